using MunchDays.Engine.Core;
using MunchDays.Game.Actors;
using MunchDays.Game.Config;
using MunchDays.Game.Data;
using MunchDays.Game.Util;

namespace MunchDays.Game.Level;

/// <summary>Runs one map: the stage row of the player's level, level-ups, the win, revive, next map and reset.</summary>
public sealed class LevelManager : SceneSingleton<LevelManager>
{
    public Player? player;
    public List<Transform> spawnPointList = new();
    public CriticalWaveConfig? criticalWaveConfig;
    public SpawnStage? spawnStage;
    public SpawnCriticalWave? spawnCriticalWave;
    public DayManager? dayManager;
    public Transform? enemyParent;
    public int currentMapId;
    public StageConfigData? currentData;

    /// <summary>Wins so far in this process (reports).</summary>
    public int Wins { get; private set; }

    /// <summary>Raised once the winning bite is done, before the level is cleared.</summary>
    public event Action? MapWon;

    // The top level's last bite wins, but only once that bite is over: the win clears the field.
    private bool winPending;

    public void OnInit()
    {
        spawnStage?.OnInit(spawnPointList, player!);
        spawnCriticalWave?.OnInit(spawnPointList, player!);
        dayManager?.OnInit(spawnPointList, spawnCriticalWave, player!);
        player!.OnInit(1);
        SetData();
    }

    public void SetData()
    {
        currentData = GetStageData(currentMapId, player!.level);
        player.SetPointRequire(currentData!.expuplevel);
        spawnStage?.SetData(currentData);
        spawnCriticalWave?.SetData(GetCriticalDataList(currentMapId));
    }

    public void StartMap()
    {
        spawnStage?.Spawn();
        dayManager?.ResetDay();
        player!.movement?.SetCanMove(true);
    }

    public StageConfigData? GetStageData(int mapId, int levelPlayer)
    {
        return DataManager.Instance!.stageConfig?.Find(mapId, levelPlayer);
    }

    public List<CriticalWaveConfigData> GetCriticalDataList(int mapId)
    {
        var list = new List<CriticalWaveConfigData>();
        var rows = criticalWaveConfig?.dataArray ?? [];
        // Every row is examined, the last one included.
        for (int i = 0; i < rows.Length; i++)
        {
            if (rows[i].mapid == mapId) list.Add(rows[i]);
            else if (rows[i].mapid > mapId) break;
        }
        return list;
    }

    public void KillAllEnemy()
    {
        if (enemyParent is null) return;
        for (int i = enemyParent.ChildCount - 1; i >= 0; i--)
        {
            if (i >= enemyParent.ChildCount) continue;
            var enemy = enemyParent.GetChild(i).SceneObject.GetComponent<Enemy>();
            if (enemy is not null && !enemy.isDead) enemy.Dead();
        }
    }

    /// <summary>A bite's points are counted: a level-up now, or the win once the bite is done.</summary>
    public void OnPlayerKillEnemy()
    {
        var p = player!;
        if (p.point < currentData!.expuplevel) return;
        if (p.cacheLevel >= p.MAX_LEVEL)
        {
            winPending = true;
            return;
        }
        p.LevelUp(currentData.expuplevel);
        currentData = GetStageData(currentMapId, p.cacheLevel);
        p.SetPointRequire(currentData!.expuplevel);
        spawnStage?.Stop();
        spawnStage?.SetData(currentData);
        spawnStage?.Spawn();
    }

    /// <summary>A bite is done; the win it earned comes now.</summary>
    public void OnPlayerAte(int enemyLevel)
    {
        if (!winPending) return;
        winPending = false;
        Wins++;
        MapWon?.Invoke();
    }

    public void Continute()
    {
        currentMapId = Math.Min(currentMapId + 1, 1);
        player!.ResetPlayer();
        SetData();
        StartMap();
    }

    public void Revive()
    {
        player!.Revive();
        spawnStage?.Spawn();
        dayManager?.ContinuteDay();
    }

    public void Stop()
    {
        spawnStage?.Stop();
        dayManager?.Stop();
    }

    public void ResetLevel()
    {
        ClearOldLevel();
        player!.ResetPlayer();
        SetData();
    }

    public void ClearOldLevel()
    {
        Stop();
        KillAllEnemy();
        Runtime.Pools.RecycleAll();
    }
}
