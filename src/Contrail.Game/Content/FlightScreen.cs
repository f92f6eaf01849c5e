using System.Numerics;
using Contrail.Engine;
using static Contrail.Game.UiFactory;

namespace Contrail.Game;

/// <summary>
/// The flight screen of a landscape display: read-outs and the altitude line at the top, the stick bottom left,
/// throttle, speed buttons and gear on the right, turn buttons at the bottom, the pause button and panel,
/// and the loading screen, on a canvas of its own over everything.
/// </summary>
public static class FlightScreen
{
    /// <summary>
    /// Sort order of the loading screen's own canvas. The flight scene draws in one order: the flight screen with its
    /// pause panel (0), the intro's canvas (<see cref="LevelPanels.SortOrder"/> − 1), the objective, time-over and
    /// result panels (<see cref="LevelPanels.SortOrder"/>), then the loading screen over all of them, so while it
    /// is up it is what the player sees and it takes every pointer event. Only the level's briefing (which comes up
    /// over the loading card at the start) and the ad stage draw above it.
    /// </summary>
    public const int LoadingSortOrder = 100;

    /// <summary>
    /// Where the top middle row (clock, its lamp, the altitude alarm) starts, reference units down from the top: just
    /// under the top ad banner's 50 points.
    /// </summary>
    public static readonly float TopRowFromTop = AdSize.Banner.Height * AdStage.ReferenceUnitsPerPoint + 6f;

    /// <summary>Height of that row, reference units.</summary>
    public const float TopRowHeight = 64f;

    public static readonly Color LampOn = new(0.3f, 1f, 0.45f);
    public static readonly Color LampOff = new(0.25f, 0.3f, 0.35f);

    /// <summary>The pause panel's column: the first button's top below the box's top, each button's size, the step between them.</summary>
    public const float PauseRowTop = 160f, PauseButtonWidth = 460f, PauseButtonHeight = 110f, PauseRowStep = 135f;

    /// <summary>Height of the pause box: the title, three buttons and even margins.</summary>
    /// <summary>How far right of the screen's centre the pause box stands, clear of the large banner.</summary>
    public const float PauseBoxRightOfCentre = 200f;

    public const float PauseBoxHeight = PauseRowTop + 2f * PauseRowStep + PauseButtonHeight + 44f;

    /// <summary>
    /// Size of the captions' line, reference units, and its bottom edge's height over the screen's: low, above the
    /// bottom row of controls, the gear warning and the save strip.
    /// </summary>
    public static readonly Vector2 CaptionSize = new(860f, 70f);

    public const float CaptionFromBottom = 345f;

    // The sound cues' captions, outside the HUD so that a crash's caption shows once the HUD has gone.
    private static void BuildCaptions(Transform root)
    {
        var line = Panel(root, "CaptionLine", Bottom, new Vector2(0f, CaptionFromBottom), CaptionSize, new Color(0f, 0f, 0f, 0.7f), 18f);
        line.RaycastTarget = false;
        var text = Label(line.Transform, "CaptionText", Centre, Vector2.Zero, CaptionSize - new Vector2(24f, 4f), "", 40f, TextColor, TextAlignment.Center, bold: true);
        text.RaycastTarget = false;
        line.Object.SetActive(false);
        root.Object.AddComponent(new Captions { Line = line.Object, Text = text });
    }

