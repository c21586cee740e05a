using System.Reflection;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// Binds the button or toggle on its object to an operation of a component of <see cref="Target"/>,
/// so scene files can wire menu controls: a button calls Operation() or Operation(IntArgument) when
/// clicked, a toggle calls Operation(bool) (or Operation()) on every change. Several bindings on one
/// object all run, in order. A name that does not resolve is logged once and binds nothing.
/// </summary>
public class MenuControlBinding : Component
{
    public SceneObject? Target;
    public string Operation = "";
    public int IntArgument;
    /// <summary>Class name of the target component; empty takes the first component that has the operation.</summary>
    public string ComponentType = "";

    public bool IsBound { get; private set; }

    protected override void OnCreated()
    {
        var button = GetComponent<UiButton>();
        var toggle = GetComponent<UiToggle>();
        if (button == null && toggle == null) { Fail("there is no UiButton or UiToggle on this object"); return; }
        if (!Target.IsAlive()) { Fail("Target is not set"); return; }
        if (Operation.Length == 0) { Fail("Operation is not set"); return; }

        for (int i = 0; i < Target!.ComponentCount; i++)
        {
            var component = Target.GetComponentAt(i);
            if (ComponentType.Length > 0 && component.GetType().Name != ComponentType) continue;
            if (toggle != null ? BindToggle(toggle, component) : BindButton(button!, component))
            {
                IsBound = true;
                return;
            }
        }
        var what = toggle != null ? "Operation(bool) or Operation()" : "Operation() or Operation(int)";
        Fail($"no component of '{Target.Name}' has a public {what.Replace("Operation", Operation)}");
    }

    private bool BindButton(UiButton button, Component component)
    {
        var type = component.GetType();
        var plain = Find(type, null);
        if (plain != null)
        {
            button.OnClick.Add((Action)Delegate.CreateDelegate(typeof(Action), component, plain));
            return true;
        }
        var withInt = Find(type, typeof(int));
        if (withInt == null) return false;
        var call = (Action<int>)Delegate.CreateDelegate(typeof(Action<int>), component, withInt);
        button.OnClick.Add(() => call(IntArgument));
        return true;
    }

    private bool BindToggle(UiToggle toggle, Component component)
    {
        var type = component.GetType();
        var withBool = Find(type, typeof(bool));
        if (withBool != null)
        {
            toggle.OnValueChanged.Add((Action<bool>)Delegate.CreateDelegate(typeof(Action<bool>), component, withBool));
            return true;
        }
        var plain = Find(type, null);
        if (plain == null) return false;
        var call = (Action)Delegate.CreateDelegate(typeof(Action), component, plain);
        toggle.OnValueChanged.Add(_ => call());
        return true;
    }

    /// <summary>A public instance void operation of that name taking no argument or one of the given type.</summary>
    private MethodInfo? Find(Type type, Type? argument)
    {
        var methods = type.GetMethods(BindingFlags.Public | BindingFlags.Instance);
        for (int i = 0; i < methods.Length; i++)
        {
            var m = methods[i];
            if (m.Name != Operation || m.ReturnType != typeof(void) || m.IsGenericMethodDefinition) continue;
            var p = m.GetParameters();
            if (argument == null ? p.Length == 0 : p.Length == 1 && p[0].ParameterType == argument) return m;
        }
        return null;
    }

    private void Fail(string why) =>
        Log.Error($"Control binding on '{Transform.GetPath()}' ({Operation}): {why}");
}
