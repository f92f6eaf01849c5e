using System.Globalization;
using System.Numerics;
using Contrail.Engine;
using static Contrail.Game.UiFactory;

namespace Contrail.Game;

/// <summary>
/// The scene "HomeScreen": the hangar set with its cameras, the menu's nine screens and seventeen buttons, the
/// overlays (fake loading, shop, not enough coins, daily reward), the hints for a first-time player, the focus frame
/// for keyboard and pad, and the menu music and click.
/// </summary>
public static class HomeScreenScene
{
    public const string Name = "HomeScreen";

    /// <summary>Sort order of the menu's own canvas; overlays, hints and the focus frame draw above it.</summary>
    public const int SortOrder = 0;

    private static readonly Color Backdrop = new(0.06f, 0.1f, 0.18f, 1f);
    private static readonly Color Muted = new(0.33f, 0.38f, 0.47f);
    /// <summary>Lowest row of the screens' corner widgets, reference units up from the bottom: above the save notice's strip.</summary>
    private const float BottomRowFromBottom = SaveNotice.StripHeight + 12f;

    private static readonly Color CardColor = new(0.1f, 0.16f, 0.27f, 0.95f);

    public static void Build(Runtime runtime) => Build(runtime, LevelCatalogue.Standard);

    public static void Build(Runtime runtime, LevelCatalogue levels)
    {
        var content = GameContent.Shared;
        runtime.Time.TimeScale = 1f;
        ServiceObjects.Install(runtime);
        HangarSet.ApplyEnvironment(runtime.Environment);

        // The 3D set and its two cameras: the menu's circling one and the hangar's orbit.
        var (garage, point) = HangarSet.Build(runtime);
        var camObj = runtime.CreateObject("MenuCamera");
        camObj.Tag = "MainCamera";
        camObj.Transform.Position = new Vector3(9f, 4.2f, 13f);
        camObj.Transform.LookAt(new Vector3(-2.5f, 1.6f, 0f));
        var camera = camObj.AddComponent<Camera>();
        camera.FieldOfView = 70f;
        camera.Far = 600f;

        var hangarCamObj = runtime.CreateObject("HangarCamera");
        hangarCamObj.Transform.Position = new Vector3(0f, 4f, 13f);
        hangarCamObj.Transform.LookAt(point.Position);
        var hangarCam = hangarCamObj.AddComponent<Camera>();
        hangarCam.FieldOfView = 55f;
        hangarCam.Depth = 1f;
        hangarCam.Far = 600f;
        var handHeld = hangarCamObj.AddComponent<HandHeldCam>();
        handHeld.targetObject = point;
        handHeld.averageDistance = 14f;
        handHeld.minDistance = 8f;
        handHeld.maxDistance = 24f;
        handHeld.zoomSpeed = 8;
        hangarCamObj.SetActive(false);

        var audio = runtime.CreateObject("MenuAudio");
        var music = SceneAudio.Source(audio, "MenuMusic", content.Sounds.MenuMusic, 0.6f, loop: true);
        var click = SceneAudio.Source(audio, "ClickSound", content.Sounds.Click, 0.8f, loop: false);

        var canvas = Canvas(runtime, "MenuCanvas", SortOrder);
        canvas.ScaleMode = CanvasScaleMode.Expand;
        var root = canvas.Transform;

        var menuObj = runtime.CreateObject("UI_Manager");
        var menu = menuObj.AddComponent<UI_Manager>();
        menu.Levels = levels;
        menu.Garage = garage;
        menu.Camera_ = camObj;
        menu.HangarCamera = hangarCamObj;
        menu.musicAudioSource = music;
        menu.soundAudioSource = click;

        var buttons = new UiButton[17];
        var screens = new SceneObject[9];

        // Orbit of the menu camera; dragging the background turns it.
        var orbit = camObj.AddComponent<camrotate>();
        orbit.vehicleRoot = point;
        orbit.Camera_ = camera;
        orbit.Enabled = false;

        screens[0] = BuildMainMenu(root, buttons, orbit);
        var modeScreen = BuildModeSelection(root, buttons, levels, out var modeHandler);
        screens[1] = modeScreen;
        screens[2] = BuildLevelSelection(root, buttons, levels);
        var garageManager = BuildHangar(runtime, root, buttons, point, handHeld, out var hangarScreen, out var dragPanel, out var notEnough);
        screens[3] = hangarScreen;
        screens[4] = BuildExit(root, buttons);
        screens[5] = BuildSettings(root, music, menu);
        screens[6] = BuildRateUs(root, buttons);
        screens[7] = BuildLoading(root, out var loadingLabel);
        screens[8] = BuildAbout(root, buttons);
        foreach (var s in screens) s.SetActive(false);

        var overlayCanvas = Canvas(runtime, "MenuOverlayCanvas", SortOrder + 10);
        overlayCanvas.ScaleMode = CanvasScaleMode.Expand;
        var coinLabel = BuildCoinBar(overlayCanvas.Transform);
        var shop = BuildShop(overlayCanvas.Transform, buttons, out var shopCoins);
        var rewards = new DailyRewards(runtime.Store, GameState.Current.LocalNow);
        var daily = BuildDaily(runtime, overlayCanvas.Transform, rewards);
        var dummy = FakeLoadingOverlay.Build(overlayCanvas.Transform);

        // Buttons on the main menu that open the overlays.
        screens[0].Transform.Find("MenuButtons")!.Find("Shop")!.Object.GetComponent<UiButton>()!.OnClick.AddListener(() => { shop.SetActive(true); menu.ClickSound(); });
        screens[0].Transform.Find("MenuButtons")!.Find("DailyReward")!.Object.GetComponent<UiButton>()!.OnClick.AddListener(() => { daily.SetActive(true); menu.ClickSound(); });
        screens[0].Transform.Find("MenuButtons")!.Find("Settings")!.Object.GetComponent<UiButton>()!.OnClick.AddListener(() => { menu.HandleSetting(); menu.ClickSound(); });
        notEnough.Transform.Find("NotEnoughBox")!.Find("OpenShop")!.Object.GetComponent<UiButton>()!.OnClick.AddListener(() => { notEnough.SetActive(false); shop.SetActive(true); menu.ClickSound(); });

        menu.Screens = screens;
        menu.Button = buttons;
        menu.CoinTextFields = new[] { coinLabel, shopCoins };
        menu.Loading = loadingLabel;
        menu.LoadingScreen = dummy;
        menu.DragPanel = dragPanel;
        menu.GarageManager = garageManager;
        menu.ModeManager = modeHandler;
        menu.Overlays = new[] { daily, shop, notEnough };

        // The daily reward pays into the balance from an object that lives as long as the menu.
        var payer = runtime.CreateObject("DailyRewardsIntegration").AddComponent<IntegrationDailyRewards>();
        payer.Rewards = rewards;
        payer.CoinCounter = new[] { daily.Transform.Find("DailyBox")!.Find("DailyCoins")!.Object.GetComponent<UiLabel>()! };

        var hintsCanvas = BuildHints(runtime, menu, buttons, modeScreen, screens[2]);
        var focusCanvas = BuildFocus(runtime);

        // Nothing of the menu is drawn before its controller has set the labels (the first frame draws before
        // the scene's components start).
        menu.Canvases = new[] { canvas, overlayCanvas, hintsCanvas, focusCanvas };
        foreach (var c in menu.Canvases) c.Enabled = false;
    }


