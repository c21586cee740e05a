using System.Numerics;

namespace BoltRunner.Engine;

/// <summary>
/// Base of everything attached to a scene object. The runtime calls a moment only on classes that
/// override it; an override replaces the base step (moments are never chained).
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public SceneObject SceneObject { get; private set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;

    public bool IsDestroyed { get; internal set; }
    internal bool IsDestroyPending { get; set; }
    internal bool Created { get; set; }
    internal bool FirstFrameDone { get; set; }
    internal bool FirstFrameQueued { get; set; }
    internal bool InUpdateLists { get; set; }
    /// <summary>Whether OnEnabled was the last of OnEnabled/OnDisabled sent.</summary>
    internal bool EnabledSent { get; set; }
    internal ComponentMoments Moments { get; private set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            SceneObject?.Runtime?.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled, on an active object, and not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && SceneObject != null && SceneObject.ActiveInHierarchy && !SceneObject.IsDestroyed;

    /// <summary>Live and not asked to be destroyed (itself, its object or an ancestor): the runtime calls its moments.
    /// Once Destroy is asked for, only the disabled and destroyed moments at the frame's end remain.</summary>
    internal bool IsLive => _enabled && !IsDestroyed && !IsDestroyPending && SceneObject != null && SceneObject.LiveInHierarchy;

    /// <summary>Destroy was asked for on this component, its object or an ancestor (or it is gone).</summary>
    internal bool IsDestroyRequested => IsDestroyed || IsDestroyPending || SceneObject == null || SceneObject.DestroyRequestedInHierarchy;

    internal void Attach(SceneObject owner)
    {
        SceneObject = owner;
        Moments = ComponentMoments.For(GetType());
    }

    // Moments. Names avoid the game's own operation names.
    protected virtual void OnCreated() { }
    protected virtual void OnFirstFrame() { }
    protected virtual void OnUpdate() { }
    protected virtual void OnLateUpdate() { }
    protected virtual void OnTriggerEnter(Collider2D other) { }
    protected virtual void OnTriggerStay(Collider2D other) { }
    protected virtual void OnTriggerExit(Collider2D other) { }
    protected virtual void OnEnabled() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnDestroyed() { }

    internal void CallCreated() => OnCreated();
    internal void CallFirstFrame() => OnFirstFrame();
    internal void CallUpdate() => OnUpdate();
    internal void CallLateUpdate() => OnLateUpdate();
    internal void CallTriggerEnter(Collider2D other) => OnTriggerEnter(other);
    internal void CallTriggerStay(Collider2D other) => OnTriggerStay(other);
    internal void CallTriggerExit(Collider2D other) => OnTriggerExit(other);
    internal void CallEnabled() => OnEnabled();
    internal void CallDisabled() => OnDisabled();
    internal void CallDestroyed() => OnDestroyed();

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    protected static GameRuntime RuntimeNow => GameRuntime.Current;

    /// <summary>Calls the named parameterless operation of this component after <paramref name="seconds"/> of game time.</summary>
    public void Invoke(string methodName, float seconds) => GameRuntime.Current.Invoker.Schedule(this, methodName, seconds);
    public void CancelInvoke(string methodName) => GameRuntime.Current.Invoker.Cancel(this, methodName);
    public void CancelInvoke() => GameRuntime.Current.Invoker.CancelAll(this);
    public bool IsInvoking(string methodName) => GameRuntime.Current.Invoker.IsScheduled(this, methodName);

    public static void Destroy(SceneObject? obj, float delay = 0) { if (obj.IsAlive()) GameRuntime.Current.Destroy(obj!, delay); }
    public static void Destroy(Component? component, float delay = 0) { if (component.IsAlive()) GameRuntime.Current.Destroy(component!, delay); }

    public static SceneObject Spawn(TemplateRef template, Vector3 position, float rotation = 0, Transform? parent = null)
        => GameRuntime.Current.Spawn(template, position, rotation, parent);

    public static SceneObject Spawn(string templateName, Vector3 position, float rotation = 0, Transform? parent = null)
        => GameRuntime.Current.Spawn(new TemplateRef(templateName), position, rotation, parent);

    public static void KeepAliveAcrossLoads(SceneObject obj) => GameRuntime.Current.KeepAlive(obj);

    public override string ToString() => $"{GetType().Name}({SceneObject?.Name})";
}
