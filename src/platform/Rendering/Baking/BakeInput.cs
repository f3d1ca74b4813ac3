using System.Numerics;

namespace Zezura.Platform;

/// <summary>A light as the bake saw it, in values only (the worker never reads the live light).</summary>
internal sealed class BakeLight
{
    /// <summary>The live light; only the main thread looks at it.</summary>
    public required Light Source { get; init; }
    public LightType Type { get; init; }
    public Vector3 Position { get; init; }
    public Quaternion Rotation { get; init; }
    public Vector3 Forward { get; init; }
    public Color Color { get; init; }

    /// <summary>The intensity baked: the light's own, or 1 for a light that was off.</summary>
    public float Intensity { get; init; }
    public float Range { get; init; }
    public float SpotAngle { get; init; }
    public float InnerSpotAngle { get; init; }

    /// <summary>1..MaxSlots, or 0 for a light baked at a fixed brightness.</summary>
    public int Slot { get; set; }

    /// <summary>Where it stands in the bake's list of lights.</summary>
    public int Index { get; set; }

    // what the formula uses, as the renderer sends it to the shaders
    public Vector3 Radiance { get; init; }
    public float InvRange2 { get; init; }
    public float CosOuter { get; init; }
    public float CosInner { get; init; }

    public static BakeLight From(Light l)
    {
        bool on = l.Enabled && Hierarchy.IsActive(l.GameObject) && l.Intensity > 0;
        float intensity = on ? l.Intensity : 1f;
        var t = l.Transform;
        float outer = Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * MathX.Deg2Rad;
        float inner = Math.Clamp(MathF.Min(l.InnerSpotAngle, l.SpotAngle - 0.5f), 0f, 179f) * 0.5f * MathX.Deg2Rad;
        return new BakeLight
        {
            Source = l,
            Type = l.Type,
            Position = t.Position,
            Rotation = t.Rotation,
            Forward = MathX.NormalizeSafe(t.Forward),
            Color = l.Color,
            Intensity = intensity,
            Range = l.Range,
            SpotAngle = l.SpotAngle,
            InnerSpotAngle = l.InnerSpotAngle,
            Radiance = LightFormula.Linear(l.Color) * intensity,
            InvRange2 = l.Range > 0 ? 1f / (l.Range * l.Range) : 0f,
            CosOuter = MathF.Cos(outer),
            CosInner = MathF.Cos(inner),
        };
    }

    /// <summary>True while <paramref name="l"/> stands, points and shines as it did when baked (its intensity aside).</summary>
    public bool StillMatches(Light l)
    {
        if (l.IsDestroyed || l.Type != Type || l.Color != Color || l.Range != Range) return false;
        var t = l.Transform;
        if (Type != LightType.Directional && Vector3.DistanceSquared(t.Position, Position) > 1e-6f) return false;
        if (Type == LightType.Point) return true;
        if (Type == LightType.Spot && (l.SpotAngle != SpotAngle || l.InnerSpotAngle != InnerSpotAngle)) return false;
        return Vector3.Dot(MathX.NormalizeSafe(t.Forward), Forward) > 0.99999f;
    }

    /// <summary>A point or spot light's sphere of reach; directional lights reach everywhere.</summary>
    public bool IsLocal => Type != LightType.Directional;
}

/// <summary>A mesh's arrays, as a copy taken on the main thread that the worker may read, or as the bake makes them (in world space, split).</summary>
internal sealed class MeshData
{
    public required Vector3[] Positions { get; init; }
    public required Vector3[] Normals { get; init; }
    public required Vector2[] Uvs { get; init; }
    public required Color32[] Colors { get; init; }
    public required int[] Triangles { get; init; }
    public required SubMesh[] SubMeshes { get; init; }

    private UInt128? hash;

    /// <summary>A hash of every array (the same mesh content gives the same hash in every run).</summary>
    public UInt128 ContentHash
    {
        get
        {
            if (hash is UInt128 h) return h;
            using var b = new ContentHash();
            b.Add<Vector3>(Positions);
            b.Add<Vector3>(Normals);
            b.Add<Vector2>(Uvs);
            b.Add<Color32>(Colors);
            b.Add<int>(Triangles);
            b.Add<SubMesh>(SubMeshes);
            hash = h = b.Finish();
            return h;
        }
    }

    public static MeshData Of(Mesh m) => new()
    {
        Positions = (Vector3[])m.Positions.Clone(),
        Normals = (Vector3[])m.Normals.Clone(),
        Uvs = (Vector2[])m.Uvs.Clone(),
        Colors = (Color32[])m.Colors.Clone(),
        Triangles = (int[])m.Triangles.Clone(),
        SubMeshes = m.SubMeshes.ToArray(),
    };
}

/// <summary>Where a renderer's surface is looked up: its mesh, the mesh's version and its placement.</summary>
internal readonly record struct SurfaceKey(Mesh Mesh, int Version, Matrix4x4 World);

/// <summary>A renderer to bake light for, as it stood.</summary>
internal sealed class BakeReceiver
{
    public required SurfaceKey Key { get; init; }
    public required MeshData Data { get; init; }

