/*
 * Builds a short render list for each named case and asks
 * `RaylibRenderBackend.OpensWithStillPicture` whether the frame's clear may be skipped. No window
 * is needed, because the decision is made from the commands alone.
 */
using MunchDays.Desktop.Rendering;
using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;

namespace MunchDays.Desktop.Tests;

/// <summary>
/// The window leaves out the frame's clear only where a still layer put up first writes every
/// pixel anyway; anything else would show the last frame through.
/// </summary>
public class FrameClearTests
{
    /// <summary>
    /// The default clip stands for the whole screen.
    /// </summary>
    private static void Layer(RenderList list, RectF clip = default, bool withContent = true)
    {
        // `Add` returns a reference into the list; without `ref` the fields would be set on a copy
        // and the stored command would stay blank.
        ref var c = ref list.Add();
        c.Kind = RenderCommandKind.Layer;
        if (withContent) c.Layer = new RenderList();
        c.LayerVersion = 1;
        c.Color = Color.White;
        c.Clip = clip;
    }

    private static void Quad(RenderList list)
    {
        ref var c = ref list.Add();
        c.Kind = RenderCommandKind.Quad;
        c.Dest = new RectF(0, 0, 1280, 720);
        c.Color = Color.White;
    }

    public static TheoryData<string, bool> Cases => new()
    {
        { "nothing drawn", false },
        { "a layer over the whole screen first, quads after it", true },
        { "a layer clipped to part of the screen first", false },
        { "a quad first, then the layer", false },
        { "a layer command with nothing to put up", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_clear_is_left_out_only_under_a_whole_screen_layer_drawn_first(string frame, bool leftOut)
    {
        var list = new RenderList();
        // "nothing drawn" matches no case and leaves the list empty. The other names must equal
        // those in `Cases` exactly, or they too would test an empty list.
        switch (frame)
        {
            case "a layer over the whole screen first, quads after it": Layer(list); Quad(list); Quad(list); break;
            // The clip covers 640 of 1280 pixels, so the right half would keep the last frame.
            case "a layer clipped to part of the screen first": Layer(list, new RectF(0, 0, 640, 720)); Quad(list); break;
            case "a quad first, then the layer": Quad(list); Layer(list); break;
            case "a layer command with nothing to put up": Layer(list, withContent: false); break;
        }
        Assert.Equal(leftOut, RaylibRenderBackend.OpensWithStillPicture(list));
    }
}
