using System.Text.Json.Nodes;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The Accessibility page: captions for the sound cues and their size, the colour palette of states, camera shake,
/// the cinematic pass, whether the flight pauses when the window loses the focus, and what flies and shows beside the
/// player: the best run's ghost and the splits against it.
/// </summary>
public sealed class AccessibilitySettings : SettingsSection
{
    /// <summary>The section's name in settings.json.</summary>
    public const string SectionKey = "accessibility";

    private static readonly string[] SizeNames = { "small", "medium", "large" };
    private static readonly string[] PaletteNames = { "standard", "deuteranopia", "protanopia", "tritanopia" };

    private bool _captions, _shake, _cinematic, _pauseOnFocusLoss, _ghost, _splits;
    private CaptionSize _captionSize;
    private ColourPalette _palette;

    public AccessibilitySettings() : base(SectionKey) => SetDefaults();

    /// <summary>A line of text at the bottom of the flight screen names each sound cue.</summary>
    public bool Captions { get => _captions; set => Set(ref _captions, value); }

    public CaptionSize CaptionSize { get => _captionSize; set => Set(ref _captionSize, value); }

    public ColourPalette Palette { get => _palette; set => Set(ref _palette, value); }

    /// <summary>The camera shakes at a crash and a boost.</summary>
    public bool CameraShake { get => _shake; set => Set(ref _shake, value); }

    /// <summary>The cutscenes' letterbox, vignette and grade are drawn.</summary>
    public bool CinematicPass { get => _cinematic; set => Set(ref _cinematic, value); }

    /// <summary>A flight pauses when the window loses the focus.</summary>
    public bool PauseOnFocusLoss { get => _pauseOnFocusLoss; set => Set(ref _pauseOnFocusLoss, value); }

    /// <summary>The level's best run flies beside the player as a translucent ghost, from the next flight on.</summary>
    public bool Ghost { get => _ghost; set => Set(ref _ghost, value); }

    /// <summary>The time against the ghost shows at each ring (only while the ghost flies: with none there is nothing to compare).</summary>
    public bool Splits { get => _splits; set => Set(ref _splits, value); }

    /// <summary>Whether the file said whether the ghost flies (the old progress key is read otherwise).</summary>
    public bool GhostStored { get; private set; }

    /// <summary>
    /// Takes the ghost switch from the progress key it was kept under before the settings file had it, once: a
    /// ghost switched off there stays off, and from then on the file has it.
    /// </summary>
    public void AdoptStoredGhost(ProgressStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (GhostStored) return;
        GhostStored = true;
        if (store.GetInt(ProgressKeys.GhostOff) != 0) Ghost = false;
    }

    /// <summary>The captions' text size, reference units.</summary>
    public float CaptionFontSize => _captionSize switch
    {
        CaptionSize.Small => 30f,
        CaptionSize.Large => 52f,
        _ => 40f,
    };

    protected override void SetDefaults()
    {
        _captions = false;
        _captionSize = CaptionSize.Medium;
        _palette = ColourPalette.Standard;
        _shake = true;
        _cinematic = true;
        _pauseOnFocusLoss = true;
        _ghost = true;
        _splits = true;
    }

    protected override void Read(JsonObject node, ICollection<string> problems)
    {
        _captions = ReadBool(node, "captions", _captions, problems);
        _captionSize = (CaptionSize)ReadChoice(node, "captionSize", SizeNames, (int)_captionSize, problems);
        _palette = (ColourPalette)ReadChoice(node, "palette", PaletteNames, (int)_palette, problems);
        _shake = ReadBool(node, "cameraShake", _shake, problems);
        _cinematic = ReadBool(node, "cinematicPass", _cinematic, problems);
        _pauseOnFocusLoss = ReadBool(node, "pauseOnFocusLoss", _pauseOnFocusLoss, problems);
        GhostStored = node.ContainsKey("ghost");
        _ghost = ReadBool(node, "ghost", _ghost, problems);
        _splits = ReadBool(node, "splits", _splits, problems);
    }

    protected override JsonObject Write() => new()
    {
        ["captions"] = _captions,
        ["captionSize"] = SizeNames[(int)_captionSize],
        ["palette"] = PaletteNames[(int)_palette],
        ["cameraShake"] = _shake,
        ["cinematicPass"] = _cinematic,
        ["pauseOnFocusLoss"] = _pauseOnFocusLoss,
        ["ghost"] = _ghost,
        ["splits"] = _splits,
    };
}