    private static RectTransform Screen(Transform root, string name, bool backdrop)
    {
        var screen = Fill(root, name);
        if (backdrop) Image(screen, Backdrop, raycastTarget: true);
        return screen;
    }

    private static UiButton BackButton(Transform parent, UiButton[] buttons, int index)
    {
        var back = Button(parent, "Back", TopLeft, new Vector2(40f, -40f), new Vector2(220f, 100f), "BACK", Muted, 44f);
        buttons[index] = back;
        return back;
    }

    // Below the top ad banner's strip, so the banner never sits on a screen's title.
    private static void Title(Transform parent, string name, string text) =>
        Label(parent, name, Top, new Vector2(0f, -110f), new Vector2(1100f, 100f), text, 76f, TextColor, TextAlignment.Center, bold: true);

    private static SceneObject BuildMainMenu(Transform root, UiButton[] buttons, camrotate orbit)
    {
        var screen = Screen(root, "MainMenu", backdrop: false);
        // Dragging anywhere off the buttons turns the camera round the aircraft.
        var drag = Fill(screen.Transform, "MenuDragArea");
        Image(drag, new Color(0f, 0f, 0f, 0f), raycastTarget: true);
        var relay = drag.Object.AddComponent<PointerRelay>();
        relay.Down.AddListener(_ => orbit.istouch(true));
        relay.Up.AddListener(_ => orbit.istouch(false));

        // A little below the middle, so the title plate clears the top ad banner's strip on a wide window.
        var group = Node(screen.Transform, "MenuButtons", Left, new Vector2(70f, -50f), new Vector2(620f, 1000f));
        orbit.UI = group.Object;
        var title = Panel(group.Transform, "TitlePlate", Top, new Vector2(0f, -10f), new Vector2(620f, 190f), new Color(0.05f, 0.09f, 0.16f, 0.8f));
        Label(title.Transform, "MenuTitle", Centre, new Vector2(0f, 22f), new Vector2(600f, 120f), "CONTRAIL", 110f, TextColor, TextAlignment.Center, bold: true);
        Label(title.Transform, "MenuTagline", Centre, new Vector2(0f, -58f), new Vector2(600f, 50f), "ARCADE FLIGHT", 36f, AccentColor, TextAlignment.Center, bold: true);

        buttons[0] = Button(group.Transform, "Play", Top, new Vector2(0f, -240f), new Vector2(620f, 150f), "PLAY", GoodColor, 76f);
        Button(group.Transform, "DailyReward", Top, new Vector2(-160f, -420f), new Vector2(300f, 110f), "DAILY", AccentColor, 44f);
        Button(group.Transform, "Shop", Top, new Vector2(160f, -420f), new Vector2(300f, 110f), "SHOP", ButtonColor, 44f);
        Button(group.Transform, "Settings", Top, new Vector2(-160f, -550f), new Vector2(300f, 110f), "SETTINGS", ButtonColor, 44f);
        buttons[3] = Button(group.Transform, "RateUs", Top, new Vector2(160f, -550f), new Vector2(300f, 110f), "RATE US", ButtonColor, 44f);
        buttons[2] = Button(group.Transform, "About", Top, new Vector2(-160f, -680f), new Vector2(300f, 110f), "ABOUT", Muted, 44f);
        buttons[1] = Button(group.Transform, "Exit", Top, new Vector2(160f, -680f), new Vector2(300f, 110f), "EXIT", DangerColor, 44f);
        Label(screen.Transform, "DragHint", BottomRight, new Vector2(-60f, BottomRowFromBottom), new Vector2(800f, 60f), "DRAG TO LOOK AROUND", 32f, new Color(1f, 1f, 1f, 0.7f), TextAlignment.Right, bold: true);
        return screen.Object;
    }

