using System.Text;
using System.Text.Json;

namespace BoltRunner.Engine;

/// <summary>
/// Integers by key, kept in a JSON file. Every write goes to disk at once (atomically). A file that
/// cannot be read as a flat object of integers is moved aside with one warning and the store starts empty.
/// </summary>
public sealed class PreferencesStore
{
    public const string FileName = "prefs.json";
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    /// <summary>In-memory store (nothing written).</summary>
    public PreferencesStore() { }

    public PreferencesStore(string path)
    {
        FilePath = path;
        Load();
    }

    public string? FilePath { get; }
    public IReadOnlyDictionary<string, int> Values => _values;

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>The stored value, or 0 when the key is absent.</summary>
    public int GetInt(string key) => _values.TryGetValue(key, out var v) ? v : 0;

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out var old) && old == value && FilePath != null && File.Exists(FilePath)) return;
        _values[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Save();
    }

    private void Save()
    {
        if (FilePath == null) return;
        var sb = new StringBuilder("{\n");
        bool first = true;
        foreach (var kv in _values)
        {
            if (!first) sb.Append(",\n");
            first = false;
            sb.Append("  ").Append(JsonSerializer.Serialize(kv.Key)).Append(": ").Append(kv.Value);
        }
        sb.Append("\n}\n");
        try { AtomicFile.WriteAllText(FilePath, sb.ToString()); }
        catch (IOException ex) { Log.Warning($"Could not save preferences to {FilePath}: {ex.Message}"); }
        catch (UnauthorizedAccessException ex) { Log.Warning($"Could not save preferences to {FilePath}: {ex.Message}"); }
    }

    private void Load()
    {
        if (FilePath == null || !File.Exists(FilePath)) return;
        string problem;
        try
        {
            var text = File.ReadAllText(FilePath);
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) problem = "it is not a JSON object";
            else
            {
                problem = "";
                foreach (var prop in doc.RootElement.EnumerateObject())
                {
                    if (prop.Value.ValueKind != JsonValueKind.Number || !prop.Value.TryGetInt32(out var v))
                    {
                        problem = $"the value of \"{prop.Name}\" is not an integer";
                        break;
                    }
                    _values[prop.Name] = v;
                }
                if (problem.Length == 0) return;
            }
        }
        catch (JsonException ex) { problem = "it is not valid JSON (" + ex.Message + ")"; }
        catch (IOException ex) { problem = "it could not be read (" + ex.Message + ")"; }
        catch (UnauthorizedAccessException ex) { problem = "it could not be read (" + ex.Message + ")"; }

        _values.Clear();
        var aside = FilePath + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
        try { File.Move(FilePath, aside, true); }
        catch (IOException) { aside = "(could not be moved)"; }
        catch (UnauthorizedAccessException) { aside = "(could not be moved)"; }
        Log.Warning($"Preferences file {FilePath} was ignored because {problem}; kept as {aside}; starting with empty settings.");
    }
}
