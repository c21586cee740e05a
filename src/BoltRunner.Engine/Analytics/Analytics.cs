namespace BoltRunner.Engine;

/// <summary>The analytics logger: an event name with exactly one named parameter.</summary>
public static class Analytics
{
    public static IAnalyticsSink Sink { get; set; } = new RecordingAnalyticsSink();

    public static void LogEvent(string name, string parameter, AnalyticsValue value) => Sink.Send(new AnalyticsEvent(name, parameter, value));
}
