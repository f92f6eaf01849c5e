using System.Numerics;
using Contrail.Engine;

namespace Contrail.Desktop.Tests;

public class ScriptPlayerTests
{
    private static (ScriptPlayer Player, RunEnd End) Play(Runtime rt, string script, double? seconds = null)
    {
        var player = new ScriptPlayer(InputScript.Parse(script), endWhenDone: seconds == null);
        var end = new HeadlessHost(rt).Run(player, new RunLimits(seconds, Frames: 10_000));
        return (player, end);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void Click_PressesTheWidgetThroughThePointer_AtAnyScreenSize(int w, int h)
    {
        var (rt, scene) = ScriptScene.Start(w, h);
        var (player, end) = Play(rt, "click Go\nclick Go");
        Assert.Null(player.Error);
        Assert.Equal(RunEnd.DriverStopped, end);
        Assert.Equal(2, scene.Clicks);
        Assert.Equal(2, rt.Ui.ClickCount);
    }

    [Fact]
    public void PressAndRelease_OnTheButtonInReferencePixels_Clicks_OnAHalfSizeScreen()
    {
        var (rt, scene) = ScriptScene.Start(960, 540);
        Play(rt, "press 300 200\nrelease");
        Assert.Equal(1, scene.Clicks);
    }

    [Fact]
    public void Drag_MovesTheSlider_AlongItsTrack()
    {
        var (rt, scene) = ScriptScene.Start();
        // The track spans x 560..1360 in reference pixels.
        Play(rt, "press 600 540\ndrag 800 540\ndrag 1260 540\nrelease");
        Assert.InRange(scene.Slider.Value, 0.85f, 0.9f);
    }

    [Fact]
    public void Wait_CountsRealSecondsOfTheRun_WhileTheGameIsPaused()
    {
        var (rt, scene) = ScriptScene.Start();
        rt.Time.TimeScale = 0f;
        var (player, _) = Play(rt, "wait 2\nclick Go");
        Assert.Equal(1, scene.Clicks);
        Assert.Equal(0.0, rt.Time.GameTime);
        // 2 s at 1/60 s a frame, then the click's press and release frames.
        Assert.InRange(rt.Time.FrameCount, 120, 124);
        Assert.True(player.Done);
    }

    [Fact]
    public void KeysAndAxes_ReachTheInput_AndKeysStayDownUntilReleased()
    {
        var (rt, _) = ScriptScene.Start();
        var player = new ScriptPlayer(InputScript.Parse("key down W\naxis Mouse X 0.75\nwait 0.5\nkey up W"));
        bool sawW = false;
        for (int i = 0; i < 10; i++)
        {
            player.BeforeFrame(rt, 1f / 60f);
            rt.Frame(1f / 60f);
            sawW |= rt.Input.GetKey("W");
        }
        Assert.True(sawW);
        Assert.True(rt.Input.GetKey("w"));
        Assert.Equal(0.75f, rt.Input.GetAxis("Mouse X"));
        for (int i = 0; i < 40; i++)
        {
            player.BeforeFrame(rt, 1f / 60f);
            rt.Frame(1f / 60f);
        }
        Assert.False(rt.Input.GetKey("W"));
    }

    [Fact]
    public void ThePad_WithoutAWindow_IsWrittenIntoTheInput_UntilPulledOut()
    {
        var (rt, _) = ScriptScene.Start();
        var player = new ScriptPlayer(InputScript.Parse("pad down A\npad axis LeftY -1\npad axis RightTrigger 0.5\nwait 0.2\npad up A\nwait 0.2\npad disconnect"));
        void Run(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                player.BeforeFrame(rt, 1f / 60f);
                rt.Frame(1f / 60f);
            }
        }
        Run(6);
        Assert.True(rt.Input.GamepadConnected);
        Assert.True(rt.Input.GetButton("A") && rt.Input.GetButton("pad:A"));
        Assert.Equal(-1f, rt.Input.LeftStick.Y);
        Assert.Equal(0.5f, rt.Input.RightTrigger);
        Run(15);
        Assert.False(rt.Input.GetButton("A"));
        Assert.Equal(-1f, rt.Input.LeftStick.Y);
        Run(20);
        Assert.False(rt.Input.GamepadConnected);
        Assert.Equal(System.Numerics.Vector2.Zero, rt.Input.LeftStick);
    }

    [Fact]
    public void Quit_EndsTheRun_BeforeLaterCommands()
    {
        var (rt, scene) = ScriptScene.Start();
        var (player, end) = Play(rt, "quit\nclick Go", seconds: 5);
        Assert.True(player.QuitRequested);
        Assert.Equal(RunEnd.DriverStopped, end);
        Assert.Equal(0, scene.Clicks);
    }

    [Theory]
    [InlineData("wait 0.1\nclick Nowhere", 2, "no object named 'Nowhere'")]
    [InlineData("click Hidden", 1, "'Hidden' is not active")]
    [InlineData("click Canvas", 1, "not a UI element on a canvas")]
    public void Click_StopsTheRunWithItsLine_WhenTheWidgetCannotBeClicked(string script, int line, string problem)
    {
        var (rt, _) = ScriptScene.Start();
        var (player, end) = Play(rt, script, seconds: 10);
        Assert.Equal(RunEnd.DriverStopped, end);
        Assert.NotNull(player.Error);
        Assert.Equal(line, player.Error!.Line);
        Assert.Contains(problem, player.Error.Message);
    }

