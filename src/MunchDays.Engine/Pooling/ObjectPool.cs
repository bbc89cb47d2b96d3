using System.Numerics;
using MunchDays.Engine.Core;

namespace MunchDays.Engine.Pooling;

/// <summary>
/// Lends out scene objects by kind. Each kind has a factory that builds a fresh instance under the
/// given parent (the pool's inactive root); instances are reused forever after. Spawning places the
/// object under the requested parent with its template's local pose (or at a world position) and
/// activates it; recycling deactivates it (its routines stop) and parks it under the root.
/// </summary>
public sealed class ObjectPool<TKind> : IObjectPool where TKind : struct, Enum
{
    private readonly Runtime runtime;
    private readonly Dictionary<TKind, PoolKindState> kinds = new();
    private readonly List<PoolKindState> kindList = new();
    private readonly Dictionary<SceneObject, PooledInstance> instances = new(ReferenceEqualityComparer.Instance);
    private PooledInstance[] sweepItems = new PooledInstance[64];
    private long[] sweepKeys = new long[64];
    private SceneObject? root;
    private long spawnSequence;
    private bool sweeping;

    public ObjectPool(Runtime? runtime = null)
    {
        this.runtime = runtime ?? Runtime.Current;
    }

    /// <summary>The inactive object free instances wait under; made in the active scene on first use.</summary>
    public Transform Root
    {
        get
        {
            if (root is null || root.IsDestroyed)
            {
                // The scene that held the old root is gone, and with it every instance it parked.
                if (root is not null) ForgetDestroyed();
                root = new SceneObject("[Pool " + typeof(TKind).Name + "]", runtime.Scenes.ActiveScene);
                root.SetActive(false);
            }
            return root.Transform;
        }
    }

    // ---- templates ---------------------------------------------------------------------------

    /// <summary>Registers (or replaces) the factory of a kind; instances already made stay in use.</summary>
    public void Register(TKind kind, Func<Transform?, SceneObject> factory, int prewarm = 0)
    {
        ArgumentNullException.ThrowIfNull(factory);
        if (kinds.TryGetValue(kind, out var state)) state.Factory = factory;
        else
        {
            state = new PoolKindState(kindList.Count, kind.ToString(), factory);
            kinds.Add(kind, state);
            kindList.Add(state);
        }
        if (prewarm > 0) Prewarm(kind, prewarm);
    }

    public bool IsRegistered(TKind kind) => kinds.ContainsKey(kind);

    /// <summary>Builds free instances until the kind has at least <paramref name="count"/> in total.</summary>
    public void Prewarm(TKind kind, int count)
    {
        var state = StateOf(kind);
        var parent = Root;
        while (state.Free.Count + state.Live.Count < count) state.Free.Add(Create(state, parent));
    }

    // ---- spawning ----------------------------------------------------------------------------

    /// <summary>Spawns at the scene root with the template's pose.</summary>
    public SceneObject Spawn(TKind kind) => SpawnCore(kind, null, default, false);

    /// <summary>Spawns under <paramref name="parent"/> (the scene root when null) with the template's local pose.</summary>
    public SceneObject Spawn(TKind kind, Transform? parent) => SpawnCore(kind, parent, default, false);

    /// <summary>Spawns at the scene root at a world position.</summary>
    public SceneObject Spawn(TKind kind, Vector3 position) => SpawnCore(kind, null, position, true);

    /// <summary>Spawns under <paramref name="parent"/> at a world position.</summary>
    public SceneObject Spawn(TKind kind, Vector3 position, Transform? parent) => SpawnCore(kind, parent, position, true);

    public T? Spawn<T>(TKind kind) where T : class => Named<T>(kind, Spawn(kind));

    public T? Spawn<T>(TKind kind, Transform? parent) where T : class => Named<T>(kind, Spawn(kind, parent));

    public T? Spawn<T>(TKind kind, Vector3 position) where T : class => Named<T>(kind, Spawn(kind, position));

    public T? Spawn<T>(TKind kind, Vector3 position, Transform? parent) where T : class =>
        Named<T>(kind, Spawn(kind, position, parent));

    private T? Named<T>(TKind kind, SceneObject obj) where T : class
    {
        var component = obj.GetComponent<T>();
        if (component is not null) return component;
        runtime.Log.Error($"[ObjectPool] {kind} template has no {typeof(T).Name}; the object goes back to the pool.");
        Recycle(obj);
        return null;
    }

    private SceneObject SpawnCore(TKind kind, Transform? parent, Vector3 position, bool atPosition)
    {
        var state = StateOf(kind);
        var rootTransform = Root;
        PooledInstance? inst = null;
        var free = state.Free;
        while (free.Count > 0)
        {
            var candidate = free[^1];
            free.RemoveAt(free.Count - 1);
            if (!candidate.Object.IsDestroyed) { inst = candidate; break; }
            instances.Remove(candidate.Object);
        }
        inst ??= Create(state, rootTransform);
        state.AddLive(inst);
        inst.SpawnSequence = ++spawnSequence;

        var obj = inst.Object;
        var t = obj.Transform;
        t.SetParent(parent, false);
        t.LocalPosition = inst.Position;
        t.LocalRotation = inst.Rotation;
        t.LocalScale = inst.Scale;
        if (atPosition) t.Position = position;
        obj.SetActive(true);
        return obj;
    }

