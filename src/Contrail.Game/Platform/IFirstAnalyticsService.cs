namespace Contrail.Game;

/// <summary>The first analytics service: initialisation, tracking authorisation, progression, ad, design and error events, timers.</summary>
public interface IFirstAnalyticsService
{
    bool Initialized { get; }

    void Initialize();

    void RequestTrackingAuthorization(Action<TrackingStatus> answer);

    /// <summary>A progression event; <paramref name="mode"/> is the game mode it was played in.</summary>
    void ProgressionEvent(ProgressionStatus status, string progression01, string progression02, int mode);

    void AdEvent(AdAction action, AdType adType, string adSdkName, string adPlacement);

    void ErrorEvent(ErrorSeverity severity, string message);

    void DesignEvent(string eventId, float value);

    void StartTimer(string key);

    /// <summary>The engine's own named event, with the mode and level it happened in.</summary>
    void EngineEvent(string name, int mode, string level);
}
