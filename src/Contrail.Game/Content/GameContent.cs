namespace Contrail.Game;

/// <summary>The game's generated sounds and effect templates, made once and shared by every scene.</summary>
public sealed class GameContent
{
    private static readonly Lazy<GameContent> s_shared = new(() => new GameContent());

    private GameContent()
    {
        Sounds = new GameSounds();
        Effects = new EffectTemplates(Sounds);
    }

    /// <summary>The one set of content of this process (pure data: meshes, clips and recipes).</summary>
    public static GameContent Shared => s_shared.Value;

    public GameSounds Sounds { get; }

    public EffectTemplates Effects { get; }
}
