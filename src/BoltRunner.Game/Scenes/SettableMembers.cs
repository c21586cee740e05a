/*
 * Looks up by reflection which public instance members of a type can be written, and keeps the
 * answer per type. Find and Names both go through For, which builds a type's table under a lock on
 * first use and does not change it afterwards, so callers read it outside the lock.
 */
using System.Reflection;

namespace BoltRunner.Game.Scenes;

/// <summary>Public fields and settable properties by type and name, found by reflection once and cached.</summary>
internal static class SettableMembers
{
    private static readonly Dictionary<Type, Dictionary<string, SettableMember>> Cache = new();

    public static SettableMember? Find(Type type, string name)
    {
        return For(type).TryGetValue(name, out var member) ? member : null;
    }

    public static IEnumerable<string> Names(Type type) => For(type).Keys;

    private static Dictionary<string, SettableMember> For(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var members)) return members;
            members = new Dictionary<string, SettableMember>(StringComparer.Ordinal);
            // Fields go in first and TryAdd keeps the first entry, so a field wins over a property
            // of the same name.
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
                if (!f.IsInitOnly && !f.IsLiteral) members.TryAdd(f.Name, new SettableMember(f));
            foreach (var p in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
            {
                if (p.GetIndexParameters().Length != 0) continue;
                var setter = p.GetSetMethod();
                if (setter == null) continue;
                members.TryAdd(p.Name, new SettableMember(p));
            }
            Cache[type] = members;
            return members;
        }
    }
}
