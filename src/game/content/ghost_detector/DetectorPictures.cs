namespace Zezura.Game.Content;

/// <summary>
/// The detector's pictures, painted in code: the ghost, the face-mask overlay of the photo screen,
/// the lens vignette and the pieces of the scanner (the radar's sweep, a ring). Each is made once
/// per thread.
/// </summary>
internal static class DetectorPictures
{
    [ThreadStatic] private static Dictionary<string, Texture2D>? cache;

    private static Texture2D Cached(string name, int width, int height, Func<float, float, Color> paint)
    {
        cache ??= new Dictionary<string, Texture2D>();
        if (cache.TryGetValue(name, out var t)) return t;
        t = new Texture2D(width, height, name) { Repeat = false };
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var c = paint((x + 0.5f) / width, (y + 0.5f) / height);
                t.Pixels[y * width + x] = new Color32(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));
            }
        t.MarkChanged();
        cache[name] = t;
        return t;
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    /// <summary>
    /// A pale woman's ghost in a torn shroud: a head with hollow eyes and an open mouth, long hair
    /// falling past the shoulders, reaching arms, the body thinning into a ragged, fading hem.
    /// Distance to her outline gives a soft glow; row 0 is the top.
    /// </summary>
    public static Texture2D Ghost() => Cached("ghost", 320, 420, (u, v) =>
    {
        float x = u - 0.5f;
        // the body: a bell widening from the neck, its hem ragged and fading
        float bodyHalf = 0.1f + 0.26f * Smooth(0.3f, 0.95f, v) + 0.03f * MathF.Sin(v * 30f);
        float hem = 0.82f + 0.05f * MathF.Sin(u * 31f) + 0.03f * MathF.Sin(u * 67f + 1f);
        float body = v > 0.28f ? (bodyHalf - MathF.Abs(x)) : -1f;
        float fade = 1f - Smooth(hem - 0.18f, hem, v);
        // arms reaching out and down from the shoulders
        float armY = 0.33f + 0.6f * MathF.Abs(x);
        float arms = 0.026f * (1f - MathF.Abs(x) / 0.46f) - MathF.Abs(v - armY);
        // the head and the hair that frames it
        float head = 0.115f - MathF.Sqrt(x * x + (v - 0.2f) * (v - 0.2f) * 0.85f);
        // long hair framing the face, flowing wider and ragged towards its ends
        float hairEnd = 0.5f + 0.04f * MathF.Sin(u * 47f);
        float hairHalf = 0.125f + 0.07f * Smooth(0.18f, 0.45f, v) + 0.012f * MathF.Sin(v * 55f);
        float hair = MathF.Min(hairHalf - MathF.Abs(x), MathF.Min((hairEnd - v) * 0.5f, (v - 0.07f) * 0.6f));
        float inside = MathF.Max(MathF.Max(body * fade, arms), MathF.Max(head, hair));
        // the glow falls off outside the outline
        float alpha = inside > 0 ? 0.78f : 0.55f * MathF.Exp(inside * 38f);
        if (v > hem) alpha *= MathF.Exp(-(v - hem) * 25f);
        var pale = new Color(0.82f, 0.9f, 0.97f);
        var c = pale;
        // hair darker than the shroud
        if (hair > 0 && head <= 0.01f) c = new Color(0.5f, 0.56f, 0.62f) * (0.85f + 0.15f * MathF.Sin(x * 140f));
        // hollow eyes and an open mouth
        float eyeL = Ellipse(x + 0.045f, v - 0.19f, 0.026f, 0.034f);
        float eyeR = Ellipse(x - 0.045f, v - 0.19f, 0.026f, 0.034f);
        float mouth = Ellipse(x, v - 0.265f, 0.022f, 0.04f);
        float hole = MathF.Max(MathF.Max(eyeL, eyeR), mouth);
        if (hole > 0) { c = new Color(0.02f, 0.03f, 0.05f); alpha = 0.92f; }
        else if (hole > -0.5f && head > 0) c = c * (0.75f + 0.25f * Smooth(-0.5f, 0f, -hole - 0.5f));
        // faint folds down the shroud
        if (body > 0) c = c * (0.88f + 0.12f * MathF.Sin(x * 60f + v * 6f));
        return new Color(c.R, c.G, c.B, Math.Clamp(alpha, 0f, 1f));
    });

    /// <summary>1 inside, 0 on the rim, negative outside (scaled so −1 is about one radius out).</summary>
    private static float Ellipse(float x, float y, float rx, float ry) => 1f - MathF.Sqrt((x / rx) * (x / rx) + (y / ry) * (y / ry));

    /// <summary>The photo screen's mask: dark all round an oval for the face, a dashed guide on its rim.</summary>
    public static Texture2D FaceMask() => Cached("face_mask", 480, 270, (u, v) =>
    {
        float x = (u - 0.5f) * 16f / 9f, y = v - 0.47f;
        float d = MathF.Sqrt((x / 0.27f) * (x / 0.27f) + (y / 0.36f) * (y / 0.36f));
        float shade = Smooth(0.98f, 1.02f, d) * 0.78f;
        float angle = MathF.Atan2(y, x);
        bool dash = MathF.Sin(angle * 36f) > 0;
        float rim = MathF.Abs(d - 1f) < 0.012f && dash ? 1f : 0f;
        if (rim > 0) return new Color(0.95f, 0.92f, 0.85f, 0.9f);
        return new Color(0.01f, 0.01f, 0.015f, shade);
    });

    /// <summary>A lens vignette: clear in the middle, dark at the edges.</summary>
    public static Texture2D Vignette() => Cached("vignette", 256, 144, (u, v) =>
    {
        float x = (u - 0.5f) * 2f, y = (v - 0.5f) * 2f;
        float d = MathF.Sqrt(x * x * 0.8f + y * y);
        return new Color(0, 0, 0, 0.85f * Smooth(0.55f, 1.35f, d));
    });

    /// <summary>The radar's sweep: a wedge bright on its leading edge and fading behind.</summary>
    public static Texture2D RadarSweep() => Cached("radar_sweep", 256, 256, (u, v) =>
    {
        float x = u - 0.5f, y = 0.5f - v;
        float r = MathF.Sqrt(x * x + y * y) * 2f;
        if (r > 1f) return new Color(0, 0, 0, 0);
        float a = MathF.Atan2(y, x); // the leading edge points right; the tail trails anticlockwise
        float behind = a < 0 ? a + MathF.Tau : a;
        float tail = behind < 1.4f ? 1f - behind / 1.4f : 0f;
        return new Color(0.35f, 1f, 0.55f, 0.55f * tail * tail * (1 - Smooth(0.92f, 1f, r)));
    });

    /// <summary>A thin bright ring (the scanner's pulse, the radar's range circles).</summary>
    public static Texture2D Ring() => Cached("ring", 256, 256, (u, v) =>
    {
        float r = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 2f;
        float line = MathF.Exp(-MathF.Pow((r - 0.94f) / 0.025f, 2));
        return new Color(1, 1, 1, line);
    });
}
