/*
 * Tests the daily reward, the watchdog that reports frames that hang, and the start-up and quit
 * paths. Reward tests drive DailyRewards directly or through the menu's panel, with a clock that
 * the test moves by hand. Watchdog tests really block or withhold frames, with short stall limits,
 * then read the log and the file of JSON lines. Tests that need files make a temporary folder and
 * delete it in a finally block, after the host or rig using it has been disposed.
 */
using System.Text.Json;
using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.Frontend;

public sealed class DailyRewardTests
{
    /// <summary>
    /// Holds a time that tests change in place. DailyRewards gets a function reading Now, so a
    /// changed value takes effect on the next call without building new rewards.
    /// </summary>
    private sealed class FakeClock
    {
        public DateTime Now = new(2026, 3, 10, 9, 30, 0);
    }

    private static (DailyRewards Rewards, ProgressStore Store, FakeClock Clock) Facility()
    {
        var store = ProgressStore.InMemory();
        var clock = new FakeClock();
        return (new DailyRewards(store, () => clock.Now), store, clock);
    }

    [Fact]
    public void Claims_OncePerDay_StreakGoesOnWrapsAndRestartsAfterAMissedDay()
    {
        var (rewards, _, clock) = Facility();
        var paid = new List<int>();
        rewards.OnClaimPrize += paid.Add;
        // Eight days pay 1 to 7 and then 1 again. The second claim within each day must fail and
        // must not raise the event, or the list of prizes would be longer.
        for (int d = 0; d < 8; d++)
        {
            Assert.True(rewards.Claim());
            Assert.False(rewards.Claim());
            clock.Now = clock.Now.AddDays(1);
        }
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7, 1 }, paid);
        // The last claim was on 17 March and the loop left the clock on the 18th, still in time.
        // This extra day moves it to the 19th, so the 18th was missed and the streak restarts at 1
        // instead of paying 2.
        clock.Now = clock.Now.AddDays(1); // a day missed
        Assert.True(rewards.Claim());
        Assert.Equal(1, paid[^1]);
    }

    [Fact]
    public void ClockSetBack_NeverAllowsASecondClaimOnAClaimedDay()
    {
        var (rewards, _, clock) = Facility();
        Assert.True(rewards.Claim());
        // The clock now stands at 7 March, before the claimed 10 March. A test for "a different
        // day" would allow a claim here; only a later day may.
        clock.Now = clock.Now.AddDays(-3);
        Assert.False(rewards.CanClaim);
        Assert.False(rewards.Claim());
        // Back on 10 March at 19:30, ten hours after the claim but still on the same calendar day.
        clock.Now = clock.Now.AddDays(3).AddHours(10);
        Assert.False(rewards.Claim());
        // One minute past midnight on 11 March is under fifteen hours after the claim, yet it
        // counts: the calendar day decides, not a span of 24 hours. CurrentDay 2 also shows that
        // setting the clock back did not break the streak.
        clock.Now = clock.Now.Date.AddDays(1).AddMinutes(1);
        Assert.True(rewards.Claim());
        Assert.Equal(2, rewards.CurrentDay);
    }

    [Fact]
    public void UntilNext_CountsToLocalMidnight()
    {
        var (rewards, _, clock) = Facility();
        rewards.Claim();
        clock.Now = new DateTime(2026, 3, 10, 23, 0, 0);
        Assert.Equal(TimeSpan.FromHours(1), rewards.UntilNext);
    }

    [Fact]
    public void Panel_ClaimPaysTheDaysCoinsSavesAndSaturates()
    {
        var day = new DateTime(2026, 5, 1, 12, 0, 0);
        // The lambda captures the variable itself, so assigning to day later moves the panel's
        // clock while the rig keeps running.
        using var rig = MenuRig.AtMenu(s => { s.SetInt(ProgressKeys.Tutorial, 1); s.SetInt(ProgressKeys.CoinAmount, 50); }, clock: () => day);
        rig.Click("DailyReward");
        rig.Click("Claim");
        // The first day's 100 coins are added to the 50 in the store, and both the panel's label
        // and the menu's own have to follow.
        Assert.Equal(150, rig.Store.GetInt(ProgressKeys.CoinAmount));
        Assert.Equal("150", rig.Driver.Label("DailyCoins"));
        Assert.Equal("150", rig.Driver.Label("Coins"));
        Assert.Equal("CLAIMED", rig.Driver.Label("Day1State"));
        Assert.StartsWith("NEXT REWARD IN 12:00:0", rig.Driver.Label("DailyNext"));
        // The driver's click is used with its result ignored, since the button may refuse it once
        // the day is claimed. Either way the balance must stay at 150.
        rig.Driver.Click("Claim");
        Assert.Equal(150, rig.Store.GetInt(ProgressKeys.CoinAmount));

        // With only 10 left below the largest int, a plain addition of the second day's prize
        // would wrap to a negative balance. The sum has to stop at int.MaxValue.
        rig.Store.SetInt(ProgressKeys.CoinAmount, int.MaxValue - 10);
        day = day.AddDays(1);
        // One frame lets the panel notice the new day, so that its Claim button takes clicks
        // again.
        rig.Host.Step();
        Assert.True(rig.Driver.Click("Claim"));
        Assert.Equal(int.MaxValue, rig.Store.GetInt(ProgressKeys.CoinAmount));
    }

    // Every 32-bit value a save can hold, through the real panel: it must draw without a fault, a date the calendar
    // cannot hold counts as never claimed, and the calendar's last day is a claim that lies far ahead.
    [Theory]
    [InlineData(int.MinValue, int.MinValue, true)]
    [InlineData(int.MaxValue, int.MaxValue, true)]
    [InlineData(int.MinValue, int.MaxValue, true)]
    [InlineData(int.MaxValue, int.MinValue, true)]
    [InlineData(3, 3652059, true)]
    [InlineData(3, -1, true)]
    [InlineData(int.MinValue, 3652058, true)]
    [InlineData(int.MaxValue, 3652058, false)]
    [InlineData(3, 3652058, false)]
    public void Panel_AnyStoredDayAndDate_DrawsAndClaimsOnlyWhenTheDateCanBeAClaim(int storedDay, int storedDate, bool claimable)
    {
        // Stored dates are DateOnly day numbers. 3652058 is the last one, 31 December 9999, so
        // 3652059 and -1 name no date. With that last date a stored day of 3 blocks the claim,
        // while int.MinValue as the day still allows one.
        var day = new DateTime(2026, 5, 1, 12, 0, 0);
        using var rig = MenuRig.AtMenu(s =>
        {
            s.SetInt(ProgressKeys.Tutorial, 1);
            s.SetInt(ProgressKeys.DailyRewardDay, storedDay);
            s.SetInt(ProgressKeys.DailyRewardDate, storedDate);
        }, clock: () => day);
        rig.Click("DailyReward");
        rig.Host.Step(30);
        Assert.Empty(rig.Runtime.Exceptions);
        if (claimable)
        {
            Assert.Equal("TODAY'S REWARD IS READY", rig.Driver.Label("DailyNext"));
            Assert.Equal("TODAY", rig.Driver.Label("Day1State"));
            rig.Click("Claim");
            Assert.Equal(DailyRewards.DefaultAmounts[0], rig.Store.GetInt(ProgressKeys.CoinAmount));
            // Whatever was stored before, the claim starts the streak at day 1 and replaces the
            // date with today's, so a damaged save is mended by its first claim.
            Assert.Equal(1, rig.Store.GetInt(ProgressKeys.DailyRewardDay));
            Assert.Equal(DateOnly.FromDateTime(day).DayNumber, rig.Store.GetInt(ProgressKeys.DailyRewardDate));
        }
        else
        {
            Assert.StartsWith("NEXT REWARD IN ", rig.Driver.Label("DailyNext"));
            rig.Driver.Click("Claim");
            Assert.Equal(0, rig.Store.GetInt(ProgressKeys.CoinAmount));
        }
        rig.Host.Step(30);
        Assert.Empty(rig.Runtime.Exceptions);
    }
}

