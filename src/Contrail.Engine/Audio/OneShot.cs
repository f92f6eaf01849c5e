namespace Contrail.Engine;

/// <summary>A fire-and-forget sound a source asked for; the host plays it once and forgets it.</summary>
/// <param name="Source">The source that asked (for its pitch and mute at play time).</param>
/// <param name="Clip">What to play.</param>
/// <param name="Volume">Source volume times the requested scale, 0..1 (master volume not applied).</param>
/// <param name="Pitch">The source's pitch when asked.</param>
public readonly record struct OneShot(AudioSource Source, AudioClip Clip, float Volume, float Pitch);
