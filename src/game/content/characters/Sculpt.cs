namespace Zezura.Game.Content;

/// <summary>Small helpers for shaping meshes vertex by vertex (her face, her dress, her hair).</summary>
internal static class Sculpt
{
    /// <summary>A soft bump: 1 at <paramref name="c"/>, falling off over about <paramref name="r"/>.</summary>
    public static float Bump(Vector3 p, Vector3 c, float r) => MathF.Exp(-Vector3.DistanceSquared(p, c) / (r * r));

    /// <summary>A soft bump on both sides of the face (x mirrored).</summary>
    public static float Pair(Vector3 p, Vector3 c, float r) => Bump(p, c, r) + Bump(p, new Vector3(-c.X, c.Y, c.Z), r);

    public static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    /// <summary>A cheap repeatable noise in 0..1 for a point (wrinkles, stains, folds).</summary>
    public static float Noise(Vector3 p, float scale)
    {
        var q = p * scale;
        float v = MathF.Sin(q.X * 1.7f + MathF.Sin(q.Y * 2.3f)) * MathF.Sin(q.Y * 1.3f + MathF.Sin(q.Z * 1.9f)) * MathF.Sin(q.Z * 1.1f + q.X * 0.7f);
        return 0.5f + 0.5f * v;
    }

    /// <summary>
    /// Smooth normals that ignore the seams of the primitives (vertices at one place share a
    /// normal), so a shaped sphere shows no line where its rows meet.
    /// </summary>
    public static Vector3[] WeldedNormals(Vector3[] positions, int[] triangles)
    {
        var key = new Dictionary<(int, int, int), int>();
        var slot = new int[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            var p = positions[i] * 20000f;
            var k = ((int)MathF.Round(p.X), (int)MathF.Round(p.Y), (int)MathF.Round(p.Z));
            if (!key.TryGetValue(k, out slot[i])) key[k] = slot[i] = key.Count;
        }
        var acc = new Vector3[key.Count];
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            var n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            acc[slot[a]] += n; acc[slot[b]] += n; acc[slot[c]] += n;
        }
        var result = new Vector3[positions.Length];
        for (int i = 0; i < result.Length; i++) result[i] = MathX.NormalizeSafe(acc[slot[i]]);
        return result;
    }

    /// <summary>A copy of <paramref name="mesh"/> with new positions and colours, its normals made again.</summary>
    public static Mesh Reshape(Mesh mesh, Vector3[] positions, Color32[] colors, string name)
    {
        var m = new Mesh(name);
        m.SetData(positions, (int[])mesh.Triangles.Clone(), WeldedNormals(positions, mesh.Triangles), (Vector2[])mesh.Uvs.Clone(), colors,
            mesh.SubMeshes.ToArray());
        return m;
    }

    /// <summary>Adds a shape target whose normals follow its shape (no re-computing at run time).</summary>
    public static int AddShape(BlendShapeMesh blend, Mesh baseMesh, string name, Vector3[] deltas)
    {
        var shaped = new Vector3[deltas.Length];
        for (int i = 0; i < shaped.Length; i++) shaped[i] = baseMesh.Positions[i] + deltas[i];
        var n = WeldedNormals(shaped, baseMesh.Triangles);
        var nd = new Vector3[n.Length];
        for (int i = 0; i < nd.Length; i++)
        {
            var d = n[i] - baseMesh.Normals[i];
            nd[i] = d.LengthSquared() < 1e-8f ? Vector3.Zero : d;
        }
        return blend.AddShape(name, deltas, nd);
    }

    public static Color32 Mix(Color a, Color b, float t) => new Color(
        a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t).ToColor32();
}
