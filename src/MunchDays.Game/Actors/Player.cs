using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Haptics;
using MunchDays.Engine.Physics;
using MunchDays.Engine.Tweens;
using MunchDays.Game.Util;

namespace MunchDays.Game.Actors;

/// <summary>
/// The hero: points toward the next level, the earned and the shown level, and the contacts that
/// decide the run. It raises what happens to it; the level, the game and the screens, sounds and
/// effects that care answer where the scene is composed.
/// </summary>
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

    /// <summary>Raised with the points and the points the next level needs, whenever either changes.</summary>
    public event Action<long, long>? PointsChanged;

    /// <summary>
    /// Raised in the middle of a bite, once its points are counted and before its own effects: the
    /// level answers at once with a level-up, and keeps a win for when the bite is done.
    /// </summary>
    public event Action? Scored;

    /// <summary>Raised by a level-up, with the level earned.</summary>
    public event Action<int>? LeveledUp;

    /// <summary>
    /// Raised at the end of a bite, with the eaten creature's level: its points are counted and its
    /// splash is out. A win it earned comes from here.
    /// </summary>
    public event Action<int>? Ate;

    /// <summary>Raised when the player is eaten, with the level it had.</summary>
    public event Action<int>? Died;

    /// <summary>Raised when the player comes to hold a bomb (an item, or the night's choice).</summary>
    public event Action? BombHeld;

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

    private void RefreshBar() => PointsChanged?.Invoke(point, pointRequire);

    public void HoldBomb() => BombHeld?.Invoke();

    public void LevelUp(long exp)
    {
        point -= exp;
        cacheLevel = Math.Min(cacheLevel + 1, MAX_LEVEL);
        SetLevel(Math.Max(level, cacheLevel));
        fxLevelUp?.SceneObject.SetActive(true);
        LeveledUp?.Invoke(cacheLevel);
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
        // The game answers first (the field clears), then the burst and the cry show on the empty field.
        Died?.Invoke(level);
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
            Scored?.Invoke();
            killIndex++;
            TotalKills++;
            if (killIndex % 2 == 0)
            {
                var fx = Runtime.Pools.Get<PoolKind>().Spawn<KillEffect>(PoolKind.KILL_EFFECT, enemy.Transform.Position);
                fx?.Show();
            }
            // What answers the bite comes once its own work is done: its sound, then a win it earned.
            // A win clears the field and takes this creature with it, which is then left alone.
            Ate?.Invoke(enemy.level);
            if (!enemy.isDead) enemy.Dead();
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
