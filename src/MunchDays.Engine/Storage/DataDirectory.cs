namespace MunchDays.Engine.Storage;

/// <summary>Where an application keeps its save and log files, by the conventions of each OS.</summary>
public static class DataDirectory
{
    /// <summary>
    /// The directory to use: an explicit override, then the host's environment variable
    /// (<paramref name="environmentVariable"/>), then the OS default for <paramref name="appName"/>
    /// (XDG data home on Linux, %APPDATA% on Windows, Application Support on macOS).
    /// </summary>
    public static string Resolve(string appName, string environmentVariable, string? overrideDir = null, Func<string, string?>? env = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appName);
        ArgumentException.ThrowIfNullOrWhiteSpace(environmentVariable);
        env ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);
        var fromEnv = env(environmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);
        return Path.Combine(PlatformDefault(env), appName);
    }

    private static string PlatformDefault(Func<string, string?> env)
    {
        // An empty variable is an unset one: it must not leave a path relative to the working directory.
        if (OperatingSystem.IsWindows())
            return NonEmpty(env("APPDATA")) ?? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        string home = NonEmpty(env("HOME")) ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return OperatingSystem.IsMacOS() ? Path.Combine(home, "Library", "Application Support") : XdgDataHome(home, env);
    }

    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;

    /// <summary>The XDG data home: $XDG_DATA_HOME when it is an absolute path, else ~/.local/share.</summary>
    internal static string XdgDataHome(string home, Func<string, string?> env)
    {
        var xdg = env("XDG_DATA_HOME");
        return !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
    }
}
