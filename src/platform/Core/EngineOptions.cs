namespace Zezura.Platform;

/// <summary>Settings an engine is created with. Everything has a safe default for tests.</summary>
public sealed class EngineOptions
{
    /// <summary>Folder of the preferences file; null = the user's config folder (see <see cref="Preferences"/>).</summary>
    public string? PrefsDirectory { get; set; }

    /// <summary>Keep preferences in memory only (no file). Tests that do not look at the file use it.</summary>
    public bool InMemoryPrefs { get; set; }

    /// <summary>Log file path; null = no log file.</summary>
    public string? LogFile { get; set; }

    /// <summary>Echo log lines to standard error.</summary>
    public bool LogToStandardError { get; set; } = true;

    /// <summary>Output sample rate of the software mixer.</summary>
    public int AudioSampleRate { get; set; } = 44100;

    /// <summary>
    /// Frames do not follow the clock (headless runs): work handed to a worker thread is waited for
    /// where the game needs it instead of polled frame by frame, so a run plays the same frames
    /// however fast the machine is.
    /// </summary>
    public bool WaitForWorkers { get; set; }

    /// <summary>Seed of every random draw of the run; null = one chosen at start (and logged, so the run can be replayed).</summary>
    public int? Seed { get; set; }

    /// <summary>Where cameras come from; null = the synthetic camera (a moving test picture).</summary>
    public ICameraProvider? CameraProvider { get; set; }

    /// <summary>Folder for files the game writes (the photo); null = <see cref="AppPaths.DataDirectory"/>.</summary>
    public string? DataDirectory { get; set; }

    /// <summary>
    /// Bake the light of <see cref="Light.Baked"/> lights when a scene asks for it
    /// (<see cref="LightBake.Start"/>). Off by default: headless runs and most tests draw nothing.
    /// </summary>
    public bool BakeLighting { get; set; }

    /// <summary>Folder for files that can be made again (the baked light); null = <see cref="AppPaths.CacheDirectory"/>.</summary>
    public string? CacheDirectory { get; set; }

    /// <summary>Builds the scenes the game knows, in build order (index 0 = boot scene).</summary>
    public IReadOnlyList<SceneBuilder> BuildList { get; set; } = Array.Empty<SceneBuilder>();
}
