using System.Numerics;
using Contrail.Engine;
using static Contrail.Game.MenuLayout;
using static Contrail.Game.UiFactory;

namespace Contrail.Game;

/// <summary>
/// The settings panel: music and sound switches with their icons, the click volume, the aircraft's response to the
/// stick, and CLOSE.
/// </summary>
public static class SettingsPanel
{
    /// <summary>
    /// Builds the settings panel under <paramref name="root"/>, and puts the settings on <paramref name="menu"/>'s
    /// object, where they apply the stored choices to <paramref name="music"/> and the click from the start.
    /// </summary>
    public static SceneObject Build(Transform root, AudioSource music, UI_Manager menu)
    {
        var screen = Screen(root, "SettingsPanel", backdrop: false);
        Image(screen, new Color(0f, 0f, 0f, 0.55f), raycastTarget: true);
        var box = SlidingBox(screen, "SettingsBox", new Vector2(1000f, 820f), out var on, out var off);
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

        Label(box.Transform, "ResponseCaption", Top, new Vector2(-250f, -555f), new Vector2(300f, 60f), "RESPONSE", 36f, TextColor, TextAlignment.Left, bold: true);
        var response = Button(box.Transform, "ResponseChoice", Top, new Vector2(60f, -545f), new Vector2(420f, 80f), Settings.ResponseName(FlightResponse.Classic), ButtonColor, 36f);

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
            responseChoice = response,
        };
        // Settings apply the stored choices as soon as the menu is built (music on or off from the first frame).
        menu.Object.AddComponent(settings);
        var anim = screen.Object.AddComponent<SettingsPanelAnimations>();
        anim.settingsPanel = box;
        anim.settingsPanelPos = on;
        anim.initialsettingsPanelPos = off;
        return screen.Object;
    }
}
