/*
 * Sets up a runtime with a canvas for the UI tests, and offers helpers that place elements and
 * play pointer input. Elements are given by left, top, width and height in window pixels. Each
 * pointer helper sets the input and steps one frame, so its effects can be checked as soon as it
 * returns. The fixture owns the runtime and disposes it.
 */
using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;
using MunchDays.Engine.UI;

namespace MunchDays.Engine.Tests.UI;

/// <summary>A runtime with one canvas whose units are window pixels (1280×720 at scale 1).</summary>
public sealed class UiFixture : IDisposable
{
    public UiFixture(RuntimeOptions? options = null)
    {
        Runtime = new Runtime(options);
        // The window size must equal the canvas's reference resolution below, or a canvas unit
        // would no longer be one pixel.
        Runtime.Input.ScreenWidth = 1280;
        Runtime.Input.ScreenHeight = 720;
        Canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        Canvas.ReferenceResolution = new Vector2(1280, 720);
    }

    public Runtime Runtime { get; }
    public Canvas Canvas { get; }

    /// <summary>
    /// A NullRenderBackend keeps the last frame itself; with any other backend the runtime's own
    /// list is read.
    /// </summary>
    public RenderList LastFrame => Runtime.Render.Backend is NullRenderBackend b ? b.LastFrame : Runtime.Render.List;

    /// <summary>A UI object placed by its screen rectangle (top-left origin) inside a full-window parent.</summary>
    public static RectTransform Place(RectTransform rt, float left, float top, float width, float height)
    {
        // Anchors and pivot all sit at the parent's top-left corner, where y grows upwards. A top
        // of 120 therefore becomes an anchored y of -120.
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 1);
        rt.SizeDelta = new Vector2(width, height);
        rt.AnchoredPosition = new Vector2(left, -top);
        return rt;
    }

    public RectTransform Element(string name, float left, float top, float width, float height, Transform? parent = null) =>
        Place(RectTransform.Create(name, parent ?? Canvas.Transform), left, top, width, height);

    public Image Image(string name, float left, float top, float width, float height, Transform? parent = null) =>
        Element(name, left, top, width, height, parent).SceneObject.AddComponent<Image>();

    public T Control<T>(string name, float left, float top, float width, float height, Transform? parent = null) where T : Component, new()
    {
        // The image goes on first, so the control has a graphic on its own object that can be hit
        // and tinted.
        var img = Image(name, left, top, width, height, parent);
        return img.SceneObject.AddComponent<T>();
    }

    /// <summary>A full-window panel with a canvas group.</summary>
    public CanvasGroup Panel(string name)
    {
        var rt = RectTransform.Create(name, Canvas.Transform);
        rt.Stretch();
        return rt.SceneObject.AddComponent<CanvasGroup>();
    }

    public void Press(float x, float y) => Pointer(x, y, true);
    /// <summary>
    /// Keeps the pointer held, so this is a drag; a hover needs Input.SetPointer with false.
    /// </summary>
    public void Move(float x, float y) => Pointer(x, y, true);
    public void Release(float x, float y) => Pointer(x, y, false);

    public void Tap(float x, float y)
    {
        // Takes two frames, so the press is handled before the release arrives.
        Press(x, y);
        Release(x, y);
    }

    private void Pointer(float x, float y, bool held)
    {
        Runtime.Input.SetPointer(new Vector2(x, y), held);
        Runtime.Step();
    }

    public List<RenderCommand> Commands()
    {
        var list = new List<RenderCommand>();
        foreach (ref var c in LastFrame.Commands) list.Add(c);
        return list;
    }

    public void Dispose() => Runtime.Dispose();
}
