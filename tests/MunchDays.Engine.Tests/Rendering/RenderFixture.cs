/*
 * Runs a real engine runtime without a window, so a test can place sprites and labels and read
 * back the draw commands they produce. Tests add objects through Sprite or Text, call Frame to
 * step once, then compare the commands, using RenderAssert where pixel arithmetic rounds. Scene
 * objects are created without being handed the runtime, so it has to exist before any of them;
 * Dispose ends it.
 */
using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;

namespace MunchDays.Engine.Tests.Rendering;

/// <summary>A 1280×720 screen seen by a main camera of half-height 5 (72 px per unit) at the origin.</summary>
public sealed class RenderFixture : IDisposable
{
    public Runtime Runtime { get; } = new(new RuntimeOptions { FixedStep = 1f / 60f, Seed = 1 });
    public Camera Camera { get; }
    public Texture2D Atlas { get; } = new("atlas", 200, 100);
    public Texture2D Other { get; } = new("other", 100, 100);
    public Sprite Square { get; }

    public RenderFixture()
    {
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 0, -10);
        Camera = cam.AddComponent<Camera>();
        // Covers one world unit: at (1, 1) its 72 px quad is centred on pixel (712, 288), as
        // screen y runs downwards.
        Square = new Sprite("square", Atlas, new RectF(0, 0, 100, 100));
    }

    public NullRenderBackend Backend => (NullRenderBackend)Runtime.Render.Backend;

    public List<RenderCommand> Frame()
    {
        // Each call advances the engine by a step, so two calls are two frames.
        Runtime.Step();
        // Copied into a new list, so a test can compare it after later frames.
        return [.. Backend.LastFrame.Commands];
    }

    public SpriteRenderer Sprite(string name, float x, float y, Sprite? sprite = null, int order = 0)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(x, y, 0);
        var r = o.AddComponent<SpriteRenderer>();
        // A null sprite falls back to Square.
        r.Sprite = sprite ?? Square;
        r.SortingOrder = order;
        return r;
    }

    public WorldText Text(string text, float x, float y, int order = 0)
    {
        var o = new SceneObject("label " + text);
        o.Transform.Position = new Vector3(x, y, 0);
        var t = o.AddComponent<WorldText>();
        t.Text = text;
        t.SortingOrder = order;
        return t;
    }

    public void Dispose() => Runtime.Dispose();
}

public static class RenderAssert
{
    public static void Near(RectF expected, RectF actual, float tolerance = 0.01f)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance &&
            MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"Expected {expected}, got {actual}");
    }

    /// <summary>
    /// Limits the straight-line distance, whereas the rectangle overload limits each field
    /// separately.
    /// </summary>
    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}");
}
