using System.Numerics;
using MunchDays.Engine.Core;

namespace MunchDays.Engine.Physics;

/// <summary>The enabled <see cref="Rigidbody"/> components and the gravity they fall under; moved once per fixed step.</summary>
public sealed class RigidbodyWorld
{
    private readonly Runtime runtime;
    private Rigidbody?[] bodies = new Rigidbody?[16];
    private int slots;
    private int holes;

    internal RigidbodyWorld(Runtime runtime) { this.runtime = runtime; }

    /// <summary>World gravity in units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    public int Count => slots - holes;

    internal void Add(Rigidbody body)
    {
        if (body.WorldSlot >= 0) return;
        if (slots == bodies.Length) Compact();
        if (slots == bodies.Length) Array.Resize(ref bodies, bodies.Length * 2);
        body.WorldSlot = slots;
        bodies[slots++] = body;
    }

    internal void Remove(Rigidbody body)
    {
        if (body.WorldSlot < 0) return;
        bodies[body.WorldSlot] = null;
        body.WorldSlot = -1;
        holes++;
    }

    /// <summary>Fixed-step phase, after the fixed updates.</summary>
    internal void Step()
    {
        var g = Gravity;
        float dt = runtime.Time.FixedDeltaTime;
        int n = slots;
        for (int i = 0; i < n; i++)
        {
            var b = bodies[i];
            if (b is null) continue;
            try { b.Integrate(g, dt); }
            catch (Exception e) { runtime.ReportException(e, "Rigidbody"); }
        }
        Compact();
    }

    private void Compact()
    {
        if (holes == 0) return;
        int w = 0;
        for (int i = 0; i < slots; i++)
        {
            var b = bodies[i];
            if (b is null) continue;
            b.WorldSlot = w;
            bodies[w++] = b;
        }
        Array.Clear(bodies, w, slots - w);
        slots = w;
        holes = 0;
    }
}
