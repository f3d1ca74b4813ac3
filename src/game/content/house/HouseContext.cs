namespace Zezura.Game.Content;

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

    /// <summary>The rugs on the floors (centre, size, turn), for the footsteps.</summary>
    public readonly List<(Vector3 Center, Vector2 Size, float Yaw)> Rugs = new();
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
