using System.Numerics;
using Contrail.Engine;
using static Contrail.Game.UiFactory;

namespace Contrail.Game;

/// <summary>
/// The training levels' teaching overlay on the flight screen: an instruction banner at the top, one hint card per
/// step with a picture of the control and what to press on the touch screen, the keyboard and the gamepad, and a
/// pulsing glow over the real control. Also lays the drag-to-look panel under every control, and builds the
/// tutorial manager with the flight screen's controls.
/// </summary>
public static class TutorialOverlay
{
    private static readonly Color Glow = new(1f, 0.78f, 0.2f, 0.32f);

    /// <summary>One step's words: the instruction line and the three ways to do it.</summary>
    private readonly record struct StepText(Tutorial Step, string Info, string Touch, string Keys, string Pad);

    private static readonly StepText[] Steps =
    {
        new(Tutorial.Slider, "PUSH THE THROTTLE UP TO START ROLLING", "Drag the slider up", "or hold Page Up", "Pad: right shoulder"),
        new(Tutorial.JoystickDown, "PULL THE STICK DOWN TO LIFT THE NOSE", "Drag the stick down", "or hold the Down arrow", "Pad: left stick down"),
        new(Tutorial.JoystickUp, "PUSH THE STICK UP TO LOWER THE NOSE", "Drag the stick up", "or hold the Up arrow", "Pad: left stick up"),
        new(Tutorial.JoystickLeftRight, "MOVE THE STICK SIDEWAYS TO BANK AND TURN", "Drag the stick left or right", "or hold Left or Right", "Pad: left stick sideways"),
        new(Tutorial.DragToMove, "LOOK AROUND: DRAG ON THE SKY", "Drag on the open screen", "or hold the right mouse button", "Pad: right stick"),
        new(Tutorial.Landing, "GET READY TO LAND: PRESS GEAR", "Tap GEAR", "or press G", "Pad: A"),
        new(Tutorial.SpeedBooster2x, "PRESS 2X FOR DOUBLE SPEED", "Tap 2X", "or press 2", "Pad: Y"),
        new(Tutorial.SpeedBooster1x, "PRESS 1X FOR NORMAL SPEED AGAIN", "Tap 1X", "or press 1", "Pad: X"),
        new(Tutorial.SliderUpToDown, "PULL THE THROTTLE BELOW HALF TO SLOW DOWN", "Drag the slider down", "or hold Page Down", "Pad: left shoulder"),
    };

