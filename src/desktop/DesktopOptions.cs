namespace Zezura.Desktop;

/// <summary>A moment in the run and a file to write then (screenshots, state dumps).</summary>
internal readonly record struct TimedFile(double At, string File);

/// <summary>What the command line asked for.</summary>
internal sealed class DesktopOptions
{
    public string? Scene;
    public string? PrefsDir;
    public string? LogFile;
    public bool Headless;
    public string? ScriptFile;
    public readonly List<TimedFile> Screenshots = new();
    public readonly List<TimedFile> Dumps = new();
    public double? QuitAfter;
    public int Width = 1280, Height = 720;
    public bool Fullscreen;
    public bool? VSync;
    public int? FrameRateCap;
    public bool NoAudio;
    /// <summary>What the game is told of the network: null = ask the machine.</summary>
    public bool? Network;
    /// <summary>Share of the window's resolution the 3D picture is drawn at; null = automatic.</summary>
    public float? RenderScale;
    /// <summary>Frames per second the automatic render scale holds; null = 60.</summary>
    public int? TargetFps;
    /// <summary>Edge smoothing of the 3D picture drawn below full resolution; null = on.</summary>
    public bool? Smoothing;
    /// <summary>"auto" (webcams, else the synthetic camera) or "synthetic".</summary>
    public string Camera = "auto";
    public bool ListScenes;
    public bool TestRoom;
    public double? BenchSeconds;
    public int BenchMeshes = 300;
    /// <summary>The house benchmark's length (--bench-house), null when not asked.</summary>
    public double? BenchHouseSeconds;
    /// <summary>True for either benchmark: V-sync off, no cap, no sound.</summary>
    public bool AnyBench => BenchSeconds is not null || BenchHouseSeconds is not null;
    /// <summary>Seed of every random draw; null = $ZEZURA_SEED, else one chosen (and logged).</summary>
    public int? Seed;
    public bool Verbose;
    public bool Help;
}
