using System.Collections.Immutable;
using System.Numerics;
using Contrail.Engine;
using static Contrail.Game.MenuLayout;
using static Contrail.Game.UiFactory;

namespace Contrail.Game;

/// <summary>
/// The settings panel: four pages behind their tabs (AUDIO: music and sound switches with their icons and the click
/// volume; CONTROLS: the response, pitch flips, the pad stick's tuning and every binding (<see cref="ControlsPage"/>); DISPLAY; ACCESSIBILITY), "RESET TO DEFAULTS" for the
/// shown page, and CLOSE.
/// </summary>
public static class SettingsPanel
{
    /// <summary>The tabs' captions and names, in the order of <see cref="SettingsPage"/>.</summary>
    public static readonly ImmutableArray<(string Caption, string Name)> Tabs =
        [("AUDIO", "AudioTab"), ("CONTROLS", "ControlsTab"), ("DISPLAY", "DisplayTab"), ("ACCESSIBILITY", "AccessibilityTab")];

    /// <summary>
    /// Size of the settings box, reference units: narrow enough to leave the coin bar's corner free, low enough to
    /// keep its tabs under the top ad banner's strip.
    /// </summary>
    public static readonly Vector2 BoxSize = new(1040f, 900f);

    /// <summary>Size of a page under the tabs, reference units.</summary>
    public static readonly Vector2 PageSize = new(980f, 620f);

    /// <summary>
    /// Builds the settings panel under <paramref name="root"/>, and puts the settings on <paramref name="menu"/>'s
    /// object, where they apply the stored choices to <paramref name="music"/> and the click from the start.
    /// </summary>
    public static SceneObject Build(Transform root, AudioSource music, UI_Manager menu)
    {
        var screen = Screen(root, "SettingsPanel", backdrop: false);
        Image(screen, new Color(0f, 0f, 0f, 0.55f), raycastTarget: true);
        var box = SlidingBox(screen, "SettingsBox", BoxSize, out var on, out var off);

        var tabs = new UiButton[Tabs.Length];
        var pages = new SceneObject[Tabs.Length];
        for (int i = 0; i < Tabs.Length; i++)
        {
            tabs[i] = Button(box.Transform, Tabs[i].Name, Top, new Vector2((i - 1.5f) * 245f, -30f), new Vector2(235f, 80f), Tabs[i].Caption, Muted, 28f);
            pages[i] = Node(box.Transform, Tabs[i].Name.Replace("Tab", "Page", StringComparison.Ordinal), Top, new Vector2(0f, -135f), PageSize).Object;
        }
        var settings = BuildAudioPage(pages[(int)SettingsPage.Audio].Transform, music, menu);
        ControlsPage.Build(pages[(int)SettingsPage.Controls].Transform, settings);
        var options = GameSettings.Of(root.Object.Runtime);
        var resetDisplay = DisplayPage.Build(pages[(int)SettingsPage.Display].Transform, options.Display);
        var resetAccessibility = AccessibilityPage.Build(pages[(int)SettingsPage.Accessibility].Transform, options.Accessibility);

        var reset = Button(box.Transform, "ResetDefaults", Bottom, new Vector2(-230f, 35f), new Vector2(480f, 100f), "RESET TO DEFAULTS", DangerColor, 36f);
        var close = Button(box.Transform, "Back", Bottom, new Vector2(255f, 35f), new Vector2(380f, 100f), "CLOSE", GoodColor, 52f);
        close.OnClick.AddListener(() => { menu.HandleSetting(); menu.ClickSound(); });

        // Settings apply the stored choices as soon as the menu is built (music on or off from the first frame).
        menu.Object.AddComponent(settings);
        screen.Object.AddComponent(new SettingsPages
        {
            tabs = tabs,
            pages = pages,
            resets = new Action?[] { settings.ResetAudio, settings.ResetControls, resetDisplay, resetAccessibility },
            resetButton = reset,
            shownTab = AccentColor,
            otherTab = Muted,
        });
        var anim = screen.Object.AddComponent<SettingsPanelAnimations>();
        anim.settingsPanel = box;
        anim.settingsPanelPos = on;
        anim.initialsettingsPanelPos = off;
        return screen.Object;
    }

    // Music and sounds, their icons and the click volume (all kept in the progress store).
    private static Settings BuildAudioPage(Transform page, AudioSource music, UI_Manager menu)
    {
        var musicSwitch = Switch(page, "MusicToggle", Top, new Vector2(60f, -70f), new Vector2(520f, 110f), "MUSIC");
        var soundSwitch = Switch(page, "SoundToggle", Top, new Vector2(60f, -210f), new Vector2(520f, 110f), "SOUNDS");
        SceneObject Icon(string name, string icon, float y, Color color)
        {
            var r = Node(page, name, Top, new Vector2(-300f, y), new Vector2(90f, 90f));
            Image(r, color, UiSprite.Icon(icon));
            return r.Object;
        }
        var musicOn = Icon("MusicOn", "music", -70f, AccentColor);
        var musicOff = Icon("MusicOff", "cross", -70f, Muted);
        var soundOn = Icon("SoundOn", "sound", -210f, AccentColor);
        var soundOff = Icon("SoundOff", "cross", -210f, Muted);

        Label(page, "ClickVolumeCaption", Top, new Vector2(-250f, -335f), new Vector2(300f, 60f), "CLICKS", 36f, TextColor, TextAlignment.Left, bold: true);
        var slider = Slider(page, "ClickVolume", Top, new Vector2(60f, -350f), new Vector2(420f, 40f), SliderDirection.LeftToRight, 0.8f);
        var percent = Label(page, "ClickVolumeValue", Top, new Vector2(350f, -335f), new Vector2(140f, 60f), "80%", 36f, TextColor, TextAlignment.Right, bold: true);
        slider.Object.AddComponent<SliderValueToText>().SliderValue = percent;
        return new Settings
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
    }
}
