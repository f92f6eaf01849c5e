using System.Numerics;
using Contrail.Engine;
using static Contrail.Game.MenuLayout;

namespace Contrail.Game;

/// <summary>
/// The scene "HomeScreen": the hangar set with its cameras, the menu music and click, the menu's nine screens (each
/// built by its own builder under Content/Menu), the overlays (fake loading, shop, daily reward), the hints for a
/// first-time player and the focus frame for keyboard and pad.
/// </summary>
public static class HomeScreenScene
{
    public const string Name = "HomeScreen";

    /// <summary>Sort order of the menu's own canvas; overlays, hints and the focus frame draw above it.</summary>
    public const int SortOrder = 0;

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

        var canvas = MenuCanvas(runtime, "MenuCanvas", SortOrder);
        var root = canvas.Transform;

        var menuObj = runtime.CreateObject("UI_Manager");
        var menu = menuObj.AddComponent<UI_Manager>();
        menu.Levels = levels;
        menu.Garage = garage;
        menu.Camera_ = camObj;
        menu.HangarCamera = hangarCamObj;
        menu.musicAudioSource = music;
        menu.soundAudioSource = click;

        // Orbit of the menu camera; dragging the background turns it.
        var orbit = camObj.AddComponent<camrotate>();
        orbit.vehicleRoot = point;
        orbit.Camera_ = camera;
        orbit.Enabled = false;

        var screens = new SceneObject[UI_Manager.AboutScreen + 1];
        var main = MainMenu.Build(root, menu, orbit);
        screens[UI_Manager.MainMenuScreen] = main.Screen;
        var modes = ModeSelection.Build(root, menu, levels);
        screens[UI_Manager.ModeScreen] = modes.Object;
        var levelChoice = LevelSelection.Build(root, menu, levels);
        screens[UI_Manager.LevelScreen] = levelChoice.Object;
        var hangar = Hangar.Build(runtime, root, menu, point, handHeld);
        screens[UI_Manager.HangarScreen] = hangar.Screen;
        screens[UI_Manager.ExitScreen] = ExitPanel.Build(root, menu);
        screens[UI_Manager.SettingsScreen] = SettingsPanel.Build(root, music, menu);
        screens[UI_Manager.RateUsScreen] = RateUsPanel.Build(root, menu);
        var loading = LoadingPanel.Build(root);
        screens[UI_Manager.LoadingScreenIndex] = loading.Screen;
        screens[UI_Manager.AboutScreen] = AboutPanel.Build(root, menu);
        foreach (var s in screens) s.SetActive(false);

        var overlayCanvas = MenuCanvas(runtime, "MenuOverlayCanvas", SortOrder + 10);
        var coinLabel = CoinBar.Build(overlayCanvas.Transform);
        var shop = ShopPanel.Build(overlayCanvas.Transform, menu);
        var rewards = new DailyRewards(runtime.Store, GameState.Current.LocalNow);
        var daily = DailyRewardOverlay.Build(overlayCanvas.Transform, rewards);
        var dummy = FakeLoadingOverlay.Build(overlayCanvas.Transform);

        // The buttons that open the overlays.
        main.Shop.OnClick.AddListener(() => { shop.Screen.SetActive(true); menu.ClickSound(); });
        main.DailyReward.OnClick.AddListener(() => { daily.Screen.SetActive(true); menu.ClickSound(); });
        hangar.OpenShop.OnClick.AddListener(() => { hangar.NotEnoughCoins.SetActive(false); shop.Screen.SetActive(true); menu.ClickSound(); });

        if (menu.Unbound is { } missing) throw new InvalidOperationException($"the menu has no {missing} button");
        menu.Screens = screens;
        menu.CoinTextFields = new[] { coinLabel, shop.Label };
        menu.Loading = loading.Label;
        menu.LoadingScreen = dummy;
        menu.DragPanel = hangar.DragPanel;
        menu.GarageManager = hangar.Garage;
        menu.ModeManager = modes;
        menu.Overlays = new[] { daily.Screen, shop.Screen, hangar.NotEnoughCoins };

        // The daily reward pays into the balance from an object that lives as long as the menu.
        var payer = runtime.CreateObject("DailyRewardsIntegration").AddComponent<IntegrationDailyRewards>();
        payer.Rewards = rewards;
        payer.CoinCounter = new[] { daily.Label };

        var hintsCanvas = MenuHints.Build(runtime, menu, modes, levelChoice);
        var focusCanvas = MenuFocusFrame.Build(runtime);

        // Nothing of the menu is drawn before its controller has set the labels (the first frame draws before
        // the scene's components start).
        menu.Canvases = new[] { canvas, overlayCanvas, hintsCanvas, focusCanvas };
        foreach (var c in menu.Canvases) c.Enabled = false;
    }
}
