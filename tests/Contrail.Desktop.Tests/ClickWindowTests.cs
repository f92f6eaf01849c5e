/*
 * Drives a real window with fake input devices to show that a press and release sent together are
 * not lost. Player is called before each frame, acts on the step it is in and moves on once the
 * game's input shows the effect. It makes one slow click, one mouse tap and one key tap, counting
 * the frames the taps are seen held. When it returns false the run ends with DriverStopped, and
 * the test then checks the counts.
 */
using System.Numerics;
using Contrail.Engine;
using Raylib_cs;

namespace Contrail.Desktop.Tests;

/// <summary>
/// Clicks and key taps sent to the real window through the X server: a press and a release that reach the window
/// together, between two of its frames, still count once.
/// </summary>
[Collection(ProcessWideState.Name)]
public class ClickWindowTests
{
    [WindowFact]
    public void PressAndReleaseInsideOneFrame_ClickTheButtonOnce_AndAKeyTapIsHeldAFrame()
    {
        var (rt, scene) = ScriptScene.Start(1280, 720);
        using var _ = rt;
        using var devices = new FakeDevices();
        var player = new Player(devices, scene);
        RunEnd end;
        using (var host = new DesktopHost(new WindowSettings { Width = 1280, Height = 720, Sound = false }))
        {
            Assert.True(host.ReadsEveryClick, "the window reads the mouse once a frame only: no X input extension 2.2 on this display?");
            // The 3000 frames bound a step whose condition is never met; the run then ends for
            // another reason and the assertion below names that step.
            end = host.Run(rt, player, new RunLimits(Frames: 3000));
        }
        Assert.Empty(rt.Exceptions);
        Assert.True(end == RunEnd.DriverStopped, $"the run stopped at step '{player.Step}'");
        // One click from the slow press and release, one from the tap.
        Assert.Equal(2, scene.Clicks);
        Assert.Equal(1, player.TapFramesHeld);
        Assert.Equal(1, player.KeyFramesHeld);
    }

    /// <summary>Works the fake devices step by step, each step once the game has seen the one before.</summary>
    private sealed class Player(FakeDevices devices, ScriptScene scene) : IFrameDriver
    {
        public string Step { get; private set; } = "pointer onto the button";
        public int TapFramesHeld { get; private set; }
        public int KeyFramesHeld { get; private set; }
        /// <summary>
        /// Shared by the two "seen" steps, so it is set back to 0 between them.
        /// </summary>
        private int _quietFrames;

        public bool BeforeFrame(Runtime runtime, float realDeltaSeconds)
        {
            // The button "Go" is centred at (300, 200) of the 1920x1080 reference: (200, 133) in a 1280x720 window.
            var onButton = new Vector2(200f, 133f);
            var input = runtime.Input;
            switch (Step)
            {
                case "pointer onto the button":
                    // The devices move over the whole screen, so the window's corner is added to
                    // the point inside the window.
                    var corner = Raylib.GetWindowPosition();
                    devices.MoveTo((int)(corner.X + onButton.X), (int)(corner.Y + onButton.Y));
                    Step = "slow press";
                    break;
                // When a guard like this one fails, no case matches and the step is tried again
                // next frame.
                case "slow press" when Vector2.Distance(input.PointerPosition, onButton) < 2f:
                    devices.Button(1, press: true);
                    Step = "slow release";
                    break;
                case "slow release" when input.PointerHeld:
                    devices.Button(1, press: false);
                    Step = "tap";
                    break;
                // Waits until the slow click has counted and the button is up, so the held frames
                // counted next belong to the tap.
                case "tap" when scene.Clicks == 1 && !input.PointerHeld:
                    devices.Tap(1);
                    Step = "tap seen";
                    break;
                case "tap seen":
                    if (input.PointerHeld) TapFramesHeld++;
                    // Waits for 11 frames with the button up, which gives a repeated press time to
                    // show itself. A third click in that time would stall the step.
                    if (scene.Clicks == 2 && !input.PointerHeld && ++_quietFrames > 10) { Step = "key tap"; _quietFrames = 0; }
                    break;
                case "key tap":
                    devices.TapKey(0x20);
                    Step = "key tap seen";
                    break;
                case "key tap seen":
                    if (input.GetKey("Space")) KeyFramesHeld++;
                    // KeyFramesHeld must be above 0 first, or the frames before the key arrives
                    // would count as quiet.
                    if (KeyFramesHeld > 0 && !input.GetKey("Space") && ++_quietFrames > 10) return false;
                    break;
            }
            return true;
        }
    }
}
