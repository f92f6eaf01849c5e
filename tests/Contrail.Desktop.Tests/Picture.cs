using System.Buffers.Binary;
using System.IO.Compression;

namespace Contrail.Desktop.Tests;

/// <summary>
/// A PNG read back for checking what was drawn. It is decoded here in managed code (8-bit grey, RGB or RGBA, not
/// interlaced: what the window's screenshot writes), so reading a picture never touches the native library that
/// windows in this process use, and tests that only read the pictures of a child process can run side by side.
/// </summary>
internal sealed class Picture : IDisposable
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    private readonly byte[] _rgb;

    public Picture(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        if (file.Length < Signature.Length || !file.AsSpan(0, Signature.Length).SequenceEqual(Signature))
            throw new InvalidDataException($"'{path}' is not a readable picture");

        int colourType = 0, channels = 0;
        using var compressed = new MemoryStream();
        for (int at = Signature.Length; at + 8 <= file.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                Width = BinaryPrimitives.ReadInt32BigEndian(data);
                Height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                colourType = data[9];
                if (data[8] != 8 || data[12] != 0) throw new InvalidDataException($"'{path}': only 8-bit pictures without interlacing are read");
                channels = colourType switch
                {
                    0 => 1,
                    2 => 3,
                    4 => 2,
                    6 => 4,
                    _ => throw new InvalidDataException($"'{path}': colour type {colourType} is not read"),
                };
            }
            else if (type == "IDAT") compressed.Write(data);
            else if (type == "IEND") break;
            at += 12 + length;
        }
        if (Width <= 0 || Height <= 0) throw new InvalidDataException($"'{path}' is not a readable picture");

        compressed.Position = 0;
        using var inflate = new ZLibStream(compressed, CompressionMode.Decompress);
        int stride = Width * channels;
        var raw = new byte[Height * (stride + 1)];
        inflate.ReadExactly(raw);

        var pixels = new byte[Height * stride];
        for (int y = 0; y < Height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            var line = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = pixels.AsSpan(y * stride, stride);
            var above = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            for (int i = 0; i < stride; i++)
            {
                int left = i >= channels ? row[i - channels] : 0;
                int up = y > 0 ? above[i] : 0;
                int upLeft = y > 0 && i >= channels ? above[i - channels] : 0;
                int predicted = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"'{path}': unknown row filter {filter}"),
                };
                row[i] = (byte)(line[i] + predicted);
            }
        }

        _rgb = new byte[Width * Height * 3];
        for (int p = 0; p < Width * Height; p++)
        {
            int s = p * channels;
            bool grey = channels < 3;
            _rgb[p * 3] = pixels[s];
            _rgb[p * 3 + 1] = grey ? pixels[s] : pixels[s + 1];
            _rgb[p * 3 + 2] = grey ? pixels[s] : pixels[s + 2];
        }
    }

    public int Width { get; }

    public int Height { get; }

    public (int R, int G, int B) At(float x, float y)
    {
        int px = Math.Clamp((int)MathF.Round(x), 0, Width - 1), py = Math.Clamp((int)MathF.Round(y), 0, Height - 1);
        int i = (py * Width + px) * 3;
        return (_rgb[i], _rgb[i + 1], _rgb[i + 2]);
    }

    /// <summary>The share of the pixels inside a box (on a grid of samples) that pass a test of their colour.</summary>
    public float Share(ScreenBox box, Func<(int R, int G, int B), bool> test, int step = 2)
    {
        int x0 = Math.Max(0, (int)MathF.Ceiling(box.X)), y0 = Math.Max(0, (int)MathF.Ceiling(box.Y));
        int x1 = Math.Min(Width, (int)MathF.Floor(box.X + box.Width)), y1 = Math.Min(Height, (int)MathF.Floor(box.Y + box.Height));
        int seen = 0, passed = 0;
        for (int y = y0; y < y1; y += step)
        {
            for (int x = x0; x < x1; x += step)
            {
                seen++;
                if (test(At(x, y))) passed++;
            }
        }
        return seen == 0 ? 0f : passed / (float)seen;
    }

    /// <summary>
    /// Fails unless most of a box (over half its samples) passes the colour test: a button or panel is mostly its
    /// face colour, its caption and rounded corners take the rest.
    /// </summary>
    public void Mostly(ScreenBox box, Func<(int R, int G, int B), bool> colour, string expected)
    {
        float share = Share(box, colour);
        var (cx, cy) = box.At(0.5f, 0.5f);
        Assert.True(share > 0.5f, $"{expected} expected inside {box}, found {share:P0} of it so (centre {At(cx, cy)})");
    }

    /// <summary>Distinct colours on a grid of samples: a blank or single-colour picture has one or two.</summary>
    public int DistinctColours(int step = 8)
    {
        var seen = new HashSet<(int, int, int)>();
        for (int y = 0; y < Height; y += step)
            for (int x = 0; x < Width; x += step) seen.Add(At(x, y));
        return seen.Count;
    }

    public void Dispose() { }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
