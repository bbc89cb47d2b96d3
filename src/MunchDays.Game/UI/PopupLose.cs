/*
 * Fills the defeat dialog with the avatar and number of the level reached, then leaves home
 * through the shared result path or hides itself before reviving the run.
 */
using MunchDays.Engine.UI;
using MunchDays.Game.Data;
using MunchDays.Game.Flow;

namespace MunchDays.Game.UI;

public sealed class PopupLose : PopupBase
{
    public Image? imgAvt;
    public Text? tmpLevel;

    public void SetLevel(int level)
    {
        // A level without a row keeps the previous picture.
        var row = DataManager.Instance!.avtConfig?.GetConfigData(level);
        if (imgAvt is not null && row is not null) imgAvt.Sprite = row.spriteOn;
        if (tmpLevel is not null) tmpLevel.Value = "Level " + level + "/10";
    }

    public void OnBtnHomeClick() => ResultPopups.BackToHome(this);

    public void OnBtnReviveClick()
    {
        Hide();
        GameManager.Instance!.Revive();
    }
}
