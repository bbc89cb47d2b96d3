using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;

namespace MunchDays.Engine.Tests.Rendering;

public sealed class PropertyBlockTests : IDisposable
{
    private readonly RenderFixture f = new();

    public void Dispose() => f.Dispose();

    private MeshRenderer Mesh(string name, float x)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(x, 0, 0);
        var m = o.AddComponent<MeshRenderer>();
        m.AddPart(new MeshPart(f.Square, new Vector2(0, 0.5f)));
        m.AddPart(new MeshPart(f.Square, new Vector2(0, -0.5f), color: new Color(1, 0, 0, 1)));
        return m;
    }

    [Fact]
    public void A_colour_override_tints_only_its_own_renderer()
    {
        var a = Mesh("a", -1);
        var b = Mesh("b", 1);
        var block = new PropertyBlock();
        a.GetPropertyBlock(block);
        Assert.Equal(Color.White, block.GetColor("_Color"));   // unset reads as the neutral tint
        Assert.False(block.HasColor("_Color"));

        block.SetColor("_Color", new Color(1, 1, 1, 0.5f));
        a.SetPropertyBlock(block);
        block.SetColor("_Color", Color.Clear);                 // the renderer keeps its own copy
        var frame = f.Frame();

        Assert.Equal(4, frame.Count);
        Assert.Equal([0.5f, 0.5f, 1f, 1f], frame.Select(c => c.Color.A));
        Assert.Equal(new Color(1, 0, 0, 0.5f), frame[1].Color);  // part colour × override

        var read = new PropertyBlock();
        a.GetPropertyBlock(read);
        Assert.Equal(new Color(1, 1, 1, 0.5f), read.GetColor("_Color"));
        b.GetPropertyBlock(read);
        Assert.True(read.IsEmpty);

        a.SetPropertyBlock(null);
        Assert.All(f.Frame(), c => Assert.Equal(1f, c.Color.A));
    }

    [Fact]
    public void Blocks_hold_colours_floats_and_textures_apart_by_name()
    {
        var block = new PropertyBlock();
        block.SetColor("_BaseMap", Color.Red);
        block.SetTexture("_BaseMap", f.Other);
        block.SetFloat("_Cutoff", 0.3f);
        block.SetColor(PropertyBlock.PropertyToId("_BaseMap"), Color.Yellow);

        Assert.Equal(3, block.Count);
        Assert.Equal(Color.Yellow, block.GetColor("_BaseMap"));
        Assert.Same(f.Other, block.GetTexture("_BaseMap"));
        Assert.Equal(0.3f, block.GetFloat("_Cutoff"));
        Assert.Equal(0f, block.GetFloat("_Missing"));
        Assert.Null(block.GetTexture("_Missing"));
        Assert.Equal("_BaseMap", PropertyBlock.IdToName(PropertyBlock.PropertyToId("_BaseMap")));
    }

    [Fact]
    public void Mesh_parts_follow_the_renderer_and_its_bounds_cover_them()
    {
        var m = Mesh("m", 2);
        m.Transform.LocalScale = new Vector3(2, 2, 1);
        var bounds = m.Bounds;
        Assert.Equal(new Vector2(1, -2), bounds.Min);
        Assert.Equal(new Vector2(3, 2), bounds.Max);

        var frame = f.Frame();
        Assert.Equal(new RectF(640 + 72, 360 - 144, 144, 144), frame[0].Dest);   // upper part: centre (2, 1), 2 units wide
        Assert.True(m.IsVisible);
    }
}
