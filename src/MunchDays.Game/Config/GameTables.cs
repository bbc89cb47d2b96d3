/*
 * Turns four CSV files into typed tables and hands them over only when their checks pass. Load is
 * the entry point: it reads enemies first, because the stage and wave readers look enemy ids up in
 * that table, then stages, critical waves and avatars. Each table takes the same path: Read parses
 * the file, Require names the needed columns, the rows are converted within the limits below, and
 * rules spanning several rows run last. A broken rule ends the load with an exception, so no
 * half-filled instance is returned, while an unknown enemy id only logs a warning.
 */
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

    // The range of every number a designer writes (documented in Content/Tables/README.md). Values
    // outside them pass the type checks yet break the game: points that overflow, spawns every
    // nanosecond, levels no one can reach.
    public const int MaxId = 1_000_000;
    /// <summary>
    /// Limits expuplevel in the stage table as well as an enemy's points.
    /// </summary>
    public const long MaxPoints = 1_000_000;
    public const int MaxMapId = 1_000;
    public const float MinRate = 0.1f;
    public const float MaxRate = 3_600f;
    /// <summary>
    /// Applies to the enemyid and rate lists of a stage row separately; ReadStage then compares the
    /// two lengths.
    /// </summary>
    public const int MaxSpawnKinds = 64;
    public const int MaxSecond = 3_600;
    public const int MaxLocation = 99;
    public const int MaxGroups = 32;
    public const int MaxGroupSize = 100;

    public StageConfig Stage { get; } = new() { SheetName = "stage", WorksheetName = "stage" };
    public EnemyConfig Enemy { get; } = new() { SheetName = "enemy", WorksheetName = "enemy" };
    public CriticalWaveConfig CriticalWave { get; } = new() { SheetName = "criticalwave", WorksheetName = "criticalwave" };
    public PlayerAvtConfig Avatar { get; } = new() { Guid = "avatar" };

    /// <summary>Reads every table from <paramref name="folder"/> and checks it.</summary>
    public static GameTables Load(string folder, int maxLevel, Func<string, Sprite?> sprites, Logger log)
    {
        var t = new GameTables();
        // One level past maxLevel is accepted in the tables. With maxLevel 5, stage rows must
        // cover levels 1 to 5 and may include 6, while avatar rows must cover 1 to 6.
        int topLevel = maxLevel + 1;
        var enemy = Read(folder, EnemyFile);
        enemy.Require("id", "point", "level");
        // Row 0 is passed because an empty table has no row to point at.
        if (enemy.Rows.Count == 0) throw new ConfigException(EnemyFile, 0, "id", "the table has no rows; at least one enemy is needed");
        // The name column is optional and reads as empty when absent. The array keeps the order of
        // the CSV rows, so an index means the same record in both, which the Unique call relies
        // on.
        t.Enemy.dataArray = enemy.Rows.Select(r => new EnemyConfigData
        {
            id = r.Int("id", 0, MaxId),
            point = r.Long("point", 0, MaxPoints),
            name = enemy.TryColumn("name", out _) ? r.Text("name") : "",
            level = r.Int("level", 1, topLevel),
        }).ToArray();
        Unique(enemy, "id", i => $"enemy id {t.Enemy.dataArray[i].id}");

        var stage = Read(folder, StageFile);
        stage.Require("mapid", "playerlevel", "expuplevel", "enemyid", "rate");
        t.Stage.dataArray = stage.Rows.Select(r => ReadStage(r, t.Enemy, topLevel, log)).ToArray();
        // The key joins map and level, so level 2 may appear once under map 0 and once under map
        // 1.
        Unique(stage, "playerlevel", i => $"map {t.Stage.dataArray[i].mapid} at level {t.Stage.dataArray[i].playerlevel}");
        // Only the reachable maps must be complete; rows for other maps are accepted with gaps.
        foreach (int map in ReachableMaps)
            for (int level = 1; level <= maxLevel; level++)
                if (t.Stage.Find(map, level) is null)
                    throw new ConfigException(StageFile, 0, "playerlevel", $"no row for map {map} at level {level} (every map needs levels 1 to {maxLevel})");

        var wave = Read(folder, CriticalWaveFile);
        wave.Require("mapid", "sec", "location", "enemyid", "numberenemy");
        t.CriticalWave.dataArray = wave.Rows.Select(r => ReadWave(r, t.Enemy, log)).ToArray();
        // Comparing neighbours is enough to prove the order, and equal ids may follow each other:
        // 0, 0, 1 passes, while 0, 1, 0 is refused at the third row.
        for (int i = 1; i < wave.Rows.Count; i++)
            if (t.CriticalWave.dataArray[i].mapid < t.CriticalWave.dataArray[i - 1].mapid)
                throw wave.Rows[i].Error("mapid", $"map {t.CriticalWave.dataArray[i].mapid} comes after map {t.CriticalWave.dataArray[i - 1].mapid}; the table must be sorted by mapid");

        var avatar = Read(folder, AvatarFile);
        avatar.Require("level", "spriteOn", "spriteOff");
        // Pictures are looked up here, so a wrong picture name stops the load instead of surfacing
        // when the level is shown.
        foreach (var r in avatar.Rows)
            t.Avatar.dataList.Add(new PlayerAvtData
            {
                level = r.Int("level", 1, topLevel),
                spriteOn = Picture(r, "spriteOn", sprites),
                spriteOff = Picture(r, "spriteOff", sprites),
            });
        Unique(avatar, "level", i => $"level {t.Avatar.dataList[i].level}");
        for (int level = 1; level <= maxLevel + 1; level++)
            if (t.Avatar.GetConfigData(level) is null)
                throw new ConfigException(AvatarFile, 0, "level", $"no row for level {level} (levels 1 to {maxLevel + 1} are shown)");
        return t;
    }

    /// <summary>
    /// Converts one stage row and checks how its two lists fit together. The enemy table must
    /// already be filled, or each id would be reported as unknown.
    /// </summary>
    private static StageConfigData ReadStage(CsvRow r, EnemyConfig enemies, int topLevel, Logger log)
    {
        var row = new StageConfigData
        {
            mapid = r.Int("mapid", 0, MaxMapId),
            playerlevel = r.Long("playerlevel", 1, topLevel),
            expuplevel = r.Long("expuplevel", 1, MaxPoints),
            enemyid = r.IntList("enemyid", 0, MaxId, MaxSpawnKinds),
            rate = r.FloatList("rate", MinRate, MaxRate, MaxSpawnKinds),
        };
        if (row.rate.Length == 0) throw r.Error("rate", "a stage needs at least one spawn rate");
        // Spare ids are allowed, spare rates are not: 2 rates for 3 ids pass, 3 rates for 2 ids
        // fail. As at least one rate is required above, this also guarantees at least one id.
        if (row.rate.Length > row.enemyid.Length)
            throw r.Error("rate", $"{row.rate.Length} rates for {row.enemyid.Length} enemy ids; there can be no more rates than ids");
        WarnUnknown(r, row.enemyid, enemies, log);
        return row;
    }

    /// <summary>
    /// Converts one wave row, in which location, enemyid and numberenemy are parallel lists.
    /// </summary>
    private static CriticalWaveConfigData ReadWave(CsvRow r, EnemyConfig enemies, Logger log)
    {
        var row = new CriticalWaveConfigData
        {
            mapid = r.Int("mapid", 0, MaxMapId),
            sec = r.Int("sec", 0, MaxSecond),
            location = r.IntList("location", 0, MaxLocation, MaxGroups),
            enemyid = r.IntList("enemyid", 0, MaxId, MaxGroups),
            numberenemy = r.IntList("numberenemy", 0, MaxGroupSize, MaxGroups),
        };
        // The location list sets how many entries are needed. With 3 locations, 2 ids are refused
        // but 4 are accepted; the counts below follow the same rule.
        if (row.enemyid.Length < row.location.Length)
            throw r.Error("enemyid", $"{row.enemyid.Length} ids for {row.location.Length} locations; one id per location is needed");
        if (row.numberenemy.Length < row.location.Length)
            throw r.Error("numberenemy", $"{row.numberenemy.Length} counts for {row.location.Length} locations; one count per location is needed");
        WarnUnknown(r, row.enemyid, enemies, log);
        return row;
    }

    /// <summary>Refuses a second row with the same key: lookups take the first, so the second would be dead data.</summary>
    private static void Unique(CsvTable table, string field, Func<int, string> key)
    {
        // Maps each key to the file line where it was first seen, for the error message. The key
        // text is also shown to the designer, so it must contain everything that makes a row
        // distinct.
        var seen = new Dictionary<string, int>();
        for (int i = 0; i < table.Rows.Count; i++)
        {
            string k = key(i);
            if (seen.TryGetValue(k, out int first))
                throw table.Rows[i].Error(field, $"{k} appears twice (first on row {first}); keys must be unique");
            seen[k] = table.Rows[i].Line;
        }
    }

    /// <summary>
    /// Logs one warning per unknown entry, so an id listed twice in a row is reported twice. The
    /// exception made by r.Error is never thrown; it only supplies the file name.
    /// </summary>
    private static void WarnUnknown(CsvRow r, int[] ids, EnemyConfig enemies, Logger log)
    {
        foreach (int id in ids)
            if (enemies.Find(id) is null)
                log.Warning($"{r.Error("enemyid", "").File}, row {r.Line}: enemy id {id} is not in {EnemyFile}; it spawns at level 1 worth 0 points");
    }

    /// <summary>
    /// Never returns null: a name the lookup does not know becomes an error on this row and column.
    /// </summary>
    private static Sprite Picture(CsvRow r, string column, Func<string, Sprite?> sprites)
    {
        string name = r.Text(column);
        return sprites(name) ?? throw r.Error(column, $"no picture named '{name}'");
    }

    private static CsvTable Read(string folder, string file)
    {
        string path = Path.Combine(folder, file);
        string text;
        // A missing file, missing folder or denied access becomes a ConfigException, so callers
        // handle it like a broken table. Parsing stays outside the try, so errors from Parse pass
        // through unchanged.
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ConfigException(file, $"cannot be read ({e.Message})");
        }
        return CsvTable.Parse(text, file);
    }
}
