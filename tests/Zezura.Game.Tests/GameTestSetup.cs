using Zezura.Game.Content;
using Zezura.Game.Scenes;

// every engine, and every singleton of the game, lives on its own thread: test classes run side by side
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, MaxParallelThreads = 0)]

namespace Zezura.Game.Tests;

/// <summary>A bare room for level tests: a floor, walls far away, the level's shared parts.</summary>
public sealed class TestLevel : IDisposable
{
    public const float Dt = 1f / 60f;

    /// <summary>A scene with nothing in it, to leave the level.</summary>
    public const string EmptyScene = "Empty";

    public Engine Engine { get; }
    public Content.Level Level { get; private set; } = null!;

    /// <param name="prefsDir">a folder for a preferences file; null keeps them in memory</param>
    /// <param name="withSceneFlow">the level is "MainScene" among the boot, front-end, loading and menu scenes, so its end screens can leave it</param>
    public TestLevel(int firstTimeGameStart = 2, bool online = true, Action<Engine>? beforeLoad = null, Action<Content.Level>? furnish = null,
        string? prefsDir = null, bool withSceneFlow = false, bool withSounds = false)
    {
        this.furnish = furnish;
        this.withSounds = withSounds;
        NetworkReachability.Override = online;
        sceneName = withSceneFlow ? GameScenes.MainScene : "TestLevel";
        var level = SceneBuilder.From(sceneName, _ => Build());
        Engine = new Engine(new EngineOptions
        {
            InMemoryPrefs = prefsDir is null,
            PrefsDirectory = prefsDir,
            LogToStandardError = false,
            BuildList = withSceneFlow
                ? new SceneBuilder[] { new BootSceneBuilder(), new FrontEndSceneBuilder(), new LoadingSceneBuilder(), new MenuSceneBuilder(), level, SceneBuilder.From(EmptyScene, _ => { }) }
                : new[] { level, SceneBuilder.From(EmptyScene, _ => { }) },
        });
        Engine.Random.Reseed(1234);
        if (firstTimeGameStart != 0) Engine.Prefs.SetInt("FirstTimeGameStart", firstTimeGameStart);
        Engine.Prefs.SetString("Enteredname", "Tester");
        beforeLoad?.Invoke(Engine);
        Engine.Scenes.LoadScene(sceneName);
        Engine.Step(Dt); // builds and wakes the level at the end of this frame
        Engine.Step(Dt); // the level's first frame
    }

    private void Build()
    {
        var floor = new GameObject("Floor") { Tag = "Floor" };
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
        var places = new LevelPlaces
        {
            Player = (new Vector3(0, 0, 0), 0),
            Zezura = (new Vector3(20, 0, 20), 0),
            Spawns = Enumerable.Range(0, 10).Select(i => (new Vector3(-10 + 2 * i, 0, 10), 0f)).ToArray(),
            Waypoints = new[] { new Vector3(5, 0, 5), new Vector3(-5, 0, 5), new Vector3(0, 0, 15) },
        };
        Level = LevelSetup.Build(places, withSounds ? Sounds.Shared : null);
        furnish?.Invoke(Level);
    }

    private readonly Action<Content.Level>? furnish;
    private readonly bool withSounds;
    private readonly string sceneName;

    /// <summary>Runs frames until the scene <paramref name="name"/> is the active one (at most <paramref name="timeout"/> seconds).</summary>
    public void RunUntilScene(string name, float timeout = 15f)
    {
        float end = Engine.Time.Elapsed + timeout;
        while (Engine.Scenes.ActiveScene.Name != name)
        {
            if (Engine.Time.Elapsed > end) throw new TimeoutException($"{name} did not come within {timeout} s; the scene is {Engine.Scenes.ActiveScene.Name}.");
            Engine.Step(Dt);
        }
    }

    /// <summary>Marks the newly loaded level's first frame, so <see cref="Now"/> counts from it (after a load through the loading screen).</summary>
    public void MarkLoaded()
    {
        reloadedAt = Engine.Time.Elapsed;
    }

    /// <summary>Loads the level again (a retry): the stored progress stays, every object is new.</summary>
    public void Reload()
    {
        Engine.Scenes.LoadScene(sceneName);
        Engine.Step(Dt);
        reloadedAt = Engine.Time.Elapsed;
        Engine.Step(Dt);
    }

    private float reloadedAt = -1;

    /// <summary>Game seconds since the level's first frame (the frame after the load).</summary>
    public float Now => Engine.Time.Elapsed - FirstFrameAt;

    // the load happens at the end of a frame; the next frame is the level's first
    private float FirstFrameAt => reloadedAt >= 0 ? reloadedAt + Dt : 2 * Dt;

    /// <summary>Frame time of <see cref="RunTo"/> and <see cref="RunFor"/>; 1/60 s unless a test plays at another rate.</summary>
    public float StepSeconds = Dt;

    /// <summary>Runs until <paramref name="seconds"/> after the level's first frame.</summary>
    public void RunTo(float seconds)
    {
        while (Now < seconds - 1e-4f) Engine.Step(StepSeconds);
    }

    /// <summary>Runs <paramref name="seconds"/> of game time from now, calling <paramref name="eachFrame"/> after every frame.</summary>
    public void RunFor(float seconds, Action? eachFrame = null)
    {
        float end = Engine.Time.Elapsed + seconds - 1e-4f;
        while (Engine.Time.Elapsed < end)
        {
            Engine.Step(StepSeconds);
            eachFrame?.Invoke();
        }
    }

    /// <summary>Runs to the last frame before <paramref name="seconds"/>.</summary>
    public void RunToJustBefore(float seconds) => RunTo(seconds - Dt);

    public void Dispose()
    {
        Engine.Dispose();
        NetworkReachability.Override = null;
    }
}
