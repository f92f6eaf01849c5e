using System.Collections;
using System.Globalization;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The controller of the menu scene "HomeScreen": nine screens of which one shows at a time (settings can show on
/// top), seventeen buttons in a fixed order, the coin labels, the 3D hangar set behind the main menu and the hangar,
/// the menu music and click, and the real asynchronous load of "Flight Simulation" behind the loading screen.
/// </summary>
public sealed class UI_Manager : Component, IMenuRewards
{
    public const string LevelSceneName = "Flight Simulation";

    /// <summary>Screen numbers, the index into <see cref="Screens"/>.</summary>
    public const int MainMenuScreen = 0, ModeScreen = 1, LevelScreen = 2, HangarScreen = 3, ExitScreen = 4, SettingsScreen = 5,
        RateUsScreen = 6, LoadingScreenIndex = 7, AboutScreen = 8;

    /// <summary>Fixed waits of the road into a level: the first second, 101 counting steps, the half second at the end.</summary>
    public const float LoadingBarFixedSeconds = 1f + 101 * 0.02f + 0.5f;

    private static readonly int ButtonCount = Enum.GetValues<MenuButton>().Length;

    /// <summary>The menu of the current runtime; empty once its scene is gone.</summary>
    public static UI_Manager? Manager
    {
        get => GameState.Current.UiManager.Live();
        set => GameState.Current.UiManager = value;
    }

    public SceneObject[] Screens = Array.Empty<SceneObject>();
    /// <summary>The seventeen buttons, each in the place its <see cref="MenuButton"/> role names; filled by <see cref="Bind"/>.</summary>
    public UiButton[] Button = new UiButton[ButtonCount];
    public UiLabel[] CoinTextFields = Array.Empty<UiLabel>();
    public UiLabel Loading = null!;
    public SceneObject LoadingScreen = null!;
    public SceneObject Garage = null!;
    public SceneObject Camera_ = null!;
    public SceneObject DragPanel = null!;
    public MainGarage GarageManager = null!;
    public ModeHandler ModeManager = null!;
    public AudioSource musicAudioSource = null!;
    public AudioSource soundAudioSource = null!;
    public int coins;
    public float fadeDuration = 1f;
    public bool Check;
    public bool Setting;
    public SceneLoad? operation;

    /// <summary>The store page (<see cref="MenuButton.RateStore"/>) and the privacy page (<see cref="MenuButton.Privacy"/>).</summary>
    public MenuLinks Links = MenuLinks.Default;

    /// <summary>The levels the menu offers (their counts bound the stored level numbers).</summary>
    public LevelCatalogue Levels = LevelCatalogue.Standard;

    /// <summary>The hangar's own camera with its orbit, shown together with <see cref="DragPanel"/>.</summary>
    public SceneObject? HangarCamera;

    /// <summary>Overlays that Back closes first, topmost first (daily reward, shop, not-enough-coins).</summary>
    public SceneObject[] Overlays = Array.Empty<SceneObject>();

    /// <summary>The first-time player's hints (optional); Back keeps to the button they point at.</summary>
    public Tutorials? Hints;

    /// <summary>The menu's canvases, held back by the scene until <see cref="OnStart"/> has set what they show.</summary>
    public Canvas[] Canvases = Array.Empty<Canvas>();

    /// <summary>Real seconds from Start to the level's first frame are measured from here (bench).</summary>
    public double? StartPressedRealTime { get; private set; }

    protected override void OnStart()
    {
        Time.TimeScale = 1f;
        // The engine's log stays on: a player's report and the watchdog's lines need it.
        Manager = this;
        // Whatever way the player came back, a lent aircraft's flight is over.
        MainGarage.LentAircraft = null;
        Mediation_Manager.MenuRewards = this;
        UpdateCoinValue();
        HandleGarage();
        foreach (var canvas in Canvases) canvas.Enabled = true;
        if (!Game_Constant.modeSelectionbol)
        {
            Uimanager(MainMenuScreen);
            return;
        }
        Game_Constant.modeSelectionbol = false;
        Uimanager(ModeScreen);
        HandleGarage();
        if (ModeManager.selector.Length > 1)
        {
            ModeManager.selector[1].SetActive(true);
            ModeManager.selector[0].SetActive(false);
            if (ModeManager.selector[1].GetComponent<RectTransform>() is { } rect) ModeManager.SnapTo(rect);
        }
    }

    /// <summary>Reads the balance and rewrites every coin label.</summary>
    public void UpdateCoinValue()
    {
        coins = Coins.Balance(Store);
        string text = coins.ToString(CultureInfo.InvariantCulture);
        foreach (var label in CoinTextFields) label.Text = text;
    }

    /// <summary>The ad manager's one-flight try: the hangar lends the aircraft it shows.</summary>
    public void TryAircraftShownInHangar() => GarageManager.Tryone();

    /// <summary>The level selection is hidden and shown again, so its locks are read anew after an unlock.</summary>
    public void ShowLevelSelectionAgain()
    {
        Screens[LevelScreen].SetActive(false);
        Uimanager(LevelScreen);
    }

    /// <summary>Shows screen <paramref name="index"/> and hides every other (settings too, leaving <see cref="Setting"/> alone).</summary>
    public void Uimanager(int index)
    {
        for (int k = 0; k < Screens.Length; k++) Screens[k].SetActive(k == index);
    }

    /// <summary>The screen shown now (−1 when none).</summary>
    public int ShownScreen
    {
        get
        {
            for (int k = 0; k < Screens.Length; k++)
                if (k != SettingsScreen && Screens[k].ActiveSelf) return k;
            return -1;
        }
    }

    /// <summary>
    /// The button the keyboard's first key lands on, on the screen shown now: PLAY, the highlighted mode card,
    /// CONTINUE, START (BUY for an aircraft not owned), the first row of the settings page shown; none elsewhere. While a first-start hint is up, the button its
    /// hand points at.
    /// </summary>
    public UiSelectable? MainButton
    {
        get
        {
            // On a first start the hand shows the way: the button it points at is the one to press.
            if (Hints.Live()?.Pointed is { } pointed && pointed.Object.ActiveInHierarchy) return pointed;
            // Over the settings, the first row of the page shown.
            if (Screens.Length > SettingsScreen && Screens[SettingsScreen].ActiveSelf && Screens[SettingsScreen].GetComponent<SettingsPages>() is { } settings)
                return settings.FirstRow;
            switch (ShownScreen)
            {
                case MainMenuScreen: return ButtonOf(MenuButton.Play);
                case ModeScreen:
                    for (int k = 0; k < ModeManager.selector.Length && k < ModeManager.Mode_Btn.Length; k++)
                        if (ModeManager.selector[k].ActiveSelf) return ModeManager.Mode_Btn[k];
                    return ModeManager.Mode_Btn.Length > 0 ? ModeManager.Mode_Btn[0] : null;
                case LevelScreen: return ButtonOf(MenuButton.Continue);
                case HangarScreen: return GarageManager.Play.ActiveSelf ? ButtonOf(MenuButton.Start) : GarageManager.BuyButton;
                default: return null;
            }
        }
    }

    /// <summary>Starts loading <paramref name="scenname"/> with its activation held back, behind the counting label.</summary>
    public void Loadbar(string scenname)
    {
        operation = Runtime.Scenes.LoadAsync(scenname);
        operation.AllowActivation = false;
        if (!operation.IsDone) StartRoutine(LoadingBar());
    }

    /// <summary>Shows or hides the settings screen on top of the shown one.</summary>
    public void HandleSetting()
    {
        Setting = !Setting;
        Screens[SettingsScreen].SetActive(Setting);
    }

    public void ControllMusicVolume(float Svolume, float Evolume) => StartRoutine(FadeAudioVolume(Svolume, Evolume));

    /// <summary>Plays the click unless sounds are switched off.</summary>
    public void ClickSound()
    {
        if (Store.GetInt(ProgressKeys.SoundsEnabled, 1) != 0) soundAudioSource.Play();
    }

    /// <summary>
    /// Back, as Escape or the pad's B ask for it: closes the topmost overlay or the settings, opens the exit panel
    /// on the main menu, and otherwise does what the shown screen's Back button does.
    /// </summary>
    public void Back()
    {
        // While a hint frames one button, only that button may be pressed: by the keys as by the pointer.
        var hints = Hints.Live();
        foreach (var overlay in Overlays)
        {
            if (overlay.ActiveInHierarchy)
            {
                if (hints?.Covers(null) == true) return;
                overlay.SetActive(false);
                ClickSound();
                return;
            }
        }
        if (Screens[SettingsScreen].ActiveSelf)
        {
            if (hints?.Covers(null) == true) return;
            HandleSetting();
            ClickSound();
            return;
        }
        MenuButton? back = ShownScreen switch
        {
            MainMenuScreen => MenuButton.Exit,
            ModeScreen => MenuButton.ModeBack,
            LevelScreen => MenuButton.LevelBack,
            HangarScreen => MenuButton.HangarBack,
            ExitScreen => MenuButton.ExitBack,
            RateUsScreen => MenuButton.RateUsBack,
            AboutScreen => MenuButton.AboutBack,
            _ => null,
        };
        // The fake loading overlay holds the menu while it counts.
        if (back is not { } role || LoadingScreen.ActiveSelf || hints?.Covers(ButtonOf(role)) == true) return;
        ButtonOf(role).OnClick.Invoke();
    }

    /// <summary>Whether the stored mode and its stored level name a level of the catalogue.</summary>
    public bool StoredLevelIsPlayable()
    {
        int mode = Store.GetInt(ProgressKeys.Mode);
        int level = Store.GetInt(ProgressKeys.LevelKeyOf(mode));
        return Levels.Find(mode, level) != null;
    }

    /// <summary>The button of <paramref name="role"/>.</summary>
    public UiButton ButtonOf(MenuButton role) => Button[(int)role];

    /// <summary>
    /// Puts <paramref name="button"/> in its role's place in <see cref="Button"/> and binds it to that role's
    /// operation; the screens' builders call this where they make the button.
    /// </summary>
    public UiButton Bind(MenuButton role, UiButton button)
    {
        Button[(int)role] = button;
        button.OnClick.AddListener(ButtonHandler(role));
        return button;
    }

    /// <summary>The role that has no button yet, if any: a menu is built whole or not at all.</summary>
    public MenuButton? Unbound
    {
        get
        {
            foreach (var role in Enum.GetValues<MenuButton>())
                if (Button[(int)role] == null) return role;
            return null;
        }
    }

    private Action ButtonHandler(MenuButton role) => role switch
    {
        MenuButton.Play => () => { LoadingScreen.SetActive(true); Uimanager(ModeScreen); HandleGarage(); ClickSound(); },
        MenuButton.Exit => () => { Uimanager(ExitScreen); HandleGarage(); ClickSound(); },
        MenuButton.About => () => { Uimanager(AboutScreen); HandleGarage(); ClickSound(); },
        MenuButton.RateUs => () => { Uimanager(RateUsScreen); HandleGarage(); ClickSound(); },
        MenuButton.ExitBack or MenuButton.RateUsBack or MenuButton.AboutBack => () => { Uimanager(MainMenuScreen); HandleGarage(); ClickSound(); },
        MenuButton.Quit => Quit,
        MenuButton.RateStore => () => { ClickSound(); Runtime.App.OpenLink(Links.StorePage); },
        MenuButton.Privacy => () => { ClickSound(); Runtime.App.OpenLink(Links.PrivacyPage); },
        MenuButton.ModeBack => () => { LoadingScreen.SetActive(true); Uimanager(MainMenuScreen); HandleGarage(); ClickSound(); },
        MenuButton.LevelBack => () => { LoadingScreen.SetActive(true); Uimanager(ModeScreen); ClickSound(); },
        MenuButton.Continue => Continue,
        MenuButton.HangarBack => BackFromHangar,
        MenuButton.Start => StartFlight,
        MenuButton.FreeCoins => () => { if (Mediation_Manager.Ads is { } ads) { ads.ShowRewardedVideo(); ads.On200Coins = true; } },
        MenuButton.TryAircraft => () => { if (Mediation_Manager.Ads is { } ads) { ads.ShowRewardedVideo(); ads.TryPlane = true; } },
        _ => throw new ArgumentOutOfRangeException(nameof(role), role, "not a menu button"),
    };

    private void Quit()
    {
        // The progress reaches the disk before the game goes.
        Store.Save();
        Runtime.App.Quit();
    }

    private void Continue()
    {
        if (!StoredLevelIsPlayable())
        {
            // Cargo and rescue have no levels yet, and a stored level may lie past its mode's table: stay and choose.
            ClickSound();
            return;
        }
        LoadingScreen.SetActive(true);
        Uimanager(HangarScreen);
        HandleGarage();
        SetDragPanel(true);
        GarageManager.ShowGarage = true;
        ClickSound();
    }

    private void BackFromHangar()
    {
        LoadingScreen.SetActive(true);
        SetDragPanel(false);
        GarageManager.ShowGarage = false;
        Uimanager(LevelScreen);
        HandleGarage();
        ClickSound();
    }

    private void StartFlight()
    {
        if (!StoredLevelIsPlayable())
        {
            BackFromHangar();
            return;
        }
        StartPressedRealTime = Time.RealTime;
        Uimanager(LoadingScreenIndex);
        GarageManager.SelectCar();
        SetDragPanel(false);
        HandleGarage();
        Loadbar(LevelSceneName);
        ClickSound();
    }

    /// <summary>The hangar's drag area and its orbit camera come and go together.</summary>
    public void SetDragPanel(bool on)
    {
        DragPanel.SetActive(on);
        HangarCamera?.SetActive(on);
    }

    private void HandleGarage()
    {
        Check = !Check;
        Garage.SetActive(Check);
        if (Camera_.GetComponent<camrotate>() is { } orbit) orbit.Enabled = Check;
        GarageManager.Player.Live()?.SetActive(Check);
    }

    private IEnumerator LoadingBar()
    {
        yield return Wait.Seconds(1f);
        int counter = 0;
        var step = new ReusableWait(0.02f);
        while (counter <= 100)
        {
            Loading.Text = PercentText.Of(counter);
            yield return step;
            if (counter == 70) Mediation_Manager.Ads?.Show_Interstital();
            counter++;
        }
        StartRoutine(FadeAudioVolume(1f, 0f));
        yield return Wait.Seconds(0.5f);
        if (operation != null) operation.AllowActivation = true;
    }

    private IEnumerator FadeAudioVolume(float startVolume, float targetVolume)
    {
        double start = Time.GameTime;
        float elapsed = 0f;
        // Music switched off in the settings stays silent through a fade.
        if (Store.GetInt(ProgressKeys.MusicEnabled, 1) != 0) musicAudioSource.Play();
        while (elapsed < fadeDuration)
        {
            elapsed = (float)(Time.GameTime - start);
            musicAudioSource.Volume = startVolume + (targetVolume - startVolume) * MathUtil.Clamp01(elapsed / fadeDuration);
            yield return Wait.NextFrame;
        }
        musicAudioSource.Volume = targetVolume;
    }
}