    private static SceneObject BuildModeSelection(Transform root, UiButton[] buttons, LevelCatalogue levels, out ModeHandler handler)
    {
        var screen = Screen(root, "ModeSelection", backdrop: true);
        Title(screen.Transform, "ModeTitle", "SELECT MODE");
        buttons[10] = BackButton(screen.Transform, buttons, 10);

        var view = Node(screen.Transform, "ModeScroll", Centre, new Vector2(0f, -40f), new Vector2(1860f, 700f));
        Image(view, new Color(0f, 0f, 0f, 0f), raycastTarget: true);
        view.ClipChildren = true;
        var scroll = view.Object.AddComponent<ScrollView>();
        scroll.Vertical = false;
        const float cardW = 430f, gap = 30f;
        var contentRect = Node(view.Transform, "ModeCards", Left, Vector2.Zero, new Vector2(4 * cardW + 5 * gap, 680f));
        scroll.Content = contentRect;

        string[] names = { "TRAINING", "CAREER", "CARGO", "RESCUE" };
        string[] lines =
        {
            "Learn the controls, one at a time.",
            "Ten missions across the island.",
            "Cargo runs are not flyable yet.",
            "Rescue flights are not flyable yet.",
        };
        Color[] tints = { GoodColor, ButtonColor, new(0.55f, 0.45f, 0.3f), new(0.7f, 0.3f, 0.3f) };
        var modeButtons = new UiButton[4];
        var selectors = new SceneObject[4];
        var counters = new UiLabel[4];
        for (int i = 0; i < 4; i++)
        {
            var b = Button(contentRect.Transform, "Mode" + i, Left, new Vector2(gap + i * (cardW + gap), 0f), new Vector2(cardW, 640f), "", CardColor);
            var t = b.Transform;
            var band = Node(t, "Mode" + i + "Band", Top, Vector2.Zero, new Vector2(cardW, 150f));
            Image(band, tints[i], UiSprite.Rounded(30f));
            Label(t, "Mode" + i + "Name", Top, new Vector2(0f, -40f), new Vector2(cardW - 20f, 80f), names[i], 60f, TextColor, TextAlignment.Center, bold: true);
            var desc = Label(t, "Mode" + i + "Text", Centre, new Vector2(0f, 30f), new Vector2(cardW - 60f, 200f), lines[i], 38f, TextColor);
            desc.Wrap = true;
            counters[i] = Label(t, "Mode" + i + "Levels", Bottom, new Vector2(0f, 60f), new Vector2(cardW - 40f, 90f),
                i < 2 ? "" : ModeHandler.ComingSoonText, i < 2 ? 64f : 46f, AccentColor, TextAlignment.Center, bold: true);
            var sel = Node(t, "Mode" + i + "Selected", Centre, Vector2.Zero, new Vector2(cardW + 24f, 664f));
            Image(sel, new Color(1f, 0.72f, 0.12f, 0.35f), UiSprite.Rounded(34f));
            sel.Transform.SiblingIndex = 0;
            sel.Object.SetActive(false);
            modeButtons[i] = b;
            selectors[i] = sel.Object;
        }
        handler = screen.Object.AddComponent<ModeHandler>();
        handler.Levels = levels;
        handler.TutorialLevels = counters[0];
        handler.CareerLevels = counters[1];
        handler.CargoLevels = counters[2];
        handler.RescueLevels = counters[3];
        handler.Mode_Btn = modeButtons;
        handler.selector = selectors;
        handler.scrollRect = scroll;
        handler.contentPanel = contentRect;
        return screen.Object;
    }

    private static SceneObject BuildLevelSelection(Transform root, UiButton[] buttons, LevelCatalogue levels)
    {
        var screen = Screen(root, "LevelSelection", backdrop: true);
        Title(screen.Transform, "LevelTitle", "SELECT LEVEL");
        buttons[11] = BackButton(screen.Transform, buttons, 11);

        const int count = 10;
        var levelButtons = new UiButton[count];
        var selectors = new SceneObject[count];
        var locks = new SceneObject[count];
        var ads = new UiButton[count];
        var grid = Node(screen.Transform, "LevelGrid", Centre, new Vector2(0f, 50f), new Vector2(1500f, 520f));
        for (int i = 0; i < count; i++)
        {
            float x = -600f + (i % 5) * 300f, y = i < 5 ? 160f : -160f;
            var b = Button(grid.Transform, "Level" + i, Centre, new Vector2(x, y), new Vector2(250f, 220f), "", CardColor);
            var sel = Node(b.Transform, "Level" + i + "Selected", Centre, Vector2.Zero, new Vector2(272f, 242f));
            Image(sel, new Color(1f, 0.72f, 0.12f, 0.55f), UiSprite.Rounded(40f));
            sel.Transform.SiblingIndex = 0;
            Label(b.Transform, "Level" + i + "Number", Centre, new Vector2(0f, 20f), new Vector2(230f, 120f),
                (i + 1).ToString(CultureInfo.InvariantCulture), 96f, TextColor, TextAlignment.Center, bold: true);
            Label(b.Transform, "Level" + i + "Caption", Bottom, new Vector2(0f, 14f), new Vector2(230f, 50f), "LEVEL", 32f, AccentColor, TextAlignment.Center, bold: true);
            var lockIcon = Node(b.Transform, "Level" + i + "Lock", TopRight, new Vector2(-10f, -10f), new Vector2(60f, 60f));
            Image(lockIcon, TextColor, UiSprite.Icon("lock"));
            // Unlock by video: child 2 carries the caption.
            var ad = Button(b.Transform, "Unlock" + i, Bottom, new Vector2(0f, -80f), new Vector2(240f, 70f), "", AccentColor);
            var icon = Node(ad.Transform, "Unlock" + i + "Icon", Left, new Vector2(10f, 0f), new Vector2(46f, 46f));
            Image(icon, TextColor, UiSprite.Icon("video"));
            Node(ad.Transform, "Unlock" + i + "Spacer", Centre, Vector2.Zero, Vector2.Zero);
            var adText = Label(ad.Transform, "Unlock" + i + "Text", Right, new Vector2(-10f, 0f), new Vector2(170f, 60f), "WATCH", 28f, new Color(0.1f, 0.1f, 0.12f), TextAlignment.Center, bold: true);
            adText.RaycastTarget = false;
            levelButtons[i] = b;
            selectors[i] = sel.Object;
            locks[i] = lockIcon.Object;
            ads[i] = ad;
        }
        var briefing = Panel(screen.Transform, "ObjectivePlate", Bottom, new Vector2(-170f, 60f), new Vector2(1400f, 200f), new Color(0.05f, 0.09f, 0.16f, 0.9f));
        Label(briefing.Transform, "ObjectiveCaption", TopLeft, new Vector2(30f, -14f), new Vector2(400f, 50f), "OBJECTIVE", 32f, AccentColor, TextAlignment.Left, bold: true);
        var objective = Label(briefing.Transform, "Objective", Centre, new Vector2(0f, -18f), new Vector2(1340f, 130f), "", 42f, TextColor, TextAlignment.Center, bold: true);
        objective.Wrap = true;
        buttons[12] = Button(screen.Transform, "Continue", BottomRight, new Vector2(-50f, 80f), new Vector2(360f, 160f), "CONTINUE", GoodColor, 52f);

        var handler = screen.Object.AddComponent<LevelSelectionHandler>();
        handler.Catalogue = levels;
        handler.Levels = levelButtons;
        handler.selector = selectors;
        handler.Lock = locks;
        handler.Ad_Btn = ads;
        handler.Objective = objective;
        return screen.Object;
    }