    /// <summary>Builds the screen and hands its parts to the level manager.</summary>
    public static Canvas Build(Runtime runtime, Game_Manager manager)
    {
        var canvas = Canvas(runtime, "FlightCanvas", 0);
        // The instruments stand in the corners and along the edges: a larger interface may take them closer in.
        canvas.MinimumSize = new Vector2(1440f, 810f);
        var root = canvas.Transform;

        // Everything the HUD hides on a crash or at the finish lives under "UI".
        var ui = Fill(root, "UI");
        manager.UI = ui.Object;

        BuildReadouts(ui.Transform, manager);
        BuildControls(ui.Transform, manager);

        // Under the coins, clear of the throttle's knob at full throttle on every window shape.
        var mini = Node(ui.Transform, "MiniMap", TopRight, new Vector2(-40f, -145f), new Vector2(290f, 290f));
        Image(mini, new Color(0.05f, 0.08f, 0.13f, 0.85f), UiSprite.Rounded(28f));
        var mapView = Node(mini.Transform, "MiniMapView", Centre, Vector2.Zero, new Vector2(268f, 268f));
        var mapImage = Image(mapView, Color.White);
        Image(Node(mini.Transform, "MiniMapNorth", Top, new Vector2(0f, -6f), new Vector2(30f, 30f)), AccentColor, UiSprite.Icon("arrow-up"));
        manager.miniMapradar = mini.Object;
        var map = mini.Object.AddComponent<Minimap>();
        map.Display = mapImage;
        map.PictureArea = new Vector4(WorldMap.MinX, WorldMap.MinZ, WorldMap.MaxX, WorldMap.MaxZ);
        manager.minimap = map;

        BuildCaptions(root);

        var tutorial = Fill(ui.Transform, "TutorialOverlay");
        manager.tutorialObj = tutorial.Object;
        var lessons = TutorialOverlay.Build(runtime, manager, tutorial);
        // How the last crate or pick-up went: plain text on the open view, so a drag on it still looks around.
        if (lessons.dragToMove is { } look)
        {
            // On a dark strip of its own, so it reads over bright sky and sea alike.
            var box = Panel(look.Transform, "RescueStatus", Top, new Vector2(0f, -240f), new Vector2(760f, 76f), new Color(0.05f, 0.08f, 0.13f, 0.8f), 24f);
            box.RaycastTarget = false;
            var status = Label(box.Transform, "RescueStatusText", Centre, Vector2.Zero, new Vector2(740f, 70f), "", 46f, AccentColor, TextAlignment.Center, bold: true);
            status.RaycastTarget = false;
            box.Object.SetActive(false);
            manager.rescueStatus = status;
            manager.rescueStatusBox = box.Object;
        }

        BuildPausePanel(root, manager);
        BuildLoadingScreen(Canvas(runtime, "LoadingCanvas", LoadingSortOrder).Transform, manager);
        SaveNotice.BuildOverFlight(root);
        return canvas;
    }

    private static void BuildReadouts(Transform ui, Game_Manager manager)
    {
        var panel = Panel(ui, "Readouts", TopLeft, new Vector2(30f, -30f), new Vector2(430f, 250f));
        panel.RaycastTarget = false;
        string[] captions = { "ALT", "HGT", "SPD", "GND" };
        var values = new UiLabel[4];
        for (int i = 0; i < 4; i++)
        {
            float y = -28f - i * 55f;
            Label(panel.Transform, captions[i] + "Caption", TopLeft, new Vector2(28f, y), new Vector2(120f, 50f), captions[i], 34f,
                AccentColor, TextAlignment.Left, bold: true);
            values[i] = Label(panel.Transform, captions[i] + "Value", TopLeft, new Vector2(150f, y), new Vector2(250f, 50f), "0", 40f,
                TextColor, TextAlignment.Right, bold: true);
        }
        manager.altitudeText = values[0];
        manager.airplaneHightText = values[1];
        manager.v_SpeedText = values[2];
        manager.groundText = values[3];

        // The top middle keeps to one row over the view ahead, just under the top ad banner's strip: the clock (when
        // the level has one) with the altitude alarm beside it, and the altitude line just under them, all above the
        // rings' line of sight.
        var warning = Label(ui, "AltitudeWarning", Top, new Vector2(0f, -174f), new Vector2(640f, 56f), "Altitude: OK", 40f,
            TextColor, TextAlignment.Center, bold: true);
        manager.altitudeWarning = warning;
        var alarm = Node(ui, "AltitudeAlarm", Top, new Vector2(180f, -TopRowFromTop), new Vector2(TopRowHeight, TopRowHeight));
        Image(alarm, DangerColor, UiSprite.Of(UiShape.Circle));
        Label(alarm.Transform, "AltitudeAlarmMark", Centre, Vector2.Zero, new Vector2(TopRowHeight, TopRowHeight), "!", 50f, TextColor, TextAlignment.Center, bold: true);
        manager.altitudeObj = alarm.Object;

        var coins = Panel(ui, "ScorePanel", TopRight, new Vector2(-150f, -30f), new Vector2(220f, 90f));
        coins.RaycastTarget = false;
        Image(Node(coins.Transform, "CoinIcon", Left, new Vector2(20f, 0f), new Vector2(56f, 56f)), AccentColor, UiSprite.Icon("coin"));
        manager.coinText = Label(coins.Transform, "CoinText", Right, new Vector2(-20f, 0f), new Vector2(130f, 70f), "0", 44f,
            TextColor, TextAlignment.Right, bold: true);
    }

