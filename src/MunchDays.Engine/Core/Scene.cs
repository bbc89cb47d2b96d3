namespace MunchDays.Engine.Core;

/// <summary>A loaded scene: its root objects, in creation order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();

    internal Scene(Runtime runtime, string name, int buildIndex)
    {
        Runtime = runtime;
        Name = name;
        BuildIndex = buildIndex;
    }

    public Runtime Runtime { get; }
    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<SceneObject> Roots => roots;

    internal void AddRoot(SceneObject o) { if (!roots.Contains(o)) roots.Add(o); }
    internal void RemoveRoot(SceneObject o) => roots.Remove(o);
    internal int RootIndexOf(SceneObject o) => roots.IndexOf(o);
    internal void OnDestroyed(SceneObject o) { }

    /// <summary>First enabled component of type T on an active object, depth first in hierarchy order.</summary>
    public T? FindFirst<T>() where T : class
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var found = Find<T>(roots[i]);
            if (found is not null) return found;
        }
        return null;
    }

    private static T? Find<T>(SceneObject o) where T : class
    {
        if (!o.ActiveInHierarchy) return null;
        foreach (var c in o.Components)
            if (c is T t && c.IsActiveAndEnabled) return t;
        foreach (var child in o.Transform.Children)
        {
            var found = Find<T>(child.SceneObject);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of type T in the scene, inactive ones included, hierarchy order.</summary>
    public void FindAll<T>(List<T> into) where T : class
    {
        foreach (var r in roots) r.GetComponentsInChildren(into, includeInactive: true);
    }

    internal void DestroyAll()
    {
        foreach (var r in roots.ToArray()) r.Destroy();
        roots.Clear();
        IsLoaded = false;
    }
}
