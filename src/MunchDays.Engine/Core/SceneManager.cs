/*
 * Keeps an append-only build list, whose positions serve as build indices, and turns its entries
 * into live scenes. Immediate and background loads both end in Activate, which composes the scene
 * in one go on the calling thread. Background loads wait in a queue that the runtime's frame step
 * drains through ProcessPending, after late updates and before rendering. The newest scene becomes
 * the active one, even when it was added to others.
 */
namespace MunchDays.Engine.Core;

/// <summary>The build list of scenes, the loaded scenes and the switch between them.</summary>
public sealed class SceneManager
{
    private readonly Runtime runtime;
    private readonly List<SceneDefinition> build = new();
    private readonly List<Scene> loaded = new();
    private readonly List<SceneLoadOperation> pending = new();

    internal SceneManager(Runtime runtime)
    {
        this.runtime = runtime;
        // A scene always exists so objects can be created before any load (tests, tools).
        ActiveScene = new Scene(runtime, "Untitled", -1);
        loaded.Add(ActiveScene);
    }

    public Scene ActiveScene { get; private set; }
    public IReadOnlyList<Scene> LoadedScenes => loaded;
    public IReadOnlyList<SceneDefinition> BuildList => build;

    /// <summary>Raised after a scene has been composed and made active.</summary>
    public event Action<Scene>? SceneLoaded;

    public int Register(SceneDefinition definition)
    {
        build.Add(definition);
        return build.Count - 1;
    }

    /// <summary>
    /// Exact, case-sensitive match; the first entry wins when names repeat, and -1 means none.
    /// </summary>
    public int IndexOf(string name) => build.FindIndex(d => d.Name == name);

    /// <summary>Loads at once, replacing the open scenes (or added to them).</summary>
    public Scene LoadScene(int buildIndex, bool additive = false) => Activate(Definition(buildIndex), buildIndex, additive);

    public Scene LoadScene(string name, bool additive = false) => LoadScene(ResolveName(name), additive);

    public Scene LoadScene(string name, LoadSceneMode mode) => LoadScene(name, mode == LoadSceneMode.Additive);

    public SceneLoadOperation LoadSceneAsync(int buildIndex, bool additive = false)
    {
        // The start is taken from the engine's unscaled clock, so loading goes on at time scale 0.
        var op = new SceneLoadOperation(Definition(buildIndex), buildIndex, additive, runtime.Time.RealTime);
        pending.Add(op);
        return op;
    }

    public SceneLoadOperation LoadSceneAsync(string name, bool additive = false) => LoadSceneAsync(ResolveName(name), additive);

    private int ResolveName(string name)
    {
        int i = IndexOf(name);
        if (i < 0) throw new ArgumentException($"Scene '{name}' is not in the build list.", nameof(name));
        return i;
    }

    private SceneDefinition Definition(int index)
    {
        if (index < 0 || index >= build.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"No scene with build index {index}.");
        return build[index];
    }

    /// <summary>End-of-frame step: advance background loads and switch to any that may activate.</summary>
    internal void ProcessPending()
    {
        for (int i = 0; i < pending.Count; i++)
        {
            var op = pending[i];
            double elapsed = runtime.Time.RealTime - op.StartRealTime;
            float need = op.Definition.LoadSeconds;
            op.IsLoaded = elapsed >= need;
            // With LoadSeconds 2 and 1 second elapsed this gives 0.45; a need of 0 skips the
            // division and reports 0.9 at once.
            op.Progress = need <= 0 ? 0.9f : MathF.Min(0.9f, (float)(elapsed / need) * 0.9f);
            if (!op.IsLoaded || !op.AllowSceneActivation) continue;
            // Leaves the queue before activation, so a Build that throws is not retried every
            // frame. Stepping i back keeps the entry that slid into this slot from being skipped.
            pending.RemoveAt(i);
            i--;
            op.Scene = Activate(op.Definition, op.BuildIndex, op.Additive);
            op.Progress = 1f;
            op.IsDone = true;
        }
    }

    private Scene Activate(SceneDefinition def, int index, bool additive)
    {
        if (!additive)
        {
            foreach (var s in loaded.ToArray()) s.DestroyAll();
            loaded.Clear();
            runtime.OnScenesUnloaded();
        }
        var scene = new Scene(runtime, def.Name, index);
        loaded.Add(scene);
        // Must precede Build: objects constructed without a scene attach themselves to
        // ActiveScene.
        ActiveScene = scene;
        def.Build(scene);
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    /// <summary>First active, enabled component of type T across loaded scenes.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var s in loaded)
        {
            var f = s.FindFirst<T>();
            if (f is not null) return f;
        }
        return null;
    }

    internal void ForEachObject(Action<SceneObject> action)
    {
        // Walks copies, so the action may create, destroy or re-parent objects without breaking
        // the enumeration.
        foreach (var s in loaded.ToArray())
            foreach (var r in s.Roots.ToArray()) Visit(r, action);
    }

    private static void Visit(SceneObject o, Action<SceneObject> action)
    {
        // Children are copied only after the parent's action, so those it adds here are visited
        // too.
        action(o);
        foreach (var c in o.Transform.Children.ToArray()) Visit(c.SceneObject, action);
    }
}
