namespace Zezura.Platform;

/// <summary>How the program's picture is shown: in a window, a borderless window over the monitor, or exclusive fullscreen.</summary>
public enum DisplayMode { Windowed, Borderless, Fullscreen }
