using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The level selection's records: on each level card of the chosen mode, the medal its best time earned and the best
/// time itself in place of the card's caption; a level never completed keeps its plain caption.
/// </summary>
public sealed class LevelCardRecords : Component
{
    public UiImage[] Medals = Array.Empty<UiImage>();
    public UiLabel[] BestTimes = Array.Empty<UiLabel>();
    public SceneObject[] Captions = Array.Empty<SceneObject>();

    /// <summary>The levels offered: medal times come from here.</summary>
    public LevelCatalogue Catalogue = LevelCatalogue.Standard;

    protected override void OnEnable()
    {
        int mode = Store.GetInt(ProgressKeys.Mode);
        var records = LevelRecords.Of(Runtime);
        for (int i = 0; i < BestTimes.Length; i++)
        {
            var record = records.Get(mode, i);
            var medals = Catalogue.Find(mode, i)?.Medals;
            bool timed = record is { HasTime: true };
            BestTimes[i].Text = timed ? RaceTime.Format(record!.BestHundredths) : "";
            BestTimes[i].Object.SetActive(timed);
            if (i < Captions.Length) Captions[i].SetActive(!timed);
            if (i >= Medals.Length) continue;
            var medal = timed && medals != null ? medals.For(record!.BestHundredths) : Medal.None;
            Medals[i].Color = MedalStyle.ColourOf(medal);
            Medals[i].Object.SetActive(medal != Medal.None);
        }
    }
}
