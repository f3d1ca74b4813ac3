namespace Zezura.Platform;

/// <summary>
/// One game per preferences folder: an exclusive lock on <c>prefs.lock</c> inside it, held while
/// the store is open and let go by the system when the process ends, however it ends.
/// </summary>
/// <remarks>
/// Stores of one process share the lock (tests open a folder again to look at what was saved);
/// the lock keeps other processes out.
/// </remarks>
internal sealed class FolderLock : IDisposable
{
    public const string FileName = "prefs.lock";

    private static readonly Dictionary<string, (FileStream Stream, int Count)> held = new(StringComparer.Ordinal);
    private readonly string key;
    private bool disposed;

    private FolderLock(string key) => this.key = key;

    /// <summary>
    /// Takes the folder's lock; null when another process holds it (<paramref name="heldElsewhere"/>)
    /// or it cannot be taken at all (<paramref name="error"/>).
    /// </summary>
    public static FolderLock? TryTake(string directory, out bool heldElsewhere, out string error)
    {
        heldElsewhere = false;
        error = "";
        string key = Path.GetFullPath(directory);
        lock (held)
        {
            if (held.TryGetValue(key, out var entry))
            {
                held[key] = (entry.Stream, entry.Count + 1);
                return new FolderLock(key);
            }
            string path = Path.Combine(key, FileName);
            try
            {
                // FileShare.None is an exclusive flock() on Unix: a second process is refused at once.
                var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1);
                held[key] = (stream, 1);
                return new FolderLock(key);
            }
            catch (IOException e) when (e is not FileNotFoundException and not DirectoryNotFoundException)
            {
                heldElsewhere = File.Exists(path);
                error = e.Message;
                return null;
            }
            catch (Exception e) when (e is UnauthorizedAccessException or IOException)
            {
                error = e.Message;
                return null;
            }
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        lock (held)
        {
            if (!held.TryGetValue(key, out var entry)) return;
            if (entry.Count > 1) { held[key] = (entry.Stream, entry.Count - 1); return; }
            held.Remove(key);
            entry.Stream.Dispose();
        }
    }
}
