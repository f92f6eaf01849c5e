/*
 * Drives the tutorial by adding checkpoint scores directly to the level manager and reads which
 * step is open. Steps left over from the start of the level have to be closed first, because the
 * checks for no open step rely on it. Closing a step may bring up a follow-up after a delay in
 * real time, which is why the tests wait between actions.
 */
using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.Gameplay;

public sealed class CheckpointTutorialTests
{
    private static (LevelRig Rig, TutorialManager Tutorial, SceneObject Glider) Level(int mode, int level)
    {
        TutorialManager? tutorial = null;
        var rig = LevelRig.Start(mode, level, content: runtime => tutorial = runtime.CreateObject("Tutorial").AddComponent<TutorialManager>());
        return (rig, tutorial!, rig.Runtime.CreateObject("Glider"));
    }

    /// <summary>
    /// Closes whichever step is open, then waits 1.6 real seconds, long enough for a follow-up step
    /// to open.
    /// </summary>
    private static void Finish(LevelRig rig, TutorialManager tutorial)
    {
        tutorial.DeActiveTutorial(tutorial.currentTutorial);
        rig.Host.RunRealSeconds(1.6f);
    }

    [Fact]
    public void Training3_FirstCheckpointOfTheLongLeg_TeachesTheBoost_ThenTheSlowButton()
    {
        var (rig, tutorial, _) = Level(ProgressKeys.TrainingMode, 3);
        using var _r = rig;
        Finish(rig, tutorial); // the spawn's throttle step

        // Five checkpoints must open nothing; the sixth brings the boost step.
        for (int i = 0; i < 5; i++) rig.Manager.AddCheckPointScore(1);
        Assert.Equal(Tutorial.None, tutorial.currentTutorial);
        rig.Manager.AddCheckPointScore(1);
        Assert.Equal(Tutorial.SpeedBooster2x, tutorial.currentTutorial);

        Finish(rig, tutorial);
        Assert.Equal(Tutorial.SpeedBooster1x, tutorial.currentTutorial);

        // Closed without a wait, since the seventh checkpoint follows at once and must not bring
        // the boost step back.
        tutorial.DeActiveTutorial(Tutorial.SpeedBooster1x);
        rig.Manager.AddCheckPointScore(1);
        Assert.Equal(Tutorial.None, tutorial.currentTutorial);
    }

    [Fact]
    public void Training2_EighthCheckpoint_TeachesTheSlider_AndLandingFollowsOnlyAfterIt()
    {
        var (rig, tutorial, _) = Level(ProgressKeys.TrainingMode, 2);
        using var _r = rig;
        Finish(rig, tutorial); // throttle, then the stick step
        Finish(rig, tutorial);

        for (int i = 0; i < 7; i++) rig.Manager.AddCheckPointScore(1);
        Assert.Equal(Tutorial.None, tutorial.currentTutorial);
        rig.Manager.AddCheckPointScore(1);
        Assert.Equal(Tutorial.SliderUpToDown, tutorial.currentTutorial);

        // Time alone must not move the tutorial on: the landing step may come only once the slider
        // step is closed.
        rig.Host.RunRealSeconds(0.6f);
        Assert.Equal(Tutorial.SliderUpToDown, tutorial.currentTutorial);
        Finish(rig, tutorial);
        Assert.Equal(Tutorial.Landing, tutorial.currentTutorial);
    }

    [Theory]
    [InlineData(ProgressKeys.CareerMode, 3)]
    [InlineData(ProgressKeys.CareerMode, 2)]
    [InlineData(ProgressKeys.TrainingMode, 1)]
    public void OtherLevels_CheckpointsTeachNothing(int mode, int level)
    {
        var (rig, tutorial, _) = Level(mode, level);
        using var _r = rig;
        // Career levels keep "Level_Number" from earlier training: it must not matter.
        rig.Store.SetInt(ProgressKeys.LevelNumber, level);
        // Training gets one more step closed than career does; the next line then closes whatever
        // is still open.
        if (mode == ProgressKeys.TrainingMode) Finish(rig, tutorial);
        tutorial.DeActiveTutorial(tutorial.currentTutorial);

        for (int i = 0; i < 8; i++) rig.Manager.AddCheckPointScore(1);

        Assert.Equal(Tutorial.None, tutorial.currentTutorial);
        Assert.Equal(8, rig.Manager.myScore);
    }
}
