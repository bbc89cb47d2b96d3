using MunchDays.Game.Flow;
using MunchDays.Game.Level;

namespace MunchDays.Game.UI;

/// <summary>What the win and the lose popups' home buttons share.</summary>
internal static class ResultPopups
{
    /// <summary>Hide the popup, reset the level, hide the in-game screen, then the cover fade home.</summary>
    public static void BackToHome(PopupBase popup)
    {
        popup.Hide();
        LevelManager.Instance!.ResetLevel();
        UIManager.Instance!.HideScreen<ScreenInGame>();
        GameManager.Instance!.BackToHome();
    }
}
