namespace Contrail.Engine;

/// <summary>The layers objects are drawn and hit-tested on. Cameras draw the layers in their mask.</summary>
public static class Layers
{
    /// <summary>Where objects are unless put elsewhere.</summary>
    public const int Default = 0;
    /// <summary>Transparent effects.</summary>
    public const int TransparentFx = 1;
    /// <summary>Objects that ground rays leave out (the wheels mask it off).</summary>
    public const int IgnoreRaycast = 2;
    /// <summary>Water surfaces and volumes.</summary>
    public const int Water = 4;
    /// <summary>UI canvases; the scene cameras leave it out.</summary>
    public const int UI = 5;
    /// <summary>Drawn only by the minimap camera.</summary>
    public const int Radar = 8;
    /// <summary>Drawn by no camera.</summary>
    public const int Invisible = 9;
    /// <summary>Set aside for the minimap's own content.</summary>
    public const int Minimap = 10;

    /// <summary>A mask of every layer.</summary>
    public const int Everything = ~0;

    /// <summary>The mask (bit) of one layer.</summary>
    public static int Mask(int layer) => 1 << layer;

    /// <summary>The mask (bits) of two layers. Rays cast every frame or step build their masks here: no list is made,
    /// in an optimised build or not.</summary>
    public static int Mask(int a, int b) => (1 << a) | (1 << b);

    /// <summary>The mask (bits) of three layers.</summary>
    public static int Mask(int a, int b, int c) => (1 << a) | (1 << b) | (1 << c);

    /// <summary>The mask (bits) of the given layers.</summary>
    public static int Mask(params ReadOnlySpan<int> layers)
    {
        int m = 0;
        foreach (var l in layers) m |= 1 << l;
        return m;
    }
}
