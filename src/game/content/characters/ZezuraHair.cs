namespace Zezura.Game.Content;

/// <summary>
/// Her two hair meshes, on the head's axes. The plain hair is grey hair combed back from the
/// hairline into a wound bun high on the back of the head, a few wisps loose at the temples and nape;
/// the scary hair is long, lank, grey-black strands falling from a middle parting over her
/// shoulders and the sides of her face. Each has one shape target, "Style": at +100 the hair is
/// fuller and longer, at −100 flatter and shorter.
/// </summary>
internal static class ZezuraHair
{
    private static readonly Color Grey = new(0.62f, 0.6f, 0.56f);
    private static readonly Color GreyDark = new(0.36f, 0.35f, 0.34f);
    private static readonly Color Silver = new(0.84f, 0.83f, 0.8f);
    private static readonly Color BunGrey = new(0.7f, 0.68f, 0.65f);
    private static readonly Color Lank = new(0.16f, 0.155f, 0.15f);
    private static readonly Color LankLight = new(0.4f, 0.39f, 0.37f);

    // where the bun sits: high on the crown, a little back, so it stands out of her outline from the front (she leans in) and the side
    internal static readonly Vector3 BunCentre = new(0, 0.148f, -0.058f);
    internal const float BunRadius = 0.046f;

    public static BlendShapeMesh Plain()
    {
        var b = new MeshBuilder();
        Cap(b, BunGrey, GreyDark, 1.07f, 40, 24);
        int capEnd = b.VertexCount;
        var rnd = new Random(31);
        // combed strands over the skull, from the hairline back to the bun
        for (int k = 0; k < 44; k++)
        {
            float a = (k + 0.5f) / 44f * MathF.Tau + ((float)rnd.NextDouble() - 0.5f) * 0.08f;
            var start = OnCap(Hairline(a), 1.0f);
            CombedStrand(b, start, 0.004f + 0.002f * (float)rnd.NextDouble(), (float)rnd.NextDouble(), rnd);
        }
        int combedEnd = b.VertexCount;
        // loose wisps that have slipped out at the temples and the nape
        foreach (float a in new[] { 1.05f, 1.2f, 1.35f, -1.05f, -1.2f, -1.35f })
            Wisp(b, OnCap(Hairline(a), 0.9f), new Vector3(MathF.Sin(a) * 0.35f, -1f, 0.25f), 0.04f + 0.015f * (float)rnd.NextDouble(), rnd);
        foreach (float a in new[] { 2.85f, 3.2f, 3.5f })
            Wisp(b, OnCap(Hairline(a), 0.9f), new Vector3(MathF.Sin(a) * 0.4f, -1f, -0.3f), 0.025f + 0.01f * (float)rnd.NextDouble(), rnd);
        int wispEnd = b.VertexCount;
        Bun(b, rnd);
        var raw = b.Build("zezura-hair-plain");
        var mesh = Streaks(raw, GreyDark, capEnd, BunCentre);
        var blend = new BlendShapeMesh(mesh);
        var d = new Vector3[mesh.VertexCount];
        for (int i = 0; i < d.Length; i++)
        {
            var p = mesh.Positions[i];
            d[i] = i < wispEnd ? Vector3.Normalize(p) * 0.012f * Sculpt.Smooth(-0.02f, 0.08f, p.Y) : (p - BunCentre) * 0.45f + new Vector3(0, 0.01f, -0.02f);
        }
        Sculpt.AddShape(blend, mesh, "Style", d);
        _ = combedEnd;
        return blend;
    }

    /// <summary>The hairline's point (a unit direction from the cap's centre) at <paramref name="a"/> round the head (0 = the middle of the forehead).</summary>
    internal static Vector3 Hairline(float a)
    {
        float cz = MathF.Cos(a), sx = MathF.Sin(a);
        // the same line as the cap's tucked edge: high over the forehead, down past the temples, to the nape
        float y = cz > 0 ? 0.62f - 0.75f * (1 - cz) * (1 - cz) : -0.1f + 0.45f * cz;
        y += 0.05f; // just inside the edge, so the strands start on the hair
        float r = MathF.Sqrt(MathF.Max(0.01f, 1 - y * y));
        return new Vector3(sx * r, y, cz * r);
    }

    /// <summary>A point on the cap's surface in direction <paramref name="u"/> of the cap's own unit sphere, <paramref name="lift"/> times out.</summary>
    private static Vector3 OnCap(Vector3 u, float lift) =>
        new Vector3(0, 0.006f, -0.004f) + Vector3.Normalize(u) * lift * new Vector3(0.088f, 0.118f, 0.104f) * 1.07f;

