/*
 * Turns a scene's JSON into a list of root objects, using two queues between its passes. LoadFile
 * reads a file and recurses into its includes, while Place creates objects and queues their parent
 * paths in _parenting and their field blocks in _pending; AttachParents and ApplyFieldValues work
 * through those queues once all files are read. The queued JSON elements point into _documents,
 * which therefore stay open until Build ends. _file follows the work so that an unexpected
 * exception can still name a file. The lists are not cleared, so an instance serves one Build.
 */
using System.Numerics;
using System.Text.Json;
using BoltRunner.Engine;

namespace BoltRunner.Game.Scenes;

/// <summary>
/// Builds one scene from its file and the files it includes, in passes: place every object, then
/// attach the ones placed under a "parent", then write field values (so references may point forward),
/// then apply the scene's settings. The first fault ends the load with one message.
/// </summary>
internal sealed class SceneBuilder
{
    /// <summary>
    /// These lists both decide which keys are accepted and supply the spelling suggestions. A new
    /// key needs an entry here as well as the code that reads it, or the load refuses it.
    /// </summary>
    private static readonly string[] FileKeys = { "settings", "include", "terrain", "objects" };
    private static readonly string[] ObjectKeys = { "name", "template", "tag", "position", "rotation", "scale", "active", "parent", "set", "components", "children" };
    private static readonly string[] SettingsKeys = { "gravity", "camera", "background", "music" };
    private static readonly string[] IncludeKeys = { "file", "optional" };
    private const string ComponentTypeKey = "type";
    public const string CameraName = "Main Camera";
    private const float CameraDepth = -10f;

    private readonly string _scenesDir;
    private readonly GameRuntime _runtime;
    /// <summary>
    /// Holds terrain, outlines and top-level entries in load order. Objects listed under "children"
    /// are left out, as they are reached through their parent.
    /// </summary>
    private readonly List<SceneObject> _placed = new();
    private readonly List<Pending> _pending = new();
    private readonly List<(SceneObject Obj, string Path, string File, string Label)> _parenting = new();
    private readonly List<JsonDocument> _documents = new();
    /// <summary>
    /// Full paths of the files read during this load, shared by all include levels, so two
    /// different files cannot include the same third one either.
    /// </summary>
    private readonly HashSet<string> _files = new(StringComparer.Ordinal);
    private readonly BuiltSceneLookup _lookup;
    /// <summary>
    /// Converts terrain, settings and the entry's own keys such as "position". Component fields get
    /// a converter per object instead, whose context names the file and the object.
    /// </summary>
    private readonly ValueConverter _plain;
    private readonly TerrainOutlines _outlines = new();
    private string _file = "";

    /// <summary>
    /// Entry is the whole JSON object, from which "set" is read later; Added pairs each new
    /// component with its own JSON, "type" key included.
    /// </summary>
    private sealed record Pending(SceneObject Obj, JsonElement Entry, string File, string Label, List<(Component Component, JsonElement Fields)> Added);

    public SceneBuilder(string scenesDir, GameRuntime runtime)
    {
        _scenesDir = scenesDir;
        _runtime = runtime;
        // The lookup receives the list itself while it is still empty; AttachParents relies on it
        // finding objects that are placed afterwards. Replacing the list instead of adding to it
        // would break that.
        _lookup = new BuiltSceneLookup(_placed, runtime);
        _plain = new ValueConverter(_lookup, runtime.Templates, "", validateTemplateOverrides: true);
    }

    public SceneSettings Settings { get; } = new();

    /// <summary>The upright terrain boxes collected for the merged outlines.</summary>
    internal TerrainOutlines Outlines => _outlines;

