using System.Text;
using System.Text.Json;
using BoltRunner.Engine;

namespace BoltRunner.Game.Scenes;

/// <summary>Reads scene files: JSON with comments and trailing commas; faults name the file and the line.</summary>
internal static class SceneJson
{
    public static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 64,
    };

    /// <param name="displayName">The file as messages name it (relative to the scenes folder).</param>
    public static JsonDocument Parse(string path, string displayName)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new SceneLoadException($"{displayName}: cannot be read: {ex.Message}");
        }
        return Parse(bytes, displayName);
    }

    public static JsonDocument Parse(byte[] bytes, string displayName)
    {
        // Editors that save a byte-order mark should not break a scene.
        int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        try
        {
            return JsonDocument.Parse(bytes.AsMemory(start), Options);
        }
        catch (JsonException ex)
        {
            long line = (ex.LineNumber ?? 0) + 1;
            long column = (ex.BytePositionInLine ?? 0) + 1;
            throw new SceneLoadException($"{displayName}: malformed JSON at line {line}, column {column}: {Explain(ex, bytes)}");
        }
    }

    /// <summary>The parser's own words without its position suffix, or a plainer one for the usual cases.</summary>
    private static string Explain(JsonException ex, byte[] bytes)
    {
        if (IsBlank(bytes)) return "the file is empty";
        var message = ex.Message;
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut >= 0) message = message.Substring(0, cut);
        if (message.Contains("Expected depth to be zero", StringComparison.Ordinal)
            || message.Contains("end of data", StringComparison.OrdinalIgnoreCase)
            || message.Contains("incomplete", StringComparison.OrdinalIgnoreCase))
            return "the file ends before every { and [ is closed (is it cut short?)";
        return message.TrimEnd('.');
    }

    private static bool IsBlank(byte[] bytes)
    {
        var text = Encoding.UTF8.GetString(bytes);
        return string.IsNullOrWhiteSpace(text.Trim('\uFEFF'));
    }
}
