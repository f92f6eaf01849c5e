using Contrail.Desktop;
using Contrail.Game;

namespace Contrail;

/// <summary>How the game's window opens for a run: the command line's size and modes, and the game's icon.</summary>
internal static class GameWindow
{
    // The sizes a window manager picks from for title bars, task bars and switchers.
    private static readonly int[] IconSizes = { 16, 32, 48, 64 };

    /// <summary>The window of a run: the size of --size, else the one in the player's settings.</summary>
    public static WindowSettings For(CommandOptions o)
    {
        var (width, height) = DisplayBinding.StartSize(o);
        return new WindowSettings
        {
            Width = width,
            Height = height,
            Fullscreen = o.Fullscreen,
            VSync = o.VSync,
            DrawIcons = () => IconSizes.Select(GameIcon.Draw).ToArray(),
            ConfigFolder = ConfigFolder(o),
        };
    }

    // Where a player's gamepad mappings lie; a folder that cannot even be named is told of by the settings' own check.
    private static string? ConfigFolder(CommandOptions o)
    {
        try
        {
            return ConfigDirectory.Resolve(o.ConfigDirectory);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
    }
}
