namespace Zezura.Game.Content;

/// <summary>
/// The still geometry of one part of the house (a room), gathered into one mesh per material so
/// the room draws in a few calls. Pieces of furniture are built in their own axes inside an
/// <see cref="At"/> scope, which places them in the room.
/// </summary>
internal sealed class HouseBatch
{
    private readonly Dictionary<Material, MeshBuilder> builders = new();
    private readonly List<Material> order = new();
    private readonly Stack<Matrix4x4> saved = new();
    private Matrix4x4 basis = Matrix4x4.Identity;

    public string Name { get; }

    public HouseBatch(string name) => Name = name;

    /// <summary>The placement of the current scope (piece axes → world).</summary>
    public Matrix4x4 Basis => basis;

    /// <summary>Places the shapes that follow at <paramref name="position"/>, turned by <paramref name="yaw"/> degrees, inside the current scope.</summary>
    public Scope At(Vector3 position, float yaw = 0f) => At(Matrix4x4.CreateFromQuaternion(MathX.FromEuler(0, yaw, 0)) * Matrix4x4.CreateTranslation(position));

    public Scope At(Matrix4x4 local)
    {
        saved.Push(basis);
        basis = local * basis;
        return new Scope(this);
    }

    public readonly struct Scope(HouseBatch batch) : IDisposable
    {
        public void Dispose() => batch.basis = batch.saved.Pop();
    }

    /// <summary>A point of the current piece's axes in the world.</summary>
    public Vector3 World(Vector3 local) => Vector3.Transform(local, basis);

    private MeshBuilder B(Material m, Color c, in Matrix4x4 local)
    {
        (m, c) = HouseMaterials.Shared.Fold(m, c);
        if (!builders.TryGetValue(m, out var b))
        {
            builders[m] = b = new MeshBuilder();
            order.Add(m);
        }
        b.Place(local * basis);
        b.Paint(c);
        return b;
    }

    public HouseBatch Box(Material m, Color c, Vector3 center, Vector3 size, float uvScale = 1f)
    {
        B(m, c, Matrix4x4.Identity).Box(center, size, uvScale);
        return this;
    }

    /// <summary>A box turned about its own centre by Euler degrees.</summary>
    public HouseBatch Turned(Material m, Color c, Vector3 center, Vector3 size, Vector3 euler, float uvScale = 1f)
    {
        B(m, c, Rot(euler) * Matrix4x4.CreateTranslation(center)).Box(Vector3.Zero, size, uvScale);
        return this;
    }

    /// <summary>A box between two heights and two corners of its footprint.</summary>
    public HouseBatch Slab(Material m, Color c, float x0, float z0, float x1, float z1, float y0, float y1, float uvScale = 1f) =>
        Box(m, c, new Vector3((x0 + x1) / 2, (y0 + y1) / 2, (z0 + z1) / 2), new Vector3(MathF.Abs(x1 - x0), MathF.Abs(y1 - y0), MathF.Abs(z1 - z0)), uvScale);

    public HouseBatch Cylinder(Material m, Color c, Vector3 baseCenter, float r0, float r1, float height, int segments = 12, bool caps = true)
    {
        B(m, c, Matrix4x4.Identity).Cylinder(baseCenter, r0, r1, height, segments, caps);
        return this;
    }