    private PooledInstance Create(PoolKindState state, Transform parent)
    {
        var obj = state.Factory(parent) ?? throw new InvalidOperationException($"The {state.Name} factory returned no object.");
        if (obj.Transform.Parent != parent) obj.Transform.SetParent(parent, false);
        var inst = new PooledInstance(obj, state.Index);
        // Inactive itself, so spawning can place it before anything on it wakes.
        obj.SetActive(false);
        instances.Add(obj, inst);
        state.Created++;
        return inst;
    }

    private PoolKindState StateOf(TKind kind) =>
        kinds.TryGetValue(kind, out var state)
            ? state
            : throw new InvalidOperationException($"No template is registered for pool kind {kind}.");

    // ---- recycling ---------------------------------------------------------------------------

    /// <summary>
    /// Takes an object back. An object already back in the pool is left as it is; one this pool never
    /// made is reported and ignored.
    /// </summary>
    public void Recycle(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (!instances.TryGetValue(obj, out var inst))
        {
            runtime.Log.Warning($"[ObjectPool] {obj.Name} was not spawned by the {typeof(TKind).Name} pool; recycle ignored.");
            return;
        }
        if (!inst.Live) return;
        var state = kindList[inst.KindIndex];
        state.RemoveLive(inst);
        if (!obj.IsDestroyed) obj.SetActive(false);
        if (obj.IsDestroyed)
        {
            instances.Remove(obj);
            return;
        }
        obj.Transform.SetParent(Root, false);
        // Only now may a spawn hand it out again, even one made from its own OnDisable.
        state.Free.Add(inst);
    }

    public void Recycle(Component component) => Recycle(component.SceneObject);

    /// <summary>Recycles every object handed out when the call starts, newest first.</summary>
    public void RecycleAll()
    {
        int n = CountLive();
        // Reentrant calls (from an OnDisable) get their own arrays; the kept ones serve the usual case.
        PooledInstance[] items;
        long[] keys;
        if (sweeping)
        {
            items = new PooledInstance[n];
            keys = new long[n];
        }
        else
        {
            if (sweepItems.Length < n)
            {
                sweepItems = new PooledInstance[Math.Max(n, sweepItems.Length * 2)];
                sweepKeys = new long[sweepItems.Length];
            }
            items = sweepItems;
            keys = sweepKeys;
        }
        bool outer = !sweeping;
        sweeping = true;
        try
        {
            int w = 0;
            for (int k = 0; k < kindList.Count; k++)
            {
                var live = kindList[k].Live;
                for (int i = 0; i < live.Count; i++)
                {
                    items[w] = live[i];
                    keys[w++] = -live[i].SpawnSequence;
                }
            }
            // Newest first: each leaves the end of its parent's child list, which is cheap.
            Array.Sort(keys, items, 0, w);
            for (int i = 0; i < w; i++)
                if (items[i].Live) Recycle(items[i].Object);
            Array.Clear(items, 0, w);
        }
        finally
        {
            if (outer) sweeping = false;
        }
    }

    // ---- inspection --------------------------------------------------------------------------

    public bool Owns(SceneObject obj) => instances.ContainsKey(obj);

    /// <summary>Whether the object is currently handed out.</summary>
    public bool IsLive(SceneObject obj) => instances.TryGetValue(obj, out var inst) && inst.Live;

    public int CountLive(TKind kind) => kinds.TryGetValue(kind, out var s) ? s.Live.Count : 0;

    public int CountFree(TKind kind) => kinds.TryGetValue(kind, out var s) ? s.Free.Count : 0;

    /// <summary>Instances the factory has built for the kind (a steady state stops growing this).</summary>
    public int CountCreated(TKind kind) => kinds.TryGetValue(kind, out var s) ? s.Created : 0;

    public int CountLive()
    {
        int n = 0;
        for (int i = 0; i < kindList.Count; i++) n += kindList[i].Live.Count;
        return n;
    }

    /// <summary>Appends the live objects of a kind, oldest slot first.</summary>
    public void GetLive(TKind kind, List<SceneObject> into)
    {
        if (!kinds.TryGetValue(kind, out var s)) return;
        for (int i = 0; i < s.Live.Count; i++) into.Add(s.Live[i].Object);
    }

    private void ForgetDestroyed()
    {
        foreach (var state in kindList)
        {
            state.Free.RemoveAll(static i => i.Object.IsDestroyed);
            for (int i = state.Live.Count - 1; i >= 0; i--)
                if (state.Live[i].Object.IsDestroyed) state.RemoveLive(state.Live[i]);
        }
        var dead = new List<SceneObject>();
        foreach (var pair in instances)
            if (pair.Key.IsDestroyed) dead.Add(pair.Key);
        foreach (var obj in dead) instances.Remove(obj);
    }
}
