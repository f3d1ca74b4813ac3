using System.Text;

namespace Zezura.Platform;

/// <summary>
/// The engine's diagnostic lines: to standard error, to a log file, and kept in memory (the last
/// few thousand) so tests and the debug overlay can read them.
/// </summary>
public sealed class EngineLog : IDisposable
{
    private const int Keep = 4000;
    private readonly object gate = new();
    private readonly List<LogLine> lines = new();
    private readonly bool toStdErr;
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

    public void Exception(Exception e, Component? where) =>
        Write(LogLevel.Error, where is null ? $"{e.GetType().Name}: {e.Message}\n{e.StackTrace}" : $"{e.GetType().Name} in {where}: {e.Message}\n{e.StackTrace}");

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text, Clock?.Invoke() ?? 0);
        lock (gate)
        {
            lines.Add(line);
            if (lines.Count > Keep) lines.RemoveRange(0, lines.Count - Keep);
            string prefix = level switch { LogLevel.Warning => "[warning] ", LogLevel.Error => "[error] ", _ => "" };
            if (toStdErr) Console.Error.WriteLine(prefix + text);
            try { file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {prefix}{text}"); }
            catch (IOException) { file = null; }
        }
        LineWritten?.Invoke(line);
    }

    /// <summary>A copy of the kept lines.</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get { lock (gate) return lines.ToArray(); }
    }

    public bool Contains(string text)
    {
        lock (gate) return lines.Exists(l => l.Text == text);
    }

    public int Count(string text)
    {
        lock (gate) return lines.Count(l => l.Text == text);
    }

    public IEnumerable<LogLine> Errors => Lines.Where(l => l.Level == LogLevel.Error);

    public void Clear()
    {
        lock (gate) lines.Clear();
    }

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    /// <summary>The default log file: <c>$XDG_STATE_HOME/zezura/zezura.log</c>, else <c>~/.local/state/zezura/zezura.log</c>.</summary>
    public static string DefaultFilePath() => System.IO.Path.Combine(AppPaths.StateDirectory(), "zezura.log");
}
