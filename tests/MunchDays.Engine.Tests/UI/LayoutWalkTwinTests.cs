using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;
using MunchDays.Engine.UI;

namespace MunchDays.Engine.Tests.UI;

/// <summary>
/// The layout walk takes an unchanged subtree as the last walk laid it out. One seeded interface is
/// played twice, once that way and once laying every element out every walk, through changes of
/// everything the layout reads; after every frame both must have drawn the same commands, in the
/// same draw order, with the same rectangles, screen mapping, alpha, touch blocking and hits.
/// </summary>
public sealed class LayoutWalkTwinTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(13)]
    [InlineData(21)]
    public void A_walk_that_skips_unchanged_subtrees_lays_out_and_draws_what_a_full_walk_does(int seed)
    {
        var skipping = Play(seed, skip: true, out long taken);
        var full = Play(seed, skip: false, out long takenByFull);
        Assert.Equal(0, takenByFull);
        // Most walks found most of the interface unchanged: the skip was exercised, not sidestepped.
        Assert.True(taken > full.Count * 20, $"{taken} elements taken as laid out over {full.Count} frames");
        for (int frame = 0; frame < full.Count; frame++)
        {
            var (a, b) = (skipping[frame], full[frame]);
            for (int i = 0; i < Math.Min(a.Layout.Count, b.Layout.Count); i++)
                Assert.True(a.Layout[i] == b.Layout[i], $"frame {frame}, element {i}: {a.Layout[i]} when skipping, {b.Layout[i]} in full");
            Assert.True(a.Layout.Count == b.Layout.Count, $"frame {frame}: {a.Layout.Count} elements when skipping, {b.Layout.Count} in full");
            for (int i = 0; i < Math.Min(a.Commands.Count, b.Commands.Count); i++)
                Assert.True(a.Commands[i].Equals(b.Commands[i]), $"frame {frame}, command {i} differs");
            Assert.True(a.Commands.Count == b.Commands.Count, $"frame {frame}: {a.Commands.Count} commands when skipping, {b.Commands.Count} in full");
            Assert.Equal(b.Hits, a.Hits);
        }
    }

    private sealed record Frame(List<string> Layout, List<RenderCommand> Commands, List<string> Hits);

    private static List<Frame> Play(int seed, bool skip, out long taken)
    {
        using var f = new UiFixture();
        var ui = f.Runtime.UI;
        ui.SkipUnchanged = skip;
        var random = new Random(seed);
        var elements = new List<RectTransform>();
        var groups = new List<CanvasGroup>();
        var texts = new List<Text>();
        int made = 0;

        RectTransform Make(Transform parent)
        {
            int n = made++;
            var rt = f.Element("E" + n, random.Next(0, 300), random.Next(0, 200), random.Next(20, 200), random.Next(20, 120), parent);
            if (n % 3 == 0) rt.SceneObject.AddComponent<Image>().Color = new Color(1f, n % 5 / 5f, 0.5f, 1f);
            else if (n % 3 == 1)
            {
                var text = rt.SceneObject.AddComponent<Text>();
                text.Value = "t" + n;
                texts.Add(text);
            }
            elements.Add(rt);
            return rt;
        }

        // Three panels (one hidden by its group's alpha), a few levels below each, and a plain object
        // holding elements of its own.
        for (int p = 0; p < 3; p++)
        {
            var panel = f.Panel("P" + p);
            if (p == 2) panel.Alpha = 0f;
            groups.Add(panel);
            elements.Add(panel.SceneObject.GetComponent<RectTransform>()!);
            for (int i = 0; i < 5; i++)
            {
                var child = Make(panel.Transform);
                for (int j = 0; j < i % 3; j++) Make(Make(child.Transform).Transform);
            }
        }
        var plain = new SceneObject("plain", elements[1].Transform);
        for (int i = 0; i < 3; i++) Make(plain.Transform);
        // A second canvas, switched off and on and drawn before or after the first.
        var second = new SceneObject("Second").AddComponent<Canvas>();
        second.ReferenceResolution = new Vector2(1280, 720);
        for (int i = 0; i < 4; i++) Make(Make(second.Transform).Transform);

        bool Under(Transform t, Transform root)
        {
            for (var x = t; x is not null; x = x.Parent)
                if (x == root) return true;
            return false;
        }

        var frames = new List<Frame>();
        for (int frame = 0; frame < 240; frame++)
        {
            // Most frames change one or two things, some none, so most of the interface is unchanged.
            int changes = frame % 4 == 3 ? 0 : random.Next(1, 3);
            for (int c = 0; c < changes; c++)
            {
                var live = elements.Where(e => e.IsAlive).ToList();
                var rt = live[random.Next(live.Count)];
                var t = rt.Transform;
                switch (random.Next(20))
                {
                    case 0: t.LocalPosition += new Vector3(random.Next(-20, 20), random.Next(-20, 20), 0f); break;
                    case 1: rt.AnchoredPosition = new Vector2(random.Next(0, 300), -random.Next(0, 200)); break;
                    case 2: rt.SizeDelta = new Vector2(random.Next(10, 250), random.Next(10, 150)); break;
                    case 3: rt.AnchorMin = new Vector2(random.Next(3) * 0.5f, 0f); rt.AnchorMax = new Vector2(1f, random.Next(1, 3) * 0.5f); break;
                    case 4: if (random.Next(2) == 0) rt.Pivot = new Vector2(random.Next(3) * 0.5f, 0.5f); else rt.SetPivot(new Vector2(0.5f, random.Next(3) * 0.5f)); break;
                    case 5: rt.SceneObject.SetActive(!rt.SceneObject.ActiveSelf); break;
                    case 6:
                        var target = live[random.Next(live.Count)];
                        if (!Under(target.Transform, t)) t.SetParent(target.Transform, worldPositionStays: random.Next(2) == 0);
                        break;
                    case 7: var g = groups[random.Next(groups.Count)]; if (g.IsAlive) g.Alpha = random.Next(3) * 0.5f; break;
                    case 8: var h = groups[random.Next(groups.Count)]; if (h.IsAlive) { h.BlocksRaycasts = !h.BlocksRaycasts; h.Enabled = random.Next(3) != 0; } break;
                    case 9: t.LocalScale = new Vector3(random.Next(1, 3) * 0.75f, 1f, 1f); t.LocalRotationZ = random.Next(3) == 0 ? 15f : 0f; break;
                    case 10: var text = texts[random.Next(texts.Count)]; if (text.IsAlive) text.Value = "v" + frame; break;
                    case 11:
                        if (rt.Transform.Parent != f.Canvas.Transform && rt.Transform.Parent != second.Transform) { rt.SceneObject.Destroy(); Make(live[random.Next(live.Count)].Transform); }
                        break;
                    case 12:
                        // The window resized: wider or narrower, and now and then shorter or taller too.
                        f.Runtime.Input.ScreenWidth = random.Next(2) == 0 ? 1280 : 1024;
                        if (random.Next(3) == 0) f.Runtime.Input.ScreenHeight = random.Next(2) == 0 ? 720 : 600;
                        break;
                    case 13:
                        if (rt.SceneObject.GetComponent<CanvasGroup>() is { } own) own.Destroy();
                        else groups.Add(rt.SceneObject.AddComponent<CanvasGroup>());
                        break;
                    case 14: plain.Transform.LocalPosition += new Vector3(5f, -3f, 0f); break;
                    case 15: if (random.Next(4) == 0) plain.SetActive(!plain.ActiveSelf); break;
                    case 16: if (rt.SceneObject.GetComponent<Graphic>() is { } graphic) graphic.Enabled = !graphic.Enabled; break;
                    case 17: second.Enabled = !second.Enabled; break;
                    case 18: second.SortOrder = random.Next(-1, 2); break;
                    case 19:
                    {
                        // The rectangle an element hands its children changes in one figure only: its
                        // corner as the pivot moves to a side (the element stays put between its fixed
                        // anchors), or then its width about a left pivot or its height about a bottom one.
                        bool wide = random.Next(2) == 0;
                        var parents = live.Where(e => e.Transform.ChildCount > 0 && e.Transform.Parent != f.Canvas.Transform).ToList();
                        var ready = parents.Where(e => (wide ? e.Pivot.X : e.Pivot.Y) == 0f).ToList();
                        var other = parents.Except(ready).ToList();
                        if (ready.Count > 0 && (other.Count == 0 || random.Next(2) == 0))
                        {
                            var q = ready[random.Next(ready.Count)];
                            q.SizeDelta = wide ? new Vector2(random.Next(10, 250), q.SizeDelta.Y) : new Vector2(q.SizeDelta.X, random.Next(10, 150));
                        }
                        else if (other.Count > 0)
                        {
                            var q = other[random.Next(other.Count)];
                            q.Pivot = wide ? new Vector2(0f, q.Pivot.Y) : new Vector2(q.Pivot.X, 0f);
                        }
                        break;
                    }
                }
            }
            f.Runtime.Step();
            var layout = new List<string>();
            for (int i = 0; i < ui.DrawOrder.Count; i++)
            {
                var e = ui.DrawOrder[i];
                var p = e.Transform.LocalPosition;
                layout.Add($"{e.Name} #{e.DrawIndex} at {i} rect {e.Rect} screen {e.ScreenRect} pos {p.X},{p.Y} alpha {e.InheritedAlpha} blocks {e.BlocksRaycastsInHierarchy} canvas {e.Canvas?.Name}");
            }
            var hits = new List<string>();
            for (int x = 0; x < 1280; x += 97)
                for (int y = 0; y < 720; y += 89)
                    hits.Add(ui.Raycast(new Vector2(x, y))?.Name ?? "-");
            frames.Add(new Frame(layout, f.Commands(), hits));
        }
        taken = ui.TakenAsLaidOut;
        return frames;
    }
}