    /// <summary>A flat ribbon of strands from <paramref name="from"/> over the skull to the bun, hugging the cap.</summary>
    private static void CombedStrand(MeshBuilder b, Vector3 from, float width, float shade, Random rnd)
    {
        const int Segs = 8;
        var centre = new Vector3(0, 0.006f, -0.004f);
        var into = BunCentre + Vector3.Normalize(from - BunCentre) * BunRadius * 0.6f;
        var path = new Vector3[Segs + 1];
        for (int s = 0; s <= Segs; s++)
        {
            float t = s / (float)Segs;
            var straight = Vector3.Lerp(from, into, t);
            // pulled out onto the cap, less so as it nears the bun
            var dir = straight - centre;
            // it rises out of the tucked edge of the cap, then lies on it with a little lift (the hair's volume)
            float lift = 0.9f + (0.112f + 0.03f * MathF.Sin(t * MathF.PI) * (1 - t)) * Sculpt.Smooth(0f, 0.22f, t);
            var onCap = OnCap(dir / new Vector3(0.088f, 0.118f, 0.104f), lift);
            path[s] = Vector3.Lerp(onCap, straight, Sculpt.Smooth(0.7f, 1f, t));
        }
        var colour = Sculpt.Mix(BunGrey, GreyDark, 0.1f + 0.25f * shade).ToColor();
        var light = Sculpt.Mix(BunGrey, Silver, 0.3f + 0.4f * shade).ToColor();
        Ribbon(b, path, p => Vector3.Normalize(p - centre), t => width * (1f - 0.4f * t), t => Sculpt.Mix(light, colour, Sculpt.Smooth(0.2f, 0.9f, t)).ToColor());
    }

    /// <summary>A loose wisp hanging from <paramref name="root"/>, curling a little as it falls.</summary>
    private static void Wisp(MeshBuilder b, Vector3 root, Vector3 fall, float length, Random rnd)
    {
        const int Segs = 5;
        var path = new Vector3[Segs + 1];
        var p = root;
        var dir = Vector3.Normalize(fall);
        var outward = Vector3.Normalize(new Vector3(root.X, 0, root.Z));
        for (int s = 0; s <= Segs; s++)
        {
            path[s] = p;
            float t = (s + 1f) / Segs;
            var curl = outward * (0.4f * MathF.Sin(t * 3f + (float)rnd.NextDouble()));
            p += Vector3.Normalize(dir + curl + outward * 0.25f) * (length / Segs);
        }
        Ribbon(b, path, _ => outward, t => 0.0025f * (1f - 0.7f * t), t => Sculpt.Mix(Silver, GreyDark, 0.3f * t).ToColor());
    }

    /// <summary>The bun: a core wound round with a thick twisted rope of hair, lying over and round it like a ball of wool.</summary>
    private static void Bun(MeshBuilder b, Random rnd)
    {
        b.Paint(Sculpt.Mix(BunGrey, GreyDark, 0.35f).ToColor()).Place(BunCentre, new Vector3(-30, 0, 0), new Vector3(1f, 0.9f, 0.85f)).Sphere(Vector3.Zero, BunRadius * 0.85f, 12, 8).ResetPlace();
        var tilt = Matrix4x4.CreateRotationX(-30f * MathF.PI / 180f) * Matrix4x4.CreateScale(1f, 0.9f, 0.85f);
        // three coils, each a ring of rope round the core, turned to a different axis
        for (int c = 0; c < 3; c++)
        {
            const int N = 28;
            var path = new Vector3[N + 1];
            var axis = Matrix4x4.CreateRotationY(c * 1.05f) * Matrix4x4.CreateRotationX(0.5f + c * 0.55f);
            for (int i = 0; i <= N; i++)
            {
                float t = i / (float)N * MathF.Tau;
                float r = BunRadius * (0.86f + 0.05f * MathF.Sin(t * 3 + c));
                var ring = new Vector3(MathF.Cos(t) * r, 0.006f * MathF.Sin(t * 2 + c), MathF.Sin(t) * r);
                path[i] = BunCentre + Vector3.Transform(Vector3.Transform(ring, axis), tilt);
            }
            Rope(b, path, BunRadius * 0.3f, c);
        }
        _ = rnd;
    }