    private static MainGarage BuildHangar(Runtime runtime, Transform root, UiButton[] buttons, Transform point, HandHeldCam cam,
        out SceneObject screenObj, out SceneObject dragPanel, out SceneObject notEnough)
    {
        var screen = Screen(root, "Hangar", backdrop: false);
        screenObj = screen.Object;
        // The drag area under the controls turns the hangar camera.
        var drag = Fill(screen.Transform, "DragPanel");
        Image(drag, new Color(0f, 0f, 0f, 0f), raycastTarget: true);
        var relay = drag.Object.AddComponent<PointerRelay>();
        relay.BeginDrag.AddListener(_ => cam.OnBeginDrag());
        relay.EndDrag.AddListener(_ => cam.OnEndDrag());
        relay.Drag.AddListener(p => cam.Drag(p.Delta / MathF.Max(0.01f, drag.Canvas?.ScaleFactor ?? 1f)));
        drag.Object.SetActive(false);
        dragPanel = drag.Object;

        Title(screen.Transform, "HangarTitle", "HANGAR");
        buttons[13] = BackButton(screen.Transform, buttons, 13);
        var name = Label(screen.Transform, "AircraftName", Top, new Vector2(0f, -222f), new Vector2(900f, 80f), "", 56f, AccentColor, TextAlignment.Center, bold: true);
        var prev = IconButton(screen.Transform, "PrevAircraft", Left, new Vector2(60f, 40f), 150f, "arrow-left");
        var next = IconButton(screen.Transform, "NextAircraft", Right, new Vector2(-60f, 40f), 150f, "arrow-right");

        // Stats on the left, price and actions on the right.
        var stats = Panel(screen.Transform, "StatsPanel", BottomLeft, new Vector2(40f, BottomRowFromBottom), new Vector2(640f, 330f), new Color(0.05f, 0.09f, 0.16f, 0.85f));
        UiImage Bar(string caption, float y, out UiLabel value)
        {
            Label(stats.Transform, caption + "Caption", TopLeft, new Vector2(30f, y), new Vector2(240f, 60f), caption, 36f, TextColor, TextAlignment.Left, bold: true);
            var track = Node(stats.Transform, caption + "Track", TopLeft, new Vector2(270f, y - 12f), new Vector2(240f, 36f));
            Image(track, new Color(0.2f, 0.24f, 0.32f), UiSprite.Rounded(18f));
            var fillRect = Fill(track.Transform, caption + "Bar");
            var fill = Image(fillRect, AccentColor, UiSprite.Rounded(18f));
            fill.Fill = ImageFill.Horizontal;
            fill.FillAmount = 0f;
            value = Label(stats.Transform, caption + "Value", TopRight, new Vector2(-20f, y), new Vector2(110f, 60f), "0", 34f, TextColor, TextAlignment.Right, bold: true);
            return fill;
        }
        var engineBar = Bar("ENGINE", -35f, out var weight);
        var speedBar = Bar("SPEED", -135f, out var speedValue);
        var handlingBar = Bar("HANDLING", -235f, out var handlingValue);

        var pricePlate = Panel(screen.Transform, "PricePlate", BottomRight, new Vector2(-40f, BottomRowFromBottom + 210f), new Vector2(480f, 110f), new Color(0.05f, 0.09f, 0.16f, 0.85f));
        var coinIcon = Node(pricePlate.Transform, "PriceCoin", Left, new Vector2(30f, 0f), new Vector2(64f, 64f));
        Image(coinIcon, AccentColor, UiSprite.Icon("coin"));
        var price = Label(pricePlate.Transform, "CarValue", Right, new Vector2(-30f, 0f), new Vector2(340f, 90f), "0", 60f, TextColor, TextAlignment.Right, bold: true);

        var buy = Node(screen.Transform, "BuyGroup", BottomRight, new Vector2(-40f, BottomRowFromBottom), new Vector2(720f, 180f));
        var buyButton = Button(buy.Transform, "Buy", Right, Vector2.Zero, new Vector2(340f, 170f), "BUY", AccentColor, 60f);
        buttons[16] = Button(buy.Transform, "TryAircraft", Left, Vector2.Zero, new Vector2(360f, 170f), "TRY FREE (VIDEO)", ButtonColor, 38f);
        var play = Node(screen.Transform, "PlayGroup", BottomRight, new Vector2(-40f, BottomRowFromBottom), new Vector2(480f, 180f));
        buttons[14] = Button(play.Transform, "Start", Centre, Vector2.Zero, new Vector2(480f, 170f), "START", GoodColor, 68f);

        var views = Node(screen.Transform, "Views", Top, new Vector2(0f, -316f), new Vector2(700f, 90f));
        Button(views.Transform, "ViewMain", Centre, new Vector2(-230f, 0f), new Vector2(210f, 80f), "VIEW", Muted, 34f).OnClick.AddListener(() => { cam.SetMainPos(); UI_Manager.Manager?.ClickSound(); });
        Button(views.Transform, "ViewTop", Centre, Vector2.Zero, new Vector2(210f, 80f), "TOP", Muted, 34f).OnClick.AddListener(() => { cam.SetBodyPaintPos(); UI_Manager.Manager?.ClickSound(); });
        Button(views.Transform, "ViewSide", Centre, new Vector2(230f, 0f), new Vector2(210f, 80f), "SIDE", Muted, 34f).OnClick.AddListener(() => { cam.SetRimPos(); UI_Manager.Manager?.ClickSound(); });

        // Not enough coins: a panel over the hangar.
        var shade = Fill(screen.Transform, "NotEnoughCoins");
        Image(shade, new Color(0f, 0f, 0f, 0.55f), raycastTarget: true);
        var box = Panel(shade.Transform, "NotEnoughBox", Centre, Vector2.Zero, new Vector2(900f, 460f), new Color(0.08f, 0.13f, 0.22f, 0.98f));
        var onPos = Node(shade.Transform, "NotEnoughCoinPanelPos", Centre, Vector2.Zero, Vector2.Zero);
        var offPos = Node(shade.Transform, "InitialNotEnoughCoinPanelPos", Centre, new Vector2(0f, -1300f), Vector2.Zero);
        box.RectTransform.AnchoredPosition = offPos.AnchoredPosition;
        Label(box.Transform, "NotEnoughTitle", Top, new Vector2(0f, -40f), new Vector2(860f, 100f), "NOT ENOUGH COINS", 64f, DangerColor, TextAlignment.Center, bold: true);
        var msg = Label(box.Transform, "NotEnoughText", Centre, new Vector2(0f, 20f), new Vector2(800f, 120f), "Fly levels or visit the shop to earn more coins.", 40f, TextColor);
        msg.Wrap = true;
        var ok = Button(box.Transform, "CloseNotEnough", Bottom, new Vector2(-200f, 50f), new Vector2(340f, 120f), "OK", Muted, 48f);
        Button(box.Transform, "OpenShop", Bottom, new Vector2(200f, 50f), new Vector2(340f, 120f), "SHOP", AccentColor, 48f);
        var anim = shade.Object.AddComponent<NotEnoughCoinsPanelAnimations>();
        anim.NotEnoughCoinPanel = box.RectTransform;
        anim.NotEnoughCoinPanelPos = onPos;
        anim.InitialNotEnoughCoinPanelPos = offPos;
        ok.OnClick.AddListener(() => { shade.Object.SetActive(false); UI_Manager.Manager?.ClickSound(); });
        shade.Object.SetActive(false);
        notEnough = shade.Object;

        var types = AircraftCatalogue.All;
        // The hangar's controller lives beside the screens: the aircraft stands behind the main menu from the start.
        var garage = runtime.CreateObject("MainGarage").AddComponent<MainGarage>();
        garage.Planes = types.Select((t, i) => new Template("HangarAircraft" + i, r =>
        {
            r.Tag = MainGarage.PlayerTag;
            AircraftModels.Build(t.Design, r.Transform);
        })).ToArray();
        garage.Names = types.Select(t => t.Name.ToUpperInvariant()).ToArray();
        garage.Values = types.Select(t => t.Price).ToArray();
        garage.FillMaxValue = 120f;
        garage.Engine = types.Select(t => EngineFigure(t, garage.FillMaxValue)).ToArray();
        garage.Speed = types.Select(t => t.MaxSpeed).ToArray();
        garage.Steering = types.Select(t => t.MaxTurnAngle * 3f).ToArray();
        garage.point = point;
        garage.Play = play.Object;
        garage.Buy = buy.Object;
        garage.BuyButton = buyButton;
        garage.Shop = notEnough;
        garage.leftButton = prev;
        garage.rightButton = next;
        garage.CarValue = price;
        garage.CarValueIcon = coinIcon.Object;
        garage.CarName = name;
        garage.engine = engineBar;
        garage.speed = speedBar;
        garage.steering = handlingBar;
        garage.Weight = weight;
        garage._Speed = speedValue;
        garage.Handling = handlingValue;
        prev.OnClick.AddListener(garage.PrevCar);
        next.OnClick.AddListener(garage.NextCar);
        buyButton.OnClick.AddListener(garage.BuyCar);
        return garage;
    }

