using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Contrail.Game;

/// <summary>
/// The binary form of a ghost, little-endian throughout:
/// "CTGH", format version (u16), mode (u8), level (u8), aircraft (u8), level fingerprint (u64), game version
/// (u8 length, UTF-8), samples a second (u8), finish seconds (f32, negative when the flight did not win), split count
/// (u16) and a split each (f32: each ring passed, and on a cargo or rescue level each load, delivery and rescue), sample count (u32) and the samples: position (3 × f32), rotation (4 × i16, the
/// quaternion's parts × 32767) and a flags byte (bit 0 gear down, bits 1–2 the boost, bit 3 the landing descent).
/// That is <see cref="SampleBytes"/> bytes a sample, <see cref="BytesPerMinute"/> bytes a minute of flight.
/// </summary>
public static class GhostFile
{
    /// <summary>The layout this build writes and reads.</summary>
    public const int FormatVersion = 1;

    /// <summary>Bytes of one sample.</summary>
    public const int SampleBytes = 12 + 8 + 1;

    /// <summary>Bytes of a minute of samples (a file adds its header and splits, a few dozen bytes).</summary>
    public const int BytesPerMinute = SampleBytes * GhostRecording.SamplesPerSecond * 60;

    /// <summary>Most samples a file may hold: an hour of flight.</summary>
    public const int MaxSamples = GhostRecording.SamplesPerSecond * 3600;

    private static ReadOnlySpan<byte> Magic => "CTGH"u8;

    /// <summary>"career 3", "training 0", "cargo 2": how a ghost names its level.</summary>
    public static string LevelName(int mode, int level) =>
        (ProgressKeys.ModeName(mode) is { } name ? name + " " : $"mode {mode} level ") + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The ghost as a file.</summary>
    public static byte[] Encode(GhostRecording ghost)
    {
        var bytes = new byte[EncodedBytes(ghost)];
        Encode(ghost, bytes);
        return bytes;
    }

    /// <summary>The length of <paramref name="ghost"/>'s file.</summary>
    public static int EncodedBytes(GhostRecording ghost) => EncodedBytes(VersionBytes(ghost.Header.GameVersion), ghost.Splits.Count, ghost.Samples.Count);

    /// <summary>The length of a file of this game version, splits and samples.</summary>
    public static int EncodedBytes(string gameVersion, int splits, int samples) => EncodedBytes(VersionBytes(gameVersion), splits, samples);

    private static int EncodedBytes(int versionBytes, int splits, int samples) =>
        4 + 2 + 3 + 8 + 1 + versionBytes + 1 + 4 + 2 + 4 * splits + 4 + SampleBytes * samples;

    // The game version is kept to its first 60 characters.
    private static ReadOnlySpan<char> StoredVersion(string version) => version.Length > 60 ? version.AsSpan(0, 60) : version;

    private static int VersionBytes(string version) => Encoding.UTF8.GetByteCount(StoredVersion(version));

    /// <summary>
    /// Writes <paramref name="ghost"/>'s file at the start of <paramref name="into"/> (at least
    /// <see cref="EncodedBytes(GhostRecording)"/> long) and returns its length; nothing is allocated.
    /// </summary>
    public static int Encode(GhostRecording ghost, Span<byte> into)
    {
        var h = ghost.Header;
        int size = EncodedBytes(ghost);
        if (into.Length < size) throw new ArgumentException($"a ghost of {size} bytes does not fit in {into.Length}", nameof(into));
        var w = new Writer(into);
        w.Bytes(Magic);
        w.U16((ushort)h.FormatVersion);
        w.U8((byte)h.Mode);
        w.U8((byte)h.Level);
        w.U8((byte)h.Aircraft);
        w.U64(h.LevelHash);
        var version = StoredVersion(h.GameVersion);
        w.U8((byte)Encoding.UTF8.GetByteCount(version));
        w.Utf8(version);
        w.U8(GhostRecording.SamplesPerSecond);
        w.F32(ghost.FinishSeconds ?? -1f);
        var splits = ghost.Splits;
        w.U16((ushort)splits.Count);
        for (int i = 0; i < splits.Count; i++) w.F32(splits[i]);
        var samples = ghost.Samples;
        w.U32((uint)samples.Count);
        for (int i = 0; i < samples.Count; i++)
        {
            var s = samples[i];
            w.F32(s.Position.X);
            w.F32(s.Position.Y);
            w.F32(s.Position.Z);
            var q = Quaternion.Normalize(s.Rotation);
            // q and -q are the same turn: the stored one has w >= 0.
            if (q.W < 0f) q = -q;
            w.I16(Quantise(q.X));
            w.I16(Quantise(q.Y));
            w.I16(Quantise(q.Z));
            w.I16(Quantise(q.W));
            w.U8((byte)((s.GearDown ? 1 : 0) | ((s.Boost & 3) << 1) | (s.Descent ? 8 : 0)));
        }
        return size;
    }

