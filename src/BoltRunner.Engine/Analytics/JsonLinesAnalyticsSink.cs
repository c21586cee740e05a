/*
 * Builds each event's JSON line by hand and appends it, creating the directory first, so no file
 * stays open between calls.
 */
using System.Text.Json;

namespace BoltRunner.Engine;

/// <summary>Appends one JSON object per event to a file; failures to write are logged once and dropped.</summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink
{
    private readonly string _path;
    /// <summary>
    /// Set at the first failure and kept, so later failures are silent though each Send tries
    /// again.
    /// </summary>
    private bool _warned;

    public JsonLinesAnalyticsSink(string path) { _path = path; }

    public void Send(in AnalyticsEvent e)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
            // Text is quoted and escaped; other kinds go in as their bare ToString form, unquoted.
            var value = e.Value.Kind == AnalyticsValue.ValueKind.Text ? JsonSerializer.Serialize(e.Value.Text) : e.Value.ToString();
            var line = "{\"time\":" + JsonSerializer.Serialize(DateTime.UtcNow.ToString("o")) + ",\"event\":" + JsonSerializer.Serialize(e.Name)
                + ",\"" + JsonEncodedText.Encode(e.Parameter) + "\":" + value + "}\n";
            File.AppendAllText(_path, line);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!_warned) Log.Warning($"Analytics could not be written to {_path}: {ex.Message}");
            _warned = true;
        }
    }
}
