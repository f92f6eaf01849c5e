using Contrail.Engine;
using Raylib_cs;

namespace Contrail.Desktop;

/// <summary>
/// The sound device: plays the engine's audio sources from their PCM clips, following each source's volume, pitch,
/// loop and play state, and the one-shots they ask for. Each clip is uploaded once; every source plays through its
/// own alias of it, so two sources with the same clip do not cut each other off. Without a device the game runs
/// silent after one warning line.
/// </summary>
internal sealed unsafe class DesktopAudio : IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _gone = new();
    private readonly List<OneShot> _shots = new();
    private readonly List<Sound> _shotVoices = new();
    private int _frame;

    private sealed class Voice
    {
        public AudioClip Clip = null!;
        public Sound Sound;
        public int Generation = -1;
        public bool Started;
        public bool Paused;
        public int SeenFrame;
    }

    private DesktopAudio() { }

    /// <summary>Opens the default device; null (after a warning) when there is none.</summary>
    public static DesktopAudio? TryOpen(Log? log)
    {
        // raylib's own warning would be a second line; ours below says it plainly.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        using (QuietStderr.Begin()) Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (Raylib.IsAudioDeviceReady()) return new DesktopAudio();
        log?.Warn("no sound device found; the game runs silent");
        return null;
    }

    /// <summary>Voices sounding now (sources and one-shots), for tests and the bench.</summary>
    public int Playing
    {
        get
        {
            int n = 0;
            foreach (var v in _voices.Values) if (Raylib.IsSoundPlaying(v.Sound)) n++;
            foreach (var s in _shotVoices) if (Raylib.IsSoundPlaying(s)) n++;
            return n;
        }
    }

    /// <summary>Brings the device in line with the engine's sources after a frame.</summary>
    public void Sync(Runtime runtime, float deltaSeconds)
    {
        var audio = runtime.Audio;
        _frame++;
        Raylib.SetMasterVolume(ListenerOn(runtime) ? 1f : 0f);

        var sources = audio.Sources;
        for (int i = 0; i < sources.Count; i++)
        {
            var src = sources[i];
            var clip = src.Clip;
            if (clip == null || clip.FrameCount == 0) { StopVoice(src); continue; }
            var voice = VoiceFor(src, clip);
            voice.SeenFrame = _frame;
            Raylib.SetSoundVolume(voice.Sound, audio.EffectiveVolume(src));
            Raylib.SetSoundPitch(voice.Sound, MathF.Max(0.05f, src.Pitch));

            if (src.IsPlaying && src.IsActiveAndEnabled)
            {
                if (voice.Paused)
                {
                    Raylib.ResumeSound(voice.Sound);
                    voice.Paused = false;
                }
                bool restart = src.Generation != voice.Generation;
                // raylib sounds do not loop by themselves: a looping source starts its clip again when it ends.
                bool relooped = voice.Started && src.Loop && !Raylib.IsSoundPlaying(voice.Sound);
                if (restart || relooped)
                {
                    Raylib.PlaySound(voice.Sound);
                    voice.Started = true;
                    voice.Generation = src.Generation;
                }
            }
            else if (src.IsPaused && Raylib.IsSoundPlaying(voice.Sound))
            {
                Raylib.PauseSound(voice.Sound);
                voice.Paused = true;
            }
            else if (!src.IsPaused && (voice.Started || voice.Paused))
            {
                Raylib.StopSound(voice.Sound);
                voice.Started = false;
                voice.Paused = false;
                voice.Generation = src.Generation;
            }
        }

        // Sources that were destroyed since the last frame.
        foreach (var (src, voice) in _voices)
            if (voice.SeenFrame != _frame) _gone.Add(src);
        for (int i = 0; i < _gone.Count; i++) StopVoice(_gone[i]);
        _gone.Clear();

        PlayOneShots(audio);
    }

    private void PlayOneShots(AudioSystem audio)
    {
        for (int i = _shotVoices.Count - 1; i >= 0; i--)
        {
            if (Raylib.IsSoundPlaying(_shotVoices[i])) continue;
            Raylib.UnloadSoundAlias(_shotVoices[i]);
            _shotVoices.RemoveAt(i);
        }
        _shots.Clear();
        audio.TakeOneShots(_shots);
        for (int i = 0; i < _shots.Count; i++)
        {
            var shot = _shots[i];
            if (shot.Clip.FrameCount == 0) continue;
            var alias = Raylib.LoadSoundAlias(ClipSound(shot.Clip));
            Raylib.SetSoundVolume(alias, audio.EffectiveVolume(shot));
            Raylib.SetSoundPitch(alias, MathF.Max(0.05f, shot.Pitch));
            Raylib.PlaySound(alias);
            _shotVoices.Add(alias);
        }
    }

    private static bool ListenerOn(Runtime runtime)
    {
        bool anyCamera = false;
        foreach (var cam in runtime.Cameras)
        {
            if (!cam.IsActiveAndEnabled) continue;
            anyCamera = true;
            if (cam.AudioListener) return true;
        }
        // With no camera at all (a menu without 3D) nothing switched the listener off.
        return !anyCamera;
    }

    private Voice VoiceFor(AudioSource src, AudioClip clip)
    {
        if (_voices.TryGetValue(src, out var voice) && ReferenceEquals(voice.Clip, clip)) return voice;
        if (voice != null) StopVoice(src);
        voice = new Voice { Clip = clip, Sound = Raylib.LoadSoundAlias(ClipSound(clip)), Generation = -1 };
        // A source already playing when first seen starts now; one that merely has a clip waits for Play.
        if (!src.IsPlaying) voice.Generation = src.Generation;
        _voices[src] = voice;
        return voice;
    }

    private void StopVoice(AudioSource src)
    {
        if (!_voices.Remove(src, out var voice)) return;
        Raylib.StopSound(voice.Sound);
        Raylib.UnloadSoundAlias(voice.Sound);
    }

    /// <summary>The device's copy of a clip (uploaded on first use).</summary>
    private Sound ClipSound(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var sound)) return sound;
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = samples,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        _clips[clip] = sound;
        return sound;
    }

    public void Dispose()
    {
        foreach (var v in _voices.Values)
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
        foreach (var s in _shotVoices) Raylib.UnloadSoundAlias(s);
        foreach (var s in _clips.Values) Raylib.UnloadSound(s);
        _voices.Clear();
        _shotVoices.Clear();
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
