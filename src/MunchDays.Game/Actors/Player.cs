using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Haptics;
using MunchDays.Engine.Physics;
using MunchDays.Engine.Tweens;
using MunchDays.Game.Audio;
using MunchDays.Game.Flow;
using MunchDays.Game.Level;
using MunchDays.Game.UI;
using MunchDays.Game.Util;

namespace MunchDays.Game.Actors;

/// <summary>The hero: points toward the next level, the earned and the shown level, and the contacts that decide the run.</summary>
public sealed class Player : Character
{
    public int MAX_LEVEL = 9;
    public PlayerMovement? movement;
    public PlayerSkeleton? skeleton;
    public PlayerCombo? combo;
    public PlayerBuff? buff;
    public bool isUndead;
    public Transform? body;
    public AutoHide? fxLevelUp;
    public AutoHide? fxMaxLevel;
    public SceneObject? fxBomb;
    public int cacheLevel;
    public int pointMultiple = 1;
    public int killIndex;
    public long pointRequire;

    /// <summary>Run statistics for reports (not game state).</summary>
    public int TotalKills { get; private set; }
    public int TotalLevelUps { get; private set; }
    public int TotalDeaths { get; private set; }

    /// <summary>Raised after a creature is eaten and its points counted, with the creature's level.</summary>
    public event Action<int>? Ate;

    /// <summary>Raised when the player is eaten, with the level it had.</summary>
    public event Action<int>? Died;

    /// <summary>Raised when the player touches a floating item, before the item applies itself.</summary>
    public event Action<Item>? ItemPicked;

    public override void OnInit(int level)
    {
        point = 0;
        cacheLevel = level;
        pointMultiple = 1;
        killIndex = 0;
        SetLevel(level);
        if (movement is not null)
        {
            movement.canMove = false;
            movement.moveSpeed = movement.defaultSpeed;
        }
        buff?.OnInit(this);
    }

    public void SetLevel(int lv)
    {
        level = lv;
        if (tmpLevel is not null) tmpLevel.Text = LevelLabels.Of(level);
        look?.SetLevel(level);
        skeleton?.ChangeSkeleton(level);
        // Creatures' labels turn red or white as the comparison changes; told once, not polled.
        for (int i = 0; i < watchers.Count; i++)
            if (watchers[i].IsAlive) watchers[i].Recolour();
    }

    private readonly List<CharacterLook> watchers = new();

    internal void Watch(CharacterLook look) => watchers.Add(look);

    public void SetPointRequire(long p)
    {
        pointRequire = p;
        RefreshBar();
    }

    public void AddPoint(long p)
    {
        // Worked out wide and clamped: no enemy value or multiplier can wrap the points round to negative.
        point = long.CreateSaturating((Int128)point + (Int128)p * pointMultiple);
        RefreshBar();
    }

    private void RefreshBar()
    {
        var screen = UIManager.Peek?.GetScreen<ScreenInGame>();
        screen?.UpdateExpSlider(point, pointRequire);
    }

    public void LevelUp(long exp)
    {
        point -= exp;
        cacheLevel = Math.Min(cacheLevel + 1, MAX_LEVEL);
        SetLevel(Math.Max(level, cacheLevel));
        fxLevelUp?.SceneObject.SetActive(true);
        UIManager.Instance!.GetScreen<ScreenInGame>()?.UpdateAvt(cacheLevel);
        AudioManager.Instance!.PlaySound(AudioID.LevelUp);
        TotalLevelUps++;
    }

    public void Revive()
    {
        if (movement is not null)
        {
            movement.canMove = true;
            movement.timeRelease = (float)Runtime.Time.GameTime;
        }
        buff?.OnRevive();
    }

    public void ResetPlayer()
    {
        point = 0;
        cacheLevel = 1;
        pointMultiple = 1;
        killIndex = 0;
        SetLevel(1);
        if (movement is not null) movement.canMove = false;
        // Boosts running when a map ends must not carry into the next one, neither their values nor
        // their bars: the win popup leaves the screen up, so a bar would run on with nothing behind it.
        buff?.EndAll();
        Transform.Position = Vector3.Zero;
    }

    public override void Dead()
    {
        Runtime.Haptics.Play(HapticPattern.LightImpact);
        if (movement is not null) movement.canMove = false;
        TotalDeaths++;
        Died?.Invoke(level);
        GameManager.Instance!.OnLose();
        var fx = Runtime.Pools.Get<PoolKind>().Spawn(PoolKind.EffectPlayerDie);
        fx.Transform.Position = Transform.Position;
        AudioManager.Instance!.PlaySound(AudioID.PlayerDie);
    }

    public void OnKillEnemy()
    {
        if (body is null) return;
        Punch.Scale(body, 0.2f, 0.15f);
    }

    public void BuffSpeed(float buffPercen, float timeBuff) => buff?.BuffSpeed(buffPercen, timeBuff);

    public void BuffPoint(int multiple, float duration) => buff?.BuffPoint(multiple, duration);

    public void BuffLevel(float duration)
    {
        buff?.BuffLevel(duration);
        fxMaxLevel?.SceneObject.SetActive(true);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var enemy = other.SceneObject.GetComponent<Enemy>();
        if (enemy is not null)
        {
            if (enemy.level > level)
            {
                if (!isUndead) Dead();
                return;
            }
            AddPoint(enemy.point);
            OnKillEnemy();
            combo?.OnKillEnemy(1);
            LevelManager.Instance!.OnPlayerKillEnemy();
            killIndex++;
            TotalKills++;
            Ate?.Invoke(enemy.level);
            if (killIndex % 2 == 0)
            {
                var fx = Runtime.Pools.Get<PoolKind>().Spawn<KillEffect>(PoolKind.KILL_EFFECT, enemy.Transform.Position);
                fx?.Show();
            }
            AudioManager.Instance!.PlaySound(AudioID.Bite);
            enemy.Dead();
            return;
        }
        var item = other.SceneObject.GetComponent<Item>();
        if (item is not null)
        {
            ItemPicked?.Invoke(item);
            item.OnActive(this);
        }
    }
}
