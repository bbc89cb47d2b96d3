using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;

namespace MunchDays.Engine.Tests.Rendering;

public sealed class RenderSystemTests : IDisposable
{
    private readonly RenderFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void A_sprite_lands_in_screen_pixels_with_its_pivot_on_the_position()
    {
        f.Camera.BackgroundColor = Color.Red;
        var s = f.Sprite("s", 1, 1);
        var frame = f.Frame();

        var c = Assert.Single(frame);
        Assert.Equal(Color.Red, f.Backend.LastFrame.Background);
        Assert.Same(f.Atlas, c.Texture);
        Assert.Equal(new RectF(0, 0, 100, 100), c.Source);
        Assert.Equal(new RectF(712 - 36, 288 - 36, 72, 72), c.Dest);
        Assert.Equal(new Vector2(36, 36), c.Origin);
        Assert.False(c.FlipX);

        // A character facing left: negative x scale flips, the quad stays put around the pivot.
        s.Transform.LocalScale = new Vector3(-2, 1, 1);
        c = Assert.Single(f.Frame());
        Assert.True(c.FlipX);
        Assert.Equal(new RectF(712 - 72, 288 - 36, 144, 72), c.Dest);
    }

    [Fact]
    public void A_quad_or_label_drawn_where_the_other_kind_was_last_frame_carries_nothing_of_it()
    {
        var first = f.Text("12", 0, 0);
        var second = f.Text("34", 1, 0);
        first.OutlineWidth = second.OutlineWidth = 0.1f;
        Assert.All(f.Frame(), c => Assert.Equal(RenderCommandKind.Text, c.Kind));
        first.Enabled = second.Enabled = false;
        var sprite = f.Sprite("s", 0, 0);
        var mesh = new SceneObject("mesh").AddComponent<MeshRenderer>();
        mesh.AddPart(new MeshPart(f.Square, Vector2.Zero));
        var frame = f.Frame();
        Assert.Equal(2, frame.Count);
        foreach (var c in frame)
        {
            // What a quad is made of, every other field as a new command has it.
            var quad = new RenderCommand
            {
                Kind = RenderCommandKind.Quad, Texture = f.Atlas, Source = f.Square.Region, Dest = c.Dest, Origin = c.Origin,
                Rotation = c.Rotation, Color = Color.White, FlipX = c.FlipX, FlipY = c.FlipY,
            };
            Assert.Equal(quad, c);
        }
        // And a label drawn where a quad was.
        sprite.Enabled = mesh.Enabled = false;
        first.Enabled = true;
        var label = Assert.Single(f.Frame());
        Assert.Equal(new RenderCommand
        {
            Kind = RenderCommandKind.Text, Text = "12", Dest = label.Dest, FontSize = label.FontSize, Alignment = first.Alignment,
            Color = first.Color, OutlineWidth = label.OutlineWidth, OutlineColor = first.OutlineColor, Font = first.Font,
        }, label);
        Assert.True(label.OutlineWidth > 0f);
    }

    [Fact]
    public void Pivot_and_rotation_turn_about_the_pivot_clockwise_on_screen()
    {
        var corner = new Sprite("corner", f.Atlas, new RectF(0, 0, 100, 100), new Vector2(0, 0));
        var s = f.Sprite("s", 0, 0, corner);
        s.Transform.LocalRotationZ = 90;
        var c = Assert.Single(f.Frame());
        Assert.Equal(-90f, c.Rotation, 3);
        RenderAssert.Near(new Vector2(0, 72), c.Origin);    // bottom-left pivot, measured from the top-left
        Assert.Equal(640f, c.Dest.X + c.Origin.X, 3);
        Assert.Equal(360f, c.Dest.Y + c.Origin.Y, 3);
    }

    [Fact]
    public void Renderers_outside_the_view_are_culled_and_report_invisible()
    {
        var inside = f.Sprite("in", 8.5f, 0);      // half of it still on screen
        var outside = f.Sprite("out", 9.5f, 0);
        var label = f.Text("7", 0, 5.4f);          // just above the top edge
        var frame = f.Frame();

        Assert.Single(frame);
        Assert.True(inside.IsVisible);
        Assert.False(outside.IsVisible);
        Assert.False(label.IsVisible);
        Assert.True(f.Camera.IsVisible(inside));
        Assert.False(f.Camera.IsVisible(outside));

        inside.SceneObject.SetActive(false);
        Assert.False(inside.IsVisible);
        Assert.Empty(f.Frame());
        inside.SceneObject.SetActive(true);
        Assert.Single(f.Frame());
        inside.SceneObject.Destroy();
        Assert.Empty(f.Frame());
        Assert.Equal(2, f.Runtime.Render.RendererCount);
    }

