using MunchDays.Engine.Diagnostics;
using MunchDays.Engine.Rendering;
using MunchDays.Game.Config;

namespace MunchDays.Game.Tests.Config;

public sealed class GameTablesTests : IDisposable
{
    private const int MaxLevel = 9;
    private static readonly string ContentTables = Path.Combine(AppContext.BaseDirectory, "Content", "Tables");
    private static readonly Sprite Any = new("any", Texture2D.White, new RectF(0, 0, 1, 1));
    private readonly string dir = Directory.CreateTempSubdirectory("md-tables-").FullName;
    private readonly Logger log = new() { WriteToConsole = false };

    public GameTablesTests()
    {
        foreach (var f in Directory.GetFiles(ContentTables)) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
    }

    public void Dispose()
    {
        log.Dispose();
        Directory.Delete(dir, true);
    }

    private GameTables Load() => GameTables.Load(dir, MaxLevel, name => name.StartsWith("avatar_") ? Any : null, log);

    private void Edit(string file, Func<string, string> change) =>
        File.WriteAllText(Path.Combine(dir, file), change(File.ReadAllText(Path.Combine(dir, file))));

    [Fact]
    public void The_shipped_tables_load_and_cover_every_reachable_map_and_level()
    {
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
        Assert.DoesNotContain(log.Entries, e => e.Severity >= LogSeverity.Warning);
    }

    public static TheoryData<string, Func<string, string>, string, int, string> Broken => new()
    {
        { GameTables.StageFile, s => s.Replace("0,2,190,", "0,2,abc,"), GameTables.StageFile, 3, "expuplevel" },
        { GameTables.StageFile, s => s.Replace("0,1,120,1;1;2;3,1.4;0.9;2.6;5", "0,1,40,1;1;2;3,1.6;0;3;6"), GameTables.StageFile, 2, "rate" },
        { GameTables.StageFile, s => s.Replace("0,1,120,1;1;2;3,1.4;0.9;2.6;5", "0,1,40,1;2,1.6;1.1;3"), GameTables.StageFile, 2, "rate" },
        { GameTables.StageFile, s => string.Join('\n', s.Split('\n').Where(l => !l.StartsWith("1,5,"))), GameTables.StageFile, 0, "playerlevel" },
        { GameTables.CriticalWaveFile, s => s.Replace("0,1,0;1,1;2,4;2", "0,1,0;1,1,4;2"), GameTables.CriticalWaveFile, 2, "enemyid" },
        { GameTables.CriticalWaveFile, s => s.Replace("0,1,0;1,1;2,4;2", "0,1,0;1,1;2,4"), GameTables.CriticalWaveFile, 2, "numberenemy" },
        { GameTables.CriticalWaveFile, s => s.Replace("0,1,0;1,1;2,4;2", "2,1,0;1,1;2,4;2"), GameTables.CriticalWaveFile, 3, "mapid" },
        { GameTables.AvatarFile, s => s.Replace("10,avatar_10_on", "11,avatar_10_on"), GameTables.AvatarFile, 0, "level" },
        { GameTables.AvatarFile, s => s.Replace("3,avatar_3_on", "3,missing_picture"), GameTables.AvatarFile, 4, "spriteOn" },
        { GameTables.EnemyFile, s => s.Replace("id,name,level,point", "id,name,lvl,point"), GameTables.EnemyFile, 1, "level" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_table_is_refused_naming_file_row_and_field(string file, Func<string, string> change, string expectFile, int expectRow, string expectField)
    {
        Edit(file, change);
        var e = Assert.Throws<ConfigException>(Load);
        Assert.Equal((expectFile, expectRow, expectField), (e.File, e.Row, e.Field));
        Assert.Contains(expectFile, e.Message);
        Assert.Contains(expectField, e.Message);
    }

    [Fact]
    public void An_enemy_id_missing_from_the_enemy_table_is_allowed_with_a_warning()
    {
        Edit(GameTables.StageFile, s => s.Replace("0,2,190,1;2;3;4", "0,2,64,1;2;3;99"));
        var t = Load();
        Assert.Contains(99, t.Stage.Find(0, 2)!.enemyid);
        Assert.Contains(log.Entries, e => e.Severity == LogSeverity.Warning && e.Message.Contains("enemy id 99"));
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
        Assert.Same(first, cfg.GetConfigData(2));
        Assert.Null(cfg.GetConfigData(7));
        Assert.Empty(new StageConfig { dataArray = null! }.dataArray);
    }
}
