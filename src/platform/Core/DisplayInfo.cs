namespace Zezura.Platform;

/// <summary>The window (or the headless stand-in) as the game sees it. The host reads the requests back.</summary>
public sealed class DisplayInfo
{
    /// <summary>Size of the drawing area in pixels.</summary>
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;

    /// <summary>Frame-rate cap the game asks for; -1 = none.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Vertical sync: 0 = off, 1 = every refresh.</summary>
    public int VSyncCount { get; set; } = 1;

    public bool Fullscreen { get; set; }
}
