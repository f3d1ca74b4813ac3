namespace Zezura.Platform;

/// <summary>The current engine's log, for game code.</summary>
public static class Log
{
    public static void Info(string text) => Target.Info(text);
    public static void Warning(string text) => Target.Warning(text);
    public static void Error(string text) => Target.Error(text);

    /// <summary>
    /// Runs <paramref name="work"/> with this thread's lines going to <paramref name="log"/>: work an
    /// engine hands to a worker thread logs where the engine's own lines go.
    /// </summary>
    public static void To(EngineLog log, Action work)
    {
        var before = worker;
        worker = log;
        try { work(); }
        finally { worker = before; }
    }

    [ThreadStatic] private static EngineLog? worker;

    private static EngineLog Target => worker ?? Engine.CurrentOrNull?.Log ?? Fallback;
    private static readonly EngineLog Fallback = new(true, null);
}
