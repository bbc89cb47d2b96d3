/*
 * Checks that the field layout governs the camera, the start-up rules and the parts that keep to
 * the field. The view test resizes a harness window and compares the camera with the field plus
 * its spawn margin. The other tests hand a changed layout to a fresh runtime through the game
 * options, load the game scene, and look either at how the game stops or at the bounds each
 * component received.
 */
using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Diagnostics;
using MunchDays.Game.Actors;
using MunchDays.Game.Autoplay;
using MunchDays.Game.Config;
using MunchDays.Game.Flow;
using MunchDays.Game.Level;
using MunchDays.Game.Scenes;
using MunchDays.Game.Tests.Harness;

namespace MunchDays.Game.Tests.Scenes;

public sealed class FieldLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    [InlineData(800, 1000)]
    public void The_view_and_its_trigger_cover_the_field_and_the_spawn_margin_at_any_window_shape(int width, int height)
    {
        using var h = new GameHarness();
        // The window size is set before the first frames, so the camera fits itself to this shape
        // and not to the harness's own.
        h.Runtime.Input.ScreenWidth = width;
        h.Runtime.Input.ScreenHeight = height;
        h.Step(3);
        var field = FieldLayout.Default;
        const float m = FieldLayout.SpawnMargin;
        var view = h.Composed.Camera.ViewBounds;
        Assert.True(view.Min.X <= field.MinX - m && view.Max.X >= field.MaxX + m, $"x {view.Min.X}…{view.Max.X}");
        Assert.True(view.Min.Y <= field.MinY - m && view.Max.Y >= field.MaxY + m, $"y {view.Min.Y}…{view.Max.Y}");
        // The trigger must have the size of the view itself, to three decimals, and not merely
        // cover the field.
        var trigger = h.Composed.Camera.SceneObject.GetComponent<MunchDays.Engine.Physics.BoxCollider2D>()!;
        Assert.Equal(view.Size.X, trigger.Size.X, 3);
        Assert.Equal(view.Size.Y, trigger.Size.Y, 3);
    }

    /// <summary>
    /// Each layout breaks one rule and keeps the default for the rest, so a refusal can only come
    /// from that rule. The text names the case if the game fails to quit.
    /// </summary>
    public static TheoryData<string, FieldLayout> Broken => new()
    {
        { "spawn point far outside", FieldLayout.Default with { SpawnPoints = [new Vector2(20, 0)] } },
        { "no spawn points", FieldLayout.Default with { SpawnPoints = [] } },
        { "empty field", FieldLayout.Default with { MinX = 3, MaxX = 3 } },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_layout_that_breaks_the_rules_is_refused_and_stops_the_game(string what, FieldLayout layout)
    {
        // Validate is called directly first, then the same layout goes through scene loading,
        // where the refusal must end in an exit code and a log line instead of an exception.
        Assert.Throws<InvalidOperationException>(layout.Validate);
        using var runtime = new Runtime(new RuntimeOptions { FixedStep = 1 / 60f, Logger = new Logger { WriteToConsole = false } });
        GameScenes.Register(runtime, new GameOptions { Field = layout });
        runtime.WithCurrent(() => runtime.Scenes.LoadScene(GameScenes.GameIndex));
        Assert.True(runtime.QuitRequested, what);
        Assert.Equal(GameSceneBuilder.BadContentExitCode, runtime.ExitCode);
        Assert.Contains(runtime.Log.Entries, e => e.Message.StartsWith("The game cannot start: the field layout is refused"));
    }

    [Fact]
    public void Every_part_that_keeps_to_the_field_reads_the_layout_the_scene_was_composed_with()
    {
        // All four bounds differ in size, so a part that swaps or mirrors two of them is caught.
        // The spawn points are pulled in by a fifth along with the field, since a point far
        // outside would be refused.
        var field = FieldLayout.Default with
        {
            MinX = -7f, MaxX = 6.5f, MinY = -4f, MaxY = 3.5f,
            SpawnPoints = [.. FieldLayout.Default.SpawnPoints.Select(p => p * 0.8f)],
        };
        using var runtime = new Runtime(new RuntimeOptions { FixedStep = 1 / 60f, Seed = 3, Logger = new Logger { WriteToConsole = false } });
        // Autoplay is on because the bot is one of the parts looked up below.
        GameScenes.Register(runtime, new GameOptions { Seed = 3, Field = field, Autoplay = true });
        runtime.WithCurrent(() => runtime.Scenes.LoadScene(GameScenes.GameIndex));
        runtime.StepFrames(3);
        // A part that is not in the scene throws with its type name, instead of failing later as a
        // null reference.
        T Find<T>() where T : class => runtime.Scenes.FindFirst<T>() ?? throw new InvalidOperationException(typeof(T).Name);
        var bounds = new (string who, float minX, float maxX, float minY, float maxY)[]
        {
            ("game", Find<GameManager>().minX, Find<GameManager>().maxX, Find<GameManager>().minY, Find<GameManager>().maxY),
            ("movement", Find<PlayerMovement>().minX, Find<PlayerMovement>().maxX, Find<PlayerMovement>().minY, Find<PlayerMovement>().maxY),
            ("stage", Find<SpawnStage>().minX, Find<SpawnStage>().maxX, Find<SpawnStage>().minY, Find<SpawnStage>().maxY),
            ("wave", Find<SpawnCriticalWave>().minX, Find<SpawnCriticalWave>().maxX, Find<SpawnCriticalWave>().minY, Find<SpawnCriticalWave>().maxY),
            ("days", Find<DayManager>().minX, Find<DayManager>().maxX, Find<DayManager>().minY, Find<DayManager>().maxY),
            ("bot", Find<AutoplayBot>().minX, Find<AutoplayBot>().maxX, Find<AutoplayBot>().minY, Find<AutoplayBot>().maxY),
        };
        // The name sits in the compared tuple, so a failure says which part holds the wrong
        // bounds.
        foreach (var b in bounds) Assert.Equal((b.who, -7f, 6.5f, -4f, 3.5f), b);
    }

    [Fact]
    public void The_shipped_layout_is_accepted() => Assert.Null(Record.Exception(FieldLayout.Default.Validate));
}
