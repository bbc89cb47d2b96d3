using System.Diagnostics;

namespace MunchDays.Desktop.Tests;

/// <summary>Runs the built game (MunchDays.dll next to the test assembly) as a child process.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "MunchDays.dll");

    /// <summary>Copies the built game (without its fonts) to <paramref name="target"/>; returns the copy's MunchDays.dll.</summary>
    public static string CopyWithoutContent(string target)
    {
        string from = AppContext.BaseDirectory;
        string fonts = Path.Combine("Content", "Fonts") + Path.DirectorySeparatorChar;
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(from, file);
            if (relative.StartsWith(fonts, StringComparison.Ordinal)) continue;
            string to = Path.Combine(target, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        return Path.Combine(target, "MunchDays.dll");
    }

    public static string? FindOnPath(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            string candidate = Path.Combine(dir, tool);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>The dotnet host that runs the tests, so the game runs on the same runtime.</summary>
    private static string DotnetHost
    {
        get
        {
            string? self = Environment.ProcessPath;
            return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
        }
    }

    private static string? TimeoutTool => OperatingSystem.IsWindows() ? null : FindOnPath("timeout");

    /// <summary>
    /// Runs the game with <paramref name="args"/>, on <paramref name="display"/> when given. It runs
    /// under timeout(1), which stops it (and kills it if it will not stop) so a hang fails the test.
    /// </summary>
    public static Result Run(IEnumerable<string> args, XServer? display = null, Action<IDictionary<string, string?>>? env = null,
        int timeoutSeconds = 180, string? gameDll = null)
    {
        using var game = Start(args, display, env, timeoutSeconds, gameDll);
        return game.Finish();
    }

    /// <summary>Starts the game as <see cref="Run"/> does, for a test that acts on it while it runs.</summary>
    public static Running Start(IEnumerable<string> args, XServer? display = null, Action<IDictionary<string, string?>>? env = null,
        int timeoutSeconds = 180, string? gameDll = null)
    {
        var psi = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        string? timeout = TimeoutTool;
        if (timeout is not null)
        {
            psi.FileName = timeout;
            foreach (var a in new[] { "-k", "10", timeoutSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture), DotnetHost })
                psi.ArgumentList.Add(a);
        }
        else
        {
            psi.FileName = DotnetHost;
        }
        psi.ArgumentList.Add(gameDll ?? GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display is not null) display.Apply(psi.Environment);
        env?.Invoke(psi.Environment);

        var process = Process.Start(psi) ?? throw new InvalidOperationException("The game could not be started.");
        return new Running(process, timeoutSeconds, timeout is not null);
    }

    /// <summary>A started game: <see cref="Process"/> is timeout(1) where there is one, else the game itself.</summary>
    public sealed class Running : IDisposable
    {
        private readonly int timeoutSeconds;
        private readonly bool underTimeout;
        private readonly Task<string> stdout;
        private readonly Task<string> stderr;

        internal Running(Process process, int timeoutSeconds, bool underTimeout)
        {
            Process = process;
            this.timeoutSeconds = timeoutSeconds;
            this.underTimeout = underTimeout;
            stdout = process.StandardOutput.ReadToEndAsync();
            stderr = process.StandardError.ReadToEndAsync();
        }

        public Process Process { get; }

        /// <summary>The game runs under timeout(1), so <see cref="Process"/> is timeout's.</summary>
        public bool UnderTimeout => underTimeout;

        /// <summary>Waits for the end and returns what the game printed.</summary>
        public Result Finish()
        {
            // timeout(1) ends it first; this is only the backstop for a machine without it.
            if (!Process.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds + 30)))
            {
                Process.Kill(entireProcessTree: true);
                throw new TimeoutException($"The game did not exit within {timeoutSeconds} s.");
            }
            Process.WaitForExit();
            // 124: timeout(1) stopped it; 137: it had to be killed.
            if (underTimeout && Process.ExitCode is 124 or 137)
                throw new TimeoutException($"The game did not exit within {timeoutSeconds} s and was stopped.\n{stdout.Result}\n{stderr.Result}");
            return new Result(Process.ExitCode, stdout.Result, stderr.Result);
        }

        public void Dispose()
        {
            if (!Process.HasExited) Process.Kill(entireProcessTree: true);
            Process.Dispose();
        }
    }
}
