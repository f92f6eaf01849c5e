namespace Contrail.Engine;

/// <summary>The layers objects are drawn and hit-tested on. Cameras draw the layers in their mask.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFx = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    /// <summary>Drawn only by the minimap camera.</summary>
    public const int Radar = 8;
    /// <summary>Drawn by no camera.</summary>
    public const int Invisible = 9;
    public const int Minimap = 10;

    public const int Everything = ~0;

    public static int Mask(params int[] layers)
    {
        int m = 0;
        foreach (var l in layers) m |= 1 << l;
        return m;
    }
}
