/*
 * Carries one logged event to the sink; equality compares all three fields.
 */
namespace BoltRunner.Engine;

public readonly record struct AnalyticsEvent(string Name, string Parameter, AnalyticsValue Value);
