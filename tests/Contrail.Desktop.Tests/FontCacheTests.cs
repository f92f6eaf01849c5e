using Raylib_cs;

namespace Contrail.Desktop.Tests;

/// <summary>The system font's atlases in a real window: rasterised ahead on workers they come out as made on the spot.</summary>
[Collection(ProcessWideState.Name)]
public class FontCacheTests
{
    [WindowFact]
    public void PreparedSizes_AreTheAtlasesMadeOnTheSpot_AndOnesNeverDrawnAreFreed()
    {
        using var host = new DesktopHost(new WindowSettings { Width = 320, Height = 240, Sound = false, VSync = false, Uncapped = true });
        string? path = FontLocator.FindBoldSans();
        Assert.NotNull(path);
        using var ahead = new FontCache(path);
        using var onTheSpot = new FontCache(path);
        ahead.Prepare(new[] { 41.4f, 120f, 17f });
        Assert.Equal(3, ahead.PreparedSizes);
        foreach (float px in new[] { 41f, 120f })
        {
            Font a = ahead.Get(px), b = onTheSpot.Get(px);
            Assert.NotEqual(0u, a.Texture.Id);
            Assert.Equal((b.BaseSize, b.GlyphCount, b.Texture.Width, b.Texture.Height), (a.BaseSize, a.GlyphCount, a.Texture.Width, a.Texture.Height));
            foreach (char c in "AgW€★")
                Assert.Equal(Raylib.GetGlyphAtlasRec(b, c), Raylib.GetGlyphAtlasRec(a, c));
            Assert.Equal(Raylib.MeasureTextEx(b, "Contrail 120%", px, 0f), Raylib.MeasureTextEx(a, "Contrail 120%", px, 0f));
        }
        // 17 px was never asked for: it goes as an unused size does.
        Assert.Equal(1, ahead.PreparedSizes);
        for (int frame = 0; frame <= FontCache.EvictAfterFrames + 60; frame++) ahead.EndFrame();
        Assert.Equal(0, ahead.PreparedSizes);
    }
}
