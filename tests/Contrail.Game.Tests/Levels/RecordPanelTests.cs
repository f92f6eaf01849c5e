using System.Text.Json;
using Contrail.Engine;
using Contrail.Game;
using Contrail.Game.Tests.Ads;
using Contrail.Game.Tests.Frontend;

namespace Contrail.Game.Tests.Levels;

/// <summary>
/// A level's record where the player sees it: the level-complete panel after a flight of the autopilot, and the level
/// selection's cards once back in the menu, with the records file in a real data folder.
/// </summary>
public class RecordPanelTests
{
    // Gold out of reach and silver easy, so a flight earns silver and the panel says how far gold is.
    private static readonly MedalTimes SilverWithin = new(GoldSeconds: 1, SilverSeconds: 1000, BronzeSeconds: 2000);

    private static LevelCatalogue Catalogue => LevelCatalogue.Standard.With(ProgressKeys.TrainingMode, 0, l => l with { Medals = SilverWithin });

    private static bool Shown(HeadlessHost host, string name) => host.Runtime.FindIncludingInactive(name)?.ActiveInHierarchy == true;

    [Fact]
    public void LevelComplete_ShowsTheTime_TheMedal_NewBest_AndTheGap_AndARepeatSlowerThanTheBest_ShowsTheBest()
    {
        using var dir = new TempFolder();
        var (host, pilot) = LevelFlights.Start(ProgressKeys.TrainingMode, 0, levels: Catalogue, dataDirectory: dir.Path);
        using var _ = host;

        Assert.True(LevelFlights.FlyToEnd(host, pilot), "training 0 did not end");
        var first = Game_Manager.Manager!.record!;
        string time = RaceTime.Format(first.TimeHundredths);
        // The time counted is the flight's, from the aircraft in the player's hands to the end of the lessons.
        Assert.InRange(RaceTime.Seconds(first.TimeHundredths), 3.0, pilot.LevelSeconds - 2.0);
        Assert.Equal(time, host.Driver.Label("FlightTime"));
        Assert.True(Shown(host, "NewBest"));
        Assert.Equal(RecordLines.NewBestText, host.Driver.Label("NewBestText"));
        Assert.False(Shown(host, "BestTime"));
        Assert.Equal("SILVER", host.Driver.Label("MedalName"));
        Assert.True(Shown(host, "MedalIcon"));
        Assert.Equal($"{RaceTime.FormatSeconds(first.TimeHundredths - 100)} s to GOLD", host.Driver.Label("MedalGap"));
        var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir.Path, LevelRecords.FileName))).RootElement.GetProperty("levels").GetProperty("training 0");
        Assert.Equal(RaceTime.Seconds(first.TimeHundredths), saved.GetProperty("bestSeconds").GetDouble(), 3);
        Assert.Equal(1, saved.GetProperty("completions").GetInt32());

        // A best no flight can beat, then the panel's RESTART: the repeat counts, and the panel shows the best kept.
        LevelRecords.Of(host.Runtime).Complete(ProgressKeys.TrainingMode, 0, 1.0, SilverWithin);
        host.RunRealSeconds(0.6f);
        Assert.True(host.Driver.Click("RestartButton"));
        host.Step(2);
        Assert.True(LevelFlights.FlyToEnd(host, pilot), "the repeat of training 0 did not end");

        var second = Game_Manager.Manager!.record!;
        Assert.False(second.NewBest);
        Assert.Equal(new LevelRecord(100, 3), second.Record);
        Assert.Equal(RaceTime.Format(second.TimeHundredths), host.Driver.Label("FlightTime"));
        Assert.False(Shown(host, "NewBest"));
        Assert.True(Shown(host, "BestTime"));
        Assert.Equal("BEST 1.00", host.Driver.Label("BestTime"));
        Assert.Equal(new LevelRecord(100, 3), LevelRecords.Open(dir.Path, new Log()).Get(ProgressKeys.TrainingMode, 0));
        Assert.Empty(host.Runtime.Exceptions);
    }

    [Fact]
    public void LevelSelection_ShowsEachLevelsBestTime_AndMedal_AfterAFlightFromTheMenu()
    {
        using var dir = new TempFolder();
        using var rig = MenuRig.Start(s =>
        {
            s.SetInt(ProgressKeys.Policy, 1);
            s.SetInt(ProgressKeys.Tutorial, 1);
            s.SetInt(ProgressKeys.LevelUnlock, 3);
            s.SetInt(ProgressKeys.LevelNumber, 0);
        }, atMenu: true, dataDirectory: dir.Path);
        // A record left by an earlier run: level 2 flown slower than its bronze asks.
        var bronze = LevelCatalogue.Standard.Training[2].Medals!.BronzeSeconds;
        LevelRecords.Of(rig.Runtime).Complete(ProgressKeys.TrainingMode, 2, bronze + 5, null);
        var pilot = Autopilot.Attach(rig.Runtime);

        rig.Click("Play");
        rig.Click("Mode0");
        rig.Click("Level0");
        rig.Click("Continue");
        rig.Click("Start");
        rig.Until(() => pilot.LevelFinished, "training 0 flown to its panel", 600f);
        var record = Game_Manager.Manager!.record!;
        rig.Click("MenuButton");
        rig.Click("Play", 60f);
        rig.Click("Mode0");

        // Level 0: the time just flown, and gold (the autopilot earns it).
        Assert.Equal(RaceTime.Format(record.TimeHundredths), rig.Driver.Label("Level0Best"));
        Assert.True(rig.Runtime.FindIncludingInactive("Level0Medal")!.ActiveInHierarchy);
        Assert.Equal(MedalStyle.Gold, rig.Runtime.FindIncludingInactive("Level0Medal")!.GetComponent<UiImage>()!.Color);
        Assert.False(rig.Runtime.FindIncludingInactive("Level0Caption")!.ActiveInHierarchy);
        // Level 1, never flown: its caption, no time, no medal.
        Assert.True(rig.Runtime.FindIncludingInactive("Level1Caption")!.ActiveInHierarchy);
        Assert.False(rig.Runtime.FindIncludingInactive("Level1Best")!.ActiveInHierarchy);
        Assert.False(rig.Runtime.FindIncludingInactive("Level1Medal")!.ActiveInHierarchy);
        // Level 2: a time too slow for any medal.
        Assert.Equal(RaceTime.Format(bronze + 5), rig.Driver.Label("Level2Best"));
        Assert.False(rig.Runtime.FindIncludingInactive("Level2Medal")!.ActiveInHierarchy);
        Assert.Empty(rig.Runtime.Exceptions);
    }

    [Fact]
    public void UnreadableRecordsFile_IsNamedOnScreen_AndTheMenuGoesOn()
    {
        using var dir = new TempFolder();
        File.WriteAllText(Path.Combine(dir.Path, LevelRecords.FileName), "{ torn");
        using var rig = MenuRig.Start(s =>
        {
            s.SetInt(ProgressKeys.Policy, 1);
            s.SetInt(ProgressKeys.Tutorial, 1);
        }, atMenu: true, dataDirectory: dir.Path);
        rig.Host.Step(2);

        string aside = LevelRecords.Of(rig.Runtime).SetAsidePath!;
        Assert.Equal("{ torn", File.ReadAllText(aside));
        Assert.True(rig.Runtime.FindIncludingInactive("SaveNotice")!.ActiveInHierarchy);
        Assert.Contains(Path.GetFileName(aside), rig.Driver.Label("SaveNoticeText"));
        rig.Click("Play");
        rig.Click("Mode1");
        Assert.Empty(rig.Runtime.Exceptions);
    }
}