    /// <summary>Every material is unlit: no light needed.</summary>
    public bool Unlit { get; init; }
    public string Name { get; init; } = "";

    /// <summary>What the cache file knows this surface by: the mesh's content and the placement.</summary>
    public UInt128 CacheId
    {
        get
        {
            using var h = new ContentHash();
            h.Add(Data.ContentHash);
            h.Add(Key.World);
            h.Add(Unlit ? 1 : 0);
            return h.Finish();
        }
    }
}

/// <summary>A still renderer whose triangles cast the baked shadows.</summary>
internal sealed class BakeOccluder
{
    public required MeshData Data { get; init; }
    public required Matrix4x4 World { get; init; }

    /// <summary>Per sub-mesh: 0 = left out (transparent), 1 = one-sided, 2 = both sides.</summary>
    public required byte[] Sides { get; init; }
}

/// <summary>Everything a bake reads, taken from the scene on the main thread.</summary>
internal sealed class BakeInput
{
    public required string SceneName { get; init; }
    public required BakeSettings Settings { get; init; }
    public required List<BakeLight> Lights { get; init; }
    public required List<BakeReceiver> Receivers { get; init; }
    public required List<BakeOccluder> Occluders { get; init; }

    /// <summary>Takes the baked lights, the renderers that can take baked light and the occluders of <paramref name="scene"/>.</summary>
    public static BakeInput Take(Scene scene, BakeSettings settings)
    {
        var lights = new List<BakeLight>();
        var receivers = new List<BakeReceiver>();
        var occluders = new List<BakeOccluder>();
        var copies = new Dictionary<Mesh, MeshData>(ReferenceEqualityComparer.Instance);
        MeshData Copy(Mesh m)
        {
            if (!copies.TryGetValue(m, out var d)) copies[m] = d = MeshData.Of(m);
            return d;
        }

        foreach (var go in scene.AllObjects())
        {
            if (go.IsDestroyed) continue;
            bool active = Hierarchy.IsActive(go);
            foreach (var c in go.Components)
            {
                if (c.IsDestroyed) continue;
                if (c is Light { Baked: true } l)
                {
                    if (l.Type != LightType.Directional && l.Range <= 0) continue;
                    lights.Add(BakeLight.From(l));
                }
                else if (c is MeshRenderer { Mesh: { } mesh } r && active && r.Enabled && !mesh.Dynamic && mesh.TriangleCount > 0)
                {
                    if (Receives(r, mesh))
                        receivers.Add(new BakeReceiver
                        {
                            Key = new SurfaceKey(mesh, mesh.Version, r.Transform.LocalToWorld),
                            Data = Copy(mesh),
                            Unlit = AllUnlit(r, mesh),
                            Name = go.Name,
                        });
                    if (r.StaticLighting)
                    {
                        var sides = new byte[mesh.SubMeshCount];
                        for (int s = 0; s < sides.Length; s++)
                            // a glowing surface (a lamp's shade, a flame) lets its light through: it casts no shadow
                            sides[s] = r.GetMaterial(s) switch { { Transparent: true } or { Shader: Material.UnlitShader } => 0, { DoubleSided: true } => 2, _ => 1 };
                        occluders.Add(new BakeOccluder { Data = Copy(mesh), World = r.Transform.LocalToWorld, Sides = sides });
                    }
                }
            }
        }
        int slot = 0;
        for (int i = 0; i < lights.Count; i++)
        {
            lights[i].Index = i;
            lights[i].Slot = slot < settings.MaxSlots ? ++slot : 0;
        }
        return new BakeInput { SceneName = scene.Name, Settings = settings, Lights = lights, Receivers = receivers, Occluders = occluders };
    }

    /// <summary>
    /// A renderer can take baked light when its mesh stands still (not dynamic) and every material is
    /// solid and one-sided (a two-sided surface is lit from the side it is seen from, which a vertex can't hold).
    /// </summary>
    public static bool Receives(Renderer r, Mesh mesh)
    {
        if (r is not MeshRenderer || mesh.Dynamic || mesh.TriangleCount == 0) return false;
        for (int s = 0; s < mesh.SubMeshCount; s++)
            if (r.GetMaterial(s) is { Transparent: true } or { DoubleSided: true }) return false;
        return true;
    }

    public static bool AllUnlit(Renderer r, Mesh mesh)
    {
        for (int s = 0; s < mesh.SubMeshCount; s++)
            if (r.GetMaterial(s) is not { Shader: Material.UnlitShader }) return false;
        return true;
    }
}

/// <summary>Active flags of a scene that may not be live yet (objects of a scene being built are not active in the hierarchy).</summary>
internal static class Hierarchy
{
    public static bool IsActive(GameObject go)
    {
        if (go.ActiveInHierarchy) return true;
        if (go.Scene is { IsLive: true }) return false;
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (!t.GameObject.ActiveSelf || t.GameObject.IsDestroyed) return false;
        return true;
    }
}
