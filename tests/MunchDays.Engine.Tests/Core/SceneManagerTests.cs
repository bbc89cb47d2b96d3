/*
 * Drives scene loading by stepping a runtime by hand, so that load time and activation fall on
 * known frames. Scenes are registered first and then loaded by index, which follows the order of
 * registration, or by name. An asynchronous load passes through two states, loaded and then done,
 * and the old scene stays active until the second.
 */
using MunchDays.Engine.Core;

namespace MunchDays.Engine.Tests.Core;

public sealed class SceneManagerTests : IDisposable
{
    private readonly Runtime runtime = new();

    public void Dispose() => runtime.Dispose();

    private sealed class Marker : Component { }

    [Fact]
    public void Async_load_waits_for_activation_and_replaces_the_old_scene()
    {
        runtime.Scenes.Register(new SceneDefinition("A", s => new SceneObject("in A").AddComponent<Marker>()));
        runtime.Scenes.Register(new SceneDefinition("B", s => new SceneObject("in B").AddComponent<Marker>()));
        runtime.Scenes.LoadScene(0);
        var op = runtime.Scenes.LoadSceneAsync("B");
        // Must be set before the first step, or the switch could happen as soon as loading ends.
        op.AllowSceneActivation = false;
        runtime.StepFrames(10);
        Assert.True(op.IsLoaded);
        Assert.False(op.IsDone);
        Assert.Equal("A", runtime.Scenes.ActiveScene.Name);

        op.AllowSceneActivation = true;
        runtime.Step();
        Assert.True(op.IsDone);
        Assert.Equal("B", runtime.Scenes.ActiveScene.Name);
        Assert.Equal(1, runtime.Scenes.ActiveScene.BuildIndex);
        Assert.Equal("in B", runtime.Scenes.FindFirst<Marker>()!.Name);
        // The old scene has to be gone, not merely inactive beside the new one.
        Assert.Single(runtime.Scenes.LoadedScenes);
    }

    [Fact]
    public void A_slow_scene_switches_on_its_own_once_loading_ends()
    {
        runtime.Scenes.Register(new SceneDefinition("A", _ => { }));
        runtime.Scenes.Register(new SceneDefinition("Slow", _ => { }) { LoadSeconds = 2f });
        runtime.Scenes.LoadScene(0);
        var op = runtime.Scenes.LoadSceneAsync(1);
        runtime.StepSeconds(1.5f);
        Assert.False(op.IsDone);
        // The total is now 2.1 seconds, just past the 2 that the scene asks for.
        runtime.StepSeconds(0.6f);
        Assert.True(op.IsDone);
        Assert.Equal("Slow", runtime.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Unknown_scene_index_or_name_is_refused()
    {
        // Nothing is registered in this test, so no index is valid.
        Assert.Throws<ArgumentOutOfRangeException>(() => runtime.Scenes.LoadScene(3));
        Assert.Throws<ArgumentException>(() => runtime.Scenes.LoadSceneAsync("nope"));
    }
}
