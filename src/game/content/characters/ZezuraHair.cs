namespace Zezura.Game.Content;

/// <summary>
/// Her two hair meshes, on the head's axes. The plain hair is a grey cap pulled back into a bun;
/// the scary hair is long, lank, grey-black strands falling from a middle parting over her
/// shoulders and the sides of her face. Each has one shape target, "Style": at +100 the hair is
/// fuller and longer, at −100 flatter and shorter.
/// </summary>
internal static class ZezuraHair
{
    private static readonly Color Grey = new(0.62f, 0.6f, 0.56f);
    private static readonly Color GreyDark = new(0.36f, 0.35f, 0.34f);
    private static readonly Color Lank = new(0.16f, 0.155f, 0.15f);
    private static readonly Color LankLight = new(0.4f, 0.39f, 0.37f);

    public static BlendShapeMesh Plain()
    {
        var b = new MeshBuilder();
        Cap(b, Grey, GreyDark, 1.07f);
        int capEnd = b.VertexCount;
        b.Paint(Grey).Place(new Vector3(0, 0.05f, -0.1f), new Vector3(-30, 0, 0), new Vector3(1f, 0.85f, 0.9f)).Sphere(Vector3.Zero, 0.048f, 14, 10);
        b.Paint(GreyDark).Place(new Vector3(0, 0.045f, -0.085f), new Vector3(-30, 0, 0)).Cylinder(Vector3.Zero, 0.03f, 0.03f, 0.02f, 12);
        var raw = b.Build("zezura-hair-plain");
        var mesh = Streaks(raw, GreyDark, capEnd);
        var blend = new BlendShapeMesh(mesh);
        var d = new Vector3[mesh.VertexCount];
        var bun = new Vector3(0, 0.05f, -0.1f);
        for (int i = 0; i < d.Length; i++)
        {
            var p = mesh.Positions[i];
            d[i] = i < capEnd ? Vector3.Normalize(p) * 0.012f * Sculpt.Smooth(-0.02f, 0.08f, p.Y) : (p - bun) * 0.45f + new Vector3(0, 0.01f, -0.02f);
        }
        Sculpt.AddShape(blend, mesh, "Style", d);
        return blend;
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
    private static void Cap(MeshBuilder b, Color a, Color c, float scale)
    {
        int start = b.VertexCount;
        b.Paint(a).Place(new Vector3(0, 0.006f, -0.004f), default, new Vector3(0.088f, 0.118f, 0.104f) * scale).Sphere(Vector3.Zero, 1f, 32, 20).ResetPlace();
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
    private static Mesh Streaks(Mesh raw, Color dark, int capEnd)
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
            if (u.Y < hairline) pos[i] *= 0.82f;
        }
        var col = new Color32[pos.Length];
        for (int i = 0; i < col.Length; i++)
        {
            var c = raw.Colors[i].ToColor();
            float s = MathF.Pow(MathF.Abs(MathF.Sin(MathF.Atan2(pos[i].X, pos[i].Z) * 23f + pos[i].Y * 30f)), 6f);
            col[i] = Sculpt.Mix(c, dark, s * 0.6f);
        }
        return Sculpt.Reshape(raw, pos, col, raw.Name);
    }
}
