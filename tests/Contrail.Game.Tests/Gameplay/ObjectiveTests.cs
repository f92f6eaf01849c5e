/*
 * Checks what a level tells the player and which level gets placed: objective text, task counter,
 * held game time, hidden controls and the loader's choice from its tables. Most tests start a
 * LevelRig for a mode and level, let the objectives come up, and read the ObjectiveManager's
 * state, with OnClickOk as the step that releases the game. Career objectives are opened through
 * Open, while training ones appear after a second of game time. The mission line is tested apart,
 * in a bare host with a registered scene.
 */
using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.Gameplay;

public sealed class ObjectiveTests
{
    private static ObjectiveManager Open(LevelRig rig)
    {
        // EnableObjectives must come first; the second of game time that follows lets the
        // objectives come up before the script is handed back.
        rig.Manager.EnableObjectives();
        rig.Host.RunGameSeconds(1f);
        return rig.Manager._objScript!;
    }

    [Theory]
    [InlineData(0, "Career objective 1")]
    [InlineData(9, "Career objective 10")]
    public void Career_ShowsItsObjective_HoldsTheGame_AndHidesTheControls(int level, string text)
    {
        using var rig = LevelRig.Start(ProgressKeys.CareerMode, level);
        var objectives = Open(rig);

        Assert.Equal(text, objectives.objectiveText.Text);
        Assert.Equal("0/1", objectives.TaskBar.Text);
        Assert.True(objectives.objectivePanel.ActiveSelf);
        Assert.Equal(0f, rig.Runtime.Time.TimeScale);
        Assert.All(objectives.controllerUi, c => Assert.False(c.ActiveSelf));
        Assert.Equal(1f, objectives.Csg!.Alpha);

        objectives.OnClickOk();

        Assert.Equal(1f, rig.Runtime.Time.TimeScale);
        Assert.False(objectives.objectivePanel.ActiveSelf);
        Assert.All(objectives.controllerUi, c => Assert.True(c.ActiveSelf));
    }

    [Theory]
    [InlineData(0, "0/4")]
    [InlineData(1, "0/3")]
    [InlineData(2, "0/4")]
    [InlineData(3, "0/3")]
    public void Training_CountsItsTasks_WithoutAPanel(int level, string counter)
    {
        using var rig = LevelRig.Start(ProgressKeys.TrainingMode, level);
        rig.Host.RunGameSeconds(1f); // training starts its objectives by itself

        var objectives = rig.Manager._objScript!;
        Assert.True(objectives.Enabled);
        Assert.Equal(counter, objectives.TaskBar.Text);
        Assert.False(objectives.objectivePanel.ActiveSelf);
        Assert.Equal(1f, rig.Runtime.Time.TimeScale);
        Assert.All(objectives.controllerUi, c => Assert.True(c.ActiveSelf));
    }

    [Fact]
    public void Training4_IsTheFirstFullFlight_AndOkResumes()
    {
        // Level 4 differs from training levels 0 to 3: it stops time and hides the controls until
        // OnClickOk, as a career level does.
        using var rig = LevelRig.Start(ProgressKeys.TrainingMode, 4);
        rig.Host.RunGameSeconds(1f);
        var objectives = rig.Manager._objScript!;

        Assert.Equal("HEY PILOT! THIS IS YOUR FIRST FULL FLIGHT, BE CAREFUL", objectives.objectiveText.Text);
        Assert.Equal("0/1", objectives.TaskBar.Text);
        Assert.Equal(0f, rig.Runtime.Time.TimeScale);
        Assert.All(objectives.controllerUi, c => Assert.False(c.ActiveSelf));

        objectives.OnClickOk();
        Assert.Equal(1f, rig.Runtime.Time.TimeScale);
        Assert.All(objectives.controllerUi, c => Assert.True(c.ActiveSelf));
    }

