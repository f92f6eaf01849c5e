using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The captions of the sound cues: while they are switched on, the latest cue's words show for a few seconds on a
/// line at the bottom of the flight screen, at the size the player chose.
/// </summary>
public sealed class Captions : Component
{
    /// <summary>How long a caption stays, seconds of real time (a pause does not cut it short).</summary>
    public const float ShowSeconds = 3f;

    public SceneObject Line = null!;
    public UiLabel Text = null!;

    private int _heard;
    private double _until;

    protected override void OnStart() => _heard = Runtime.State<SoundCues>().Count;

    protected override void OnFrame()
    {
        var cues = Runtime.State<SoundCues>();
        var settings = GameSettings.Of(Runtime).Accessibility;
        if (cues.Count != _heard)
        {
            _heard = cues.Count;
            if (settings.Captions && cues.Last != null)
            {
                Text.Text = cues.Last;
                _until = Time.RealTime + ShowSeconds;
            }
        }
        bool show = settings.Captions && Time.RealTime < _until;
        if (show && Text.FontSize != settings.CaptionFontSize) Text.FontSize = settings.CaptionFontSize;
        if (Line.ActiveSelf != show) Line.SetActive(show);
    }
}
