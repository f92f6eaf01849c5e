using System.Numerics;
using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.Levels;

/// <summary>What lies behind the result panels: the scene, softened, never a blank screen.</summary>
public class ResultBackdropTests
{
    /// <summary>
    /// A camera without a target draws to the screen. This returns the first one found, so
    /// uniqueness needs its own check.
    /// </summary>
    private static Camera? ScreenCamera(Runtime runtime) =>
        runtime.Cameras.FirstOrDefault(c => c.IsActiveAndEnabled && c.Target == null);

    [Fact]
    public void LevelComplete_ShowsOverTheSoftenedScene_AfterTheChaseCameraIsGone()
    {
        var (host, pilot) = LevelFlights.Start(ProgressKeys.CareerMode, 0);
        using var _ = host;
        Assert.True(LevelFlights.FlyToEnd(host, pilot), "the level never ended");
        var manager = Game_Manager.Manager!;
        // The panel may come up some frames after the level ends; running out of frames is
        // reported by the assertion that follows.
        for (int i = 0; i < 600 && !manager.Levelcomplete.ActiveInHierarchy; i++) host.Step();
        host.Step(2);
        Assert.True(manager.Levelcomplete.ActiveInHierarchy);

        var screen = ScreenCamera(host.Runtime);
        Assert.NotNull(screen);
        Assert.Equal("blur", screen!.PostProcess?.Effect);
        // Exactly one camera draws the screen, and the fireworks found it.
        Assert.Single(host.Runtime.Cameras, c => c.IsActiveAndEnabled && c.Target == null);
        Assert.Same(screen, host.Runtime.MainCamera);
        var fireworks = host.Runtime.Find("Fireworks(Clone)")!;
        Assert.True(Vector3.Distance(fireworks.Transform.Position, screen.Transform.Position) < 200f, "the fireworks went off out of sight");
    }

    [Fact]
    public void FlightInProgress_IsDrawnSharp_ByTheChaseCameraAlone()
    {
        var (host, _) = LevelFlights.Start(ProgressKeys.CareerMode, 4);
        using var __ = host;
        host.RunGameSeconds(3f);
        var screen = ScreenCamera(host.Runtime)!;
        Assert.Equal("MainCamera", screen.Object.Tag);
        Assert.Null(screen.PostProcess);
        Assert.False(host.Runtime.FindComponent<ResultBackdrop>()!.StandIn.Enabled);
    }
}
