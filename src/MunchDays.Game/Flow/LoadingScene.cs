using MunchDays.Engine.Async;
using MunchDays.Engine.Core;
using MunchDays.Engine.Tweens;
using MunchDays.Engine.UI;

namespace MunchDays.Game.Flow;

/// <summary>Loads the game scene behind a progress bar that always takes one second.</summary>
public sealed class LoadingScene : Component
{
    public Image? img_Fill;

    protected override void Start() => LoadAsync(1).Forget();

    public async FrameTask LoadAsync(int sceneIndex)
    {
        var op = Runtime.Scenes.LoadSceneAsync(sceneIndex);
        op.AllowSceneActivation = false;
        img_Fill!.FillAmount = 0f;
        img_Fill.DOFillAmount(1f, 1.0f);
        await FrameAsync.Delay(1.1f);
        op.AllowSceneActivation = true;
    }
}
