using System.Reflection;
using BoltRunner.Engine;

namespace BoltRunner.Game.Scenes;

/// <summary>Component classes by name (short or full), from every loaded assembly built on the engine.</summary>
internal static class ComponentTypes
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Type?> ByName = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> Scanned = new();

    /// <summary>The type, or null when unknown; <paramref name="ambiguous"/> when two assemblies share the short name.</summary>
    public static Type? Find(string name, out bool ambiguous)
    {
        lock (Gate)
        {
            if (!ByName.ContainsKey(name)) ScanNewAssemblies();
            ambiguous = false;
            if (!ByName.TryGetValue(name, out var type)) return null;
            ambiguous = type == null;
            return type;
        }
    }

    public static List<string> KnownNames()
    {
        lock (Gate)
        {
            ScanNewAssemblies();
            var names = new List<string>();
            foreach (var pair in ByName) if (pair.Value != null && !pair.Key.Contains('.')) names.Add(pair.Key);
            return names;
        }
    }

    private static void ScanNewAssemblies()
    {
        var engine = typeof(Component).Assembly;
        var engineName = engine.GetName().Name;
        // The game's own assembly may not be loaded by anything else yet.
        Scan(engine);
        Scan(typeof(ComponentTypes).Assembly);
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (Scanned.Contains(asm) || asm.IsDynamic) continue;
            bool usesEngine = false;
            foreach (var reference in asm.GetReferencedAssemblies())
                if (reference.Name == engineName) { usesEngine = true; break; }
            if (usesEngine) Scan(asm);
            else Scanned.Add(asm);
        }
    }

    private static void Scan(Assembly asm)
    {
        if (!Scanned.Add(asm)) return;
        Type?[] types;
        try { types = asm.GetTypes(); }
        catch (ReflectionTypeLoadException ex) { types = ex.Types; }
        foreach (var t in types)
        {
            if (t == null || t.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(t)) continue;
            if (t.FullName != null) ByName[t.FullName] = t;
            // Two classes with one short name: only their full names work.
            ByName[t.Name] = ByName.TryGetValue(t.Name, out var existing) && existing != null && existing != t ? null : t;
        }
    }
}
