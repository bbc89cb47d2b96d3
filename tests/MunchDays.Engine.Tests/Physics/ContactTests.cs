using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Physics;

namespace MunchDays.Engine.Tests.Physics;

public sealed class ContactTests : IDisposable
{
    private readonly PhysicsFixture f = new();

    public void Dispose() => f.Dispose();

    private const int Crowd = 8, Solo = 9;

    /// <summary>
    /// Puts A alone on one layer and B on a layer that ignores itself, with <paramref name="fillers"/>
    /// far-off companions: over the sweep threshold the crowd path handles B, below it the plain one.
    /// </summary>
    private void Populate(int fillers)
    {
        f.Runtime.Physics.SetLayerCollision(Crowd, Crowd, false);
        for (int i = 0; i < fillers; i++) f.Circle("F" + i, 100 + i, 50, layer: Crowd);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(30)]
    public void Enter_comes_in_the_frame_the_overlap_begins_before_updates_and_exit_in_the_frame_it_ends(int fillers)
    {
        Populate(fillers);
        var (_, _, a) = f.Circle("A", 0, 0, layer: Solo);
        var (b, _, _) = f.Circle("B", 5, 0, layer: Crowd);
        a.LogUpdates = true;
        f.Runtime.Step();
        Assert.Equal(["1 update A"], f.ThisFrame());

        b.Transform.Position = new Vector3(0.9f, 0, 0);
        f.Runtime.Step();
        Assert.Equal(["2 enter A<-B", "2 enter B<-A", "2 update A"], f.ThisFrame().Order());

        f.Runtime.StepFrames(3);
        Assert.DoesNotContain(f.Journal, l => l.Contains("enter") && !l.StartsWith("2 "));

        b.Transform.Position = new Vector3(1.1f, 0, 0);
        f.Runtime.Step();
        Assert.Equal(["6 exit A<-B", "6 exit B<-A", "6 update A"], f.ThisFrame().Order());
        f.Runtime.Step();
        Assert.Equal(["7 update A"], f.ThisFrame());
    }

    [Fact]
    public void Every_live_component_of_both_objects_hears_the_contact_even_when_one_hook_throws()
    {
        var (a, _, _) = f.Circle("A", 0, 0);
        a.AddComponent<Thrower>();
        var second = a.AddComponent<ContactRecorder>();
        second.Journal = f.Journal;
        second.Label = "A2";
        var dead = a.AddComponent<ContactRecorder>();
        dead.Journal = f.Journal;
        dead.Label = "dead";
        dead.Destroy();
        f.Circle("B", 0.5f, 0);

        f.Runtime.Step();

        Assert.Equal(["1 enter A<-B", "1 enter A2<-B", "1 enter B<-A"], f.ThisFrame());
        Assert.Equal(1, f.Runtime.UnexpectedErrors);
        Assert.Contains(f.Runtime.Log.Entries, e => e.Message.Contains("Thrower.OnTriggerEnter2D"));
    }

    public enum Ending { DeactivateObject, DisableCollider, DestroyObject, DestroyCollider }

    [Theory]
    [InlineData(Ending.DeactivateObject, 0)]
    [InlineData(Ending.DisableCollider, 0)]
    [InlineData(Ending.DestroyObject, 0)]
    [InlineData(Ending.DestroyCollider, 0)]
    [InlineData(Ending.DeactivateObject, 30)]
    [InlineData(Ending.DestroyObject, 30)]
    public void A_collider_that_leaves_ends_its_contacts_without_exit(Ending how, int fillers)
    {
        Populate(fillers);
        f.Circle("A", 0, 0, layer: Solo);
        var (b, bc, _) = f.Circle("B", 0.5f, 0, layer: Crowd);
        f.Runtime.Step();
        Assert.Equal(1, f.Runtime.Physics.ActiveContacts);

        switch (how)
        {
            case Ending.DeactivateObject: b.SetActive(false); break;
            case Ending.DisableCollider: bc.Enabled = false; break;
            case Ending.DestroyObject: b.Destroy(); break;
            case Ending.DestroyCollider: bc.Destroy(); break;
        }
        f.Runtime.StepFrames(2);

        Assert.DoesNotContain(f.Journal, l => l.Contains("exit"));
        Assert.Equal(0, f.Runtime.Physics.ActiveContacts);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(30)]
    public void A_reactivated_collider_enters_afresh(int fillers)
    {
        Populate(fillers);
        f.Circle("A", 0, 0, layer: Solo);
        var (b, _, _) = f.Circle("B", 0.5f, 0, layer: Crowd);
        f.Runtime.Step();
        b.SetActive(false);
        f.Runtime.Step();
        b.SetActive(true);
        f.Runtime.Step();

        Assert.Equal(["3 enter A<-B", "3 enter B<-A"], f.ThisFrame().Order());
        Assert.Equal(2, f.Journal.Count(l => l.Contains("enter A<-B")));
    }