    [Theory]
    [InlineData(ProgressKeys.CareerMode, 10)]
    [InlineData(ProgressKeys.CareerMode, 14)]
    [InlineData(ProgressKeys.CareerMode, -1)]
    [InlineData(ProgressKeys.TrainingMode, 5)]
    public void LevelOutsideItsTable_PlacesNoLevel_AndShowsNoPanel(int mode, int level)
    {
        var placed = 0;
        // Every slot shares this one template, so the counter catches a placement from any index.
        var template = new Template("Level", _ => placed++);
        var templates = Enumerable.Repeat(template, mode == ProgressKeys.CareerMode ? 10 : 5).ToArray();
        using var rig = LevelRig.Start(mode, level, content: runtime =>
            runtime.CreateObject("Loader").AddComponent(new LevelLoader { TutorialsLevels = templates, CareerLevels = templates }));
        var objectives = Open(rig);

        Assert.Equal(0, placed);
        Assert.Null(rig.Runtime.FindComponent<LevelLoader>()!.Currentlevel);
        Assert.False(objectives.objectivePanel.ActiveSelf);
        Assert.Equal(1f, rig.Runtime.Time.TimeScale);
        Assert.All(objectives.controllerUi, c => Assert.True(c.ActiveSelf));
        // An index outside the table has to pass quietly: no level, no panel and no exception.
        Assert.Empty(rig.Runtime.Exceptions);
    }

    [Fact]
    public void LevelLoader_PlacesTheSelectedLevel_AndHooksTheArrowOfTheAircraft()
    {
        var career = Enumerable.Range(0, 10).Select(i => new Template("Career" + i, root => root.AddComponent<CheckpointController>())).ToArray();
        var aircraft = new Template("Player", root =>
        {
            // The inactive arrow is created first and carries the same component, so a lookup that
            // ignored the active state could hand the route SpareArrow instead of Arrow.
            var hidden = root.Runtime.CreateObject("SpareArrow", root.Transform);
            hidden.AddComponent<LookAtTargetController>();
            hidden.SetActive(false);
            root.Runtime.CreateObject("Arrow", root.Transform).AddComponent<LookAtTargetController>();
        });
        using var rig = LevelRig.Start(ProgressKeys.CareerMode, 7, players: new[] { aircraft }, content: runtime =>
            runtime.CreateObject("Loader").AddComponent(new LevelLoader { CareerLevels = career }));
        var loader = rig.Runtime.FindComponent<LevelLoader>()!;

        Assert.Equal("Career7(Clone)", loader.Currentlevel?.Name);
        Assert.Equal(7, loader.Level_Index);
        var route = loader.Currentlevel!.GetComponent<CheckpointController>()!;
        Assert.Equal("Arrow", route.Arrow?.Object.Name);
    }

    [Fact]
    public void Finish_MovesTheCounterToDone()
    {
        using var rig = LevelRig.Start(ProgressKeys.CareerMode, 2);
        var objectives = Open(rig);
        objectives.OnClickOk();

        // The task is advanced by hand; UpdateTask then rewrites the counter from 0/1 to 1/1.
        objectives.currentTask++;
        objectives.UpdateTask();

        Assert.Equal("1/1", objectives.TaskBar.Text);
    }

    [Theory]
    [InlineData("Level2", "Training - Collect CheckPoint")]
    [InlineData("Level5", "First Official Flight - Take Off Airplane Collect CheckPoints and Land CareFully")]
    [InlineData("Flight Simulation", "unchanged")]
    public void MissionScript_SetsTheLineOfItsScene(string scene, string expected)
    {
        using var host = new HeadlessHost();
        // Filled in by the scene builder, which runs during LoadNow, so it is null until then.
        UiLabel? label = null;
        host.Runtime.Scenes.Register(scene, 0, r =>
        {
            label = LevelRig.Label(r, "Mission");
            // A known starting text lets the last case prove that a scene without a line of its
            // own leaves the label alone.
            label.Text = "unchanged";
            r.CreateObject("Script").AddComponent(new MissionScript { objectiveText = label });
        });
        host.Runtime.Scenes.LoadNow(scene);
        host.Step();

        Assert.Equal(expected, label!.Text);
    }
}