    /// <summary>Thrust for weight (in g) that fills the engine bar; the strongest aircraft stays a little short of it.</summary>
    public const float FullEngineThrustForWeight = 9f;

    /// <summary>
    /// The engine figure of an aircraft on the hangar's bar scale (<paramref name="fillMax"/> fills a bar): its
    /// thrust for its weight, as a share of <see cref="FullEngineThrustForWeight"/>.
    /// </summary>
    public static float EngineFigure(AircraftType t, float fillMax)
    {
        float thrustForWeight = AirplaneControl.ThrustNewtons / (t.MassKg * 9.81f);
        return MathF.Round(fillMax * thrustForWeight / FullEngineThrustForWeight, 1);
    }

    private static SceneObject BuildExit(Transform root, UiButton[] buttons)
    {
        var screen = Screen(root, "ExitPanel", backdrop: true);
        var box = SlidingBox(screen, "ExitBox", new Vector2(1000f, 480f), out var on, out var off);
        Label(box.Transform, "ExitTitle", Top, new Vector2(0f, -50f), new Vector2(940f, 100f), "LEAVING ALREADY?", 72f, TextColor, TextAlignment.Center, bold: true);
        Label(box.Transform, "ExitText", Centre, new Vector2(0f, 20f), new Vector2(900f, 80f), "Your progress is saved.", 44f, TextColor);
        buttons[4] = Button(box.Transform, "Back", Bottom, new Vector2(-220f, 50f), new Vector2(380f, 130f), "NO", GoodColor, 56f);
        buttons[5] = Button(box.Transform, "Quit", Bottom, new Vector2(220f, 50f), new Vector2(380f, 130f), "YES, QUIT", DangerColor, 50f);
        var anim = screen.Object.AddComponent<ExitePanelAnimation>();
        anim.ExitePanel = box;
        anim.ExitePanelPos = on;
        anim.InitialExitePanelPos = off;
        return screen.Object;
    }