    /// <summary>A tube along <paramref name="path"/>, its colour twisting round it in strands.</summary>
    private static void Rope(MeshBuilder b, Vector3[] path, float radius, int seed)
    {
        const int Sides = 7;
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var col = new List<Color32>();
        var tris = new List<int>();
        for (int i = 0; i < path.Length; i++)
        {
            var tangent = Vector3.Normalize(path[Math.Min(i + 1, path.Length - 1)] - path[Math.Max(i - 1, 0)]);
            var side = Vector3.Normalize(Vector3.Cross(tangent, path[i] - BunCentre + new Vector3(0, 1e-4f, 0)));
            var up = Vector3.Cross(side, tangent);
            float along = i / (float)(path.Length - 1);
            for (int k = 0; k < Sides; k++)
            {
                float a = k / (float)Sides * MathF.Tau;
                var n = side * MathF.Cos(a) + up * MathF.Sin(a);
                pos.Add(path[i] + n * radius);
                nrm.Add(n);
                // the strands twist round the rope
                float s = MathF.Pow(MathF.Abs(MathF.Sin(a * 2f + along * 40f + seed)), 3f);
                col.Add(Sculpt.Mix(Silver, GreyDark, 0.1f + 0.55f * s));
            }
        }
        for (int i = 0; i + 1 < path.Length; i++)
            for (int k = 0; k < Sides; k++)
            {
                int a0 = i * Sides + k, a1 = i * Sides + (k + 1) % Sides, b0 = a0 + Sides, b1 = a1 + Sides;
                tris.AddRange(new[] { a0, b0, a1, a1, b0, b1 });
            }
        var m = new Mesh("rope");
        m.SetData(pos.ToArray(), tris.ToArray(), nrm.ToArray(), new Vector2[pos.Count], col.ToArray());
        b.Add(m);
    }

    /// <summary>A flat ribbon along <paramref name="path"/>, facing <paramref name="normal"/>, of the given width and colour along it.</summary>
    private static void Ribbon(MeshBuilder b, Vector3[] path, Func<Vector3, Vector3> normal, Func<float, float> width, Func<float, Color> colour)
    {
        var pos = new Vector3[path.Length * 2];
        var nrm = new Vector3[pos.Length];
        var col = new Color32[pos.Length];
        var tris = new List<int>();
        for (int i = 0; i < path.Length; i++)
        {
            float t = i / (float)(path.Length - 1);
            var tangent = Vector3.Normalize(path[Math.Min(i + 1, path.Length - 1)] - path[Math.Max(i - 1, 0)]);
            var n = normal(path[i]);
            var side = Vector3.Normalize(Vector3.Cross(n, tangent)) * width(t);
            pos[2 * i] = path[i] - side;
            pos[2 * i + 1] = path[i] + side;
            nrm[2 * i] = nrm[2 * i + 1] = n;
            col[2 * i] = col[2 * i + 1] = colour(t).ToColor32();
            if (i > 0) tris.AddRange(new[] { 2 * i - 2, 2 * i, 2 * i - 1, 2 * i - 1, 2 * i, 2 * i + 1 });
        }
        var m = new Mesh("ribbon");
        m.SetData(pos, tris.ToArray(), nrm, new Vector2[pos.Length], col);
        b.Add(m);
    }

    public static BlendShapeMesh Scary()
    {
        var b = new MeshBuilder();
        Cap(b, Lank, LankLight, 1.09f);
        int capEnd = b.VertexCount;
        var roots = new List<(int Start, int End, Vector3 Root)>();
        var rnd = new Random(77);
        // strands from a ring round the crown, parted in the middle; the front ones fall beside the face
        for (int k = 0; k < 64; k++)
        {
            float a = (k + 0.5f) / 64f * MathF.Tau;           // 0 = front, round to the back
            float sx = MathF.Sin(a), cz = MathF.Cos(a);
            if (cz > 0.55f && MathF.Abs(sx) < 0.5f) continue; // keep the face clear
            var root = new Vector3(sx * 0.085f, 0.045f + 0.03f * (1 - MathF.Abs(cz)) * 0.3f, cz * 0.09f);
            float len = (0.42f + 0.28f * (float)rnd.NextDouble()) * (cz > 0 ? 0.8f : 1f);
            int start = b.VertexCount;
            Strand(b, root, new Vector3(sx, 0, cz), len, (float)rnd.NextDouble(), rnd);
            roots.Add((start, b.VertexCount, root));
        }
        var mesh = Streaks(b.Build("zezura-hair-scary"), Lank, capEnd);
        var blend = new BlendShapeMesh(mesh);
        var d = new Vector3[mesh.VertexCount];
        for (int i = 0; i < capEnd; i++) d[i] = Vector3.Normalize(mesh.Positions[i]) * 0.014f * Sculpt.Smooth(-0.02f, 0.08f, mesh.Positions[i].Y);
        foreach (var (start, end, root) in roots)
        {
            var outward = Vector3.Normalize(new Vector3(root.X, 0, root.Z));
            for (int i = start; i < end; i++)
            {
                var along = mesh.Positions[i] - root;
                float drop = MathF.Max(0, -along.Y);
                d[i] = new Vector3(0, along.Y * 0.55f, 0) + outward * drop * 0.35f;
            }
        }
        Sculpt.AddShape(blend, mesh, "Style", d);
        return blend;
    }

