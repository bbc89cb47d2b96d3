using MunchDays.Engine.Core;

namespace MunchDays.Engine.Tests.Async;

/// <summary>Runs test code from a component's Update or LateUpdate.</summary>
internal sealed class FrameHook : Component
{
    public Action? OnUpdate;
    public Action? OnLateUpdate;

    protected internal override void Update() => OnUpdate?.Invoke();

    protected internal override void LateUpdate() => OnLateUpdate?.Invoke();
}
