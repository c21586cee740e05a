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
    /// <summary>A few hundred keys take a few KB; anything near this is not a preferences file.</summary>
    public const long MaxFileBytes = 1 << 20;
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
        if (FilePath == null) return;
        var kind = DataFiles.KindOf(FilePath);
        if (kind == DataFiles.Kind.Missing) return;
        string problem;
        try
        {
            // Checked before opening: a pipe in its place would block the start, a device never ends.
            var bytes = DataFiles.ReadAllBytes(FilePath, MaxFileBytes);
            using var doc = JsonText.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) problem = "it is not a JSON object";
            else
            {
                problem = "";
                foreach (var prop in doc.RootElement.EnumerateObject())
                {
                    if (prop.Value.ValueKind != JsonValueKind.Number || !prop.Value.TryGetInt32(out var v))
                    {
                        problem = $"the value of \"{JsonText.Excerpt(prop.Name)}\" is not an integer";
                        break;
                    }
                    _values[prop.Name] = v;
                }
                if (problem.Length == 0) return;
            }
        }
        catch (DataFileException ex) { problem = "it " + ex.Message; }
        catch (JsonTextException ex) { problem = "it is not valid JSON (" + ex.Message + ")"; }

        _values.Clear();
        var aside = DataFiles.MoveAside(FilePath, ".corrupt-") ?? "(could not be moved)";
        Log.Warning($"Preferences file {FilePath} was ignored because {problem}; kept as {aside}; starting with empty settings.");
    }
}
