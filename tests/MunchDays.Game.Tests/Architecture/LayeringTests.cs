using System.Text.RegularExpressions;
using MunchDays.Game.Actors;
using MunchDays.Game.Tests.Architecture.ReaderCases;

namespace MunchDays.Game.Tests.Architecture;

/// <summary>
/// The game's folders stand in one order, and a folder uses only its own types and those of the
/// folders below it: the rules (Actors, Level, Flow) raise what happened and never reach up into
/// sounds, screens or the scene that wires them together.
/// </summary>
public sealed class LayeringTests
{
    /// <summary>Bottom to top.</summary>
    public static readonly string[] Order = ["Util", "Art", "Config", "Data", "Actors", "Level", "Flow", "Audio", "UI", "Autoplay", "Scenes"];

    private const string Root = "MunchDays.Game";

    private static string GameAssembly => typeof(Player).Assembly.Location;

    [Fact]
    public void No_game_folder_uses_a_type_of_a_folder_above_it()
    {
        var upward = Upward(GameAssembly);
        Assert.True(upward.Count == 0, "Upward uses:\n" + string.Join("\n", upward));
    }

    [Fact]
    public void Every_game_type_lives_in_a_ranked_folder()
    {
        var unranked = GameTypeReferences.Read(GameAssembly, refs =>
            refs.Types().Where(t => t.Namespace.StartsWith(Root, StringComparison.Ordinal) && Rank(t.Namespace) < 0)
                .Select(t => t.Namespace + "." + t.Name).ToList());
        Assert.Empty(unranked);
    }

    /// <summary>The reader must see what the compiler hides: calls in method bodies, generic arguments, lambdas' closures.</summary>
    [Theory]
    [InlineData("MunchDays.Game.UI.ScreenInGame", "MunchDays.Game.Level.LevelManager")] // only called in a button handler
    [InlineData("MunchDays.Game.Scenes.GameSceneBuilder", "MunchDays.Game.UI.PopupWin")] // only a generic argument inside a lambda
    [InlineData("MunchDays.Game.Scenes.Master", "MunchDays.Game.UI.ScreenHome")] // only inside an async method's state machine
    [InlineData("MunchDays.Game.Flow.GameManager", "MunchDays.Game.Util.SceneSingleton`1")] // the base type
    public void The_reader_sees_uses_hidden_in_bodies_generic_arguments_and_closures(string user, string used)
    {
        var uses = GameTypeReferences.Read(GameAssembly, refs =>
            refs.Types().Single(t => t.Namespace + "." + t.Name == user).Uses.Select(u => u.Namespace + "." + u.Name).ToList());
        Assert.Contains(used, uses);
    }

    /// <summary>
    /// A constant or an enum member used as a value is copied into the user's code and leaves no
    /// reference behind, so the sources are read too: no file names the namespace of a folder above its own.
    /// </summary>
    [Fact]
    public void No_game_source_file_names_a_folder_above_its_own()
    {
        var src = Path.Combine(RepoRoot(), "src", Root);
        var found = new List<string>();
        var read = new HashSet<string>();
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(src, file);
            var folder = relative.Split(Path.DirectorySeparatorChar)[0];
            int from = Array.IndexOf(Order, folder);
            if (from < 0) continue;
            read.Add(folder);
            var text = File.ReadAllText(file);
            foreach (Match m in FolderName.Matches(text))
            {
                var used = m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value;
                if (Array.IndexOf(Order, used) > from) found.Add($"{relative}:{text.AsSpan(0, m.Index).Count('\n') + 1}: {used}");
            }
        }
        Assert.Equal(Order.Order(StringComparer.Ordinal), read.Order(StringComparer.Ordinal));
        Assert.True(found.Count == 0, "Upward names:\n" + string.Join("\n", found));
    }

    // "MunchDays.Game.UI" anywhere (usings, full names), or a name qualified from inside the game's
    // namespace ("UI.UiKit", "Game.UI.UiKit"); a member access such as "runtime.UI.Click" is not one.
    private static readonly Regex FolderName = new(
        @"\bMunchDays\.Game\.([A-Za-z]+)|(?<![\w.])(?:Game\.)?(" + string.Join("|", Order) + @")\.[A-Z]");

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "MunchDays.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The repository's sources were not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Every way one type can name another, each shown by a case that names it in that way only.</summary>
    [Theory]
    [InlineData(typeof(UsedInTypeof), typeof(Target))]
    [InlineData(typeof(UsedInStaticFieldRead), typeof(Target))]
    [InlineData(typeof(UsedInNestedType), typeof(Target))]
    [InlineData(typeof(UsedInConstraint<>), typeof(Target))]
    [InlineData(typeof(UsedInMethodConstraint), typeof(IMarker))]
    [InlineData(typeof(UsedInInterface), typeof(IMarker))]
    [InlineData(typeof(UsedInPropertyAttribute), typeof(TagAttribute))]
    [InlineData(typeof(UsedInParameterAttribute), typeof(TagAttribute))]
    [InlineData(typeof(UsedInReturnAttribute), typeof(TagAttribute))]
    [InlineData(typeof(UsedInGenericParameterAttribute<>), typeof(TagAttribute))]
    [InlineData(typeof(UsedInAttributeTypeof), typeof(Target))]
    [InlineData(typeof(UsedInAttributeNamedTypeof), typeof(Target))]
    [InlineData(typeof(UsedInAttributeGenericArgument), typeof(Target))]
    [InlineData(typeof(UsedInAttributeEnumValue), typeof(Colour))]
    [InlineData(typeof(UsedInCatch), typeof(Thrown))]
    public void The_reader_sees_each_kind_of_use(Type user, Type used)
    {
        var uses = GameTypeReferences.Read(user.Assembly.Location, refs =>
            refs.Types().Single(t => t.Namespace == user.Namespace && t.Name == user.Name).Uses.ToList());
        Assert.Contains((used.Namespace!, used.Name), uses);
    }

    /// <summary>Each use of a type from a higher folder, as "From.Type -> To.Type".</summary>
    public static List<string> Upward(string assemblyPath) => GameTypeReferences.Read(assemblyPath, refs =>
    {
        var found = new List<string>();
        foreach (var (ns, name, uses) in refs.Types())
        {
            int from = Rank(ns);
            if (from < 0) continue;
            foreach (var (usedNs, usedName) in uses)
                if (Rank(usedNs) > from) found.Add($"{ns}.{name} -> {usedNs}.{usedName}");
        }
        found.Sort(StringComparer.Ordinal);
        return found;
    });

    /// <summary>The folder's place in <see cref="Order"/>, or -1 for a namespace outside the game's folders.</summary>
    public static int Rank(string ns)
    {
        if (!ns.StartsWith(Root + ".", StringComparison.Ordinal)) return -1;
        string folder = ns[(Root.Length + 1)..];
        int dot = folder.IndexOf('.');
        if (dot >= 0) folder = folder[..dot];
        return Array.IndexOf(Order, folder);
    }
}
