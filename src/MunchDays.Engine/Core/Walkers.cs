using System.Numerics;

namespace MunchDays.Engine.Core;

/// <summary>
/// Objects walking in a straight line at a speed of their own, turned to face the way they walk,
/// moved from one table at the end of the late update phase. A row holds the walker's direction,
/// speed and the side it faces, its transform and the one turned with it (a label that must not
/// read mirrored, say); a frame reads the row and writes the two transforms, nothing else.
/// </summary>
/// <remarks>
/// Each frame a walker first faces the way it walks (x scale 1 or −1, set only when the side
/// changes, on the walker and on the one turned with it), then moves by direction × speed × the
/// frame's scaled time in its parent's space; a frozen game moves nothing. Rows are reused as
/// walkers come and go; walkers do not read each other, so the order of the rows does not matter.
/// </remarks>
public sealed class Walkers : IRowRunner
{
    private readonly Runtime runtime;
    private Row[] rows = new Row[64];
    private RowSlots slots;
    // The row being moved, for the report if a move throws.
    private int walking;
    // Sum of reads made only to bring memory in early where the processor cannot be asked to
    // (see Run); kept so the reads stay.
    private float readAhead;
    private const int ReadAhead = 8;

    internal Walkers(Runtime runtime) { this.runtime = runtime; }

    /// <summary>Walkers taking part.</summary>
    public int Count => slots.Count;

    /// <summary>
    /// Adds <paramref name="body"/> as a walker facing <paramref name="facing"/> (0: not turned yet,
    /// so the first frame turns it); <paramref name="owner"/> names it in an error report.
    /// </summary>
    public int Join(Component owner, Transform body, Transform? turnedWith, Vector2 direction, float speed, float facing)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(body);
        int at = slots.Take(ref rows);
        rows[at] = new Row
        {
            Owner = owner,
            Body = body,
            TurnedWith = turnedWith,
            DirectionX = direction.X,
            DirectionY = direction.Y,
            Speed = speed,
            Facing = facing,
        };
        return at;
    }

    /// <summary>Takes the walker of row <paramref name="at"/> out, handing back its state.</summary>
    public void Leave(int at, out Vector2 direction, out float speed, out float facing)
    {
        ref var row = ref RowOf(at);
        direction = new Vector2(row.DirectionX, row.DirectionY);
        speed = row.Speed;
        facing = row.Facing;
        row = default;
        slots.Give(at);
    }

    public Vector2 GetDirection(int at)
    {
        ref var row = ref RowOf(at);
        return new Vector2(row.DirectionX, row.DirectionY);
    }

    public void SetDirection(int at, Vector2 direction)
    {
        ref var row = ref RowOf(at);
        row.DirectionX = direction.X;
        row.DirectionY = direction.Y;
    }

    /// <summary>Units per second along the direction.</summary>
    public ref float Speed(int at) => ref RowOf(at).Speed;

    /// <summary>The side last turned to (1 or −1; 0 before the first frame).</summary>
    public ref float Facing(int at) => ref RowOf(at).Facing;

    /// <summary>The transform turned with the walker (null: none).</summary>
    public void SetTurnedWith(int at, Transform? turnedWith) => RowOf(at).TurnedWith = turnedWith;

    /// <summary>The late update phase's last part: every walker turns if it must, then moves.</summary>
    internal void Step() => slots.RunAll(this, runtime, ".LateUpdate");

    int IRowRunner.Running => walking;

    Component IRowRunner.OwnerOf(int at) => rows[at].Owner!;

    void IRowRunner.Run(int from, int n, float dt)
    {
        var table = rows;
        float ahead = 0f;
        for (int i = from; i < n; i++)
        {
            // The walkers' transforms lie far apart in memory: asking for the ones eight rows on
            // starts their loads while this one moves.
            if (i + ReadAhead < n)
            {
                ref var far = ref table[i + ReadAhead];
                if (CacheLine.CanPrefetch)
                {
                    far.Body?.PrefetchForMove();
                    far.TurnedWith?.PrefetchForMove();
                }
                else
                {
                    if (far.Body is { } fb) ahead += fb.ReadAheadForMove();
                    if (far.TurnedWith is { } ft) ahead += ft.ReadAheadForMove();
                }
            }
            ref var row = ref table[i];
            var t = row.Body;
            if (t is null) continue;
            walking = i;
            float side = row.DirectionX >= 0f ? 1f : -1f;
            if (side != row.Facing)
            {
                row.Facing = side;
                var face = new Vector3(side, 1f, 1f);
                if (t.LocalScale != face) t.LocalScale = face;
                if (row.TurnedWith is { } turned && turned.LocalScale != face) turned.LocalScale = face;
            }
            if (dt == 0f) continue;
            t.MoveLocalBy(row.DirectionX * row.Speed * dt, row.DirectionY * row.Speed * dt);
        }
        readAhead += ahead;
    }

    private ref Row RowOf(int at)
    {
        if ((uint)at >= (uint)slots.Top || rows[at].Body is null) throw new ArgumentOutOfRangeException(nameof(at), "No walker in that row.");
        return ref rows[at];
    }

    private struct Row
    {
        public Transform? Body;
        public Transform? TurnedWith;
        public Component? Owner;
        public float DirectionX, DirectionY;
        public float Speed;
        public float Facing;
    }
}
