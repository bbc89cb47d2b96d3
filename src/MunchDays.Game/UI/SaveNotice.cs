using MunchDays.Engine.Async;
using MunchDays.Engine.Core;
using MunchDays.Engine.UI;

namespace MunchDays.Game.UI;

/// <summary>
/// Tells the player, once a session, that progress cannot be saved and why. It hangs at the top of
/// the screen for a while in real time (the game may be frozen behind it) or until it is tapped.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string Title = "Progress cannot be saved";
    public Text? tmpDetail;
    public float duration = 8f;
    private bool shown;
    private CancellationTokenSource? hiding;

    /// <summary>The first call shows the notice; later calls in the same session do nothing.</summary>
    public void Show(string path, string reason)
    {
        if (shown) return;
        shown = true;
        if (tmpDetail is not null) tmpDetail.Value = $"{path}: {reason}";
        SceneObject.SetActive(true);
        hiding = new CancellationTokenSource();
        HideLater(hiding.Token).Forget();
    }

    private async FrameTask HideLater(CancellationToken token)
    {
        if (!await FrameAsync.DelayRealtime(duration, token).SuppressCancellation()) OnBtnCloseClick();
    }

    public void OnBtnCloseClick()
    {
        hiding?.Cancel();
        hiding = null;
        SceneObject.SetActive(false);
    }

    protected override void OnDestroy() => hiding?.Cancel();
}
