/*
 * Turns typed analytics calls into named events with fixed field orders and hands each to the
 * shared sink, which adds the time and build label. Enum arguments pass through Name first, so the
 * log holds snake_case words rather than numbers. The event methods don't consult Initialized, so
 * they write even before Initialize runs.
 */
namespace Contrail.Game;

/// <summary>The first analytics service as a local sink: each event one JSON line in "analytics/first.jsonl".</summary>
public sealed class LocalFirstAnalytics : IFirstAnalyticsService
{
    public LocalFirstAnalytics(JsonLinesSink sink) => Sink = sink;

    public JsonLinesSink Sink { get; }

    public bool Initialized { get; private set; }

    public int InitializeCalls { get; private set; }

    /// <summary>
    /// Repeat calls only raise the counter; the flag stays true.
    /// </summary>
    public void Initialize()
    {
        InitializeCalls++;
        Initialized = true;
    }

    // A desktop game tracks nothing across apps: the request is answered at once.
    public void RequestTrackingAuthorization(Action<TrackingStatus> answer) => answer(TrackingStatus.Denied);

    public void ProgressionEvent(ProgressionStatus status, string progression01, string progression02, int mode) =>
        Sink.Write("progression", ("status", Name(status)), ("progression01", progression01), ("progression02", progression02), ("mode", mode));

    public void AdEvent(AdAction action, AdType adType, string adSdkName, string adPlacement) =>
        Sink.Write("ad", ("action", Name(action)), ("adType", Name(adType)), ("adSdkName", adSdkName), ("adPlacement", adPlacement));

    public void ErrorEvent(ErrorSeverity severity, string message) =>
        Sink.Write("error", ("severity", Name(severity)), ("message", message));

    /// <summary>
    /// Widening to double exposes float rounding: 0.1f is logged as 0.10000000149011612. The value
    /// must be finite, as the JSON writer rejects NaN and infinity.
    /// </summary>
    public void DesignEvent(string eventId, float value) =>
        Sink.Write("design", ("eventId", eventId), ("value", (double)value));

    /// <summary>
    /// Logs the start only; no clock is kept here.
    /// </summary>
    public void StartTimer(string key) => Sink.Write("timer", ("key", key));

    public void EngineEvent(string name, int mode, string level) =>
        Sink.Write("engine", ("name", name), ("mode", mode), ("level", level));

    /// <summary>"FailedShow" is written "failed_show", and so on.</summary>
    public static string Name<T>(T value) where T : struct, Enum
    {
        // A value with no named member gives its digits, which pass through unchanged.
        string s = value.ToString();
        var b = new System.Text.StringBuilder(s.Length + 4);
        for (int i = 0; i < s.Length; i++)
        {
            // Index 0 is skipped to avoid a leading underscore; adjacent capitals each split, so
            // "AB" becomes "a_b".
            if (char.IsUpper(s[i]) && i > 0) b.Append('_');
            b.Append(char.ToLowerInvariant(s[i]));
        }
        return b.ToString();
    }
}
