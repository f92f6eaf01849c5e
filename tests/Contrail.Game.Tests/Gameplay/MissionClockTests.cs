/*
 * Runs the mission countdown in a headless host that advances 0.1 s per step, and checks its
 * numbers, colours, alarm and time-over panel. Each test builds a Rig with a starting time, steps
 * the host, then reads the clock's fields and labels. The clock borrows a minute or ends the game
 * on the whole seconds left, not on the exact fraction, so the expected values follow from
 * truncation after each step.
 */
using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.Gameplay;

public sealed class MissionClockTests
{
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the runtime already exists when
        /// the constructor builds the labels on it.
        /// </summary>
        public readonly HeadlessHost Host = new(new RuntimeOptions(), 0.1f);
        public readonly Game.Clock Clock;

        public Rig(int minutes, float seconds)
        {
            var r = Host.Runtime;
            var warning = LevelRig.Label(r, "timerWarningText");
            // Hidden up front, so a test that later finds it active knows the clock switched it
            // on.
            warning.Object.SetActive(false);
            Clock = r.CreateObject("Clock").AddComponent(new Game.Clock
            {
                timersec = LevelRig.Label(r, "timersec"),
                timermin = LevelRig.Label(r, "timermin"),
                Totalmin = minutes,
                totalsec = seconds,
                TimeOver = LevelRig.Hidden(r, "TimeOver"),
                timerWarningText = warning,
                timeWarningObj = LevelRig.Hidden(r, "timeWarningObj"),
                timerSound = LevelRig.Source(r, "timerSound"),
            });
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Clock_MinuteTurnsOver_WhenTheSecondsRunOut()
    {
        using var rig = new Rig(1, 0.5f);

        rig.Host.Step(); // 0.1 s: 0.4 left, shown as 0

        Assert.Equal((0, 59), (rig.Clock.Totalmin, rig.Clock.Seconds));
        Assert.Equal("0", rig.Clock.timermin.Text);
        Assert.Equal("59", rig.Clock.timersec.Text);
        Assert.Equal(Color.White, rig.Clock.timersec.Color);
        Assert.False(rig.Clock.TimeOver.ActiveSelf);
    }

    [Fact]
    public void Clock_LastHalfMinute_TurnsRedWithTheAlarm_AndTheWarningFrom29()
    {
        using var rig = new Rig(0, 30.95f);

        rig.Host.Step(); // 30.85 → 30
        Assert.Equal(30, rig.Clock.Seconds);
        Assert.Equal(Color.Red, rig.Clock.timersec.Color);
        Assert.Equal(Color.Red, rig.Clock.timermin.Color);
        Assert.True(rig.Clock.timerSound.IsPlaying);
        Assert.False(rig.Clock.timeWarningObj.ActiveSelf);
        Assert.False(rig.Clock.timerWarningText.Object.ActiveSelf);

        rig.Host.Step(9); // 29.95 → 29
        Assert.Equal(29, rig.Clock.Seconds);
        Assert.True(rig.Clock.timeWarningObj.ActiveSelf);
        Assert.True(rig.Clock.timerWarningText.Object.ActiveSelf);
        Assert.Equal("Warning!: 30", rig.Clock.timerWarningText.Text);
        Assert.Equal("29", rig.Clock.timersec.Text);
    }

    [Fact]
    public void Clock_AboveHalfAMinute_StaysWhiteAndQuiet()
    {
        // After 20 steps 8.05 s are left beside a full minute: the seconds alone are below 30, yet
        // nothing turns red, because the minute counts too. The extra 0.05 keeps float rounding
        // away from a whole second.
        using var rig = new Rig(1, 10.05f);

        rig.Host.Step(20);

        Assert.Equal(Color.White, rig.Clock.timersec.Color);
        Assert.False(rig.Clock.timerSound.IsPlaying);
        Assert.Equal("08", rig.Clock.timersec.Text);
    }

    [Fact]
    public void Clock_TimeOver_ShowsThePanel_SendsTheEvent_AndStopsTheGameTwoSecondsLater()
    {
        using var rig = new Rig(0, 0.25f);
        var time = rig.Host.Runtime.Time;

        rig.Host.Step(); // under a second left reads 0: time over

        Assert.True(rig.Clock.TimeOver.ActiveSelf);
        Assert.Equal("0", rig.Clock.timermin.Text);
        Assert.Equal("59", rig.Clock.timersec.Text);
        Assert.Single(rig.Host.Runtime.Log.Recent(), l => l.Contains(Game.Clock.TimeOverEventName));
        Assert.Equal(1f, time.TimeScale);

        // 18 steps are 1.8 s after time over, still running; three more make 2.1 s, past the
        // two-second delay, and the time scale drops to 0.
        rig.Host.Step(18);
        Assert.Equal(1f, time.TimeScale);
        rig.Host.Step(3);
        Assert.Equal(0f, time.TimeScale);

        int shown = rig.Clock.Seconds;
        rig.Host.Step(30);
        Assert.Equal(shown, rig.Clock.Seconds);
    }

    [Fact]
    public void Clock_Paused_StandsStillAndKeepsItsColour()
    {
        using var rig = new Rig(0, 20f);
        // One step lets the clock paint its label before the colour is recorded.
        rig.Host.Step();
        var colour = rig.Clock.timersec.Color;
        float left = rig.Clock.totalsec;

        rig.Host.Runtime.Time.TimeScale = 0f;
        rig.Host.Step(50);

        // Exact float equality is intended: with a time scale of 0 not even a tiny amount may be
        // subtracted.
        Assert.Equal(left, rig.Clock.totalsec);
        Assert.Equal(colour, rig.Clock.timersec.Color);
    }

    [Fact]
    public void Clock_NotPlaying_DoesNotCount()
    {
        using var rig = new Rig(2, 10f);
        rig.Clock.playfirst = false;

        rig.Host.Step(10);

        Assert.Equal((2, 10f), (rig.Clock.Totalmin, rig.Clock.totalsec));
        // The label shows the starting seconds even though the countdown is held.
        Assert.Equal("10", rig.Clock.timersec.Text);
    }
}
