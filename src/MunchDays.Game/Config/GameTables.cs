using MunchDays.Engine.Diagnostics;
using MunchDays.Engine.Rendering;

namespace MunchDays.Game.Config;

/// <summary>
/// The design tables, loaded from the content folder and checked before the game uses them.
/// A table that breaks a rule is refused with a <see cref="ConfigException"/> naming file, row and field.
/// </summary>
public sealed class GameTables
{
    public const string StageFile = "stage.csv";
    public const string EnemyFile = "enemy.csv";
    public const string CriticalWaveFile = "criticalwave.csv";
    public const string AvatarFile = "avatar.csv";

    /// <summary>Maps the game can reach (the map id is capped at 1 after a win).</summary>
    public static readonly int[] ReachableMaps = [0, 1];

    public StageConfig Stage { get; } = new() { SheetName = "stage", WorksheetName = "stage" };
    public EnemyConfig Enemy { get; } = new() { SheetName = "enemy", WorksheetName = "enemy" };
    public CriticalWaveConfig CriticalWave { get; } = new() { SheetName = "criticalwave", WorksheetName = "criticalwave" };
    public PlayerAvtConfig Avatar { get; } = new() { Guid = "avatar" };

    /// <summary>Reads every table from <paramref name="folder"/> and checks it.</summary>
    public static GameTables Load(string folder, int maxLevel, Func<string, Sprite?> sprites, Logger log)
    {
        var t = new GameTables();
        var enemy = Read(folder, EnemyFile);
        enemy.Require("id", "point", "level");
        t.Enemy.dataArray = enemy.Rows.Select(r => new EnemyConfigData
        {
            id = r.Int("id"),
            point = r.Long("point"),
            name = enemy.TryColumn("name", out _) ? r.Text("name") : "",
            level = r.Int("level"),
        }).ToArray();

        var stage = Read(folder, StageFile);
        stage.Require("mapid", "playerlevel", "expuplevel", "enemyid", "rate");
        t.Stage.dataArray = stage.Rows.Select(r => ReadStage(r, t.Enemy, log)).ToArray();
        foreach (int map in ReachableMaps)
            for (int level = 1; level <= maxLevel; level++)
                if (t.Stage.Find(map, level) is null)
                    throw new ConfigException(StageFile, 0, "playerlevel", $"no row for map {map} at level {level} (every map needs levels 1 to {maxLevel})");

        var wave = Read(folder, CriticalWaveFile);
        wave.Require("mapid", "sec", "location", "enemyid", "numberenemy");
        t.CriticalWave.dataArray = wave.Rows.Select(r => ReadWave(r, t.Enemy, log)).ToArray();
        for (int i = 1; i < wave.Rows.Count; i++)
            if (t.CriticalWave.dataArray[i].mapid < t.CriticalWave.dataArray[i - 1].mapid)
                throw wave.Rows[i].Error("mapid", $"map {t.CriticalWave.dataArray[i].mapid} comes after map {t.CriticalWave.dataArray[i - 1].mapid}; the table must be sorted by mapid");

        var avatar = Read(folder, AvatarFile);
        avatar.Require("level", "spriteOn", "spriteOff");
        foreach (var r in avatar.Rows)
            t.Avatar.dataList.Add(new PlayerAvtData
            {
                level = r.Int("level"),
                spriteOn = Picture(r, "spriteOn", sprites),
                spriteOff = Picture(r, "spriteOff", sprites),
            });
        for (int level = 1; level <= maxLevel + 1; level++)
            if (t.Avatar.GetConfigData(level) is null)
                throw new ConfigException(AvatarFile, 0, "level", $"no row for level {level} (levels 1 to {maxLevel + 1} are shown)");
        return t;
    }

    private static StageConfigData ReadStage(CsvRow r, EnemyConfig enemies, Logger log)
    {
        var row = new StageConfigData
        {
            mapid = r.Int("mapid"),
            playerlevel = r.Long("playerlevel"),
            expuplevel = r.Long("expuplevel"),
            enemyid = r.IntList("enemyid"),
            rate = r.FloatList("rate"),
        };
        if (row.expuplevel <= 0) throw r.Error("expuplevel", $"{row.expuplevel} must be positive");
        if (row.rate.Length == 0) throw r.Error("rate", "a stage needs at least one spawn rate");
        if (row.rate.Length > row.enemyid.Length)
            throw r.Error("rate", $"{row.rate.Length} rates for {row.enemyid.Length} enemy ids; there can be no more rates than ids");
        for (int i = 0; i < row.rate.Length; i++)
            if (!(row.rate[i] > 0f)) throw r.Error("rate", $"item {i + 1} is {row.rate[i]}; rates must be positive");
        WarnUnknown(r, row.enemyid, enemies, log);
        return row;
    }

    private static CriticalWaveConfigData ReadWave(CsvRow r, EnemyConfig enemies, Logger log)
    {
        var row = new CriticalWaveConfigData
        {
            mapid = r.Int("mapid"),
            sec = r.Int("sec"),
            location = r.IntList("location"),
            enemyid = r.IntList("enemyid"),
            numberenemy = r.IntList("numberenemy"),
        };
        if (row.enemyid.Length < row.location.Length)
            throw r.Error("enemyid", $"{row.enemyid.Length} ids for {row.location.Length} locations; one id per location is needed");
        if (row.numberenemy.Length < row.location.Length)
            throw r.Error("numberenemy", $"{row.numberenemy.Length} counts for {row.location.Length} locations; one count per location is needed");
        for (int i = 0; i < row.location.Length; i++)
            if (row.numberenemy[i] < 0) throw r.Error("numberenemy", $"item {i + 1} is {row.numberenemy[i]}; counts cannot be negative");
        WarnUnknown(r, row.enemyid, enemies, log);
        return row;
    }

    private static void WarnUnknown(CsvRow r, int[] ids, EnemyConfig enemies, Logger log)
    {
        foreach (int id in ids)
            if (enemies.Find(id) is null)
                log.Warning($"{r.Error("enemyid", "").File}, row {r.Line}: enemy id {id} is not in {EnemyFile}; it spawns at level 1 worth 0 points");
    }

    private static Sprite Picture(CsvRow r, string column, Func<string, Sprite?> sprites)
    {
        string name = r.Text(column);
        return sprites(name) ?? throw r.Error(column, $"no picture named '{name}'");
    }

    private static CsvTable Read(string folder, string file)
    {
        string path = Path.Combine(folder, file);
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ConfigException(file, $"cannot be read ({e.Message})");
        }
        return CsvTable.Parse(text, file);
    }
}
