using System.Numerics;

namespace Zezura.Platform;

/// <summary>
/// Collects shapes into one <see cref="Mesh"/>. Every shape is placed by the current
/// <see cref="Place(Matrix4x4)"/> matrix and painted with the current vertex colour, so a piece of
/// furniture (top, legs, handles) ends up as a single mesh with one draw.
/// </summary>
/// <example>
/// <code>
/// var table = new MeshBuilder()
///     .Paint(wood).Box(new(0, 0.74f, 0), new(1.2f, 0.05f, 0.7f))
///     .Paint(darkWood).Cylinder(new(0.5f, 0, 0.3f), 0.03f, 0.025f, 0.72f)
///     .Build("table");
/// </code>
/// </example>
/// <remarks>
/// Every triangle is wound so that it faces the way its vertex normals point (see the remarks on
/// <see cref="Mesh"/>); placing a shape with a mirroring matrix keeps it facing outwards.
/// </remarks>
public sealed class MeshBuilder
{
    private readonly List<Vector3> pos = new();
    private readonly List<Vector3> nrm = new();
    private readonly List<Vector2> uv = new();
    private readonly List<Color32> col = new();
    private readonly List<int> tris = new();
    private readonly List<int> subStarts = new() { 0 };
    private Matrix4x4 place = Matrix4x4.Identity, placeNormal = Matrix4x4.Identity;
    private Color32 paint = new(255, 255, 255);

    public int VertexCount => pos.Count;

    /// <summary>Places the following shapes (local → mesh axes).</summary>
    public MeshBuilder Place(Matrix4x4 m)
    {
        place = m;
        Matrix4x4.Invert(m, out var inv);
        placeNormal = Matrix4x4.Transpose(inv);
        return this;
    }

    /// <summary>Places the following shapes at <paramref name="position"/>, turned by Euler angles in degrees.</summary>
    public MeshBuilder Place(Vector3 position, Vector3 eulerDegrees = default, Vector3? scale = null) =>
        Place(Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(MathX.FromEuler(eulerDegrees))
              * Matrix4x4.CreateTranslation(position));

    public MeshBuilder ResetPlace() => Place(Matrix4x4.Identity);

    /// <summary>Vertex colour of the following shapes (multiplied with the material's colour and texture).</summary>
    public MeshBuilder Paint(Color c) { paint = c.ToColor32(); return this; }

    /// <summary>Ends the current sub-mesh; the following shapes go into the next one (drawn with the next material).</summary>
    public MeshBuilder BeginSubMesh()
    {
        if (subStarts[^1] != tris.Count) subStarts.Add(tris.Count);
        return this;
    }

    // ---- shapes ------------------------------------------------------------------------------

    /// <summary>A box around <paramref name="center"/>. Texture coordinates follow the mesh axes in tiles of <paramref name="uvScale"/>, so neighbouring boxes line up.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, float uvScale = 1f)
    {
        var h = size * 0.5f;
        Face(center, Vector3.UnitX, h.X, Vector3.UnitZ, h.Z, Vector3.UnitY, h.Y, uvScale);
        Face(center, -Vector3.UnitX, h.X, -Vector3.UnitZ, h.Z, Vector3.UnitY, h.Y, uvScale);
        Face(center, Vector3.UnitZ, h.Z, -Vector3.UnitX, h.X, Vector3.UnitY, h.Y, uvScale);
        Face(center, -Vector3.UnitZ, h.Z, Vector3.UnitX, h.X, Vector3.UnitY, h.Y, uvScale);
        Face(center, Vector3.UnitY, h.Y, Vector3.UnitX, h.X, Vector3.UnitZ, h.Z, uvScale);
        Face(center, -Vector3.UnitY, h.Y, -Vector3.UnitX, h.X, Vector3.UnitZ, h.Z, uvScale);
        return this;
    }

    /// <summary>A rectangle on the XZ plane through <paramref name="center"/>, facing +Y.</summary>
    public MeshBuilder Plane(Vector3 center, Vector2 size, float uvScale = 1f)
    {
        Face(center, Vector3.UnitY, 0, Vector3.UnitX, size.X * 0.5f, Vector3.UnitZ, size.Y * 0.5f, uvScale);
        return this;
    }

