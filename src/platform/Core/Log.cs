namespace Zezura.Platform;

/// <summary>The current engine's log, for game code.</summary>
public static class Log
{
    public static void Info(string text) => Target.Info(text);
    public static void Warning(string text) => Target.Warning(text);
    public static void Error(string text) => Target.Error(text);

    private static EngineLog Target => Engine.CurrentOrNull?.Log ?? Fallback;
    private static readonly EngineLog Fallback = new(true, null);
}