    /// <summary>A panel with its two places: centred on screen, and below it.</summary>
    private static RectTransform SlidingBox(RectTransform screen, string name, Vector2 size, out RectTransform on, out RectTransform off)
    {
        on = Node(screen.Transform, name + "Pos", Centre, Vector2.Zero, Vector2.Zero);
        off = Node(screen.Transform, "Initial" + name + "Pos", Centre, new Vector2(0f, -1400f), Vector2.Zero);
        var box = Panel(screen.Transform, name, Centre, off.AnchoredPosition, size, new Color(0.08f, 0.13f, 0.22f, 0.98f)).RectTransform;
        return box;
    }

    private static SceneObject BuildSettings(Transform root, AudioSource music, UI_Manager menu)
    {
        var screen = Screen(root, "SettingsPanel", backdrop: false);
        Image(screen, new Color(0f, 0f, 0f, 0.55f), raycastTarget: true);
        var box = SlidingBox(screen, "SettingsBox", new Vector2(1000f, 700f), out var on, out var off);
        Label(box.Transform, "SettingsTitle", Top, new Vector2(0f, -40f), new Vector2(940f, 100f), "SETTINGS", 72f, TextColor, TextAlignment.Center, bold: true);
        var musicSwitch = Switch(box.Transform, "MusicToggle", Top, new Vector2(60f, -180f), new Vector2(520f, 110f), "MUSIC");
        var soundSwitch = Switch(box.Transform, "SoundToggle", Top, new Vector2(60f, -320f), new Vector2(520f, 110f), "SOUNDS");
        SceneObject Icon(string name, string icon, float y, Color color)
        {
            var r = Node(box.Transform, name, Top, new Vector2(-300f, y), new Vector2(90f, 90f));
            Image(r, color, UiSprite.Icon(icon));
            return r.Object;
        }
        var musicOn = Icon("MusicOn", "music", -180f, AccentColor);
        var musicOff = Icon("MusicOff", "cross", -180f, Muted);
        var soundOn = Icon("SoundOn", "sound", -320f, AccentColor);
        var soundOff = Icon("SoundOff", "cross", -320f, Muted);

        Label(box.Transform, "ClickVolumeCaption", Top, new Vector2(-250f, -445f), new Vector2(300f, 60f), "CLICKS", 36f, TextColor, TextAlignment.Left, bold: true);
        var slider = Slider(box.Transform, "ClickVolume", Top, new Vector2(60f, -460f), new Vector2(420f, 40f), SliderDirection.LeftToRight, 0.8f);
        var percent = Label(box.Transform, "ClickVolumeValue", Top, new Vector2(350f, -445f), new Vector2(140f, 60f), "80%", 36f, TextColor, TextAlignment.Right, bold: true);
        slider.Object.AddComponent<SliderValueToText>().SliderValue = percent;

        var close = Button(box.Transform, "Back", Bottom, new Vector2(0f, 50f), new Vector2(380f, 120f), "CLOSE", GoodColor, 52f);
        close.OnClick.AddListener(() => { menu.HandleSetting(); menu.ClickSound(); });

        var settings = new Settings
        {
            musicToggle = musicSwitch,
            soundToggle = soundSwitch,
            MusicOn = musicOn,
            MusicOff = musicOff,
            SoundOn = soundOn,
            SoundOff = soundOff,
            musicAudioSource = music,
            clickVolumeSlider = slider,
            clickAudioSource = menu.soundAudioSource,
        };
        // Settings apply the stored choices as soon as the menu is built (music on or off from the first frame).
        menu.Object.AddComponent(settings);
        var anim = screen.Object.AddComponent<SettingsPanelAnimations>();
        anim.settingsPanel = box;
        anim.settingsPanelPos = on;
        anim.initialsettingsPanelPos = off;
        return screen.Object;
    }

    private static SceneObject BuildRateUs(Transform root, UiButton[] buttons)
    {
        var screen = Screen(root, "RateUsPanel", backdrop: true);
        var box = SlidingBox(screen, "RateUsBox", new Vector2(1100f, 620f), out var on, out var off);
        Label(box.Transform, "RateTitle", Top, new Vector2(0f, -40f), new Vector2(1040f, 100f), "ENJOYING CONTRAIL?", 68f, TextColor, TextAlignment.Center, bold: true);
        Label(box.Transform, "RateText", Top, new Vector2(0f, -140f), new Vector2(1040f, 70f), "Tap a star to rate us in the store.", 40f, TextColor);
        var stars = new SceneObject[5];
        var manager = screen.Object.AddComponent<StarsManager>();
        for (int i = 0; i < 5; i++)
        {
            var slot = Node(box.Transform, "StarSlot" + i, Centre, new Vector2(-400f + i * 200f, -10f), new Vector2(160f, 160f));
            Image(slot, new Color(1f, 1f, 1f, 0.18f), UiSprite.Icon("star"));
            var star = Button(slot.Transform, "Star" + i, Centre, Vector2.Zero, new Vector2(160f, 160f), "", AccentColor, sprite: UiSprite.Icon("star"));
            int n = i;
            star.OnClick.AddListener(() => manager.OnClicked(n));
            stars[i] = star.Object;
        }
        var hand = Node(box.Transform, "RateHand", Centre, new Vector2(430f, -110f), new Vector2(110f, 110f));
        Image(hand, TextColor, UiSprite.Icon("hand"));
        manager.stars = stars;
        manager.Hand = hand.Object;
        foreach (var star in stars) manager.SetColorAlpha(star, 0f);
        buttons[6] = Button(box.Transform, "Back", Bottom, new Vector2(-240f, 50f), new Vector2(380f, 120f), "LATER", Muted, 48f);
        buttons[7] = Button(box.Transform, "RateStore", Bottom, new Vector2(240f, 50f), new Vector2(380f, 120f), "RATE NOW", GoodColor, 48f);
        var anim = screen.Object.AddComponent<RateUsPnelAnimation>();
        anim.rateUsPanel = box;
        anim.rateUsPanelPos = on;
        anim.initialrateUsPanelPos = off;
        return screen.Object;
    }

