using MunchDays.Engine.Core;
using MunchDays.Engine.Diagnostics;

namespace MunchDays.Engine.Tests.Tweens;

/// <summary>A 60 fps headless runtime and a component whose Update runs test code.</summary>
public abstract class TweenFixture : IDisposable
{
    protected readonly Runtime Rt = new(new RuntimeOptions { FixedStep = 1f / 60f, Logger = new Logger { WriteToConsole = false } });

    public void Dispose() => Rt.Dispose();

    protected Transform NewTransform(string name = "obj") => new SceneObject(name).Transform;

    /// <summary>Runs <paramref name="action"/> from Update in the given frame.</summary>
    protected void InUpdateOfFrame(long frame, Action action)
    {
        var hook = new SceneObject("hook").AddComponent<UpdateHook>();
        hook.Action = () => { if (Rt.Time.FrameCount == frame) action(); };
    }

    internal sealed class UpdateHook : Component
    {
        public Action? Action;

        protected internal override void Update() => Action?.Invoke();
    }
}
