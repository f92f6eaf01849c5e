using System.Numerics;
using Contrail.Engine;
using static Contrail.Game.UiFactory;

namespace Contrail.Game;

/// <summary>
/// The training levels' teaching overlay on the flight screen: an instruction banner at the top, one hint card per
/// step with a picture of the control and what to press on the touch screen and on the keyboard or the gamepad
/// (whichever the player used last, by the player's bindings), and a
/// pulsing glow over the real control. Also lays the drag-to-look panel under every control, and builds the
/// tutorial manager with the flight screen's controls.
/// </summary>
public static class TutorialOverlay
{
    private static readonly Color Glow = new(1f, 0.78f, 0.2f, 0.32f);

    /// <summary>
    /// One step's words: the instruction line, the way to do it on the touch screen, and the action whose key or pad
    /// button the card shows, with the words before it for each (a second action, for a step with two ways, below it).
    /// </summary>
    private readonly record struct StepText(Tutorial Step, string Info, string Touch, ControlAction Action, string KeyVerb, string PadVerb, ControlAction? Also = null);

    private static readonly StepText[] Steps =
    {
        new(Tutorial.Slider, "PUSH THE THROTTLE UP TO START ROLLING", "Drag the slider up", ControlAction.ThrottleUp, "or hold", "or hold"),
        new(Tutorial.JoystickDown, "PULL THE STICK DOWN TO LIFT THE NOSE", "Drag the stick down", ControlAction.StickDown, "or hold", "or push"),
        new(Tutorial.JoystickUp, "PUSH THE STICK UP TO LOWER THE NOSE", "Drag the stick up", ControlAction.StickUp, "or hold", "or push"),
        new(Tutorial.JoystickLeftRight, "MOVE THE STICK SIDEWAYS TO BANK AND TURN", "Drag the stick left or right", ControlAction.StickLeft, "or hold", "or push", ControlAction.StickRight),
        new(Tutorial.DragToMove, "LOOK AROUND: DRAG ON THE SKY", "Drag on the open screen", ControlAction.Look, "or hold", "or move"),
        new(Tutorial.Landing, "GET READY TO LAND: PRESS GEAR", "Tap GEAR", ControlAction.Gear, "or press", "or press"),
        new(Tutorial.SpeedBooster2x, "PRESS 2X FOR DOUBLE SPEED", "Tap 2X", ControlAction.Boost2X, "or press", "or press"),
        new(Tutorial.SpeedBooster1x, "PRESS 1X FOR NORMAL SPEED AGAIN", "Tap 1X", ControlAction.Boost1X, "or press", "or press"),
        new(Tutorial.SliderUpToDown, "PULL THE THROTTLE BELOW HALF TO SLOW DOWN", "Drag the slider down", ControlAction.ThrottleDown, "or hold", "or hold"),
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
        HintControl(card.Transform, "HintControl", -92f, step.Action, step.KeyVerb, step.PadVerb);
        if (step.Also is { } also) HintControl(card.Transform, "HintControl2", -156f, also, "or", "or");
        return card.RectTransform;
    }

    /// <summary>One line of a card: the words, then the key cap or the pad's glyph of the action.</summary>
    private static void HintControl(Transform card, string name, float y, ControlAction action, string keyVerb, string padVerb)
    {
        var words = Label(card, name + "Words", TopLeft, new Vector2(250f, y), new Vector2(200f, 56f), keyVerb, 36f, TextColor, TextAlignment.Left);
        var glyph = ControlGlyph.Build(card, name, action, TopLeft, new Vector2(400f, y - 2f), 52f, 28f);
        glyph.Prefix = words;
        glyph.KeyPrefix = keyVerb;
        glyph.PadPrefix = padVerb;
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
