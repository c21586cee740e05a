using System.Globalization;
using System.Text.Json;

namespace BoltRunner.Engine;

/// <summary>
/// Typed reads of single JSON values with one wording for every data file: "expected a number, found the
/// string "fast"". Faults are <see cref="JsonValueException"/>s without a field; callers say where.
/// </summary>
public static class JsonValues
{
    public static string String(JsonElement e, string what = "a string")
    {
        if (e.ValueKind != JsonValueKind.String) throw Expected(what, e);
        return e.GetString()!;
    }

    public static bool Bool(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.True) return true;
        if (e.ValueKind == JsonValueKind.False) return false;
        throw Expected("true or false", e);
    }

    /// <summary>A finite number; one past the range of a double reads as infinity and is refused.</summary>
    public static double Number(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Number) throw Expected("a number", e);
        double d = e.GetDouble();
        if (!double.IsFinite(d)) throw TooLarge(e, "numbers");
        return d;
    }

    /// <summary>A number that fits a float; past ±3.4e38 it would load as infinity and turn the world to NaN.</summary>
    public static float Float(JsonElement e)
    {
        double d = Number(e);
        if (Math.Abs(d) > float.MaxValue) throw TooLarge(e, "floats (about ±3.4e38)");
        return (float)d;
    }

    private static JsonValueException TooLarge(JsonElement e, string range) =>
        new($"the number {JsonText.Excerpt(e.GetRawText())} is too large: expected a finite number within the range of {range}");

    public static double Number(JsonElement e, double min, double max)
    {
        double d = Number(e);
        if (d < min || d > max)
            throw new JsonValueException(string.Create(CultureInfo.InvariantCulture, $"must be between {min} and {max} (is {d})"));
        return d;
    }

    public static long Whole(JsonElement e, long min, long max)
    {
        if (e.ValueKind != JsonValueKind.Number) throw Expected("a whole number", e);
        if (!e.TryGetInt64(out long value))
        {
            double d = e.GetDouble();
            if (d != Math.Floor(d) || d < long.MinValue || d > long.MaxValue) throw Expected("a whole number", e);
            value = (long)d;
        }
        if (value < min || value > max) throw new JsonValueException($"must be between {min} and {max} (is {value})");
        return value;
    }

    /// <summary>A list of numbers of a given length; <paramref name="shape"/> names it in faults ("[x, y]").</summary>
    public static float[] Floats(JsonElement e, int min, int max, string shape)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Expected(shape, e);
        int n = e.GetArrayLength();
        if (n < min || n > max) throw Expected(shape, e);
        var values = new float[n];
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number) throw Expected(shape + " of numbers", e);
            values[i++] = Float(item);
        }
        return values;
    }

    public static JsonValueException Expected(string what, JsonElement found) => new($"expected {what}, found {Describe(found)}");

    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{Shorten(e.GetString()!)}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => $"an array of {e.GetArrayLength()}",
        JsonValueKind.Object => "an object",
        _ => e.ValueKind.ToString(),
    };

    private static string Shorten(string s) => s.Length <= 40 ? s : s.Substring(0, 37) + "...";
}
