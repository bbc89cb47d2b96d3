using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.UI;

namespace MunchDays.Engine.Tests.UI;

public sealed class TextTests : IDisposable
{
    private readonly CountingBackend backend = new();
    private readonly UiFixture ui;

    public TextTests() => ui = new UiFixture(new RuntimeOptions { FixedStep = 1f / 60f, Render = backend });

    public void Dispose() => ui.Dispose();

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
        Assert.Equal(1, afterFirst);

        text.Value = new string("12345678".AsSpan());   // equal text in a new string: no re-measure
        ui.Runtime.StepFrames(5);
        Assert.Equal(afterFirst, backend.Measurements);

        text.Value = "1";   // short text: capped at the max size
        ui.Runtime.StepFrames(5);
        Assert.Equal(40f, text.EffectiveFontSize, 3);
        Assert.Equal(2, backend.Measurements);

        text.Value = new string('1', 400);   // never below the min size
        ui.Runtime.Step();
        Assert.Equal(5f, text.EffectiveFontSize, 3);
    }

    [Fact]
    public void Fixed_size_label_is_not_measured_just_to_draw()
    {
        var text = ui.Element("Label", 0, 0, 100, 40).SceneObject.AddComponent<Text>();
        text.Value = "abc";
        ui.Runtime.StepFrames(3);
        Assert.Equal(0, backend.Measurements);
        Assert.Equal(new Vector2(3 * 36 * 0.5f, 36), text.PreferredSize);
        Assert.Equal(new Vector2(3 * 36 * 0.5f, 36), text.PreferredSize);
        Assert.Equal(1, backend.Measurements);
    }
}
