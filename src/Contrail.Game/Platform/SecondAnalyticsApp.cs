namespace Contrail.Game;

/// <summary>The second analytics service's application handle, kept once its dependencies are available.</summary>
public sealed record SecondAnalyticsApp(string Name);