    private static void BuildControls(Transform ui, Game_Manager manager)
    {
        var controls = Fill(ui, "Controls");
        manager.controller = controls.Object;
        var c = controls.Transform;

        // The stick: a background whose first child is the knob.
        var stickBg = Node(c, "Joystick", BottomLeft, new Vector2(290f, 290f), new Vector2(380f, 380f), Centre);
        Image(stickBg, new Color(0.05f, 0.08f, 0.13f, 0.55f), UiSprite.Of(UiShape.Circle), raycastTarget: true);
        var knob = Node(stickBg.Transform, "JoystickKnob", Centre, Vector2.Zero, new Vector2(150f, 150f));
        Image(knob, new Color(0.9f, 0.94f, 1f, 0.9f), UiSprite.Of(UiShape.Circle));
        stickBg.Object.AddComponent<VirtualJoystick>();

        // Throttle, bottom to top, on the right edge.
        var throttle = Slider(c, "Throttle", BottomRight, new Vector2(-70f, 150f), new Vector2(96f, 420f), SliderDirection.BottomToTop, 0f);
        throttle.Object.GetComponent<RectTransform>()!.Pivot = new Vector2(1f, 0f);
        // On its own dark pill, so it reads over bright sky, sea or runway alike.
        var caption = Panel(c, "ThrottleCaptionBack", BottomRight, new Vector2(-58f, 84f), new Vector2(120f, 54f), new Color(0.05f, 0.08f, 0.13f, 0.85f), 20f);
        caption.RaycastTarget = false;
        Label(caption.Transform, "ThrottleCaption", Centre, Vector2.Zero, new Vector2(120f, 54f), "THR", 32f, AccentColor, TextAlignment.Center, bold: true);
        manager.Throttle = throttle;
        // The speed the throttle aims at is written on its handle, so it goes where the handle goes and nothing covers it.
        var handle = throttle.HandleRect!;
        var target = Label(handle.Transform, "ThrottleTarget", Centre, Vector2.Zero, handle.SizeDelta, "0", 40f, new Color(0.05f, 0.08f, 0.13f), TextAlignment.Center, bold: true);
        target.RaycastTarget = false;
        manager.throttleTargetText = target;
        // A new flight starts from untouched controls; the slider shows the throttle from here on.
        var input = ui.Object.Runtime.State<FlightInput>();
        input.Reset();
        input.ShowThrottleOn(throttle);

        // Speed buttons with their lamps.
        // Lit in the player's palette; lit or dark also differ in brightness, whatever the palette.
        var palette = StatePalette.Of(ui.Object.Runtime);
        manager.On = UiSprite.FromTexture(palette == ColourPalette.Standard ? LampTexture("LampOn", LampOn) : LampTexture("LampOn-" + palette, StatePalette.Go(palette)));
        manager.Off = UiSprite.FromTexture(LampTexture("LampOff", LampOff));
        string[] names = { "Speed1X", "Speed2X", "Speed3X" };
        Action[] actions = { manager.Speed1X, manager.Speed2X, manager.Speed3X };
        manager.Switch = new UiImage[3];
        for (int i = 0; i < 3; i++)
        {
            var pos = new Vector2(-230f, 160f + i * 150f);
            var button = Button(c, names[i], BottomRight, pos, new Vector2(130f, 120f), $"{i + 1}X", ButtonColor, 46f);
            var act = actions[i];
            button.OnClick.AddListener(act);
            var lamp = Node(c, names[i] + "Lamp", BottomRight, pos + new Vector2(-150f, 40f), new Vector2(40f, 40f));
            manager.Switch[i] = Image(lamp, Color.White, manager.Off);
        }
        controls.Object.AddComponent<SpeedLamps>().Manager = manager;

        // Gear and landing descent.
        // The gear's button is its lamp: lit and "DOWN" while the gear is down, dark and "UP" while it is up. Usable
        // only in the air, it dims a little on the ground, never so far that its state cannot be read.
        var gearSize = new Vector2(170f, 110f);
        var gear = Button(c, "LandingGear", BottomRight, new Vector2(-440f, 40f), gearSize, "", GoodColor);
        gear.Tints = WidgetTints.Default with { Disabled = new Color(0.8f, 0.8f, 0.8f, 0.85f) };
        Label(gear.Transform, "LandingGearText", Top, new Vector2(0f, -8f), new Vector2(170f, 54f), "GEAR", 38f, TextColor, TextAlignment.Center, bold: true).RaycastTarget = false;
        var gearState = Label(gear.Transform, "LandingGearState", Bottom, new Vector2(0f, 8f), new Vector2(170f, 44f), "DOWN", 30f, TextColor, TextAlignment.Center, bold: true);
        gearState.RaycastTarget = false;
        gear.OnClick.AddListener(() => manager.ToggleLandingGear());
        manager.landingButton = gear;
        // Over the bottom middle, beside the gear's button, where the eye is on the final approach.
        var gearWarning = Panel(c, "GearUpWarning", Bottom, new Vector2(0f, 210f), new Vector2(420f, 86f), DangerColor, 24f);
        gearWarning.RaycastTarget = false;
        Label(gearWarning.Transform, "GearUpWarningText", Centre, Vector2.Zero, new Vector2(420f, 86f), "GEAR UP", 52f, TextColor, TextAlignment.Center, bold: true);
        gearWarning.Object.SetActive(false);
        var indicator = gear.Object.AddComponent<GearIndicator>();
        indicator.Face = gear.Object.GetComponent<UiImage>()!;
        indicator.State = gearState;
        indicator.Warning = gearWarning.Object;
        var descent = Switch(c, "LandingDescent", BottomRight, new Vector2(-630f, 40f), new Vector2(170f, 110f), "LAND");
        descent.OnValueChanged.AddListener(manager.stoplanding);
        manager.landingSwitch = descent;

        // DROP, over the LAND switch: shown only on a rescue level. Its cue says whether the aircraft is low and
        // slow enough for a crate to help.
        var drop = Button(c, "Drop", BottomRight, new Vector2(-630f, 175f), new Vector2(170f, 110f), "", ButtonColor);
        Label(drop.Transform, "DropText", Top, new Vector2(0f, -8f), new Vector2(170f, 54f), "DROP", 38f, TextColor, TextAlignment.Center, bold: true).RaycastTarget = false;
        var dropCue = Label(drop.Transform, "DropCue", Bottom, new Vector2(0f, 8f), new Vector2(170f, 44f), "", 26f, TextColor, TextAlignment.Center, bold: true);
        dropCue.RaycastTarget = false;
        drop.OnClick.AddListener(manager.DropCrate);
        drop.Object.SetActive(false);
        manager.dropButton = drop;
        manager.dropCue = dropCue;

        // Turn buttons: held down to turn; beside the stick, so a narrow window does not push them onto it.
        var turnLeft = Button(c, "TurnLeft", BottomLeft, new Vector2(500f, 40f), new Vector2(160f, 130f), "", ButtonColor, 40f);
        Image(Node(turnLeft.Transform, "TurnLeftIcon", Centre, Vector2.Zero, new Vector2(90f, 90f)), TextColor, UiSprite.Icon("arrow-left"));
        turnLeft.OnPress.AddListener(manager.RotateLeft);
        turnLeft.OnRelease.AddListener(() => manager.stoprotaion(false));
        var turnRight = Button(c, "TurnRight", BottomLeft, new Vector2(676f, 40f), new Vector2(160f, 130f), "", ButtonColor, 40f);
        Image(Node(turnRight.Transform, "TurnRightIcon", Centre, Vector2.Zero, new Vector2(90f, 90f)), TextColor, UiSprite.Icon("arrow-right"));
        turnRight.OnPress.AddListener(manager.RotateRight);
        turnRight.OnRelease.AddListener(() => manager.stoprotaion(true));

        var pause = IconButton(ui, "PauseButton", TopRight, new Vector2(-40f, -30f), 96f, "pause", new Color(0.2f, 0.25f, 0.33f, 0.9f));
        pause.OnClick.AddListener(manager.Pause);
    }

