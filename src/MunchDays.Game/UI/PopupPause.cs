/*
 * Ends a pause by restoring the game manager's time scale, clearing its flag and hiding.
 */
using MunchDays.Game.Flow;

namespace MunchDays.Game.UI;

public sealed class PopupPause : PopupBase
{
    public void OnBtnContinuteClick()
    {
        var gm = GameManager.Instance!;
        Runtime.Time.TimeScale = gm.timeScale;
        gm.isPause = false;
        Hide();
    }
}
