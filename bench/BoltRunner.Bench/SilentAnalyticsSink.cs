using BoltRunner.Engine;

namespace BoltRunner.Bench;

/// <summary>Drops analytics events (a recorder would grow for the whole run).</summary>
public sealed class SilentAnalyticsSink : IAnalyticsSink
{
    public void Send(in AnalyticsEvent e) { }
}
