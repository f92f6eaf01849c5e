using Contrail.Engine;

namespace Contrail.Game;

/// <summary>The settings screen's two switches: music on or off (it starts and stops the menu music) and sounds on or off.</summary>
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

    protected override void OnCreate()
    {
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
