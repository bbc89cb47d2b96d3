using MunchDays.Engine.Storage;

namespace MunchDays.Engine.Tests.Storage;

public sealed class DataDirectoryTests
{
    private static Func<string, string?> Env(params (string key, string value)[] vars) =>
        key => vars.FirstOrDefault(v => v.key == key).value;

    [Fact]
    public void The_command_line_wins_over_the_environment_which_wins_over_the_os_default()
    {
        var env = Env((DataDirectory.EnvironmentVariable, "/tmp/from-env"), ("HOME", "/home/p"), ("XDG_DATA_HOME", "/home/p/.data"));
        Assert.Equal(Path.GetFullPath("/tmp/from-cli"), DataDirectory.Resolve("MunchDays", "/tmp/from-cli", env));
        Assert.Equal(Path.GetFullPath("/tmp/from-env"), DataDirectory.Resolve("MunchDays", null, env));
    }

    [Theory]
    [InlineData("/home/p/.data", true)]
    [InlineData(null, false)]
    [InlineData("relative/path", false)]
    public void The_xdg_data_home_is_used_only_when_it_is_absolute(string? xdg, bool used)
    {
        var vars = xdg is null ? Env() : Env(("XDG_DATA_HOME", xdg));
        string expected = used ? xdg! : Path.Combine("/home/p", ".local", "share");
        Assert.Equal(expected, DataDirectory.XdgDataHome("/home/p", vars));
    }
}
