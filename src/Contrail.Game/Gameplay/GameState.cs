using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The game's own shared values for one runtime: the flag that crosses a scene change and the singletons (the
/// flight controls have their own, <see cref="FlightInput"/>). The static names the game uses
/// (<see cref="Game_Manager.Manager"/>, …) read and write the current runtime's copy, so two runtimes never see
/// each other's values and every new runtime starts from these defaults.
/// </summary>
public sealed class GameState
{
    // Used only while no runtime is current (before the first one exists or after it was disposed).
    private static readonly AsyncLocal<GameState?> s_detached = new();

    public bool ModeSelection;

    /// <summary>An aircraft lent for one flight (and its restarts), or null: the chosen one flies.</summary>
    public int? LentAircraft;
    public Game_Manager? Manager;
    public CheckpointController? CheckPoint;
    public Mediation_Manager? Ads;
    public TutorialManager? Tutorial;
    public AnalyticsManager? Analytics;
    public AdPlatform? AdPlatform;
    public AnalyticsPlatform? AnalyticsPlatform;

    /// <summary>The player's best times and completions, read from the data folder when first asked for.</summary>
    public LevelRecords? Records;
    public IMenuRewards? MenuRewards;
    public UI_Manager? UiManager;
    public StarsManager.OnNewratingEventHandler? RatingListeners;

    /// <summary>The platform's bridge to native classes (the watchdog lives behind it); made on first use.</summary>
    public NativeBridge? Bridge;

    /// <summary>The local date and time the daily rewards count days by; tests set their own clock.</summary>
    public Func<DateTime> LocalNow = static () => DateTime.Now;

    /// <summary>The current runtime's state, or a detached default when no runtime is current.</summary>
    public static GameState Current
    {
        get
        {
            var runtime = Runtime.Current;
            if (runtime != null) return runtime.State<GameState>();
            return s_detached.Value ??= new GameState();
        }
    }
}
