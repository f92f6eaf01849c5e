namespace Contrail.Desktop.Tests;

/// <summary>The frames decide whether the opaque world is handed to the GL in parts.</summary>
public class HandOffTunerTests
{
    /// <summary>Draws frames until the next trial is over, each taking what the given way takes.</summary>
    private static void DrawThroughTrial(HandOffTuner tuner, double withSeconds, double withoutSeconds, Func<int, double>? jitter = null)
    {
        int trials = tuner.Trials;
        for (int i = 0; tuner.Trials == trials; i++)
        {
            Assert.True(i < 10 * HandOffTuner.HoldFrames, "no trial came");
            tuner.Drawn((tuner.On ? withSeconds : withoutSeconds) + (jitter?.Invoke(i) ?? 0));
        }
    }

    [Theory]
    [InlineData(0.006, 0.007, true)]   // an idle machine: handing off in parts is the shorter frame
    [InlineData(0.011, 0.009, false)]  // every core busy: the hand-offs wait for cores
    [InlineData(0.0100, 0.0099, true)] // within the margin the choice stays as it was
    public void FirstTrial_KeepsTheWayWhoseMiddleFrameIsShorter(double withSeconds, double withoutSeconds, bool handsOff)
    {
        var tuner = new HandOffTuner();
        DrawThroughTrial(tuner, withSeconds, withoutSeconds);
        Assert.Equal(handsOff, tuner.Chosen);
        Assert.Equal(handsOff, tuner.On);
    }

    [Fact]
    public void Choice_FollowsTheMachine_BothWays_AndHoldsBetweenTrials()
    {
        var tuner = new HandOffTuner();
        DrawThroughTrial(tuner, 0.011, 0.009);
        Assert.False(tuner.Chosen);
        // Held: every frame until the next trial draws without the hand-off, however the frames go meanwhile.
        for (int i = 0; i < HandOffTuner.HoldFrames; i++)
        {
            Assert.False(tuner.On);
            tuner.Drawn(0.02);
        }
        // The trial alternates, its first frame with the hand-off.
        Assert.True(tuner.On);
        tuner.Drawn(0.006);
        Assert.False(tuner.On);
        DrawThroughTrial(tuner, 0.006, 0.008);
        Assert.True(tuner.Chosen);
    }

    [Fact]
    public void OneSlowFrame_InATrial_DoesNotTurnTheChoice()
    {
        var tuner = new HandOffTuner();
        // A stall (another program, the collector) lands on two of the trial's frames with the hand-off.
        int trialStart = HandOffTuner.FirstTrialAfter;
        DrawThroughTrial(tuner, 0.006, 0.007, i => i == trialStart || i == trialStart + 2 ? 0.05 : 0);
        Assert.True(tuner.Chosen);
    }
}
