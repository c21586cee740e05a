/*
 * Works out by reflection which moment methods a component type overrides and stores the answer as
 * bit flags, cached per type. Component.Attach fetches the flags through For, and the runtime
 * tests them with Has, so a type without an override gets no empty call and joins no per-frame
 * list.
 */
using System.Reflection;

namespace BoltRunner.Engine;

/// <summary>Which moments a component type overrides, found once per type by reflection.</summary>
[Flags]
internal enum MomentFlags
{
    /// <summary>
    /// Each value is a separate bit, so overrides combine with OR: a type overriding OnCreated and
    /// OnUpdate holds 1 | 4 = 5.
    /// </summary>
    None = 0, Created = 1, FirstFrame = 2, Update = 4, LateUpdate = 8,
    TriggerEnter = 16, TriggerStay = 32, TriggerExit = 64, Enabled = 128, Disabled = 256, Destroyed = 512,
}

internal readonly struct ComponentMoments
{
    private static readonly Dictionary<Type, ComponentMoments> Cache = new();
    public readonly MomentFlags Flags;
    private ComponentMoments(MomentFlags flags) { Flags = flags; }

    public bool Has(MomentFlags f) => (Flags & f) != 0;

    public static ComponentMoments For(Type type)
    {
        // The cache is static, so the lock covers both the lookup and the write that follows it.
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var m)) return m;
            var flags = MomentFlags.None;
            flags |= Check(type, "OnCreated", MomentFlags.Created);
            flags |= Check(type, "OnFirstFrame", MomentFlags.FirstFrame);
            flags |= Check(type, "OnUpdate", MomentFlags.Update);
            flags |= Check(type, "OnLateUpdate", MomentFlags.LateUpdate);
            flags |= Check(type, "OnTriggerEnter", MomentFlags.TriggerEnter);
            flags |= Check(type, "OnTriggerStay", MomentFlags.TriggerStay);
            flags |= Check(type, "OnTriggerExit", MomentFlags.TriggerExit);
            flags |= Check(type, "OnEnabled", MomentFlags.Enabled);
            flags |= Check(type, "OnDisabled", MomentFlags.Disabled);
            flags |= Check(type, "OnDestroyed", MomentFlags.Destroyed);
            m = new ComponentMoments(flags);
            Cache[type] = m;
            return m;
        }
    }

    private static MomentFlags Check(Type type, string name, MomentFlags flag)
    {
        // The lookup goes by literal name, so renaming a moment in Component without changing it
        // here would leave its flag unset. An override inherited from an intermediate base class
        // counts too, because only Component itself is ruled out as the declaring type.
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return method != null && method.DeclaringType != typeof(Component) ? flag : MomentFlags.None;
    }
}
