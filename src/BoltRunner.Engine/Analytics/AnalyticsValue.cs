/*
 * Holds one value in the field that Kind names, while the other fields stay 0 or null. The
 * implicit conversions are the way in, so callers pass a plain int, double or string.
 */
using System.Globalization;

namespace BoltRunner.Engine;

/// <summary>An integer, a double or a text, without boxing.</summary>
public readonly struct AnalyticsValue
{
    public enum ValueKind { Integer, Double, Text }
    public readonly ValueKind Kind;
    public readonly long Integer;
    public readonly double Double;
    public readonly string? Text;

    private AnalyticsValue(ValueKind kind, long i, double d, string? t) { Kind = kind; Integer = i; Double = d; Text = t; }

    public static implicit operator AnalyticsValue(int v) => new(ValueKind.Integer, v, 0, null);
    public static implicit operator AnalyticsValue(double v) => new(ValueKind.Double, 0, v, null);
    public static implicit operator AnalyticsValue(string v) => new(ValueKind.Text, 0, 0, v);

    /// <summary>
    /// Invariant culture keeps the text the same on every machine; a default value prints as 0.
    /// </summary>
    public override string ToString() => Kind switch
    {
        ValueKind.Integer => Integer.ToString(CultureInfo.InvariantCulture),
        ValueKind.Double => Double.ToString("R", CultureInfo.InvariantCulture),
        _ => Text ?? "",
    };
}
