namespace MunchDays.Engine.Core;

/// <summary>
/// A node of a scene: a name, a tag, a layer, an active flag, a transform and components.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private bool activeInHierarchy;

    public SceneObject(string name, Scene? scene = null)
    {
        Name = name;
        Transform = new Transform(this);
        Scene = scene ?? Runtime.Current.Scenes.ActiveScene;
        Scene.AddRoot(this);
        activeInHierarchy = true;
    }

    /// <summary>Creates an object as the last child of <paramref name="parent"/>, in the parent's scene.</summary>
    public SceneObject(string name, Transform parent) : this(name, parent.SceneObject.Scene)
    {
        Transform.SetParent(parent, false);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    private int layer;

    /// <summary>Physics / render layer index, 0…31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (layer == value) return;
            layer = value;
            // Physics re-buckets colliders only in steps after a change, instead of reading every layer every step.
            Scene.Runtime.Physics.OnLayerChanged();
        }
    }

    public Transform Transform { get; }
    public Scene Scene { get; }
    public Runtime Runtime => Scene.Runtime;
    public bool IsDestroyed { get; private set; }

    /// <summary>The engine's "not empty" test: exists and has not been destroyed.</summary>
    public bool IsAlive => !IsDestroyed;

    /// <summary>Bumped each time the object leaves the active hierarchy; routines hosted on it compare it to end.</summary>
    internal int Deactivations { get; private set; }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>Attaches an already constructed component (for components that need constructor data).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        Attach(component);
        return component;
    }

    private void Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object {Name}.");
        c.Bind(this);
        components.Add(c);
        if (activeInHierarchy) c.RunAwake();
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Depth first, parents before children; this object first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
        foreach (var child in Transform.Children)
            child.SceneObject.GetComponentsInChildren(into, includeInactive);
    }

    public void SetActive(bool value)
    {
        if (IsDestroyed || activeSelf == value) return;
        activeSelf = value;
        RefreshActive();
    }

    internal void OnParentChanged() => RefreshActive();

    private void RefreshActive()
    {
        var parent = Transform.Parent?.SceneObject;
        bool now = activeSelf && !IsDestroyed && (parent is null || parent.activeInHierarchy);
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        if (now)
        {
            // Awake/OnEnable of this object run before those of its children, as in the editor.
            for (int i = 0; i < components.Count; i++) components[i].OnObjectActivated();
            RefreshChildren();
        }
        else
        {
            Deactivations++;
            RefreshChildren();
            for (int i = 0; i < components.Count; i++) components[i].OnObjectDeactivated();
        }
    }

    // Child snapshots, one array per nesting depth, kept per thread so that activating and
    // deactivating pooled objects allocates nothing and no thread waits on another.
    [ThreadStatic] private static List<Transform[]>? snapshots;
    [ThreadStatic] private static int snapshotDepth;

    /// <summary>Refreshes a snapshot of the children (hooks may re-parent them).</summary>
    private void RefreshChildren()
    {
        var children = Transform.Children;
        int n = children.Count;
        if (n == 0) return;
        var pool = snapshots ??= new List<Transform[]>();
        int depth = snapshotDepth;
        if (pool.Count <= depth) pool.Add(new Transform[Math.Max(4, n)]);
        else if (pool[depth].Length < n) pool[depth] = new Transform[Math.Max(n, pool[depth].Length * 2)];
        var snapshot = pool[depth];
        snapshotDepth = depth + 1;
        try
        {
            for (int i = 0; i < n; i++) snapshot[i] = children[i];
            for (int i = 0; i < n; i++) snapshot[i].SceneObject.RefreshActive();
        }
        finally
        {
            Array.Clear(snapshot, 0, n);
            snapshotDepth = depth;
        }
    }

    /// <summary>Destroys this object, its components and its children.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        foreach (var child in Transform.Children.ToArray()) child.SceneObject.Destroy();
        if (activeInHierarchy)
        {
            activeInHierarchy = false;
            Deactivations++;
            for (int i = 0; i < components.Count; i++) components[i].OnObjectDeactivated();
        }
        for (int i = 0; i < components.Count; i++) components[i].RunDestroy();
        IsDestroyed = true;
        if (Transform.Parent is null) Scene.RemoveRoot(this);
        else Transform.SetParent(null, false);
        Scene.OnDestroyed(this);
    }

    internal void ApplicationPause(bool paused)
    {
        for (int i = 0; i < components.Count; i++)
            if (!components[i].IsDestroyed) components[i].SafeCall(static (c, p) => c.OnApplicationPause(p), paused);
    }

    internal void ApplicationQuit()
    {
        for (int i = 0; i < components.Count; i++)
            if (!components[i].IsDestroyed) components[i].SafeCall(static (c, _) => c.OnApplicationQuit(), false);
    }

    public override string ToString() => Name;
}
