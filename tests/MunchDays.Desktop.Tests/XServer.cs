using System.Diagnostics;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace MunchDays.Desktop.Tests;

/// <summary>
/// A private Xvfb for one window test. It runs with -noreset, so a client that crashes cannot make
/// it restart under the next one; it picks its own free display (-displayfd) so parallel runs
/// never race for a number; only clients holding its cookie get in. The test waits until it
/// accepts a real X connection, and the server is stopped and its files removed on dispose.
/// </summary>
public sealed class XServer : IDisposable
{
    public const string Program = "Xvfb";
    private const string CookieName = "MIT-MAGIC-COOKIE-1";
    private readonly Process process;
    private readonly string folder;
    private readonly byte[] cookie;

    /// <summary>Why a server could not be had, told apart so a failure says which it was.</summary>
    public sealed class Unavailable(string message) : Exception(message);

    private XServer(Process process, string folder, byte[] cookie, int display)
    {
        this.process = process;
        this.folder = folder;
        this.cookie = cookie;
        Number = display;
    }

    public int Number { get; }
    public string Display => $":{Number}";
    public string ClientAuthority => Path.Combine(folder, "client.auth");
    public int ProcessId => process.Id;

    public static bool Installed => GameProcess.FindOnPath(Program) is not null;

    /// <summary>Starts a server and waits until it accepts connections; throws <see cref="Unavailable"/> otherwise.</summary>
    public static XServer Start(int width = 1280, int height = 720, int readySeconds = 30)
    {
        string? exe = GameProcess.FindOnPath(Program) ?? throw new Unavailable($"no server: {Program} is not installed");
        string folder = Directory.CreateTempSubdirectory("munchdays-x-").FullName;
        byte[] cookie = RandomNumberGenerator.GetBytes(16);
        string serverAuth = Path.Combine(folder, "server.auth");
        File.WriteAllBytes(serverAuth, AuthorityEntry("", cookie));

        var psi = new ProcessStartInfo(exe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-noreset", "-nolisten", "tcp", "-auth", serverAuth, "-screen", "0", $"{width}x{height}x24" })
            psi.ArgumentList.Add(a);
        Process process;
        try
        {
            process = Process.Start(psi) ?? throw new Unavailable($"no server: {Program} did not start");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Directory.Delete(folder, true);
            throw new Unavailable($"no server: {Program} could not be started ({e.Message})");
        }

        var errors = new StringBuilder();
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        process.BeginErrorReadLine();
        string Tail() { lock (errors) return errors.ToString().Trim(); }

        // -displayfd writes the display number once the server is ready to take connections.
        var line = process.StandardOutput.ReadLineAsync();
        bool reported = line.Wait(TimeSpan.FromSeconds(readySeconds));
        if (!reported || line.Result is null || !int.TryParse(line.Result.Trim(), out int number))
        {
            bool exited = process.HasExited;
            string why = exited
                ? $"no server: {Program} exited with code {process.ExitCode} before it was ready"
                : $"server not ready: {Program} reported no display within {readySeconds} s";
            Stop(process);
            Directory.Delete(folder, true);
            throw new Unavailable($"{why}\n{Tail()}");
        }

        var server = new XServer(process, folder, cookie, number);
        File.WriteAllBytes(server.ClientAuthority, AuthorityEntry(number.ToString(System.Globalization.CultureInfo.InvariantCulture), cookie));
        string? refused = null;
        var deadline = DateTime.UtcNow.AddSeconds(readySeconds);
        while (DateTime.UtcNow < deadline && (refused = server.Handshake()) is not null) Thread.Sleep(100);
        if (refused is not null)
        {
            server.Dispose();
            throw new Unavailable($"server not ready: display {server.Display} does not accept a connection ({refused})\n{Tail()}");
        }
        return server;
    }

    /// <summary>Points a child process at this server.</summary>
    public void Apply(IDictionary<string, string?> env)
    {
        env["DISPLAY"] = Display;
        env["XAUTHORITY"] = ClientAuthority;
        env.Remove("WAYLAND_DISPLAY");
    }

    /// <summary>Whether the server still runs, for the message of a failed game run.</summary>
    public string State => process.HasExited ? $"the X server on {Display} has exited with code {process.ExitCode}" : $"the X server on {Display} is still up";

    /// <summary>An X11 connection set-up with our cookie; null when the server accepts it, else why not.</summary>
    private string? Handshake()
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.ReceiveTimeout = socket.SendTimeout = 5000;
            socket.Connect(new UnixDomainSocketEndPoint($"/tmp/.X11-unix/X{Number}"));
            var request = new List<byte> { (byte)'l', 0, 11, 0, 0, 0, (byte)CookieName.Length, 0, (byte)cookie.Length, 0, 0, 0 };
            request.AddRange(Encoding.ASCII.GetBytes(CookieName));
            while (request.Count % 4 != 0) request.Add(0);
            request.AddRange(cookie);
            socket.Send(request.ToArray());
            var answer = new byte[8];
            int got = 0;
            while (got < answer.Length)
            {
                int n = socket.Receive(answer, got, answer.Length - got, SocketFlags.None);
                if (n == 0) return "the server closed the connection";
                got += n;
            }
            return answer[0] == 1 ? null : $"set-up answered {answer[0]}";
        }
        catch (SocketException e)
        {
            return e.Message;
        }
    }

    /// <summary>One Xauthority entry that matches any address: family, address, display number, name, data.</summary>
    private static byte[] AuthorityEntry(string displayNumber, byte[] data)
    {
        var bytes = new List<byte>();
        void Field(byte[] b)
        {
            bytes.Add((byte)(b.Length >> 8));
            bytes.Add((byte)b.Length);
            bytes.AddRange(b);
        }
        bytes.Add(0xFF); // FamilyWild
        bytes.Add(0xFF);
        Field([]);
        Field(Encoding.ASCII.GetBytes(displayNumber));
        Field(Encoding.ASCII.GetBytes(CookieName));
        Field(data);
        return bytes.ToArray();
    }

    public void Dispose()
    {
        Stop(process);
        process.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>SIGTERM first so the server removes its lock and socket; SIGKILL if it lingers.</summary>
    private static void Stop(Process p)
    {
        if (p.HasExited) return;
        _ = kill(p.Id, 15);
        if (!p.WaitForExit(TimeSpan.FromSeconds(10)))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit(TimeSpan.FromSeconds(10));
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
