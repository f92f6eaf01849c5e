using System.Collections.Immutable;
using System.Text.Json.Nodes;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The Display page: the window's mode and size, vertical sync, the frame-rate cap, the drawing quality (a preset or
/// its three parts one by one) and the size of the interface. The desktop host applies them as they change.
/// </summary>
public sealed class DisplaySettings : SettingsSection
{
    /// <summary>The section's name in settings.json.</summary>
    public const string SectionKey = "display";

    /// <summary>The caps the page offers, frames per second; 0 is no cap.</summary>
    public static readonly ImmutableArray<int> FrameRateCaps = [30, 60, 120, 144, 0];

    /// <summary>The window sizes the page offers for the windowed mode.</summary>
    public static readonly ImmutableArray<(int Width, int Height)> WindowSizes =
        [(1280, 720), (1280, 800), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440)];

    /// <summary>Interface scales the page steps through, percent.</summary>
    public const int MinUiScalePercent = 80, MaxUiScalePercent = 150, UiScaleStepPercent = 10;

    /// <summary>Smallest and largest window the file may ask for, pixels.</summary>
    public const int MinWindowWidth = 640, MinWindowHeight = 360, MaxWindowWidth = 7680, MaxWindowHeight = 4320;

    /// <summary>The defaults.</summary>
    public const int DefaultWindowWidth = 1280, DefaultWindowHeight = 720, DefaultFrameRateCap = 60;

    private static readonly string[] ModeNames = { "windowed", "borderless", "fullscreen" };
    private static readonly string[] DistanceNames = { "near", "middle", "far" };
    private static readonly string[] LevelNames = { "low", "medium", "high" };
    private static readonly string[] PresetNames = { "low", "medium", "high", "custom" };

    private WindowMode _mode;
    private int _width, _height, _cap, _uiScale;
    private bool _vsync, _postPasses;
    private int _viewDistance, _particles;

    public DisplaySettings() : base(SectionKey) => SetDefaults();

    public WindowMode Mode { get => _mode; set => Set(ref _mode, value); }

    /// <summary>The window's size in the windowed mode, pixels.</summary>
    public (int Width, int Height) WindowSize
    {
        get => (_width, _height);
        set
        {
            if (value == (_width, _height)) return;
            (_width, _height) = (Math.Clamp(value.Width, MinWindowWidth, MaxWindowWidth), Math.Clamp(value.Height, MinWindowHeight, MaxWindowHeight));
            NotifyChanged();
        }
    }

    public bool VSync { get => _vsync; set => Set(ref _vsync, value); }

    /// <summary>Most frames drawn per second; 0 is no cap.</summary>
    public int FrameRateCap
    {
        get => _cap;
        set => Set(ref _cap, FrameRateCaps.Contains(value) ? value : DefaultFrameRateCap);
    }

    /// <summary>How far the world is drawn: 0 near, 1 middle, 2 far.</summary>
    public int ViewDistance { get => _viewDistance; set => Set(ref _viewDistance, Math.Clamp(value, 0, 2)); }

    /// <summary>How many particles are drawn: 0 few, 1 some, 2 all.</summary>
    public int Particles { get => _particles; set => Set(ref _particles, Math.Clamp(value, 0, 2)); }

    /// <summary>The cameras' full-screen passes (grades, vignettes, letterbox) are drawn.</summary>
    public bool PostPasses { get => _postPasses; set => Set(ref _postPasses, value); }

    /// <summary>Interface size, percent of the fitted size.</summary>
    public int UiScalePercent
    {
        get => _uiScale;
        set => Set(ref _uiScale, Math.Clamp(value, MinUiScalePercent, MaxUiScalePercent));
    }

    /// <summary>The preset the three quality parts match, or <see cref="QualityPreset.Custom"/>.</summary>
    public QualityPreset Quality
    {
        get
        {
            foreach (var preset in new[] { QualityPreset.Low, QualityPreset.Medium, QualityPreset.High })
            {
                var (distance, particles, post) = PresetParts(preset);
                if (distance == _viewDistance && particles == _particles && post == _postPasses) return preset;
            }
            return QualityPreset.Custom;
        }
        set
        {
            if (value == QualityPreset.Custom) return;
            (_viewDistance, _particles, _postPasses) = PresetParts(value);
            NotifyChanged();
        }
    }

    /// <summary>What each preset sets: view distance, particles, post passes.</summary>
    public static (int ViewDistance, int Particles, bool PostPasses) PresetParts(QualityPreset preset) => preset switch
    {
        QualityPreset.Low => (0, 0, false),
        QualityPreset.Medium => (1, 1, true),
        _ => (2, 2, true),
    };

    /// <summary>Windowed to borderless and back (F11); full screen goes back to the window too.</summary>
    public void ToggleBorderless() => Mode = Mode == WindowMode.Windowed ? WindowMode.Borderless : WindowMode.Windowed;

    protected override void SetDefaults()
    {
        _mode = WindowMode.Windowed;
        (_width, _height) = (DefaultWindowWidth, DefaultWindowHeight);
        _vsync = true;
        _cap = DefaultFrameRateCap;
        (_viewDistance, _particles, _postPasses) = PresetParts(QualityPreset.High);
        _uiScale = 100;
    }

    protected override void Read(JsonObject node, ICollection<string> problems)
    {
        _mode = (WindowMode)ReadChoice(node, "windowMode", ModeNames, (int)_mode, problems);
        _width = ReadInt(node, "windowWidth", MinWindowWidth, MaxWindowWidth, _width, problems);
        _height = ReadInt(node, "windowHeight", MinWindowHeight, MaxWindowHeight, _height, problems);
        _vsync = ReadBool(node, "vsync", _vsync, problems);
        _cap = ReadCap(node, problems);
        // A preset named in the file sets the three parts; parts named beside it win.
        int preset = ReadChoice(node, "quality", PresetNames, (int)QualityPreset.High, problems);
        if (preset != (int)QualityPreset.Custom) (_viewDistance, _particles, _postPasses) = PresetParts((QualityPreset)preset);
        _viewDistance = ReadChoice(node, "viewDistance", DistanceNames, _viewDistance, problems);
        _particles = ReadChoice(node, "particles", LevelNames, _particles, problems);
        _postPasses = ReadBool(node, "postPasses", _postPasses, problems);
        _uiScale = ReadInt(node, "uiScale", MinUiScalePercent, MaxUiScalePercent, _uiScale, problems);
    }

    private int ReadCap(JsonObject node, ICollection<string> problems)
    {
        if (node.TryGetPropertyValue("frameRateCap", out var value) && value is JsonValue v
            && v.TryGetValue(out string? text) && string.Equals(text?.Trim(), "unlimited", StringComparison.OrdinalIgnoreCase))
            return 0;
        int cap = ReadInt(node, "frameRateCap", 0, 1000, _cap, problems);
        if (FrameRateCaps.Contains(cap)) return cap;
        problems.Add($"{Key}.frameRateCap: {cap} is not one of 30, 60, 120, 144, \"unlimited\" (using {DefaultFrameRateCap})");
        return DefaultFrameRateCap;
    }

    protected override JsonObject Write() => new()
    {
        ["windowMode"] = ModeNames[(int)_mode],
        ["windowWidth"] = _width,
        ["windowHeight"] = _height,
        ["vsync"] = _vsync,
        ["frameRateCap"] = _cap == 0 ? JsonValue.Create("unlimited") : JsonValue.Create(_cap),
        ["quality"] = PresetNames[(int)Quality],
        ["viewDistance"] = DistanceNames[_viewDistance],
        ["particles"] = LevelNames[_particles],
        ["postPasses"] = _postPasses,
        ["uiScale"] = _uiScale,
    };
}
