/*
 * Exercises the static helpers of FrameworkUtility against a live scene: nearest-object queries,
 * visibility and tap tests, renderer, particle and layer changes, debug drawing, and UI and tween
 * effects. Tests build objects through the shared fixture, call a helper, step the runtime where
 * the result needs frames, and then read the engine state back. Helpers that start tweens,
 * routines or debug lines are called inside the fixture's Do, which makes its runtime current.
 * xUnit creates the class anew per test, so each test gets a fresh scene and clock.
 */
using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Particles;
using MunchDays.Engine.Physics;
using MunchDays.Engine.Rendering;
using MunchDays.Engine.Tweens;
using MunchDays.Engine.UI;
using MunchDays.Game.Util;

namespace MunchDays.Game.Tests.Util;

public sealed class SceneQueryAndLookHelperTests : IDisposable
{
    private readonly HelperFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The tag is what the filtered query matches on; the name only joins tag and x, to tell the
    /// objects apart.
    /// </summary>
    private CircleCollider2D Collider(string tag, float x, float y) => f.Make(() =>
    {
        var o = f.Object(tag + x, x, y);
        o.Tag = tag;
        return o.AddComponent<CircleCollider2D>();
    });

    [Fact]
    public void The_nearest_element_wins_and_the_earliest_of_equals()
    {
        var origin = f.Object("origin").Transform;
        var far = f.Object("far", 5f, 0f).Transform;
        var left = f.Object("left", -2f, 0f).Transform;
        var right = f.Object("right", 2f, 0f).Transform;
        // Left and right are both 2 away from the origin, so the list order alone decides.
        // Swapping them in the next call swaps the winner, which a comparison with "less or equal"
        // would get wrong.
        Assert.Same(left, FrameworkUtility.GetClosestTransform(origin, [far, left, right]));
        Assert.Same(right, FrameworkUtility.GetClosestTransform(origin, [far, right, left]));
        Assert.Same(far, FrameworkUtility.GetClosestTransform(origin, [far]));
        Assert.Same(left, FrameworkUtility.GetClosestTransform(origin, [far.SceneObject, left.SceneObject]));
        // Measured from x = 3, where right is 1 away, far 2 and left 5.
        Assert.Equal(new Vector3(2f, 0f, 0f), FrameworkUtility.GetClosestPoint(new Vector3(3f, 0f, 0f), [far, left, right]));
        Assert.Equal(new Vector3(-2f, 0f, 0f), FrameworkUtility.GetClosestPoint(origin, [far, left, right]));
        Assert.Throws<ArgumentException>(() => FrameworkUtility.GetClosestTransform(origin, Array.Empty<Transform>()));

        var enemy = Collider("Enemy", 4f, 0f);
        var item = Collider("Item", 1f, 0f);
        var nearEnemy = Collider("Enemy", -3f, 0f);
        Collider2D[] hits = [enemy, item, nearEnemy];
        // The distances are 4, 1 and 3. Without a tag the item at 1 wins; with "Enemy" it is
        // passed over and the enemy at 3 beats the one at 4.
        Assert.Same(item.Transform, FrameworkUtility.GetClosestTransform(origin, hits));
        Assert.Equal(new Vector3(1f, 0f, 0f), FrameworkUtility.GetClosestPoint(origin, hits));
        Assert.Same(nearEnemy.Transform, FrameworkUtility.GetClosestTransform(origin, hits, "Enemy"));
        // With a tag, finding nothing is an ordinary result and gives null, even for an empty
        // array. The transform list without a tag throws when it is empty.
        Assert.Null(FrameworkUtility.GetClosestTransform(origin, hits, "Player"));
        Assert.Null(FrameworkUtility.GetClosestTransform(origin, Array.Empty<Collider2D>(), "Enemy"));
    }

    /// <summary>
    /// The camera sees 5 units up and down and 5 × 1280 / 720 = 8.889 to each side. So 8.8888 is
    /// just inside and 8.9 just outside, while the last two rows vary only the depth, against a
    /// camera at z −10.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(-8.8888f, -5f, 0f, true)]     // bottom-left corner of the view
    [InlineData(8.8888f, 5f, 0f, true)]       // top-right corner
    [InlineData(8.9f, 0f, 0f, false)]
    [InlineData(0f, -5.01f, 0f, false)]
    [InlineData(0f, 0f, -10f, false)]         // level with the camera: no depth
    [InlineData(0f, 0f, -12f, false)]         // behind it
    public void A_point_is_visible_inside_the_viewport_and_in_front(float x, float y, float z, bool visible) =>
        Assert.Equal(visible, FrameworkUtility.IsVisible(f.Camera, new Vector3(x, y, z)));

