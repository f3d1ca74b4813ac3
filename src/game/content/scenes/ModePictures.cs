using static Zezura.Platform.UI.Sdf;

namespace Zezura.Game.Content;

/// <summary>
/// The mode selection's description pictures: Zezura's silhouette in a moonlit corridor, the red
/// ring of how far she notices you, the trail of her steps (wider apart the faster she walks),
/// and along the bottom a row of skulls for her pace and one for her reach.
/// </summary>
internal static class ModePictures
{
    public const int Width = 640, Height = 360;
    private const float Aspect = (float)Width / Height;

    /// <summary>Where the two rows of skulls sit (x from, x to, y) in picture units (height 1, y up).</summary>
    public static readonly (float X0, float X1, float Y) PaceRow = (0.36f, 0.80f, 0.085f), ReachRow = (1.25f, 1.69f, 0.085f);

    public static List<Texture2D> Make(int modes)
    {
        var list = new List<Texture2D>();
        for (int i = 0; i < modes; i++) list.Add(Paint(i, modes));
        return list;
    }

    private static Texture2D Paint(int mode, int modes)
    {
        var tex = new Texture2D(Width, Height, $"mode-description-{mode}") { Repeat = false };
        float level = modes > 1 ? mode / (float)(modes - 1) : 0; // 0 easy .. 1 extreme
        float reach = 0.34f + 0.2f * level;
        float stride = 0.075f + 0.085f * level;
        var feet = new Vector2(0.34f, 0.27f);
        float px = 1f / Height;
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            var p = new Vector2((x + 0.5f) * px, 1f - (y + 0.5f) * px);
            var c = Backdrop(p, level);

            // the ring of her reach on the floor, brighter at its edge
            float ring = ((p - feet) * new Vector2(1f, 2.6f)).Length() - reach;
            if (p.Y > 0.17f)
            {
                if (ring < 0) c = Color.Lerp(c, new Color(0.55f, 0.03f, 0.04f), 0.18f + 0.12f * level);
                c = Color.Lerp(c, new Color(0.95f, 0.12f, 0.1f), Smooth(0.012f, MathF.Abs(ring)) * 0.85f);
            }

            // her steps: pairs of small prints leading off to the right
            for (int s = 1; s < 12; s++)
            {
                float sx = feet.X + 0.05f + s * stride;
                if (sx > Aspect - 0.05f) break;
                float sy = feet.Y + (s % 2 == 0 ? 0.018f : -0.018f);
                float print = Circle((p - new Vector2(sx, sy)) * new Vector2(0.8f, 2.1f), Vector2.Zero, 0.018f);
                c = Color.Lerp(c, new Color(0.02f, 0.015f, 0.015f), Smooth(0.004f, print) * MathF.Max(0.35f, 1f - s * 0.07f));
            }

            // the stooped woman, black against the moonlight, with two red eyes
            float body = Silhouette(p - feet);
            c = Color.Lerp(c, new Color(0.01f, 0.008f, 0.01f), Smooth(0.004f, body));
            float eyes = MathF.Min(Circle(p, feet + new Vector2(0.125f, 0.59f), 0.008f), Circle(p, feet + new Vector2(0.152f, 0.582f), 0.008f));
            c = Color.Lerp(c, new Color(1f, 0.2f, 0.12f), Smooth(0.004f, eyes));
            float halo = 0.25f * MathF.Exp(-MathF.Max(0, eyes) * 60f);
            c = new Color(c.R + 0.5f * halo, c.G + 0.04f * halo, c.B + 0.03f * halo);

            // the bottom strip: pace and reach as skulls, lit up to the mode's count
            if (p.Y < 0.17f)
            {
                c = new Color(0.05f, 0.035f, 0.04f) * (0.8f + 0.2f * p.Y / 0.17f);
                c = Skulls(c, p, PaceRow, mode + 1, modes);
                c = Skulls(c, p, ReachRow, mode + 1, modes);
            }
            // a thin frame
            float edge = MathF.Min(MathF.Min(p.X, Aspect - p.X), MathF.Min(p.Y, 1 - p.Y));
            c = Color.Lerp(c, new Color(0.45f, 0.1f, 0.1f), Smooth(0.003f, edge - 0.006f));
            tex.SetPixel(x, y, new Color(c.R, c.G, c.B, 1f).ToColor32());
        }
        tex.MarkChanged();
        return tex;
    }

    /// <summary>A corridor at night: a pale window of moonlight behind her, floorboards, a red tint that deepens with the mode.</summary>
    private static Color Backdrop(Vector2 p, float level)
    {
        float floor = 0.33f;
        Color c;
        if (p.Y > floor)
        {
            float glow = MathF.Exp(-Vector2.DistanceSquared(p, new Vector2(0.5f, 0.7f)) * 5f);
            c = Color.Lerp(new Color(0.035f, 0.04f, 0.06f), new Color(0.25f, 0.29f, 0.38f), glow);
            // a tall window's frame
            float window = Box(p, new Vector2(0.5f, 0.68f), new Vector2(0.18f, 0.26f), 0.01f);
            if (window < 0)
            {
                bool bar = MathF.Abs(p.X - 0.5f) < 0.008f || MathF.Abs(p.Y - 0.68f) < 0.008f;
                c = bar ? new Color(0.03f, 0.03f, 0.04f) : Color.Lerp(c, new Color(0.55f, 0.62f, 0.75f), 0.45f * glow);
            }
            // wallpaper stripes
            c *= 0.92f + 0.08f * MathF.Sin(p.X * 90f);
        }
        else
        {
            float plank = MathF.Abs(MathF.Sin(p.Y * 95f));
            c = new Color(0.12f, 0.08f, 0.06f) * (0.55f + 0.45f * plank) * (0.6f + 0.4f * (p.Y / floor));
        }
        float vignette = MathX.Clamp01(1.15f - Vector2.DistanceSquared(p, new Vector2(Aspect / 2, 0.55f)) * 0.9f);
        c *= vignette;
        return Color.Lerp(c, c * new Color(1.4f, 0.45f, 0.45f), 0.25f + 0.45f * level);
    }

    /// <summary>Her shape with its feet at the origin: hunched back, long hair, one arm reaching out.</summary>
    private static float Silhouette(Vector2 p)
    {
        float dress = Poly(p, new(-0.1f, 0f), new(0.14f, 0f), new(0.1f, 0.3f), new(0.12f, 0.44f), new(0.02f, 0.52f), new(-0.07f, 0.45f), new(-0.06f, 0.26f));
        float head = Circle(p, new Vector2(0.135f, 0.585f), 0.05f);
        float hair = Poly(p, new(0.09f, 0.61f), new(0.16f, 0.64f), new(0.2f, 0.6f), new(0.19f, 0.42f), new(0.17f, 0.36f), new(0.15f, 0.5f), new(0.08f, 0.55f));
        float arm = Seg(p, new Vector2(0.08f, 0.46f), new Vector2(0.24f, 0.4f)) - 0.017f;
        float forearm = Seg(p, new Vector2(0.24f, 0.4f), new Vector2(0.33f, 0.43f)) - 0.012f;
        float fingers = MathF.Min(Seg(p, new Vector2(0.33f, 0.43f), new Vector2(0.38f, 0.45f)), Seg(p, new Vector2(0.33f, 0.43f), new Vector2(0.375f, 0.415f))) - 0.005f;
        return MathF.Min(MathF.Min(MathF.Min(dress, head), MathF.Min(hair, arm)), MathF.Min(forearm, fingers));
    }

    private static Color Skulls(Color c, Vector2 p, (float X0, float X1, float Y) row, int lit, int count)
    {
        float step = (row.X1 - row.X0) / Math.Max(1, count - 1);
        for (int i = 0; i < count; i++)
        {
            var at = new Vector2(row.X0 + i * step, row.Y);
            if (Vector2.DistanceSquared(p, at) > 0.006f) continue;
            float skull = Skull(p - at);
            var tone = i < lit ? new Color(0.92f, 0.86f, 0.74f) : new Color(0.22f, 0.18f, 0.18f);
            c = Color.Lerp(c, tone, Smooth(0.003f, skull));
            float holes = MathF.Min(MathF.Min(Circle(p - at, new Vector2(-0.013f, 0.004f), 0.009f), Circle(p - at, new Vector2(0.013f, 0.004f), 0.009f)),
                Poly(p - at, new(-0.004f, -0.012f), new(0.004f, -0.012f), new(0, -0.004f)));
            if (skull < 0) c = Color.Lerp(c, i < lit ? new Color(0.35f, 0.02f, 0.03f) : new Color(0.08f, 0.06f, 0.06f), Smooth(0.002f, holes));
        }
        return c;
    }

    private static float Skull(Vector2 p) => MathF.Min(Circle(p, new Vector2(0, 0.005f), 0.033f), Box(p, new Vector2(0, -0.026f), new Vector2(0.018f, 0.014f), 0.005f));

    private static float Smooth(float width, float d) => MathX.Clamp01(0.5f - d / width);
}
