using System.Text;
using System.Text.Json;

namespace BoltRunner.Engine;

/// <summary>
/// Parses the game's data files: JSON with comments and trailing commas, UTF-8 with or without a byte-order
/// mark. Every fault, including text that is not UTF-8 and escapes that make no text, is one short line with
/// its line and column, checked here so that reading a value later never throws.
/// </summary>
public static class JsonText
{
    public const int MaxDepth = 64;
    private const int ExcerptLength = 24;
    private const int ProblemLength = 160;

    public static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = MaxDepth,
    };

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static JsonDocument Parse(string text) => Parse(Encoding.UTF8.GetBytes(text));

    public static JsonDocument Parse(byte[] bytes)
    {
        // Editors that save a byte-order mark should not break a file.
        int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        var data = bytes.AsMemory(start);
        CheckUtf8(data.Span);
        CheckTokens(data.Span);
        try
        {
            return JsonDocument.Parse(data, Options);
        }
        catch (JsonException ex)
        {
            throw FromParser(ex, data.Span);
        }
    }

    private static void CheckUtf8(ReadOnlySpan<byte> data)
    {
        try { StrictUtf8.GetCharCount(data); }
        catch (DecoderFallbackException ex)
        {
            int at = Math.Clamp(ex.Index, 0, Math.Max(0, data.Length - 1));
            var (line, column) = Position(data, at);
            string bytesText = data.Length == 0 ? "" : $" (byte 0x{data[at]:X2})";
            throw new JsonTextException(line, column, $"the text is not UTF-8{bytesText}; save the file as UTF-8", ex);
        }
    }

    /// <summary>One pass of the reader: syntax faults, and strings whose escapes make no text (a lone surrogate).</summary>
    private static void CheckTokens(ReadOnlySpan<byte> data)
    {
        var reader = new Utf8JsonReader(data, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            MaxDepth = MaxDepth,
        });
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType is not (JsonTokenType.String or JsonTokenType.PropertyName)) continue;
                try { reader.GetString(); }
                catch (InvalidOperationException)
                {
                    var (line, column) = Position(data, (int)reader.TokenStartIndex);
                    throw new JsonTextException(line, column, "a \\u escape in this text is not a whole character (a lone surrogate)");
                }
            }
        }
        catch (JsonException ex)
        {
            throw FromParser(ex, data);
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
        if (message.Contains("depth", StringComparison.OrdinalIgnoreCase) && message.Contains("exceeds", StringComparison.OrdinalIgnoreCase))
            return $"more than {MaxDepth} levels of {{ and [ inside each other";

        // The parser quotes what it found, and for a misspelt literal that is the rest of the file.
        if (message.StartsWith('\''))
        {
            int close = message.IndexOf("' ", 1, StringComparison.Ordinal);
            if (close > 0) message = "'" + Excerpt(message.Substring(1, close - 1)) + message.Substring(close);
        }
        return OneLine(message.TrimEnd('.'), ProblemLength);
    }

    /// <summary>The start of a quoted piece of the file, up to its first line break, kept short.</summary>
    public static string Excerpt(string text)
    {
        int end = text.IndexOfAny(new[] { '\r', '\n' });
        bool cut = end >= 0;
        if (!cut) end = text.Length;
        if (end > ExcerptLength) { end = ExcerptLength; cut = true; }
        return text.Substring(0, end).TrimEnd() + (cut ? "..." : "");
    }

    /// <summary>Text flattened onto one line and cut to a length.</summary>
    public static string OneLine(string text, int maxLength)
    {
        var sb = new StringBuilder(Math.Min(text.Length, maxLength + 3));
        foreach (var c in text)
        {
            if (sb.Length >= maxLength) { sb.Append("..."); break; }
            sb.Append(char.IsControl(c) ? ' ' : c);
        }
        return sb.ToString();
    }

    private static (long Line, long Column) Position(ReadOnlySpan<byte> data, int offset)
    {
        long line = 1;
        int lineStart = 0;
        for (int i = 0; i < offset && i < data.Length; i++)
            if (data[i] == (byte)'\n') { line++; lineStart = i + 1; }
        return (line, offset - lineStart + 1);
    }

    private static bool IsBlank(ReadOnlySpan<byte> data)
    {
        foreach (var b in data)
            if (b is not ((byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')) return false;
        return true;
    }
}
