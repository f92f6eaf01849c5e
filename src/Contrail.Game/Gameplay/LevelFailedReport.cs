using Contrail.Engine;

namespace Contrail.Game;

/// <summary>Reports a failed level to analytics when the level-failed panel it sits on is shown.</summary>
public sealed class LevelFailedReport : Component
{
    protected override void OnEnable()
    {
        var analytics = AnalyticsManager.Instance;
        if (analytics == null) return;
        int mode = Store.GetInt(ProgressKeys.Mode);
        int level = Store.GetInt(mode == ProgressKeys.CareerMode ? ProgressKeys.LevelNumber2 : ProgressKeys.LevelNumber);
        analytics.LevelFailed(level);
    }
}
