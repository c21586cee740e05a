/*
 * Loads and saves the player's settings as JSON. Load has the file parsed and passes the root to
 * Read, which checks the version and each section and hands the bindings to ReadBindings; a
 * returned reason makes Load move the file aside and use defaults. Save goes the other way,
 * building the text in Write and replacing the file atomically. Write and Read share no schema, so
 * a property added or renamed in one must be changed in the other.
 */
using System.Text;
using System.Text.Json;
using BoltRunner.Desktop.Input;
using BoltRunner.Engine;
using BoltRunner.Game;

namespace BoltRunner.Desktop.Settings;

/// <summary>
/// settings.json in the data folder, beside prefs.json. Written whole and atomically on every change. A file
/// that cannot be read, or is of another version, is moved aside with one warning and the defaults are
/// used; a single unknown key or button name only drops that binding (with the same one warning).
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";
    /// <summary>
    /// Read accepts this number alone, so raising it makes Load set aside the files players already
    /// have.
    /// </summary>
    public const int Version = 1;
    /// <summary>Every binding and switch fits in a few KB; a file near this size is not a settings file.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>
    /// With a null path nothing is stored: Load returns defaults and Save does nothing.
    /// </summary>
    public SettingsStore(string? path) => FilePath = path;

    public string? FilePath { get; }

    /// <summary>Reads the file (defaults when there is none). Never throws for a bad file.</summary>
    public PlayerSettings Load()
    {
        var settings = new PlayerSettings();
        if (FilePath == null || DataFiles.KindOf(FilePath) == DataFiles.Kind.Missing) return settings;
        string? problem;
        // Collects bindings that were skipped. They lead to a warning only; the rest of the file
        // is still used and it stays in place.
        var dropped = new List<string>();
        try
        {
            // Checked before opening: a pipe in its place would block the start, a device never ends.
            using var doc = JsonText.Parse(DataFiles.ReadAllBytes(FilePath, MaxFileBytes));
            // Null means success. On any reason for refusal, settings has not been touched.
            problem = Read(doc.RootElement, settings, dropped);
        }
        catch (JsonTextException ex) { problem = "it is not valid JSON (" + ex.Message + ")"; }
        catch (DataFileException ex) { problem = "it " + ex.Message; }

        if (problem == null)
        {
            if (dropped.Count > 0)
                Log.Warning($"Settings file {FilePath}: ignored {string.Join(", ", dropped)}; those bindings are back to their defaults.");
            return settings;
        }
        // Moving the file away keeps the player's text from being overwritten by the next Save.
        var aside = DataFiles.MoveAside(FilePath, ".bad-") ?? "(could not be moved)";
        Log.Warning($"Settings file {FilePath} was not used because {problem}; kept as {aside}; using the default settings.");
        return new PlayerSettings();
    }

    /// <summary>
    /// A failed write only logs a warning, so the caller carries on with the settings it has in
    /// memory.
    /// </summary>
    public void Save(PlayerSettings settings)
    {
        if (FilePath == null) return;
        try { AtomicFile.WriteAllText(FilePath, Write(settings)); }
        catch (IOException ex) { Log.Warning($"Could not save settings to {FilePath}: {ex.Message}"); }
        catch (UnauthorizedAccessException ex) { Log.Warning($"Could not save settings to {FilePath}: {ex.Message}"); }
    }

    /// <summary>
    /// Returns why the file is refused, or null once everything has been copied into s. Values
    /// gather in a probe first, so a fault in a late section cannot leave s half changed.
    /// </summary>
    private static string? Read(JsonElement root, PlayerSettings s, List<string> dropped)
    {
        if (root.ValueKind != JsonValueKind.Object) return "it is not a JSON object";
        // The kind is tested first because TryGetInt32 throws on anything but a number; it returns
        // false for a value such as 1.5.
        if (!root.TryGetProperty("version", out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int version) || version != Version)
            return $"it is not version {Version} (no \"version\": {Version})";
        var probe = new PlayerSettings();
        // A section may be missing, which keeps its defaults. One that is present must be an
        // object, or the TryGetProperty calls below would throw.
        foreach (var section in new[] { "display", "accessibility", "hud" })
            if (root.TryGetProperty(section, out var part) && part.ValueKind != JsonValueKind.Object) return $"\"{section}\" is not an object";
        if (root.TryGetProperty("display", out var display))
        {
            if (!Bool(display, "fullscreen", v => probe.Fullscreen = v)) return "\"display.fullscreen\" is not true or false";
            if (display.TryGetProperty("scaling", out var scaling))
            {
                // GetString throws on a number or an object, so those become null and end in the
                // refusal below.
                var text = scaling.ValueKind == JsonValueKind.String ? scaling.GetString() : null;
                if (text == "smooth") probe.SmoothScaling = true;
                else if (text == "integer") probe.SmoothScaling = false;
                else return "\"display.scaling\" is neither \"smooth\" nor \"integer\"";
            }
        }
        if (root.TryGetProperty("accessibility", out var a))
        {
            if (!Bool(a, "screenShake", v => probe.ScreenShake = v)) return "\"accessibility.screenShake\" is not true or false";
            if (!Bool(a, "reducedFlashes", v => probe.ReducedFlashes = v)) return "\"accessibility.reducedFlashes\" is not true or false";
            if (!Bool(a, "holdToFire", v => probe.HoldToFire = v)) return "\"accessibility.holdToFire\" is not true or false";
            if (!Bool(a, "gameSpeedKeys", v => probe.GameSpeedKeys = v)) return "\"accessibility.gameSpeedKeys\" is not true or false";
        }
        if (root.TryGetProperty("hud", out var hud))
        {
            if (!Bool(hud, "runTimer", v => probe.RunTimer = v)) return "\"hud.runTimer\" is not true or false";
            if (hud.TryGetProperty("touchControls", out var touch))
            {
                // Case is ignored because Write puts the mode in lower case.
                if (touch.ValueKind != JsonValueKind.String || !Enum.TryParse<TouchControlsMode>(touch.GetString(), true, out var mode))
                    return "\"hud.touchControls\" is not \"auto\", \"always\" or \"never\"";
                probe.TouchControls = mode;
            }
        }
        if (root.TryGetProperty("bindings", out var bindings))
        {
            if (bindings.ValueKind != JsonValueKind.Object) return "\"bindings\" is not an object";
            ReadBindings(bindings, probe.Bindings, dropped);
        }
        s.CopyFrom(probe);
        return null;
    }

    /// <summary>
    /// Listed actions take exactly the file's slots; actions the file does not list (added since it was
    /// written) keep their defaults minus anything the file gave to another action. An input listed twice
    /// stays with the first action.
    /// </summary>
    private static void ReadBindings(JsonElement bindings, ActionBindings b, List<string> dropped)
    {
        // The source for actions the file leaves out, needed because b's own defaults are wiped
        // below.
        var defaults = ActionBindings.CreateDefault();
        var listed = new HashSet<PlayerAction>();
        // The first pass only notes which actions are listed and reports unknown names, so the
        // second pass can skip those silently. Names are case-sensitive.
        foreach (var entry in bindings.EnumerateObject())
        {
            if (!Enum.TryParse<PlayerAction>(entry.Name, false, out var action)) { dropped.Add($"the unknown action \"{entry.Name}\""); continue; }
            listed.Add(action);
        }
        // Every slot is emptied before the file is applied, since Assign refuses an input another
        // action holds. If the file gives Space to Crouch, Jump's default Space would otherwise
        // block it.
        foreach (var a in ActionBindings.Actions)
            for (int slot = 0; slot < ActionBindings.Slots; slot++)
            {
                b.ClearSlot(a, BindingDevice.Keyboard, slot);
                b.ClearSlot(a, BindingDevice.Gamepad, slot);
            }
        // Entries are applied in file order, which is why the first action to list an input keeps
        // it.
        foreach (var entry in bindings.EnumerateObject())
        {
            if (!Enum.TryParse<PlayerAction>(entry.Name, false, out var action)) continue;
            var e = entry.Value;
            if (e.ValueKind != JsonValueKind.Object) { dropped.Add($"the bindings of {action}"); continue; }
            int slot = 0;
            if (e.TryGetProperty("keys", out var keys) && keys.ValueKind == JsonValueKind.Array)
                foreach (var k in keys.EnumerateArray())
                {
                    if (slot >= ActionBindings.Slots) { dropped.Add($"extra keys of {action}"); break; }
                    var name = k.ValueKind == JsonValueKind.String ? k.GetString() : null;
                    // An entry without a name still uses up its slot, so the keys after it keep
                    // their positions.
                    if (string.IsNullOrEmpty(name)) { slot++; continue; }
                    // Assign is called without takeFromOther, so a reserved key or one held by an
                    // earlier action is refused and reported. A key repeated within one action is
                    // accepted but moves to the later slot.
                    if (!Enum.TryParse<Key>(name, false, out var key) || b.Assign(action, slot, key) != null) dropped.Add($"the key \"{name}\" of {action}");
                    slot++;
                }
            slot = 0;
            if (e.TryGetProperty("pad", out var pad) && pad.ValueKind == JsonValueKind.Array)
                foreach (var p in pad.EnumerateArray())
                {
                    if (slot >= ActionBindings.Slots) { dropped.Add($"extra buttons of {action}"); break; }
                    var name = p.ValueKind == JsonValueKind.String ? p.GetString() : null;
                    if (string.IsNullOrEmpty(name)) { slot++; continue; }
                    // Pad inputs have no reserved set, so a known name is refused only when
                    // another action holds it.
                    if (!Enum.TryParse<PadInput>(name, false, out var input) || b.Assign(action, slot, input) != null) dropped.Add($"the button \"{name}\" of {action}");
                    slot++;
                }
        }
        // Unlisted actions come last so that the file's choices win. A refused default is passed
        // over without a report: if the file gives G to Drone and omits Grenade, Grenade ends up
        // with no key.
        foreach (var a in ActionBindings.Actions)
        {
            if (listed.Contains(a)) continue;
            for (int slot = 0; slot < ActionBindings.Slots; slot++)
            {
                var k = defaults.KeyAt(a, slot);
                if (k != Key.None) b.Assign(a, slot, k);
                var p = defaults.PadAt(a, slot);
                if (p != null) b.Assign(a, slot, p.Value);
            }
        }
    }

    /// <summary>
    /// False means only that the value has the wrong type. A missing property returns true without
    /// calling set, so the probe keeps its default.
    /// </summary>
    private static bool Bool(JsonElement obj, string name, Action<bool> set)
    {
        if (obj.ValueKind != JsonValueKind.Object || !obj.TryGetProperty(name, out var v)) return true;
        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
        set(v.GetBoolean());
        return true;
    }

    /// <summary>
    /// Builds the JSON by hand; nothing is escaped because the strings are fixed words and enum
    /// names. Each list has one entry per slot, so positions survive a reload: the default Grenade
    /// keys come out as ["G", "", ""].
    /// </summary>
    public static string Write(PlayerSettings s)
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"version\": ").Append(Version).Append(",\n");
        sb.Append("  \"display\": { \"fullscreen\": ").Append(B(s.Fullscreen)).Append(", \"scaling\": \"").Append(s.SmoothScaling ? "smooth" : "integer").Append("\" },\n");
        sb.Append("  \"accessibility\": { \"screenShake\": ").Append(B(s.ScreenShake)).Append(", \"reducedFlashes\": ").Append(B(s.ReducedFlashes))
          .Append(", \"holdToFire\": ").Append(B(s.HoldToFire)).Append(", \"gameSpeedKeys\": ").Append(B(s.GameSpeedKeys)).Append(" },\n");
        sb.Append("  \"hud\": { \"touchControls\": \"").Append(s.TouchControls.ToString().ToLowerInvariant()).Append("\", \"runTimer\": ").Append(B(s.RunTimer)).Append(" },\n");
        sb.Append("  \"bindings\": {\n");
        var actions = ActionBindings.Actions;
        for (int i = 0; i < actions.Length; i++)
        {
            var a = actions[i];
            sb.Append("    \"").Append(a).Append("\": { \"keys\": [");
            for (int slot = 0; slot < ActionBindings.Slots; slot++)
            {
                if (slot > 0) sb.Append(", ");
                var k = s.Bindings.KeyAt(a, slot);
                // None is written as a blank because Assign refuses it as reserved, and loading
                // would then report it as a dropped key.
                sb.Append('"').Append(k == Key.None ? "" : k.ToString()).Append('"');
            }
            sb.Append("], \"pad\": [");
            for (int slot = 0; slot < ActionBindings.Slots; slot++)
            {
                if (slot > 0) sb.Append(", ");
                var p = s.Bindings.PadAt(a, slot);
                sb.Append('"').Append(p == null ? "" : p.Value.ToString()).Append('"');
            }
            // JSON allows no comma after the last entry.
            sb.Append("] }").Append(i < actions.Length - 1 ? ",\n" : "\n");
        }
        sb.Append("  }\n}\n");
        return sb.ToString();
    }

    /// <summary>
    /// C# formats a bool as "True" or "False", which is not valid JSON.
    /// </summary>
    private static string B(bool v) => v ? "true" : "false";
}
