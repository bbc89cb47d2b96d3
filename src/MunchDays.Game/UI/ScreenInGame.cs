/*
 * Drives the play screen from calls made by the game: experience and avatars, timed boost bars,
 * the bomb button, the night notice and the tutorial. Each boost bar drains by a tween whose end
 * dims the icon and then tells the caller. Hiding the screen also puts its widgets back to their
 * starting look, so the next run begins clean.
 */
using System.Numerics;
using MunchDays.Engine.Async;
using MunchDays.Engine.Core;
using MunchDays.Engine.Tweens;
using MunchDays.Engine.UI;
using MunchDays.Game.Audio;
using MunchDays.Game.Data;
using MunchDays.Game.Flow;
using MunchDays.Game.Level;
using MunchDays.Game.Util;

namespace MunchDays.Game.UI;

/// <summary>The play screen: experience bar, avatars, boost bars, bomb, night notice, warning and tutorial.</summary>
public sealed class ScreenInGame : ScreenBase
{
    public MyButton? btnBomb;
    public SceneObject? fxWarning;
    public Image? imgExpSlider, imgSpeedSlider, imgPointSlider, imgLevelSlider;
    public Image? imgSpeed, imgPoint, imgLevel;
    public Image? imgCurrent, imgNext;
    public SceneObject? objNightNoti;
    public Text? tmpPoint;
    public SceneObject? objTut;

    private const float DimAlpha = 0.2f;

    /// <summary>Raised when the held bomb goes off.</summary>
    public event Action? BombUsed;

    public void UpdateExpSlider(long point, long maxPoint)
    {
        if (tmpPoint is not null)
        {
            // Written in place: the bar changes on every kill, and a kill makes no garbage.
            Span<char> text = stackalloc char[41];
            point.TryFormat(text, out int n);
            text[n++] = '/';
            maxPoint.TryFormat(text[n..], out int m);
            tmpPoint.SetChars(text[..(n + m)]);
        }
        // The casts keep the fraction: 35 of 100 fills to 0.35, where whole-number division would
        // give 0.
        imgExpSlider?.DOFillAmount((float)point / (float)maxPoint, 0.1f);
    }

    public void UpdateSpeedSlider(float duration, Action? onComplete) => RunBar(imgSpeed, imgSpeedSlider, duration, onComplete);
    public void UpdatePointSlider(float duration, Action? onComplete) => RunBar(imgPoint, imgPointSlider, duration, onComplete);
    public void UpdateLevelSlider(float duration, Action? onComplete) => RunBar(imgLevel, imgLevelSlider, duration, onComplete);

    private void RunBar(Image? icon, Image? bar, float duration, Action? onComplete)
    {
        if (icon is not null) icon.Alpha = 1f;
        if (bar is null) return;
        // Stops a drain still under way, so a boost taken again starts from a full bar with only
        // the new tween moving it.
        bar.DOKill();
        bar.FillAmount = 1f;
        Punch.Scale(bar.Transform, 0.15f, 0.15f);
        // Runs on game time, so the bar stands still while the game is frozen.
        bar.DOFillAmount(0f, duration).SetUpdate(false).OnComplete(() =>
        {
            if (icon is not null) icon.Alpha = DimAlpha;
            onComplete?.Invoke();
        });
    }

    public void ResetScreen()
    {
        objNightNoti?.SetActive(false);
        UpdateAvt(1);
        foreach (var bar in new[] { imgSpeedSlider, imgLevelSlider, imgPointSlider })
        {
            if (bar is null) continue;
            bar.DOKill();
            bar.FillAmount = 0f;
            // The punch is a tween on the transform, apart from the fill. Stopped midway it could
            // leave the bar off size, hence the scale reset.
            bar.Transform.DOKill();
            bar.Transform.LocalScale = Vector3.One;
        }
        foreach (var icon in new[] { imgSpeed, imgLevel, imgPoint })
            if (icon is not null) icon.Alpha = DimAlpha;
    }

    public void UpdateAvt(int level)
    {
        // The current level uses its lit sprite and the following one its unlit sprite: level 3
        // reads rows 3 and 4.
        var avatars = DataManager.Instance!.avtConfig;
        var current = avatars?.GetConfigData(level);
        var next = avatars?.GetConfigData(level + 1);
        // The table is checked at load for levels 1…top + 1; a missing row keeps the old picture.
        if (imgCurrent is not null && current?.spriteOn is not null) imgCurrent.Sprite = current.spriteOn;
        if (imgNext is not null && next?.spriteOff is not null) imgNext.Sprite = next.spriteOff;
    }

    public void ShowBtnBomb(bool isShow)
    {
        if (btnBomb is null) return;
        btnBomb.SceneObject.SetActive(isShow);
        if (isShow) Punch.Scale(btnBomb.Transform, 0.2f, 0.15f);
    }

    public void OnBtnBombClick()
    {
        LevelManager.Instance!.KillAllEnemy();
        // Hiding the button as the bomb goes off leaves nothing to click until ShowBtnBomb(true)
        // is called again.
        ShowBtnBomb(false);
        AudioManager.Instance!.PlaySound(AudioID.ActiveBomb);
        GameManager.Instance!.player?.fxBomb?.SetActive(true);
        BombUsed?.Invoke();
    }

    public void OnBtnHomeClick()
    {
        Hide();
        LevelManager.Instance!.ResetLevel();
        GameManager.Instance!.BackToHome();
    }

    public void ShowNightNoti(bool isShow) => objNightNoti?.SetActive(isShow);

    public async FrameTask SetTutorial(bool isShow)
    {
        if (!isShow)
        {
            objTut?.SetActive(false);
            return;
        }
        objTut?.SetActive(true);
        await FrameAsync.Delay(3f);
        var dm = DataManager.Instance!;
        // Cleared and saved only after the wait, so quitting before then leaves the first-touch
        // flag set.
        dm.Data.dataUser.isFirstTouch = false;
        dm.Save();
        objTut?.SetActive(false);
    }

    /// <summary>
    /// Registration hides every panel, so this runs then as well, and ResetScreen already needs
    /// DataManager.Instance at that point.
    /// </summary>
    public override void Hide()
    {
        base.Hide();
        ShowBtnBomb(false);
        ResetScreen();
        // Zero of one empties the bar without dividing by zero.
        UpdateExpSlider(0, 1);
    }
}
