/*
 * Runs short input scripts against a small test scene without a window and checks what reached the
 * game: clicks, slider position, keys, pad state, error lines. Each test starts its own runtime
 * and scene, then plays the script in one of two ways. Play hands it to a headless host and looks
 * at the end state, while the other tests step frames by hand to see in which frame something
 * happened. Stepping by hand keeps one order: the player's BeforeFrame writes the input, then the
 * runtime's Frame consumes it with the same frame length. Much of the checking is about time, so
 * the expected ranges are frame counts or seconds with about a frame of slack.
 */
using System.Numerics;
using Contrail.Engine;

namespace Contrail.Desktop.Tests;

public class ScriptPlayerTests
{
    /// <summary>
    /// Without seconds the run ends when the script is done; with seconds the player keeps going
    /// after its last command, so DriverStopped then has to come from a quit or an error. The
    /// 10,000 frame limit applies in both cases and keeps a stuck script from running forever.
    /// </summary>
    private static (ScriptPlayer Player, RunEnd End) Play(Runtime rt, string script, double? seconds = null)
    {
        var player = new ScriptPlayer(InputScript.Parse(script), endWhenDone: seconds == null);
        var end = new HeadlessHost(rt).Run(player, new RunLimits(seconds, Frames: 10_000));
        return (player, end);
    }