    /// <summary>A rod from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public HouseBatch Rod(Material m, Color c, Vector3 a, Vector3 b, float radius, int segments = 8)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-5f) return this;
        var rot = MathX.FromToRotation(Vector3.UnitY, d / len);
        B(m, c, Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(a)).Cylinder(Vector3.Zero, radius, radius, len, segments);
        return this;
    }

    public HouseBatch Lathe(Material m, Color c, Vector3 baseCenter, IReadOnlyList<Vector2> profile, int segments = 16, float scaleY = 1f)
    {
        var local = scaleY == 1f ? Matrix4x4.Identity : Matrix4x4.CreateScale(1, scaleY, 1);
        B(m, c, local * Matrix4x4.CreateTranslation(baseCenter)).Lathe(Vector3.Zero, profile, segments);
        return this;
    }

    public HouseBatch Sphere(Material m, Color c, Vector3 center, float radius, int segments = 10, int rings = 7, Vector3? scale = null)
    {
        B(m, c, Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateTranslation(center)).Sphere(Vector3.Zero, radius, segments, rings);
        return this;
    }

    /// <summary>An outline on the XY plane pushed out along +Z, then placed by <paramref name="local"/>.</summary>
    public HouseBatch Extrude(Material m, Color c, IReadOnlyList<Vector2> outline, float depth, in Matrix4x4 local, float uvScale = 1f)
    {
        B(m, c, local).Extrude(outline, depth, uvScale);
        return this;
    }

    /// <summary>
    /// A flat picture facing the piece's +Z, centred on <paramref name="center"/>, showing the
    /// part <paramref name="uv"/> (u0, v0, u1, v1; v0 at the top) of the material's texture.
    /// </summary>
    public HouseBatch Picture(Material m, Color c, Vector3 center, Vector2 size, Vector4 uv)
    {
        float hx = size.X / 2, hy = size.Y / 2;
        // seen from the front (+Z), the viewer's right is -X
        var quad = new Mesh("picture");
        quad.SetData(
            [new(hx, hy, 0), new(-hx, hy, 0), new(-hx, -hy, 0), new(hx, -hy, 0)],
            [0, 2, 1, 0, 3, 2],
            [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
            [new(uv.X, uv.Y), new(uv.Z, uv.Y), new(uv.Z, uv.W), new(uv.X, uv.W)]);
        FixWinding(quad, Vector3.UnitZ);
        var b = B(m, c, Matrix4x4.Identity);
        b.ResetPlace();
        b.Add(quad, Matrix4x4.CreateTranslation(center) * basis, c);
        return this;
    }

    /// <summary>A flat square on the floor (a rug, a painted sign) facing up, its texture stretched once over it.</summary>
    public HouseBatch Decal(Material m, Color c, Vector3 center, Vector2 size, float yaw = 0f)
    {
        float hx = size.X / 2, hz = size.Y / 2;
        var quad = new Mesh("decal");
        quad.SetData(
            [new(-hx, 0, hz), new(hx, 0, hz), new(hx, 0, -hz), new(-hx, 0, -hz)],
            [0, 1, 2, 0, 2, 3],
            [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            [new(0, 0), new(1, 0), new(1, 1), new(0, 1)]);
        FixWinding(quad, Vector3.UnitY);
        var b = B(m, c, Matrix4x4.Identity);
        b.ResetPlace();
        b.Add(quad, Rot(new Vector3(0, yaw, 0)) * Matrix4x4.CreateTranslation(center) * basis, c);
        return this;
    }

    /// <summary>Turns the triangles of a hand-made mesh to face <paramref name="normal"/>.</summary>
    private static void FixWinding(Mesh mesh, Vector3 normal)
    {
        var t = mesh.Triangles;
        var p = mesh.Positions;
        for (int i = 0; i < t.Length; i += 3)
            if (Vector3.Dot(Vector3.Cross(p[t[i + 1]] - p[t[i]], p[t[i + 2]] - p[t[i]]), normal) < 0)
                (t[i + 1], t[i + 2]) = (t[i + 2], t[i + 1]);
        mesh.MarkChanged();
    }

    public static Matrix4x4 Rot(Vector3 euler) => Matrix4x4.CreateFromQuaternion(MathX.FromEuler(euler));

    public int VertexCount => builders.Values.Sum(b => b.VertexCount);

    /// <summary>Makes one object per material under <paramref name="parent"/> (still geometry: <see cref="Renderer.StaticLighting"/>); returns the number of meshes made.</summary>
    public int Emit(Transform parent)
    {
        int n = 0;
        foreach (var m in order)
        {
            var b = builders[m];
            if (b.VertexCount == 0) continue;
            var go = new GameObject($"{Name} {m.Name}", parent);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = b.Build($"{Name} {m.Name}");
            r.Material = m;
            // walls, floors and fixed furniture: baked light, and the shadows of the baked lamps
            r.StaticLighting = true;
            n++;
        }
        return n;
    }
}
