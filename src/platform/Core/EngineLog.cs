using System.Text;

namespace Zezura.Platform;

/// <summary>
/// The engine's diagnostic lines: to standard error, to a log file, and kept in memory (the last
/// few thousand) so tests and the debug overlay can read them.
/// </summary>
public sealed class EngineLog : IDisposable
{
    private const int Keep = 4000;

    /// <summary>Seconds between the count lines of an exception that keeps coming back.</summary>
    internal const double RepeatReportSeconds = 5;

    private readonly object gate = new();
    // a ring of the last Keep lines: start is the oldest once it has filled
    private readonly LogLine[] ring = new LogLine[Keep];
    private int start, count;
    private readonly Dictionary<(Component?, string), Repeat> repeats = new();
    private bool toStdErr;
    private StreamWriter? file;

    public event Action<LogLine>? LineWritten;

    /// <summary>Clock for the time stamp of each line (set by the engine).</summary>
    internal Func<double>? Clock;

    public string? FilePath { get; }

    public EngineLog(bool toStandardError, string? filePath)
    {
        toStdErr = toStandardError;
        if (filePath is null) return;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(filePath))!);
            file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false))
            { AutoFlush = true };
            FilePath = filePath;
        }
        catch (Exception e)
        {
            file = null;
            Console.Error.WriteLine($"[warning] log file {filePath} couldn't be opened ({e.Message}); logging to standard error only.");
        }
    }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>
    /// Logs an exception with its stack. The same exception from the same place again (an
    /// <c>Update</c> that throws every frame) is counted instead, and the count is written every
    /// few seconds while it goes on.
    /// </summary>
    public void Exception(Exception e, Component? where)
    {
        string text = where is null ? $"{e.GetType().Name}: {e.Message}" : $"{e.GetType().Name} in {where}: {e.Message}";
        double now = Clock?.Invoke() ?? 0;
        int again;
        lock (gate)
        {
            var key = (where, e.GetType().FullName + "\n" + e.StackTrace);
            if (!repeats.TryGetValue(key, out var r))
            {
                if (repeats.Count >= 256) repeats.Clear(); // many different failures: start counting afresh
                repeats[key] = new Repeat { ReportedAt = now };
                again = 0;
            }
            else
            {
                r.Count++;
                if (now - r.ReportedAt < RepeatReportSeconds) return;
                again = r.Count;
                r.Count = 0;
                r.ReportedAt = now;
            }
        }
        Write(LogLevel.Error, again == 0 ? $"{text}\n{e.StackTrace}" : $"{text} (again, {again} more times since the last report)");
    }

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text, Clock?.Invoke() ?? 0);
        lock (gate)
        {
            if (count < Keep) ring[(start + count++) % Keep] = line;
            else
            {
                ring[start] = line;
                start = (start + 1) % Keep;
            }
            string prefix = level switch { LogLevel.Warning => "[warning] ", LogLevel.Error => "[error] ", _ => "" };
            // after a hang-up the terminal is gone and writes to it fail: the file goes on alone
            try { if (toStdErr) Console.Error.WriteLine(prefix + text); }
            catch (IOException) { toStdErr = false; }
            try { file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {prefix}{text}"); }
            catch (IOException) { file = null; }
        }
        LineWritten?.Invoke(line);
    }

    /// <summary>A copy of the kept lines, oldest first.</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (gate)
            {
                var copy = new LogLine[count];
                for (int i = 0; i < count; i++) copy[i] = ring[(start + i) % Keep];
                return copy;
            }
        }
    }

    public bool Contains(string text) => Count(text) > 0;

    public int Count(string text)
    {
        lock (gate)
        {
            int n = 0;
            for (int i = 0; i < count; i++)
                if (ring[(start + i) % Keep].Text == text) n++;
            return n;
        }
    }

    public IEnumerable<LogLine> Errors => Lines.Where(l => l.Level == LogLevel.Error);

    public void Clear()
    {
        lock (gate)
        {
            start = count = 0;
            Array.Clear(ring);
            repeats.Clear();
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    private sealed class Repeat
    {
        public int Count;
        public double ReportedAt;
    }

    /// <summary>The default log file: <c>$XDG_STATE_HOME/zezura/zezura.log</c>, else <c>~/.local/state/zezura/zezura.log</c>.</summary>
    public static string DefaultFilePath() => System.IO.Path.Combine(AppPaths.StateDirectory(), "zezura.log");
}
