namespace Contrail.Game;

/// <summary>How large the captions of sound cues are drawn.</summary>
public enum CaptionSize
{
    Small,
    Medium,
    Large,
}
