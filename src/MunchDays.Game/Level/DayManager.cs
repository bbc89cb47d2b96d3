using System.Numerics;
using MunchDays.Engine.Async;
using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;
using MunchDays.Engine.Tweens;
using MunchDays.Engine.UI;
using MunchDays.Game.Actors;
using MunchDays.Game.Config;

namespace MunchDays.Game.Level;

/// <summary>
/// Cuts a run into days: a countdown of game seconds that drops a power-up, brings a critical wave
/// on even days and a night notice near the end; at 0 the game freezes, night closes in on the
/// player and the choice panel opens; the choice opens the next day.
/// </summary>
public sealed class DayManager : Component
{
    public SelectItem? selectItem;
    public Text? tmpCountDown;
    /// <summary>The night's picture: dark, with a soft opening at its centre.</summary>
    public Image? imgCover;
    /// <summary>Fades the picture together with the dark bands around it.</summary>
    public CanvasGroup? coverGroup;
    public int secPerDay = 60;
    public int currentSec = 1;
    public List<PoolKind> itemTypeList = new();
    public List<float> rateList = new();
    public List<Transform> spawnPointList = new();
    public Player? player;
    public SpawnCriticalWave? spawnCriticalWave;
    public int dayIndex = 1;
    /// <summary>The play field, the one the scene was composed with; the bounds below read it.</summary>
    public FieldLayout fieldLayout = FieldLayout.Default;
    public float minX => fieldLayout.MinX;
    public float maxX => fieldLayout.MaxX;
    public float minY => fieldLayout.MinY;
    public float maxY => fieldLayout.MaxY;

    public const int WarningSec = 23;
    public const int WaveSec = 20;
    public const int ItemSec = 15;
    public const int NightNoticeSec = 2;
    public const float CoverSeconds = 1f;
    public const float CoverClosedFrom = 15f;
    public const float CoverOpenTo = 2f;

    private enum Phase { Idle, Counting, Night, Opening }
    private Phase phase;
    private Action? onNightClosed, onDayOpened;

    /// <summary>A day's countdown (re)started; the argument is the day number.</summary>
    public event Action<int>? DayStarted;
    /// <summary>The critical wave of this day is 3 s away.</summary>
    public event Action? Warning;
    /// <summary>The night notice goes up (true) or down (false).</summary>
    public event Action<bool>? NightNotice;
    /// <summary>The countdown reached 0; the argument is the day that ended.</summary>
    public event Action<int>? DayEnded;
    /// <summary>Night falls, just before <see cref="DayEnded"/>: the game stands still.</summary>
    public event Action? NightFell;
    /// <summary>The day breaks after the choice: the game may run again.</summary>
    public event Action? DayBroke;

    public bool IsNight => phase is Phase.Night or Phase.Opening;

    protected override void Awake()
    {
        onNightClosed = () =>
        {
            if (selectItem is null) return;
            selectItem.SceneObject.SetActive(true);
            selectItem.Show();
        };
        onDayOpened = () =>
        {
            Daylight();
            if (phase == Phase.Opening) ContinuteDay();
        };
    }

    /// <summary>The night is over: the game runs again and the cover is put away.</summary>
    private void Daylight()
    {
        DayBroke?.Invoke();
        if (coverGroup is not null) coverGroup.BlocksRaycasts = false;
        imgCover?.SceneObject.SetActive(false);
    }

    public void OnInit(List<Transform> spawnPointList, SpawnCriticalWave? spawnCriticalWave, Player player)
    {
        this.spawnPointList = spawnPointList;
        this.spawnCriticalWave = spawnCriticalWave;
        this.player = player;
    }

    public void ResetDay()
    {
        dayIndex = 1;
        ContinuteDay();
    }

    public void ContinuteDay()
    {
        currentSec = secPerDay;
        ShowCount();
        phase = Phase.Counting;
        // A day cut short near its end (a win) leaves no notice up into the next one.
        NightNotice?.Invoke(false);
        DayStarted?.Invoke(dayIndex);
        CountDownDayAsync().Forget();
    }

    public async FrameTask CountDownDayAsync()
    {
        // One countdown at a time: a new one ends the one still running.
        CancelCountdown();
        while (true)
        {
            if (currentSec <= 0)
            {
                EndDay();
                return;
            }
            // The countdown is this component's: cancelling it, or the component going away, ends it here.
            await FrameAsync.Delay(1f).OwnedBy(this);
            currentSec -= 1;
            ShowCount();
            bool even = dayIndex % 2 == 0;
            if (currentSec == WarningSec && even) Warning?.Invoke();
            if (currentSec == WaveSec && even) SpawnCriticalWave();
            if (currentSec == ItemSec) SpawnItem();
            if (currentSec == NightNoticeSec) NightNotice?.Invoke(true);
        }
    }