public sealed class WatchdogTests
{
    /// <summary>
    /// Sleeps inside its own frame callback at frame AtFrame, holding up the whole game loop. 700
    /// milliseconds is well beyond the 250 that the test sets as the stall limit.
    /// </summary>
    private sealed class BlockOnce : Component
    {
        public int AtFrame = 5;
        public int Milliseconds = 700;

        protected override void OnFrame()
        {
            if (Time.FrameCount == AtFrame) Thread.Sleep(Milliseconds);
        }
    }

    [Fact]
    public void Watchdog_StartedBeforeTheGame_ReportsAStartUpThatHangs_EvenWithTheLogSwitchedOff()
    {
        string dir = Directory.CreateTempSubdirectory("contrail-anr").FullName;
        try
        {
            // Recent still has to return the warning although the log is disabled, which is why
            // the text is looked up there and not in any output.
            var log = new Log { Enabled = false };
            using var watchdog = new ANRSupervisor(log, dir, stallSeconds: 0.2f);
            watchdog.Start();
            // No frame ever finishes: the program is still reading the save, say.
            var guard = System.Diagnostics.Stopwatch.StartNew();
            while (watchdog.HangsReported == 0 && guard.Elapsed.TotalMinutes < 10) Thread.Sleep(20);

            Assert.Contains(log.Recent(), l => l.StartsWith("warn: The game has not finished a frame") && l.Contains("before its first frame"));
            using var json = JsonDocument.Parse(Assert.Single(File.ReadAllLines(Path.Combine(dir, ANRSupervisor.HangsFileName))));
            // No frame has finished yet, so the report gives -1 as the last one; 0 could be taken
            // for a real frame.
            Assert.Equal(-1, json.RootElement.GetProperty("frame").GetInt64());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Watchdog_AdoptedByTheBridge_IsTheOneTheStartUpSceneStarts()
    {
        using var host = new HeadlessHost();
        using var early = new ANRSupervisor(host.Runtime.Log, null);
        early.Start();
        // Adopting has to come before the scene starts, because PreemptANRs then finds this
        // supervisor and keeps it instead of starting another one.
        NativeBridge.Current.Adopt(early);
        host.Runtime.Scenes.Register("Boot", 0, r => r.CreateObject("PreemptANRs").AddComponent<PreemptANRs>());
        host.Start("Boot");
        host.Step(3);
        Assert.Same(early, NativeBridge.Current.Supervisor);
        Assert.True(early.IsRunning);
    }

    [Fact]
    public void Watchdog_NoticesAFrameThatHangs_LogsAndAppendsOneJsonLine()
    {
        string dir = Directory.CreateTempSubdirectory("contrail-anr").FullName;
        try
        {
            using var host = new HeadlessHost(new RuntimeOptions { DataDirectory = dir });
            // The limit is set before the host starts, since the scene's PreemptANRs component
            // starts the supervisor during start-up.
            NativeBridge.Current.WatchdogStallSeconds = 0.25f;
            host.Runtime.Scenes.Register("Hang", 0, r =>
            {
                r.CreateObject("PreemptANRs").AddComponent<PreemptANRs>();
                r.CreateObject("Blocker").AddComponent<BlockOnce>();
            });
            host.Start("Hang");
            host.Step(20);
            var supervisor = NativeBridge.Current.Supervisor!;
            Assert.True(supervisor.IsRunning);
            // The sleep lasts almost three times the limit and still counts as one hang, with one
            // line in the file.
            Assert.Equal(1, supervisor.HangsReported);
            var lines = File.ReadAllLines(Path.Combine(dir, ANRSupervisor.HangsFileName));
            var line = Assert.Single(lines);
            using var json = JsonDocument.Parse(line);
            Assert.Equal("Hang", json.RootElement.GetProperty("scene").GetString());
            Assert.True(json.RootElement.GetProperty("secondsStalled").GetDouble() >= 0.25);
            // The report names the last finished frame: the sleep happens in frame 5, so it says
            // 4.
            Assert.Equal(4, json.RootElement.GetProperty("frame").GetInt64());
            Assert.Contains(host.Runtime.Log.Recent(), l => l.Contains("has not finished a frame"));
            // Twenty steps end at frame 21, so the game ran on normally after the blocked frame.
            Assert.Equal(21, host.Runtime.Time.FrameCount);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The two rows fail at different places, one at the class name and the other at an operation
    /// of a known class. Both must return false and log a warning instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("NoSuchClass", "create")]
    [InlineData(ANRSupervisor.ClassName, "explode")]
    public void Bridge_UnknownClassOrOperation_IsALogLine(string cls, string op)
    {
        using var host = new HeadlessHost();
        Assert.False(NativeBridge.Current.CallStatic(cls, op));
        Assert.Contains(host.Runtime.Log.Recent(), l => l.Contains(cls) && l.Contains("warn"));
    }
}

public sealed class StartUpTests
{
    [Fact]
    public void AcceptedTerms_NoDialog_TimeRunsAndMenuFollowsASecondLater()
    {
        using var rig = MenuRig.Start(s => s.SetInt(ProgressKeys.Policy, 1));
        Assert.Equal(1f, rig.Runtime.Time.TimeScale);
        Assert.False(rig.Shows("TermsAccept"));
        // Game time is run to just short of the second, where the start-up scene must still be
        // active. The wait that follows allows only half a second more, which pins the change from
        // both sides.
        rig.Host.RunGameSeconds(0.9f);
        Assert.Equal(StartUpScene.Name, rig.Runtime.Scenes.ActiveName);
        rig.Until(() => rig.Runtime.Scenes.ActiveName == HomeScreenScene.Name, "the menu", 0.5f);
    }

    [Fact]
    public void Terms_HoldTheGameUntilClosedWithEnter_AndAreNotAskedAgain()
    {
        using var rig = MenuRig.Start();
        // Real seconds are used because game time stands still while the terms are open, so
        // running game seconds would not show that the dialog holds the start.
        rig.Host.RunRealSeconds(3f);
        Assert.Equal(StartUpScene.Name, rig.Runtime.Scenes.ActiveName);
        Assert.True(rig.Shows("TermsAccept"));
        rig.Driver.Key("Enter", true);
        rig.Host.Step();
        rig.Driver.Key("Enter", false);
        // The stored 1 is what keeps the dialog away next time: the test above starts with this
        // value and sees no terms.
        Assert.Equal(1, rig.Store.GetInt(ProgressKeys.Policy));
        Assert.Contains(rig.Runtime.Log.Recent(), l => l == "warn: Policy Accepted");
        rig.Until(() => rig.Runtime.Scenes.ActiveName == HomeScreenScene.Name, "the menu", 1.5f);
    }

    [Fact]
    public void Quit_SavesTheProgressFirst()
    {
        string dir = Directory.CreateTempSubdirectory("contrail-quit").FullName;
        try
        {
            using (var rig = MenuRig.Start(s => { s.SetInt(ProgressKeys.Policy, 1); s.SetInt(ProgressKeys.Tutorial, 1); }, atMenu: true, dataDirectory: dir))
            {
                rig.Host.Step();
                rig.Store.SetInt(ProgressKeys.CoinAmount, 4321);
                rig.Click("Exit");
                rig.Click("Quit");
                Assert.True(rig.Runtime.App.QuitRequested);
                // The file is read while the rig is still open, so the coins must have been
                // written by quitting itself and not by the clean-up that follows.
                Assert.Contains("4321", File.ReadAllText(Path.Combine(dir, ProgressStore.FileName)));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
