using Raylib_cs;

namespace Contrail.Desktop.Tests;

/// <summary>A PNG read back for checking what was drawn (raylib's image loader needs no window).</summary>
internal sealed class Picture : IDisposable
{
    private Image _image;

    public Picture(string path)
    {
        _image = Raylib.LoadImage(path);
        if (_image.Width == 0) throw new InvalidDataException($"'{path}' is not a readable picture");
    }

    public int Width => _image.Width;

    public int Height => _image.Height;

    public (int R, int G, int B) At(float x, float y)
    {
        var c = Raylib.GetImageColor(_image, (int)MathF.Round(x), (int)MathF.Round(y));
        return (c.R, c.G, c.B);
    }

    /// <summary>Distinct colours on a grid of samples: a blank or single-colour picture has one or two.</summary>
    public int DistinctColours(int step = 8)
    {
        var seen = new HashSet<(int, int, int)>();
        for (int y = 0; y < Height; y += step)
            for (int x = 0; x < Width; x += step) seen.Add(At(x, y));
        return seen.Count;
    }

    public void Dispose() => Raylib.UnloadImage(_image);
}
