using Zezura.Game.World;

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
        Sounds.FootstepWood, Sounds.Scream, Sounds.BodyHit, Sounds.DollGiggle, Sounds.DollLaugh, Sounds.DollHum, Sounds.RadioTuning,
    };

    /// <summary>
    /// Paints the house's textures and makes the level's sounds on a worker thread (at once done
    /// when they exist). The loading screen may call it early; the build waits for it.
    /// </summary>
    public static Task PrepareAhead() => prepared ??= Task.Run(() =>
    {
        _ = HouseMaterials.Shared;
        foreach (var name in LevelSounds) _ = Sounds.Shared[name];
    });

    private static Task? prepared;

    /// <summary>The level of the last build (tests and tools look at it).</summary>
    public Level? LastLevel { get; private set; }

    /// <summary>Meshes the last build made for the house's still geometry (one per material per room).</summary>
    public int StaticMeshes { get; private set; }

    public override IEnumerable<float> BuildSteps(Scene scene)
    {
        var settings = RenderSettings.Of(scene);
        settings.AmbientColor = new Color(0.085f, 0.08f, 0.09f);
        settings.FogEnabled = true;
        settings.FogColor = new Color(0.01f, 0.011f, 0.015f);
        settings.FogDensity = 0.075f;
        settings.BackgroundColor = settings.FogColor;
        settings.Exposure = 1.55f;
        settings.Vignette = 0.5f;

        // the pictures and the level's sounds are made once per program, on a worker thread, while
        // the loading screen goes on drawing
        var prepare = PrepareAhead();
        while (!prepare.Wait(5)) yield return 0.05f;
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
        StaticMeshes = h.EmitBatches();
        HouseObjects.WireHideHighlights(h);
        LastLevel = level;
        yield return 1f;
    }
}

/// <summary>What the parts of the house build share: materials, the room batches, the roots and the lights to make.</summary>
internal sealed class HouseContext
{
    public readonly HouseMaterials M = HouseMaterials.Shared;
    public readonly Transform Root, Statics, Solids, Objects;
    public readonly GameObject FurnitureSolids;
    private readonly Dictionary<string, HouseBatch> batches = new();
    public readonly List<LampSpec> Lamps = new();
    public readonly List<(string Type, Vector3 Spot)> TaskSpots = new();
    public readonly List<World.My_Door> Drawers = new();
    public readonly List<GameObject> Tools = new();
    public Level Level = null!;

    /// <summary>Objects of the house other code looks up (doors by layout name, drawers, keys).</summary>
    public readonly Dictionary<string, GameObject> Named = new();

    public HouseContext()
    {
        Root = new GameObject("House").Transform;
        Statics = new GameObject("Rooms", Root).Transform;
        Solids = new GameObject("Colliders", Root).Transform;
        Objects = new GameObject("WorldObjects", Root).Transform;
        FurnitureSolids = new GameObject("Furniture", Solids);
    }

    public HouseBatch Batch(string room)
    {
        if (!batches.TryGetValue(room, out var b)) batches[room] = b = new HouseBatch(room);
        return b;
    }

    /// <summary>A solid box of a piece of furniture, given in the piece's axes of the batch's current scope.</summary>
    public Collider Block(HouseBatch b, Vector3 localCenter, Vector3 localSize, bool navigation = true)
    {
        var m = b.Basis;
        var center = Vector3.Transform(localCenter, m);
        float yaw = MathF.Atan2(m.M31, m.M33) * MathX.Rad2Deg;
        float quarter = MathF.Round(yaw / 90f);
        Collider c;
        if (MathF.Abs(yaw - quarter * 90f) < 0.5f)
        {
            var size = ((int)quarter & 1) == 0 ? localSize : new Vector3(localSize.Z, localSize.Y, localSize.X);
            c = HouseKit.Solid(FurnitureSolids, center, size);
        }
        else c = HouseKit.TurnedSolid(FurnitureSolids.Transform, "Turned", center, localSize, new Vector3(0, yaw, 0));
        c.AffectsNavigation = navigation;
        return c;
    }

    /// <summary>A lamp or candle light at a point of the batch's current piece.</summary>
    public void Lamp(HouseBatch b, string name, Vector3 local, Color color, float intensity, float range, float flicker = 0f, float speed = 3f)
        => Lamps.Add(new LampSpec(name, b.World(local), color, intensity, range, flicker, speed));

    /// <summary>Turns every batch into its meshes; returns how many.</summary>
    public int EmitBatches()
    {
        int n = 0;
        foreach (var b in batches.Values)
        {
            var parent = new GameObject(b.Name, Statics).Transform;
            n += b.Emit(parent);
        }
        return n;
    }
}

internal sealed record LampSpec(string Name, Vector3 Position, Color Color, float Intensity, float Range, float Flicker, float Speed);
