/*
 * Checks how named overrides are stored in a block, copied to and from a renderer, and multiplied
 * into the colours it draws. The tests build small two-part meshes, write overrides through a
 * whole block or one colour at a time, then read them back and compare the quads of the next
 * frame. The last test covers where a scaled mesh's parts land and the bounds around them.
 */
using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;

namespace MunchDays.Engine.Tests.Rendering;

public sealed class PropertyBlockTests : IDisposable
{
    private readonly RenderFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Two unit squares stacked around y = 0, the upper in the default colour and the lower red.
    /// Meshes at one depth on one texture draw in creation order, so the first mesh fills quads 0
    /// and 1 and the next fills 2 and 3.
    /// </summary>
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
        // The block still holds the first mesh's colour here. Reading a renderer without overrides
        // must empty it, not merge into it.
        b.GetPropertyBlock(read);
        Assert.True(read.IsEmpty);

        // Null removes the overrides, so both parts return to their own alpha of 1.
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
        // Setting by id reaches the same entry as setting by name: yellow replaces red, and the
        // count stays at 3 (one colour, one texture, one float).
        block.SetColor(PropertyBlock.PropertyToId("_BaseMap"), Color.Yellow);

        Assert.Equal(3, block.Count);
        Assert.Equal(Color.Yellow, block.GetColor("_BaseMap"));
        Assert.Same(f.Other, block.GetTexture("_BaseMap"));
        Assert.Equal(0.3f, block.GetFloat("_Cutoff"));
        Assert.Equal(0f, block.GetFloat("_Missing"));
        Assert.Null(block.GetTexture("_Missing"));
        Assert.Equal("_BaseMap", PropertyBlock.IdToName(PropertyBlock.PropertyToId("_BaseMap")));
    }

    /// <summary>
    /// One colour set in place leaves the renderer as reading its block, setting the colour and
    /// writing the block back does: the same overrides, the same drawn tint, a block made when there
    /// was none; registered or not (the tint lives in the band's slot only while registered).
    /// </summary>
    [Theory]
    [InlineData("none", "_Color", true)]
    [InlineData("none", "_Glow", true)]
    [InlineData("tinted", "_Color", true)]
    [InlineData("tinted", "_Glow", true)]
    [InlineData("mixed", "_Color", true)]
    [InlineData("mixed", "_Glow", false)]
    [InlineData("mixed", "_Color", false)]
    [InlineData("none", "_Color", false)]
    public void A_colour_set_in_place_leaves_what_a_block_round_trip_leaves(string start, string property, bool registered)
    {
        // The meshes stand on either side of x = 0, so the pixel column 640 separates their quads
        // when the drawn colours are compared below.
        var inPlace = Mesh("in place", -1);
        var roundTrip = Mesh("round trip", 1);
        int id = PropertyBlock.PropertyToId(property);
        foreach (var r in new[] { inPlace, roundTrip })
        {
            var b = new PropertyBlock();
            if (start != "none") b.SetColor("_Color", new Color(0.25f, 0.5f, 1f, 0.75f));
            if (start == "mixed")
            {
                b.SetFloat("_Cutoff", 0.3f);
                b.SetTexture("_BaseMap", f.Other);
                b.SetColor("_Glow", Color.Yellow);
            }
            if (start != "none") r.SetPropertyBlock(b);
            // Disabled before the colours are written and enabled again before drawing, so the
            // tint has to survive being set while the renderer is unregistered.
            if (!registered) r.Enabled = false;
        }
        // The first pass may have to create the entry and the later ones overwrite it. Alpha goes
        // 1, 0.8, 0.6, so the colour left at the end is see-through.
        for (int step = 0; step < 3; step++)
        {
            var c = new Color(0.1f * step, 0.9f, 0.3f, 1f - 0.2f * step);
            inPlace.SetColorOverride(id, c);
            var block = new PropertyBlock();
            roundTrip.GetPropertyBlock(block);
            block.SetColor(id, c);
            roundTrip.SetPropertyBlock(block);
        }
        inPlace.Enabled = roundTrip.Enabled = true;

        Assert.True(inPlace.HasPropertyBlock);
        var a = new PropertyBlock();
        var e = new PropertyBlock();
        inPlace.GetPropertyBlock(a);
        roundTrip.GetPropertyBlock(e);
        Assert.Equal(e.Count, a.Count);
        foreach (var name in new[] { "_Color", "_Glow", "_BaseMap" })
        {
            // Presence is compared as well as value, because an unset colour reads as white and
            // would look the same as a white override.
            Assert.Equal(e.HasColor(name), a.HasColor(name));
            Assert.Equal(e.GetColor(name), a.GetColor(name));
        }
        Assert.Equal(e.GetFloat("_Cutoff"), a.GetFloat("_Cutoff"));
        Assert.Same(e.GetTexture("_BaseMap"), a.GetTexture("_BaseMap"));
        var frame = f.Frame();
        Assert.Equal(4, frame.Count);
        Assert.Equal(frame.Where(c => c.Dest.X > 640).Select(c => c.Color), frame.Where(c => c.Dest.X < 640).Select(c => c.Color));
        // Tinted (every tint here is see-through) exactly when a "_Color" override is set.
        bool tinted = property == "_Color" || start != "none";
        // Starting from "none", setting "_Glow" stores an override but leaves the drawn alpha at
        // 1: only "_Color" tints.
        Assert.All(frame, c => Assert.Equal(tinted, c.Color.A < 1f));
    }

    [Fact]
    public void Mesh_parts_follow_the_renderer_and_its_bounds_cover_them()
    {
        var m = Mesh("m", 2);
        m.Transform.LocalScale = new Vector3(2, 2, 1);
        var bounds = m.Bounds;
        // Scale 2 moves the part centres to y = ±1 and makes each part 2 wide, so around x = 2
        // they cover x 1 to 3 and y -2 to 2.
        Assert.Equal(new Vector2(1, -2), bounds.Min);
        Assert.Equal(new Vector2(3, 2), bounds.Max);

        var frame = f.Frame();
        // Dest starts at the top-left corner: world (1, 2) is pixel (712, 216), and 2 units are
        // 144 pixels.
        Assert.Equal(new RectF(640 + 72, 360 - 144, 144, 144), frame[0].Dest);   // upper part: centre (2, 1), 2 units wide
        Assert.True(m.IsVisible);
    }
}
