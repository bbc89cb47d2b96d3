using System.Numerics;
using MunchDays.Engine.Async;
using MunchDays.Engine.Core;
using MunchDays.Game.Actors;
using MunchDays.Game.Config;

namespace MunchDays.Game.Level;

/// <summary>Keeps the field populated with the stage row's enemy mix: one spawn loop per enemy id.</summary>
public sealed class SpawnStage : Component
{
    /// <summary>Draws of a spawn position before giving up and clamping into the field.</summary>
    public const int MaxPositionDraws = 100;

    public EnemyConfig? enemyConfig;
    public Transform? enemyParent;
    public StageConfigData? data;
    public List<Transform> spawnPointList = new();
    public Player? player;
    /// <summary>The play field, the one the scene was composed with; the bounds below read it.</summary>
    public FieldLayout fieldLayout = FieldLayout.Default;
    public float minX => fieldLayout.MinX;
    public float maxX => fieldLayout.MaxX;
    public float minY => fieldLayout.MinY;
    public float maxY => fieldLayout.MaxY;
    private bool warnedBadSpawn;

    public void OnInit(List<Transform> spawnPointList, Player player)
    {
        this.spawnPointList = spawnPointList;
        this.player = player;
    }

    public void SetData(StageConfigData data) => this.data = data;

    public void Spawn()
    {
        var row = data!;
        for (int i = 0; i < row.rate.Length; i++) SpawnAsync(row.enemyid[i], row.rate[i]).Forget();
    }

    public async FrameTask SpawnAsync(int enemyID, float delay)
    {
        while (true)
        {
            var (level, point) = EnemyRow(enemyConfig, enemyID);
            var pos = DrawPosition();
            SpawnEnemy(enemyID, level, point, pos);
            // Stop, or this component going away, ends the loop here.
            await FrameAsync.Delay(delay).OwnedBy(this);
        }
    }

    public bool IsInRange(Vector2 pos) => fieldLayout.Contains(pos);

    /// <summary>Ends every spawn loop; a later <see cref="Spawn"/> starts afresh.</summary>
    public void Stop() => Runtime.Async.EndAll(this);

    private Vector2 DrawPosition()
    {
        Vector2 candidate = default;
        for (int draw = 0; draw < MaxPositionDraws; draw++)
        {
            candidate = RandomSpawnPosition(spawnPointList, Runtime.Random);
            if (IsInRange(candidate)) return candidate;
        }
        if (!warnedBadSpawn)
        {
            warnedBadSpawn = true;
            Runtime.Log.Error($"[SpawnStage] No position inside the field after {MaxPositionDraws} draws; placing enemies on the nearest point inside.");
        }
        return fieldLayout.Clamp(candidate);
    }

    /// <summary>A random spawn point's position plus a random point of the unit disc scaled by 0.25.</summary>
    internal static Vector2 RandomSpawnPosition(List<Transform> points, GameRandom random)
    {
        var p = points[random.Range(0, points.Count)].Position;
        return new Vector2(p.X, p.Y) + InsideUnitCircle(random) * 0.25f;
    }

    internal static Vector2 InsideUnitCircle(GameRandom random)
    {
        // Rejection sampling keeps the draw uniform over the disc.
        while (true)
        {
            var v = new Vector2(random.Range(-1f, 1f), random.Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    internal static (int level, long point) EnemyRow(EnemyConfig? table, int enemyID)
    {
        var row = table?.Find(enemyID);
        return row is null ? (1, 0L) : (row.level, row.point);
    }

    internal Enemy SpawnEnemy(int enemyID, int level, long point, Vector2 pos) =>
        SpawnInto(enemyParent, enemyID, level, point, pos, player);

    internal static Enemy SpawnInto(Transform? parent, int enemyID, int level, long point, Vector2 pos, Player? player)
    {
        var enemy = Runtime.Current.Pools.Get<PoolKind>().Spawn<Enemy>(PoolKind.ENEMY, parent)!;
        enemy.OnInit(enemyID);
        enemy.SetLevel(level);
        enemy.point = point;
        enemy.Transform.Position = new Vector3(pos.X, pos.Y, 0f);
        float playerX = player?.Transform.Position.X ?? 0f;
        enemy.SetDirection(pos.X >= playerX ? new Vector2(-1, 0) : new Vector2(1, 0));
        return enemy;
    }
}
