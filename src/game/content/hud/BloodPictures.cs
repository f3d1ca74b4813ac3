namespace Zezura.Game.Content;

/// <summary>Blood on the glass and the end screens' dark edges, painted in code.</summary>
internal static class BloodPictures
{
    private const int W = 480, H = 270;

    /// <summary>A dark red rim, heaviest at the top where the blow came from, ragged on its inner edge, with spatters in it.</summary>
    public static Texture2D Frame() => frame ??= PaintFrame();

    /// <summary>The runs of blood; painted once per thread, like the other pictures here.</summary>
    public static Texture2D Drips() => drips ??= PaintDrips();

    [ThreadStatic] private static Texture2D? frame, drips;

    private static Texture2D PaintFrame()
    {
        var tex = new Texture2D(W, H, "blood-frame") { Repeat = false };
        var rng = new Random(7);
        // spatter: clusters of small drops in the rim
        var drops = new List<(float X, float Y, float R)>();
        for (int c = 0; c < 9; c++)
        {
            float a = (float)(rng.NextDouble() * Math.PI * 2);
            float cx = 0.5f + MathF.Cos(a) * 0.47f, cy = 0.5f + MathF.Sin(a) * 0.42f;
            for (int i = 0; i < 14; i++)
            {
                float r = (float)Math.Pow(rng.NextDouble(), 3) * 0.018f + 0.002f;
                drops.Add((cx + (float)(rng.NextDouble() - 0.5) * 0.16f, cy + (float)(rng.NextDouble() - 0.5) * 0.16f, r));
            }
        }
        for (int y = 0; y < H; y++)
        for (int x = 0; x < W; x++)
        {
            float u = x / (float)(W - 1), v = y / (float)(H - 1);
            float dx = (u - 0.5f) * 2, dy = (v - 0.5f) * 2;
            float edge = MathF.Max(MathF.Abs(dx), MathF.Abs(dy)) * 0.5f + MathF.Sqrt(dx * dx + dy * dy) * 0.5f;
            float ragged = (TileNoise.Fbm(u * 7, v * 5, 64, 64, 4, 5) - 0.5f) * 0.35f;
            float rim = MathX.Clamp01((edge + ragged - 0.7f) / 0.25f);
            rim = MathF.Max(rim, MathX.Clamp01((0.16f + ragged * 0.4f - v) / 0.1f)); // thick along the top
            float a = rim;
            foreach (var d in drops)
            {
                float sx = (u - d.X) * W / H, sy = v - d.Y;
                float r = MathF.Sqrt(sx * sx + sy * sy);
                a = MathF.Max(a, MathX.Clamp01((d.R - r) * H * 0.8f));
            }
            // clotted in the thick parts, wet and lighter at the thin edge
            float shade = 0.22f + 0.3f * (1 - rim) + 0.1f * TileNoise.Fbm(u * 30, v * 17, 64, 64, 3, 9);
            tex.SetPixel(x, y, new Color(shade, 0.01f, 0.015f, a * 0.9f).ToColor32());
        }
        tex.MarkChanged();
        return tex;
    }

    /// <summary>Thin runs of blood from the top edge, tapering, each ending in a bead.</summary>
    private static Texture2D PaintDrips()
    {
        const int w = 960, h = 540;
        var tex = new Texture2D(w, h, "blood-drips") { Repeat = false };
        var rng = new Random(11);
        var alpha = new float[w * h];
        for (int n = 0; n < 30; n++)
        {
            float x0 = (float)rng.NextDouble() * w;
            float len = 40 + (float)Math.Pow(rng.NextDouble(), 1.6) * 300;
            float width = 1.2f + (float)rng.NextDouble() * 3.2f;
            float wander = (float)(rng.NextDouble() - 0.5) * 10;
            for (int y = 0; y < len + width * 3 && y < h; y++)
            {
                float t = y / len;
                float cx = x0 + wander * t * t;
                float half = t <= 1 ? width * (1 - 0.45f * t) : 0;
                // the bead at the end of the run
                float by = len + width * 0.6f, br = width * 1.25f;
                for (int x = (int)(cx - br - 2); x <= (int)(cx + br + 2); x++)
                {
                    if (x < 0 || x >= w) continue;
                    float dist = MathF.Abs(x + 0.5f - cx);
                    float run = MathX.Clamp01(half - dist + 0.5f);
                    float bead = MathX.Clamp01(br - MathF.Sqrt(dist * dist + (y - by) * (y - by)) + 0.5f);
                    ref float a = ref alpha[y * w + x];
                    a = MathF.Max(a, MathF.Max(run, bead));
                }
            }
        }
        for (int i = 0; i < alpha.Length; i++)
            if (alpha[i] > 0) tex.Pixels[i] = new Color(0.34f, 0.01f, 0.015f, alpha[i] * 0.92f).ToColor32();
        tex.MarkChanged();
        return tex;
    }

    /// <summary>Black at the edges, <paramref name="middle"/> dark in the middle (0 = clear).</summary>
    public static Texture2D Vignette(float middle = 0)
    {
        var tex = new Texture2D(W / 2, H / 2, $"vignette-{middle:0.00}") { Repeat = false };
        for (int y = 0; y < tex.Height; y++)
        for (int x = 0; x < tex.Width; x++)
        {
            float u = x / (float)(tex.Width - 1) * 2 - 1, v = y / (float)(tex.Height - 1) * 2 - 1;
            float a = middle + (1 - middle) * MathX.Clamp01((u * u * 0.6f + v * v) * 0.8f - 0.1f);
            tex.SetPixel(x, y, new Color(0, 0, 0, a).ToColor32());
        }
        tex.MarkChanged();
        return tex;
    }
}
