namespace Zezura.Platform;

/// <summary>
/// Surfaces painted in code: plaster, noise and solid colours, and <see cref="Paint"/> for a
/// game's own painters. Every picture tiles without a seam and is the same for the same seed.
/// </summary>
public static class TextureFactory
{
    /// <summary>Rough plaster: soft bumps, fine grit, thin cracks and water stains.</summary>
    public static Texture2D Plaster(int size = 256, int seed = 1, Color? tint = null)
    {
        var baseColor = tint ?? new Color(0.58f, 0.56f, 0.52f);
        var tex = new Texture2D(size, size, $"plaster-{seed}");
        Paint(tex, (u, v) =>
        {
            float bumps = TileNoise.Fbm(u * 4, v * 4, 4, 4, 4, seed);
            float grit = TileNoise.Fbm(u * 64, v * 64, 64, 64, 2, seed + 1);
            // thin cracks along one level of a noise, only where a coarser noise lets them run
            float crackN = TileNoise.Fbm(u * 3, v * 3, 3, 3, 4, seed + 2);
            float where = TileNoise.Fbm(u * 2, v * 2, 2, 2, 2, seed + 9);
            float crack = MathF.Abs(crackN - 0.5f) < 0.004f && where > 0.58f ? 1 : 0;
            float stain = Math.Clamp((TileNoise.Fbm(u * 2, v * 2, 2, 2, 3, seed + 3) - 0.58f) * 3f, 0, 0.5f);
            var c = baseColor * (0.82f + 0.2f * bumps + 0.08f * grit);
            c = Color.Lerp(c, new Color(0.38f, 0.32f, 0.22f), stain);
            if (crack > 0) c = c * 0.55f;
            return c;
        });
        return tex;
    }

    /// <summary>Grey fractal noise, 0..1, with <paramref name="cells"/> lattice cells per tile at the coarsest octave.</summary>
    public static Texture2D Noise(int size = 256, int seed = 1, int cells = 8, int octaves = 4)
    {
        var tex = new Texture2D(size, size, $"noise-{seed}");
        cells = Math.Max(1, cells);
        Paint(tex, (u, v) =>
        {
            float n = TileNoise.Fbm(u * cells, v * cells, cells, cells, octaves, seed);
            return new Color(n, n, n);
        });
        return tex;
    }

    /// <summary>A one-colour texture (a white one makes a material show its base colour).</summary>
    public static Texture2D Solid(Color color, int size = 4)
    {
        var tex = new Texture2D(size, size, "solid");
        Array.Fill(tex.Pixels, color.ToColor32());
        tex.MarkChanged();
        return tex;
    }

    /// <summary>Fills every pixel from <paramref name="paint"/>(u, v), both 0..1 at pixel centres, rows in parallel.</summary>
    public static void Paint(Texture2D tex, Func<float, float, Color> paint)
    {
        int w = tex.Width, h = tex.Height;
        var px = tex.Pixels;
        Parallel.For(0, h, y =>
        {
            float v = (y + 0.5f) / h;
            for (int x = 0; x < w; x++) px[y * w + x] = paint((x + 0.5f) / w, v).ToColor32();
        });
        tex.MarkChanged();
    }
}
