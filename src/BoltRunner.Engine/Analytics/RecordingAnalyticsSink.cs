namespace BoltRunner.Engine;

/// <summary>Keeps every event in memory; the default sink and the one tests read.</summary>
public sealed class RecordingAnalyticsSink : IAnalyticsSink
{
    public List<AnalyticsEvent> Events { get; } = new();
    public void Send(in AnalyticsEvent e) => Events.Add(e);
}
