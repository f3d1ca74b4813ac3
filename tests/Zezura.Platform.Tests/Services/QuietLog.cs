namespace Zezura.Platform.Tests.Services;

/// <summary>A quiet log for a store under test.</summary>
public static class QuietLog
{
    public static EngineLog Create() => new(toStandardError: false, filePath: null);
}