    /// <summary>
    /// The sprite reaches half a unit from its centre, so it touches the view up to 8.889 + 0.5 =
    /// 9.389 sideways and 5.5 vertically. The rows lie on either side of those limits: 9.3 and 9.5,
    /// 5.45 and 5.6.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(9.3f, 0f, true)]      // half a unit wide: its left edge overlaps the right edge of the view
    [InlineData(9.5f, 0f, false)]
    [InlineData(0f, -5.45f, true)]
    [InlineData(0f, -5.6f, false)]
    public void A_renderer_is_visible_while_its_bounds_touch_the_view_volume(float x, float y, bool visible)
    {
        // 100 pixels at 100 pixels per unit make a sprite one unit square.
        var sprite = new Sprite("unit", new Texture2D("t", 100, 100), new RectF(0, 0, 100, 100), pixelsPerUnit: 100f);
        var r = f.Make(() =>
        {
            var o = f.Object("r", x, y);
            var s = o.AddComponent<SpriteRenderer>();
            s.Sprite = sprite;
            return s;
        });
        Assert.Equal(visible, FrameworkUtility.IsObjectVisible(f.Camera, r));
        r.Transform.Position = new Vector3(x, y, -20f);   // behind the camera
        Assert.False(FrameworkUtility.IsObjectVisible(f.Camera, r));
    }

    [Fact]
    public void Liveness_and_taps_on_a_plane()
    {
        var o = f.Object("o");
        Assert.True(FrameworkUtility.IsAlive(o));
        // Alive here means active as well as present: the object still exists but no longer
        // counts.
        o.SetActive(false);
        Assert.False(FrameworkUtility.IsAlive(o));
        Assert.False(FrameworkUtility.IsAlive(null));

        // 720 pixels show 10 units, which is 72 pixels per unit. From the centre (640, 360), 72
        // more each way is (712, 432), and since screen y grows downwards the world point is (1,
        // −1).
        f.Runtime.Input.PointerPosition = new Vector2(712f, 432f);   // one unit right of and below the centre
        // A plane at z = 2, facing the camera. The view is orthographic, so the hit keeps x and y
        // and takes its depth from the plane.
        var ground = Planes.FromNormalAndPoint(-Vector3.UnitZ, new Vector3(0f, 0f, 2f));
        var hit = FrameworkUtility.GetTapPosition(f.Camera, ground);
        Assert.True(Vector3.Distance(new Vector3(1f, -1f, 2f), hit) < 1e-4f, $"{hit}");
        // Both misses return the zero vector: this plane runs parallel to the view ray, and the
        // next one lies at z −50, behind the camera.
        Assert.Equal(Vector3.Zero, FrameworkUtility.GetTapPosition(f.Camera, Planes.FromNormalAndPoint(Vector3.UnitX, Vector3.Zero)));
        Assert.Equal(Vector3.Zero, FrameworkUtility.GetTapPosition(f.Camera, Planes.FromNormalAndPoint(Vector3.UnitZ, new Vector3(0f, 0f, -50f))));
    }

    [Fact]
    public void Renderer_looks_go_through_the_block_and_the_material_list()
    {
        var r = f.Make(() => f.Object("r").AddComponent<SpriteRenderer>());
        r.Sprite = new Sprite("s", new Texture2D("atlas", 64, 64), new RectF(16, 16, 8, 8));
        var block = new PropertyBlock();
        var blue = new Color(0f, 0f, 1f, 1f);
        var texture = new Texture2D("tex", 4, 4);
        // Steps a frame first, because changes to the renderer show only in a newly drawn list.
        // The renderer is the only thing drawn in this scene, so its command is at index 0.
        RenderCommand Drawn()
        {
            f.Runtime.Step();
            return ((NullRenderBackend)f.Runtime.Render.Backend).LastFrame[0];
        }
        Assert.Equal("atlas", Drawn().Texture!.Name);
        FrameworkUtility.SetColor(r, blue);
        FrameworkUtility.ChangeColorProp(r, Color.Yellow);
        FrameworkUtility.ChangeTextureProp(r, texture);
        r.GetPropertyBlock(block);
        Assert.Equal(blue, block.GetColor("_Color"));
        Assert.Equal(Color.Yellow, block.GetColor("_BaseMap"));
        Assert.Same(texture, block.GetTexture("_BaseMap"));
        // The override is drawn whole in the sprite's place, tinted by "_Color".
        var drawn = Drawn();
        Assert.Same(texture, drawn.Texture);
        Assert.Equal(new RectF(0, 0, 4, 4), drawn.Source);
        Assert.Equal(blue, drawn.Color);

        var a = new Material("a");
        var b = new Material("b");
        var c = new Material("c");
        r.Materials = [a, b];
        // Replaces the entry at index 1 and leaves the first as it was. Index 2 is past the end of
        // the two-entry list and throws; the list is not extended.
        FrameworkUtility.ChangeMaterial(r, c, 1);
        Assert.Equal(new[] { a, c }, r.Materials);
        Assert.Throws<IndexOutOfRangeException>(() => FrameworkUtility.ChangeMaterial(r, c, 2));
    }