    /// <summary>Builds the look panel, the overlay under <paramref name="overlayRoot"/> and the tutorial manager.</summary>
    public static TutorialManager Build(Runtime runtime, Game_Manager manager, RectTransform overlayRoot)
    {
        var ui = manager.UI.Transform;
        var controls = manager.controller.Transform;

        // Everywhere no control lies, a drag looks around: a clear sheet under everything else on the screen.
        var look = Fill(ui, "LookPanel");
        Image(look, new Color(0f, 0f, 0f, 0f), raycastTarget: true);
        look.Transform.SetAsFirstSibling();
        var cameraMovement = look.Object.AddComponent<CameraMovement>();

        var main = Fill(overlayRoot.Transform, "TutorialPanel");
        // Between the read-outs and the minimap, under the altitude alarm.
        var banner = Panel(main.Transform, "TutorialBanner", Top, new Vector2(0f, -215f), new Vector2(1000f, 120f), new Color(0.07f, 0.11f, 0.18f, 0.9f), 30f);
        banner.RaycastTarget = false;
        var info = Label(banner.Transform, "TutorialInfo", Centre, Vector2.Zero, new Vector2(960f, 116f), "", 44f, AccentColor, TextAlignment.Center, bold: true);
        info.Wrap = true;
        main.Object.SetActive(false);

        var data = new List<TutorialData>();
        foreach (var step in Steps)
        {
            var card = HintCard(main.Transform, step);
            var target = TaughtControl(controls, ui, look, step.Step);
            if (target != null)
            {
                var halo = Node(target, "TutorialHalo" + step.Step, Centre, Vector2.Zero, HaloSize(target), Centre);
                Image(halo, Glow, UiSprite.Rounded(40f));
                var pulse = halo.Object.AddComponent<ScaleAnimation>();
                pulse.targetRectTransform = halo;
                pulse.playRectTransformAnimation = true;
                pulse.initialScale = new Vector3(0.92f, 0.92f, 1f);
                pulse.targetScale = new Vector3(1.08f, 1.08f, 1f);
                pulse.animationDuration = 0.6f;
                pulse.animationEase = Easing.InOutSine;
                halo.Object.SetActive(false);
                card.Object.AddComponent<HintHalo>().halo = halo.Object;
            }
            card.Object.SetActive(false);
            data.Add(new TutorialData { type = step.Step, info = step.Info, panel = card.Object });
        }

        var tutorial = new TutorialManager
        {
            mainPanel = main.Object,
            tutorialData = data,
            infoText = info,
            throttleSlider = manager.Throttle,
            dragToMove = cameraMovement,
            landingButton = manager.landingButton,
            speed1xButton = controls.Find("Speed1X")?.Object.GetComponent<UiButton>(),
            speed2xButton = controls.Find("Speed2X")?.Object.GetComponent<UiButton>(),
            speed3XButton = controls.Find("Speed3X")?.Object.GetComponent<UiButton>(),
            pauseButton = ui.Find("PauseButton")?.Object.GetComponent<UiButton>(),
            joystick = controls.Find("Joystick")?.Object.GetComponent<VirtualJoystick>(),
        };
        // Not under the flight screen: hiding the HUD or the overlay must not cut a step's timing short.
        runtime.CreateObject("TutorialManager").AddComponent(tutorial);
        return tutorial;
    }

    private static Transform? TaughtControl(Transform controls, Transform ui, RectTransform look, Tutorial step) => step switch
    {
        Tutorial.Slider or Tutorial.SliderUpToDown => controls.Find("Throttle"),
        Tutorial.JoystickDown or Tutorial.JoystickUp or Tutorial.JoystickLeftRight => controls.Find("Joystick"),
        Tutorial.Landing => controls.Find("LandingGear"),
        Tutorial.SpeedBooster2x => controls.Find("Speed2X"),
        Tutorial.SpeedBooster1x => controls.Find("Speed1X"),
        _ => null,
    };

    private static Vector2 HaloSize(Transform control)
    {
        var rect = control.Object.GetComponent<RectTransform>();
        Vector2 size = rect?.SizeDelta ?? new Vector2(200f, 200f);
        return size + new Vector2(50f, 50f);
    }

    /// <summary>A card under the banner: the control's picture on the left, the three ways to work it on the right.</summary>
    private static RectTransform HintCard(Transform parent, StepText step)
    {
        var card = Panel(parent, "Hint" + step.Step, Top, new Vector2(0f, -350f), new Vector2(820f, 230f), new Color(0.07f, 0.11f, 0.18f, 0.86f), 28f);
        card.RaycastTarget = false;
        var picture = Node(card.Transform, "Picture", Left, new Vector2(25f, 0f), new Vector2(190f, 190f));
        DrawPicture(picture.Transform, step.Step);
        Label(card.Transform, "HintTouch", TopLeft, new Vector2(250f, -22f), new Vector2(550f, 64f), step.Touch, 42f, TextColor, TextAlignment.Left, bold: true);
        Label(card.Transform, "HintKeys", TopLeft, new Vector2(250f, -92f), new Vector2(550f, 56f), step.Keys, 36f, TextColor, TextAlignment.Left);
        Label(card.Transform, "HintPad", TopLeft, new Vector2(250f, -156f), new Vector2(550f, 56f), step.Pad, 36f, AccentColor, TextAlignment.Left);
        return card.RectTransform;
    }

