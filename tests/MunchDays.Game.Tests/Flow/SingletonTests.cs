/*
 * Checks how the managers' static Instance is resolved: from the scene, from the latest component
 * created, or from a temporary object when the scene has none. Each test builds a small scene on
 * its own Runtime and reads Instance with that runtime current.
 */
using MunchDays.Engine.Core;
using MunchDays.Engine.Diagnostics;
using MunchDays.Game.Audio;
using MunchDays.Game.Data;
using MunchDays.Game.Flow;
using MunchDays.Game.Scenes;

namespace MunchDays.Game.Tests.Flow;

public sealed class SingletonTests : IDisposable
{
    private readonly Runtime runtime = new(new RuntimeOptions { FixedStep = 1 / 60f, Logger = new Logger { WriteToConsole = false } });

    public void Dispose()
    {
        runtime.Dispose();
        // Saving may have created the data folder; a test that wrote nothing can leave none to
        // delete, so its absence is accepted.
        try { Directory.Delete(runtime.Storage.DataPath, true); } catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public void A_manager_missing_from_the_scene_gets_a_temporary_instance_and_the_boot_goes_on()
    {
        // The scene deliberately has no AudioManager, so the boot must ask for one that is
        // missing.
        new SceneObject("Master").AddComponent<Master>();
        new SceneObject("Data").AddComponent<DataManager>();
        runtime.StepFrames(4);

        Assert.True(runtime.Log.Contains("No instance of AudioManager, a temporary one is created.", LogSeverity.Warning));
        var temp = runtime.Scenes.FindFirst<AudioManager>();
        Assert.NotNull(temp);
        Assert.Equal("Temp Instance of AudioManager", temp.Name);
        // The temporary instance comes without the configuration a scene would give it, and the
        // boot still has to reach the data manager's initialisation.
        Assert.Null(temp.audioConfig);
        Assert.True(runtime.Log.Contains("[DataManager] Initialize"));
    }

    [Fact]
    public void Instance_finds_the_scene_component_and_a_later_one_takes_over_at_creation()
    {
        var first = new SceneObject("A").AddComponent<GameManager>();
        Assert.Same(first, runtime.WithResult(() => GameManager.Instance));
        var second = new SceneObject("B").AddComponent<GameManager>();
        Assert.Same(second, runtime.WithResult(() => GameManager.Instance));
        second.SceneObject.Destroy();
        // The destroyed one counts as empty: the getter finds the scene's remaining instance.
        Assert.Same(first, runtime.WithResult(() => GameManager.Instance));
        // Falling back to the first component must not go through the creation of a temporary one.
        Assert.DoesNotContain(runtime.Log.Entries, e => e.Message.StartsWith("No instance of"));
    }
}
