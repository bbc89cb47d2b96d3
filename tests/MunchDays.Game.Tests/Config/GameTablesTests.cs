/*
 * Checks that GameTables.Load accepts good tables and refuses bad ones with a ConfigException
 * naming file, row and field. The constructor writes a small valid set of CSV files to a temporary
 * folder, and each test edits or overwrites those files before calling Load. CsvTable and the
 * avatar lookup are also tested directly. Since the fixture is valid as written, a refusal can be
 * put down to the one edit a case makes.
 */
using MunchDays.Engine.Diagnostics;
using MunchDays.Engine.Rendering;
using MunchDays.Game.Config;

namespace MunchDays.Game.Tests.Config;

public sealed class GameTablesTests : IDisposable
{
    private const int MaxLevel = 9;
    private static readonly string ContentTables = Path.Combine(AppContext.BaseDirectory, "Content", "Tables");
    /// <summary>
    /// One sprite stands for every avatar picture, as the tests need only tell found from not
    /// found.
    /// </summary>
    private static readonly Sprite Any = new("any", Texture2D.White, new RectF(0, 0, 1, 1));
    private readonly string dir = Directory.CreateTempSubdirectory("md-tables-").FullName;
    private readonly Logger log = new() { WriteToConsole = false };

    // A small fixture set of tables that passes every check; each broken case spoils one field.
    public GameTablesTests()
    {
        Write(GameTables.EnemyFile, "id,name,level,point\n1,Sprout,1,5\n2,Beetle,2,8\n3,Frog,3,12\n");
        var stage = new System.Text.StringBuilder("mapid,playerlevel,expuplevel,enemyid,rate\n");
        // Writes a row for each reachable map at levels 1 to 9, needing 100 times the level to go
        // up, so map 0 level 2 reads "0,2,200,1;2;3,1;2;4". The Broken cases search for these
        // exact strings, so a change of format here has to be made there too.
        foreach (int map in GameTables.ReachableMaps)
            for (int level = 1; level <= MaxLevel; level++) stage.Append($"{map},{level},{100 * level},1;2;3,1;2;4\n");
        Write(GameTables.StageFile, stage.ToString());
        Write(GameTables.CriticalWaveFile, "mapid,sec,location,enemyid,numberenemy\n0,1,0;1,1;2,4;2\n0,2,2,3,1\n1,1,0;1,2;3,3;3\n");
        var avatar = new System.Text.StringBuilder("level,spriteOn,spriteOff\n");
        // Runs one past MaxLevel, to 10: the table is refused when the row for level 10 is absent.
        for (int level = 1; level <= MaxLevel + 1; level++) avatar.Append($"{level},avatar_{level}_on,avatar_{level}_off\n");
        Write(GameTables.AvatarFile, avatar.ToString());
    }

    private void Write(string file, string text) => File.WriteAllText(Path.Combine(dir, file), text);

