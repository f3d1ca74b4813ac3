using System.Runtime.InteropServices;

namespace Zezura.Platform;

/// <summary>
/// Replaces a file so that a crash or power cut at any moment leaves either the old or the new
/// content, never a mix: write a temporary file beside it, flush it to the disk, rename it over the
/// old one, then flush the folder so the rename itself is on the disk.
/// </summary>
public static partial class AtomicFile
{
    /// <summary>The temporary file beside <paramref name="path"/> that a write goes through.</summary>
    public static string TempPathFor(string path) => path + ".tmp";

    /// <summary>
    /// Writes <paramref name="data"/> to <paramref name="path"/> (creating its folder). Throws the
    /// I/O error when the folder or the file cannot be written; the old file is then untouched.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> data)
    {
        string dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        string tmp = TempPathFor(path);
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                fs.Write(data);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
        FlushDirectory(dir);
    }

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
            int fd = Open(directory, 0 /* O_RDONLY */);
            if (fd < 0) return;
            Fsync(fd);
            Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    internal static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    // .NET refuses to open a directory as a file handle, so the folder flush goes to libc.
    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
