using System.Numerics;
using System.Runtime.Intrinsics;
using MunchDays.Engine.Core;

namespace MunchDays.Engine.Physics;

/// <summary>
/// Trigger contacts between 2D colliders, diffed once per frame. Colliders are grouped by layer and
/// only layer pairs that collide are tested, so a crowd on a layer that ignores itself costs one test
/// per member and collider of a small layer (a lone body, a camera's view box), made while the member is refreshed.
/// Each collider keeps its own small contact array; a pair seen this step is stamped (on both sides, or
/// on the partner's side only when a crowd member confirms it through its note), an unstamped pair has
/// ended. Callbacks run after the diff, so they may activate, deactivate or move anything.
/// </summary>
public sealed class Physics2DWorld
{
    public const int LayerCount = 32;
    public const int AllLayers = -1;

    /// <summary>
    /// A layer with more colliders than this is a crowd: tested against the small layers in its refresh
    /// pass, and swept (sort along x) against itself and other crowds instead of all against all.
    /// </summary>
    private const int SweepThreshold = 16;

    private readonly Runtime runtime;
    private readonly LayerBucket[] buckets = new LayerBucket[LayerCount];
    private readonly uint[] collisionMask = new uint[LayerCount];
    private readonly string[] layerNames = new string[LayerCount];
    private readonly PairSweep sweep = new();
    private ContactEvent[] enters = new ContactEvent[64];
    private ContactEvent[] exits = new ContactEvent[64];
    private int enterCount, exitCount;
    private Collider2D[] movers = new Collider2D[8];
    private readonly ColliderShape[] partnerShapes = new ColliderShape[LayerCount * SweepThreshold];
    /// <summary>The small layers' boxes as (max x, max y, −min x, −min y), for the crowd's one-vector box test.</summary>
    private readonly Vector128<float>[] partnerBounds = new Vector128<float>[LayerCount * SweepThreshold];
    private readonly Collider2D[] partnerItems = new Collider2D[LayerCount * SweepThreshold];
    private readonly bool[] finalized = new bool[LayerCount];
    private int stamp;
    private bool layersChanged;

    internal Physics2DWorld(Runtime runtime)
    {
        this.runtime = runtime;
        for (int i = 0; i < LayerCount; i++)
        {
            buckets[i] = new LayerBucket();
            collisionMask[i] = uint.MaxValue;
            layerNames[i] = "";
        }
        // The application names the others (SetLayerName); only the layer everything starts on has a name of its own.
        layerNames[0] = "Default";
    }