    [Fact]
    public void Sorting_goes_by_order_then_sprites_before_text_then_texture_and_keeps_registration_order()
    {
        var other = new Sprite("o", f.Other, new RectF(0, 0, 100, 100));
        f.Text("t0", 0, 0);
        f.Sprite("a0", 0, 0);
        f.Sprite("b0", 0, 0, other);
        f.Sprite("high", 0, 0, order: 5);
        f.Sprite("a1", 0, 0);
        f.Text("t1", 0, 0);
        f.Sprite("low", 0, 0, order: -3);
        f.Sprite("b1", 0, 0, other);
        var frame = f.Frame();

        string Describe(RenderCommand c) => c.Kind == RenderCommandKind.Text ? c.Text! : c.Texture!.Name;
        Assert.Equal(["atlas", "atlas", "atlas", "other", "other", "t0", "t1", "atlas"], frame.Select(Describe));
        Assert.Equal(f.Atlas, frame[0].Texture);                 // the order −3 sprite first
        Assert.Equal(f.Atlas, frame[^1].Texture);                // the order 5 sprite last
        Assert.Equal(new RectF(640 - 36, 360 - 36, 72, 72), frame[1].Dest);
    }

    [Fact]
    public void A_renderer_whose_order_changes_while_drawn_moves_to_its_new_band()
    {
        var a = f.Sprite("a", 0, 0, order: 1);
        var b = f.Sprite("b", 0, 0, order: 2);
        a.Color = Color.Red;
        Assert.Equal(Color.Red, f.Frame()[0].Color);
        a.SortingOrder = 3;
        Assert.Equal(Color.Red, f.Frame()[1].Color);
        b.SortingOrder = 3;                                       // equal bands: the later change draws later
        Assert.Equal(Color.Red, f.Frame()[0].Color);
        b.Enabled = false;
        Assert.Single(f.Frame());
        Assert.Equal(1, f.Runtime.Render.RendererCount);
    }

    [Fact]
    public void Many_distinct_keys_sort_the_same_way()
    {
        // Over the counting sort's bucket limit: 80 bands, registered in reverse, each tinted by its band.
        for (int i = 79; i >= 0; i--) f.Sprite("s" + i, 0, 0, order: i).Color = new Color(i / 100f, 0, 0);
        var frame = f.Frame();
        Assert.Equal(80, frame.Count);
        for (int i = 0; i < 80; i++) Assert.Equal(i / 100f, frame[i].Color.R, 4);
    }

