/*
 * Checks how the application's data directory is chosen: command line first, then the host's own
 * environment variable, then the operating system's default. Resolve and XdgDataHome take the
 * environment as a lookup function, so the tests pass made-up variables and leave the real process
 * environment alone. The last test starts a whole Runtime without a data directory and inspects
 * the temporary path it picks.
 */
using MunchDays.Engine.Core;
using MunchDays.Engine.Storage;

namespace MunchDays.Engine.Tests.Storage;

public sealed class DataDirectoryTests
{
    /// <summary>
    /// A missing key yields the default tuple, whose value is null, which is how an unset variable
    /// looks to the resolver.
    /// </summary>
    private static Func<string, string?> Env(params (string key, string value)[] vars) =>
        key => vars.FirstOrDefault(v => v.key == key).value;

    [Fact]
    public void The_command_line_wins_over_the_environment_which_wins_over_the_os_default()
    {
        // OTHER_APP_DATA is a decoy: it is set, but no call names it, so its path must not turn
        // up.
        var env = Env(("SOME_APP_DATA", "/tmp/from-env"), ("OTHER_APP_DATA", "/tmp/not-ours"), ("HOME", "/home/p"), ("XDG_DATA_HOME", "/home/p/.data"));
        // The expected paths go through GetFullPath because on Windows a path such as
        // /tmp/from-cli gains a drive letter.
        Assert.Equal(Path.GetFullPath("/tmp/from-cli"), DataDirectory.Resolve("SomeApp", "SOME_APP_DATA", "/tmp/from-cli", env));
        Assert.Equal(Path.GetFullPath("/tmp/from-env"), DataDirectory.Resolve("SomeApp", "SOME_APP_DATA", null, env));
        // Only the host's own variable counts; without it, the OS default under the host's name.
        if (OperatingSystem.IsLinux()) Assert.Equal("/home/p/.data/SomeApp", DataDirectory.Resolve("SomeApp", "THIRD_APP_DATA", null, env));
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("  ", false)]
    [InlineData("saves/here", true)]
    public void An_empty_variable_counts_as_unset_and_a_relative_one_is_read_from_the_working_directory(string value, bool used)
    {
        // The baseline comes from Resolve itself with the variable absent, so the blank cases need
        // no path written out per operating system.
        var unset = DataDirectory.Resolve("SomeApp", "SOME_APP_DATA", null, Env(("HOME", "/home/p")));
        var resolved = DataDirectory.Resolve("SomeApp", "SOME_APP_DATA", null, Env(("SOME_APP_DATA", value), ("HOME", "/home/p")));
        Assert.Equal(used ? Path.Combine(Environment.CurrentDirectory, value) : unset, resolved);
    }

    [Fact]
    public void An_empty_home_or_app_data_variable_never_makes_the_default_a_relative_path()
    {
        // Blank variables must count as missing: joining an empty home to the rest would give a
        // path relative to the working directory.
        var resolved = DataDirectory.Resolve("SomeApp", "SOME_APP_DATA", null, Env(("HOME", ""), ("APPDATA", ""), ("XDG_DATA_HOME", "")));
        Assert.True(Path.IsPathRooted(resolved), resolved);
        Assert.EndsWith(Path.DirectorySeparatorChar + "SomeApp", resolved);
    }

    [Theory]
    [InlineData("/home/p/.data", true)]
    [InlineData(null, false)]
    [InlineData("relative/path", false)]
    public void The_xdg_data_home_is_used_only_when_it_is_absolute(string? xdg, bool used)
    {
        // Null leaves the variable out altogether, which differs from setting it to an empty text.
        var vars = xdg is null ? Env() : Env(("XDG_DATA_HOME", xdg));
        string expected = used ? xdg! : Path.Combine("/home/p", ".local", "share");
        // A relative value is ignored, not resolved, so "relative/path" gives /home/p/.local/share
        // just as an unset variable does.
        Assert.Equal(expected, DataDirectory.XdgDataHome("/home/p", vars));
    }

    /// <summary>
    /// The name is lowercased and loses its dots, slashes and spaces, so "../../etc/Some App"
    /// becomes "etcsomeapp"; an empty name becomes "app".
    /// </summary>
    [Theory]
    [InlineData("MunchDays", "munchdays-")]
    [InlineData("../../etc/Some App", "etcsomeapp-")]
    [InlineData("", "app-")]
    public void Without_a_data_directory_a_runtime_uses_a_temporary_one_named_for_the_application(string name, string prefix)
    {
        using var runtime = new Runtime(new RuntimeOptions { FixedStep = 1f / 60f, ApplicationName = name });
        var path = runtime.Storage.DataPath;
        // GetTempPath ends in a separator and GetDirectoryName does not, hence the trim. Equality
        // means the directory sits directly under the temporary one, whatever the name contained.
        Assert.Equal(Path.GetTempPath().TrimEnd(Path.DirectorySeparatorChar), Path.GetDirectoryName(path));
        Assert.StartsWith(prefix, Path.GetFileName(path));
        // After the prefix come exactly 32 characters, so "munchdays-" makes a name of 42.
        Assert.Equal(prefix.Length + 32, Path.GetFileName(path).Length);
    }
}
