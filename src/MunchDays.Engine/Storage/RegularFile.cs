using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace MunchDays.Engine.Storage;

/// <summary>What stands at a path.</summary>
public enum FileKind
{
    Missing,
    File,
    Directory,
    /// <summary>A pipe, socket or device: never opened for reading, it could block for ever.</summary>
    Other,
}

/// <summary>How a read went.</summary>
public enum ReadOutcome
{
    Read,
    Missing,
    /// <summary>A folder, pipe, socket or device: left untouched.</summary>
    NotAFile,
    /// <summary>A regular file larger than the limit: not what the caller writes.</summary>
    TooLarge,
    /// <summary>The system refused (rights, I/O error).</summary>
    Failed,
}

/// <summary>
/// Reads small files the game owns without ever blocking: only a regular file is read, and never
/// more than a given size. On Linux the file is opened non-blocking and its type is taken from the
/// open handle, so a pipe swapped in between the check and the read cannot stall the game either.
/// </summary>
public static class RegularFile
{
    public static FileKind KindOf(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            var kind = LinuxKind(AtFdCwd, path, 0);
            if (kind is not null) return kind.Value;
        }
        if (Directory.Exists(path)) return FileKind.Directory;
        if (!File.Exists(path)) return FileKind.Missing;
        return (File.GetAttributes(path) & FileAttributes.Device) != 0 ? FileKind.Other : FileKind.File;
    }

    /// <summary>
    /// Reads the whole file when it is a regular file of at most <paramref name="maxBytes"/> bytes.
    /// Returns null otherwise, with what was found and a reason in words.
    /// </summary>
    public static byte[]? TryRead(string path, int maxBytes, out ReadOutcome outcome, out string reason)
    {
        var kind = KindOf(path);
        outcome = kind switch { FileKind.Missing => ReadOutcome.Missing, FileKind.File => ReadOutcome.Read, _ => ReadOutcome.NotAFile };
        reason = Describe(kind);
        if (outcome != ReadOutcome.Read) return null;
        try
        {
            using var handle = Open(path, out kind);
            if (handle is null)
            {
                outcome = kind == FileKind.Missing ? ReadOutcome.Missing : ReadOutcome.NotAFile;
                reason = Describe(kind);
                return null;
            }
            long length = RandomAccess.GetLength(handle);
            if (length > maxBytes)
            {
                outcome = ReadOutcome.TooLarge;
                reason = $"it is {length} bytes, more than the {maxBytes} a valid file can have";
                return null;
            }
            // Read to the end rather than trusting the length: the file may grow or shrink meanwhile.
            var buffer = new byte[(int)Math.Min(length, maxBytes) + 1];
            int total = 0;
            while (total < buffer.Length)
            {
                int n = RandomAccess.Read(handle, buffer.AsSpan(total), total);
                if (n == 0) break;
                total += n;
            }
            if (total > maxBytes)
            {
                outcome = ReadOutcome.TooLarge;
                reason = $"it is more than the {maxBytes} bytes a valid file can have";
                return null;
            }
            return buffer.AsSpan(0, total).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            outcome = ReadOutcome.Failed;
            reason = e.Message;
            return null;
        }
    }

    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Directory => "a folder is in its place",
        FileKind.Other => "it is not a regular file (a pipe, socket or device)",
        FileKind.Missing => "there is no such file",
        _ => "",
    };

    private static SafeFileHandle? Open(string path, out FileKind kind)
    {
        kind = FileKind.File;
        if (!OperatingSystem.IsLinux()) return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        int fd = open(path, ORdOnly | ONonBlock | OCloExec);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == ENoEnt) { kind = FileKind.Missing; return null; }
            throw new IOException($"cannot be opened (errno {errno})");
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var found = LinuxKind(fd, "", AtEmptyPath) ?? FileKind.File;
        if (found != FileKind.File)
        {
            handle.Dispose();
            kind = found;
            return null;
        }
        return handle;
    }

    // statx has one layout on every Linux architecture, unlike struct stat.
    private const int AtFdCwd = -100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const int ModeOffset = 28;
    private const int ORdOnly = 0, ONonBlock = 0x800, OCloExec = 0x80000;
    private const int ENoEnt = 2;

    private static FileKind? LinuxKind(int dirFd, string path, int flags)
    {
        var buffer = new byte[256];
        int rc;
        try
        {
            rc = statx(dirFd, path, flags, StatxType, buffer);
        }
        catch (EntryPointNotFoundException)
        {
            return null; // a C library without statx: the portable checks serve
        }
        if (rc != 0) return Marshal.GetLastPInvokeError() == ENoEnt ? FileKind.Missing : null;
        int mode = BitConverter.ToUInt16(buffer, ModeOffset) & 0xF000;
        return mode switch
        {
            0x8000 => FileKind.File,
            0x4000 => FileKind.Directory,
            _ => FileKind.Other,
        };
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