    [Fact]
    public void An_object_deactivated_by_an_earlier_callback_hears_nothing_more_this_step()
    {
        // The player eats the enemy inside its own enter: the enemy is gone before its turn comes.
        var (_, _, player) = f.Circle("P", 0, 0);
        var (enemy, _, _) = f.Circle("E", 0.5f, 0);
        var (item, _, _) = f.Circle("I", -0.5f, 0);
        player.OnEnter = other => other.SceneObject.SetActive(false);

        f.Runtime.Step();

        Assert.False(enemy.ActiveInHierarchy);
        Assert.False(item.ActiveInHierarchy);
        Assert.Equal(["1 enter P<-E", "1 enter P<-I"], f.ThisFrame().Order().ToList());
        f.Runtime.Step();
        Assert.Empty(f.ThisFrame());
    }

    [Fact]
    public void Layers_that_do_not_collide_are_never_tested()
    {
        const int enemy = 8, player = 9;
        var physics = f.Runtime.Physics;
        physics.SetLayerCollision(enemy, enemy, false);
        Assert.False(physics.GetLayerCollision(enemy, enemy));
        Assert.True(physics.GetLayerCollision(enemy, player));
        Assert.True(physics.GetLayerCollision(player, enemy));

        // A crowd piled on one spot, and one player among them.
        for (int i = 0; i < 50; i++) f.Circle("E" + i, 0.01f * i, 0, layer: enemy);
        f.Circle("P", 0, 0, layer: player);
        f.Runtime.Step();

        Assert.Equal(50, physics.ActiveContacts);
        Assert.Equal(50, physics.PairTestsLastStep);
        Assert.DoesNotContain(f.Journal, l => l.Contains("<-E") && !l.Contains("enter P<-"));
    }

    [Fact]
    public void Turning_a_layer_pair_off_ends_its_contacts_with_exits_and_a_layer_change_moves_the_collider()
    {
        var (_, _, _) = f.Circle("A", 0, 0, layer: 3);
        var (b, _, _) = f.Circle("B", 0.5f, 0, layer: 3);
        f.Runtime.Step();

        b.Layer = 4;            // still collides with 3: the contact carries over
        f.Runtime.Step();
        Assert.Empty(f.ThisFrame());

        f.Runtime.Physics.SetLayerCollision(3, 4, false);
        f.Runtime.Step();
        Assert.Equal(["3 exit A<-B", "3 exit B<-A"], f.ThisFrame());
    }

    [Fact]
    public void Crowded_layers_swept_find_the_same_pairs_as_testing_all_against_all()
    {
        // 40 + 30 colliders on two layers, both over the sweep threshold, scattered with overlaps.
        var random = new Random(7);
        var all = new List<(CircleCollider2D c, int layer)>();
        for (int i = 0; i < 70; i++)
        {
            int layer = i < 40 ? 10 : 11;
            var (_, c, _) = f.Circle("C" + i, (float)random.NextDouble() * 10, (float)random.NextDouble() * 3, 0.3f + (float)random.NextDouble() * 0.4f, layer);
            all.Add((c, layer));
        }
        f.Runtime.Physics.SetLayerCollision(10, 10, false);
        f.Runtime.Step();

        int expected = 0;
        for (int i = 0; i < all.Count; i++)
            for (int j = i + 1; j < all.Count; j++)
            {
                if (all[i].layer == 10 && all[j].layer == 10) continue;
                var pi = all[i].c.Transform.Position;
                var pj = all[j].c.Transform.Position;
                float r = all[i].c.Radius + all[j].c.Radius;
                bool touching = Vector3.DistanceSquared(pi, pj) <= r * r;
                if (touching) expected++;
                Assert.Equal(touching, all[i].c.IsTouching(all[j].c));
            }
        Assert.True(expected > 10);
        Assert.Equal(expected, f.Runtime.Physics.ActiveContacts);
    }

