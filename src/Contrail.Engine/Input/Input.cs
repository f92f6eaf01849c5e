namespace Contrail.Engine;

/// <summary>Placeholder until the input model lands.</summary>
public sealed class Input
{
    public int ScreenWidth { get; private set; } = 1920;

    public int ScreenHeight { get; private set; } = 1080;

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }
}
