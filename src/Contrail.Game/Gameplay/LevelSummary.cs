using Contrail.Engine;

namespace Contrail.Game;

/// <summary>How the running level stands, for a script or a report to check a flight by.</summary>
/// <param name="RingsPassed">Rings scored in this level (the route's and any bonus rings).</param>
/// <param name="Coins">The coin balance in the progress store.</param>
/// <param name="TasksDone">Tasks of the level's counter done so far.</param>
/// <param name="TasksTotal">Tasks the level's counter counts to.</param>
/// <param name="Outcome">"none" while it is open, then "won", "failed" or "timeOver".</param>
public sealed record LevelSummary(int RingsPassed, int Coins, int TasksDone, int TasksTotal, string Outcome)
{
    /// <summary>The running level, or null outside a level scene.</summary>
    public static LevelSummary? Read(Runtime runtime)
    {
        var manager = Game_Manager.Manager;
        if (manager == null) return null;
        var objectives = manager._objScript.Live();
        bool crashed = manager.Player_.Live() == null && manager.LastAircraftPosition != null;
        string outcome = manager.LevelCompleted || manager.Levelcomplete.Live()?.ActiveInHierarchy == true ? "won"
            : manager.LevelFail.Live()?.ActiveInHierarchy == true || crashed ? "failed"
            : ClockHud.Find(runtime)?.TimeOverPanel.Live()?.ActiveInHierarchy == true ? "timeOver"
            : "none";
        return new LevelSummary(manager.myScore, runtime.Store.GetInt(ProgressKeys.CoinAmount),
            objectives?.currentTask ?? 0, objectives?.LevelTasks ?? 0, outcome);
    }
}
