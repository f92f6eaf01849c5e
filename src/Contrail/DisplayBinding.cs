using Contrail.Desktop;
using Contrail.Engine;
using Contrail.Game;

namespace Contrail;

/// <summary>
/// Puts the player's display settings into the window: mode and size, vertical sync, the frame-rate cap and the
/// drawing quality, at the first frame and again each time they change; F11 switches between the window and the
/// borderless full screen, and that is kept like any other change. The command line's --size and --fullscreen
/// stand for the run until the player changes the display.
/// </summary>
internal static class DisplayBinding
{
    /// <summary>
    /// What each level of the view distance draws: near takes the coarse terrain levels in at half their distance and
    /// stops the world (and draws the fog in) short of the island's fog end; middle a quarter nearer; far is the
    /// scene's own distances.
    /// </summary>
    private static readonly (float DetailScale, float DrawMetres)[] ViewDistances =
    {
        (RenderChoices.LowDetailDistanceScale, RenderChoices.LowDrawDistanceMetres),
        (RenderChoices.MiddleDetailDistanceScale, float.PositiveInfinity),
        (1f, float.PositiveInfinity),
    };

    /// <summary>What each level of the particles draws, as a share.</summary>
    private static readonly float[] ParticleShares = { 0.3f, 0.65f, 1f };

    public static void Attach(DesktopHost host, Runtime runtime, CommandOptions o)
    {
        var display = GameSettings.Of(runtime).Display;
        bool changed = true, first = true;
        display.Changed += () => changed = true;
        host.FullScreenKey = display.ToggleBorderless;
        // The window is set only when its mode or kept size changes: a window the player resized by hand keeps its
        // size through a change of, say, the frame-rate cap.
        (WindowMode, (int, int))? placed = null;
        host.FrameStarting = () =>
        {
            if (!changed) return;
            changed = false;
            ApplyDrawing(host, display);
            var wanted = (display.Mode, display.WindowSize);
            if (first)
            {
                first = false;
                placed = wanted;
                if (o.Fullscreen) return;
                var (width, height) = o.SizeGiven ? (host.Width, host.Height) : display.WindowSize;
                host.SetScreen(ModeOf(display.Mode), width, height);
                return;
            }
            if (placed == wanted) return;
            placed = wanted;
            host.SetScreen(ModeOf(display.Mode), display.WindowSize.Width, display.WindowSize.Height);
        };
    }

    /// <summary>Puts the sync, the cap and the drawing quality of <paramref name="display"/> into <paramref name="host"/>.</summary>
    public static void ApplyDrawing(DesktopHost host, DisplaySettings display)
    {
        host.VSyncChoice = display.VSync;
        host.FrameRateCapChoice = display.FrameRateCap;
        (host.RenderChoices.DetailDistanceScale, host.RenderChoices.DrawDistanceMetres) = ViewDistances[display.ViewDistance];
        host.RenderChoices.ParticleShare = ParticleShares[display.Particles];
        host.RenderChoices.PostPasses = display.PostPasses;
    }

    private static ScreenMode ModeOf(WindowMode mode) => mode switch
    {
        WindowMode.Borderless => ScreenMode.Borderless,
        WindowMode.FullScreen => ScreenMode.Exclusive,
        _ => ScreenMode.Windowed,
    };

    /// <summary>The window size the settings ask for, read before the window opens (the defaults when they cannot be read).</summary>
    public static (int Width, int Height) StartSize(CommandOptions o)
    {
        if (o.SizeGiven) return (o.Width, o.Height);
        try
        {
            var display = new DisplaySettings();
            // Only a look: the run's own reading names any problem, and sets a damaged file aside.
            SettingsFile.ReadOnly(ConfigDirectory.Resolve(o.ConfigDirectory)).Add(display);
            return display.WindowSize;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or IOException or System.Security.SecurityException)
        {
            return (o.Width, o.Height);
        }
    }
}
