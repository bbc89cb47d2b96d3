using MunchDays.Game.Flow;
using MunchDays.Game.Level;

namespace MunchDays.Game.UI;

public sealed class PopupWin : PopupBase
{
    public void OnBtnHomeClick()
    {
        Hide();
        LevelManager.Instance!.ResetLevel();
        UIManager.Instance!.HideScreen<ScreenInGame>();
        GameManager.Instance!.BackToHome();
    }

    public void OnBtnNextClick()
    {
        Hide();
        GameManager.Instance!.Continute();
    }
}
