namespace Contrail.Desktop;

/// <summary>How the window opens.</summary>
public sealed record WindowSettings
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool Fullscreen { get; init; }

    public bool VSync { get; init; } = true;

    /// <summary>Open the audio device (the window test and screenshots run silent).</summary>
    public bool Sound { get; init; } = true;

    /// <summary>No frame cap at all (the bench measures raw frame time); otherwise 60 or the game's target.</summary>
    public bool Uncapped { get; init; }

    /// <summary>The window's title; on X11 also its class, which a desktop entry's StartupWMClass names.</summary>
    public string Title { get; init; } = DefaultTitle;

    /// <summary>The title (and X11 class) the game's window has unless told otherwise.</summary>
    public const string DefaultTitle = "Contrail";

    /// <summary>The player's config folder, where a <c>gamecontrollerdb.txt</c> of gamepad mappings may lie; null looks for none.</summary>
    public string? ConfigFolder { get; init; }

    /// <summary>The window's icon in a few sizes (none: the window system's default).</summary>
    public IReadOnlyList<Contrail.Engine.Texture> Icons { get; init; } = Array.Empty<Contrail.Engine.Texture>();

    /// <summary>Draws the window's icons instead of <see cref="Icons"/>, on a worker while the window opens; null: none to draw.</summary>
    public Func<IReadOnlyList<Contrail.Engine.Texture>>? DrawIcons { get; init; }
}
