using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;

namespace MunchDays.Engine.Tests.Rendering;

public sealed class MeshRendererTests : IDisposable
{
    private readonly RenderFixture f = new();

    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(-1.5f, 1.5f)]
    [InlineData(0.5f, -0.5f)]
    public void Cached_parts_under_a_moved_or_mirrored_object_land_where_the_full_transform_puts_them(float sx, float sy)
    {
        var corner = new Sprite("corner", f.Atlas, new RectF(0, 0, 50, 100), new Vector2(0.2f, 0.1f));
        MeshRenderer Mesh(float x)
        {
            var o = new SceneObject("mesh");
            o.Transform.Position = new Vector3(x, 0.5f, 0);
            o.Transform.LocalScale = new Vector3(sx, sy, 1);
            var m = o.AddComponent<MeshRenderer>();
            m.AddPart(new MeshPart(f.Square, new Vector2(0.5f, 0.25f), new Vector2(0.5f, 1f), 30f));
            m.AddPart(new MeshPart(corner, new Vector2(-1f, 0f), new Vector2(-1f, 2f), -75f, new Color(1, 0, 0, 1)));
            m.AddPart(new MeshPart(corner, new Vector2(0f, -1f), new Vector2(1.5f, 1f)) { FlipY = true });
            return m;
        }
        Mesh(-2f);
        // A full turn leaves the object where it was but takes the general path through the matrices.
        Mesh(2f).Transform.LocalRotationZ = 360f;
        var frame = f.Frame();
        Assert.Equal(6, frame.Count);
        for (int i = 0; i < 3; i++)
        {
            var fast = frame[i];
            var full = frame[i + 3];
            Assert.Equal(full.Color, fast.Color);
            // Flipping one way or turning half round and flipping the other draw the same pixels: compare where each texture corner lands.
            foreach (var uv in new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY, Vector2.One })
                RenderAssert.Near(Corner(full, uv) - new Vector2(4f * 72f, 0f), Corner(fast, uv), 0.05f);
        }
    }

    private static Vector2 Corner(in RenderCommand c, Vector2 uv)
    {
        var local = new Vector2((c.FlipX ? 1f - uv.X : uv.X) * c.Dest.Width, (c.FlipY ? 1f - uv.Y : uv.Y) * c.Dest.Height) - c.Origin;
        float r = c.Rotation * MathF.PI / 180f;
        var turned = new Vector2(local.X * MathF.Cos(r) - local.Y * MathF.Sin(r), local.X * MathF.Sin(r) + local.Y * MathF.Cos(r));
        return new Vector2(c.Dest.X, c.Dest.Y) + c.Origin + turned;
    }

    [Fact]
    public void A_mesh_outside_the_view_is_culled_whole_and_changed_parts_are_redrawn()
    {
        var o = new SceneObject("mesh");
        var m = o.AddComponent<MeshRenderer>();
        m.AddPart(new MeshPart(f.Square, Vector2.Zero));
        m.AddPart(new MeshPart(f.Square, new Vector2(1f, 0f)));
        o.Transform.Position = new Vector3(20f, 0f, 0f);
        Assert.Empty(f.Frame());
        Assert.False(m.IsVisible);
        o.Transform.Position = Vector3.Zero;
        Assert.Equal(2, f.Frame().Count);
        m.Part(1).Position = new Vector2(2f, 0f);
        m.TruncateParts(2);
        var c = f.Frame()[1];
        Assert.Equal(640f + 2f * 72f, c.Dest.X + c.Dest.Width / 2f, 0.1f);
    }

    /// <summary>
    /// The draw reads each part's picture and colour from its worked-out pose: a part changed in
    /// place, replaced, or added must show its new picture and colour in the very next frame.
    /// </summary>
    [Fact]
    public void Parts_changed_in_place_are_drawn_with_their_new_picture_and_colour()
    {
        // The same texture (so the band keeps part order), another picture on it.
        var other = new Sprite("other", f.Atlas, new RectF(110, 20, 30, 40), new Vector2(0.5f, 0.5f));
        var o = new SceneObject("mesh");
        var m = o.AddComponent<MeshRenderer>();
        m.Color = new Color(1f, 1f, 1f, 0.5f);
        m.AddPart(new MeshPart(f.Square, Vector2.Zero));
        m.AddPart(new MeshPart(f.Square, new Vector2(1f, 0f), Vector2.One, 0f, new Color(0f, 1f, 0f, 1f)));
        var before = f.Frame();
        Assert.All(before, c => Assert.Equal(f.Square.Region, c.Source));
        Assert.Equal(new Color(0f, 1f, 0f, 0.5f), before[1].Color);

        m.Part(0).Sprite = other;
        m.Part(0).Color = new Color(1f, 0f, 0f, 1f);
        m.SetPart(1, new MeshPart(other, new Vector2(1f, 0f), Vector2.One, 0f, new Color(0f, 0f, 1f, 1f)));
        m.AddPart(new MeshPart(f.Square, new Vector2(-1f, 0f), Vector2.One, 0f, new Color(1f, 1f, 0f, 1f)));
        var after = f.Frame();
        Assert.Equal(3, after.Count);
        var expected = new (RectF source, Color color)[]
        {
            (other.Region, new Color(1f, 0f, 0f, 0.5f)),
            (other.Region, new Color(0f, 0f, 1f, 0.5f)),
            (f.Square.Region, new Color(1f, 1f, 0f, 0.5f)),
        };
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].source, after[i].Source);
            Assert.Equal(expected[i].color, after[i].Color);
        }
    }

    /// <summary>
    /// A mesh's quads are written straight into the frame's list: into slots that last frame held
    /// another picture (each must carry its own texture), and past the list's room (which grows).
    /// </summary>
    [Fact]
    public void Quads_written_in_place_carry_their_own_texture_and_grow_the_list()
    {
        var before = f.Sprite("before", 0f, 0f, new Sprite("other", f.Other, new RectF(0, 0, 10, 10)), order: -1);
        var m = new SceneObject("mesh").AddComponent<MeshRenderer>();
        const int parts = 1500;
        for (int i = 0; i < parts; i++) m.AddPart(new MeshPart(f.Square, new Vector2((i % 10) * 0.1f, (i / 10) * 0.01f)));
        var first = f.Frame();
        Assert.Equal(parts + 1, first.Count);
        Assert.Same(f.Other, first[0].Texture);
        Assert.All(first.Skip(1), c => Assert.Same(f.Atlas, c.Texture));

        // The mesh now starts where the other picture was drawn.
        before.Enabled = false;
        var second = f.Frame();
        Assert.Equal(parts, second.Count);
        for (int i = 0; i < parts; i++)
        {
            Assert.Same(f.Atlas, second[i].Texture);
            Assert.Equal(first[i + 1].Dest, second[i].Dest);
        }
    }

    /// <summary>
    /// A mesh writes its quads and their sort keys straight into the frame: with some parts off the
    /// screen (fewer quads than it made room for) and pictures on two textures among other
    /// renderers, every quad must still be drawn in texture order with its own picture, frame after
    /// frame, also once the parts swap textures (slots that held the other one).
    /// </summary>
    [Fact]
    public void A_partly_culled_mesh_among_other_pictures_keeps_each_quad_with_its_own_texture_and_order()
    {
        var onOther = new Sprite("on other", f.Other, new RectF(0, 0, 10, 10));
        f.Sprite("first", -3f, 0f, onOther);
        var m = new SceneObject("mesh").AddComponent<MeshRenderer>();
        m.AddPart(new MeshPart(f.Square, new Vector2(-1f, 0f)));
        m.AddPart(new MeshPart(f.Square, new Vector2(30f, 0f)));
        m.AddPart(new MeshPart(onOther, new Vector2(1f, 0f)));
        m.AddPart(new MeshPart(onOther, new Vector2(0f, 30f)));
        f.Sprite("last", 3f, 0f);
        void Check(params (Sprite sprite, float x)[] collected)
        {
            var frame = f.Frame();
            var expected = collected.OrderBy(e => RenderSorter.Key(0, RenderCommandKind.Quad, e.sprite.Texture)).ToArray();
            Assert.Equal(expected.Length, frame.Count);
            for (int i = 0; i < expected.Length; i++)
            {
                Assert.Same(expected[i].sprite.Texture, frame[i].Texture);
                Assert.Equal(expected[i].sprite.Region, frame[i].Source);
                Assert.Equal(640f + expected[i].x * 72f, frame[i].Dest.X + frame[i].Dest.Width / 2f, 0.1f);
            }
        }
        Check((onOther, -3f), (f.Square, -1f), (onOther, 1f), (f.Square, 3f));
        Check((onOther, -3f), (f.Square, -1f), (onOther, 1f), (f.Square, 3f));
        m.Part(0).Sprite = onOther;
        m.Part(2).Sprite = f.Square;
        Check((onOther, -3f), (onOther, -1f), (f.Square, 1f), (f.Square, 3f));
    }

    /// <summary>
    /// A creature on shared poses is culled by the bounds of the pose it shows now, at its scale now.
    /// Just off the right edge, a pose with an arm reaching back into the view draws the arm, a pose
    /// without it draws nothing, and a larger scale brings the body in. Just inside the edge, the
    /// tucked pose lies wholly in view, and an arm reaching out of it must still be left out.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_shared_pose_is_culled_by_the_pose_and_scale_shown_now(float facing)
    {
        var back = new PosedMesh([new MeshPart(f.Square, Vector2.Zero), new MeshPart(f.Square, new Vector2(-3f, 0f))]);
        var ahead = new PosedMesh([new MeshPart(f.Square, Vector2.Zero), new MeshPart(f.Square, new Vector2(3f, 0f))]);
        var tucked = new PosedMesh([new MeshPart(f.Square, Vector2.Zero)]);
        PosedMesh?[] frames = [back, ahead, tucked];
        var o = new SceneObject("creature");
        o.Transform.LocalScale = new Vector3(facing, 1f, 1f);
        var m = o.AddComponent<MeshRenderer>();
        // The view reaches x = 8.89; a part is a unit wide. Facing left mirrors the arms.
        int Back() => facing > 0 ? 0 : 1;
        int Ahead() => facing > 0 ? 1 : 0;
        void Show(float x, int frame, float scale, int quads)
        {
            o.Transform.Position = new Vector3(x, 0f, 0f);
            m.SetPosed(frames, frame, scale);
            Assert.Equal(quads, f.Frame().Count);
            Assert.Equal(quads > 0, m.IsVisible);
        }
        Show(10f, 2, 1f, 0);
        Show(10f, Back(), 1f, 1);
        Show(10f, 2, 1f, 0);
        Show(10f, 2, 3f, 1);
        Show(10f, Back(), 0.3f, 0);
        Show(8f, 2, 1f, 1);
        Show(8f, Ahead(), 1f, 1);
        Show(8f, Back(), 1f, 2);
    }
}
