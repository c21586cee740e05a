using System.Text;
using System.Text.Json;

namespace BoltRunner.Engine;

/// <summary>
/// Parses the game's data files: JSON with comments and trailing commas, UTF-8 with or without a byte-order
/// mark. A fault gives its line and column.
/// </summary>
public static class JsonText
{
    public const int MaxDepth = 64;

    public static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = MaxDepth,
    };

    public static JsonDocument Parse(string text) => Parse(Encoding.UTF8.GetBytes(text));

    public static JsonDocument Parse(byte[] bytes)
    {
        // Editors that save a byte-order mark should not break a file.
        int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        var data = bytes.AsMemory(start);
        try
        {
            return JsonDocument.Parse(data, Options);
        }
        catch (JsonException ex)
        {
            throw FromParser(ex, data.Span);
        }
    }

    private static JsonTextException FromParser(JsonException ex, ReadOnlySpan<byte> data)
    {
        long line = (ex.LineNumber ?? 0) + 1;
        long column = (ex.BytePositionInLine ?? 0) + 1;
        return new JsonTextException(line, column, Explain(ex, data), ex);
    }

    /// <summary>The parser's own words on one line without its position suffix, or plainer ones for the usual cases.</summary>
    private static string Explain(JsonException ex, ReadOnlySpan<byte> data)
    {
        if (IsBlank(data)) return "the file is empty";
        var message = ex.Message;
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut >= 0) message = message.Substring(0, cut);
        if (message.Contains("Expected depth to be zero", StringComparison.Ordinal)
            || message.Contains("end of data", StringComparison.OrdinalIgnoreCase)
            || message.Contains("incomplete", StringComparison.OrdinalIgnoreCase))
            return "the file ends before every { and [ is closed (is it cut short?)";

        return message.TrimEnd('.');
    }

    private static bool IsBlank(ReadOnlySpan<byte> data)
    {
        foreach (var b in data)
            if (b is not ((byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')) return false;
        return true;
    }
}
