namespace Zezura.Game.Content;

/// <summary>
/// The hint pictures, one per hint stage: a small plan of the house, drawn in code, with the room
/// of the next key shaded, its piece of furniture drawn in and a red ring on the spot.
/// </summary>
internal static class HintPlans
{
    public const int Width = 512, Height = 320;

    /// <summary>What each picture shows, for the caption under it; in hint order.</summary>
    public static readonly (string Room, string Caption, Vector2 Spot, Vector2 Furniture, float Yaw)[] Stages =
    {
        ("Bedroom", "The Chest Box Key: in a drawer of the writing desk in the bedroom.",
            Flat(HousePlan.BedroomDesk.Position), new Vector2(1.2f, 0.6f), HousePlan.BedroomDesk.Yaw),
        ("LivingRoom", "The Crypt Key: inside the old chest in the living room.",
            Flat(HousePlan.Chest.Position), new Vector2(1.1f, 0.6f), HousePlan.Chest.Yaw),
        ("Crypt", "The Study Room Key: on a coffin in the crypt, down the ramp from the bathroom.",
            Flat(HousePlan.KeyCoffin.Position), new Vector2(2.0f, 0.7f), HousePlan.KeyCoffin.Yaw),
        ("StudyRoom", "The Secret Room Key: in a drawer of the desk in the study.",
            Flat(HousePlan.StudyDesk.Position), new Vector2(1.5f, 0.75f), HousePlan.StudyDesk.Yaw),
        ("SecretRoom", "The Main Key: on the altar at the end of the secret room.",
            Flat(HousePlan.Altar.Position), new Vector2(1.4f, 0.6f), HousePlan.Altar.Yaw),
    };

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    /// <summary>The five plans, painted once per thread (every load of the level shows the same ones).</summary>
    public static List<Texture2D> Make() => new(plans ??= Stages.Select((_, i) => Plan(i)).ToArray());

    [ThreadStatic] private static Texture2D[]? plans;

    /// <summary>The caption of the picture <paramref name="texture"/>, or "" for another picture.</summary>
    public static string CaptionOf(Texture2D? texture)
    {
        for (int i = 0; i < Stages.Length; i++)
            if (texture?.Name == $"hint-plan-{i}") return Stages[i].Caption;
        return "";
    }

    private static readonly Color Paper = new(0.16f, 0.13f, 0.1f);
    private static readonly Color Ink = new(0.78f, 0.72f, 0.6f);
    private static readonly Color Floor = new(0.23f, 0.19f, 0.15f);
    private static readonly Color Marked = new(0.45f, 0.1f, 0.08f);
    private static readonly Color Red = new(0.9f, 0.12f, 0.1f);
    private static readonly Color CryptInk = new(0.5f, 0.62f, 0.8f);

