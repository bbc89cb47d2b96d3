using MunchDays.Engine.Async;
using MunchDays.Engine.Core;

namespace MunchDays.Game.Actors;

/// <summary>Switches an effect object off a fixed time after it is switched on.</summary>
public sealed class AutoHide : Component
{
    public float duration = 0.5f;

    protected override void OnEnable() => Hide().Forget();

    public async FrameTask Hide()
    {
        SceneObject.SetActive(true);
        await FrameAsync.Delay(duration);
        SceneObject.SetActive(false);
    }
}
