using System.Runtime.InteropServices;

namespace Zezura.Platform;

/// <summary>
/// Replaces a file so that a crash or power cut at any moment leaves either the old or the new
/// content, never a mix: write a temporary file beside it, flush it to the disk, rename it over the
/// old one, then flush the folder so the rename itself is on the disk.
/// </summary>
/// <remarks>
/// Every temporary file has a name of its own (the process id and a random part), so two writers
/// never share one, and a stale temporary file or folder of that name never stands in the way. A
/// path that is a symbolic link is written through to the file it leads to; the link stays.
/// On Linux and macOS the temporary file is written with the system calls themselves, so a failed
/// write, flush or close is seen (the runtime ignores what close says); the old file is then kept.
/// </remarks>
public static partial class AtomicFile
{
    /// <summary>What every temporary file of <paramref name="path"/> begins with.</summary>
    public static string TempPrefixFor(string path) => Path.GetFileName(path) + ".tmp";

    /// <summary>A fresh temporary name beside <paramref name="path"/>.</summary>
    internal static string NewTempPath(string path) =>
        $"{path}.tmp-{Environment.ProcessId}-{Random.Shared.Next():x8}";

    /// <summary>The file a write of <paramref name="path"/> lands in: the link's final target, or the path itself.</summary>
    public static string WriteTarget(string path)
    {
        string full = Path.GetFullPath(path);
        try
        {
            var info = new FileInfo(full);
            if (info.LinkTarget is null) return full;
            return info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? full;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return full;
        }
    }

    /// <summary>
    /// Writes <paramref name="data"/> to <paramref name="path"/> (creating its folder). Throws the
    /// I/O error when the folder or the file cannot be written; the old file is then untouched.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> data)
    {
        string target = WriteTarget(path);
        string dir = Path.GetDirectoryName(target)!;
        Directory.CreateDirectory(dir);
        string tmp = "";
        try
        {
            tmp = WriteTemp(target, data);
            File.Move(tmp, target, overwrite: true);
        }
        catch
        {
            if (tmp.Length > 0) TryDelete(tmp);
            throw;
        }
        FlushDirectory(dir);
    }

    /// <summary>Writes a new temporary file beside <paramref name="target"/> and flushes it; returns its name.</summary>
    private static string WriteTemp(string target, ReadOnlySpan<byte> data)
    {
        for (int attempt = 0; ; attempt++)
        {
            string tmp = NewTempPath(target);
            if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            {
                try
                {
                    using var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1);
                    fs.Write(data);
                    fs.Flush(flushToDisk: true);
                    return tmp;
                }
                catch (IOException) when (attempt < 8 && Path.Exists(tmp)) { continue; }
            }
            int fd = Open(tmp, OpenFlags.CreateNewForWrite, ModeFor(target));
            if (fd < 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno == OpenFlags.EEXIST && attempt < 8) continue; // taken: another name
                throw Failure("create", tmp, errno);
            }
            try
            {
                WriteAll(fd, tmp, data);
                if (Calls.Fsync(fd) != 0) throw Failure("flush", tmp, Marshal.GetLastPInvokeError());
            }
            catch
            {
                Calls.Close(fd);
                TryDelete(tmp);
                throw;
            }
            if (Calls.Close(fd) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                TryDelete(tmp);
                throw Failure("close", tmp, errno);
            }
            return tmp;
        }
    }

    /// <summary>The rights of the file being replaced (so a private file stays private); 0644 for a new one.</summary>
    private static int ModeFor(string target)
    {
        if (OperatingSystem.IsWindows()) return 0x1A4;
        try { return File.Exists(target) ? (int)File.GetUnixFileMode(target) & 0x1FF : 0x1A4; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0x1A4; }
    }

    private static unsafe void WriteAll(int fd, string tmp, ReadOnlySpan<byte> data)
    {
        fixed (byte* p = data)
        {
            int done = 0;
            while (done < data.Length)
            {
                nint n = Write(fd, p + done, data.Length - done);
                if (n < 0)
                {
                    int errno = Marshal.GetLastPInvokeError();
                    if (errno == 4 /* EINTR */) continue;
                    throw Failure("write", tmp, errno);
                }
                done += (int)n;
            }
        }
    }

    private static IOException Failure(string what, string path, int errno) =>
        new($"couldn't {what} {path}: {Marshal.GetPInvokeErrorMessage(errno)}");

    /// <summary>
    /// Makes a rename inside <paramref name="directory"/> durable. Linux and macOS only (there a
    /// directory can be opened and fsynced); elsewhere, or when it fails, it does nothing: the
    /// rename has happened, only its durability across a power cut is less certain.
    /// </summary>
    public static void FlushDirectory(string directory)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        try
        {
            int fd = Open(directory, 0 /* O_RDONLY */, 0);
            if (fd < 0) return;
            FsyncNative(fd);
            CloseNative(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    /// <summary>
    /// Removes the temporary files that writes of <paramref name="path"/> left behind (cut off by a
    /// crash). Only the one process that owns the file may call it: another's write may be under way.
    /// </summary>
    public static void RemoveStaleTemps(string path)
    {
        string dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        string prefix = TempPrefixFor(path);
        try
        {
            foreach (var entry in Directory.EnumerateFileSystemEntries(dir, prefix + "*"))
            {
                if (File.Exists(entry)) TryDelete(entry);
                else TryDeleteEmptyFolder(entry);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static void TryDeleteEmptyFolder(string path)
    {
        try { Directory.Delete(path, recursive: false); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    internal static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>The flush and close calls of a write; tests put failing ones in for their thread.</summary>
    internal static class Calls
    {
        [ThreadStatic] internal static Func<int, int>? fsyncOverride;
        [ThreadStatic] internal static Func<int, int>? closeOverride;

        public static int Fsync(int fd) => fsyncOverride is { } f ? f(fd) : FsyncNative(fd);

        public static int Close(int fd)
        {
            if (closeOverride is { } f)
            {
                CloseNative(fd);
                return f(fd);
            }
            return CloseNative(fd);
        }
    }

    private static class OpenFlags
    {
        // O_WRONLY | O_CREAT | O_EXCL | O_CLOEXEC
        public static int CreateNewForWrite => OperatingSystem.IsMacOS() ? 0x1 | 0x200 | 0x800 | 0x1000000 : 0x1 | 0x40 | 0x80 | 0x80000;
        public static int EEXIST => 17;
    }

    // .NET refuses to open a directory as a file handle, and ignores what close says, so these go to libc.
    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static unsafe partial nint Write(int fd, byte* buffer, nint count);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FsyncNative(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int CloseNative(int fd);
}
