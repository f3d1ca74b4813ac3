using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Zezura.Platform;

/// <summary>How a read of a small file ended.</summary>
public enum SmallFileStatus
{
    Ok,
    /// <summary>There is nothing at the path (or a link that leads nowhere).</summary>
    Missing,
    /// <summary>The file is there but we may not read it (its rights say so).</summary>
    NoPermission,
    /// <summary>A folder, a pipe, a device: nothing a small file is.</summary>
    NotAFile,
    /// <summary>More bytes than the cap.</summary>
    TooLarge,
    /// <summary>Any other I/O error.</summary>
    Failed,
}

/// <summary>
/// Reads a file that should be small (settings, scripts) without ever hanging or filling memory:
/// a named pipe is refused instead of waited on, a device such as <c>/dev/zero</c> stops at the
/// cap, and a file whose rights forbid reading is told apart from a damaged one.
/// </summary>
public static partial class SmallFile
{
    /// <summary>The cap of <see cref="Read"/> when the caller gives none.</summary>
    public const int DefaultMaxBytes = 1 << 20;

    /// <summary>Reads at most <paramref name="maxBytes"/> bytes of <paramref name="path"/>; <paramref name="error"/> says why when the status is not Ok.</summary>
    public static SmallFileStatus Read(string path, out byte[] data, out string error, int maxBytes = DefaultMaxBytes)
    {
        data = Array.Empty<byte>();
        error = "";
        if (Directory.Exists(path)) { error = "it is a folder"; return SmallFileStatus.NotAFile; }
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            if (HasNoReadRight(path)) { error = "its rights forbid reading it"; return SmallFileStatus.NoPermission; }
            return ReadUnix(path, maxBytes, out data, out error);
        }
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
            return ReadCapped(fs, maxBytes, out data, out error);
        }
        catch (FileNotFoundException) { error = "there is no such file"; return SmallFileStatus.Missing; }
        catch (DirectoryNotFoundException) { error = "there is no such file"; return SmallFileStatus.Missing; }
        catch (UnauthorizedAccessException e) { error = e.Message; return SmallFileStatus.NoPermission; }
        catch (IOException e) { error = e.Message; return SmallFileStatus.Failed; }
    }

    /// <summary>
    /// The owner's read bit is off. Root could read the file all the same; we go by what its owner
    /// said of it, so a file locked away is never taken for a damaged one.
    /// </summary>
    private static bool HasNoReadRight(string path)
    {
        if (OperatingSystem.IsWindows()) return false;
        try { return File.Exists(path) && (File.GetUnixFileMode(path) & UnixFileMode.UserRead) == 0; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    private static SmallFileStatus ReadUnix(string path, int maxBytes, out byte[] data, out string error)
    {
        data = Array.Empty<byte>();
        error = "";
        // Non-blocking, so opening a named pipe with no writer returns at once.
        int flags = OperatingSystem.IsMacOS() ? 0x4 | 0x1000000 : 0x800 | 0x80000; // O_NONBLOCK | O_CLOEXEC
        int fd = Open(path, flags);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            error = Marshal.GetPInvokeErrorMessage(errno);
            return errno switch
            {
                2 => SmallFileStatus.Missing,           // ENOENT
                13 or 1 => SmallFileStatus.NoPermission, // EACCES, EPERM
                _ => SmallFileStatus.Failed,
            };
        }
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            // Pipes and sockets cannot seek; reading them could wait for ever.
            if (!IsSeekable(fd)) { error = "it is a pipe or a device, not a file"; return SmallFileStatus.NotAFile; }
            return ReadCapped(handle, maxBytes, out data, out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = e.Message;
            return SmallFileStatus.Failed;
        }
    }

    private static bool IsSeekable(int fd) => LSeek(fd, 0, 1 /* SEEK_CUR */) >= 0;

    private static SmallFileStatus ReadCapped(SafeFileHandle handle, int maxBytes, out byte[] data, out string error)
    {
        using var fs = new FileStream(handle, FileAccess.Read, 1);
        return ReadCapped(fs, maxBytes, out data, out error);
    }

    private static SmallFileStatus ReadCapped(Stream fs, int maxBytes, out byte[] data, out string error)
    {
        error = "";
        var buffer = new byte[Math.Min(maxBytes + 1, 64 * 1024)];
        int n = 0;
        while (true)
        {
            if (n == buffer.Length)
            {
                if (n > maxBytes) break;
                Array.Resize(ref buffer, Math.Min(maxBytes + 1, buffer.Length * 2));
            }
            int got = fs.Read(buffer, n, buffer.Length - n);
            if (got <= 0) break;
            n += got;
        }
        if (n > maxBytes)
        {
            data = Array.Empty<byte>();
            error = $"it is larger than {maxBytes / 1024} KB";
            return SmallFileStatus.TooLarge;
        }
        data = n == buffer.Length ? buffer : buffer.AsSpan(0, n).ToArray();
        return SmallFileStatus.Ok;
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "lseek")]
    private static partial long LSeek(int fd, long offset, int whence);
}
