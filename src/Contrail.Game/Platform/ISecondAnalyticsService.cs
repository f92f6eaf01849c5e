namespace Contrail.Game;

/// <summary>The second analytics service: a dependency check, a collection switch and named events with text parameters.</summary>
public interface ISecondAnalyticsService
{
    /// <summary>Checks the service's dependencies; the answer arrives on a worker thread.</summary>
    void CheckDependencies(Action<DependencyStatus> answer);

    SecondAnalyticsApp DefaultApp { get; }

    void SetAnalyticsCollectionEnabled(bool enabled);

    void LogEvent(string name, params (string Name, string Value)[] parameters);
}