    /// <summary>
    /// The sizes include 800x600, which is 4:3 where the others are 16:9, so the mapping from
    /// widget to pointer is also tried where the canvas has another shape.
    /// </summary>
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
        // Two clicks on the same button must count as two, so the pointer has to be released
        // between them. The scene's listener and the UI's own counter are compared to show that no
        // click went elsewhere.
        Assert.Equal(2, scene.Clicks);
        Assert.Equal(2, rt.Ui.ClickCount);
    }

    [Fact]
    public void PressAndRelease_OnTheButtonInReferencePixels_Clicks_OnAHalfSizeScreen()
    {
        // Script points are in 1920x1080 reference pixels, so 300 200 lands on screen pixel 150
        // 100 here. Read as screen pixels it would be reference point 600 400, outside the
        // button's 200..400 by 150..250.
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
        // The drag ends at (1260 - 560) / 800 = 0.875 of the track; the range leaves a little room
        // on both sides of it.
        Assert.InRange(scene.Slider.Value, 0.85f, 0.9f);
    }

    [Fact]
    public void Wait_CountsRealSecondsOfTheRun_WhileTheGameIsPaused()
    {
        var (rt, scene) = ScriptScene.Start();
        rt.Time.TimeScale = 0f;
        var (player, _) = Play(rt, "wait 2\nclick Go");
        Assert.Equal(1, scene.Clicks);
        // Game time stayed at zero, so the wait can only have been counted from the real frame
        // lengths.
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
            // Ten frames are 0.17 s, well inside the 0.5 s wait, so the key up has not been
            // reached yet.
            player.BeforeFrame(rt, 1f / 60f);
            rt.Frame(1f / 60f);
            sawW |= rt.Input.GetKey("W");
        }
        Assert.True(sawW);
        // Asked for in lower case on purpose: key names match whatever their case.
        Assert.True(rt.Input.GetKey("w"));
        Assert.Equal(0.75f, rt.Input.GetAxis("Mouse X"));
        // Forty more frames bring the run to 0.83 s, past the end of the wait, so W must have been
        // released.
        for (int i = 0; i < 40; i++)
        {
            player.BeforeFrame(rt, 1f / 60f);
            rt.Frame(1f / 60f);
        }
        Assert.False(rt.Input.GetKey("W"));
    }

    /// <summary>Frame lengths a window might give, seconds, used in turn.</summary>
    public static TheoryData<string, double[]> FramePatterns() => new()
    {
        { "steady 60 Hz", new[] { 1.0 / 60.0 } },
        { "uneven", new[] { 1.0 / 50.0, 1.0 / 70.0, 1.0 / 33.0, 1.0 / 90.0, 1.0 / 61.0 } },
    };

    /// <summary>
    /// Plays the script with the frame lengths in turn and returns, for each key, the run's seconds at the start of
    /// every frame in which the game saw the key go down or come up.
    /// </summary>
    private static List<(string Key, bool Down, double At)> PlayKeys(Runtime rt, string script, string[] keys, double[] frameSeconds, int frames)
    {
        // The player is not told to end when done and its return value is not looked at, so
        // exactly the given number of frames is run; callers must allow enough of them for the
        // whole script.
        var player = new ScriptPlayer(InputScript.Parse(script));
        var changes = new List<(string, bool, double)>();
        var down = new bool[keys.Length];
        double clock = 0;
        for (int frame = 0; frame < frames; frame++)
        {
            // The clock below adds up this same rounded float, so the recorded times follow the
            // very lengths the player was given.
            float dt = (float)frameSeconds[frame % frameSeconds.Length];
            player.BeforeFrame(rt, dt);
            rt.Frame(dt);
            // What the game saw in this frame.
            for (int k = 0; k < keys.Length; k++)
            {
                bool now = rt.Input.GetKey(keys[k]);
                // Only changes against the frame before are kept. The clock has not yet been
                // advanced, so the time is the frame's start; a key pressed and released before
                // the same frame would leave no entry.
                if (now != down[k]) changes.Add((keys[k], now, clock));
                down[k] = now;
            }
            clock += dt;
        }
        return changes;
    }

    [Theory]
    [MemberData(nameof(FramePatterns))]
    public void Waits_LaidEndToEnd_KeepTheirStatedTimes_HoweverManyThereAre(string pattern, double[] frameSeconds)
    {
        var (rt, _) = ScriptScene.Start();
        // Two hundred holds and gaps of 0.11 s, none a whole number of frames, then a last key: 44 s in all.
        var script = new System.Text.StringBuilder();
        // At 60 Hz 0.11 s is 6.6 frames. If each wait were simply rounded up to 7 frames, the 400
        // waits would take 46.7 s instead of 44, so the lateness of one wait has to be taken off
        // the next.
        for (int i = 0; i < 200; i++) script.Append("key down Right\nwait 0.11\nkey up Right\nwait 0.11\n");
        script.Append("key down Left\n");
        double longest = frameSeconds.Max();

        // 5000 frames last about 83 s at a steady 60 Hz and 92 s in the uneven pattern,
        // comfortably more than the 44 s needed.
        var changes = PlayKeys(rt, script.ToString(), new[] { "Right", "Left" }, frameSeconds, frames: 5000);

        var left = Assert.Single(changes, c => c.Key == "Left");
        Assert.InRange(left.At, 44.0 - 1e-6, 44.0 + longest + 1e-6);
        // Every hold and every gap keeps its own length too, to within a frame: nothing is made up at a key's cost.
        var right = changes.Where(c => c.Key == "Right").ToList();
        // 200 presses and 200 releases: a hold squeezed into no frame at all would lose two of
        // them.
        Assert.Equal(400, right.Count);
        for (int i = 1; i < right.Count; i++)
            Assert.True(Math.Abs(right[i].At - right[i - 1].At - 0.11) <= longest + 1e-6, $"{pattern}: change {i} after {right[i].At - right[i - 1].At:F4} s");
    }

    [Fact]
    public void Waits_ShorterThanWhatTheLastOneOvershot_StillHoldTheirKeyForAFrame()
    {
        var (rt, _) = ScriptScene.Start();
        // At 30 Hz a wait of 0.05 s ends 0.0167 s late; a hold of 0.01 s after it is still seen.
        var changes = PlayKeys(rt, "wait 0.05\nkey down W\nwait 0.01\nkey up W\nwait 0.2\nkey down Q", new[] { "W", "Q" }, new[] { 1.0 / 30.0 }, frames: 30);
        // The 0.01 s hold is shorter than the 0.0167 s carried into it, so plain carrying would
        // press and release W within one frame and the game would see nothing.
        Assert.Equal(new[] { true, false }, changes.Where(c => c.Key == "W").Select(c => c.Down));
        // The total still keeps to the stated 0.26 s within a frame.
        Assert.InRange(Assert.Single(changes, c => c.Key == "Q").At, 0.26 - 1e-6, 0.26 + 1.0 / 30.0 + 1e-6);
    }

    [Fact]
    public void Waits_AfterAStalledFrame_DoNotCutTheNextKeyHoldShort()
    {
        // The first wait ends about 0.92 s late. Carried over in full, that would swallow the
        // whole 0.3 s hold, so the hold may be shortened by LongestCarriedSeconds at most. The
        // pattern has 64 entries for 64 frames, which keeps the stall from coming round again.
        var (rt, _) = ScriptScene.Start();
        // The second frame stalls for a second (a window loading), in the middle of the first wait.
        var changes = PlayKeys(rt, "wait 0.1\nkey down W\nwait 0.3\nkey up W", new[] { "W" }, new[] { 1.0 / 60.0, 1.0, 1.0 / 60.0, 1.0 / 60.0 }
            .Concat(Enumerable.Repeat(1.0 / 60.0, 60)).ToArray(), frames: 64);
        Assert.Equal(2, changes.Count);
        Assert.InRange(changes[1].At - changes[0].At, 0.3 - ScriptPlayer.LongestCarriedSeconds - 1e-6, 0.3 + 1.0 / 60.0 + 1e-6);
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
        // The three stops fall at 6, 21 and 41 frames, or 0.1, 0.35 and 0.68 s: inside the first
        // wait, inside the second, and after the disconnect at 0.4 s.
        Run(6);
        Assert.True(rt.Input.GamepadConnected);
        Assert.True(rt.Input.GetButton("A") && rt.Input.GetButton("pad:A"));
        Assert.Equal(-1f, rt.Input.LeftStick.Y);
        Assert.Equal(0.5f, rt.Input.RightTrigger);
        Run(15);
        Assert.False(rt.Input.GetButton("A"));
        // Releasing a button leaves the axes alone; the stick goes back to zero only with the
        // disconnect.
        Assert.Equal(-1f, rt.Input.LeftStick.Y);
        Run(20);
        Assert.False(rt.Input.GamepadConnected);
        Assert.Equal(System.Numerics.Vector2.Zero, rt.Input.LeftStick);
    }

    [Fact]
    public void Quit_EndsTheRun_BeforeLaterCommands()
    {
        var (rt, scene) = ScriptScene.Start();
        // Given seconds, the player would not stop merely because the script ran out, so
        // DriverStopped shows that quit ended the run.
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
        // Script lines are counted from 1, and the error carries the line of the failing command,
        // not of the one before it.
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
            // The player writes after the device does, and must do so in each frame of the wait
            // too; otherwise the far mouse with its button up would end the press away from the
            // button.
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
            // Frames 0 to 89 are blocked, so the widget is first clickable in frame 90 and a click
            // can be noticed in frame 91 at the earliest.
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
        // 1.5 s at 60 frames a second is 90 frames, give or take one for rounding.
        Assert.InRange(stoppedAt, 89, 91);
        Assert.Equal(0, scene.Clicks);
    }

    [Theory]
    [InlineData("wait for Nowhere 0.5", "no object named 'Nowhere'")]
    [InlineData("wait for Hidden 0.5", "'Hidden' is not active")]
    public void WaitFor_NamesWhatWasMissing_WhenTheLimitPasses(string script, string why)
    {
        var (rt, _) = ScriptScene.Start();
        // The run's 10 s outlast the 0.5 s limit. A missing or inactive object is waited for here,
        // whereas a click on it fails at once.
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
        // The cover goes in frame 45. The caption has no button to press, so being shown and
        // uncovered has to be enough for the wait to end.
        Assert.InRange(sawKeyAt, 46, 49);
    }

    [Fact]
    public void WaitFor_WaitsForAPanelSlidingIn_ToStop()
    {
        var (rt, scene) = ScriptScene.Start();
        var rect = scene.Button.Object.GetComponent<RectTransform>()!;
        // Kept once, so that each frame's offset is measured from the resting place and does not
        // add up.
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
        // The last move is made in frame 60, 240 pixels from home. A click noticed earlier would
        // mean that the wait ended while the button was still sliding.
        Assert.InRange(clickFrame, 61, 66);
    }
}