    /// <summary>Colliders currently taking part in contacts.</summary>
    public int ColliderCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < LayerCount; i++) n += buckets[i].Count;
            return n;
        }
    }

    /// <summary>Exact shape tests made by the last step (what the layer matrix saves shows here).</summary>
    public int PairTestsLastStep { get; private set; }

    /// <summary>Touching pairs after the last step.</summary>
    public int ActiveContacts { get; private set; }

    // ---- layers ------------------------------------------------------------------------------

    public void SetLayerCollision(int a, int b, bool collide)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (collide)
        {
            collisionMask[a] |= 1u << b;
            collisionMask[b] |= 1u << a;
        }
        else
        {
            collisionMask[a] &= ~(1u << b);
            collisionMask[b] &= ~(1u << a);
        }
    }

    public bool GetLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (collisionMask[a] & (1u << b)) != 0;
    }

    public void SetLayerName(int layer, string name)
    {
        CheckLayer(layer);
        layerNames[layer] = name ?? "";
    }

    public string LayerToName(int layer) => (uint)layer < LayerCount ? layerNames[layer] : "";

    /// <summary>Index of the named layer, or −1.</summary>
    public int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < LayerCount; i++)
            if (layerNames[i] == name) return i;
        return -1;
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer >= LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0…31.");
    }

    private static int LayerOf(Collider2D c)
    {
        int layer = c.SceneObject.Layer;
        return (uint)layer < LayerCount ? layer : 0;
    }

    // ---- registration ------------------------------------------------------------------------

    internal void Register(Collider2D c)
    {
        if (c.Registered) return;
        int layer = LayerOf(c);
        c.Registered = true;
        c.BucketLayer = layer;
        buckets[layer].Add(c);
    }

    /// <summary>Leaves the world: its contacts end without exit callbacks.</summary>
    internal void Unregister(Collider2D c)
    {
        if (!c.Registered) return;
        while (c.ContactCount > 0) RemoveContact(c, c.ContactCount - 1);
        buckets[c.BucketLayer].Remove(c);
        c.Registered = false;
        c.BucketLayer = -1;
        c.Generation++;
    }

    /// <summary>The collider's shape as of its transform now.</summary>
    internal ref ColliderShape RefreshedShapeOf(Collider2D c)
    {
        var bucket = buckets[c.BucketLayer];
        bucket.Refresh(c.BucketIndex);
        return ref bucket.Shapes[c.BucketIndex];
    }

    internal void MarkShapeStale(Collider2D c) => buckets[c.BucketLayer].MarkStale(c.BucketIndex);

    /// <summary>Some object's layer changed: the next step re-buckets its colliders.</summary>
    internal void OnLayerChanged() => layersChanged = true;

    // ---- the step ----------------------------------------------------------------------------

    /// <summary>Frame phase 3: deliver the contacts that began or ended since the last frame.</summary>
    internal void Step()
    {
        stamp++;
        PairTestsLastStep = 0;
        if (layersChanged) MoveLayerChangers();
        Array.Clear(finalized);
        // Small layers (a lone body, a camera box) first; each crowded layer is then refreshed, tested against
        // them and, when they are all it collides with, closed, in one visit per collider.
        for (int layer = 0; layer < LayerCount; layer++)
            if (collisionMask[layer] != 0 && buckets[layer].Count <= SweepThreshold) RefreshBucket(buckets[layer]);
        for (int layer = 0; layer < LayerCount; layer++)
            if (collisionMask[layer] != 0 && buckets[layer].Count > SweepThreshold) CrowdPass(layer);
        FindRemainingPairs();
        CollectEndedContacts();
        Deliver();
    }

    private static void RefreshBucket(LayerBucket bucket)
    {
        for (int i = 0, n = bucket.Count; i < n; i++) bucket.Refresh(i);
    }

    /// <summary>Objects whose layer changed since the last step change bucket; their contacts carry over.</summary>
    private void MoveLayerChangers()
    {
        layersChanged = false;
        int moverCount = 0;
        for (int layer = 0; layer < LayerCount; layer++)
        {
            var bucket = buckets[layer];
            for (int i = 0; i < bucket.Count; i++)
            {
                var c = bucket.Items[i];
                if (LayerOf(c) == layer) continue;
                if (moverCount == movers.Length) Array.Resize(ref movers, moverCount * 2);
                movers[moverCount++] = c;
            }
        }
        for (int i = 0; i < moverCount; i++)
        {
            var c = movers[i];
            movers[i] = null!;
            buckets[c.BucketLayer].Remove(c);
            int layer = LayerOf(c);
            c.BucketLayer = layer;
            buckets[layer].Add(c);
        }
    }

    private static bool IsCrowded(LayerBucket b) => b.Count > SweepThreshold;

    /// <summary>
    /// Refreshes a crowded layer, then tests each member against the small layers it collides with. If
    /// those are all it can touch, its ended contacts are collected right there too and the layer is
    /// skipped by the general pass.
    /// </summary>
    private void CrowdPass(int layer)
    {
        var bucket = buckets[layer];
        uint mask = collisionMask[layer];
        bool closes = true;
        int m = 0;
        // The small layers' colliders, flattened: the inner loop below runs for every member of the crowd.
        for (int b = 0; b < LayerCount; b++)
        {
            if ((mask & (1u << b)) == 0) continue;
            if (b == layer) { closes = false; continue; }
            var pb = buckets[b];
            if (pb.Count == 0) continue;
            if (IsCrowded(pb)) { closes = false; continue; }
            for (int k = 0; k < pb.Count; k++)
            {
                ref var t = ref pb.Shapes[k];
                partnerShapes[m] = t;
                partnerBounds[m] = Vector128.Create(t.MaxX, t.MaxY, -t.MinX, -t.MinY);
                partnerItems[m++] = pb.Items[k];
            }
        }
        var items = bucket.Items;
        var shapes = bucket.Shapes;
        var counts = bucket.ContactCounts;
        var pShapes = partnerShapes.AsSpan(0, m);
        var pBounds = partnerBounds.AsSpan(0, m);
        int n = bucket.Count;
        // Shapes first, from the layer's own arrays in order: a walking member's transform handed its
        // new position to its row, so only a member whose copy is stale reads its transform.
        RefreshBucket(bucket);
        // Then the tests, on the layer's own arrays: a pair that persists is confirmed through the
        // member's note, so only a member whose contacts change is read again.
        int tests = 0;
        // Each shape's box as one vector (min x, min y, max x, max y), its maxima negated: the four
        // comparisons with a partner's box are then one "all less or equal" (negating is exact).
        for (int i = 0; i < n; i++)
        {
            ref var s = ref shapes[i];
            var box = Vector128.Create(s.MinX, s.MinY, -s.MaxX, -s.MaxY);
            int seen = 0;
            for (int k = 0; k < pBounds.Length; k++)
            {
                if (!Vector128.LessThanOrEqualAll(box, pBounds[k])) continue;
                tests++;
                if (ColliderShape.Overlaps(s, pShapes[k])) seen += ConfirmFromCrowd(bucket, i, partnerItems[k]);
            }
            // Only a member that had contacts not seen again has any to end.
            if (closes && counts[i] > seen) EndStaleContacts(items[i]);
        }
        Array.Clear(partnerItems, 0, m);
        PairTestsLastStep += tests;
        finalized[layer] = closes;
    }

    /// <summary>Every colliding layer pair the crowd passes did not cover: small with small, crowd with crowd, a layer with itself.</summary>
    private void FindRemainingPairs()
    {
        for (int a = 0; a < LayerCount; a++)
        {
            var ba = buckets[a];
            if (ba.Count == 0) continue;
            uint mask = collisionMask[a];
            for (int b = a; b < LayerCount; b++)
            {
                if ((mask & (1u << b)) == 0) continue;
                var bb = buckets[b];
                if (bb.Count == 0) continue;
                if (a == b) TestWithin(ba);
                else if (IsCrowded(ba) == IsCrowded(bb)) TestAcross(ba, bb);
            }
        }
    }

    private void TestWithin(LayerBucket bucket)
    {
        int n = bucket.Count;
        if (n > SweepThreshold)
        {
            PairTestsLastStep += sweep.Run(this, bucket, null);
            return;
        }
        var shapes = bucket.Shapes;
        var items = bucket.Items;
        for (int i = 0; i < n - 1; i++)
        {
            ref var si = ref shapes[i];
            for (int j = i + 1; j < n; j++)
            {
                ref var sj = ref shapes[j];
                if (!si.AabbOverlaps(sj)) continue;
                if (items[i].SceneObject == items[j].SceneObject) continue;
                PairTestsLastStep++;
                if (ColliderShape.Overlaps(si, sj)) Touch(items[i], items[j]);
            }
        }
    }

    private void TestAcross(LayerBucket first, LayerBucket second)
    {
        if (IsCrowded(first))
        {
            PairTestsLastStep += sweep.Run(this, first, second);
            return;
        }
        for (int i = 0; i < first.Count; i++)
        {
            ref var s = ref first.Shapes[i];
            for (int j = 0; j < second.Count; j++)
            {
                ref var t = ref second.Shapes[j];
                if (!s.AabbOverlaps(t)) continue;
                PairTestsLastStep++;
                if (ColliderShape.Overlaps(s, t)) Touch(first.Items[i], second.Items[j]);
            }
        }
    }

    /// <summary>
    /// Member <paramref name="i"/> of a crowd overlaps <paramref name="partner"/>: confirms the pair through
    /// the member's note when it names it, else looks it up or begins it (<see cref="TouchFromCrowd"/>)
    /// and notes it. Returns 1 when the pair was already touching (so it counts as seen), 0 for a new one.
    /// </summary>
    private int ConfirmFromCrowd(LayerBucket bucket, int i, Collider2D partner)
    {
        ref var note = ref bucket.Known[i];
        if (note.Partner == partner)
        {
            // Only the partner's side is stamped; EndStaleContacts reads either side.
            partner.Contacts[note.Slot].Stamp = stamp;
            return 1;
        }
        int seen = TouchFromCrowd(bucket.Items[i], partner, out int slot);
        // A member touching two partners keeps the note of the busier one (the view box over the player).
        if (note.Partner is not { } noted || partner.ContactCount > noted.ContactCount)
        {
            note.Partner = partner;
            note.Slot = slot;
        }
        return seen;
    }

    /// <summary>
    /// <see cref="Touch"/> for a crowd member, whose own contact list is the short one. Returns 1 when
    /// the pair was already touching (so it counts as seen), 0 for a new contact; either way
    /// <paramref name="partnerSlot"/> is where the pair sits in the partner's array.
    /// </summary>
    private int TouchFromCrowd(Collider2D member, Collider2D partner, out int partnerSlot)
    {
        var entries = member.Contacts;
        for (int k = 0; k < member.ContactCount; k++)
        {
            ref var e = ref entries[k];
            if (e.Other != partner) continue;
            e.Stamp = stamp;
            partnerSlot = e.Mirror;
            partner.Contacts[partnerSlot].Stamp = stamp;
            return 1;
        }
        Begin(member, partner);
        partnerSlot = partner.ContactCount - 1;
        return 0;
    }

    /// <summary>Records that the pair overlaps this step; a pair not touching before queues an enter.</summary>
    internal void Touch(Collider2D a, Collider2D b)
    {
        // Look the pair up on the side with fewer contacts: a camera's view box may touch thousands, a crowd member two.
        var x = a.ContactCount <= b.ContactCount ? a : b;
        var y = x == a ? b : a;
        var entries = x.Contacts;
        for (int k = 0; k < x.ContactCount; k++)
        {
            ref var e = ref entries[k];
            if (e.Other != y) continue;
            e.Stamp = stamp;
            y.Contacts[e.Mirror].Stamp = stamp;
            return;
        }
        Begin(a, b);
    }

    /// <summary>Adds a pair not touching before to both arrays (each at its end) and queues its enter.</summary>
    private void Begin(Collider2D a, Collider2D b)
    {
        int ka = AddEntry(a, b);
        int kb = AddEntry(b, a);
        a.Contacts[ka].Mirror = kb;
        b.Contacts[kb].Mirror = ka;
        if (enterCount == enters.Length) Array.Resize(ref enters, enterCount * 2);
        enters[enterCount++] = new ContactEvent(a, b);
    }

    private int AddEntry(Collider2D owner, Collider2D other)
    {
        int k = owner.ContactCount;
        if (k == owner.Contacts.Length) Array.Resize(ref owner.Contacts, k * 2);
        ref var e = ref owner.Contacts[k];
        e.Other = other;
        e.Stamp = stamp;
        owner.ContactCount = k + 1;
        buckets[owner.BucketLayer].ContactCounts[owner.BucketIndex] = k + 1;
        return k;
    }

    /// <summary>The collider's note of a pair it is in (see <see cref="KnownContact"/>).</summary>
    private ref KnownContact NoteOf(Collider2D c) => ref buckets[c.BucketLayer].Known[c.BucketIndex];

    private void RemoveContact(Collider2D c, int k)
    {
        ref var e = ref c.Contacts[k];
        var other = e.Other;
        int m = e.Mirror;
        ref var noteOfC = ref NoteOf(c);
        if (noteOfC.Partner == other) noteOfC = default;
        ref var noteOfOther = ref NoteOf(other);
        if (noteOfOther.Partner == c) noteOfOther = default;
        RemoveEntry(other, m);
        RemoveEntry(c, k);
    }

    private void RemoveEntry(Collider2D owner, int k)
    {
        int last = owner.ContactCount - 1;
        var entries = owner.Contacts;
        if (k != last)
        {
            entries[k] = entries[last];
            ref var moved = ref entries[k];
            moved.Other.Contacts[moved.Mirror].Mirror = k;
            // The pair moved within the owner's array: a note of it on the other side follows.
            ref var note = ref NoteOf(moved.Other);
            if (note.Partner == owner) note.Slot = k;
        }
        entries[last] = default;
        owner.ContactCount = last;
        buckets[owner.BucketLayer].ContactCounts[owner.BucketIndex] = last;
    }

    private void CollectEndedContacts()
    {
        int entries = 0;
        for (int layer = 0; layer < LayerCount; layer++)
        {
            var bucket = buckets[layer];
            var counts = bucket.ContactCounts;
            bool done = finalized[layer];
            if (done)
            {
                // Settled by the crowd pass: only counted, with no branch on each member's count.
                for (int i = 0; i < bucket.Count; i++) entries += counts[i];
                continue;
            }
            for (int i = 0; i < bucket.Count; i++)
            {
                if (counts[i] == 0) continue;
                EndStaleContacts(bucket.Items[i]);
                entries += counts[i];
            }
        }
        ActiveContacts = entries / 2;
    }

    /// <summary>Queues exits for the collider's pairs not seen this step and drops them.</summary>
    private void EndStaleContacts(Collider2D c)
    {
        // Downwards, so the entry swapped into a freed slot has already been checked.
        for (int k = c.ContactCount - 1; k >= 0; k--)
        {
            // A pair a crowd member confirmed through its note has only the partner's side stamped.
            ref var e = ref c.Contacts[k];
            if (e.Stamp == stamp || e.Other.Contacts[e.Mirror].Stamp == stamp) continue;
            if (exitCount == exits.Length) Array.Resize(ref exits, exitCount * 2);
            exits[exitCount++] = new ContactEvent(c, c.Contacts[k].Other);
            RemoveContact(c, k);
        }
    }

    private void Deliver()
    {
        // Ends before beginnings: an object leaving one thing and touching another hears of the leave first.
        for (int i = 0; i < exitCount; i++)
        {
            Deliver(exits[i], enter: false);
            exits[i] = default;
        }
        exitCount = 0;
        for (int i = 0; i < enterCount; i++)
        {
            Deliver(enters[i], enter: true);
            enters[i] = default;
        }
        enterCount = 0;
    }

    private void Deliver(in ContactEvent e, bool enter)
    {
        DeliverTo(e, e.A, e.B, enter);
        DeliverTo(e, e.B, e.A, enter);
    }

    /// <summary>Every live component of <paramref name="self"/>'s object hears of the contact, until either collider is deactivated.</summary>
    private void DeliverTo(in ContactEvent e, Collider2D self, Collider2D other, bool enter)
    {
        var components = self.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (!e.IsCurrent) return;
            var comp = components[i];
            if (!comp.IsAlive) continue;
            try
            {
                if (enter) comp.OnTriggerEnter2D(other);
                else comp.OnTriggerExit2D(other);
            }
            catch (Exception ex)
            {
                runtime.ReportException(ex, comp.GetType().Name + (enter ? ".OnTriggerEnter2D" : ".OnTriggerExit2D"));
            }
        }
    }

    // ---- queries -----------------------------------------------------------------------------

    /// <summary>The first active collider containing the point, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers)
    {
        for (int layer = 0; layer < LayerCount; layer++)
        {
            if ((layerMask & (1 << layer)) == 0) continue;
            var bucket = buckets[layer];
            for (int i = 0; i < bucket.Count; i++)
            {
                bucket.Refresh(i);
                if (bucket.Shapes[i].Contains(point.X, point.Y)) return bucket.Items[i];
            }
        }
        return null;
    }

    /// <summary>Clears <paramref name="results"/> and fills it with the active colliders overlapping the circle.</summary>
    public int OverlapCircle(Vector2 center, float radius, List<Collider2D> results, int layerMask = AllLayers)
    {
        ColliderShape.Circle(center.X, center.Y, MathF.Abs(radius), out var probe);
        return Overlap(probe, results, layerMask);
    }

    /// <summary>Clears <paramref name="results"/> and fills it with the active colliders overlapping the axis-aligned box.</summary>
    public int OverlapBox(Vector2 center, Vector2 size, List<Collider2D> results, int layerMask = AllLayers)
    {
        ColliderShape.Box(center.X, center.Y, MathF.Abs(size.X) * 0.5f, MathF.Abs(size.Y) * 0.5f, out var probe);
        return Overlap(probe, results, layerMask);
    }

    private int Overlap(in ColliderShape probe, List<Collider2D> results, int layerMask)
    {
        results.Clear();
        for (int layer = 0; layer < LayerCount; layer++)
        {
            if ((layerMask & (1 << layer)) == 0) continue;
            var bucket = buckets[layer];
            for (int i = 0; i < bucket.Count; i++)
            {
                bucket.Refresh(i);
                ref var s = ref bucket.Shapes[i];
                if (s.AabbOverlaps(probe) && ColliderShape.Overlaps(s, probe)) results.Add(bucket.Items[i]);
            }
        }
        return results.Count;
    }
}