    /// <summary>The control to use, drawn small with the same shapes as the flight screen's own, and which way to move it.</summary>
    private static void DrawPicture(Transform p, Tutorial step)
    {
        var track = new Color(0.05f, 0.08f, 0.13f, 0.95f);
        switch (step)
        {
            case Tutorial.Slider:
            case Tutorial.SliderUpToDown:
            {
                bool up = step == Tutorial.Slider;
                var rail = Node(p, "Track", Left, new Vector2(30f, 0f), new Vector2(56f, 180f));
                Image(rail, track, UiSprite.Rounded(28f));
                var fill = Node(rail.Transform, "Fill", Bottom, Vector2.Zero, new Vector2(56f, up ? 120f : 60f));
                Image(fill, AccentColor, UiSprite.Rounded(28f));
                var handle = Node(rail.Transform, "Handle", Bottom, new Vector2(0f, up ? 100f : 40f), new Vector2(84f, 46f), Centre);
                Image(handle, TextColor, UiSprite.Rounded(18f));
                Image(Node(p, "Arrow", Right, new Vector2(-10f, 0f), new Vector2(80f, 80f)), AccentColor, UiSprite.Icon(up ? "arrow-up" : "arrow-down"));
                break;
            }
            case Tutorial.JoystickDown:
            case Tutorial.JoystickUp:
            case Tutorial.JoystickLeftRight:
            {
                Image(Node(p, "Base", Centre, Vector2.Zero, new Vector2(170f, 170f)), track, UiSprite.Of(UiShape.Circle));
                Vector2 knobAt = step switch
                {
                    Tutorial.JoystickDown => new Vector2(0f, -40f),
                    Tutorial.JoystickUp => new Vector2(0f, 40f),
                    _ => new Vector2(-40f, 0f),
                };
                Image(Node(p, "Knob", Centre, knobAt, new Vector2(72f, 72f)), new Color(0.9f, 0.94f, 1f, 0.95f), UiSprite.Of(UiShape.Circle));
                if (step == Tutorial.JoystickLeftRight)
                {
                    Image(Node(p, "ArrowLeft", Left, new Vector2(-20f, 0f), new Vector2(56f, 56f)), AccentColor, UiSprite.Icon("arrow-left"));
                    Image(Node(p, "ArrowRight", Right, new Vector2(20f, 0f), new Vector2(56f, 56f)), AccentColor, UiSprite.Icon("arrow-right"));
                }
                else
                {
                    bool down = step == Tutorial.JoystickDown;
                    Image(Node(p, "Arrow", down ? Bottom : Top, new Vector2(60f, down ? -10f : 10f), new Vector2(56f, 56f)), AccentColor,
                        UiSprite.Icon(down ? "arrow-down" : "arrow-up"));
                }
                break;
            }
            case Tutorial.DragToMove:
            {
                Image(Node(p, "Screen", Centre, Vector2.Zero, new Vector2(190f, 130f)), new Color(0.35f, 0.6f, 0.9f, 0.9f), UiSprite.Rounded(14f));
                Image(Node(p, "Finger", Centre, Vector2.Zero, new Vector2(50f, 50f)), TextColor, UiSprite.Of(UiShape.Circle));
                Image(Node(p, "ArrowLeft", Centre, new Vector2(-62f, 0f), new Vector2(52f, 52f)), AccentColor, UiSprite.Icon("arrow-left"));
                Image(Node(p, "ArrowRight", Centre, new Vector2(62f, 0f), new Vector2(52f, 52f)), AccentColor, UiSprite.Icon("arrow-right"));
                break;
            }
            default:
            {
                string caption = step switch { Tutorial.Landing => "GEAR", Tutorial.SpeedBooster2x => "2X", _ => "1X" };
                var colour = step == Tutorial.Landing ? new Color(0.35f, 0.4f, 0.48f) : ButtonColor;
                var face = Node(p, "Button", Centre, Vector2.Zero, new Vector2(180f, 120f));
                Image(face, colour, UiSprite.Rounded(30f));
                Label(face.Transform, "Caption", Centre, Vector2.Zero, new Vector2(180f, 120f), caption, 50f, TextColor, TextAlignment.Center, bold: true);
                break;
            }
        }
    }
}
