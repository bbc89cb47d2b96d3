/*
 * Drives render commands through a table of named writers and compares every property with what
 * that writer should leave. The tests write one kind into a list, clear it, and write another into
 * the same slot, so leftovers from the first would show. Check holds the expected values for each
 * writer and is shared by the slot tests, while the last test works on a single command's
 * reference properties directly.
 */
using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;

namespace MunchDays.Engine.Tests.Rendering;

/// <summary>
/// A command keeps what each kind draws in shared places (one reference; a quad's source, a text's
/// outline colour, a layer's version). Whatever a slot held before, a command must read back exactly
/// what was written for its kind and nothing of another kind.
/// </summary>
public sealed class RenderCommandTests
{
    /// <summary>
    /// Held once for all tests because Check compares references by identity, not by content.
    /// </summary>
    private static readonly Texture2D Picture = new("picture", 64, 32);
    private static readonly TextBuffer Buffer = new TextBuffer().Append("buffer 42");
    private static readonly RenderList Content = new();
    /// <summary>
    /// The three rectangles share no field value in the same position, so reading one in place of
    /// another fails.
    /// </summary>
    private static readonly RectF Src = new(1.25f, 2.5f, -3.75f, 5f);
    private static readonly RectF Dst = new(-10.5f, 20.25f, 30.125f, -0f);
    private static readonly RectF ClipArea = new(4f, 5f, 6f, 7f);
    private static readonly Color Fill = new(0.1f, 0.2f, 0.3f, 0.4f);
    /// <summary>
    /// float.Epsilon is the smallest positive float, so a channel that was rounded or converted
    /// while stored in the shared place would no longer match.
    /// </summary>
    private static readonly Color Outline = new(float.Epsilon, -0f, 0.7f, 0.9f);
    // Every byte set, so the half of the shared place the version does not use shows if it is stale.
    private const long Version = -0x0123456789ABCDF0;

    /// <summary>Each kind written field by field, the way the interface and the diagnostics write theirs.</summary>
    private static readonly Dictionary<string, Action<RenderList>> Writers = new()
    {
        ["quad"] = list =>
        {
            ref var c = ref list.Add();
            c.Kind = RenderCommandKind.Quad;
            c.Texture = Picture;
            c.Source = Src;
            c.Dest = Dst;
            c.Origin = new Vector2(3f, -4f);
            c.Rotation = 33f;
            c.Color = Fill;
            c.FlipX = true;
            c.FlipY = true;
            c.Clip = ClipArea;
        },
        ["text"] = list =>
        {
            ref var c = ref list.Add();
            c.Kind = RenderCommandKind.Text;
            c.Text = "12";
            // The null comes after the string on purpose: clearing the buffer must not wipe the
            // text that shares its reference.
            c.TextBuffer = null;
            c.Dest = Dst;
            c.Origin = new Vector2(1f, 2f);
            c.Rotation = -15f;
            c.Color = Fill;
            c.FontSize = 17f;
            c.Alignment = TextAlignment.LowerRight;
            c.OutlineWidth = 2.5f;
            c.OutlineColor = Outline;
            c.Font = FontFace.Bold;
            c.Clip = ClipArea;
        },
        ["buffer"] = list =>
        {
            ref var c = ref list.Add();
            c.Kind = RenderCommandKind.Text;
            c.Text = null;
            c.TextBuffer = Buffer;
            c.Dest = Dst;
            c.FontSize = 9f;
            // Colour, alignment, outline width, font and clip are left unwritten, so Check expects
            // their defaults even after a kind that set them.
            c.OutlineColor = Outline;
        },
        ["layer"] = list =>
        {
            ref var c = ref list.Add();
            c.Kind = RenderCommandKind.Layer;
            c.Layer = Content;
            c.LayerVersion = Version;
            c.Color = Color.White;
        },
        // The crowd's writers, which write over the slot as it is.
        ["crowd quad"] = list =>
        {
            // Reserve makes room without counting it, and the index is measured from the start of
            // the list, so list.Count is the first free slot. The command joins the list only at
            // Commit.
            ref var c = ref list.Reserve(1)[list.Count];
            c.SetQuad(Src, Dst, new Vector2(3f, -4f), 33f, Fill, true, false);
            // SetQuad takes no texture, so this call must follow it, or the slot would not get
            // this quad's picture.
            c.SetTexture(Picture);
            list.Commit(1);
        },
        ["crowd label"] = list =>
        {
            // Takes no clip, origin or rotation, yet all three must read as defaults afterwards,
            // whatever the slot held.
            list.Reserve(1)[list.Count].SetText("7", Dst, 17f, TextAlignment.UpperCenter, Fill, 2.5f, Outline, FontFace.Bold);
            list.Commit(1);
        },
    };

    /// <summary>
    /// Pairs each writer with both crowd writers, also with itself: 6 × 2 = 12 cases.
    /// </summary>
    public static TheoryData<string, string> OneOverAnother()
    {
        var data = new TheoryData<string, string>();
        foreach (var before in Writers.Keys)
            foreach (var after in new[] { "crowd quad", "crowd label" })
                data.Add(before, after);
        return data;
    }

