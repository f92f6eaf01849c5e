using Contrail.Engine;
using Raylib_cs;
using EngineTexture = Contrail.Engine.Texture;

namespace Contrail.Desktop;

/// <summary>Pictures made in code handed to raylib as images: saved as PNG files, or set as the window's icon.</summary>
public static unsafe class PictureFiles
{
    /// <summary>Saves the picture as a PNG at <paramref name="path"/>, making its folder; throws IOException when it cannot.</summary>
    public static void SavePng(EngineTexture picture, string path)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        fixed (byte* px = picture.Pixels)
        {
            if (!Raylib.ExportImage(Image(picture, px), path)) throw new IOException($"could not write the picture '{path}'");
        }
    }

    /// <summary>Gives the open window these pictures as its icon, in the sizes the desktop picks from.</summary>
    internal static void SetWindowIcons(IReadOnlyList<EngineTexture> icons)
    {
        if (icons.Count == 0) return;
        // The window system copies the pixels, so they need only stay put for the call.
        var handles = icons.Select(i => System.Runtime.InteropServices.GCHandle.Alloc(i.Pixels, System.Runtime.InteropServices.GCHandleType.Pinned)).ToArray();
        try
        {
            var images = new Image[icons.Count];
            for (int i = 0; i < icons.Count; i++) images[i] = Image(icons[i], (byte*)handles[i].AddrOfPinnedObject());
            fixed (Image* first = images) Raylib.SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var h in handles) h.Free();
        }
    }

    private static Image Image(EngineTexture picture, byte* pixels) => new()
    {
        Data = pixels,
        Width = picture.Width,
        Height = picture.Height,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };
}
