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

    private readonly Lazy<AudioClip> _menuMusic = new(Contrail.Game.MenuMusic.Build, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The menu's calm minute-long loop; made on first use (the start-up scene makes it on a worker thread).</summary>
    public AudioClip MenuMusic => _menuMusic.Value;
}