    [Theory]
    [MemberData(nameof(OneOverAnother))]
    public void A_crowd_command_written_over_any_other_equals_one_written_on_an_empty_slot(string before, string after)
    {
        var reused = new RenderList();
        Writers[before](reused);
        // Brings the count back to zero, so the next write lands on the slot just used.
        reused.Clear();
        Writers[after](reused);

        var fresh = new RenderList();
        Writers[after](fresh);
        // Whole commands are compared first; Check then compares with fixed values, since a
        // mistake common to both lists would pass the equality alone.
        Assert.Equal(fresh[0], reused[0]);
        Check(after, reused[0]);
    }

    [Theory]
    [InlineData("quad")]
    [InlineData("text")]
    [InlineData("buffer")]
    [InlineData("layer")]
    [InlineData("crowd quad")]
    [InlineData("crowd label")]
    public void Each_kind_reads_back_what_was_written_and_nothing_of_the_others(string kind)
    {
        var list = new RenderList();
        // The slot held every other kind first (Add clears it; the crowd's writers do not).
        foreach (var other in Writers.Keys)
            if (other != kind) { Writers[other](list); list.Clear(); }
        Writers[kind](list);
        Check(kind, list[0]);
        // A copy (the sorted gather, a recorded frame) carries the same.
        var copy = new RenderList();
        copy.Add(list[0]);
        Check(kind, copy[0]);
    }

    /// <summary>
    /// Expected values per writer name, with defaults for whatever that writer leaves alone. A new
    /// writer must be added to these conditions: a name they do not know is taken for a layer in
    /// some lines and falls to the default branch in others.
    /// </summary>
    private static void Check(string kind, in RenderCommand c)
    {
        bool quad = kind is "quad" or "crowd quad", text = kind is "text" or "buffer" or "crowd label";
        Assert.Equal(quad ? RenderCommandKind.Quad : text ? RenderCommandKind.Text : RenderCommandKind.Layer, c.Kind);
        Assert.Same(quad ? Picture : null, c.Texture);
        Assert.Equal(quad ? Src : default, c.Source);
        Assert.Equal(kind == "quad", c.FlipY);
        Assert.Equal(quad, c.FlipX);
        // A command without a texture still gives a usable one here, plain white, while Texture
        // itself reads null.
        Assert.Equal(quad ? Picture : Texture2D.White, c.QuadTexture);
        // Identity works for these strings because equal literals are one interned instance.
        Assert.Same(kind switch { "text" => "12", "crowd label" => "7", _ => null }, c.Text);
        Assert.Same(kind == "buffer" ? Buffer : null, c.TextBuffer);
        Assert.Equal(kind switch { "text" => "12", "crowd label" => "7", "buffer" => "buffer 42", _ => "" }, c.TextChars.ToString());
        Assert.Equal(text ? Outline : default, c.OutlineColor);
        Assert.Equal(kind switch { "text" or "crowd label" => 2.5f, _ => 0f }, c.OutlineWidth);
        Assert.Equal(kind switch { "text" or "crowd label" => 17f, "buffer" => 9f, _ => 0f }, c.FontSize);
        Assert.Equal(kind switch { "text" => TextAlignment.LowerRight, "crowd label" => TextAlignment.UpperCenter, _ => default }, c.Alignment);
        Assert.Equal(kind is "text" or "crowd label" ? FontFace.Bold : FontFace.Regular, c.Font);
        Assert.Same(kind == "layer" ? Content : null, c.Layer);
        Assert.Equal(kind == "layer" ? Version : 0, c.LayerVersion);
        // Only these two writers set a clip, so an area left by an earlier command would fail
        // here.
        Assert.Equal(kind is "quad" or "text" ? ClipArea : default, c.Clip);
        Assert.Equal(kind == "layer" ? default : Dst, c.Dest);
        Assert.Equal(kind switch { "layer" => Color.White, "buffer" => default, _ => Fill }, c.Color);
        Assert.Equal(kind switch { "quad" or "crowd quad" => 33f, "text" => -15f, _ => 0f }, c.Rotation);
        Assert.Equal(kind switch { "quad" or "crowd quad" => new Vector2(3f, -4f), "text" => new Vector2(1f, 2f), _ => default }, c.Origin);
    }

    [Fact]
    public void Clearing_one_reference_leaves_another_kind_s_and_a_new_one_replaces_it()
    {
        var c = new RenderCommand { Texture = Picture };
        // Each property shares the one reference but may clear only its own type, so these three
        // nulls leave the picture in place.
        c.Text = null;
        c.TextBuffer = null;
        c.Layer = null;
        Assert.Same(Picture, c.Texture);
        c.Texture = null;
        Assert.Null(c.Texture);

        c.Kind = RenderCommandKind.Text;
        c.Text = "a";
        // Setting a buffer takes the string's place, so Text reads null and TextChars gives the
        // buffer's characters.
        c.TextBuffer = Buffer;
        Assert.Null(c.Text);
        Assert.Equal("buffer 42", c.TextChars.ToString());
        c.TextBuffer = null;
        // With neither string nor buffer, TextChars is an empty span.
        Assert.True(c.TextChars.IsEmpty);
    }
}
