using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Tweens;
using MunchDays.Game.Actors;
using MunchDays.Game.Util;

namespace MunchDays.Game.Level;

/// <summary>
/// The end-of-day choice: four power-ups and a close button. Any press shrinks the panel away and
/// opens the next day; all of it runs on real time, as the game is frozen while it is shown.
/// </summary>
public sealed class SelectItem : Component
{
    public const float SpeedPercen = 0.25f;
    public const float SpeedSeconds = 10f;
    public const int PointMultiple = 2;
    public const float PointSeconds = 6f;
    public const float LevelSeconds = 6f;

    public DayManager? dayManager;
    public Player? player;
    public Transform? panel;

    /// <summary>Raised with the power-up chosen (None for close).</summary>
    public event Action<PoolKind>? Chosen;

    // Presses count only while the panel is up: a second press during the shrink opens nothing.
    private bool open;
    private Action? onHidden;

    protected override void Awake() => onHidden = () => SceneObject.SetActive(false);

    public void Show()
    {
        open = true;
        if (panel is null) return;
        Punch.Scale(panel, 0.15f, 0.15f, realtime: true);
    }

    public void Hide()
    {
        open = false;
        if (panel is null) { onHidden!(); return; }
        panel.DOKill();
        panel.LocalScale = Vector3.One;
        panel.DOScale(Vector3.Zero, 0.15f).SetUpdate(true).OnComplete(onHidden);
    }

    /// <summary>Puts the panel away at once, granting nothing: the night it belonged to was cut short.</summary>
    public void Dismiss()
    {
        open = false;
        if (panel is not null)
        {
            panel.DOKill();
            panel.LocalScale = Vector3.One;
        }
        SceneObject.SetActive(false);
    }

    public void OnBtnBombClick()
    {
        if (!Close(PoolKind.ItemBomb)) return;
        player?.HoldBomb();
    }

    public void OnBtnSpeedClick()
    {
        if (!Close(PoolKind.ItemSpeed)) return;
        player?.BuffSpeed(SpeedPercen, SpeedSeconds);
    }

    public void OnBtnPointClick()
    {
        if (!Close(PoolKind.ItemPoint)) return;
        player?.BuffPoint(PointMultiple, PointSeconds);
    }

    public void OnBtnLevelClick()
    {
        if (!Close(PoolKind.ItemLevel)) return;
        player?.BuffLevel(LevelSeconds);
    }

    public void OnBtnCloseClick() => Close(PoolKind.None);

    private bool Close(PoolKind choice)
    {
        if (!open) return false;
        Hide();
        dayManager?.OpenDay();
        Chosen?.Invoke(choice);
        return true;
    }
}
