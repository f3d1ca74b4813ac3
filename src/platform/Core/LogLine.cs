/*
 * Carries one log entry as an immutable value compared by content.
 */
namespace Zezura.Platform;

public readonly record struct LogLine(LogLevel Level, string Text, double UnscaledTime);
