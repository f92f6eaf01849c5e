using System.Text.Json;
using Contrail.Engine;

namespace Contrail.Desktop.Tests;

/// <summary>
/// A gamepad in the real window with no device plugged in: the window library's automation events (connect, axis,
/// button), played every frame before the input is read, stand in for one, so the pad is read through the same
/// calls as a real one.
/// </summary>
[Collection(ProcessWideState.Name)]
public class PadWindowTests
{
    [WindowFact]
    public void StandInPad_IsReadThroughTheWindow_TriggersRestingAtMinusOneReadReleased()
    {
        var (rt, _) = ScriptScene.Start(1280, 720);
        using var _ = rt;
        var pad = new PadStandIn();
        var steps = new PadSteps(pad);
        RunEnd end;
        using (var host = new DesktopHost(new WindowSettings { Width = 1280, Height = 720, Sound = false }) { PadStandIn = pad })
        {
            end = host.Run(rt, steps, new RunLimits(Frames: 2000));
        }
        Assert.Empty(rt.Exceptions);
        Assert.True(end == RunEnd.DriverStopped, $"the run stopped at step '{steps.Step}'");
    }

    /// <summary>Works the stand-in pad step by step, each once the game has read the one before.</summary>
    private sealed class PadSteps(PadStandIn pad) : IFrameDriver
    {
        public string Step { get; private set; } = "connect";

        public bool BeforeFrame(Runtime runtime, float realDeltaSeconds)
        {
            var input = runtime.Input;
            switch (Step)
            {
                case "connect":
                    pad.SetConnected(true);
                    Step = "connected, at rest";
                    break;
                case "connected, at rest" when input.GamepadConnected:
                    // The library reports a trigger at rest as -1: released, not half pulled.
                    Assert.Equal(0f, input.LeftTrigger);
                    Assert.Equal(0f, input.RightTrigger);
                    Assert.False(input.GetButton("LeftTrigger") || input.GetButton("RightTrigger"));
                    Assert.Equal(System.Numerics.Vector2.Zero, input.LeftStick);
                    // Three quarters pulled: the library reports 0.5 on its -1 to 1 travel.
                    pad.SetAxis("RightTrigger", 0.75f);
                    pad.SetAxis("LeftX", 0.5f);
                    pad.SetAxis("LeftY", -1f);
                    pad.SetButton("A", true);
                    Step = "moved";
                    break;
                case "moved" when input.GetButton("A"):
                    Assert.True(input.GetButton("pad:A"));
                    Assert.Equal(0.75f, input.RightTrigger, 2);
                    Assert.True(input.GetButton("RightTrigger"));
                    Assert.Equal(0.5f, input.LeftStick.X, 2);
                    Assert.Equal(-1f, input.LeftStick.Y, 2);
                    Assert.Equal(InputDevice.Gamepad, input.LastDevice);
                    pad.SetButton("A", false);
                    pad.SetAxis("RightTrigger", 0f);
                    Step = "let go";
                    break;
                case "let go" when !input.GetButton("A"):
                    Assert.Equal(0f, input.RightTrigger, 2);
                    pad.SetConnected(false);
                    Step = "pulled out";
                    break;
                // Presence is seen as soon as the window reports it, the sticks from the next frame's latch.
                case "pulled out" when !input.GamepadConnected && input.LeftStick == System.Numerics.Vector2.Zero && !input.GetButton("RightTrigger"):
                    return false;
            }
            return true;
        }
    }

    // The road of a flight by the pad alone: A presses each screen's main button (PLAY, the chosen mode, CONTINUE,
    // START), A again answers the objective, the right shoulder opens the throttle, the stick pulled back lifts the
    // nose. Each step waits for the screen it needs.
    private const string Script = """
        wait for Play
        pad down A
        wait 0.2
        pad up A
        wait for Mode1
        pad down A
        wait 0.2
        pad up A
        wait for Continue
        pad down A
        wait 0.2
        pad up A
        wait for Start
        pad down A
        wait 0.2
        pad up A
        wait for ObjectiveOk 60
        pad down A
        wait 0.2
        pad up A
        wait for PauseButton
        pad down RightShoulder
        wait 2
        pad up RightShoulder
        wait 8
        pad axis LeftY -1
        wait 1.5
        pad axis LeftY 0
        wait 1
        """;

    [WindowFact]
    public void ThePadAlone_TakesTheMenuIntoAFlight_AndFliesItOffTheRunway()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File("data"));
        File.WriteAllText(Path.Combine(dir.File("data"), "progress.json"),
            """{ "policy": 1, "Tutorial": 1, "Mode": 1, "Level_Number2": 4, "Level_Unlock2": 4, "CarID": 1, "Car1": 3 }""");
        string script = dir.Write("pad.txt", Script);
        string png = dir.File("pad.png"), report = dir.File("pad.json");
        var r = ProgramRunner.Run(new[] { "screenshot", "--out", png, "--report", report, "--script", script, "--size", "1280x720",
            "--data-dir", dir.File("data"), "--config-dir", dir.File("config"), "--ad-fill", "0" }, timeoutSeconds: 240);
        Assert.True(r.ExitCode == 0, $"screenshot failed ({r.ExitCode}): {r.Stderr}");
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal("Flight Simulation", doc.RootElement.GetProperty("scene").GetString());
        var aircraft = doc.RootElement.GetProperty("aircraft");
        Assert.True(aircraft.GetProperty("alive").GetBoolean(), "the aircraft crashed");
        Assert.True(aircraft.GetProperty("flying").GetBoolean(), "the pad's stick did not lift the aircraft off");
        Assert.True(aircraft.GetProperty("forwardSpeed").GetSingle() > 40f);
    }

    // A pad plugged in mid-flight whose first press is Start: it is connected and pressed in the same frame.
    private const string PlugInAndPause = """
        wait for ObjectiveOk 60
        click ObjectiveOk
        wait for PauseButton
        pad connect
        pad down Start
        wait 0.2
        pad up Start
        wait 0.5
        """;

    [WindowFact]
    public void APadPluggedInMidFlight_PausesACargoLevelOnItsFirstPress_Start()
    {
        using var dir = new TempDir();
        string script = dir.Write("start.txt", PlugInAndPause);
        string png = dir.File("start.png"), report = dir.File("start.json");
        var r = ProgramRunner.Run(new[] { "screenshot", "--out", png, "--report", report, "--script", script, "--size", "1280x720",
            "--data-dir", dir.File("data"), "--config-dir", dir.File("config"), "--ad-fill", "0",
            "--mode", "cargo", "--level", "1", "--aircraft", "0" }, timeoutSeconds: 240);
        Assert.True(r.ExitCode == 0, $"screenshot failed ({r.ExitCode}): {r.Stderr}");
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var shown = doc.RootElement.GetProperty("widgets").EnumerateArray().Select(w => w.GetProperty("name").GetString()).ToList();
        Assert.Contains("PausePanel", shown);
    }
}