    [Fact]
    public void ScriptPointer_OutlastsDeviceWrites_WhileAWindowFeedsTheMouse()
    {
        var (rt, scene) = ScriptScene.Start();
        var player = new ScriptPlayer(InputScript.Parse("press 300 200\nwait 0.1\nrelease"));
        for (int i = 0; i < 12; i++)
        {
            // What the window would write every frame: a mouse far away, button up.
            rt.Input.SetPointer(new Vector2(5, 5), false);
            player.BeforeFrame(rt, 1f / 60f);
            rt.Frame(1f / 60f);
        }
        Assert.Equal(1, scene.Clicks);
    }

    /// <summary>Plays the script frame by frame at 1/60 s, calling <paramref name="beforeFrame"/> with each frame's number.</summary>
    private static int PlayFrames(Runtime rt, ScriptPlayer player, int maxFrames, Action<int> beforeFrame)
    {
        for (int frame = 0; frame < maxFrames; frame++)
        {
            beforeFrame(frame);
            if (!player.BeforeFrame(rt, 1f / 60f)) return frame;
            rt.Frame(1f / 60f);
        }
        return maxFrames;
    }

    [Theory]
    [InlineData("shown late")]
    [InlineData("covered")]
    [InlineData("not interactable")]
    public void WaitFor_HoldsTheScript_UntilTheWidgetCanBeClicked(string obstacle)
    {
        var (rt, scene) = ScriptScene.Start();
        var player = new ScriptPlayer(InputScript.Parse("wait for Go\nclick Go"), endWhenDone: true);
        int clickFrame = -1;
        PlayFrames(rt, player, 600, frame =>
        {
            bool blocked = frame < 90;
            switch (obstacle)
            {
                case "shown late": scene.Button.Object.SetActive(!blocked); break;
                case "covered": scene.Cover.SetActive(blocked); break;
                case "not interactable": scene.Button.Interactable = !blocked; break;
            }
            if (scene.Clicks > 0 && clickFrame < 0) clickFrame = frame;
        });
        Assert.Null(player.Error);
        Assert.True(player.Done);
        Assert.Equal(1, scene.Clicks);
        // Not before the obstacle went, and soon after: two still frames, the press, the release.
        Assert.InRange(clickFrame, 91, 96);
    }

    [Fact]
    public void WaitFor_StopsTheRunWithItsLine_WhenTheWidgetStaysCovered()
    {
        var (rt, scene) = ScriptScene.Start();
        rt.Time.TimeScale = 0f; // real seconds count, so a paused game does not hold the limit
        scene.Cover.SetActive(true);
        var player = new ScriptPlayer(InputScript.Parse("# the menu\nwait for Go 1.5\nclick Go"));
        int stoppedAt = PlayFrames(rt, player, 600, _ => { });
        Assert.NotNull(player.Error);
        Assert.Equal(2, player.Error!.Line);
        Assert.Contains("wait for: 'Go' was not shown and clickable within 1.5 s ('Go' is covered by 'Cover')", player.Error.Message);
        Assert.InRange(stoppedAt, 89, 91);
        Assert.Equal(0, scene.Clicks);
    }

    [Theory]
    [InlineData("wait for Nowhere 0.5", "no object named 'Nowhere'")]
    [InlineData("wait for Hidden 0.5", "'Hidden' is not active")]
    public void WaitFor_NamesWhatWasMissing_WhenTheLimitPasses(string script, string why)
    {
        var (rt, _) = ScriptScene.Start();
        var (player, end) = Play(rt, script, seconds: 10);
        Assert.Equal(RunEnd.DriverStopped, end);
        Assert.Equal(1, player.Error!.Line);
        Assert.Contains(why, player.Error.Message);
    }

    [Fact]
    public void WaitFor_ACaption_EndsOnceNothingCoversIt()
    {
        var (rt, scene) = ScriptScene.Start();
        var player = new ScriptPlayer(InputScript.Parse("wait for Note\nkey down W"), endWhenDone: true);
        int sawKeyAt = -1;
        PlayFrames(rt, player, 600, frame =>
        {
            scene.Cover.SetActive(frame < 45);
            if (sawKeyAt < 0 && rt.Input.GetKey("W")) sawKeyAt = frame;
        });
        Assert.Null(player.Error);
        Assert.InRange(sawKeyAt, 46, 49);
    }

    [Fact]
    public void WaitFor_WaitsForAPanelSlidingIn_ToStop()
    {
        var (rt, scene) = ScriptScene.Start();
        var rect = scene.Button.Object.GetComponent<RectTransform>()!;
        var home = rect.AnchoredPosition;
        var player = new ScriptPlayer(InputScript.Parse("wait for Go\nclick Go"), endWhenDone: true);
        int clickFrame = -1;
        PlayFrames(rt, player, 600, frame =>
        {
            // Slides 4 reference pixels a frame for a second, then stays.
            rect.AnchoredPosition = home + new Vector2(4f * Math.Min(frame, 60), 0f);
            if (scene.Clicks > 0 && clickFrame < 0) clickFrame = frame;
        });
        Assert.Equal(1, scene.Clicks);
        Assert.InRange(clickFrame, 61, 66);
    }
}
