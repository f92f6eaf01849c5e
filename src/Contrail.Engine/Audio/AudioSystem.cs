namespace Contrail.Engine;

/// <summary>
/// The audio model of one runtime: every live <see cref="AudioSource"/>, the master volume and mute, and the queue
/// of one-shots. The runtime advances it by real time every frame (sounds go on while the game is paused); the host
/// reads it after each frame and plays what it says.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>One-shots kept for a host before the oldest are dropped (headless nobody takes them).</summary>
    public const int MaxPendingOneShots = 64;

    private readonly List<AudioSource> _sources = new();
    private readonly Queue<OneShot> _oneShots = new();
    private float _masterVolume = 1f;

    /// <summary>Every live source, in the order they were created.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>Overall loudness 0..1 (clamped).</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Silences everything without changing any source.</summary>
    public bool Muted { get; set; }

    /// <summary>One-shots asked for since the runtime started.</summary>
    public int OneShotsRequested { get; private set; }

    /// <summary>One-shots waiting for the host.</summary>
    public int PendingOneShotCount => _oneShots.Count;

    /// <summary>What a host should play a source at: 0 when muted anywhere, else master × source volume.</summary>
    public float EffectiveVolume(AudioSource source) => Muted || source.Mute ? 0f : _masterVolume * source.Volume;

    /// <summary>What a host should play a one-shot at: 0 when muted, else master × the one-shot's volume.</summary>
    public float EffectiveVolume(in OneShot shot) => Muted || shot.Source.Mute ? 0f : _masterVolume * shot.Volume;

    /// <summary>Moves the pending one-shots into <paramref name="into"/> (oldest first) and clears the queue.</summary>
    public int TakeOneShots(List<OneShot> into)
    {
        int n = _oneShots.Count;
        while (_oneShots.Count > 0) into.Add(_oneShots.Dequeue());
        return n;
    }

    /// <summary>Advances every playing source by real seconds. The runtime calls this every frame.</summary>
    public void Tick(float realDeltaSeconds)
    {
        if (!(realDeltaSeconds > 0f)) return;
        for (int i = 0; i < _sources.Count; i++) _sources[i].Advance(realDeltaSeconds);
    }

    internal void Register(AudioSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    internal void Unregister(AudioSource source) => _sources.Remove(source);

    internal void Enqueue(in OneShot shot)
    {
        OneShotsRequested++;
        if (_oneShots.Count >= MaxPendingOneShots) _oneShots.Dequeue();
        _oneShots.Enqueue(shot);
    }
}
