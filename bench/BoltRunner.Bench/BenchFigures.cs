using System.Globalization;
using System.Text.RegularExpressions;

namespace BoltRunner.Bench;

/// <summary>
/// Machine-readable results: a mode prints "figure: key = value [unit]" lines beside its own text, and the
/// combined report ("all") collects them from each mode's process.
/// </summary>
public static partial class BenchFigures
{
    public static void Print(string key, double value, string unit = "") =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"figure: {key} = {value:0.###}{(unit.Length > 0 ? " " + unit : "")}"));

    public static void Print(string key, string value) => Console.WriteLine($"figure: {key} = {value}");

    /// <summary>Every figure line of a mode's output, by key (the last one wins).</summary>
    public static Dictionary<string, string> Parse(string output)
    {
        var figures = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (Match m in FigureLine().Matches(output)) figures[m.Groups[1].Value] = m.Groups[2].Value.Trim();
        return figures;
    }

    /// <summary>The number at the start of a figure's value, or NaN.</summary>
    public static double Number(IReadOnlyDictionary<string, string> figures, string key)
    {
        if (!figures.TryGetValue(key, out var text)) return double.NaN;
        var first = text.Split(' ', 2)[0];
        return double.TryParse(first, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : double.NaN;
    }

    [GeneratedRegex(@"^figure: (\S+) = (.*)$", RegexOptions.Multiline)]
    private static partial Regex FigureLine();
}