    [Fact]
    public void World_text_is_sized_in_world_units_and_aligned_on_its_position()
    {
        var t = f.Text("12", 0, 0);
        t.FontSize = 0.5f;
        t.OutlineWidth = 0.05f;
        t.Color = Color.Yellow;
        var c = Assert.Single(f.Frame());

        Assert.Equal(RenderCommandKind.Text, c.Kind);
        Assert.Equal("12", c.Text);
        Assert.Equal(36f, c.FontSize, 3);
        Assert.Equal(3.6f, c.OutlineWidth, 3);
        Assert.Equal(Color.Yellow, c.Color);
        // Two characters of 0.55 em, centred on the point.
        RenderAssert.Near(new RectF(640 - 19.8f, 360 - 18, 39.6f, 36), c.Dest);

        t.Transform.LocalScale = new Vector3(-1, 1, 1);      // mirrored parents never mirror digits
        Assert.False(Assert.Single(f.Frame()).FlipX);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.25f)]
    [InlineData(0f)]
    public void A_world_label_faded_by_its_colour_override_fades_its_outline_with_it(float alpha)
    {
        var t = f.Text("7", 0, 0);
        t.OutlineWidth = 0.05f;
        t.OutlineColor = new Color(0.1f, 0.1f, 0.2f, 0.8f);
        var block = new PropertyBlock();
        block.SetColor("_Color", new Color(1f, 1f, 1f, alpha));
        t.SetPropertyBlock(block);

        var c = Assert.Single(f.Frame());
        Assert.Equal(alpha, c.Color.A);
        Assert.Equal(new Color(0.1f, 0.1f, 0.2f, 0.8f * alpha), c.OutlineColor);
    }

    private static readonly Texture2D CrowdAtlas = new("crowd atlas", 256, 256), CrowdOther = new("crowd other", 64, 64);

    /// <summary>
    /// A crowd in one band: meshes of parts on two textures (mirrored or not, partly off the
    /// screen, one turned), meshes showing shared poses, outlined labels over them and loose sprites, in an order that the
    /// sort must gather (pictures before text, by texture).
    /// </summary>
    private static void Crowd(RenderFixture f, int seed, int count, List<SceneObject> made)
    {
        var random = new Random(seed);
        var body = new Sprite("body", CrowdAtlas, new RectF(0, 0, 40, 40), new Vector2(0.5f, 0.25f));
        var eye = new Sprite("eye", CrowdOther, new RectF(8, 8, 16, 16));
        // Poses shared by many meshes, as a crowd's rigs show them (drawn from the bands' slots).
        var shared = new PosedMesh?[]
        {
            new([new MeshPart(body, Vector2.Zero, color: new Color(1f, 0.6f, 0.25f)), new MeshPart(eye, new Vector2(0.3f, 0.4f))]),
            new([new MeshPart(body, new Vector2(0f, 0.1f)), new MeshPart(eye, new Vector2(0.3f, 0.5f), rotation: 15f)]),
        };
        for (int i = 0; i < count; i++)
        {
            var o = new SceneObject("creature " + i);
            o.Transform.Position = new Vector3(random.Next(-110, 110) / 10f, random.Next(-60, 60) / 10f, 0);
            made.Add(o);
            switch (random.Next(5))
            {
                case 4:
                    var posed = o.AddComponent<MeshRenderer>();
                    posed.SetPosed(shared, random.Next(2), 1f + random.Next(3) * 0.25f);
                    o.Transform.LocalScale = new Vector3(random.Next(2) == 0 ? -1f : 1f, 1f, 1f);
                    break;
                case 0:
                    var s = o.AddComponent<SpriteRenderer>();
                    s.Sprite = random.Next(2) == 0 ? body : eye;
                    break;
                case 1:
                    var t = o.AddComponent<WorldText>();
                    t.Text = random.Next(1, 13).ToString();
                    t.OutlineWidth = random.Next(2) * 0.05f;
                    t.Color = new Color(random.Next(100) / 100f, 0.5f, 1f, random.Next(50, 100) / 100f);
                    break;
                default:
                    var m = o.AddComponent<MeshRenderer>();
                    m.AddPart(new MeshPart(body, Vector2.Zero, color: new Color(1f, random.Next(100) / 100f, 0.25f)));
                    m.AddPart(new MeshPart(eye, new Vector2(0.3f, 0.4f), rotation: random.Next(3) * 15f));
                    m.AddPart(new MeshPart(body, new Vector2(-0.2f, 0.1f), new Vector2(0.5f, -0.5f)));
                    o.Transform.LocalScale = new Vector3(random.Next(2) == 0 ? -1.5f : 1.5f, 1.5f, 1f);
                    if (i % 17 == 0) o.Transform.LocalRotationZ = 30f;
                    break;
            }
        }
    }

    /// <summary>
    /// The list is reused frame after frame and crowd commands are written over whatever a slot
    /// held. After another crowd was drawn into it (and gathered, so both of the list's arrays hold
    /// old commands), a frame must hand the backend exactly the commands a list that never held
    /// anything gets for the same crowd: same order, every field.
    /// </summary>
    [Fact]
    public void A_crowd_drawn_into_a_list_that_held_another_gets_exactly_the_commands_of_a_fresh_list()
    {
        List<RenderCommand> reused, fresh;
        using (var g = new RenderFixture())
        {
            var before = new List<SceneObject>();
            Crowd(g, seed: 1, count: 400, before);
            g.Frame();
            g.Frame();
            foreach (var o in before) o.SetActive(false);
            Crowd(g, seed: 2, count: 300, []);
            reused = g.Frame();
        }
        using (var g = new RenderFixture())
        {
            Crowd(g, seed: 2, count: 300, []);
            fresh = g.Frame();
        }
        Assert.True(fresh.Count > 300, $"{fresh.Count} commands");
        Assert.Contains(fresh, c => c.Kind == RenderCommandKind.Text && c.OutlineWidth > 0f);
        Assert.Contains(fresh, c => c.Kind == RenderCommandKind.Quad && c.FlipX);
        Assert.Contains(fresh, c => c.Kind == RenderCommandKind.Quad && c.Rotation != 0f);
        Assert.Equal(fresh.Count, reused.Count);
        for (int i = 0; i < fresh.Count; i++) Assert.Equal(fresh[i], reused[i]);
    }
}
