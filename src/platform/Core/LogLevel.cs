/*
 * Names three severities, matching the three writing methods of Log.
 */
namespace Zezura.Platform;

public enum LogLevel { Info, Warning, Error }
