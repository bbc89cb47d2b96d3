using System.Numerics;
using MunchDays.Engine.Async;
using MunchDays.Engine.Core;
using MunchDays.Engine.Haptics;
using MunchDays.Game.Actors;
using MunchDays.Game.Config;

namespace MunchDays.Game.Level;

/// <summary>
/// Plays the map's critical wave: after a warning buzz, one row per second of game time, every
/// enemy of a row placed at once around a random spawn point. A position outside the field is not
/// drawn again; that enemy is left out.
/// </summary>
public sealed class SpawnCriticalWave : Component
{
    public EnemyConfig? enemyConfig;
    public Transform? enemyParent;
    public List<Transform> spawnPointList = new();
    public Player? player;
    public List<CriticalWaveConfigData> dataList = new();
    public int sec;
    /// <summary>The play field, the one the scene was composed with; the bounds below read it.</summary>
    public FieldLayout fieldLayout = FieldLayout.Default;
    public float minX => fieldLayout.MinX;
    public float maxX => fieldLayout.MaxX;
    public float minY => fieldLayout.MinY;
    public float maxY => fieldLayout.MaxY;

    /// <summary>Raised when a wave starts, before its first row.</summary>
    public event Action? WaveStarted;

    public void OnInit(List<Transform> spawnPointList, Player player)
    {
        this.spawnPointList = spawnPointList;
        this.player = player;
    }

    public void SetData(List<CriticalWaveConfigData> dataList) => this.dataList = dataList;

    public void SpawnEnemy()
    {
        sec = 0;
        SpawnAsync().Forget();
    }

    public async FrameTask SpawnAsync()
    {
        Runtime.Haptics.Play(HapticPattern.Warning);
        // A wave still running from an earlier day ends first, so two waves never share one row counter.
        Stop();
        WaveStarted?.Invoke();
        while (sec < dataList.Count)
        {
            // Stop, or this component going away, ends the wave here.
            await FrameAsync.Delay(1f).OwnedBy(this);
            SpawnRow(dataList[sec]);
            sec++;
        }
    }

    private void SpawnRow(CriticalWaveConfigData row)
    {
        for (int i = 0; i < row.location.Length; i++)
        {
            int id = row.enemyid[i];
            for (int n = 0; n < row.numberenemy[i]; n++)
            {
                var pos = SpawnStage.RandomSpawnPosition(spawnPointList, Runtime.Random);
                if (!IsInRange(pos)) continue;
                var (level, point) = SpawnStage.EnemyRow(enemyConfig, id);
                SpawnStage.SpawnInto(enemyParent, id, level, point, pos, player);
            }
        }
    }

    public bool IsInRange(Vector2 pos) => fieldLayout.Contains(pos);

    /// <summary>A wave is under way: started, not stopped, rows still to come.</summary>
    public bool IsPlaying => Runtime.Async.PendingOwnedBy(this) > 0;

    public void Stop() => Runtime.Async.EndAll(this);
}