    private static Texture2D Plan(int stage)
    {
        var s = Stages[stage];
        var c = new Canvas(Width, Height);
        // old paper: blotchy, darker at the edges
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            float u = x / (float)Width, v = y / (float)Height;
            float blot = Zezura.Platform.TileNoise.Fbm(u * 6, v * 4, 64, 64, 4, 21);
            float edge = MathX.Clamp01(1.2f - ((u - 0.5f) * (u - 0.5f) * 2.4f + (v - 0.5f) * (v - 0.5f) * 3f));
            c.Set(x, y, Paper * (0.7f + 0.5f * blot) * (0.55f + 0.45f * edge));
        }
        bool crypt = s.Room == "Crypt";
        foreach (var r in HouseLayout.Rooms)
        {
            if (r.Name == "Crypt") continue;
            bool target = r.Name == s.Room;
            c.FillWorld(r.X0, r.Z0, r.X1, r.Z1, target ? Marked : Floor, crypt ? 0.55f : 1f);
            c.StrokeWorld(r.X0, r.Z0, r.X1, r.Z1, Ink, 2);
        }
        // doorways, so the way in reads: gaps in the walls
        foreach (var d in HouseLayout.Doors)
        {
            float half = d.Width / 2;
            var color = d.Kind == DoorKind.Locked || d.Kind == DoorKind.Main ? new Color(0.85f, 0.62f, 0.25f) : Floor;
            if (d.OnXLine) c.FillWorld(d.X - 0.12f, d.Z - half, d.X + 0.12f, d.Z + half, color, 1);
            else c.FillWorld(d.X - half, d.Z - 0.12f, d.X + half, d.Z + 0.12f, color, 1);
        }
        if (crypt)
        {
            var r = HouseLayout.Room("Crypt");
            c.FillWorld(r.X0, r.Z0, r.X1, r.Z1, new Color(0.1f, 0.14f, 0.2f), 0.75f);
            c.StrokeWorld(r.X0, r.Z0, r.X1, r.Z1, CryptInk, 2, dashed: true);
            var ramp = HouseLayout.Ramp;
            c.FillWorld(ramp.X0, ramp.ZTop, ramp.X1, ramp.ZBottom, CryptInk, 0.35f);
            for (float z = ramp.ZTop + 0.6f; z < ramp.ZBottom; z += 0.8f) c.FillWorld(ramp.X0, z, ramp.X1, z + 0.12f, CryptInk, 0.7f);
        }
        // the piece of furniture, turned as it stands, drawn a little larger than life so it reads
        c.FillWorldBox(s.Spot, s.Furniture * 1.6f, s.Yaw, new Color(0.95f, 0.62f, 0.22f));
        // a red ring round it, and a pin above pointing down at it
        var p = c.ToPixel(s.Spot.X, s.Spot.Y);
        c.Ring(p, 20, 3f, Red);
        float up = p.Y > 70 ? -1 : 1; // near the top edge the pin stands below the ring
        var tip = p + new Vector2(0, 22 * up);
        c.Line(tip, tip + new Vector2(0, 26 * up), 3f, Red);
        c.Disc(tip + new Vector2(0, 30 * up), 7, Red);
        c.Disc(tip + new Vector2(0, 30 * up), 2.5f, Paper);
        // where the player stands at the start: a small pale dot in the hall
        c.Disc(c.ToPixel(HouseLayout.PlayerStart.Position.X, HouseLayout.PlayerStart.Position.Z), 4, Ink);
        return c.ToTexture($"hint-plan-{stage}");
    }

    /// <summary>A float picture with world-to-pixel mapping (x east to the right, z north up).</summary>
    private sealed class Canvas
    {
        private readonly int w, h;
        private readonly Color[] px;
        private readonly float scale, ox, oy;

        public Canvas(int w, int h)
        {
            this.w = w;
            this.h = h;
            px = new Color[w * h];
            float minX = -15.5f, maxX = 15.5f, minZ = -0.5f, maxZ = 22.5f;
            scale = MathF.Min((w - 40) / (maxX - minX), (h - 40) / (maxZ - minZ));
            ox = (w - (maxX - minX) * scale) / 2 - minX * scale;
            oy = (h - (maxZ - minZ) * scale) / 2 + maxZ * scale;
        }

        public Vector2 ToPixel(float x, float z) => new(ox + x * scale, oy - z * scale);

        public void Set(int x, int y, Color c) => px[y * w + x] = c.WithAlpha(1);

        private void Blend(int x, int y, Color c, float a)
        {
            if (x < 0 || y < 0 || x >= w || y >= h || a <= 0) return;
            ref var d = ref px[y * w + x];
            d = Color.Lerp(d, c, MathX.Clamp01(a)).WithAlpha(1);
        }

        public void FillWorld(float x0, float z0, float x1, float z1, Color c, float a)
        {
            var p0 = ToPixel(x0, z1);
            var p1 = ToPixel(x1, z0);
            for (int y = (int)MathF.Round(p0.Y); y < (int)MathF.Round(p1.Y); y++)
            for (int x = (int)MathF.Round(p0.X); x < (int)MathF.Round(p1.X); x++)
                Blend(x, y, c, a);
        }

        public void StrokeWorld(float x0, float z0, float x1, float z1, Color c, float width, bool dashed = false)
        {
            var a = ToPixel(x0, z1);
            var b = ToPixel(x1, z0);
            Line(a, new Vector2(b.X, a.Y), width, c, dashed);
            Line(new Vector2(b.X, a.Y), b, width, c, dashed);
            Line(b, new Vector2(a.X, b.Y), width, c, dashed);
            Line(new Vector2(a.X, b.Y), a, width, c, dashed);
        }

        /// <summary>A box of <paramref name="size"/> metres (x across, y deep) centred on <paramref name="center"/>, turned by <paramref name="yaw"/> degrees.</summary>
        public void FillWorldBox(Vector2 center, Vector2 size, float yaw, Color c)
        {
            float rad = yaw * MathX.Deg2Rad, cos = MathF.Cos(rad), sin = MathF.Sin(rad);
            var p = ToPixel(center.X, center.Y);
            float reach = MathF.Max(size.X, size.Y) * scale;
            for (int y = (int)(p.Y - reach); y <= (int)(p.Y + reach); y++)
            for (int x = (int)(p.X - reach); x <= (int)(p.X + reach); x++)
            {
                // back into the box's own axes, in metres
                float wx = (x - p.X) / scale, wz = -(y - p.Y) / scale;
                float lx = wx * cos - wz * sin, lz = wx * sin + wz * cos;
                float ex = MathF.Abs(lx) - size.X / 2, ez = MathF.Abs(lz) - size.Y / 2;
                float inside = MathF.Max(ex, ez);
                if (inside < 0) Blend(x, y, inside > -0.08f ? Ink : c, 1);
            }
        }

        public void Line(Vector2 a, Vector2 b, float width, Color c, bool dashed = false)
        {
            var d = b - a;
            float len = d.Length();
            if (len < 1e-3f) return;
            int steps = (int)(len * 2) + 1;
            for (int i = 0; i <= steps; i++)
            {
                float t = i / (float)steps;
                if (dashed && ((int)(t * len / 6)) % 2 == 1) continue;
                Disc(a + d * t, width / 2, c);
            }
        }

        public void Disc(Vector2 center, float radius, Color c)
        {
            for (int y = (int)(center.Y - radius - 1); y <= (int)(center.Y + radius + 1); y++)
            for (int x = (int)(center.X - radius - 1); x <= (int)(center.X + radius + 1); x++)
            {
                float r = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), center);
                Blend(x, y, c, radius + 0.5f - r);
            }
        }

        public void Ring(Vector2 center, float radius, float width, Color c)
        {
            float reach = radius + width + 1;
            for (int y = (int)(center.Y - reach); y <= (int)(center.Y + reach); y++)
            for (int x = (int)(center.X - reach); x <= (int)(center.X + reach); x++)
            {
                float r = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), center);
                Blend(x, y, c, width / 2 + 0.5f - MathF.Abs(r - radius));
            }
        }

        public Texture2D ToTexture(string name)
        {
            var tex = new Texture2D(w, h, name) { Repeat = false };
            for (int i = 0; i < px.Length; i++) tex.Pixels[i] = px[i].ToColor32();
            tex.MarkChanged();
            return tex;
        }
    }
}
