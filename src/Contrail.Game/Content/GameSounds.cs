using Contrail.Engine;

namespace Contrail.Game;

/// <summary>Every sound of the game, synthesised in code.</summary>
public sealed class GameSounds
{
    public AudioClip EngineHum { get; } = ClipSynth.EngineHum();
    public AudioClip Alarm { get; } = ClipSynth.AlarmBeep();
    public AudioClip Checkpoint { get; } = ClipSynth.CheckpointChime();
    public AudioClip Explosion { get; } = ClipSynth.Explosion();
    public AudioClip Splash { get; } = ClipSynth.Splash();
    public AudioClip Fireworks { get; } = ClipSynth.Fireworks();
    public AudioClip Click { get; } = ClipSynth.Click();
    public AudioClip Music { get; } = ClipSynth.MusicLoop();
}
