using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;

namespace MunchDays.Engine.Tests.Rendering;

/// <summary>
/// The world walk draws a crowd's shared-pose meshes and labels from the bands' slots, with the
/// transforms' world matrices mirrored into the bands. A twin of the same crowd, handed the same
/// changes, is drawn through every renderer's own collect (reading the renderer and its transform):
/// after every frame both must hand the backend the very same commands, and agree on what was drawn.
/// </summary>
public sealed class SlotWalkTwinTests
{
    private static readonly Texture2D Atlas = new("twin atlas", 256, 256), Other = new("twin other", 64, 64);

    /// <summary>One side of the twin: a fixture and the crowd made in it, changed by a seeded script.</summary>
    private sealed class Side : IDisposable
    {
        public readonly RenderFixture F = new();
        public readonly Random Random;
        public readonly List<MeshRenderer> Meshes = new();
        public readonly List<WorldText> Labels = new();
        public readonly List<SceneObject> Parked = new();
        public readonly List<MeshRenderer> All = new();
        public readonly PosedMesh?[] Walk, Idle;
        public readonly Material Look = new("twin look", new Color(1f, 0.9f, 0.8f));
        public readonly StaticLayer Backdrop;
        private readonly Sprite body, eye;
        private int made;

        public Side(int seed, bool throughRenderers, int crowd)
        {
            Random = new Random(seed);
            F.Runtime.Render.ThroughRenderers = throughRenderers;
            body = new Sprite("body", Atlas, new RectF(0, 0, 40, 40), new Vector2(0.5f, 0.25f));
            eye = new Sprite("eye", Other, new RectF(8, 8, 16, 16));
            Walk = Frames(6, 0.1f);
            Idle = Frames(3, -0.05f);
            var back = new SceneObject("backdrop");
            for (int i = 0; i < 4; i++)
            {
                var tile = new SceneObject("tile " + i);
                tile.Transform.SetParent(back.Transform);
                tile.Transform.Position = new Vector3(-6 + 4 * i, -3, 0);
                tile.AddComponent<SpriteRenderer>().Sprite = body;
            }
            Backdrop = back.AddComponent<StaticLayer>();
            for (int i = 0; i < crowd; i++) Spawn();
        }

        private PosedMesh?[] Frames(int count, float sway)
        {
            var frames = new PosedMesh?[count];
            for (int i = 0; i < count; i++)
                frames[i] = new PosedMesh([
                    new MeshPart(body, new Vector2(0f, sway * i), color: new Color(1f, 0.5f + 0.05f * i, 0.25f)),
                    new MeshPart(eye, new Vector2(0.3f, 0.4f), rotation: 10f * i),
                    new MeshPart(body, new Vector2(-0.2f, 0.1f), new Vector2(0.5f, -0.5f)),
                ]);
            return frames;
        }

        public void Spawn()
        {
            var o = new SceneObject("creature " + made++);
            o.Transform.Position = new Vector3(Random.Next(-140, 140) / 10f, Random.Next(-80, 80) / 10f, 0);
            o.Transform.LocalScale = new Vector3(Random.Next(2) == 0 ? -1.25f : 1.25f, 1.25f, 1f);
            var m = o.AddComponent<MeshRenderer>();
            m.SortingOrder = Random.Next(3);
            if (Random.Next(3) == 0) m.Material = Look;
            var frames = Random.Next(2) == 0 ? Walk : Idle;
            m.SetPosed(frames, Random.Next(frames.Length), 0.8f + Random.Next(5) * 0.1f);
            var label = new SceneObject("label");
            label.Transform.SetParent(o.Transform, worldPositionStays: false);
            label.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
            var t = label.AddComponent<WorldText>();
            t.Text = Random.Next(1, 13).ToString();
            t.OutlineWidth = Random.Next(2) * 0.05f;
            t.SortingOrder = 5;
            Meshes.Add(m);
            All.Add(m);
            Labels.Add(t);
        }

        private MeshRenderer Any() => Meshes[Random.Next(Meshes.Count)];