    /// <summary>One side of a box: normal, right and up axes with their half sizes.</summary>
    private void Face(Vector3 c, Vector3 n, float hn, Vector3 right, float hr, Vector3 up, float hu, float uvScale)
    {
        var fc = c + n * hn;
        Span<Vector3> corners = [fc - right * hr - up * hu, fc + right * hr - up * hu, fc + right * hr + up * hu, fc - right * hr + up * hu];
        int b = pos.Count;
        float s = 1f / MathF.Max(uvScale, 1e-6f);
        foreach (var p in corners) Vertex(p, n, new Vector2(Vector3.Dot(p, right) * s, -Vector3.Dot(p, up) * s));
        Triangle(b, b + 1, b + 2);
        Triangle(b, b + 2, b + 3);
    }

    /// <summary>A cylinder standing on <paramref name="baseCenter"/> along +Y; a top radius of 0 makes a cone.</summary>
    public MeshBuilder Cylinder(Vector3 baseCenter, float radiusBottom, float radiusTop, float height, int segments = 16, bool caps = true)
    {
        segments = Math.Max(segments, 3);
        float slope = height > 1e-6f ? (radiusBottom - radiusTop) / height : 0;
        float avgR = (radiusBottom + radiusTop) * 0.5f;
        int b = pos.Count;
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            float cx = MathF.Cos(a), sz = MathF.Sin(a);
            var n = Vector3.Normalize(new Vector3(cx, slope, sz));
            float u = a * MathF.Max(avgR, 0.05f);
            Vertex(baseCenter + new Vector3(cx * radiusBottom, 0, sz * radiusBottom), n, new Vector2(u, 1));
            Vertex(baseCenter + new Vector3(cx * radiusTop, height, sz * radiusTop), n, new Vector2(u, 1 - height));
        }
        for (int i = 0; i < segments; i++)
        {
            int i0 = b + i * 2;
            Triangle(i0, i0 + 2, i0 + 3);
            Triangle(i0, i0 + 3, i0 + 1);
        }
        if (caps)
        {
            if (radiusBottom > 1e-6f) Disc(baseCenter, radiusBottom, -Vector3.UnitY, segments);
            if (radiusTop > 1e-6f) Disc(baseCenter + new Vector3(0, height, 0), radiusTop, Vector3.UnitY, segments);
        }
        return this;
    }

    /// <summary>One circle of a lathe: segments + 1 vertices (the seam twice, for the texture), first index returned.</summary>
    private int Ring(Vector3 baseCenter, Vector2 p, Vector2 n, float v, int segments)
    {
        int first = pos.Count;
        for (int i = 0; i <= segments; i++)
        {
            float ang = i * MathF.Tau / segments;
            float cx = MathF.Cos(ang), sz = MathF.Sin(ang);
            Vertex(baseCenter + new Vector3(cx * p.X, p.Y, sz * p.X), new Vector3(cx * n.X, n.Y, sz * n.X), new Vector2((float)i / segments, v));
        }
        return first;
    }

    private void Disc(Vector3 c, float r, Vector3 n, int segments)
    {
        int center = pos.Count;
        Vertex(c, n, new Vector2(0.5f, 0.5f));
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            Vertex(c + new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r), n, new Vector2(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f));
        }
        for (int i = 0; i < segments; i++) Triangle(center, center + 1 + i, center + 2 + i);
    }

    public MeshBuilder Sphere(Vector3 center, float radius, int segments = 16, int rings = 12)
    {
        segments = Math.Max(segments, 3);
        rings = Math.Max(rings, 2);
        int b = pos.Count;
        for (int j = 0; j <= rings; j++)
        {
            float phi = j * MathF.PI / rings;
            float y = MathF.Cos(phi), rr = MathF.Sin(phi);
            for (int i = 0; i <= segments; i++)
            {
                float a = i * MathF.Tau / segments;
                var n = new Vector3(MathF.Cos(a) * rr, y, MathF.Sin(a) * rr);
                Vertex(center + n * radius, n, new Vector2((float)i / segments, (float)j / rings));
            }
        }
        int row = segments + 1;
        for (int j = 0; j < rings; j++)
            for (int i = 0; i < segments; i++)
            {
                int a = b + j * row + i, c = a + row;
                if (j > 0) Triangle(a, a + 1, c + 1);
                if (j < rings - 1) Triangle(a, c + 1, c);
            }
        return this;
    }

    /// <summary>
    /// Turns a profile of (radius, height) points about the Y axis through <paramref name="baseCenter"/>.
    /// Normals are smooth across joints that bend less than 40° and hard across sharper ones. A
    /// profile that runs back down (the inside of a vase) faces inwards there. The ends are closed
    /// with flat discs when their radius is not zero and <paramref name="caps"/> is set.
    /// </summary>
    public MeshBuilder Lathe(Vector3 baseCenter, IReadOnlyList<Vector2> profile, int segments = 24, bool caps = true)
    {
        if (profile.Count < 2) return this;
        segments = Math.Max(segments, 3);
        int nSeg = profile.Count - 1;
        var segN = new Vector2[nSeg];
        var segLen = new float[nSeg];
        float total = 0;
        for (int k = 0; k < nSeg; k++)
        {
            var t = profile[k + 1] - profile[k];
            segLen[k] = t.Length();
            total += segLen[k];
            segN[k] = segLen[k] > 1e-9f ? Vector2.Normalize(new Vector2(t.Y, -t.X)) : Vector2.UnitX;
        }
        const float smoothCos = 0.766f; // cos 40°
        float run = 0;
        int endRing = -1; // the ring a smooth joint shares with the next segment
        for (int k = 0; k < nSeg; k++)
        {
            if (segLen[k] <= 1e-9f) { endRing = -1; continue; }
            bool smoothStart = k > 0 && segLen[k - 1] > 1e-9f && Vector2.Dot(segN[k - 1], segN[k]) > smoothCos;
            bool smoothEnd = k < nSeg - 1 && Vector2.Dot(segN[k + 1], segN[k]) > smoothCos;
            var n0 = smoothStart ? Vector2.Normalize(segN[k - 1] + segN[k]) : segN[k];
            var n1 = smoothEnd ? Vector2.Normalize(segN[k + 1] + segN[k]) : segN[k];
            float v0 = total > 0 ? 1 - run / total : 0;
            run += segLen[k];
            float v1 = total > 0 ? 1 - run / total : 0;
            var p0 = profile[k];
            var p1 = profile[k + 1];
            int a = smoothStart && endRing >= 0 ? endRing : Ring(baseCenter, p0, n0, v0, segments);
            int c = Ring(baseCenter, p1, n1, v1, segments);
            for (int i = 0; i < segments; i++)
            {
                if (p0.X > 1e-6f) Triangle(a + i, a + i + 1, c + i + 1);
                if (p1.X > 1e-6f) Triangle(a + i, c + i + 1, c + i);
            }
            endRing = c;
        }
        if (caps)
        {
            var first = profile[0];
            var last = profile[^1];
            if (first.X > 1e-6f) Disc(baseCenter + new Vector3(0, first.Y, 0), first.X, profile[1].Y >= first.Y ? -Vector3.UnitY : Vector3.UnitY, segments);
            if (last.X > 1e-6f) Disc(baseCenter + new Vector3(0, last.Y, 0), last.X, profile[^2].Y <= last.Y ? Vector3.UnitY : -Vector3.UnitY, segments);
        }
        return this;
    }

    /// <summary>
    /// A closed outline on the XY plane (either winding, no self-crossings, may be concave) pushed
    /// out along +Z from 0 to <paramref name="depth"/>, with flat sides and both ends closed.
    /// </summary>
    public MeshBuilder Extrude(IReadOnlyList<Vector2> outline, float depth, float uvScale = 1f)
    {
        if (outline.Count < 3) return this;
        var pts = outline.ToList();
        if (SignedArea(pts) < 0) pts.Reverse();
        float s = 1f / MathF.Max(uvScale, 1e-6f);
        var cap = Triangulate(pts);
        foreach (var (z, n) in new[] { (0f, -Vector3.UnitZ), (depth, Vector3.UnitZ) })
        {
            int b = pos.Count;
            foreach (var p in pts) Vertex(new Vector3(p.X, p.Y, z), n, new Vector2(p.X * s, -p.Y * s));
            for (int i = 0; i < cap.Count; i += 3) Triangle(b + cap[i], b + cap[i + 1], b + cap[i + 2]);
        }
        float around = 0;
        for (int i = 0; i < pts.Count; i++)
        {
            var a = pts[i];
            var c = pts[(i + 1) % pts.Count];
            var d = c - a;
            float len = d.Length();
            if (len < 1e-9f) continue;
            var n = new Vector3(d.Y / len, -d.X / len, 0);
            int b = pos.Count;
            float u0 = around * s, u1 = (around + len) * s;
            around += len;
            Vertex(new Vector3(a.X, a.Y, 0), n, new Vector2(u0, 0));
            Vertex(new Vector3(c.X, c.Y, 0), n, new Vector2(u1, 0));
            Vertex(new Vector3(c.X, c.Y, depth), n, new Vector2(u1, depth * s));
            Vertex(new Vector3(a.X, a.Y, depth), n, new Vector2(u0, depth * s));
            Triangle(b, b + 1, b + 2);
            Triangle(b, b + 2, b + 3);
        }
        return this;
    }

    /// <summary>Appends another mesh placed by <paramref name="transform"/> (then by the current placement), its colours tinted.</summary>
    public MeshBuilder Add(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        var m = transform * place;
        Matrix4x4.Invert(m, out var inv);
        var nm = Matrix4x4.Transpose(inv);
        bool mirrored = m.GetDeterminant() < 0;
        int b = pos.Count;
        var t = tint ?? Color.White;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            pos.Add(Vector3.Transform(mesh.Positions[i], m));
            nrm.Add(MathX.NormalizeSafe(Vector3.TransformNormal(mesh.Normals[i], nm)));
            uv.Add(mesh.Uvs[i]);
            col.Add((mesh.Colors[i].ToColor() * t).ToColor32());
        }
        var tr = mesh.Triangles;
        for (int i = 0; i + 2 < tr.Length; i += 3)
        {
            tris.Add(b + tr[i]);
            if (mirrored) { tris.Add(b + tr[i + 2]); tris.Add(b + tr[i + 1]); }
            else { tris.Add(b + tr[i + 1]); tris.Add(b + tr[i + 2]); }
        }
        return this;
    }

    public MeshBuilder Add(Mesh mesh) => Add(mesh, Matrix4x4.Identity);

    public Mesh Build(string name = "mesh")
    {
        var mesh = new Mesh(name);
        var subs = new SubMesh[subStarts.Count];
        for (int i = 0; i < subStarts.Count; i++)
        {
            int end = i + 1 < subStarts.Count ? subStarts[i + 1] : tris.Count;
            subs[i] = new SubMesh(subStarts[i], end - subStarts[i]);
        }
        mesh.SetData(pos.ToArray(), tris.ToArray(), nrm.ToArray(), uv.ToArray(), col.ToArray(), subs);
        return mesh;
    }

    // ---- internals -------------------------------------------------------------------------------

    private void Vertex(Vector3 p, Vector3 n, Vector2 texcoord)
    {
        pos.Add(Vector3.Transform(p, place));
        nrm.Add(MathX.NormalizeSafe(Vector3.TransformNormal(n, placeNormal)));
        uv.Add(texcoord);
        col.Add(paint);
    }

    /// <summary>Adds a triangle wound to face where its vertex normals point; slivers with no area are dropped.</summary>
    private void Triangle(int a, int b, int c)
    {
        var face = Vector3.Cross(pos[b] - pos[a], pos[c] - pos[a]);
        if (face.LengthSquared() < 1e-20f) return;
        var n = nrm[a] + nrm[b] + nrm[c];
        tris.Add(a);
        if (Vector3.Dot(face, n) >= 0) { tris.Add(b); tris.Add(c); }
        else { tris.Add(c); tris.Add(b); }
    }

    private static float SignedArea(List<Vector2> p)
    {
        float a = 0;
        for (int i = 0; i < p.Count; i++)
        {
            var q = p[i];
            var r = p[(i + 1) % p.Count];
            a += q.X * r.Y - r.X * q.Y;
        }
        return a * 0.5f;
    }

    /// <summary>Ear clipping of a counter-clockwise polygon; returns index triples.</summary>
    internal static List<int> Triangulate(List<Vector2> p)
    {
        var result = new List<int>();
        var idx = Enumerable.Range(0, p.Count).ToList();
        int guard = 0;
        while (idx.Count > 3 && guard++ < 10000)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int ia = idx[(i + idx.Count - 1) % idx.Count], ib = idx[i], ic = idx[(i + 1) % idx.Count];
                Vector2 a = p[ia], b = p[ib], c = p[ic];
                if (Cross(b - a, c - b) <= 1e-12f) continue; // reflex or flat corner
                bool inside = false;
                foreach (int j in idx)
                {
                    if (j == ia || j == ib || j == ic) continue;
                    if (InTriangle(p[j], a, b, c)) { inside = true; break; }
                }
                if (inside) continue;
                result.Add(ia); result.Add(ib); result.Add(ic);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break; // degenerate outline: fan the rest
        }
        for (int i = 1; i + 1 < idx.Count; i++) { result.Add(idx[0]); result.Add(idx[i]); result.Add(idx[i + 1]); }
        return result;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0 && Cross(c - b, p - b) >= 0 && Cross(a - c, p - c) >= 0;
}
