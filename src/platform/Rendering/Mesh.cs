using System.Numerics;

namespace Zezura.Platform;

/// <summary>A range of <see cref="Mesh.Triangles"/> drawn with one material.</summary>
public readonly record struct SubMesh(int IndexStart, int IndexCount);

/// <summary>
/// Triangles made in code: positions, normals, texture coordinates, vertex colours and triangle
/// indices, split into sub-meshes (one material each). The host uploads a mesh the first time it
/// is drawn and again whenever <see cref="Version"/> grows.
/// </summary>
/// <remarks>
/// Winding: a triangle (a, b, c) faces the side that <c>Cross(b − a, c − a)</c> points to, in the
/// engine's axes (+X right, +Y up, +Z forward). Seen from its front in our left-handed view that is
/// clockwise on the screen; the host accounts for that in one place.
/// Texture coordinates: v = 0 is the top row of a <see cref="Texture2D"/>.
/// </remarks>
public sealed class Mesh
{
    private Vector3[] positions = [];
    private Vector3[] normals = [];
    private Vector2[] uvs = [];
    private Color32[] colors = [];
    private int[] triangles = [];
    private SubMesh[] subMeshes = [];

    public string Name { get; set; }

    /// <summary>A hint for the host: the vertices change often (blend shapes), keep them in a dynamic buffer.</summary>
    public bool Dynamic { get; set; }

    public Mesh(string name = "mesh") => Name = name;

    /// <summary>Baked light per vertex (see <see cref="BakedSurface.Light"/>), or null; cleared by <see cref="SetData"/>.</summary>
    public Vector4[]? BakedLight { get; private set; }

    /// <summary>The shares of the two brightest baked lights per vertex (see <see cref="BakedSurface.Share"/>), or null.</summary>
    public Vector2[]? BakedShare { get; private set; }

    /// <summary>Gives the vertices baked light (one entry each in both arrays); the host draws the mesh with it instead of the baked lamps.</summary>
    public void SetBakedLight(Vector4[] light, Vector2[] share)
    {
        Check(light.Length, VertexCount, nameof(light));
        Check(share.Length, VertexCount, nameof(share));
        BakedLight = light;
        BakedShare = share;
        Version++;
    }

    /// <summary>Vertex positions in the object's own axes. Edit in place, then call <see cref="MarkChanged"/>.</summary>
    public Vector3[] Positions => positions;
    public Vector3[] Normals => normals;
    public Vector2[] Uvs => uvs;
    public Color32[] Colors => colors;

    /// <summary>Three vertex indices per triangle, all sub-meshes one after the other.</summary>
    public int[] Triangles => triangles;

    public IReadOnlyList<SubMesh> SubMeshes => subMeshes;
    public int SubMeshCount => subMeshes.Length;

    public int VertexCount => positions.Length;
    public int TriangleCount => triangles.Length / 3;

    /// <summary>Grows on every change; the host compares it with what it uploaded.</summary>
    public int Version { get; private set; }

