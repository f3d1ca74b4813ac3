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

    /// <summary>Any mode but a window (kept in step with <see cref="Mode"/>).</summary>
    public bool Fullscreen
    {
        get => Mode != DisplayMode.Windowed;
        set { if (value != Fullscreen) Mode = value ? DisplayMode.Borderless : DisplayMode.Windowed; }
    }

    /// <summary>Window, borderless window over the monitor, or exclusive fullscreen.</summary>
    public DisplayMode Mode { get; set; }

    /// <summary>The share of the window's resolution the 3D picture is drawn at (0.25..1); 0 = the host decides.</summary>
    public float RenderScale { get; set; }
}
