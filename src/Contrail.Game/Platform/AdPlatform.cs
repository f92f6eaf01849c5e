using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The two simulated ad networks of one runtime and the stage they show on. Made on first use; a test can change
/// the networks' settings before the ad manager starts.
/// </summary>
public sealed class AdPlatform
{
    private AdPlatform(Runtime runtime)
    {
        Stage = AdStage.Build(runtime);
        First = new SimulatedFirstNetwork(runtime, Stage, new AdNetworkSettings());
        Second = new SimulatedSecondNetwork(runtime, Stage, new AdNetworkSettings());
    }

    public AdStage Stage { get; }

    public SimulatedFirstNetwork First { get; }

    public SimulatedSecondNetwork Second { get; }

    /// <summary>The runtime's ad networks, made now if it has none (or its stage was destroyed).</summary>
    public static AdPlatform Of(Runtime runtime)
    {
        var state = runtime.State<GameState>();
        if (state.AdPlatform is { } existing && existing.Stage.Live() != null) return existing;
        var made = new AdPlatform(runtime);
        state.AdPlatform = made;
        return made;
    }

    /// <summary>True while a full-screen ad holds the runtime's screen (false when it has no ad networks).</summary>
    public static bool IsShowingFullScreen(Runtime runtime) =>
        runtime.State<GameState>().AdPlatform?.Stage.Live() is { IsShowingFullScreen: true };
}
