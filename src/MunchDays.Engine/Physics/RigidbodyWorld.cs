using System.Numerics;
using MunchDays.Engine.Core;

namespace MunchDays.Engine.Physics;

/// <summary>The enabled <see cref="Rigidbody"/> components and the gravity they fall under; moved once per fixed step.</summary>
public sealed class RigidbodyWorld
{
    private readonly Runtime runtime;
    // In the order they were enabled; squeezed after every step.
    private readonly SlotArray<Rigidbody, WorldSlot> bodies = new(16);

    internal RigidbodyWorld(Runtime runtime) { this.runtime = runtime; }

    /// <summary>World gravity in units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    public int Count => bodies.Count;

    internal void Add(Rigidbody body) => bodies.Add(body, squeezeWhenFull: true);

    internal void Remove(Rigidbody body) => bodies.Remove(body);

    /// <summary>Fixed-step phase, after the fixed updates.</summary>
    internal void Step()
    {
        var g = Gravity;
        float dt = runtime.Time.FixedDeltaTime;
        int n = bodies.Slots;
        for (int i = 0; i < n; i++)
        {
            var b = bodies.Items[i];
            if (b is null) continue;
            try { b.Integrate(g, dt); }
            catch (Exception e) { runtime.ReportException(e, "Rigidbody"); }
        }
        bodies.Squeeze();
    }

    private struct WorldSlot : ISlotOf<Rigidbody>
    {
        public static int Get(Rigidbody b) => b.WorldSlot;
        public static void Set(Rigidbody b, int slot) => b.WorldSlot = slot;
    }
}
