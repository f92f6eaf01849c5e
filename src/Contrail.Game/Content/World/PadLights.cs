using Contrail.Engine;

namespace Contrail.Game;

/// <summary>A cargo pad's lamps: they pulse, bright and dim, so the pad to stop on stands out from afar.</summary>
public sealed class PadLights : Component
{
    /// <summary>Seconds of one pulse, bright and dim.</summary>
    public const float PulseSeconds = 1.2f;

    public Material? Lamps;

    /// <summary>The glow round the lamps, shown in the bright half of each pulse.</summary>
    public SceneObject? Glow;

    private static readonly Color Dim = Color.FromBytes(120, 86, 30);

    /// <summary>Whether the lamps are in the bright half of their pulse.</summary>
    public bool Bright { get; private set; }

    protected override void OnEnable() => Show(true);

    protected override void OnFrame()
    {
        bool bright = Time.GameTime % PulseSeconds < PulseSeconds * 0.6;
        if (bright != Bright) Show(bright);
    }

    private void Show(bool bright)
    {
        Bright = bright;
        if (Lamps != null) Lamps.Color = bright ? PadBuilder.Lamp : Dim;
        Glow?.SetActive(bright);
    }
}