    private static SceneObject BuildLoading(Transform root, out UiLabel label)
    {
        var screen = Screen(root, "Loading", backdrop: true);
        Label(screen.Transform, "LoadingTitle", Centre, new Vector2(0f, 140f), new Vector2(1400f, 140f), "LOADING", 110f, TextColor, TextAlignment.Center, bold: true);
        label = Label(screen.Transform, "LoadingPercent", Centre, new Vector2(0f, -20f), new Vector2(600f, 120f), "0%", 90f, AccentColor, TextAlignment.Center, bold: true);
        // Right of the medium rectangle that shows at the bottom left behind this screen.
        var tip = Label(screen.Transform, "LoadingTip", BottomRight, new Vector2(-40f, 90f), new Vector2(940f, 120f),
            "TIP: TAKE OFF AT HALF YOUR TOP SPEED, AND COME IN SLOW TO LAND.", 38f, TextColor, TextAlignment.Center, bold: true);
        tip.Wrap = true;
        return screen.Object;
    }

    private static SceneObject BuildAbout(Transform root, UiButton[] buttons)
    {
        var screen = Screen(root, "AboutPanel", backdrop: true);
        Title(screen.Transform, "AboutTitle", "ABOUT CONTRAIL");
        var text = Label(screen.Transform, "Credits", Centre, new Vector2(0f, 40f), new Vector2(1500f, 600f),
            "Contrail is made with free software:\n\n" +
            ".NET runtime and libraries - MIT licence\n" +
            "Raylib-cs and raylib (window, drawing, sound) - zlib licence\n" +
            "Jitter2 (physics) - MIT licence\n" +
            "DejaVu fonts (text, where installed) - free licence\n\n" +
            "Meshes, textures, music and sounds are made in code.",
            40f, TextColor, TextAlignment.Center);
        text.Wrap = true;
        buttons[8] = Button(screen.Transform, "Back", Bottom, new Vector2(-240f, 70f), new Vector2(380f, 120f), "BACK", Muted, 48f);
        buttons[9] = Button(screen.Transform, "Privacy", Bottom, new Vector2(240f, 70f), new Vector2(380f, 120f), "PRIVACY", ButtonColor, 48f);
        return screen.Object;
    }

    private static UiLabel BuildCoinBar(Transform root)
    {
        var bar = Panel(root, "CoinBar", TopRight, new Vector2(-40f, -40f), new Vector2(360f, 100f), new Color(0.05f, 0.09f, 0.16f, 0.85f), 50f);
        bar.RaycastTarget = false;
        var icon = Node(bar.Transform, "CoinIcon", Left, new Vector2(20f, 0f), new Vector2(64f, 64f));
        Image(icon, AccentColor, UiSprite.Icon("coin"));
        return Label(bar.Transform, "Coins", Right, new Vector2(-30f, 0f), new Vector2(250f, 80f), "0", 52f, TextColor, TextAlignment.Right, bold: true);
    }

    private static SceneObject BuildShop(Transform root, UiButton[] buttons, out UiLabel coins)
    {
        var shade = Fill(root, "ShopPanel");
        Image(shade, new Color(0f, 0f, 0f, 0.55f), raycastTarget: true);
        var box = SlidingBox(shade, "ShopBox", new Vector2(1000f, 600f), out var on, out var off);
        Label(box.Transform, "ShopTitle", Top, new Vector2(0f, -40f), new Vector2(940f, 100f), "SHOP", 72f, TextColor, TextAlignment.Center, bold: true);
        Label(box.Transform, "ShopBalanceCaption", Top, new Vector2(-200f, -150f), new Vector2(380f, 70f), "YOUR COINS", 40f, AccentColor, TextAlignment.Right, bold: true);
        coins = Label(box.Transform, "ShopCoins", Top, new Vector2(200f, -150f), new Vector2(380f, 70f), "0", 52f, TextColor, TextAlignment.Left, bold: true);
        buttons[15] = Button(box.Transform, "FreeCoins", Centre, new Vector2(0f, -40f), new Vector2(700f, 130f), "WATCH A VIDEO: 1000 COINS", AccentColor, 44f);
        var close = Button(box.Transform, "CloseShop", Bottom, new Vector2(0f, 50f), new Vector2(380f, 110f), "CLOSE", Muted, 48f);
        close.OnClick.AddListener(() => { shade.Object.SetActive(false); UI_Manager.Manager?.ClickSound(); });
        var anim = shade.Object.AddComponent<ShopPanelAnimations>();
        anim.shopePanel = box;
        anim.shopePanelPos = on;
        anim.shopPanelInitialPos = off;
        shade.Object.SetActive(false);
        return shade.Object;
    }

