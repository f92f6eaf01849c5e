using Contrail.Engine;

namespace Contrail.Desktop.Tests;

/// <summary>The real window under Xvfb: the demo scene drawn and saved as a PNG, checked pixel by pixel.</summary>
[Collection(ProcessWideState.Name)]
public class WindowTests
{
    private static void Near((int R, int G, int B) actual, (int R, int G, int B) expected, int tolerance, string what)
    {
        bool ok = Math.Abs(actual.R - expected.R) <= tolerance && Math.Abs(actual.G - expected.G) <= tolerance && Math.Abs(actual.B - expected.B) <= tolerance;
        Assert.True(ok, $"{what}: expected about {expected}, found {actual}");
    }

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1600, 700)]
    public void Screenshot_DrawsTheScene_AndTheUiWhereItsRectsSay(int w, int h)
    {
        using var dir = new TempDir();
        string png = dir.File("shot.png");
        var rt = new Runtime(new RuntimeOptions { HasWindow = true, ScreenWidth = w, ScreenHeight = h });
        DemoScene.Register(rt);
        rt.Scenes.LoadNow(DemoScene.Name);
        using (var host = new DesktopHost(new WindowSettings { Width = w, Height = h, Sound = false }))
        {
            host.Run(rt, null, new RunLimits(Frames: 20));
            host.Draw(rt, png);
        }
        Assert.Empty(rt.Exceptions);
        var drawn = DrawnWidgets.Of(rt);
        using var pic = new Picture(png);
        Assert.Equal((w, h), (pic.Width, pic.Height));
        Assert.True(pic.DistinctColours() > 60, "the picture is nearly blank");

        // An empty spot of the panel (right of the button, between the title and the slider): its dark blue at
        // 85 % over the scene.
        var panel = drawn[DemoScene.PanelName];
        pic.Mostly(panel.Part(0.7f, 0.3f, 0.95f, 0.6f), c => c.B > c.R + 30 && c.B > c.G + 15 && c.R < 90, "the panel's colour");
        // Just outside the panel's right edge the scene shows instead.
        var (ex, ey) = panel.At(0.9f, 0.45f);
        Assert.NotEqual(pic.At(ex, ey), pic.At(panel.X + panel.Width + 8f, ey));

        // The button: orange, but for its label and icon.
        var button = drawn[DemoScene.ButtonName];
        pic.Mostly(button, c => Math.Abs(c.R - 250) <= 30 && Math.Abs(c.G - 158) <= 30 && Math.Abs(c.B - 31) <= 30, "the orange button");
        var (bx, by) = button.At(0.94f, 0.21f);
        Near(pic.At(bx, by), (250, 158, 31), 30, "button");

        // The minimap (bottom-right) shows the top camera's picture: green ground east of the runway that runs
        // down its middle.
        var map = drawn[DemoScene.MinimapName];
        Assert.True(map.X + map.Width > w * 0.8f && map.Y + map.Height > h * 0.8f, $"the minimap keeps to the bottom-right corner: {map}");
        pic.Mostly(map.Part(0.7f, 0.35f, 0.95f, 0.65f), c => c.G > c.R && c.G > c.B, "the minimap's terrain");

        // Sky at the top of the picture, lighter at the horizon than at the zenith.
        var top = pic.At(w * 0.75f, 2);
        Assert.True(top.B > top.R + 40, $"sky expected at the top, found {top}");
    }

    [WindowFact]
    public void ScreenshotCommand_SavesWhatTheProgramDrew()
    {
        using var dir = new TempDir();
        string png = dir.File("game.png");
        var r = ProgramRunner.Run(new[] { "screenshot", "--out", png, "--frames", "30", "--size", "960x540", "--data-dir", dir.File("data") });
        Assert.True(r.ExitCode == 0, $"screenshot failed ({r.ExitCode}): {r.Stderr}");
        Assert.Contains($"saved {png}", r.Stdout);
        using var pic = new Picture(png);
        Assert.Equal((960, 540), (pic.Width, pic.Height));
        Assert.True(pic.DistinctColours() > 20, "the program's screenshot is nearly blank");
    }

    [WindowFact]
    public void Script_ClicksWidgets_InTheRealWindow()
    {
        var (rt, scene) = ScriptScene.Start(1280, 720);
        var player = new ScriptPlayer(InputScript.Parse("wait 0.1\nclick Go\npress 300 200\nrelease\ndrag 1300 540"), endWhenDone: true);
        RunEnd end;
        using (var host = new DesktopHost(new WindowSettings { Width = 1280, Height = 720, Sound = false, Uncapped = true }))
            end = host.Run(rt, player, new RunLimits(Frames: 600));
        Assert.Null(player.Error);
        Assert.Equal(RunEnd.DriverStopped, end);
        Assert.Equal(2, scene.Clicks);
        Assert.Equal(1280, rt.Input.ScreenWidth);
    }

    [WindowFact]
    public void NoSoundServer_CostsOneWarningLine_AndTheGameRunsOn()
    {
        using var dir = new TempDir();
        var r = ProgramRunner.Run(new[] { "--seconds", "1", "--size", "640x360", "--data-dir", dir.File("data") },
            new Dictionary<string, string?> { ["PULSE_SERVER"] = "unix:" + dir.File("no-such-socket") });
        Assert.Equal(0, r.ExitCode);
        string[] lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Where ALSA finds a card of its own the game has sound and says nothing.
        Assert.True(lines.Length <= 1, "expected at most one line, got:\n" + r.Stderr);
        if (lines.Length == 1) Assert.Equal("warn: no sound device found; the game runs silent", lines[0].Trim());
        Assert.DoesNotContain("AUDIO", r.Stdout);
    }
}
