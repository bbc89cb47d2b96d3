/*
 * Gives a test its own engine runtime, with a camera and an empty component that routines can run
 * on. The constructor builds both while that runtime is current. Later scene building goes through
 * Make, Do or Object, which make it current again, and the test steps Runtime itself to let time
 * pass. Disposing the fixture disposes the runtime.
 */
using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Diagnostics;
using MunchDays.Engine.Rendering;

namespace MunchDays.Game.Tests.Util;

/// <summary>A bare runtime with 1/60 s frames, a main camera at z −10 (half-height 5 on 1280×720) and a host for routines.</summary>
public sealed class HelperFixture : IDisposable
{
    public HelperFixture()
    {
        Runtime = new Runtime(new RuntimeOptions { FixedStep = 1f / 60f, Seed = 3, Logger = new Logger { WriteToConsole = false } });
        (Camera, Host) = Runtime.WithResult(() =>
        {
            var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam.Transform.Position = new Vector3(0f, 0f, -10f);
            return (cam.AddComponent<Camera>(), new SceneObject("Host").AddComponent<HostComponent>());
        });
    }

    public Runtime Runtime { get; }
    public Camera Camera { get; }
    public HostComponent Host { get; }

    public double Now => Runtime.Time.GameTime;

    public T Make<T>(Func<T> build) => Runtime.WithResult(build);

    public void Do(Action action) => Runtime.WithCurrent(action);

    /// <summary>
    /// Enters the runtime on its own account, yet tests also call it inside Make, so WithResult has
    /// to allow nesting.
    /// </summary>
    public SceneObject Object(string name, float x = 0f, float y = 0f, float z = 0f) => Make(() =>
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(x, y, z);
        return o;
    });

    public void Dispose() => Runtime.Dispose();

    public sealed class HostComponent : Component
    {
    }
}