    /// <summary>A skull cap a little bigger than the head, open over the face.</summary>
    private static void Cap(MeshBuilder b, Color a, Color c, float scale, int segments = 32, int rings = 20)
    {
        int start = b.VertexCount;
        b.Paint(a).Place(new Vector3(0, 0.006f, -0.004f), default, new Vector3(0.088f, 0.118f, 0.104f) * scale).Sphere(Vector3.Zero, 1f, segments, rings).ResetPlace();
        _ = start;
        _ = c;
    }

    /// <summary>A ribbon of hair hanging from <paramref name="root"/>: out over the skull, then down, twisting a little.</summary>
    private static void Strand(MeshBuilder b, Vector3 root, Vector3 outward, float length, float shade, Random rnd)
    {
        const int Segs = 5;
        var p = root;
        var dir = Vector3.Normalize(outward * 0.7f + new Vector3(0, -0.3f, 0));
        float width = 0.022f + 0.01f * (float)rnd.NextDouble();
        float seg = length / Segs;
        for (int s = 0; s < Segs; s++)
        {
            // it curves from outward to straight down (gravity), with a little sway
            float t = (s + 1f) / Segs;
            var down = new Vector3(outward.X * 0.25f + ((float)rnd.NextDouble() - 0.5f) * 0.15f, -1f, outward.Z * 0.25f);
            var next = Vector3.Normalize(Vector3.Lerp(dir, Vector3.Normalize(down), s == 0 ? 0.45f : 0.85f));
            var mid = p + next * (seg / 2);
            // the ribbon's length along the strand, its width round the head
            float yaw = MathF.Atan2(outward.X, outward.Z);
            var turn = MathX.FromToRotation(Vector3.UnitY, next) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw)
                       * Quaternion.CreateFromAxisAngle(Vector3.UnitY, ((float)rnd.NextDouble() - 0.5f) * 0.6f);
            b.Paint(Sculpt.Mix(Lank, LankLight, Math.Clamp(shade * 0.6f + 0.15f * t, 0, 1)).ToColor())
                .Place(Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(mid))
                .Box(Vector3.Zero, new Vector3(width * (1.1f - 0.6f * t), seg * 1.15f, 0.004f));
            p += next * seg;
            dir = next;
        }
        b.ResetPlace();
    }

    /// <summary>Darker streaks through the hair's vertex colours; the cap's part over the face and neck tucked inside the head.</summary>
    private static Mesh Streaks(Mesh raw, Color dark, int capEnd, Vector3? combedTo = null)
    {
        var pos = (Vector3[])raw.Positions.Clone();
        for (int i = 0; i < capEnd; i++)
        {
            var u = new Vector3(pos[i].X / 0.088f, pos[i].Y / 0.118f, pos[i].Z / 0.104f);
            float len = u.Length();
            if (len < 1e-5f) continue;
            u /= len;
            // the hairline: high over the forehead, down past the temples, round behind the ears to the nape
            float hairline = u.Z > 0 ? 0.62f - 0.75f * (1 - u.Z) * (1 - u.Z) : -0.1f + 0.45f * u.Z;
            // tucked under a soft slope rather than a step, so the edge is a line of hair, not a saw-tooth
            pos[i] *= combedTo is null ? (u.Y < hairline ? 0.82f : 1f) : 0.82f + 0.18f * Sculpt.Smooth(hairline - 0.02f, hairline + 0.1f, u.Y);
        }
        var col = new Color32[pos.Length];
        for (int i = 0; i < col.Length; i++)
        {
            var c = raw.Colors[i].ToColor();
            if (i >= capEnd && combedTo is not null) { col[i] = raw.Colors[i]; continue; }
            float s;
            if (combedTo is { } to)
            {
                // combed back: the streaks run from the hairline to the bun, so they are stripes round the axis through it
                var axis = Vector3.Normalize(to);
                var u = Vector3.Normalize(pos[i]);
                var across = Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitX));
                var q = u - axis * Vector3.Dot(u, axis);
                float round = MathF.Atan2(Vector3.Dot(q, Vector3.UnitX), Vector3.Dot(q, across));
                s = MathF.Pow(MathF.Abs(MathF.Sin(round * 21f + 2f * Sculpt.Noise(pos[i], 30f))), 4f) * 0.8f + 0.25f * Sculpt.Noise(pos[i], 60f);
            }
            else s = MathF.Pow(MathF.Abs(MathF.Sin(MathF.Atan2(pos[i].X, pos[i].Z) * 23f + pos[i].Y * 30f)), 6f);
            col[i] = Sculpt.Mix(c, dark, s * 0.6f);
        }
        return Sculpt.Reshape(raw, pos, col, raw.Name);
    }
}