    /// <summary>A round lamp with a lighter centre, drawn into a small texture.</summary>
    private static Texture LampTexture(string name, Color colour)
    {
        const int size = 48;
        var texture = new Texture(name, size, size) { Repeat = false };
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r)) / r;
                float alpha = MathUtil.Clamp01((1f - d) * r * 0.5f);
                var c = Color.Lerp(Color.White, colour, MathUtil.Clamp01(d * 1.6f));
                texture.SetPixel(x, y, c.WithAlpha(alpha));
            }
        }
        texture.Changed();
        return texture;
    }

    private static void BuildPausePanel(Transform root, Game_Manager manager)
    {
        var shade = Fill(root, "PausePanel");
        Image(shade, new Color(0f, 0f, 0f, 0.55f), raycastTarget: true);
        // A title and one column of three buttons, evenly spaced (Restart and Menu are added by the panels).
        // Right of the centre: the large banner that comes up with the pause sits at the bottom left.
        var panel = Panel(shade.Transform, "PauseBox", Centre, new Vector2(PauseBoxRightOfCentre, 0f), new Vector2(640f, PauseBoxHeight), new Color(0.07f, 0.11f, 0.18f, 0.96f));
        Label(panel.Transform, "PauseTitle", Top, new Vector2(0f, -36f), new Vector2(560f, 100f), "PAUSED", 72f, TextColor, TextAlignment.Center, bold: true);
        var resume = Button(panel.Transform, "Resume", Top, new Vector2(0f, -PauseRowTop), new Vector2(PauseButtonWidth, PauseButtonHeight), "RESUME", GoodColor, 48f);
        resume.OnClick.AddListener(manager.Resume);
        // Escape and B resume too (P and Escape toggle the pause in flight).
        PanelKeys.On(shade.Object, resume, resume);
        manager.Pausepanel = shade.Object;
        shade.Object.SetActive(false);
    }

    private static void BuildLoadingScreen(Transform root, Game_Manager manager)
    {
        var screen = Fill(root, "LoadingScreen");
        Image(screen, new Color(0.05f, 0.09f, 0.16f, 1f), raycastTarget: true);
        Label(screen.Transform, "LoadingTitle", Centre, new Vector2(0f, 120f), new Vector2(1400f, 160f), "CONTRAIL", 140f, TextColor, TextAlignment.Center, bold: true);
        Label(screen.Transform, "LoadingText", Centre, new Vector2(0f, -60f), new Vector2(900f, 80f), "Loading…", 48f, AccentColor, TextAlignment.Center);
        Label(screen.Transform, "LoadingHint", Bottom, new Vector2(0f, 80f), new Vector2(1600f, 60f),
            "Push the throttle up to roll, pull the stick down to climb.", 36f, TextColor, TextAlignment.Center);
        manager.LoadingScreen = screen.Object;
    }
}
