/*
 * Checks collider bounds, circle against box contact, overlap queries and layer names. Contacts
 * are read after a step, while bounds and queries are read without one, so they must reflect the
 * transforms as they stand at the call. Each test case gets its own fixture, and with it a fresh
 * physics world.
 */
using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Physics;

namespace MunchDays.Engine.Tests.Physics;

public sealed class ShapeAndQueryTests : IDisposable
{
    private readonly PhysicsFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void Shapes_follow_the_world_position_lossy_scale_and_mirrored_offset()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(-2, 1, 1);   // a character facing left
        var child = new SceneObject("child", parent.Transform);
        var circle = child.AddComponent<CircleCollider2D>();
        circle.Radius = 0.5f;
        circle.Offset = new Vector2(1, 0);
        var box = child.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(1, 2);

        var cb = circle.Bounds;
        // The centre is 10 + 1 × -2 = 8. The radius takes the larger scale without its sign, 0.5 ×
        // 2 = 1, so the circle is 2 wide.
        Assert.Equal(new Vector2(8, 0), cb.Center);             // offset mirrored and doubled
        Assert.Equal(new Vector2(2, 2), cb.Size);               // radius × max |scale|
        Assert.Equal(new Vector2(2, 2), box.Bounds.Size);       // |−2|×1 by 1×2

        parent.Transform.Position = new Vector3(0, 0, 0);
        Assert.Equal(new Vector2(-2, 0), circle.Bounds.Center);  // stale cache would keep 8
    }

    [Theory]
    [InlineData(0.99f, 0f, true)]    // circle against the box edge
    [InlineData(1.01f, 0f, false)]
    [InlineData(0.85f, 0.85f, true)] // near the corner, inside the rounded reach
    [InlineData(0.9f, 0.9f, false)]  // outside the corner's arc, though the AABBs overlap
    public void Circle_against_box_uses_the_rounded_corner(float x, float y, bool touching)
    {
        // The box reaches 0.5 from its centre, so an edge contact ends at 0.5 + 0.5 = 1. From the
        // corner at (0.5, 0.5), a centre at 0.85 is 0.35 × √2 = 0.495 away and touches; one at 0.9
        // is 0.566 away and does not.
        f.Box("box", 0, 0, new Vector2(1, 1));
        f.Circle("c", x, y, 0.5f);
        f.Runtime.Step();
        Assert.Equal(touching ? 1 : 0, f.Runtime.Physics.ActiveContacts);
    }

    [Fact]
    public void Queries_respect_the_layer_mask_and_see_moves_before_the_next_step()
    {
        var (a, _, _) = f.Circle("A", 0, 0, 1f, layer: 1);
        f.Box("B", 3, 0, new Vector2(2, 2), layer: 2);
        var hits = new List<Collider2D>();
        var physics = f.Runtime.Physics;

        Assert.Equal("A", physics.OverlapPoint(new Vector2(0.5f, 0.5f))?.Name);
        Assert.Null(physics.OverlapPoint(new Vector2(0.9f, 0.9f)));  // in A's box, not its circle
        // The query circle spans 0.9 to 2.1 on x, so it reaches both A, which ends at 1, and B,
        // which starts at 2.
        Assert.Equal(2, physics.OverlapCircle(new Vector2(1.5f, 0), 0.6f, hits));
        Assert.Equal(1, physics.OverlapCircle(new Vector2(1.5f, 0), 0.6f, hits, layerMask: 1 << 2));
        Assert.Equal("B", hits[0].Name);

        a.Transform.Position = new Vector3(20, 0, 0);
        Assert.Equal(1, physics.OverlapBox(new Vector2(20, 0), new Vector2(1, 1), hits));
        // The list held B after the query before, so A at index 0 shows that old hits do not stay
        // in front.
        Assert.Equal("A", hits[0].Name);
    }

    [Fact]
    public void Layer_names_map_both_ways()
    {
        var physics = f.Runtime.Physics;
        physics.SetLayerName(8, "Enemy");
        Assert.Equal(8, physics.NameToLayer("Enemy"));
        Assert.Equal("Default", physics.LayerToName(0));
        Assert.Equal(-1, physics.NameToLayer("Nope"));
        // An unknown name gives -1, but a layer number out of range throws.
        Assert.Throws<ArgumentOutOfRangeException>(() => physics.SetLayerCollision(32, 0, false));
    }
}
