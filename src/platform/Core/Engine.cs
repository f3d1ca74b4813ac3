namespace Zezura.Platform;

/// <summary>
/// One running game: time, scenes, the per-frame lists and every engine subsystem. All of it is
/// driven from one thread by <see cref="Step"/>.
/// </summary>
/// <remarks>
/// The frame, in this order (documented once, here):
/// <list type="number">
/// <item>input is latched (the host filled <see cref="Input"/> before the call), and running camera
/// pictures take the latest picture their camera sent;</item>
/// <item>UI events: pointer and touch hit tests, clicks, text entry;</item>
/// <item><c>Start</c> of every behaviour that is enabled and has not started yet;</item>
/// <item><c>Update</c> of every enabled behaviour that overrides it;</item>
/// <item>timed sequences resume (seconds, frames, conditions, finished sub-sequences);</item>
/// <item>scheduled calls that are due run;</item>
/// <item>animation controllers and clip players advance and pose their joints;</item>
/// <item><c>LateUpdate</c>;</item>
/// <item>physics in fixed sub-steps, then trigger and collision reports;</item>
/// <item>sequences waiting for the end of the frame resume;</item>
/// <item>a pending scene change happens (direct loads, and background loads allowed to activate);</item>
/// <item>the audio mixer reads the sources (the host pulls mixed samples when it wants them);</item>
/// <item>the preferences are written if a change has waited long enough (<see cref="Preferences.SaveIfDue"/>).</item>
/// </list>
/// Drawing is the host's business and happens after <see cref="Step"/> returns.
/// </remarks>
public sealed partial class Engine : IDisposable
{
    [ThreadStatic] private static Engine? current;

    /// <summary>The engine whose frame runs on this thread (the last one created or stepped on it).</summary>
    public static Engine Current => current ?? throw new InvalidOperationException("No engine is running on this thread.");

    /// <summary>The engine of this thread, or null.</summary>
    public static Engine? CurrentOrNull => current;

    public EngineOptions Options { get; }
    public GameTime Time { get; } = new();
    public EngineLog Log { get; }
    public InputState Input { get; } = new();
    public DisplayInfo Display { get; } = new();
    public GameRandom Random { get; }

    /// <summary>The seed <see cref="Random"/> started from: the one asked for, or the one chosen.</summary>
    public int Seed { get; }
    public Preferences Prefs { get; }
    public SceneManager Scenes { get; }
    public Scheduler Scheduler { get; }
    public PhysicsWorld Physics { get; }
    public AnimationSystem Animation { get; }
    public AudioMixer Audio { get; }
    public UI.EventSystem UI { get; }
    public CameraSystem Cameras { get; }

    /// <summary>The folder for files the game writes (the photo): the option's, else <see cref="AppPaths.DataDirectory"/>.</summary>
    public string DataDirectory => field ??= AppPaths.DataDirectory(Options.DataDirectory);
    public NavigationSystem Navigation => field ??= new NavigationSystem(this);

    /// <summary>Per-frame lists. Only components that override a step are in its list.</summary>
    internal readonly FrameList startList = new();
    internal readonly FrameList updateList = new();
    internal readonly FrameList lateUpdateList = new();

    private bool disposed;

    public Engine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        current = this;
        Log = new EngineLog(Options.LogToStandardError, Options.LogFile);
        Log.Clock = () => Time.UnscaledElapsedPrecise;
        Seed = Options.Seed ?? System.Random.Shared.Next();
        Random = new GameRandom(Seed);
        Log.Info(Options.Seed is null ? $"Random seed {Seed} (chosen for this run; give it as the seed to replay it)." : $"Random seed {Seed}.");
        Prefs = Options.InMemoryPrefs ? Preferences.InMemory(Log) : Preferences.Open(Options.PrefsDirectory, Log);
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this, Options.BuildList);
        Physics = new PhysicsWorld(this);
        Animation = new AnimationSystem(this);
        Audio = new AudioMixer(this, Options.AudioSampleRate);
        UI = new UI.EventSystem(this);
        Cameras = new CameraSystem(this, Options.CameraProvider);
    }

    /// <summary>Makes this engine the current one of the calling thread.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>Runs one frame of <paramref name="unscaledDeltaTime"/> seconds. See the class remarks for the order.</summary>
    public void Step(float unscaledDeltaTime)
    {
        current = this;
        Time.Advance(unscaledDeltaTime);
        Input.BeginFrame();
        Cameras.BeginFrame();
        Scenes.BeginFrame();

        UI.ProcessEvents();

        startList.Flush();
        for (int i = 0; i < startList.Count; i++)
        {
            var c = startList[i];
            if (c is null || !c.IsActiveAndEnabled) continue;
            startList.RemoveAt(i);
            c.RunStart();
        }
        startList.Compact();

        updateList.Flush();
        for (int i = 0; i < updateList.Count; i++)
        {
            var c = updateList[i];
            if (c is not null && c.started && c.IsActiveAndEnabled) c.RunUpdate();
        }
        updateList.Compact();

        Scheduler.RunSequences(SequenceResume.Normal);
        Scheduler.RunScheduledCalls();
        Animation.Step(Time.DeltaTime, Time.UnscaledDeltaTime);

        lateUpdateList.Flush();
        for (int i = 0; i < lateUpdateList.Count; i++)
        {
            var c = lateUpdateList[i];
            if (c is not null && c.started && c.IsActiveAndEnabled) c.RunLateUpdate();
        }
        lateUpdateList.Compact();

        Physics.Step(Time.DeltaTime);
        Scheduler.RunSequences(SequenceResume.EndOfFrame);
        Scenes.EndFrame();
        Audio.EndFrame();
        Input.EndFrame();
        Prefs.SaveIfDue(Time.UnscaledElapsedPrecise);
    }

    /// <summary>Runs frames of <paramref name="dt"/> until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void Run(float seconds, float dt = 1f / 60f)
    {
        int frames = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < frames; i++) Step(dt);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when <paramref name="timeoutSeconds"/> ran out first.</summary>
    public bool RunUntil(Func<bool> condition, float timeoutSeconds = 30f, float dt = 1f / 60f)
    {
        float elapsed = 0;
        while (!condition())
        {
            if (elapsed >= timeoutSeconds) return false;
            Step(dt);
            elapsed += dt;
        }
        return true;
    }

    /// <summary>Saves the preferences and releases the scenes. The host calls it at exit.</summary>
    public void Shutdown()
    {
        if (disposed) return;
        Prefs.Save();
    }

    public void Dispose()
    {
        if (disposed) return;
        // the scenes' OnDestroy calls reach for the engine of their thread
        current = this;
        Shutdown();
        disposed = true;
        Scenes.UnloadAll();
        Cameras.StopAll();
        Physics.Dispose();
        Prefs.Dispose();
        Log.Dispose();
        if (current == this) current = null;
    }
}
