using System.Numerics;

namespace Zezura.Platform;

/// <summary>
/// Splits a surface's triangles so per-vertex light can hold a lamp's pool: an edge the caller
/// finds too long is halved, again and again, always at its midpoint, longest edge of a triangle
/// first. Whether and where an edge is split depends on its two end points alone, so two triangles
/// that share an edge (by index or only by position, as the faces of a box do) split it alike and
/// no crack opens between them.
/// </summary>
internal static class SurfaceSplitter
{
    private const int MaxDepth = 40;

    /// <summary>The mesh in world space (normals by the inverse transpose, winding kept facing out under a mirroring placement), unsplit.</summary>
    public static MeshData ToWorld(MeshData m, Matrix4x4 world)
    {
        int n = m.Positions.Length;
        var pos = new Vector3[n];
        var nrm = new Vector3[n];
        Matrix4x4.Invert(world, out var inv);
        var normalM = Matrix4x4.Transpose(inv);
        for (int i = 0; i < n; i++)
        {
            pos[i] = Vector3.Transform(m.Positions[i], world);
            nrm[i] = MathX.NormalizeSafe(Vector3.TransformNormal(m.Normals[i], normalM));
        }
        var tri = (int[])m.Triangles.Clone();
        if (world.GetDeterminant() < 0)
            for (int k = 0; k + 2 < tri.Length; k += 3) (tri[k + 1], tri[k + 2]) = (tri[k + 2], tri[k + 1]);
        return new MeshData
        {
            Positions = pos, Normals = nrm, Uvs = (Vector2[])m.Uvs.Clone(), Colors = (Color32[])m.Colors.Clone(),
            Triangles = tri, SubMeshes = (SubMesh[])m.SubMeshes.Clone(),
        };
    }

    /// <summary>
    /// Splits <paramref name="g"/> until no edge that <paramref name="needsSplit"/> (given its two end
    /// points, in either order) asks to split is left. The answer must depend on the points alone.
    /// </summary>
    public static MeshData Split(MeshData g, Func<Vector3, Vector3, bool> needsSplit)
    {
        var pos = new List<Vector3>(g.Positions);
        var nrm = new List<Vector3>(g.Normals);
        var uv = new List<Vector2>(g.Uvs);
        var col = new List<Color32>(g.Colors);
        var mids = new Dictionary<long, int>(EdgeKeys.Instance);
        var answers = new Dictionary<long, bool>(EdgeKeys.Instance); // each edge is asked once, however many triangles have it
        var tris = new List<int>(g.Triangles.Length);
        var subs = new SubMesh[g.SubMeshes.Length];
        var stack = new Stack<(int A, int B, int C, int Depth)>();

        int Mid(int a, int b)
        {
            long key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
            if (mids.TryGetValue(key, out int m)) return m;
            m = pos.Count;
            pos.Add((pos[a] + pos[b]) * 0.5f);
            nrm.Add(MathX.NormalizeSafe(nrm[a] + nrm[b]));
            uv.Add((uv[a] + uv[b]) * 0.5f);
            Color32 ca = col[a], cb = col[b];
            col.Add(new Color32((byte)((ca.R + cb.R + 1) >> 1), (byte)((ca.G + cb.G + 1) >> 1), (byte)((ca.B + cb.B + 1) >> 1), (byte)((ca.A + cb.A + 1) >> 1)));
            mids[key] = m;
            return m;
        }

        for (int s = 0; s < g.SubMeshes.Length; s++)
        {
            var sm = g.SubMeshes[s];
            int first = tris.Count;
            for (int k = sm.IndexStart; k + 2 < sm.IndexStart + sm.IndexCount; k += 3)
            {
                stack.Push((g.Triangles[k], g.Triangles[k + 1], g.Triangles[k + 2], 0));
                while (stack.Count > 0)
                {
                    var (a, b, c, depth) = stack.Pop();
                    // the longest edge that needs splitting, as (x, y) with the third corner z after them in winding order
                    int x = -1, y = -1, z = -1;
                    float longest = 0;
                    if (depth < MaxDepth)
                    {
                        Consider(a, b, c, ref x, ref y, ref z, ref longest);
                        Consider(b, c, a, ref x, ref y, ref z, ref longest);
                        Consider(c, a, b, ref x, ref y, ref z, ref longest);
                    }
                    if (x < 0)
                    {
                        tris.Add(a); tris.Add(b); tris.Add(c);
                        continue;
                    }
                    int m = Mid(x, y);
                    stack.Push((m, y, z, depth + 1));
                    stack.Push((x, m, z, depth + 1));
                }
            }
            subs[s] = new SubMesh(first, tris.Count - first);
        }
        return new MeshData
        {
            Positions = pos.ToArray(), Normals = nrm.ToArray(), Uvs = uv.ToArray(), Colors = col.ToArray(),
            Triangles = tris.ToArray(), SubMeshes = subs,
        };

        void Consider(int p, int q, int r, ref int x, ref int y, ref int z, ref float longest)
        {
            long key = p < q ? ((long)p << 32) | (uint)q : ((long)q << 32) | (uint)p;
            if (!answers.TryGetValue(key, out bool split))
            {
                // asked in one order whichever way round the triangle has the edge: the same answer on both sides
                Vector3 u = pos[p], v = pos[q];
                answers[key] = split = Before(u, v) ? needsSplit(u, v) : needsSplit(v, u);
            }
            if (!split) return;
            float l = Vector3.DistanceSquared(pos[p], pos[q]);
            if (l <= longest) return;
            longest = l;
            x = p; y = q; z = r;
        }
    }

    /// <summary>Edge keys (two vertex indices in one long) spread over the table (the plain hash of a long folds them into a ^ b).</summary>
    private sealed class EdgeKeys : IEqualityComparer<long>
    {
        public static readonly EdgeKeys Instance = new();
        public bool Equals(long a, long b) => a == b;
        public int GetHashCode(long k) => (int)((ulong)(k * unchecked((long)0x9E3779B97F4A7C15)) >> 32);
    }

    private static bool Before(Vector3 u, Vector3 v) => u.X != v.X ? u.X < v.X : u.Y != v.Y ? u.Y < v.Y : u.Z < v.Z;

    public static float SegmentDistanceSquared(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0 ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector3.DistanceSquared(a + ab * t, p);
    }
}