    [Fact]
    public void A_changed_mesh_is_drawn_as_a_copy_and_null_clears_it()
    {
        var dot = new Sprite("dot", new Texture2D("t", 8, 8), new RectF(0, 0, 8, 8));
        var mesh = new Mesh("pair", [new MeshPart(dot, new Vector2(-1f, 0f)), new MeshPart(dot, new Vector2(1f, 0f))]);
        var a = f.Make(() => f.Object("a").AddComponent<MeshRenderer>());
        var b = f.Make(() => f.Object("b").AddComponent<MeshRenderer>());
        // Three parts of its own beforehand, so that the count of 2 after ChangeMesh proves they
        // were replaced and not added to.
        a.AddPart(new MeshPart(dot, Vector2.Zero));
        a.AddPart(new MeshPart(dot, Vector2.Zero));
        a.AddPart(new MeshPart(dot, Vector2.Zero));

        FrameworkUtility.ChangeMesh(a, mesh);
        FrameworkUtility.ChangeMesh(b, mesh);
        Assert.Same(mesh, a.SharedMesh);
        Assert.Equal(2, a.PartCount);
        Assert.Equal(new Vector2(1f, 0f), a.Part(1).Position);
        // Posing one renderer leaves the asset and the other renderer as they were.
        a.Part(1).Position = new Vector2(5f, 5f);
        Assert.Equal(new Vector2(1f, 0f), b.Part(1).Position);
        Assert.Equal(new Vector2(1f, 0f), mesh.Parts[1].Position);

        FrameworkUtility.ChangeMesh(a, null);
        Assert.Null(a.SharedMesh);
        Assert.Equal(0, a.PartCount);
    }

    [Fact]
    public void A_colour_lerp_follows_a_smoothstep_and_ends_on_the_second_colour()
    {
        var r = f.Make(() => f.Object("r").AddComponent<SpriteRenderer>());
        // A counter and not a flag, so that a callback running twice would be caught.
        int done = 0;
        f.Do(() => FrameworkUtility.LerpColor(f.Host, r, Color.Black, Color.White, 1f, () => done++));
        var block = new PropertyBlock();
        f.Runtime.StepSeconds(0.25f);
        r.GetPropertyBlock(block);
        // 15 frames in: t = 15/60 (the step inside the call, before any frame, had no delta to add).
        float t = 15f / 60f;
        // At t = 0.25 the smoothstep gives 0.0625 × 2.5 = 0.156, clearly below the 0.25 of a
        // straight lerp. Black to white makes the red channel equal to that factor.
        Assert.Equal(t * t * (3f - 2f * t), block.GetColor("_Color").R, 3);
        // Goes well past the one-second duration, so the colour must land exactly on white and
        // stay there, with the callback run once.
        f.Runtime.StepSeconds(1f);
        r.GetPropertyBlock(block);
        Assert.Equal(Color.White, block.GetColor("_Color"));
        Assert.Equal(1, done);
    }

