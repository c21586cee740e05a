/*
 * Resolves an operation by reflection on the first request and keeps the compiled delegate, all
 * under one lock, so later requests are a dictionary lookup.
 */
using System.Linq.Expressions;
using System.Reflection;

namespace BoltRunner.Engine;

/// <summary>Turns (component type, operation name) into a compiled call, once per pair; null when the type has no such operation.</summary>
internal static class AnimationEventInvoker
{
    private static readonly Dictionary<(Type, string), Action<Component>?> Cache = new();

    public static Action<Component>? For(Type type, string operation)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((type, operation), out var call)) return call;
            MethodInfo? method;
            try { method = DelayedCalls.Resolve(type, operation); }
            catch (MissingMethodException) { method = null; }
            call = method == null ? null : Compile(type, method);
            // A null is stored too, so a type without the operation throws and catches once, not
            // at each event.
            Cache[(type, operation)] = call;
            return call;
        }
    }

    private static Action<Component> Compile(Type type, MethodInfo method)
    {
        var component = Expression.Parameter(typeof(Component), "component");
        // The parameter is typed Component, so it is cast to the method's declaring type before
        // the call.
        Expression body = Expression.Call(Expression.Convert(component, method.DeclaringType ?? type), method);
        return Expression.Lambda<Action<Component>>(body, component).Compile();
    }
}