    private void ShowCount()
    {
        if (tmpCountDown is not null) tmpCountDown.Value = LevelLabels.Of(currentSec);
    }

    private void EndDay()
    {
        phase = Phase.Night;
        if (tmpCountDown is not null) tmpCountDown.Value = "";
        if (coverGroup is not null) coverGroup.BlocksRaycasts = true;
        NightFell?.Invoke();
        NightNotice?.Invoke(false);
        DayEnded?.Invoke(dayIndex);
        if (imgCover is null) { onNightClosed!(); return; }
        imgCover.SceneObject.SetActive(true);
        var t = imgCover.Transform;
        t.DOKill();
        coverGroup?.DOKill();
        PlaceOnPlayer(imgCover.RectTransform);
        t.LocalScale = new Vector3(CoverClosedFrom);
        t.DOScale(Vector3.One, CoverSeconds).SetUpdate(true);
        FadeCover(1f).OnComplete(onNightClosed);
    }

    public void OpenDay()
    {
        // Only a night can be opened, and only once.
        if (phase != Phase.Night) return;
        phase = Phase.Opening;
        dayIndex += 1;
        if (imgCover is null) { onDayOpened!(); return; }
        imgCover.Transform.DOScale(new Vector3(CoverOpenTo), CoverSeconds).SetUpdate(true);
        FadeCover(0f).OnComplete(onDayOpened);
    }

    private TweenHandle FadeCover(float alpha)
    {
        if (coverGroup is not null) return coverGroup.DOFade(alpha, CoverSeconds).SetUpdate(true);
        return imgCover!.DOFade(alpha, CoverSeconds).SetUpdate(true);
    }

    /// <summary>Centres the cover's opening on the player's place on the screen.</summary>
    private void PlaceOnPlayer(RectTransform cover)
    {
        var cam = Camera.Main;
        var parent = cover.Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        if (cam is null || player is null || parent is null) return;
        Runtime.UI.UpdateLayout();
        var screen = cam.WorldToScreenPoint(player.Transform.Position);
        if (!parent.TryScreenToLocal(new Vector2(screen.X, screen.Y), out var local)) return;
        // The cover hangs from its parent's centre; the parent's pivot may sit elsewhere.
        var r = parent.Rect;
        cover.AnchoredPosition = local - new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }

    public void SpawnCriticalWave() => spawnCriticalWave?.SpawnEnemy();

    public void SpawnItem()
    {
        var kind = PickKind(Runtime.Random.Value, itemTypeList, rateList);
        if (spawnPointList.Count == 0) return;
        var item = Runtime.Pools.Get<PoolKind>().Spawn<Item>(kind);
        if (item is null) return;
        var p = spawnPointList[Runtime.Random.Range(0, spawnPointList.Count)].Position;
        var at = new Vector3(fieldLayout.Clamp(new Vector2(p.X, p.Y)), p.Z);
        item.Transform.Position = at;
        float playerX = player?.Transform.Position.X ?? 0f;
        item.SetDirection(at.X >= playerX ? new Vector2(-1, 0) : new Vector2(1, 0));
    }

    /// <summary>The kind of the first cumulative rate that reaches <paramref name="r"/>; a bomb when none does.</summary>
    public static PoolKind PickKind(float r, IReadOnlyList<PoolKind> kinds, IReadOnlyList<float> rates)
    {
        int n = Math.Min(rates.Count, kinds.Count);
        for (int i = 0; i < n; i++)
            if (r <= rates[i]) return kinds[i];
        return PoolKind.ItemBomb;
    }

    public void Stop()
    {
        spawnCriticalWave?.Stop();
        CancelCountdown();
        // Everything moves once more in the frame the night falls, so a creature met there touches the
        // player in the first frozen frame: a death or a winning kill clears the level under the night.
        // The night then ends at once, or the result would wait behind a frozen game for good.
        if (phase is Phase.Night or Phase.Opening) LiftNight();
        phase = Phase.Idle;
    }

    private void LiftNight()
    {
        if (imgCover is not null)
        {
            // Killed without completing: neither the panel nor a new countdown follows.
            imgCover.Transform.DOKill();
            imgCover.DOKill();
            imgCover.Transform.LocalScale = Vector3.One;
        }
        if (coverGroup is not null)
        {
            coverGroup.DOKill();
            coverGroup.Alpha = 0f;
        }
        else if (imgCover is not null) imgCover.Alpha = 0f;
        selectItem?.Dismiss();
        Daylight();
    }

    private void CancelCountdown() => Runtime.Async.EndAll(this);
}
