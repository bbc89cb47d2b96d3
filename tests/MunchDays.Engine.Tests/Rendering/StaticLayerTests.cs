/*
 * Checks a static layer by comparing frames drawn with and without it, and by looking at the live
 * command list. Frame results show the layer's contents piece by piece, so they can be compared
 * with a plain frame, while the live list shows the single layer command that stands for them.
 * Version rises by one with each rebuild, which lets a test count rebuilds across frames. The
 * tests share one scene recipe, and every change needs a frame after it before its effect is read.
 */
using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;

namespace MunchDays.Engine.Tests.Rendering;

/// <summary>A still background gathered into one picture: the same commands as drawn piece by piece, built again only when something changes.</summary>
public sealed class StaticLayerTests : IDisposable
{
    private readonly RenderFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>A background of three pieces (two bands) under a root, and a walker drawn above it.</summary>
    private (SceneObject root, SpriteRenderer moved) Background()
    {
        var root = new SceneObject("Field");
        var ground = f.Sprite("ground", 0, 0, order: -20);
        ground.Transform.SetParent(root.Transform);
        var tuft = f.Sprite("tuft", 1, 1, order: -10);
        tuft.Transform.SetParent(root.Transform);
        var stone = f.Sprite("stone", -1, 0, new Sprite("o", f.Other, new RectF(0, 0, 100, 100)), order: -20);
        stone.Transform.SetParent(root.Transform);
        // The walker gets no parent, so it stays outside the root and the layer does not gather
        // it.
        f.Sprite("walker", 0.5f, 0.5f, order: 0);
        return (root, tuft);
    }

    [Fact]
    public void The_picture_holds_what_the_pieces_drew_in_the_same_order_under_whatever_is_above()
    {
        var (root, _) = Background();
        // The plain frame must be taken before the layer is added, as it is the reference for
        // order and position.
        var plain = f.Frame();
        var layer = root.AddComponent<StaticLayer>();
        var layered = f.Frame();

        Assert.Equal(3, layer.MemberCount);
        // The layer sorts at the lowest order among its pieces (-20, -10, -20), which keeps it
        // below the walker at 0.
        Assert.Equal(-20, layer.SortingOrder);
        Assert.Equal(plain.Select(c => (c.Dest, c.Texture)), layered.Select(c => (c.Dest, c.Texture)));
        // The live list itself has one layer command, below the walker.
        var live = f.Runtime.Render.List.Commands.ToArray();
        Assert.Equal([RenderCommandKind.Layer, RenderCommandKind.Quad], live.Select(c => c.Kind));
        Assert.Equal(3, live[0].Layer!.Count);
    }

    [Fact]
    public void It_is_built_again_only_when_a_piece_moves_or_goes_the_view_changes_or_it_is_refreshed()
    {
        var (root, tuft) = Background();
        var layer = root.AddComponent<StaticLayer>();
        f.Frame();
        // Read only after a frame has built the picture; earlier, the first build itself would
        // count as a change.
        long built = layer.Version;
        f.Frame();
        f.Frame();
        Assert.Equal(built, layer.Version);

        var before = f.Frame().Select(c => c.Dest).ToList();
        tuft.Transform.Position = new Vector3(2, 1, 0);
        var after = f.Frame().Select(c => c.Dest).ToList();
        Assert.Equal(built + 1, layer.Version);
        // Zip pairs the commands by their place in the list, so exactly one difference means the
        // tuft moved and the other three kept both place and order.
        Assert.Single(before.Zip(after), p => p.First != p.Second);

        tuft.SceneObject.SetActive(false);
        // Ground, stone and walker remain of the four.
        Assert.Equal(3, f.Frame().Count);
        Assert.Equal(built + 2, layer.Version);

        f.Camera.OrthographicSize = 6f;
        f.Frame();
        Assert.Equal(built + 3, layer.Version);

        layer.Refresh();
        f.Frame();
        Assert.Equal(built + 4, layer.Version);
    }

    /// <summary>
    /// A piece keeps belonging to the picture while it is switched off (its drawing state is then held
    /// by the renderer, not the walk): back on, it is drawn inside the picture and never a second time.
    /// </summary>
    [Fact]
    public void A_piece_switched_off_and_on_again_or_off_when_the_layer_was_made_draws_only_inside_the_picture()
    {
        var (root, tuft) = Background();
        var late = f.Sprite("late", -2, 1, order: -10);
        late.Transform.SetParent(root.Transform);
        // Switched off before the layer exists, so the count of 4 below shows that inactive
        // children are gathered too.
        late.SceneObject.SetActive(false);
        var layer = root.AddComponent<StaticLayer>();
        Assert.Equal(4, layer.MemberCount);
        f.Frame();

        tuft.SceneObject.SetActive(false);
        // This frame has to run while the tuft is off; without it, off and on would fall between
        // two frames and the picture would never be drawn without the tuft.
        f.Frame();
        tuft.SceneObject.SetActive(true);
        late.SceneObject.SetActive(true);
        var drawn = f.Frame();
        // Four pieces and the walker. A piece drawn both in the picture and by itself would make
        // this 6 and add a second Quad to the live list.
        Assert.Equal(5, drawn.Count);
        var live = f.Runtime.Render.List.Commands.ToArray();
        Assert.Equal([RenderCommandKind.Layer, RenderCommandKind.Quad], live.Select(c => c.Kind));
        Assert.Equal(4, live[0].Layer!.Count);
        Assert.True(tuft.IsVisible && late.IsVisible);
    }

    [Fact]
    public void Switched_off_the_layer_lets_its_pieces_draw_themselves()
    {
        var (root, _) = Background();
        var layer = root.AddComponent<StaticLayer>();
        f.Frame();
        layer.Enabled = false;
        f.Frame();
        var live = f.Runtime.Render.List.Commands.ToArray();
        // Three pieces and the walker, each with a command of its own again.
        Assert.Equal(4, live.Length);
        Assert.All(live, c => Assert.Equal(RenderCommandKind.Quad, c.Kind));
    }

    [Fact]
    public void A_mesh_among_the_pieces_is_gathered_into_the_picture_as_it_draws_itself()
    {
        var (root, _) = Background();
        var o = new SceneObject("fence");
        o.Transform.SetParent(root.Transform);
        var m = o.AddComponent<MeshRenderer>();
        m.SortingOrder = -20;
        m.AddPart(new MeshPart(f.Square, new Vector2(2f, 0f)));
        m.AddPart(new MeshPart(new Sprite("o", f.Other, new RectF(0, 0, 50, 50)), new Vector2(3f, 0f)));
        // At x = 40 this part lies far outside the view, whose half width is about 8.9, so it adds
        // no command: 4 from the background and 2 from the mesh make the 6 below.
        m.AddPart(new MeshPart(f.Square, new Vector2(40f, 0f)));
        var plain = f.Frame();
        root.AddComponent<StaticLayer>();
        var layered = f.Frame();
        Assert.Equal(6, plain.Count);
        // Source is compared as well, because the mesh's second part and the stone use different
        // rectangles of the same texture.
        Assert.Equal(plain.Select(c => (c.Dest, c.Texture, c.Source)), layered.Select(c => (c.Dest, c.Texture, c.Source)));
    }
}