        /// <summary>The label riding on <paramref name="m"/>, if one still does.</summary>
        private static WorldText? LabelOf(MeshRenderer m) =>
            m.Transform.ChildCount > 0 ? m.Transform.GetChild(0).SceneObject.GetComponent<WorldText>() : null;

        private static void Fade(Renderer r, float alpha)
        {
            var block = new PropertyBlock();
            block.SetColor("_Color", new Color(1f, 1f, 1f, alpha));
            r.SetPropertyBlock(block);
        }

        /// <summary>The frame's changes: the same on both sides, as both draw the same random numbers.</summary>
        public void Change(int frame)
        {
            var rnd = Random;
            // Walk: most creatures move a step (their labels ride along), some go to another pose frame.
            foreach (var m in Meshes)
            {
                if (!m.SceneObject.ActiveSelf || rnd.Next(4) == 0) continue;
                var t = m.Transform;
                t.LocalPosition += new Vector3(rnd.Next(-3, 4) * 0.07f, rnd.Next(-3, 4) * 0.05f, 0f);
                if (rnd.Next(3) == 0)
                {
                    var frames = rnd.Next(2) == 0 ? Walk : Idle;
                    m.SetPosed(frames, rnd.Next(frames.Length), 0.8f + rnd.Next(5) * 0.1f);
                }
            }
            for (int k = 0; k < 6; k++)
            {
                var m = Any();
                switch (rnd.Next(14))
                {
                    case 0: // despawn into the pool
                        m.SceneObject.SetActive(false);
                        Parked.Add(m.SceneObject);
                        break;
                    case 1: // pool reuse
                        if (Parked.Count == 0) break;
                        var o = Parked[^1];
                        Parked.RemoveAt(Parked.Count - 1);
                        o.Transform.Position = new Vector3(rnd.Next(-140, 140) / 10f, rnd.Next(-80, 80) / 10f, 0);
                        o.SetActive(true);
                        break;
                    case 2: // turn to face the other way
                        var s = m.Transform.LocalScale;
                        m.Transform.LocalScale = new Vector3(-s.X, s.Y, s.Z);
                        break;
                    case 3: // a fade on the creature and its label
                        float alpha = rnd.Next(5) / 4f;
                        Fade(m, alpha);
                        if (LabelOf(m) is { } faded) Fade(faded, alpha);
                        break;
                    case 4: // the fade is over
                        m.SetPropertyBlock(null);
                        break;
                    case 5: // tilted: drawn from parts of its own until it shows a shared pose again
                        m.Transform.LocalRotationZ = rnd.Next(2) == 0 ? 0f : 20f;
                        break;
                    case 6: // parts of its own, changed (a skin change)
                        m.Part(0).Color = new Color(0.2f, 0.8f, 1f);
                        break;
                    case 7: // another sorting order
                        m.SortingOrder = rnd.Next(3);
                        break;
                    case 8: // the label's text, size and look
                        if (LabelOf(m) is not { } label) break;
                        label.Text = rnd.Next(3) == 0 ? "" : rnd.Next(1, 30).ToString();
                        label.FontSize = 0.4f + rnd.Next(3) * 0.1f;
                        label.Color = new Color(rnd.Next(100) / 100f, 0.5f, 1f);
                        label.Alignment = (TextAlignment)rnd.Next(9);
                        label.RectSize = rnd.Next(2) == 0 ? Vector2.Zero : new Vector2(1.5f, 0.5f);
                        break;
                    case 9: // the label moves to another creature
                        var to = Any();
                        if (m.Transform.ChildCount > 0 && to != m && to.Transform.ChildCount < 3)
                            m.Transform.GetChild(0).SetParent(to.Transform, worldPositionStays: rnd.Next(2) == 0);
                        break;
                    case 10: // the shared look changes without any renderer hearing of it
                        Look.Color = new Color(1f, rnd.Next(100) / 100f, 0.8f);
                        break;
                    case 11: // a new creature, or one destroyed
                        if (rnd.Next(2) == 0) Spawn();
                        else if (m.SceneObject.ActiveSelf)
                        {
                            Meshes.Remove(m);
                            m.SceneObject.Destroy();
                            // Its labels go with it (a label that moved to another creature stays).
                            Labels.RemoveAll(l => l.SceneObject.IsDestroyed || !l.SceneObject.IsAlive);
                        }
                        break;
                    case 12: // on another layer
                        m.SceneObject.Layer = rnd.Next(2) == 0 ? 0 : 3;
                        break;
                    case 13: // the renderer switched off and on
                        m.Enabled = !m.Enabled;
                        break;
                }
            }
            // A static layer switched off and on, and a culling mask, now and then.
            if (frame % 7 == 3) Backdrop.Enabled = !Backdrop.Enabled;
            F.Camera.CullingMask = frame % 5 == 4 ? ~(1 << 3) : ~0;
        }

