namespace Contrail.Engine;

/// <summary>
/// Plays a clip from its object. Headless this only keeps state: whether it plays, where in the clip it is (advanced
/// by real time times pitch), and what was asked of it; the desktop host reads that each frame and makes the sound.
/// A non-looping source stops playing once its clip has run out. Switching the object off stops the source.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _timeSeconds;
    private AudioClip? _clip;

    /// <summary>The clip <see cref="Play"/> plays; swapping it stops the source until the next <see cref="Play"/>.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            StopPlayback();
        }
    }

    /// <summary>Loudness 0..1 (clamped).</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Playback speed and tone: 1 is as recorded, 2 an octave up and twice as fast. Kept within 0..4.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, 4f) : 1f;
    }

    /// <summary>Starts again at the beginning when the clip ends.</summary>
    public bool Loop { get; set; }

    /// <summary>Plays whenever the source becomes enabled on an active object: when it starts, and when switched back on.</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute { get; set; }

    /// <summary>True from <see cref="Play"/> until stopped, paused, switched off, or (not looping) the clip ends.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>True while paused by <see cref="Pause"/>; <see cref="Resume"/> goes on from the same place.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Position in the clip, seconds. Setting it moves playback there (and bumps <see cref="Generation"/>).</summary>
    public float TimeSeconds
    {
        get => _timeSeconds;
        set
        {
            float max = _clip?.DurationSeconds ?? 0f;
            _timeSeconds = float.IsFinite(value) ? Math.Clamp(value, 0f, max) : 0f;
            Generation++;
        }
    }

    /// <summary>Times <see cref="Play"/> was called.</summary>
    public int PlayRequestCount { get; private set; }

    /// <summary>
    /// Changes whenever playback restarts from a new place (<see cref="Play"/>, or setting <see cref="TimeSeconds"/>):
    /// the host restarts its voice at <see cref="TimeSeconds"/> when it sees a new value.
    /// </summary>
    public int Generation { get; private set; }

    /// <summary>One-shots this source has asked for.</summary>
    public int OneShotCount { get; private set; }

    /// <summary>Plays the clip from the beginning (restarting it if it already plays). Does nothing without a clip.</summary>
    public void Play()
    {
        if (_clip == null) return;
        _timeSeconds = 0f;
        IsPlaying = true;
        IsPaused = false;
        PlayRequestCount++;
        Generation++;
    }

    /// <summary>Stops and rewinds.</summary>
    public void Stop() => StopPlayback();

    /// <summary>Holds playback where it is.</summary>
    public void Pause()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        IsPaused = true;
    }

    /// <summary>Goes on after <see cref="Pause"/>.</summary>
    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        IsPlaying = _clip != null;
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once over whatever else plays, at <see cref="Volume"/> × <paramref name="volumeScale"/>.
    /// It cannot be stopped; a muted or switched-off source plays nothing.
    /// </summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || Mute || !IsActiveAndEnabled) return;
        float volume = float.IsFinite(volumeScale) ? Math.Clamp(_volume * volumeScale, 0f, 1f) : 0f;
        OneShotCount++;
        Runtime.Audio.Enqueue(new OneShot(this, clip, volume, _pitch));
    }

    /// <summary>Moves playback on by <paramref name="realDeltaSeconds"/> at the current pitch.</summary>
    internal void Advance(float realDeltaSeconds)
    {
        if (!IsPlaying) return;
        var clip = _clip;
        if (clip == null)
        {
            StopPlayback();
            return;
        }
        float length = clip.DurationSeconds;
        _timeSeconds += realDeltaSeconds * _pitch;
        if (_timeSeconds < length) return;
        if (Loop && length > 0f)
        {
            _timeSeconds %= length;
            return;
        }
        StopPlayback();
    }

    /// <summary>Registers the source with the runtime's audio system.</summary>
    protected internal override void OnCreate() => Runtime.Audio.Register(this);

    /// <summary>Starts playing when <see cref="PlayOnStart"/> is set.</summary>
    protected internal override void OnEnable()
    {
        if (PlayOnStart) Play();
    }

    // Covers a source made outside a template build, whose flag is set only after it was first enabled.
    /// <summary>Starts playing when <see cref="PlayOnStart"/> is set and nothing asked to play yet.</summary>
    protected internal override void OnStart()
    {
        if (PlayOnStart && PlayRequestCount == 0) Play();
    }

    /// <summary>Stops the sound: a disabled source is silent.</summary>
    protected internal override void OnDisable() => StopPlayback();

    /// <summary>Unregisters the source from the runtime's audio system.</summary>
    protected internal override void OnDestroy() => Runtime.Audio.Unregister(this);

    private void StopPlayback()
    {
        IsPlaying = false;
        IsPaused = false;
        _timeSeconds = 0f;
    }
}