    public List<SceneObject> Build(string sceneName)
    {
        _file = sceneName + ".json";
        try
        {
            LoadFile(sceneName + ".json", isScene: true, includedFrom: null);
            // Must wait until LoadFile has returned, because terrain in included files adds to the
            // same outlines.
            _placed.AddRange(_outlines.Build());
            AttachParents();
            ApplyFieldValues();
            var roots = new List<SceneObject>();
            // Objects moved by AttachParents now have a parent, so this filter drops them from the
            // roots even though they are still in _placed.
            foreach (var obj in _placed) if (obj.Transform.Parent == null) roots.Add(obj);
            ApplySettings(roots);
            return roots;
        }
        catch (Exception ex) when (ex is not SceneLoadException)
        {
            // Whatever slipped past the checks still ends as one line that names the file.
            throw new SceneLoadException($"{_file}: could not be loaded: {ex.GetType().Name}: {JsonText.OneLine(ex.Message, 160)}", ex);
        }
        finally
        {
            foreach (var doc in _documents) doc.Dispose();
        }
    }

    // ------------------------------------------------------------ files

    private void LoadFile(string relative, bool isScene, string? includedFrom, bool optional = false)
    {
        var display = relative.Replace('\\', '/');
        // An include is refused before anything is opened: it names a regular file inside the scenes folder.
        string Refusal(string reason) => includedFrom == null ? $"{display}: {reason}" : $"{includedFrom}: include '{display}' {reason}";
        string full;
        if (includedFrom == null) full = Path.GetFullPath(Path.Combine(_scenesDir, relative));
        else
        {
            try { full = DataFiles.Inside(_scenesDir, relative, "the scenes folder"); }
            catch (DataFileException ex) { throw new SceneLoadException(Refusal(ex.Message)); }
        }
        if (DataFiles.KindOf(full) == DataFiles.Kind.Missing)
        {
            // "optional" excuses only a missing file. One that exists but cannot be read or parsed
            // still ends the load.
            if (optional) return;
            throw new SceneLoadException(includedFrom == null
                ? $"{display}: no such scene file in {_scenesDir}"
                : $"{includedFrom}: included file '{display}' does not exist (mark it \"optional\": true if it may be missing)");
        }
        // The path is recorded before the content is read, which is what stops endless recursion:
        // if a.json includes b.json and b.json includes a.json, the second visit to a.json fails
        // here.
        if (!_files.Add(full))
            throw new SceneLoadException($"{includedFrom ?? display}: '{display}' is included more than once (or includes itself)");

        byte[] bytes;
        try { bytes = DataFiles.ReadAllBytes(full, SceneJson.MaxFileBytes); }
        catch (DataFileException ex) { throw new SceneLoadException(Refusal(ex.Message)); }
        var doc = SceneJson.Parse(bytes, display);
        _documents.Add(doc);
        var outerFile = _file;
        // Set back to the outer file only when this one loads to its end. After an exception it
        // stays on the failing file, which is the name Build's catch puts in the message.
        _file = display;
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new SceneLoadException($"{display}: a scene file holds one JSON object with \"objects\", \"terrain\", \"include\" and \"settings\"");

        // All top-level keys are checked before any is read, so a misspelt key is reported before
        // this file creates an object.
        foreach (var p in root.EnumerateObject())
        {
            if (Array.IndexOf(FileKeys, p.Name) < 0)
                throw new SceneLoadException($"{display}: unknown key '{p.Name}' at the top of the file" + NameSuggestions.DidYouMean(p.Name, FileKeys));
            if (p.Name == "settings" && !isScene)
                throw new SceneLoadException($"{display}: \"settings\" belong in the scene's own file, not in an included part");
        }

        if (root.TryGetProperty("settings", out var settings)) ReadSettings(settings, display);
        if (root.TryGetProperty("terrain", out var terrain))
        {
            if (terrain.ValueKind != JsonValueKind.Array) throw new SceneLoadException($"{display}: \"terrain\" must be an array of pieces");
            int i = 0;
            foreach (var piece in terrain.EnumerateArray())
            {
                // Raised before use, so pieces count from 1 and an unnamed first piece is reported
                // as "Terrain 1".
                i++;
                SceneObject obj;
                try { obj = TerrainBuilder.Build(piece, _plain, i, _outlines); }
                catch (JsonValueException ex) { throw Fault(display, TerrainLabel(piece, i), ex); }
                _placed.Add(obj);
            }
        }
        if (root.TryGetProperty("objects", out var objects))
        {
            if (objects.ValueKind != JsonValueKind.Array) throw new SceneLoadException($"{display}: \"objects\" must be an array of objects");
            int i = 0;
            foreach (var entry in objects.EnumerateArray()) Place(entry, display, parent: null, parentLabel: null, ++i);
        }
        // Includes come last, so a file's own objects stand before the included ones in _placed.
        // ApplySettings takes the first camera it meets, so one in the scene's own file wins over
        // an included one.
        if (root.TryGetProperty("include", out var includes))
        {
            if (includes.ValueKind != JsonValueKind.Array) throw new SceneLoadException($"{display}: \"include\" must be an array of file names");
            foreach (var include in includes.EnumerateArray()) Include(include, display);
        }
        _file = outerFile;
    }