        public void Dispose() => F.Dispose();
    }

    private static string Show(in RenderCommand c) =>
        $"{c.Kind} at {c.Dest} colour {c.Color} turned {c.Rotation} flip {c.FlipX} '{c.TextChars}'";

    /// <summary>What one frame of a side handed the backend, and what it says it drew.</summary>
    private sealed record Drawn(List<RenderCommand> Commands, int Visible, bool[] Meshes, bool[] Labels);

    /// <summary>Plays the script on one side (one runtime per thread, so the sides run one after the other).</summary>
    private static List<Drawn> Play(bool throughRenderers, int crowd, int frames, out string reached)
    {
        var result = new List<Drawn>();
        using var side = new Side(seed: 11, throughRenderers, crowd);
        bool sawFlip = false, sawFaded = false, sawTilt = false, sawLayer = false, sawHidden = false;
        for (int frame = 0; frame < frames; frame++)
        {
            side.Change(frame);
            var commands = side.F.Frame();
            result.Add(new Drawn(commands, side.F.Runtime.Render.VisibleRendererCount,
                [.. side.All.Select(m => m.IsVisible)], [.. side.Labels.Select(l => l.IsVisible)]));
            sawFlip |= commands.Exists(c => c.Kind == RenderCommandKind.Quad && c.FlipX);
            sawFaded |= commands.Exists(c => c.Kind == RenderCommandKind.Text && c.OutlineWidth > 0f && c.Color.A < 1f);
            sawTilt |= side.Meshes.Exists(m => m.Transform.LocalRotationZ != 0f && m.IsVisible);
            sawLayer |= side.Backdrop.IsVisible;
            sawHidden |= side.Meshes.Exists(m => m.SceneObject.ActiveSelf && m.Enabled && !m.IsVisible);
        }
        reached = $"flip {sawFlip}, faded outline {sawFaded}, tilted {sawTilt}, static layer {sawLayer}, culled {sawHidden}, " +
            $"{side.Parked.Count} parked, {side.All.Count} made, {side.Meshes.Count - side.Parked.Count} about";
        return result;
    }

    /// <summary>
    /// A small crowd, and one whose bands hold more commands than the walk takes room for at once
    /// (its labels' band alone is hundreds), with renderers drawn through their own collect among them.
    /// </summary>
    [Theory]
    [InlineData(120)]
    [InlineData(700)]
    public void A_crowd_drawn_from_the_slots_gives_exactly_the_commands_of_one_drawn_renderer_by_renderer(int crowd)
    {
        const int frames = 120;
        var slots = Play(throughRenderers: false, crowd, frames, out string reached);
        var objects = Play(throughRenderers: true, crowd, frames, out string reachedToo);
        Assert.Equal(reachedToo, reached);
        // The script reached what it is there for.
        Assert.False(reached.Contains("False"), reached);
        for (int frame = 0; frame < frames; frame++)
        {
            var (a, b) = (slots[frame], objects[frame]);
            for (int i = 0; i < Math.Min(a.Commands.Count, b.Commands.Count); i++)
                Assert.True(a.Commands[i].Equals(b.Commands[i]),
                    $"frame {frame}, command {i}: {Show(a.Commands[i])} from the slots, {Show(b.Commands[i])} renderer by renderer");
            Assert.True(a.Commands.Count == b.Commands.Count, $"frame {frame}: {a.Commands.Count} commands from the slots, {b.Commands.Count} renderer by renderer");
            Assert.Equal(b.Visible, a.Visible);
            Assert.Equal(b.Meshes, a.Meshes);
            Assert.Equal(b.Labels, a.Labels);
        }
    }

