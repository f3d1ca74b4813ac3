namespace Zezura.Platform;

/// <summary>
/// Tileable value noise for textures painted in code: it repeats every <c>px</c> × <c>py</c>
/// lattice cells, so a texture sampled at (u·px, v·py) for u, v in 0..1 tiles seamlessly.
/// </summary>
public static class TileNoise
{
    /// <summary>A repeatable pseudo-random number 0..1 for a lattice point.</summary>
    public static float Hash01(int x, int y, int seed)
    {
        uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / 16777215f;
    }

    private static float Lattice(int x, int y, int px, int py, int seed)
    {
        x %= px; if (x < 0) x += px;
        y %= py; if (y < 0) y += py;
        return Hash01(x, y, seed);
    }

    /// <summary>Smooth value noise, 0..1.</summary>
    public static float Value(float x, float y, int px, int py, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = Lattice(x0, y0, px, py, seed), b = Lattice(x0 + 1, y0, px, py, seed);
        float c = Lattice(x0, y0 + 1, px, py, seed), d = Lattice(x0 + 1, y0 + 1, px, py, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Octaves of <see cref="Value"/>, each twice as fine, 0..1.</summary>
    public static float Fbm(float x, float y, int px, int py, int octaves, int seed)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        px = Math.Max(1, px);
        py = Math.Max(1, py);
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(x, y, px, py, seed + o * 131) * amp;
            norm += amp;
            amp *= 0.5f;
            x *= 2; y *= 2; px *= 2; py *= 2;
        }
        return sum / norm;
    }
}