    private static SceneObject BuildDaily(Runtime runtime, Transform root, DailyRewards rewards)
    {
        var shade = Fill(root, "DailyRewardPanel");
        Image(shade, new Color(0f, 0f, 0f, 0.6f), raycastTarget: true);
        var box = Panel(shade.Transform, "DailyBox", Centre, Vector2.Zero, new Vector2(1700f, 760f), new Color(0.08f, 0.13f, 0.22f, 0.98f)).Transform;
        Label(box, "DailyTitle", Top, new Vector2(0f, -40f), new Vector2(1200f, 100f), "DAILY REWARD", 72f, TextColor, TextAlignment.Center, bold: true);
        var coinIcon = Node(box, "DailyCoinIcon", TopRight, new Vector2(-300f, -50f), new Vector2(60f, 60f));
        Image(coinIcon, AccentColor, UiSprite.Icon("coin"));
        Label(box, "DailyCoins", TopRight, new Vector2(-40f, -45f), new Vector2(250f, 70f), "0", 48f, TextColor, TextAlignment.Right, bold: true);
        var cards = new UiImage[rewards.Rewards.Count];
        var states = new UiLabel[cards.Length];
        float cardW = 210f, gap = 20f, start = -(cards.Length * cardW + (cards.Length - 1) * gap) / 2f + cardW / 2f;
        for (int i = 0; i < cards.Length; i++)
        {
            var card = Panel(box, "Day" + (i + 1), Centre, new Vector2(start + i * (cardW + gap), 50f), new Vector2(cardW, 300f), DailyRewardPanel.LaterColor);
            card.RaycastTarget = false;
            states[i] = Label(card.Transform, "Day" + (i + 1) + "State", Top, new Vector2(0f, -20f), new Vector2(cardW - 10f, 60f), "", 32f, TextColor, TextAlignment.Center, bold: true);
            var icon = Node(card.Transform, "Day" + (i + 1) + "Coin", Centre, new Vector2(0f, 0f), new Vector2(80f, 80f));
            Image(icon, TextColor, UiSprite.Icon("coin"));
            Label(card.Transform, "Day" + (i + 1) + "Amount", Bottom, new Vector2(0f, 20f), new Vector2(cardW - 10f, 70f),
                rewards.Rewards[i].Amount.ToString(CultureInfo.InvariantCulture), 48f, TextColor, TextAlignment.Center, bold: true);
            cards[i] = card;
        }
        var next = Label(box, "DailyNext", Bottom, new Vector2(0f, 200f), new Vector2(1200f, 60f), "", 40f, AccentColor, TextAlignment.Center, bold: true);
        var claim = Button(box, "Claim", Bottom, new Vector2(-220f, 50f), new Vector2(400f, 120f), "CLAIM", GoodColor, 56f);
        var close = Button(box, "CloseDaily", Bottom, new Vector2(220f, 50f), new Vector2(400f, 120f), "CLOSE", Muted, 52f);
        close.OnClick.AddListener(() => { shade.Object.SetActive(false); UI_Manager.Manager?.ClickSound(); });
        var panel = shade.Object.AddComponent<DailyRewardPanel>();
        panel.Rewards = rewards;
        panel.DayCards = cards;
        panel.DayStates = states;
        panel.ClaimButton = claim;
        panel.NextLabel = next;
        shade.Object.SetActive(false);
        return shade.Object;
    }

    private static Canvas BuildHints(Runtime runtime, UI_Manager menu, UiButton[] buttons, SceneObject modeScreen, SceneObject levelScreen)
    {
        var canvas = Canvas(runtime, "HintsCanvas", SortOrder + 20);
        canvas.ScaleMode = CanvasScaleMode.Expand;
        var holder = Fill(canvas.Transform, "Tutorials");
        var fader = Fill(holder.Transform, "Fader");
        var parts = new RectTransform[4];
        string[] names = { "FaderTop", "FaderBottom", "FaderLeft", "FaderRight" };
        for (int i = 0; i < 4; i++)
        {
            parts[i] = Node(fader.Transform, names[i], BottomLeft, Vector2.Zero, Vector2.Zero);
            Image(parts[i], new Color(0f, 0f, 0f, 0.6f), raycastTarget: true);
        }
        var hand = Node(holder.Transform, "Hand", BottomLeft, Vector2.Zero, new Vector2(130f, 130f), new Vector2(0f, 1f));
        Image(hand, TextColor, UiSprite.Icon("hand"));
        fader.Object.SetActive(false);
        hand.Object.SetActive(false);
        var hints = holder.Object.AddComponent<Tutorials>();
        menu.Hints = hints;
        hints.Fader = fader.Object;
        hints.Hand = hand.Object;
        hints.FaderParts = parts;
        hints.btns = new[]
        {
            buttons[0],
            modeScreen.GetComponent<ModeHandler>()!.Mode_Btn[0],
            levelScreen.GetComponent<LevelSelectionHandler>()!.Levels[0],
            buttons[12],
            buttons[14],
        };
        return canvas;
    }

    private static Canvas BuildFocus(Runtime runtime)
    {
        var canvas = Canvas(runtime, "FocusCanvas", SortOrder + 30);
        canvas.ScaleMode = CanvasScaleMode.Expand;
        var frame = Node(canvas.Transform, "FocusFrame", BottomLeft, Vector2.Zero, new Vector2(100f, 100f), Vector2.Zero);
        var edges = new[] { ("Top", new Vector2(0f, 1f)), ("Bottom", Vector2.Zero), ("Left", Vector2.Zero), ("Right", new Vector2(1f, 0f)) };
        foreach (var (name, anchor) in edges)
        {
            var obj = runtime.CreateObject("Focus" + name, frame.Transform);
            obj.Layer = Layers.UI;
            var r = obj.AddComponent<RectTransform>();
            bool horizontal = name is "Top" or "Bottom";
            r.AnchorMin = anchor;
            r.AnchorMax = horizontal ? new Vector2(1f, anchor.Y) : new Vector2(anchor.X, 1f);
            r.Pivot = anchor;
            r.SizeDelta = horizontal ? new Vector2(0f, 8f) : new Vector2(8f, 0f);
            r.AnchoredPosition = Vector2.Zero;
            Image(r, new Color(1f, 0.85f, 0.2f, 1f));
        }
        canvas.Object.AddComponent<MenuFocus>().Frame = frame;
        SaveNotice.Build(canvas.Transform);
        return canvas;
    }
}
