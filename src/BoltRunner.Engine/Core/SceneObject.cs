namespace BoltRunner.Engine;

/// <summary>A named object in a scene: a transform plus components. Built unattached, then added to the runtime.</summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    public SceneObject(string name = "Object", string tag = Tags.Untagged)
    {
        Name = name;
        Tag = tag;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; }
    public Transform Transform { get; }
    public GameRuntime? Runtime { get; internal set; }

    /// <summary>True once removed at a frame boundary; references stay readable but test as absent.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroy has been asked for; removal happens at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Survives scene loads (only meaningful on a root object).</summary>
    public bool KeepAlive { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.SceneObject._activeSelf) return false;
            return true;
        }
    }

    /// <summary>Active in the hierarchy and neither it nor an ancestor destroyed or waiting to be: its components may still get moments.</summary>
    internal bool LiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                var o = t.SceneObject;
                if (!o._activeSelf || o.IsDestroyPending || o.IsDestroyed) return false;
            }
            return true;
        }
    }

    /// <summary>Destroy was asked for on this object or an ancestor (or it is gone).</summary>
    internal bool DestroyRequestedInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (t.SceneObject.IsDestroyPending || t.SceneObject.IsDestroyed) return true;
            return false;
        }
    }

    public int ComponentCount => _components.Count;
    public Component GetComponentAt(int index) => _components[index];
    internal List<Component> ComponentList => _components;

    /// <summary>Bumped whenever any object anywhere gains or loses a body or a collider, or an object with a collider
    /// in its subtree changes parent: the body a collider sits on may be kept while it holds. Scenes are built on worker
    /// threads at start-up too.</summary>
    internal static int StructureVersion;

    /// <summary>Whether this object or one below it carries a collider (re-parenting it moves colliders to other bodies).</summary>
    internal bool SubtreeHasCollider()
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is Collider2D) return true;
        for (int i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i).SceneObject.SubtreeHasCollider()) return true;
        return false;
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = active;
        bool nowActive = ActiveInHierarchy;
        if (wasActive != nowActive && Runtime != null && !IsDestroyed)
            Runtime.OnActiveInHierarchyChanged(this, nowActive);
    }

    internal void OnParentChanged()
    {
        // Parent activity can change what is active in hierarchy; the runtime reconciles.
        Runtime?.ReconcileActivity(this);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.SceneObject != null) throw new InvalidOperationException($"Component {component.GetType().Name} already belongs to '{component.SceneObject.Name}'.");
        component.Attach(this);
        _components.Add(component);
        if (component is RigidBody or Collider2D) Interlocked.Increment(ref StructureVersion);
        Runtime?.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) results.Add(t);
    }

    /// <summary>This object first, then its descendants depth-first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    internal void RemoveComponent(Component c)
    {
        _components.Remove(c);
        if (c is RigidBody or Collider2D) Interlocked.Increment(ref StructureVersion);
    }

    public override string ToString() => $"SceneObject({Name})";
}
