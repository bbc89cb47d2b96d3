/*
 * Hides the home page before starting a game, or opens settings over it.
 */
using MunchDays.Game.Flow;

namespace MunchDays.Game.UI;

public sealed class ScreenHome : ScreenBase
{
    public void OnBtnStartClick()
    {
        Hide();
        GameManager.Instance!.StartGame();
    }

    public void OnBtnSettingClick() => UIManager.Instance!.ShowPopup<PopupSetting>();
}
