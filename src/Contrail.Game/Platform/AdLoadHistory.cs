using System.Collections;

namespace Contrail.Game;

/// <summary>
/// The latest loads a simulated network was asked for, oldest first, in a fixed ring: a network that retries for
/// hours keeps the same few kilobytes and records a load without making garbage.
/// </summary>
public sealed class AdLoadHistory : IReadOnlyList<AdLoadRecord>
{
    /// <summary>How many of the latest loads are kept.</summary>
    public const int Capacity = 64;

    private readonly AdLoadRecord[] _ring = new AdLoadRecord[Capacity];
    private int _next;

    /// <summary>Loads kept (at most <see cref="Capacity"/>).</summary>
    public int Count { get; private set; }

    /// <summary>Every load recorded since the start, the ones dropped from the ring included.</summary>
    public long Total { get; private set; }

    /// <summary>The kept load at <paramref name="index"/>, 0 the oldest.</summary>
    public AdLoadRecord this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
            return _ring[(_next - Count + index + Capacity) % Capacity];
        }
    }

    internal void Add(AdLoadRecord record)
    {
        _ring[_next] = record;
        _next = (_next + 1) % Capacity;
        if (Count < Capacity) Count++;
        Total++;
    }

    /// <summary>The kept loads, oldest first.</summary>
    public IEnumerator<AdLoadRecord> GetEnumerator()
    {
        for (int i = 0; i < Count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
