using Contrail.Engine;

namespace Contrail.Game;

/// <summary>How a medal looks wherever it is shown: its colour, its name and its picture.</summary>
public static class MedalStyle
{
    public static readonly Color Gold = new(1f, 0.8f, 0.22f);
    public static readonly Color Silver = new(0.8f, 0.84f, 0.9f);
    public static readonly Color Bronze = new(0.84f, 0.53f, 0.3f);
    public static readonly Color NoMedal = new(0.45f, 0.5f, 0.58f);

    /// <summary>The medal's picture: a disc on a ribbon, drawn in the medal's colour.</summary>
    public static readonly UiSprite Sprite = UiSprite.Icon("medal");

    public static Color ColourOf(Medal medal) => medal switch
    {
        Medal.Gold => Gold,
        Medal.Silver => Silver,
        Medal.Bronze => Bronze,
        _ => NoMedal,
    };

    /// <summary>"GOLD", "SILVER", "BRONZE", or "NO MEDAL".</summary>
    public static string NameOf(Medal medal) => medal switch
    {
        Medal.Gold => "GOLD",
        Medal.Silver => "SILVER",
        Medal.Bronze => "BRONZE",
        _ => "NO MEDAL",
    };
}
