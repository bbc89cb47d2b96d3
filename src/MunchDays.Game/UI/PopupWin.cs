/*
 * Leaves the victory dialog for home, or hides it before the game continues.
 */
using MunchDays.Game.Flow;

namespace MunchDays.Game.UI;

public sealed class PopupWin : PopupBase
{
    public void OnBtnHomeClick() => ResultPopups.BackToHome(this);

    public void OnBtnNextClick()
    {
        Hide();
        GameManager.Instance!.Continute();
    }
}
