/*
 * Checks how Text stores, measures, fits and draws its content. The shared fixture renders to a
 * CountingBackend, which counts measurements and keeps the last frame; the expected sizes rest on
 * its metrics of half an em per regular character and 0.6 em per bold one. The tests change a
 * label, step the runtime and compare the drawn command, the sizes and the number of measurements.
 */
using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;
using MunchDays.Engine.UI;

namespace MunchDays.Engine.Tests.UI;

public sealed class TextTests : IDisposable
{
    private readonly CountingBackend backend = new();
    private readonly UiFixture ui;

    public TextTests() => ui = new UiFixture(new RuntimeOptions { FixedStep = 1f / 60f, Render = backend });

    public void Dispose() => ui.Dispose();

    [Fact]
    public void Text_set_from_characters_draws_measures_and_reads_as_a_string_would()
    {
        var text = ui.Element("Points", 0, 0, 300, 40).SceneObject.AddComponent<Text>();
        text.FontSize = 20;
        text.SetChars("120/300");
        ui.Runtime.Step();
        var c = backend.LastFrame[0];
        // Text given as characters reaches the backend as characters; no string is put in the
        // command.
        Assert.Null(c.Text);
        Assert.Equal("120/300", c.TextChars.ToString());
        Assert.Equal("120/300", text.Value);
        // Seven characters at half of 20 make 70, and the height is one font size.
        Assert.Equal(new Vector2(7 * 20 * 0.5f, 20), text.PreferredSize);

        int measured = backend.Measurements;
        text.SetChars("120/300");   // the same characters: nothing to measure again
        Assert.Equal(new Vector2(70, 20), text.PreferredSize);
        Assert.Equal(measured, backend.Measurements);
        text.SetChars("1205/300");
        Assert.Equal(new Vector2(80, 20), text.PreferredSize);
        Assert.Equal("1205/300", text.Value);

        text.Value = "done";        // and back to a plain string
        ui.Runtime.Step();
        Assert.Equal("done", backend.LastFrame[0].Text);
        // The character buffer must be gone, or the command would carry two texts at once.
        Assert.Null(backend.LastFrame[0].TextBuffer);
        Assert.Equal("done", text.Value);
    }

    [Fact]
    public void A_label_rewritten_every_frame_from_numbers_allocates_nothing()
    {
        // This test steps its own runtime with the default options, so the counting backend takes
        // no part in the measured frames.
        using var quiet = new UiFixture();
        var text = quiet.Element("Points", 0, 0, 300, 40).SceneObject.AddComponent<Text>();
        text.AutoSize = true;
        void Frames(int from, int to)
        {
            // Allocated once, outside the loop, so the stack does not grow with each pass. An int
            // needs at most 11 characters, which leaves room for the slash.
            Span<char> chars = stackalloc char[24];
            for (int i = from; i < to; i++)
            {
                // n receives the number of digits; for 120 the label becomes "120/" and n ends at
                // 4.
                i.TryFormat(chars, out int n);
                chars[n++] = '/';
                text.SetChars(chars[..n]);
                // Reading the size makes the changed text be fitted, which brings that work into
                // the measurement.
                _ = text.EffectiveFontSize;
                quiet.Runtime.Step();
            }
        }
        Frames(0, 120);
        int window = 0;
        Assert.Equal(0, SteadyState.QuietestWindow(() => { Frames(120 + window * 300, 420 + window * 300); window++; }));
        Assert.EndsWith("/", text.Value);
    }

    [Fact]
    public void Auto_size_fits_the_rectangle_and_measures_only_when_the_text_changes()
    {
        var text = ui.Element("Label", 0, 0, 100, 40).SceneObject.AddComponent<Text>();
        text.AutoSize = true;
        text.MinFontSize = 5;
        text.MaxFontSize = 40;
        text.Value = "12345678";   // 8 half-em chars: 160 wide at 40, so 25 fits in 100

        ui.Runtime.StepFrames(5);
        Assert.Equal(25f, text.EffectiveFontSize, 3);
        Assert.Equal(25f, backend.LastFrame[0].FontSize, 3);
        int afterFirst = backend.Measurements;
        // One measurement served all five frames; the fitted size follows from it as 40 × 100 /
        // 160 = 25.
        Assert.Equal(1, afterFirst);

        text.Value = new string("12345678".AsSpan());   // equal text in a new string: no re-measure
        ui.Runtime.StepFrames(5);
        Assert.Equal(afterFirst, backend.Measurements);

        text.Value = "1";   // short text: capped at the max size
        ui.Runtime.StepFrames(5);
        Assert.Equal(40f, text.EffectiveFontSize, 3);
        Assert.Equal(2, backend.Measurements);

        // Even at size 5 this is 1000 wide in a rectangle of 100, so the text overflows instead of
        // shrinking further.
        text.Value = new string('1', 400);   // never below the min size
        ui.Runtime.Step();
        Assert.Equal(5f, text.EffectiveFontSize, 3);
    }

    [Fact]
    public void A_bold_label_is_fitted_by_its_bold_width_and_fitted_again_when_its_face_changes()
    {
        var text = ui.Element("Label", 0, 0, 120, 40).SceneObject.AddComponent<Text>();
        text.AutoSize = true;
        text.MinFontSize = 5;
        text.MaxFontSize = 40;
        text.Value = "12345678";   // 8 chars: 160 wide at 40 regular, 192 bold

        ui.Runtime.Step();
        // Regular: 40 × 120 / 160 = 30. Bold, below: 40 × 120 / 192 = 25.
        Assert.Equal(30f, text.EffectiveFontSize, 3);
        text.Font = FontFace.Bold;
        ui.Runtime.Step();
        Assert.Equal(25f, text.EffectiveFontSize, 3);
        Assert.Equal(25f, backend.LastFrame[0].FontSize, 3);
        // The preferred size is taken at the maximum font size of 40, not at the fitted 25.
        Assert.Equal(new Vector2(192, 40), text.PreferredSize);
        text.Font = FontFace.Regular;
        // No frame is stepped after the face changes, so reading the size must fit the text again
        // by itself.
        Assert.Equal(30f, text.EffectiveFontSize, 3);
    }

    [Fact]
    public void Fixed_size_label_is_not_measured_just_to_draw()
    {
        var text = ui.Element("Label", 0, 0, 100, 40).SceneObject.AddComponent<Text>();
        text.Value = "abc";
        ui.Runtime.StepFrames(3);
        Assert.Equal(0, backend.Measurements);
        // The first read measures and the second reuses the result, which leaves the count at one.
        // The label is at its default size of 36.
        Assert.Equal(new Vector2(3 * 36 * 0.5f, 36), text.PreferredSize);
        Assert.Equal(new Vector2(3 * 36 * 0.5f, 36), text.PreferredSize);
        Assert.Equal(1, backend.Measurements);
    }
}
