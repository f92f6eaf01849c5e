using System.Numerics;
using Contrail.Engine;
using static Contrail.Game.UiFactory;

namespace Contrail.Game;

/// <summary>
/// The level-complete panel's record lines: the flight's time, "NEW BEST" when it beat the level's best (or the best
/// it did not beat), the medal it earned and how much faster the next medal asks to be flown.
/// </summary>
public sealed class RecordLines : Component
{
    public const string NewBestText = "NEW BEST";

    private const float TimeFontSize = 60f;

    public UiLabel FlightTime = null!;
    public SceneObject NewBest = null!;
    public UiLabel BestTime = null!;
    public SceneObject MedalRow = null!;
    public UiImage MedalIcon = null!;
    public UiLabel MedalName = null!;
    public UiLabel MedalGap = null!;

    /// <summary>Builds the lines in the panel's box, their tops at <paramref name="timeTop"/> and <paramref name="medalTop"/> below its top edge.</summary>
    public static RecordLines Build(Transform box, float timeTop, float medalTop)
    {
        var lines = box.Object.AddComponent<RecordLines>();
        // Captions and values meet in the middle, as the balance's do below them.
        Label(box, "FlightTimeCaption", Top, new Vector2(-224f, -timeTop - 4f), new Vector2(400f, 70f), "TIME", 44f, AccentColor, TextAlignment.Right, bold: true);
        lines.FlightTime = Label(box, "FlightTime", Top, new Vector2(224f, -timeTop), new Vector2(400f, 70f), "-", TimeFontSize, TextColor, TextAlignment.Left, bold: true);
        var badge = Panel(box, "NewBest", Top, new Vector2(400f, -timeTop - 8f), new Vector2(230f, 56f), AccentColor, 28f);
        badge.RaycastTarget = false;
        Label(badge.Transform, "NewBestText", Centre, Vector2.Zero, new Vector2(220f, 52f), NewBestText, 34f, new Color(0.1f, 0.1f, 0.12f), TextAlignment.Center, bold: true);
        lines.NewBest = badge.Object;
        lines.BestTime = Label(box, "BestTime", Top, new Vector2(400f, -timeTop - 8f), new Vector2(240f, 56f), "", 32f, new Color(0.72f, 0.78f, 0.86f), TextAlignment.Center, bold: true);

        // The medal's row, and its picture large at the left of both rows.
        var row = Fill(box, "MedalRow");
        Label(row.Transform, "MedalCaption", Top, new Vector2(-224f, -medalTop), new Vector2(400f, 60f), "MEDAL", 44f, AccentColor, TextAlignment.Right, bold: true);
        lines.MedalName = Label(row.Transform, "MedalName", Top, new Vector2(139f, -medalTop), new Vector2(230f, 60f), "", 40f, MedalStyle.Gold, TextAlignment.Left, bold: true);
        lines.MedalGap = Label(row.Transform, "MedalGap", Top, new Vector2(398f, -medalTop), new Vector2(296f, 60f), "", 26f, TextColor, TextAlignment.Left);
        var icon = Node(row.Transform, "MedalIcon", Top, new Vector2(-430f, -timeTop - 6f), new Vector2(124f, 124f));
        lines.MedalIcon = Image(icon, MedalStyle.Gold, MedalStyle.Sprite);
        lines.MedalRow = row.Object;
        // Until a completion is shown there is no best to speak of.
        lines.NewBest.SetActive(false);
        lines.BestTime.Object.SetActive(false);
        return lines;
    }

    /// <summary>Shows what a completion did: its time, a new best or the best kept, its medal and the next one.</summary>
    public void Show(RecordResult result, bool hasMedals)
    {
        FlightTime.Text = RaceTime.Format(result.TimeHundredths);
        // A flight of an hour or more takes a smaller figure, clear of the best time beside it.
        FlightTime.FontSize = FlightTime.Text.Length > 7 ? 44f : TimeFontSize;
        NewBest.SetActive(result.NewBest);
        bool showBest = !result.NewBest && result.PreviousBestHundredths > 0;
        BestTime.Text = showBest ? "BEST " + RaceTime.Format(result.PreviousBestHundredths) : "";
        BestTime.Object.SetActive(showBest);

        MedalRow.SetActive(hasMedals);
        if (!hasMedals) return;
        var colour = MedalStyle.ColourOf(result.Medal);
        MedalIcon.Color = colour;
        MedalIcon.Object.SetActive(result.Medal != Medal.None);
        MedalName.Text = MedalStyle.NameOf(result.Medal);
        MedalName.Color = colour;
        MedalGap.Text = GapText(result);
    }

    /// <summary>"1.24 s to GOLD": how much faster the next medal asks to be flown; nothing once gold is won.</summary>
    public static string GapText(RecordResult result) => result.NextMedal is { } next
        ? RaceTime.FormatSeconds(result.GapHundredths) + " s to " + MedalStyle.NameOf(next)
        : "";
}