    /// <summary>Reads a ghost, or says in one line why <paramref name="bytes"/> are not one this build can read.</summary>
    public static GhostRecording? Decode(ReadOnlySpan<byte> bytes, out string? problem)
    {
        problem = null;
        var r = new Reader(bytes);
        if (!r.Has(4) || !r.Take(4).SequenceEqual(Magic)) return Fail("it is not a ghost file", out problem);
        if (!r.Has(2)) return Fail("it ends inside its header", out problem);
        int format = r.U16();
        if (format != FormatVersion) return Fail($"it is in format {format}, this game reads format {FormatVersion}", out problem);
        if (!r.Has(3 + 8 + 1)) return Fail("it ends inside its header", out problem);
        int mode = r.U8(), level = r.U8(), aircraft = r.U8();
        ulong hash = r.U64();
        int versionLength = r.U8();
        if (!r.Has(versionLength + 1 + 4 + 2)) return Fail("it ends inside its header", out problem);
        string version = Encoding.UTF8.GetString(r.Take(versionLength));
        int rate = r.U8();
        if (rate != GhostRecording.SamplesPerSecond) return Fail($"it has {rate} samples a second, not {GhostRecording.SamplesPerSecond}", out problem);
        float finish = r.F32();
        int splitCount = r.U16();
        if (!r.Has(4 * splitCount + 4)) return Fail("it ends inside its ring times", out problem);
        var splits = new List<float>(splitCount);
        for (int i = 0; i < splitCount; i++) splits.Add(r.F32());
        uint count = r.U32();
        if (count > MaxSamples) return Fail($"it claims {count} samples, more than an hour of flight", out problem);
        if (r.Remaining != SampleBytes * (long)count) return Fail($"it holds {r.Remaining} bytes of samples where {count} samples take {SampleBytes * (long)count}", out problem);
        var samples = new List<GhostSample>((int)count);
        for (int i = 0; i < count; i++)
        {
            var p = new Vector3(r.F32(), r.F32(), r.F32());
            var q = new Quaternion(r.I16() / 32767f, r.I16() / 32767f, r.I16() / 32767f, r.I16() / 32767f);
            int flags = r.U8();
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z) || q.LengthSquared() < 0.5f)
                return Fail($"sample {i} is not a pose", out problem);
            samples.Add(new GhostSample(p, Quaternion.Normalize(q), (flags & 1) != 0, (byte)((flags >> 1) & 3), (flags & 8) != 0));
        }
        if (splits.Any(s => !float.IsFinite(s) || s < 0f) || !float.IsFinite(finish)) return Fail("its ring times are not times", out problem);
        var header = new GhostHeader(format, version, mode, level, hash, aircraft);
        return new GhostRecording(header, samples, splits, finish >= 0f ? finish : null);
    }

    private static GhostRecording? Fail(string why, out string? problem)
    {
        problem = why;
        return null;
    }

    private static short Quantise(float v) => (short)Math.Clamp(MathF.Round(v * 32767f), -32767f, 32767f);

    private ref struct Writer(Span<byte> bytes)
    {
        private readonly Span<byte> _bytes = bytes;
        private int _at;

        public void Bytes(ReadOnlySpan<byte> b)
        {
            b.CopyTo(_bytes[_at..]);
            _at += b.Length;
        }

        public void Utf8(ReadOnlySpan<char> text) => _at += Encoding.UTF8.GetBytes(text, _bytes[_at..]);

        public void U8(byte v) => _bytes[_at++] = v;

        public void U16(ushort v) { BinaryPrimitives.WriteUInt16LittleEndian(_bytes[_at..], v); _at += 2; }

        public void I16(short v) { BinaryPrimitives.WriteInt16LittleEndian(_bytes[_at..], v); _at += 2; }

        public void U32(uint v) { BinaryPrimitives.WriteUInt32LittleEndian(_bytes[_at..], v); _at += 4; }

        public void U64(ulong v) { BinaryPrimitives.WriteUInt64LittleEndian(_bytes[_at..], v); _at += 8; }

        public void F32(float v) { BinaryPrimitives.WriteSingleLittleEndian(_bytes[_at..], v); _at += 4; }
    }

    private ref struct Reader(ReadOnlySpan<byte> bytes)
    {
        private readonly ReadOnlySpan<byte> _bytes = bytes;
        private int _at;

        public readonly long Remaining => _bytes.Length - _at;

        public readonly bool Has(long n) => Remaining >= n;

        public ReadOnlySpan<byte> Take(int n)
        {
            var s = _bytes.Slice(_at, n);
            _at += n;
            return s;
        }

        public int U8() => _bytes[_at++];

        public int U16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

        public short I16() => BinaryPrimitives.ReadInt16LittleEndian(Take(2));

        public uint U32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

        public ulong U64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

        public float F32() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));
    }
}
