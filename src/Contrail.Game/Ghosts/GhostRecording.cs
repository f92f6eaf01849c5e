using System.Numerics;

namespace Contrail.Game;

/// <summary>
/// One flight as poses taken <see cref="SamplesPerSecond"/> times a second of game time from the moment the aircraft
/// stood at its start, with the time it passed each ring of the route and, for a flight that won its level, the time
/// it finished. Poses in between samples are interpolated, so a ghost or a replay moves as smoothly as the flight did.
/// </summary>
public sealed class GhostRecording
{
    /// <summary>Poses a second of game time.</summary>
    public const int SamplesPerSecond = 25;

    /// <summary>Seconds between two samples.</summary>
    public const float SampleSeconds = 1f / SamplesPerSecond;

    private readonly List<GhostSample> _samples;
    private readonly List<float> _splits;

    public GhostRecording(GhostHeader header, List<GhostSample>? samples = null, List<float>? splits = null, float? finishSeconds = null)
    {
        Header = header;
        _samples = samples ?? new List<GhostSample>();
        _splits = splits ?? new List<float>();
        FinishSeconds = finishSeconds;
    }

    public GhostHeader Header { get; }

    /// <summary>The poses, the first at second 0, one every <see cref="SampleSeconds"/>.</summary>
    public IReadOnlyList<GhostSample> Samples => _samples;

    /// <summary>
    /// Seconds from the start to each split, in the order they came: every ring of the route passed, and on a cargo or
    /// rescue level every load, delivery and rescue as well (see <see cref="GhostRecorder"/>).
    /// </summary>
    public IReadOnlyList<float> Splits => _splits;

    /// <summary>Seconds from the start to the finish of a won level; null for a flight that did not win.</summary>
    public float? FinishSeconds { get; private set; }

    /// <summary>Seconds the samples cover.</summary>
    public float DurationSeconds => _samples.Count > 1 ? (_samples.Count - 1) * SampleSeconds : 0f;

    /// <summary>
    /// Seconds until the aircraft first moved from where it stood at the start (through a level's fly-by and its
    /// briefing it waits there); 0 when it never stood still or never moved.
    /// </summary>
    public float FirstMoveSeconds
    {
        get
        {
            for (int i = 1; i < _samples.Count; i++)
                if (Vector3.DistanceSquared(_samples[i].Position, _samples[0].Position) > StandStillMetres * StandStillMetres) return (i - 1) * SampleSeconds;
            return 0f;
        }
    }

    /// <summary>How far the aircraft may sway on its wheels and still count as standing, metres.</summary>
    public const float StandStillMetres = 0.5f;

    /// <summary>Whether the flight won its level.</summary>
    public bool Completed => FinishSeconds != null;

    public void Add(GhostSample sample) => _samples.Add(sample);

    public void AddSplit(float seconds) => _splits.Add(seconds);

    public void Finish(float seconds) => FinishSeconds ??= seconds;

    /// <summary>
    /// The pose at <paramref name="seconds"/> from the start (held at the ends): position and rotation between the two
    /// samples around it, the rest from the earlier one.
    /// </summary>
    public GhostSample PoseAt(float seconds)
    {
        if (_samples.Count == 0) return new GhostSample(Vector3.Zero, Quaternion.Identity, true, 0, false);
        if (seconds >= DurationSeconds) return _samples[^1];
        float at = Math.Clamp(seconds, 0f, DurationSeconds) * SamplesPerSecond;
        int i = Math.Min((int)at, _samples.Count - 1);
        if (i >= _samples.Count - 1) return _samples[^1];
        float k = at - i;
        var a = _samples[i];
        var b = _samples[i + 1];
        return a with
        {
            Position = Vector3.Lerp(a.Position, b.Position, k),
            Rotation = Quaternion.Normalize(Quaternion.Slerp(a.Rotation, b.Rotation, k)),
        };
    }

    /// <summary>Whether this flight beat <paramref name="other"/>: won, and sooner (a tie keeps the earlier run).</summary>
    public bool Beats(GhostRecording? other) =>
        FinishSeconds is { } mine && (other?.FinishSeconds is not { } theirs || mine < theirs);
}
