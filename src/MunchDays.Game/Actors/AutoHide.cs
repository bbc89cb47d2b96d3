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
        // Switched off and on again meanwhile, the object has started a new showing: this one ends.
        await FrameAsync.Delay(duration).OwnedBy(this);
        SceneObject.SetActive(false);
    }
}
