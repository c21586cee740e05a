/*
 * Takes analytics events one at a time, by readonly reference.
 */
namespace BoltRunner.Engine;

public interface IAnalyticsSink
{
    void Send(in AnalyticsEvent e);
}
