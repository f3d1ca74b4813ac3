using System.Text;

namespace Zezura.Platform;

/// <summary>
/// The preferences store: typed values (32-bit int, 32-bit float, string) under string keys, kept
/// in one JSON file (<see cref="FileName"/>) in the folder <see cref="AppPaths.PrefsDirectory"/>
/// picks. Used from the game thread.
/// </summary>
/// <remarks>
/// <para>Reads never fail: an absent key, or a key holding another kind of value, reads as the
/// default (0, 0, "" unless the caller gives one). Writes stay in memory until <see cref="Save"/>,
/// which game code calls for an immediate write and the engine calls on every scene change, at
/// exit, and at the end of the frame once a change has waited <see cref="AutoSaveDelay"/> (so the
/// changes of a frame, or of a burst of frames, make one write, and none is lost for long).</para>
/// <para>One game per folder: the store locks it (<see cref="FolderLock"/>); a second game on the
/// same folder reads the file once, says so, and keeps its changes in memory.</para>
/// <para>A save goes through <see cref="AtomicFile"/>, so a crash leaves the old or the new file.
/// A file that cannot be parsed (or is not a file, or is larger than <see cref="MaxFileBytes"/>) is moved aside to <c>prefs.json.corrupt-&lt;UTC time&gt;</c>
/// (kept for a look, never overwritten), logged, and play goes on from an empty store. A file its
/// rights forbid reading is left in place and a read-only one is not replaced: both are reported
/// and the store keeps its values in memory. A symbolic link is written through to its target. A folder
/// that cannot be written is logged once and the store goes on in memory; nothing here throws into
/// game code.</para>
/// </remarks>
public sealed class Preferences : IDisposable
{
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);
    private readonly EngineLog log;
    private bool dirty;
    private bool saveFailing;
    private bool fileProtected;
    private bool sharedWithAnother;
    private FolderLock? folderLock;

    // Reused by every save, so a save allocates little beyond the file handle.
    private readonly StringBuilder text = new();
    private readonly List<KeyValuePair<string, PrefValue>> sorted = new();
    private byte[] bytes = Array.Empty<byte>();

    private Preferences(EngineLog log, string? directory)
    {
        this.log = log;
        Directory = directory;
        FilePath = directory is null ? null : Path.Combine(directory, FileName);
    }

    /// <summary>A store with no file (tests that do not look at the disk).</summary>
    public static Preferences InMemory(EngineLog log) => new(log, null);

    /// <summary>
    /// Opens the store in the folder <see cref="AppPaths.PrefsDirectory"/> resolves from
    /// <paramref name="directory"/> (null: environment, then the user's config folder), creating
    /// the folder and loading the file if there is one.
    /// </summary>
    public static Preferences Open(string? directory, EngineLog log, Func<string, string?>? env = null)
    {
        var prefs = new Preferences(log, AppPaths.PrefsDirectory(directory, env));
        prefs.Load();
        return prefs;
    }

    /// <summary>The folder of the file; null for an in-memory store.</summary>
    public string? Directory { get; }

    /// <summary>The file; null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>True when there are changes that have not reached the file.</summary>
    public bool HasUnsavedChanges => dirty;

    public int Count => values.Count;

    /// <summary>Writes of the file this store has made (for tests and figures).</summary>
    public int SavesWritten { get; private set; }

    // ---- values ------------------------------------------------------------------------------

    public int GetInt(string key, int defaultValue = 0) =>
        key is not null && values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        key is not null && values.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        key is not null && values.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, PrefValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, PrefValue.Of(value));

    /// <summary>Stores <paramref name="value"/>; null is stored as "".</summary>
    public void SetString(string key, string value) => Set(key, PrefValue.Of(value ?? ""));

    public bool HasKey(string key) => key is not null && values.ContainsKey(key);

    /// <summary>The kind of value under <paramref name="key"/>, or null when it is absent.</summary>
    public PrefKind? KindOf(string key) => key is not null && values.TryGetValue(key, out var v) ? v.Kind : null;

    public void DeleteKey(string key)
    {
        if (key is not null && values.Remove(key)) MarkDirty();
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        MarkDirty();
    }

    /// <summary>A copy of every key and value (int, float or string), keys in ordinal order; for state dumps and tests.</summary>
    public SortedDictionary<string, object> Snapshot()
    {
        var copy = new SortedDictionary<string, object>(StringComparer.Ordinal);
        foreach (var (k, v) in values) copy[k] = v.Boxed;
        return copy;
    }

    private void Set(string key, PrefValue value)
    {
        if (key is null)
        {
            log.Error("Preferences: a value was set with no key; ignored.");
            return;
        }
        if (values.TryGetValue(key, out var old) && old.SameAs(value)) return;
        values[key] = value;
        MarkDirty();
    }

    /// <summary>How long a change may wait for <see cref="SaveIfDue"/> (seconds, by the wall clock or the game's).</summary>
    public const double AutoSaveDelay = 0.5;

    private long dirtySinceTicks;
    private double dirtySinceGame;
    private double lastGameTime;

    private void MarkDirty()
    {
        if (dirty) return;
        dirty = true;
        dirtySinceTicks = System.Diagnostics.Stopwatch.GetTimestamp();
        dirtySinceGame = lastGameTime;
    }

    /// <summary>
    /// Saves when a change has waited <see cref="AutoSaveDelay"/> seconds of real time or of
    /// <paramref name="gameTime"/> (the engine's unscaled clock); the engine calls it after every
    /// frame. A failed save is tried again a delay later, not every frame.
    /// </summary>
    public void SaveIfDue(double gameTime)
    {
        lastGameTime = gameTime;
        if (!dirty) return;
        if (gameTime - dirtySinceGame < AutoSaveDelay
            && System.Diagnostics.Stopwatch.GetElapsedTime(dirtySinceTicks).TotalSeconds < AutoSaveDelay) return;
        if (Save()) return;
        dirtySinceTicks = System.Diagnostics.Stopwatch.GetTimestamp();
        dirtySinceGame = gameTime;
    }

    // ---- the file ----------------------------------------------------------------------------

    /// <summary>
    /// Writes the store to its file now if anything changed since the last save. Returns false when
    /// the write failed (logged once until a save succeeds again; the values stay in memory).
    /// </summary>
    public bool Save()
    {
        if (!dirty) return true;
        if (FilePath is null) { dirty = false; return true; }
        if (fileProtected || sharedWithAnother) return false;
        string target = AtomicFile.WriteTarget(FilePath);
        if (IsReadOnly(target))
        {
            if (!saveFailing)
                log.Error($"Preferences file {target} is read-only; it is not replaced and the changes are kept in memory for now.");
            saveFailing = true;
            return false;
        }
        try
        {
            int length = Serialize();
            AtomicFile.Write(FilePath, bytes.AsSpan(0, length));
            dirty = false;
            SavesWritten++;
            if (saveFailing) log.Info($"Preferences saved to {FilePath} again.");
            saveFailing = false;
            return true;
        }
        catch (Exception e)
        {
            if (!saveFailing)
                log.Error($"Preferences couldn't be saved to {FilePath} ({e.Message}); they are kept in memory for now.");
            saveFailing = true;
            return false;
        }
    }

    /// <summary>
    /// True when another game holds this folder (or it couldn't be locked): this store read the
    /// file once and keeps its changes in memory.
    /// </summary>
    public bool SharedWithAnotherGame => sharedWithAnother;

    /// <summary>Lets go of the folder (the engine calls it at the end); the values stay readable.</summary>
    public void Dispose()
    {
        folderLock?.Dispose();
        folderLock = null;
    }

    /// <summary>Writes the file's bytes into <see cref="bytes"/>; returns their count.</summary>
    private int Serialize()
    {
        sorted.Clear();
        sorted.AddRange(values);
        sorted.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        text.Clear();
        PrefsFile.Write(text, sorted);
        sorted.Clear();
        // Lone surrogates are escaped by the writer, so this encoding loses nothing.
        int max = Encoding.UTF8.GetMaxByteCount(text.Length);
        if (bytes.Length < max) bytes = new byte[Math.Max(max, bytes.Length * 2)];
        int n = 0;
        foreach (var chunk in text.GetChunks()) n += Encoding.UTF8.GetBytes(chunk.Span, bytes.AsSpan(n));
        return n;
    }

    internal int SerializedLength() => Serialize();

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Files above this are not preferences (a few hundred keys make a few KB).</summary>
    public const int MaxFileBytes = SmallFile.DefaultMaxBytes;

    private void Load()
    {
        string dir = Directory!, path = FilePath!;
        try
        {
            System.IO.Directory.CreateDirectory(dir);
        }
        catch (Exception e)
        {
            log.Error($"Preferences folder {dir} couldn't be created ({e.Message}); preferences are kept in memory only.");
            saveFailing = true;
            return;
        }

        folderLock = FolderLock.TryTake(dir, out bool heldElsewhere, out string lockError);
        if (folderLock is null)
        {
            // Two games writing one file would undo each other's progress: this one reads the
            // file once and keeps its own changes in memory.
            sharedWithAnother = true;
            log.Warning(heldElsewhere
                ? $"Another Zezura is running with the preferences in {dir}: this one uses a copy in memory and saves nothing."
                : $"The preferences in {dir} couldn't be locked ({lockError}): this game uses a copy in memory and saves nothing.");
        }
        else
        {
            // Temporary files left by saves that were cut short: the real file is still the old one.
            AtomicFile.RemoveStaleTemps(path);
        }

        if (!File.Exists(path) && !System.IO.Directory.Exists(path) && !IsLink(path)) return;
        string? problem;
        var status = SmallFile.Read(path, out byte[] data, out string readError, MaxFileBytes);
        switch (status)
        {
            case SmallFileStatus.Ok:
                try
                {
                    // A byte-order mark (some editors write one) is not part of the text.
                    var body = data.AsSpan();
                    if (body.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) body = body[3..];
                    problem = PrefsFile.Parse(StrictUtf8.GetString(body), values);
                }
                catch (DecoderFallbackException)
                {
                    problem = "it is not UTF-8 text";
                }
                break;
            case SmallFileStatus.Missing:
                return; // a link to nothing: the first save creates its target
            case SmallFileStatus.NoPermission:
                // Not damaged, only locked away: it stays where it is, and saving over it would lose it.
                fileProtected = true;
                log.Error($"Preferences file {path} can't be read ({readError}); it is left as it is and this game's preferences are kept in memory only.");
                return;
            default:
                problem = status == SmallFileStatus.Failed ? $"it couldn't be read: {readError}" : readError;
                break;
        }
        if (problem is null) return;

        values.Clear();
        if (sharedWithAnother)
        {
            log.Error($"Preferences file {path} is corrupt ({problem}); started from empty preferences (the other game owns the file).");
            return;
        }
        string? aside = MoveAside(path, out string moveError);
        if (aside is not null)
        {
            log.Error($"Preferences file {path} is corrupt ({problem}); moved it to {aside} and started from empty preferences.");
        }
        else
        {
            // Saving now would destroy the only copy, so this run keeps its preferences in memory.
            fileProtected = true;
            log.Error($"Preferences file {path} is corrupt ({problem}) and couldn't be moved aside ({moveError}); started from empty preferences, kept in memory only.");
        }
    }

    private static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget is not null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>The owner's write bit of the file a save would replace is off: the player made it read-only.</summary>
    private static bool IsReadOnly(string target)
    {
        try
        {
            if (!File.Exists(target)) return false;
            if (OperatingSystem.IsWindows()) return File.GetAttributes(target).HasFlag(FileAttributes.ReadOnly);
            return (File.GetUnixFileMode(target) & UnixFileMode.UserWrite) == 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>Renames the bad file to a name not yet taken; null when it cannot be moved.</summary>
    private static string? MoveAside(string path, out string error)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        error = "";
        for (int i = 0; i < 100; i++)
        {
            string target = $"{path}.corrupt-{stamp}{(i == 0 ? "" : "-" + i)}";
            if (File.Exists(target) || System.IO.Directory.Exists(target)) continue;
            try
            {
                if (System.IO.Directory.Exists(path)) System.IO.Directory.Move(path, target);
                else File.Move(path, target, overwrite: false);
                AtomicFile.FlushDirectory(Path.GetDirectoryName(path)!);
                return target;
            }
            catch (Exception e)
            {
                error = e.Message;
                // Taken between the check and the move: try the next name. Anything else: give up.
                if (!File.Exists(target) && !System.IO.Directory.Exists(target)) return null;
            }
        }
        return null;
    }
}