    [Fact]
    public void Particles_restart_where_they_are_sent_and_layers_go_down_the_tree()
    {
        var ps = f.Make(() => f.Object("fx").AddComponent<ParticleSystem>());
        ps.Loop = false;
        ps.Duration = 0.2f;
        // Outlasts the 0.2 s cycle. With looping off the emission has ended by now, so the restart
        // below has a visible effect.
        f.Runtime.StepSeconds(0.5f);
        Assert.False(ps.IsEmitting);
        FrameworkUtility.RestartParticleSystem(ps, new Vector3(3f, 4f, 0f), Rotations.Euler(0f, 0f, 30f));
        Assert.True(ps.IsEmitting);
        Assert.Equal(0f, ps.CycleTime);
        Assert.Equal(new Vector3(3f, 4f, 0f), ps.Transform.Position);
        Assert.Equal(30f, ps.Transform.LocalRotationZ, 2);
        FrameworkUtility.RestartParticleSystem(ps, Vector3.One);
        Assert.Equal(Vector3.One, ps.Transform.Position);

        var root = f.Object("root");
        var child = f.Make(() => new SceneObject("child", root.Transform));
        var grandchild = f.Make(() => new SceneObject("grandchild", child.Transform));
        var other = f.Object("other");
        FrameworkUtility.SetLayerRecursively(root, 7);
        Assert.Equal((7, 7, 7, 0), (root.Layer, child.Layer, grandchild.Layer, other.Layer));
        // Starting at the child changes it and what is below it; the root keeps its 7, so the walk
        // only goes down.
        FrameworkUtility.SetLayerRecursively(child.Transform, 2);
        Assert.Equal((7, 2, 2), (root.Layer, child.Layer, grandchild.Layer));
    }

    /// <summary>
    /// The rows cover a normal across the view axis, two along it, where the usual cross product
    /// vanishes, and a slanted one of a length other than 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, 0f, 1f)]    // forward: the square is built on up instead
    [InlineData(0f, 0f, -2f)]   // backward too
    [InlineData(1f, 1f, 0.5f)]
    public void A_plane_is_drawn_as_a_square_with_diagonals_and_a_normal_ray(float x, float y, float z)
    {
        var normal = new Vector3(x, y, z);
        var position = new Vector3(1f, 2f, 0f);
        var lines = f.Runtime.Render.DebugLines;
        f.Do(() => FrameworkUtility.DrawPlane(normal, position));
        // Four sides, two diagonals and the normal ray.
        Assert.Equal(7, lines.Count);
        Assert.True(lines.Contains(position, position + normal, Color.Red));
        // Every corner lies in the plane, as far from the centre as the normal is long.
        var v = Vector3.Cross(normal, Vector3.UnitZ);
        if (v.LengthSquared() < 1e-9f) v = Vector3.Cross(normal, Vector3.UnitY);
        v = Vector3.Normalize(v) * normal.Length();
        var w = Vector3.Transform(v, Quaternion.CreateFromAxisAngle(Vector3.Normalize(normal), MathF.PI / 2f));
        Assert.Equal(0f, Vector3.Dot(v, normal), 4);
        Assert.Equal(0f, Vector3.Dot(w, normal), 4);
        var green = new Color(0f, 1f, 0f, 1f);
        Assert.True(lines.Contains(position + v, position - v, green));
        Assert.True(lines.Contains(position + w, position - w, green));
        Assert.True(lines.Contains(position + v, position + w, green));
        Assert.True(lines.Contains(position - w, position + v, green));
        // They stay for 100 s of real time, then go.
        f.Runtime.StepSeconds(99f);
        Assert.Equal(7, lines.Count);
        f.Runtime.StepSeconds(1.1f);
        Assert.Equal(0, lines.Count);
    }

    [Fact]
    public void Ui_helpers_leave_missing_objects_alone_and_set_the_rest()
    {
        var canvas = f.Make(() => new SceneObject("Canvas").AddComponent<Canvas>());
        var image = f.Make(() => RectTransform.Create("img", canvas.Transform).SceneObject.AddComponent<Image>());
        var group = f.Make(() => image.SceneObject.AddComponent<CanvasGroup>());
        var sprite = new Sprite("s", new Texture2D("t", 8, 8), new RectF(0, 0, 8, 8));
        FrameworkUtility.SetSprite(image, null);
        Assert.Null(image.Sprite);
        FrameworkUtility.SetSprite(image, sprite);
        Assert.Same(sprite, image.Sprite);
        // A null image is simply skipped, whereas a null sprite above is a value that gets
        // assigned.
        FrameworkUtility.SetSprite(null, sprite);

        // The last argument is the alpha for the hidden state only: hiding gives 0.3 and stops
        // raycasts, while showing gives 1 whatever was passed.
        FrameworkUtility.IsVisible(group, false, 0.3f);
        Assert.Equal((0.3f, false), (group.Alpha, group.BlocksRaycasts));
        FrameworkUtility.IsVisible(group, true, 0.3f);
        Assert.Equal((1f, true), (group.Alpha, group.BlocksRaycasts));
        // The cast on null picks the overload under test; these calls pass if they return without
        // throwing.
        FrameworkUtility.IsVisible((CanvasGroup?)null, true, 0f);

        FrameworkUtility.IsVisible(image.SceneObject, false);
        Assert.False(image.SceneObject.ActiveSelf);
        FrameworkUtility.IsVisible(image.Transform, true);
        Assert.True(image.SceneObject.ActiveSelf);
        FrameworkUtility.IsVisible((SceneObject?)null, true);
        FrameworkUtility.SetPivot(null, Vector2.Zero);
        FrameworkUtility.DOPunchScaleEff(null, 0.2f, Ease.OutQuad);
    }

