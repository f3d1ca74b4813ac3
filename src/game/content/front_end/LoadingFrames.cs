namespace Zezura.Game.Content;

/// <summary>
/// The front end's loading animation, painted in code: a candle burning down in the dark while a
/// pair of eyes opens behind it, frame by frame, and the flame leans and gutters.
/// </summary>
internal static class LoadingFrames
{
    public const int Count = 30, Size = 192;

    private static readonly Lazy<Texture2D[]> shared = new(() => Make(Count));

    /// <summary>The frames, painted once per program (they never change) and shared by every load of the front end.</summary>
    public static Texture2D[] Shared => shared.Value;

    public static Texture2D[] Make(int count = Count)
    {
        var frames = new Texture2D[count];
        Parallel.For(0, count, i => frames[i] = Frame(i, count));
        return frames;
    }

    private static Texture2D Frame(int index, int count)
    {
        float t = count <= 1 ? 1 : index / (float)(count - 1);
        var tex = new Texture2D(Size, Size, $"loading-{index}") { Repeat = false };
        float flicker = 0.5f + 0.5f * MathF.Sin(index * 2.3f) * MathF.Cos(index * 0.7f);
        float lean = 0.03f * MathF.Sin(index * 1.7f);
        float candleTop = 0.42f + 0.14f * t;          // the candle burns down (y grows downwards)
        float eyesOpen = MathX.Clamp01(t * 1.25f - 0.1f);
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            float u = (x + 0.5f) / Size, v = (y + 0.5f) / Size;
            float du = u - 0.5f, dv = v - 0.5f;
            // a round plate of dark, warmer near the flame
            float r = MathF.Sqrt(du * du + dv * dv);
            float plate = MathX.Clamp01((0.5f - r) * 40f);
            float glow = MathF.Exp(-((du - lean) * (du - lean) + (v - candleTop + 0.06f) * (v - candleTop + 0.06f)) * (14f - 4f * flicker));
            float g = glow * (0.65f + 0.35f * flicker);
            var c = new Color(0.03f + 0.55f * g, 0.02f + 0.28f * g, 0.025f + 0.1f * g);

            // the eyes, high in the dark, opening as the load goes on
            foreach (float ex in new[] { -0.13f, 0.13f })
            {
                float ax = (u - 0.5f - ex) / 0.07f, ay = (v - 0.22f) / (0.028f * eyesOpen + 0.0015f);
                float e = ax * ax + ay * ay;
                if (e < 1) c = Color.Lerp(c, new Color(0.95f, 0.12f, 0.05f) * (0.6f + 0.4f * eyesOpen), MathX.Clamp01((1 - e) * 3f) * eyesOpen);
            }

            // the candle: a pale column with a darker rim
            if (MathF.Abs(du) < 0.045f && v > candleTop && v < 0.8f)
            {
                float edge = MathF.Abs(du) / 0.045f;
                var wax = new Color(0.85f, 0.78f, 0.62f) * (0.35f + 0.65f * glow) * (1 - 0.45f * edge * edge);
                c = wax;
            }
            // the holder
            if (v > 0.78f && v < 0.82f && MathF.Abs(du) < 0.12f) c = new Color(0.5f, 0.36f, 0.16f) * (0.4f + 0.4f * glow);

            // the flame: a teardrop above the wick
            float fx = (du - lean * (candleTop - v) * 6f) / 0.028f, fy = (v - (candleTop - 0.06f)) / 0.065f;
            float f = fx * fx + fy * fy * (fy < 0 ? 0.6f : 1.6f);
            if (f < 1)
            {
                float core = MathX.Clamp01(1 - f);
                c = Color.Lerp(c, Color.Lerp(new Color(1f, 0.45f, 0.1f), new Color(1f, 0.95f, 0.75f), core * core), MathX.Clamp01(core * 2.5f));
            }
            tex.SetPixel(x, y, new Color(c.R * plate, c.G * plate, c.B * plate, plate).ToColor32());
        }
        tex.MarkChanged();
        return tex;
    }
}
