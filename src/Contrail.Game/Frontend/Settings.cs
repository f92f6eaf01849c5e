using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The settings screen's two switches, music on or off (it starts and stops the menu music) and sounds on or off,
/// and the click-volume slider, kept in the progress store; and the aircraft's response to the stick (classic or
/// sharp, from the next flight on), kept with the control settings.
/// </summary>
public sealed class Settings : Component
{
    public UiSwitch musicToggle = null!;
    public UiSwitch soundToggle = null!;
    public string MusicEnabledKey = ProgressKeys.MusicEnabled;
    public string SoundsEnabledKey = ProgressKeys.SoundsEnabled;
    public SceneObject MusicOn = null!;
    public SceneObject MusicOff = null!;
    public SceneObject SoundOn = null!;
    public SceneObject SoundOff = null!;
    public AudioSource musicAudioSource = null!;

    /// <summary>Click volume in percent while none is stored.</summary>
    public const int DefaultClickVolumePercent = 80;

    public string ClickVolumeKey = ProgressKeys.ClickVolume;

    /// <summary>The click-volume slider (0 to 1) and the click it sets (both optional).</summary>
    public UiSlider? clickVolumeSlider;
    public AudioSource? clickAudioSource;

    /// <summary>The button that shows the response and switches it (optional).</summary>
    public UiButton? responseChoice;

    /// <summary>The response as the settings screen names it.</summary>
    public static string ResponseName(FlightResponse response) => response == FlightResponse.Sharp ? "SHARP" : "CLASSIC";

    /// <summary>The player's response.</summary>
    public FlightResponse Response => ControlSettings.Of(Runtime).Response;

    protected override void OnCreate()
    {
        RestoreClickVolume();
        if (responseChoice != null)
        {
            ShowResponse();
            responseChoice.OnClick.AddListener(OnResponseClick);
        }
        SetMusic(Store.GetInt(MusicEnabledKey, 1) > 0);
        Store.SetInt(SoundsEnabledKey, Store.GetInt(SoundsEnabledKey, 1) > 0 ? 1 : 0);
        Store.Save();
        musicToggle.SetIsOnWithoutNotify(Store.GetInt(MusicEnabledKey, 0) != 0);
        soundToggle.SetIsOnWithoutNotify(Store.GetInt(SoundsEnabledKey, 0) != 0);
        ShowIcons();
        musicToggle.OnValueChanged.AddListener(_ => OnMusicChangeToggle());
        soundToggle.OnValueChanged.AddListener(_ => OnSoundChangeToggle());
    }

    public void OnMusicChangeToggle()
    {
        ShowIcons();
        SetMusic(musicToggle.IsOn);
        UI_Manager.Manager?.ClickSound();
    }

    public void OnSoundChangeToggle()
    {
        ShowIcons();
        Store.SetInt(SoundsEnabledKey, soundToggle.IsOn ? 1 : 0);
        Store.Save();
        UI_Manager.Manager?.ClickSound();
    }

    private void RestoreClickVolume()
    {
        if (clickVolumeSlider == null) return;
        // A hand-edited value outside 0..100 plays at the nearest end.
        int percent = Math.Clamp(Store.GetInt(ClickVolumeKey, DefaultClickVolumePercent), 0, 100);
        clickVolumeSlider.SetValueWithoutNotify(percent / 100f);
        if (clickAudioSource != null) clickAudioSource.Volume = clickVolumeSlider.Value;
        // Its read-out follows changes only; it shows the restored value from the start.
        clickVolumeSlider.GetComponent<SliderValueToText>()?.UpdateText(clickVolumeSlider.Value);
        clickVolumeSlider.OnValueChanged.AddListener(OnClickVolumeChanged);
    }

    private void OnClickVolumeChanged(float value)
    {
        if (clickAudioSource != null) clickAudioSource.Volume = value;
        // Saved with the next store write (a drag changes it every frame).
        Store.SetInt(ClickVolumeKey, (int)MathF.Round(value * 100f));
    }

    /// <summary>Switches between the classic and the sharp response and keeps the choice.</summary>
    public void OnResponseClick()
    {
        ControlSettings.Of(Runtime).Response = Response == FlightResponse.Sharp ? FlightResponse.Classic : FlightResponse.Sharp;
        ShowResponse();
        UI_Manager.Manager?.ClickSound();
    }

    /// <summary>The Audio page's reset: music and sounds on, the click at its default volume.</summary>
    public void ResetAudio()
    {
        musicToggle.IsOn = true;
        soundToggle.IsOn = true;
        if (clickVolumeSlider != null) clickVolumeSlider.Value = DefaultClickVolumePercent / 100f;
        Store.Save();
    }

    /// <summary>The Controls page's reset: every binding, flip and tuning back to its default, the classic response among them.</summary>
    public void ResetControls()
    {
        ControlSettings.Of(Runtime).ResetToDefaults();
        ShowResponse();
    }

    private void ShowResponse()
    {
        if (responseChoice?.Object.GetComponentInChildren<UiLabel>(includeInactive: true) is { } caption) caption.Text = ResponseName(Response);
    }

    private void ShowIcons()
    {
        MusicOn.SetActive(musicToggle.IsOn);
        MusicOff.SetActive(!musicToggle.IsOn);
        SoundOn.SetActive(soundToggle.IsOn);
        SoundOff.SetActive(!soundToggle.IsOn);
    }

    private void SetMusic(bool on)
    {
        if (on) PlayMusic();
        else StopMusic();
        Store.SetInt(MusicEnabledKey, on ? 1 : 0);
        Store.Save();
    }

    private void PlayMusic()
    {
        if (musicAudioSource.Clip != null) musicAudioSource.Play();
    }

    private void StopMusic()
    {
        if (musicAudioSource.Clip != null) musicAudioSource.Stop();
    }
}