    /// <summary>
    /// A crowd, most of it walking (circles and boxes, offsets, a scaled container, one member turned,
    /// one with a second collider), that changes size, offset, scale, rotation and parent (also onto a
    /// carrier that moves, turns and is scaled under it), leaves and comes back, changes layer, and is
    /// thinned and refilled, against three small colliders (one a view box over much of it): after
    /// every step each member's kept shape is, bit for bit, the one worked out afresh from its
    /// transform, it touches exactly what that shape overlaps, and the small colliders heard
    /// exactly the pairs that began and ended since the step before, each once, the ends first. A pair
    /// whose member left the world ends silently and begins afresh when it comes back.
    /// </summary>
    [Fact]
    public void A_walking_crowd_that_changes_size_offset_scale_and_layer_touches_what_fresh_shapes_overlap()
    {
        const int crowdLayer = 12, partnerLayer = 13, otherLayer = 14;
        for (int b = 0; b < Physics2DWorld.LayerCount; b++) f.Runtime.Physics.SetLayerCollision(crowdLayer, b, b == partnerLayer);
        f.Runtime.Physics.SetLayerCollision(partnerLayer, partnerLayer, false);
        var random = new Random(11);
        var container = new SceneObject("field");
        container.Transform.LocalScale = new Vector3(1.25f, 0.8f, 1f);
        var carrier = new SceneObject("carrier");
        var crowd = new List<Collider2D>();
        int made = 0;
        void Spawn(int i)
        {
            var o = i % 3 == 0 ? new SceneObject("M" + i, container.Transform) : new SceneObject("M" + i);
            o.Layer = crowdLayer;
            o.Transform.LocalPosition = new Vector3(random.NextSingle() * 8f - 4f, random.NextSingle() * 6f - 3f, 0f);
            if (i == 7) o.Transform.LocalRotationZ = 30f;
            Collider2D c = i % 4 == 1 ? o.AddComponent<BoxCollider2D>() : o.AddComponent<CircleCollider2D>();
            if (c is CircleCollider2D circle) circle.Radius = 0.3f + random.NextSingle() * 0.3f;
            else ((BoxCollider2D)c).Size = new Vector2(0.5f, 0.9f);
            if (i % 5 == 2) c.Offset = new Vector2(0.2f, -0.1f);
            crowd.Add(c);
            if (i == 9) crowd.Add(o.AddComponent<CircleCollider2D>());
        }
        while (made < 40) Spawn(made++);
        var partners = new Collider2D[]
        {
            f.Circle("player", 0f, 0f, 0.8f, partnerLayer).collider,
            f.Box("view", 1f, 0.5f, new Vector2(6f, 4f), partnerLayer).collider,
            f.Circle("offset", -2f, -1f, 0.6f, partnerLayer).collider,
        };
        partners[2].Offset = new Vector2(0.5f, 0.5f);
        var heard = new List<(bool enter, Collider2D partner, Collider2D member)>();
        foreach (var partner in partners) partner.SceneObject.AddComponent<PairListener>().Heard = heard;
        // The pairs touching after the last step, and each member's life in the world as of then.
        var touching = new HashSet<(Collider2D, Collider2D)>();
        var lives = new Dictionary<Collider2D, int>();
        int entersSeen = 0, exitsSeen = 0, silentEnds = 0;
        for (int frame = 0; frame < 240; frame++)
        {
            // Every so often a member is destroyed and a new one made in its place.
            if (frame % 15 == 7)
            {
                var gone = crowd[random.Next(crowd.Count)];
                crowd.RemoveAll(c => c.SceneObject == gone.SceneObject);
                gone.SceneObject.Destroy();
                Spawn(made++);
            }
            for (int i = 0; i < crowd.Count; i++)
            {
                var c = crowd[i];
                var t = c.Transform;
                var p = t.LocalPosition;
                // One in four stands still: only its changes of size, scale or parent move its shape.
                if (i % 4 != 3)
                {
                    t.LocalPosition = new Vector3(p.X + 0.05f * MathF.Sin(frame * 0.05f + p.Y), p.Y + 0.03f, p.Z);
                    if (p.Y > 3f) t.LocalPosition = new Vector3(p.X, -3f, p.Z);
                }
                switch (random.Next(40))
                {
                    case 0 when c is CircleCollider2D circle: circle.Radius = 0.2f + random.NextSingle() * 0.5f; break;
                    case 0: ((BoxCollider2D)c).Size = new Vector2(random.NextSingle() + 0.2f, random.NextSingle() + 0.2f); break;
                    case 1: c.Offset = new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f); break;
                    case 2: t.LocalScale = new Vector3(random.Next(2) == 0 ? -3f : 1f, 1f, 1f); break;
                    case 6: t.SetParent(t.Parent is null ? container.Transform : null, worldPositionStays: false); break;
                    case 3: c.SceneObject.SetActive(!c.SceneObject.ActiveSelf); break;
                    case 4: c.SceneObject.Layer = c.SceneObject.Layer == crowdLayer ? otherLayer : crowdLayer; break;
                    case 5: c.Enabled = !c.Enabled; break;
                    case 7: t.SetParent(t.Parent == carrier.Transform ? container.Transform : carrier.Transform, worldPositionStays: true); break;
                    case 8: t.LocalRotationZ = t.LocalRotationZ == 0f ? 20f : 0f; break;
                }
            }
            // The carrier moves every step (its members follow by their rows), now and then turns or
            // is scaled; the container moves now and then.
            var cp = carrier.Transform.LocalPosition;
            carrier.Transform.LocalPosition = new Vector3(cp.X + 0.04f * MathF.Cos(frame * 0.1f), cp.Y + 0.03f * MathF.Sin(frame * 0.07f), 0f);
            if (frame % 40 == 20) carrier.Transform.LocalRotationZ = carrier.Transform.LocalRotationZ == 0f ? 10f : 0f;
            if (frame % 55 == 30) carrier.Transform.LocalScale = new Vector3(frame % 2 == 0 ? 1.5f : 0.75f, 1.1f, 1f);
            if (frame % 25 == 12) container.Transform.LocalPosition += new Vector3(0.0625f, -0.03125f, 0f);
            partners[0].Transform.Position = new Vector3(3f * MathF.Cos(frame * 0.03f), 2f * MathF.Sin(frame * 0.03f), 0f);
            heard.Clear();
            f.Runtime.Step();
            var now = new HashSet<(Collider2D, Collider2D)>();
            foreach (var c in crowd)
            {
                if (!c.IsActiveAndEnabled) continue;
                c.ComputeShape(c.Transform.LocalToWorld, out var s);
                // Nothing moved since the step, so the bounds are the shape the step kept.
                var kept = c.Bounds;
                Assert.True(SameBits(kept.Min.X, s.MinX) && SameBits(kept.Min.Y, s.MinY) && SameBits(kept.Max.X, s.MaxX) && SameBits(kept.Max.Y, s.MaxY),
                    $"frame {frame}: {c.Name} kept ({kept.Min}, {kept.Max}), afresh ({s.MinX}, {s.MinY}), ({s.MaxX}, {s.MaxY})");
                foreach (var partner in partners)
                {
                    partner.ComputeShape(partner.Transform.LocalToWorld, out var ps);
                    bool overlaps = s.AabbOverlaps(ps) && ColliderShape.Overlaps(s, ps);
                    Assert.True(overlaps == c.IsTouching(partner), $"frame {frame}: {c.Name} and {partner.Name} overlap {overlaps}, touching {c.IsTouching(partner)}");
                    if (overlaps) now.Add((partner, c));
                }
            }
            // The world's count of touching pairs: those with the partners, and those among members moved
            // to the other layer, which collides with itself.
            int pairs = now.Count;
            var moved = crowd.Where(c => c.IsActiveAndEnabled && c.SceneObject.Layer == otherLayer).ToList();
            for (int a = 0; a < moved.Count; a++)
                for (int b = a + 1; b < moved.Count; b++)
                {
                    if (moved[a].SceneObject == moved[b].SceneObject) continue;
                    moved[a].ComputeShape(moved[a].Transform.LocalToWorld, out var sa);
                    moved[b].ComputeShape(moved[b].Transform.LocalToWorld, out var sb);
                    if (sa.AabbOverlaps(sb) && ColliderShape.Overlaps(sa, sb)) pairs++;
                }
            Assert.True(pairs == f.Runtime.Physics.ActiveContacts, $"frame {frame}: {pairs} pairs touch, the world counts {f.Runtime.Physics.ActiveContacts}");
            // What the partners should have heard: a pair touching before ends with an exit while its
            // member stayed in the world, silently when the member left (and it begins afresh if back).
            var expected = new List<(bool, Collider2D, Collider2D)>();
            foreach (var pair in touching)
            {
                var member = pair.Item2;
                bool stayed = member.IsActiveAndEnabled && lives[member] == member.Generation;
                if (stayed && now.Contains(pair)) continue;
                if (stayed) expected.Add((false, pair.Item1, member));
                else silentEnds++;
            }
            foreach (var pair in now)
                if (!touching.Contains(pair) || lives[pair.Item2] != pair.Item2.Generation) expected.Add((true, pair.Item1, pair.Item2));
            Assert.Equal(expected.Count, heard.Count);
            Assert.Equal(expected.ToHashSet(), heard.ToHashSet());
            int firstEnter = heard.FindIndex(h => h.enter);
            Assert.True(firstEnter < 0 || !heard.Skip(firstEnter).Any(h => !h.enter), $"frame {frame}: an exit came after an enter");
            entersSeen += heard.Count(h => h.enter);
            exitsSeen += heard.Count(h => !h.enter);
            touching = now;
            foreach (var c in crowd) lives[c] = c.Generation;
        }
        // The run went through every kind of change it is meant to check.
        Assert.True(entersSeen > 100 && exitsSeen > 20 && silentEnds > 20, $"{entersSeen} enters, {exitsSeen} exits, {silentEnds} silent ends");
    }

    /// <summary>
    /// A crowd member whose edge or corner meets a small collider's exactly touches it (touching counts as
    /// overlapping) on each of the four sides; meeting boxes of a circle and a box whose corner lies
    /// beyond the circle's reach do not touch.
    /// </summary>
    [Theory]
    [InlineData(false, 1.5f, 0f, false, true)]   // circle meets the box's right edge
    [InlineData(false, -1.5f, 0f, false, true)]  // left
    [InlineData(false, 0f, 1.5f, false, true)]   // top
    [InlineData(false, 0f, -1.5f, false, true)]  // bottom
    [InlineData(false, 1.5f, 1.5f, false, false)] // boxes meet at a corner the circle does not reach
    [InlineData(true, 1.5f, 1.5f, false, true)]  // two boxes corner to corner
    [InlineData(true, -1.5f, -1.5f, false, true)]
    [InlineData(true, 1.5f, 0f, true, true)]     // a box against a circle's rightmost point
    [InlineData(true, 0f, -1.5f, true, true)]
    [InlineData(true, 1.5001f, 0f, false, false)] // just apart
    public void A_crowd_member_meeting_a_partner_exactly_at_an_edge_touches_it(bool memberIsBox, float x, float y, bool partnerIsCircle, bool touching)
    {
        const int crowdLayer = 12, partnerLayer = 13;
        // A crowd: the member under test among others far away.
        for (int i = 0; i < 20; i++) f.Circle("far" + i, 100f + i * 3f, 100f, 0.5f, crowdLayer);
        Collider2D member = memberIsBox
            ? f.Box("member", x, y, new Vector2(1f, 1f), crowdLayer).collider
            : f.Circle("member", x, y, 0.5f, crowdLayer).collider;
        Collider2D partner = partnerIsCircle
            ? f.Circle("partner", 0f, 0f, 1f, partnerLayer).collider
            : f.Box("partner", 0f, 0f, new Vector2(2f, 2f), partnerLayer).collider;
        f.Runtime.Physics.SetLayerCollision(crowdLayer, crowdLayer, false);
        f.Runtime.Step();
        Assert.Equal(touching, member.IsTouching(partner));
        Assert.Equal(touching ? 1 : 0, f.Runtime.Physics.ActiveContacts);
    }

    private static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    /// <summary>Keeps every contact its own object hears, with the collider on the other side.</summary>
    private sealed class PairListener : Component
    {
        public List<(bool enter, Collider2D partner, Collider2D member)> Heard = [];

        protected internal override void OnTriggerEnter2D(Collider2D other) => Heard.Add((true, SceneObject.GetComponent<Collider2D>()!, other));

        protected internal override void OnTriggerExit2D(Collider2D other) => Heard.Add((false, SceneObject.GetComponent<Collider2D>()!, other));
    }

    [Fact]
    public void Two_colliders_of_one_object_do_not_touch_each_other()
    {
        var (a, _, _) = f.Circle("A", 0, 0);
        a.AddComponent<BoxCollider2D>();
        f.Runtime.Step();
        Assert.Equal(0, f.Runtime.Physics.ActiveContacts);
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnTriggerEnter2D(Collider2D other) => throw new InvalidOperationException("boom");
    }
}