    public void Dispose()
    {
        log.Dispose();
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// The lookup returns null for names without the "avatar_" prefix, which is how a case gets a
    /// missing picture.
    /// </summary>
    private GameTables Load() => GameTables.Load(dir, MaxLevel, name => name.StartsWith("avatar_") ? Any : null, log);

    /// <summary>
    /// Rewrites one fixture file through the given change. A Replace whose search text is not found
    /// leaves the file valid, so a mistyped case shows up as a missing exception.
    /// </summary>
    private void Edit(string file, Func<string, string> change) =>
        File.WriteAllText(Path.Combine(dir, file), change(File.ReadAllText(Path.Combine(dir, file))));

    [Fact]
    public void The_shipped_tables_load_and_cover_every_reachable_map_and_level()
    {
        // Copies the shipped tables over the fixture, so they go through the same Load. The sprite
        // lookup is still the stub: avatar names are checked for their prefix, not for a real
        // picture.
        foreach (var f in Directory.GetFiles(ContentTables)) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)), overwrite: true);
        var t = Load();
        foreach (int map in GameTables.ReachableMaps)
            for (int level = 1; level <= MaxLevel; level++)
            {
                var row = t.Stage.Find(map, level)!;
                foreach (int id in row.enemyid) Assert.NotNull(t.Enemy.Find(id));
                // Every stage has prey (level <= player's) and a threat (above).
                Assert.Contains(row.enemyid, id => t.Enemy.Find(id)!.level <= level);
                Assert.Contains(row.enemyid, id => t.Enemy.Find(id)!.level > level);
            }
        Assert.Contains(t.CriticalWave.dataArray, r => r.mapid == 0);
        Assert.Contains(t.CriticalWave.dataArray, r => r.mapid == 1);
        // An enemy id absent from the enemy table gives just a warning, so the shipped tables must
        // be free of warnings as well as errors.
        Assert.DoesNotContain(log.Entries, e => e.Severity >= LogSeverity.Warning);
    }

    public static TheoryData<string, Func<string, string>, string, int, string> Broken => new()
    {
        { GameTables.StageFile, s => s.Replace("0,2,200,", "0,2,abc,"), GameTables.StageFile, 3, "expuplevel" },
        { GameTables.StageFile, s => s.Replace("0,1,100,1;2;3,1;2;4", "0,1,100,1;2;3,1;0;4"), GameTables.StageFile, 2, "rate" },
        { GameTables.StageFile, s => s.Replace("0,1,100,1;2;3,1;2;4", "0,1,100,1;2,1;2;4"), GameTables.StageFile, 2, "rate" },
        { GameTables.StageFile, s => s.Replace("1,5,500,1;2;3,1;2;4\n", ""), GameTables.StageFile, 0, "playerlevel" },
        { GameTables.CriticalWaveFile, s => s.Replace("0,1,0;1,1;2,4;2", "0,1,0;1,1,4;2"), GameTables.CriticalWaveFile, 2, "enemyid" },
        { GameTables.CriticalWaveFile, s => s.Replace("0,1,0;1,1;2,4;2", "0,1,0;1,1;2,4"), GameTables.CriticalWaveFile, 2, "numberenemy" },
        { GameTables.CriticalWaveFile, s => s.Replace("0,1,0;1,1;2,4;2", "2,1,0;1,1;2,4;2"), GameTables.CriticalWaveFile, 3, "mapid" },
        { GameTables.AvatarFile, s => s.Replace("10,avatar_10_on,avatar_10_off\n", ""), GameTables.AvatarFile, 0, "level" },
        { GameTables.AvatarFile, s => s.Replace("3,avatar_3_on", "3,missing_picture"), GameTables.AvatarFile, 4, "spriteOn" },
        { GameTables.EnemyFile, s => s.Replace("id,name,level,point", "id,name,lvl,point"), GameTables.EnemyFile, 1, "level" },
        // Values of the right type that would break the game, and keys given twice.
        { GameTables.EnemyFile, s => s.Replace("1,Sprout,1,5", "1,Sprout,1,9223372036854775807"), GameTables.EnemyFile, 2, "point" },
        { GameTables.EnemyFile, s => s.Replace("1,Sprout,1,5", "1,Sprout,1,-5"), GameTables.EnemyFile, 2, "point" },
        { GameTables.EnemyFile, s => s.Replace("2,Beetle,2,8", "2,Beetle,0,8"), GameTables.EnemyFile, 3, "level" },
        { GameTables.EnemyFile, s => s.Replace("2,Beetle,2,8", "2,Beetle,-2,8"), GameTables.EnemyFile, 3, "level" },
        { GameTables.EnemyFile, s => s.Replace("2,Beetle,2,8", $"2,Beetle,{MaxLevel + 2},8"), GameTables.EnemyFile, 3, "level" },
        { GameTables.EnemyFile, s => s.Replace("3,Frog,3,12", "-3,Frog,3,12"), GameTables.EnemyFile, 4, "id" },
        { GameTables.EnemyFile, s => s + "2,Beetle again,3,9\n", GameTables.EnemyFile, 5, "id" },
        { GameTables.EnemyFile, s => s[..(s.IndexOf('\n') + 1)], GameTables.EnemyFile, 0, "id" },
        { GameTables.StageFile, s => s.Replace("0,1,100,1;2;3,1;2;4", "0,1,100,1;2;3,1;1e-30;4"), GameTables.StageFile, 2, "rate" },
        { GameTables.StageFile, s => s.Replace("0,1,100,1;2;3,1;2;4", "0,1,100,1;2;3,1;5000;4"), GameTables.StageFile, 2, "rate" },
        { GameTables.StageFile, s => s.Replace("0,1,100,", "0,1,0,"), GameTables.StageFile, 2, "expuplevel" },
        { GameTables.StageFile, s => s.Replace("0,1,100,", "0,1,2000000,"), GameTables.StageFile, 2, "expuplevel" },
        { GameTables.StageFile, s => s.Replace("0,2,200,", "0,0,200,"), GameTables.StageFile, 3, "playerlevel" },
        { GameTables.StageFile, s => s.Replace("0,1,100,", "-1,1,100,"), GameTables.StageFile, 2, "mapid" },
        { GameTables.StageFile, s => s.Replace("0,1,100,1;2;3", "0,1,100," + string.Join(';', Enumerable.Repeat(1, 65))), GameTables.StageFile, 2, "enemyid" },
        { GameTables.StageFile, s => s + "0,1,150,1;2,1;1\n", GameTables.StageFile, 2 + 2 * MaxLevel, "playerlevel" },
        { GameTables.CriticalWaveFile, s => s.Replace("0,1,0;1,1;2,4;2", "0,1,0;1,1;2,4;1000"), GameTables.CriticalWaveFile, 2, "numberenemy" },
        { GameTables.CriticalWaveFile, s => s.Replace("0,1,0;1,1;2,4;2", "0,1,0;1,1;2,4;-1"), GameTables.CriticalWaveFile, 2, "numberenemy" },
        { GameTables.CriticalWaveFile, s => s.Replace("0,1,0;1,1;2,4;2", "0,1,0;200,1;2,4;2"), GameTables.CriticalWaveFile, 2, "location" },
        { GameTables.CriticalWaveFile, s => s.Replace("0,1,0;1,1;2,4;2", "0,-1,0;1,1;2,4;2"), GameTables.CriticalWaveFile, 2, "sec" },
        { GameTables.AvatarFile, s => s.Replace("1,avatar_1_on", "0,avatar_1_on"), GameTables.AvatarFile, 2, "level" },
        { GameTables.AvatarFile, s => s + "3,avatar_3_on,avatar_3_off\n", GameTables.AvatarFile, 3 + MaxLevel, "level" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_table_is_refused_naming_file_row_and_field(string file, Func<string, string> change, string expectFile, int expectRow, string expectField)
    {
        Edit(file, change);
        var e = Assert.Throws<ConfigException>(Load);
        // Comparing the three parts as one tuple shows them all in the failure message.
        Assert.Equal((expectFile, expectRow, expectField), (e.File, e.Row, e.Field));
        Assert.Contains(expectFile, e.Message);
        Assert.Contains(expectField, e.Message);
    }

    [Fact]
    public void An_enemy_id_missing_from_the_enemy_table_is_allowed_with_a_warning()
    {
        // Changes the last enemy of map 0, level 2 from 3 to 99. The id stays in the loaded row,
        // so code that looks it up has to cope with Find returning null.
        Edit(GameTables.StageFile, s => s.Replace("0,2,200,1;2;3", "0,2,200,1;2;99"));
        var t = Load();
        Assert.Contains(99, t.Stage.Find(0, 2)!.enemyid);
        Assert.Contains(log.Entries, e => e.Severity == LogSeverity.Warning && e.Message.Contains("enemy id 99"));
    }

    [Fact]
    public void Tables_saved_with_old_mac_line_endings_load_like_any_other()
    {
        // Turns each line feed into a lone carriage return, then expects the full row counts: 3
        // enemies, 18 stage rows and 10 avatars.
        foreach (var f in new[] { GameTables.EnemyFile, GameTables.StageFile, GameTables.CriticalWaveFile, GameTables.AvatarFile })
            Edit(f, s => s.Replace('\n', '\r'));
        var t = Load();
        Assert.Equal(3, t.Enemy.dataArray.Length);
        Assert.Equal(2 * MaxLevel, t.Stage.dataArray.Length);
        Assert.Equal(MaxLevel + 1, t.Avatar.dataList.Count);
        var rows = CsvTable.Parse("a,b\r1,2\r\r3,\"x\ry\"\r5,6", "t.csv").Rows;
        Assert.Equal([2, 4, 6], rows.Select(r => r.Line));
        Assert.Equal("x\ry", rows[1].Text("b"));
    }

    [Fact]
    public void Quoted_cells_and_blank_lines_parse_like_a_spreadsheet_export()
    {
        var t = CsvTable.Parse("a,b\r\n\"x, y\",\"say \"\"hi\"\"\"\r\n\r\n1,2\r\n", "t.csv");
        Assert.Equal(2, t.Rows.Count);
        Assert.Equal("x, y", t.Rows[0].Text("a"));
        Assert.Equal("say \"hi\"", t.Rows[0].Text("b"));
        Assert.Equal(4, t.Rows[1].Line);
    }

    [Fact]
    public void Avatar_lookup_returns_the_first_of_duplicate_levels_and_nothing_when_missing()
    {
        var first = new PlayerAvtData { level = 2 };
        var cfg = new PlayerAvtConfig { dataList = { new PlayerAvtData { level = 1 }, first, new PlayerAvtData { level = 2 } } };
        // Assert.Same compares references: two entries have level 2, and the earlier one must be
        // returned.
        Assert.Same(first, cfg.GetConfigData(2));
        Assert.Null(cfg.GetConfigData(7));
        // Assigning null reads back as an empty array, so callers can loop over dataArray without
        // a null check.
        Assert.Empty(new StageConfig { dataArray = null! }.dataArray);
    }
}