    [Fact]
    public void A_punch_stops_earlier_tweens_and_ends_on_the_scale_it_started_from()
    {
        var tf = f.Object("button").Transform;
        bool moved = false;
        // The callback would set the flag if the move ran to its end or were completed early by
        // the punch.
        f.Do(() => tf.DOMove(new Vector3(5f, 0f, 0f), 1f).OnComplete(() => moved = true));
        f.Runtime.StepFrames(3);
        f.Do(() => FrameworkUtility.DOPunchScaleEff(tf, 0.2f, Ease.OutQuad));
        f.Runtime.StepFrames(4);
        // Four frames in, the scale must be away from one, or the check for its return below would
        // prove nothing.
        Assert.NotEqual(Vector3.One, tf.LocalScale);
        // Longer than what was left of the move, so a move still running would have finished and
        // set the flag by now.
        f.Runtime.StepSeconds(1f);
        Assert.Equal(Vector3.One, tf.LocalScale);
        Assert.False(moved);
        // The lower bound shows the move had begun, the upper one that it never came near its
        // target of 5.
        Assert.InRange(tf.Position.X, 0.01f, 1f);   // the move stopped where it was
    }

    [Fact]
    public void Bars_and_rectangle_edges()
    {
        var canvas = f.Make(() => new SceneObject("Canvas").AddComponent<Canvas>());
        var bar = f.Make(() => RectTransform.Create("bar", canvas.Transform));
        bar.SizeDelta = new Vector2(10f, 20f);
        // A duration of 0 sets the width at once, with no step needed: 200 × 0.25 = 50. The height
        // stays at 20.
        FrameworkUtility.DOProgress(bar, 200f, 0.25f, f.Host, 0f);
        Assert.Equal(new Vector2(50f, 20f), bar.SizeDelta);
        f.Do(() => FrameworkUtility.DOProgress(bar, 200f, 0.75f, f.Host, 0.5f));
        f.Runtime.StepSeconds(0.25f);
        // Half of the 0.5 s has passed, so the width is about midway from 50 to 150. The margin of
        // 10 allows for a frame more or less.
        Assert.InRange(bar.SizeDelta.X, 90f, 110f);
        f.Runtime.StepSeconds(0.3f);
        Assert.Equal(new Vector2(150f, 20f), bar.SizeDelta);

        var panel = f.Make(() => RectTransform.Create("panel", canvas.Transform));
        panel.SizeDelta = new Vector2(100f, 40f);
        panel.AnchoredPosition = new Vector2(30f, 10f);
        // Lets the layout run, so that ScreenRect reflects the size and position just set; the
        // same holds after the pivot change.
        f.Runtime.Step();
        var before = panel.ScreenRect;
        // The anchored position places the pivot, so changing the pivot alone would shift the
        // panel. The helper has to move the position along with it for the rectangle to stay put.
        FrameworkUtility.SetPivot(panel, new Vector2(0f, 1f));
        f.Runtime.Step();
        Assert.Equal(new Vector2(0f, 1f), panel.Pivot);
        var after = panel.ScreenRect;
        Assert.True(MathF.Abs(before.X - after.X) + MathF.Abs(before.Y - after.Y) + MathF.Abs(before.Width - after.Width) < 0.01f, $"{before} moved to {after}");

        // The four setters take insets from the parent's edges. Left and bottom go into OffsetMin
        // as given, right and top into OffsetMax negated, so 7 and 8 read back as −7 and −8.
        FrameworkUtility.SetLeft(panel, 5f);
        FrameworkUtility.SetBottom(panel, 6f);
        FrameworkUtility.SetRight(null, panel, 7f);
        FrameworkUtility.SetTop(panel, 8f);
        Assert.Equal(new Vector2(5f, 6f), panel.OffsetMin);
        Assert.Equal(new Vector2(-7f, -8f), panel.OffsetMax);
    }
}