    /// <summary>Axis-aligned bounds of the positions, in the object's axes.</summary>
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }
    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;

    /// <summary>Radius of the sphere around <see cref="BoundsCenter"/> that holds every vertex (used to cull).</summary>
    public float BoundsRadius { get; private set; }

    /// <summary>
    /// Replaces all data at once. Missing normals are computed from the triangles, missing
    /// texture coordinates are zero, missing colours white. <paramref name="subMeshes"/> defaults
    /// to one sub-mesh over every triangle.
    /// </summary>
    public void SetData(Vector3[] positions, int[] triangles, Vector3[]? normals = null, Vector2[]? uvs = null,
        Color32[]? colors = null, SubMesh[]? subMeshes = null)
    {
        int n = positions.Length;
        if (triangles.Length % 3 != 0) throw new ArgumentException("The triangle list needs three indices per triangle.", nameof(triangles));
        foreach (int i in triangles)
            if ((uint)i >= (uint)n) throw new ArgumentException($"Triangle index {i} is outside the {n} vertices.", nameof(triangles));
        Check(normals?.Length, n, nameof(normals));
        Check(uvs?.Length, n, nameof(uvs));
        Check(colors?.Length, n, nameof(colors));
        subMeshes ??= [new SubMesh(0, triangles.Length)];
        foreach (var s in subMeshes)
            if (s.IndexStart < 0 || s.IndexCount < 0 || s.IndexStart + s.IndexCount > triangles.Length || s.IndexCount % 3 != 0)
                throw new ArgumentException($"Sub-mesh {s} does not fit the triangle list.", nameof(subMeshes));

        this.positions = positions;
        this.triangles = triangles;
        BakedLight = null;
        BakedShare = null;
        this.subMeshes = subMeshes;
        this.uvs = uvs ?? new Vector2[n];
        if (colors is null)
        {
            colors = new Color32[n];
            Array.Fill(colors, new Color32(255, 255, 255));
        }
        this.colors = colors;
        this.normals = normals ?? new Vector3[n];
        if (normals is null) RecalculateNormals();
        RecalculateBounds();
        Version++;
    }

    private static void Check(int? length, int n, string name)
    {
        if (length is int l && l != n) throw new ArgumentException($"{name} has {l} entries for {n} vertices.", name);
    }

    /// <summary>Call after editing the arrays in place: bounds are recomputed and the host uploads again.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted average of the faces that use it.</summary>
    public void RecalculateNormals()
    {
        Array.Clear(normals);
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            var n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            normals[a] += n; normals[b] += n; normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
        {
            float l = normals[i].Length();
            normals[i] = l > 1e-12f ? normals[i] / l : Vector3.UnitY;
        }
    }

    public void RecalculateBounds()
    {
        if (positions.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
            BoundsRadius = 0;
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        BoundsMin = min;
        BoundsMax = max;
        var c = (min + max) * 0.5f;
        float r2 = 0;
        foreach (var p in positions) r2 = MathF.Max(r2, Vector3.DistanceSquared(p, c));
        BoundsRadius = MathF.Sqrt(r2);
    }

    /// <summary>A deep copy (own arrays) that can be changed without touching this one.</summary>
    public Mesh Clone(string? name = null)
    {
        var m = new Mesh(name ?? Name) { Dynamic = Dynamic };
        m.SetData((Vector3[])positions.Clone(), (int[])triangles.Clone(), (Vector3[])normals.Clone(),
            (Vector2[])uvs.Clone(), (Color32[])colors.Clone(), (SubMesh[])subMeshes.Clone());
        return m;
    }

    public override string ToString() => $"Mesh({Name}, {VertexCount} vertices, {TriangleCount} triangles)";

    // ---- shapes (see MeshBuilder for the details and for combining pieces) -----------------------

    /// <summary>A box centred on the origin; texture coordinates in units of <paramref name="uvScale"/> (metres per tile).</summary>
    public static Mesh Box(Vector3 size, float uvScale = 1f) => new MeshBuilder().Box(Vector3.Zero, size, uvScale).Build("box");

    /// <summary>A flat rectangle on the XZ plane facing +Y.</summary>
    public static Mesh Plane(Vector2 size, float uvScale = 1f) => new MeshBuilder().Plane(Vector3.Zero, size, uvScale).Build("plane");

    /// <summary>A cylinder standing on the origin; a top radius of 0 makes a cone.</summary>
    public static Mesh Cylinder(float radiusBottom, float radiusTop, float height, int segments = 16, bool caps = true) =>
        new MeshBuilder().Cylinder(Vector3.Zero, radiusBottom, radiusTop, height, segments, caps).Build("cylinder");

    public static Mesh Sphere(float radius, int segments = 16, int rings = 12) =>
        new MeshBuilder().Sphere(Vector3.Zero, radius, segments, rings).Build("sphere");

    /// <summary>A profile of (radius, height) points, bottom to top, turned about the Y axis.</summary>
    public static Mesh Lathe(IReadOnlyList<Vector2> profile, int segments = 24) =>
        new MeshBuilder().Lathe(Vector3.Zero, profile, segments).Build("lathe");

    /// <summary>A closed 2D outline on the XY plane pushed out along +Z by <paramref name="depth"/>.</summary>
    public static Mesh Extrude(IReadOnlyList<Vector2> outline, float depth, float uvScale = 1f) =>
        new MeshBuilder().Extrude(outline, depth, uvScale).Build("extrusion");

    /// <summary>One mesh from pieces, each placed by its matrix (a piece of furniture as a single draw).</summary>
    public static Mesh Combine(string name, params (Mesh Mesh, Matrix4x4 Transform)[] parts)
    {
        var b = new MeshBuilder();
        foreach (var (mesh, t) in parts) b.Add(mesh, t);
        return b.Build(name);
    }
}
