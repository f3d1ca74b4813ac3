namespace Zezura.Game.Content;

/// <summary>
/// The level: the house of <see cref="HouseLayout"/> with its furniture, lights and world objects,
/// and the parts every level shares (<see cref="LevelSetup"/>). Built in steps so the loading
/// screen's background load spreads it over frames.
/// </summary>
public sealed class HouseBuilder : SceneBuilder
{
    public override string Name => GameScenes.MainScene;

    private static readonly string[] LevelSounds =
    {
        Sounds.ChaseMusic, Sounds.DoorCreakOpen, Sounds.DoorShut, Sounds.KeyPick, Sounds.KeyDrop, Sounds.DrawerOpen, Sounds.KeyLand,
        Sounds.ZezuraStep, Sounds.ZezuraRunStep, Sounds.ZezuraMoanLoop, Sounds.ZezuraGruntLoop, Sounds.ZezuraAttack, Sounds.EvilLaugh, Sounds.BodyHit,
        Sounds.FootstepWood, Sounds.Scream, Sounds.BodyHit, Sounds.DollGiggle, Sounds.DollLaugh, Sounds.DollHum, Sounds.RadioTuning,
    };

    /// <summary>
    /// Paints the house's textures and makes the level's sounds on a worker thread, once per
    /// program (at once done when they exist); the worker logs to the calling engine's log. The
    /// loading screen may call it early; the build waits for it. A failed preparation is tried
    /// again by the next call.
    /// </summary>
    public static Task PrepareAhead()
    {
        lock (PrepareGate)
        {
            if (prepared is { IsFaulted: false, IsCanceled: false }) return prepared;
            var log = Engine.Current.Log;
            return prepared = Task.Run(() => Log.To(log, () =>
            {
                _ = HouseMaterials.Shared;
                foreach (var name in LevelSounds) _ = Sounds.Shared[name];
            }));
        }
    }

    private static readonly object PrepareGate = new();
    private static Task? prepared;

    /// <summary>What the build waits for before it builds: <see cref="PrepareAhead"/> (tests give a failing one).</summary>
    internal Func<Task> Prepare { get; init; } = PrepareAhead;

    /// <summary>The level of the last build (tests and tools look at it).</summary>
    public Level? LastLevel { get; private set; }

    /// <summary>Meshes the last build made for the house's still geometry (one per material per room).</summary>
    public int StaticMeshes { get; private set; }

    public override IEnumerable<float> BuildSteps(Scene scene)
    {
        new NightLook(new Color(0.085f, 0.08f, 0.09f), new Color(0.01f, 0.011f, 0.015f), FogDensity: 0.075f, Exposure: 1.55f, Vignette: 0.5f).ApplyTo(scene);

        // the pictures and the level's sounds are made once per program, on a worker thread, while
        // the loading screen goes on drawing
        var prepare = Prepare();
        if (scene.BuiltInBackground && !Engine.Current.Options.WaitForWorkers)
            while (!prepare.IsCompleted) yield return 0.05f;
        else ((IAsyncResult)prepare).AsyncWaitHandle.WaitOne();
        if (!prepare.IsCompletedSuccessfully)
        {
            var why = prepare.Exception?.GetBaseException();
            throw new InvalidOperationException($"the house's textures and sounds couldn't be made: {why?.Message ?? "cancelled"}", why);
        }
        yield return 0.1f;

        var h = new HouseContext();
        HouseShell.Build(h);
        yield return 0.3f;

        FurnitureRooms.South(h);
        yield return 0.45f;
        FurnitureRooms.North(h);
        yield return 0.6f;

        var places = new LevelPlaces
        {
            Player = HouseLayout.PlayerStart,
            Zezura = HouseLayout.ZezuraStart,
            Spawns = HouseLayout.SpawnPoints,
            Waypoints = HouseLayout.Waypoints,
        };
        var level = LevelSetup.Build(places, Sounds.Shared);
        h.Level = level;
        yield return 0.75f;

        HouseObjects.Build(h);
        HouseProps.Build(h, Sounds.Shared);
        HouseLights.Build(h);
        HouseCells.Build(h);
        StaticMeshes = h.EmitBatches();
        HouseObjects.WireHideHighlights(h);
        HouseSounds.Wire(h);
        LastLevel = level;
        yield return 0.9f;

        // the lamps' light on the still house, baked on a worker (or read from the cache) while the
        // loading screen goes on drawing; nothing to do when the engine does not bake
        var bake = LightBake.Of(Engine.Current).Start(scene, BakeSettings);
        if (scene.BuiltInBackground && !Engine.Current.Options.WaitForWorkers)
            while (!bake.IsDone) yield return 0.9f + 0.1f * bake.Progress;
        else bake.Wait();
        yield return 1f;
    }

    /// <summary>
    /// How finely the house's light is baked. Every triangle costs a software GL about what a lamp's
    /// light costs on a few hundred pixels: split to 0.35 m the house had 6.3 times its triangles and
    /// drew slower than lit per pixel; split to 1 m near a lamp it has twice its triangles and its
    /// pools of light look the same in the rooms' views.
    /// </summary>
    internal static readonly BakeSettings BakeSettings = new() { MaxEdge = 1f };
}
