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
/// which the engine calls on every scene change and at exit, and which game code calls for an
/// immediate write.</para>
/// <para>A save goes through <see cref="AtomicFile"/>, so a crash leaves the old or the new file.
/// A file that cannot be read or parsed is moved aside to <c>prefs.json.corrupt-&lt;UTC time&gt;</c>
/// (kept for a look, never overwritten), logged, and play goes on from an empty store. A folder
/// that cannot be written is logged once and the store goes on in memory; nothing here throws into
/// game code.</para>
/// </remarks>
public sealed class Preferences
{
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);
    private readonly EngineLog log;
    private bool dirty;
    private bool saveFailing;
    private bool fileProtected;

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
        if (key is not null && values.Remove(key)) dirty = true;
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        dirty = true;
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
        dirty = true;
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
        if (fileProtected) return false;
        try
        {
            int length = Serialize();
            AtomicFile.Write(FilePath, bytes.AsSpan(0, length));
            dirty = false;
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

        // A temporary file left by a save that was cut short: the real file is still the old one.
        string tmp = AtomicFile.TempPathFor(path);
        if (File.Exists(tmp)) AtomicFile.TryDelete(tmp);

        if (!File.Exists(path) && !System.IO.Directory.Exists(path)) return;
        string? problem;
        try
        {
            var text = StrictUtf8.GetString(File.ReadAllBytes(path));
            problem = PrefsFile.Parse(text, values);
        }
        catch (DecoderFallbackException)
        {
            problem = "it is not UTF-8 text";
        }
        catch (Exception e)
        {
            problem = $"it couldn't be read: {e.Message}";
        }
        if (problem is null) return;

        values.Clear();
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