    /// <summary>
    /// A rig's frame may show no parts at all: the mesh then draws its single sprite, whether the pose
    /// is set on the renderer or written straight into its band's slot by a caller that keeps its spot,
    /// and the next frame with parts is drawn from the shared pose again.
    /// </summary>
    [Fact]
    public void A_shown_pose_with_no_parts_draws_the_single_sprite_however_it_is_set()
    {
        using var f = new RenderFixture();
        var body = new Sprite("body", Atlas, new RectF(0, 0, 40, 40), new Vector2(0.5f, 0.25f));
        var single = new Sprite("single", Other, new RectF(0, 0, 32, 32));
        var frames = new PosedMesh?[] { new([new MeshPart(body, Vector2.Zero)]), new([]), new([new MeshPart(body, new Vector2(0.5f, 0f))]) };
        var mesh = new SceneObject("creature").AddComponent<MeshRenderer>();
        mesh.Sprite = single;
        var spot = default(PoseSpot);
        foreach (bool throughSpot in new[] { false, true })
        {
            void Show(int index)
            {
                if (throughSpot) MeshRenderer.SetPosed(mesh, ref spot, frames, index, 1f);
                else mesh.SetPosed(frames, index, 1f);
            }
            Show(0);
            Show(0);
            Assert.Equal(["twin atlas"], f.Frame().Select(c => c.Texture!.Name));
            Show(1);
            Assert.Equal(["twin other"], f.Frame().Select(c => c.Texture!.Name));
            Show(2);
            Show(2);
            var back = f.Frame();
            Assert.Equal(["twin atlas"], back.Select(c => c.Texture!.Name));
            Assert.NotNull(mesh.ShownPose.Frames);
        }
    }

    /// <summary>
    /// A renderer's drawing state lives in its band's slot while it is registered and in the
    /// renderer otherwise: whatever was set in either place must survive the moves between them.
    /// </summary>
    [Fact]
    public void A_renderer_keeps_its_look_and_pose_as_it_leaves_joins_and_changes_bands()
    {
        using var f = new RenderFixture();
        var body = new Sprite("body", Atlas, new RectF(0, 0, 40, 40), new Vector2(0.5f, 0.25f));
        var frames = new PosedMesh?[] { new([new MeshPart(body, Vector2.Zero)]), new([new MeshPart(body, new Vector2(0.5f, 0.25f), color: new Color(0.5f, 1f, 1f))]) };
        var creature = new SceneObject("creature");
        creature.Transform.Position = new Vector3(1f, 1f, 0f);
        var mesh = creature.AddComponent<MeshRenderer>();
        var label = f.Text("9", 1f, 2f);
        var block = new PropertyBlock();
        block.SetColor("_Color", new Color(1f, 1f, 1f, 0.5f));
        // Set while the object is switched off (held by the renderers), then while drawn (in the slots).
        creature.SetActive(false);
        mesh.SetPosed(frames, 1, 1.5f);
        mesh.SetPropertyBlock(block);
        mesh.Material = new Material("look", new Color(1f, 0.5f, 1f));
        var expected = f.Frame();
        Assert.Single(expected);
        creature.SetActive(true);
        label.OutlineWidth = 0.1f;
        label.Color = new Color(0.2f, 0.4f, 0.6f);
        label.SetPropertyBlock(block);
        expected = f.Frame();
        Assert.Equal(2, expected.Count);
        Assert.Equal(new Color(0.5f, 0.5f, 1f, 0.5f), expected[0].Color);
        Assert.Equal(0.5f, expected[1].Color.A);

        mesh.SortingOrder = 4;
        label.SortingOrder = 4;
        f.Frame();
        mesh.SortingOrder = 0;
        label.SortingOrder = 0;
        creature.SetActive(false);
        label.SceneObject.SetActive(false);
        f.Frame();
        creature.SetActive(true);
        label.SceneObject.SetActive(true);
        Assert.Equal(expected, f.Frame());
        Assert.True(mesh.IsVisible && label.IsVisible);
    }
}