    private void Include(JsonElement include, string display)
    {
        string? file = null;
        bool optional = false;
        if (include.ValueKind == JsonValueKind.String) file = include.GetString();
        else if (include.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in include.EnumerateObject())
            {
                if (p.Name == "file" && p.Value.ValueKind == JsonValueKind.String) file = p.Value.GetString();
                else if (p.Name == "optional" && p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) optional = p.Value.GetBoolean();
                else throw new SceneLoadException($"{display}: include entry key '{p.Name}' must be \"file\": name or \"optional\": true/false"
                                                  + NameSuggestions.DidYouMean(p.Name, IncludeKeys));
            }
        }
        // Also reached by an entry of the wrong kind and by an object without a "file" key, since
        // both leave the name null.
        if (string.IsNullOrEmpty(file))
            throw new SceneLoadException($"{display}: an include is a file name or {{\"file\": name, \"optional\": true}}, found {ValueConverter.Describe(include)}");
        LoadFile(file, isScene: false, includedFrom: display, optional);
    }

    /// <summary>
    /// Only stores the values. ApplySettings uses them at the end, when the camera and the audio
    /// manager exist.
    /// </summary>
    private void ReadSettings(JsonElement settings, string display)
    {
        if (settings.ValueKind != JsonValueKind.Object) throw new SceneLoadException($"{display}: \"settings\" must be an object");
        foreach (var p in settings.EnumerateObject())
        {
            try
            {
                switch (p.Name)
                {
                    case "gravity": Settings.Gravity = (Vector2)_plain.Convert(p.Value, typeof(Vector2))!; break;
                    case "camera": Settings.CameraStart = (Vector3)_plain.Convert(p.Value, typeof(Vector3))!; break;
                    case "background": Settings.Background = (Color)_plain.Convert(p.Value, typeof(Color))!; break;
                    case "music": Settings.Music = (string?)_plain.Convert(p.Value, typeof(string)); break;
                    default: throw new JsonValueException($"unknown setting '{p.Name}'" + NameSuggestions.DidYouMean(p.Name, SettingsKeys));
                }
            }
            catch (JsonValueException ex)
            {
                throw new SceneLoadException($"{display}: setting '{p.Name}': {ex.Message}");
            }
        }
    }

    // ------------------------------------------------------------ pass 1: place

    private void Place(JsonElement entry, string file, SceneObject? parent, string? parentLabel, int index)
    {
        // A positional label such as "Gate/#2" serves until the name is known; then it becomes
        // "Gate/Door". Positions count from 1.
        string label = parentLabel == null ? $"#{index}" : $"{parentLabel}/#{index}";
        if (entry.ValueKind != JsonValueKind.Object)
            throw Fault(file, label, ValueConverter.Expected("an object like {\"template\": name, \"position\": [x, y]}", entry));

        // Peeking does not fault on a wrong kind, so there is a label to report before any check
        // runs.
        var name = PeekString(entry, "name");
        var template = PeekString(entry, "template");
        var own = name ?? template ?? $"#{index}";
        label = parentLabel == null ? own : $"{parentLabel}/{own}";

        SceneObject obj;
        var added = new List<(Component, JsonElement)>();
        try
        {
            foreach (var p in entry.EnumerateObject())
                if (Array.IndexOf(ObjectKeys, p.Name) < 0)
                    throw new JsonValueException($"unknown key '{p.Name}'" + NameSuggestions.DidYouMean(p.Name, ObjectKeys), p.Name);
            // The results of these two reads are dropped. They run so that a value the converter
            // refuses as a string becomes a fault, where PeekString would just have returned null.
            if (entry.TryGetProperty("name", out _)) Read<string>(entry, "name");
            if (entry.TryGetProperty("template", out _)) Read<string>(entry, "template");

            obj = template == null ? new SceneObject(name ?? "Object") : BuildTemplate(template);
            if (name != null) obj.Name = name;
            if (name != null && name.Contains('/')) throw new JsonValueException("names cannot contain '/', which separates path parts", "name");
            var tag = entry.TryGetProperty("tag", out _) ? Read<string>(entry, "tag") : null;
            if (tag != null) obj.Tag = tag;
            if (entry.TryGetProperty("position", out _)) obj.Transform.LocalPosition = Read<Vector3>(entry, "position");
            if (entry.TryGetProperty("rotation", out _)) obj.Transform.LocalRotation = Read<float>(entry, "rotation");
            if (entry.TryGetProperty("scale", out var scale)) obj.Transform.LocalScale = ReadScale(scale);
            if (entry.TryGetProperty("components", out var components)) AddComponents(obj, components, added);
            if (parent != null) obj.Transform.SetParent(parent.Transform, false);
            if (entry.TryGetProperty("parent", out _))
            {
                if (parent != null) throw new JsonValueException("an object listed under \"children\" already has its parent", "parent");
                // Refused before the read below, so that the queued path is never a JSON null.
                if (entry.GetProperty("parent").ValueKind == JsonValueKind.Null)
                    throw ValueConverter.Expected("a path to an object (\"Object/Child\")", entry.GetProperty("parent")).Within("parent");
                // Only queued, because the parent may stand further down this file or in an
                // include that has not been read yet.
                _parenting.Add((obj, Read<string>(entry, "parent")!, file, label));
            }
            // Only false has an effect; with true, or without the key, the object keeps the state
            // it was built with.
            if (entry.TryGetProperty("active", out _) && !Read<bool>(entry, "active")) obj.SetActive(false);
        }
        catch (JsonValueException ex) { throw Fault(file, label, ex); }

        if (parent == null) _placed.Add(obj);
        // Queued before the children are placed, so a parent's fields are written before theirs.
        // Its "set" may still name those children, because the queue is not worked through until
        // everything is placed.
        _pending.Add(new Pending(obj, entry, file, label, added));

        if (entry.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) throw Fault(file, label, new JsonValueException("\"children\" must be an array of objects", "children"));
            int i = 0;
            foreach (var child in children.EnumerateArray()) Place(child, file, obj, label, ++i);
        }
    }

    private SceneObject BuildTemplate(string template)
    {
        if (!_runtime.Templates.Contains(template))
            throw new JsonValueException($"unknown template '{template}'" + NameSuggestions.DidYouMean(template, _runtime.Templates.Names), "template");
        // Any exception from building the template is turned into a JsonValueException, so that
        // Place can add the file and object label.
        try { return _runtime.Templates.Build(template); }
        catch (Exception ex) { throw new JsonValueException($"template '{template}' could not be built: {ex.Message}", "template"); }
    }

    private void AddComponents(SceneObject obj, JsonElement components, List<(Component, JsonElement)> added)
    {
        if (components.ValueKind != JsonValueKind.Array)
            throw new JsonValueException("\"components\" must be an array like [{\"type\": \"BoxCollider2D\", \"Size\": [1, 1]}]", "components");
        int i = 0;
        foreach (var c in components.EnumerateArray())
        {
            // Counts from 0 like an array index, unlike the "#1" labels of objects.
            var where = $"components[{i++}]";
            if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty(ComponentTypeKey, out var typeName) || typeName.ValueKind != JsonValueKind.String)
                throw new JsonValueException("each component is an object with \"type\": its class name, and its fields", where);
            var name = typeName.GetString()!;
            var type = ComponentTypes.Find(name, out bool ambiguous);
            if (ambiguous) throw new JsonValueException($"component name '{name}' is ambiguous; use its full name", where);
            if (type == null) throw new JsonValueException($"unknown component '{name}'" + NameSuggestions.DidYouMean(name, ComponentTypes.KnownNames()), where);
            // CreateInstance below needs a concrete class with a public parameterless constructor;
            // checking first gives a message that names the component.
            if (type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null)
                throw new JsonValueException($"component '{name}' cannot be added (it is abstract or needs arguments)", where);
            var component = (Component)Activator.CreateInstance(type)!;
            obj.AddComponent(component);
            // Its fields wait for the third pass, since they may refer to objects not yet placed.
            added.Add((component, c));
        }
    }

    // ------------------------------------------------------------ pass 2: parents

    private void AttachParents()
    {
        // Paths name objects as placed, before any of them moves under a parent.
        var targets = new List<SceneObject>();
        foreach (var (obj, path, file, label) in _parenting)
        {
            _file = file;
            var target = _lookup.FindByPath(path);
            // An object whose Runtime is set counts as not found: a parent has to be one of the
            // objects being built here.
            if (target == null || target.Runtime != null)
                throw Fault(file, label, new JsonValueException($"no object at path '{path}' in the scene", "parent"));
            targets.Add(target);
        }
        // Moves start only when all targets are known. If A goes under B and C names "A" as its
        // parent, C's path was resolved while A was still at the top.
        for (int i = 0; i < _parenting.Count; i++)
        {
            var (obj, path, file, label) = _parenting[i];
            try { obj.Transform.SetParent(targets[i].Transform, false); }
            catch (InvalidOperationException ex) { throw Fault(file, label, new JsonValueException(ex.Message, "parent")); }
        }
    }

    // ------------------------------------------------------------ pass 3: field values

    private void ApplyFieldValues()
    {
        foreach (var p in _pending)
        {
            _file = p.File;
            var converter = new ValueConverter(_lookup, _runtime.Templates, $"{p.File}: object '{p.Label}'", validateTemplateOverrides: true);
            try
            {
                // Added components get their own fields first and "set" follows, so where both
                // write the same field, "set" wins.
                foreach (var (component, fields) in p.Added)
                    ComponentOverrides.ApplyFields(component, WithoutType(fields), converter, component.GetType().Name);
                if (p.Entry.TryGetProperty("set", out var set))
                {
                    // A fault without a field, such as "set" not being an object, is given "set"
                    // as its field; the others already name the component.
                    try { ComponentOverrides.Apply(p.Obj, set, converter); }
                    catch (JsonValueException ex) when (ex.Field == null) { throw new JsonValueException(ex.Message, "set"); }
                }
            }
            catch (JsonValueException ex) { throw Fault(p.File, p.Label, ex); }
            catch (Exception ex) when (ex is not SceneLoadException) { throw Fault(p.File, p.Label, new JsonValueException(ex.Message)); }
        }
    }

    /// <summary>The fields of a component entry, as an object without its "type" key.</summary>
    private static JsonElement WithoutType(JsonElement entry)
    {
        // The entry is copied without "type" because ApplyFields treats each key as a member to
        // set and throws on one it cannot find.
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            foreach (var p in entry.EnumerateObject())
                if (p.Name != ComponentTypeKey) p.WriteTo(writer);
            writer.WriteEndObject();
        }
        using var doc = JsonDocument.Parse(stream.ToArray());
        // The clone is needed because the temporary document is disposed on return, and an element
        // of a disposed document can no longer be read.
        return doc.RootElement.Clone();
    }

    // ------------------------------------------------------------ settings

    private void ApplySettings(List<SceneObject> roots)
    {
        // Without the setting, the runtime's gravity stays as it was.
        if (Settings.Gravity.HasValue) _runtime.Physics.Gravity = Settings.Gravity.Value;

        Camera? camera = null;
        foreach (var root in roots)
        {
            // Inactive objects are searched too, so a camera that starts switched off still
            // prevents a second one from being created.
            camera = root.GetComponentInChildren<Camera>(includeInactive: true);
            if (camera != null) break;
        }
        if (camera == null)
        {
            // Something has to look at the scene before a player with its camera is placed in it.
            var obj = new SceneObject(CameraName);
            obj.Transform.LocalPosition = new Vector3(0, 0, CameraDepth);
            camera = obj.AddComponent(new Camera());
            // Joins the roots that Build returns; it is not in _placed, whose roots have already
            // been gathered.
            roots.Add(obj);
        }
        if (Settings.CameraStart is { } start)
        {
            var depth = camera.Transform.Position.Z;
            // A start z of 0 keeps the camera's depth: [3, 4, 0] with a camera at -10 gives (3, 4,
            // -10), while [3, 4, -20] moves it to -20.
            camera.Transform.Position = new Vector3(start.X, start.Y, start.Z != 0 ? start.Z : depth);
        }
        if (Settings.Background is { } background) camera.Background = background;

        if (Settings.Music != null)
        {
            AudioManager? manager = null;
            foreach (var root in roots)
            {
                manager = root.GetComponentInChildren<AudioManager>(includeInactive: true);
                if (manager != null) break;
            }
            // The source has to sit on the manager's own object. If either is missing, the music
            // is skipped with a warning and the load goes on.
            var source = manager?.GetComponent<AudioSource>();
            if (source != null) source.Clip = AudioClips.Get(Settings.Music);
            else Log.Warning($"Scene music '{Settings.Music}' is set but the scene has no AudioManager with a music source.");
        }
    }

    // ------------------------------------------------------------ helpers

    private T Read<T>(JsonElement entry, string key)
    {
        // GetProperty throws when the key is absent, so callers test for it with TryGetProperty
        // first.
        var value = entry.GetProperty(key);
        try { return (T)_plain.Convert(value, typeof(T))!; }
        catch (JsonValueException ex) { throw ex.Within(key); }
    }

    private Vector3 ReadScale(JsonElement scale)
    {
        try
        {
            // A bare number scales all three axes, so 2 gives (2, 2, 2); anything else goes to the
            // converter as a vector.
            if (scale.ValueKind == JsonValueKind.Number)
            {
                float s = JsonValues.Float(scale);
                return new Vector3(s, s, s);
            }
            var v = (Vector3)_plain.Convert(scale, typeof(Vector3))!;
            // [x, y] leaves z at 1: z is carried but means nothing in 2-D.
            return scale.GetArrayLength() == 2 ? new Vector3(v.X, v.Y, 1) : v;
        }
        catch (JsonValueException ex) { throw ex.Within("scale"); }
    }

    /// <summary>
    /// The entry must already be known to be an object, because TryGetProperty throws on other
    /// kinds. Gives null both for a missing key and for a value that is not a string.
    /// </summary>
    private static string? PeekString(JsonElement entry, string key) =>
        entry.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// Called while a fault is being reported, when the piece may not even be an object, so its
    /// kind is checked before the name is read.
    /// </summary>
    private static string TerrainLabel(JsonElement piece, int index) =>
        piece.ValueKind == JsonValueKind.Object && PeekString(piece, "name") is { } n ? n : $"Terrain {index}";

    /// <summary>The one message of a failed load: file, object, field, and what is wrong.</summary>
    internal static SceneLoadException Fault(string file, string label, JsonValueException ex)
    {
        // With a field the message reads like "level.json: object 'Gate/Door', field 'position':
        // ..."; without one, that middle part is left out.
        var field = ex.Field == null ? "" : $", field '{ex.Field}'";
        return new SceneLoadException($"{file}: object '{label}'{field}: {ex.Message}", ex);
    }
}
