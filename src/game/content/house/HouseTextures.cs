namespace Zezura.Game.Content;

/// <summary>
/// The house's own painted surfaces: the floor boards and furniture grain, and the old damask
/// wallpaper. Every picture tiles without a seam and is the same for the same seed.
/// </summary>
public static class HouseTextures
{
    /// <summary>
    /// Boards running along u: <paramref name="rows"/> rows per tile, staggered joints, grain, knots
    /// and worn patches. Without <paramref name="gaps"/> it is plain grain for furniture.
    /// </summary>
    public static Texture2D WoodPlanks(int size = 512, int seed = 1, int rows = 4, Color? light = null, Color? dark = null, bool gaps = true)
    {
        var lo = dark ?? new Color(0.20f, 0.12f, 0.065f);
        var hi = light ?? new Color(0.46f, 0.31f, 0.18f);
        var tex = new Texture2D(size, size, $"wood-{seed}");
        rows = Math.Max(1, rows);
        // each row has two boards with a joint at a random place; each board its own tone and grain phase
        var joint = new float[rows];
        var tone = new float[rows * 2];
        var r = new Random(seed);
        for (int i = 0; i < rows; i++) joint[i] = (float)r.NextDouble();
        for (int i = 0; i < tone.Length; i++) tone[i] = (float)r.NextDouble();
        var knots = Enumerable.Range(0, rows * 2).Select(_ => new Vector3((float)r.NextDouble(), (float)r.NextDouble(), (float)r.NextDouble())).ToArray();
        float gap = 1.5f / size;
        TextureFactory.Paint(tex, (u, v) =>
        {
            float rowF = v * rows;
            int row = Math.Min((int)rowF, rows - 1);
            float inRow = rowF - row; // 0..1 across the board
            float along = Frac(u - joint[row]);
            int board = row * 2 + (along < 0.5f ? 0 : 1);
            float t = tone[board];
            // grain: long stretched noise bent into growth lines
            float warp = TileNoise.Fbm(u * 2 + board * 0.37f, v * rows, 2, rows, 3, seed + board);
            float lines = MathF.Sin((inRow * 9f + warp * 6f + t * 10f) * MathF.PI);
            float fine = TileNoise.Fbm(u * 64, v * 6, 64, 6, 2, seed * 7 + 3);
            float grain = 0.55f + 0.25f * lines * lines + 0.2f * fine;
            var k = knots[board];
            float kx = Frac(along * 2f) - k.X, ky = (inRow - (0.25f + k.Y * 0.5f)) * 4f;
            float knot = k.Z > 0.7f ? MathF.Exp(-(kx * kx * 400 + ky * ky * 6f)) : 0;
            float worn = TileNoise.Fbm(u * 3, v * 3, 3, 3, 3, seed + 99);
            float shade = Math.Clamp(0.15f + t * 0.5f + grain * 0.45f - knot * 0.35f, 0, 1) * (0.8f + 0.35f * worn);
            var c = Color.Lerp(lo, hi, shade);
            // dark gaps between the rows and at the joints
            float edgeV = MathF.Min(inRow, 1 - inRow) / rows;
            float edgeU = MathF.Min(Frac(along * 2f), 1 - Frac(along * 2f)) * 0.5f;
            if (!gaps) return c;
            if (edgeV < gap || edgeU < gap * 0.7f) c = c * 0.35f;
            else if (edgeV < gap * 2.5f) c = c * 0.75f;
            return c;
        });
        return tex;
    }

    /// <summary>Old wallpaper: a mirrored damask-like medallion on a half-drop repeat, thin stripes, fading and stains.</summary>
    public static Texture2D Wallpaper(int size = 512, int seed = 1, Color? background = null, Color? pattern = null)
    {
        var bg = background ?? new Color(0.25f, 0.29f, 0.24f);
        var fg = pattern ?? new Color(0.40f, 0.39f, 0.28f);
        var tex = new Texture2D(size, size, $"wallpaper-{seed}");
        TextureFactory.Paint(tex, (u, v) =>
        {
            // two columns per tile; the second dropped by half a motif
            float cu = u * 2f;
            int col = (int)MathF.Floor(cu);
            float cv = Frac(v * 2f + (col & 1) * 0.5f);
            float x = MathF.Abs((Frac(cu) - 0.5f) * 2f); // mirrored, 0 at the motif's axis
            float y = (cv - 0.5f) * 2f;
            float m = Motif(x, y);
            float stripe = MathF.Abs(Frac(cu) - 0.0f) < 0.012f || MathF.Abs(Frac(cu) - 1f) < 0.012f ? 1 : 0;
            float paper = 0.92f + 0.08f * TileNoise.Fbm(u * 96, v * 96, 96, 96, 2, seed + 5);
            var c = Color.Lerp(bg, fg, Math.Clamp(m + stripe * 0.6f, 0, 1)) * paper;
            // age: darker stains and a faded top
            float stain = TileNoise.Fbm(u * 2 + 0.3f, v * 2, 2, 2, 4, seed + 17);
            float dark = Math.Clamp((stain - 0.55f) * 2.2f, 0, 0.45f);
            c = Color.Lerp(c, new Color(0.16f, 0.13f, 0.08f), dark);
            return c;
        });
        return tex;
    }

    /// <summary>Density of the damask medallion at a point of one mirrored cell (x 0..1 from the axis, y −1..1).</summary>
    private static float Motif(float x, float y)
    {
        // central medallion: a scalloped teardrop
        float py = y + 0.08f;
        float a = MathF.Atan2(py, x);
        float rr = MathF.Sqrt(x * x + py * py);
        float lobe = 0.42f + 0.10f * MathF.Cos(a * 6f) + 0.06f * MathF.Cos(a * 3f + 1.2f);
        float ring = MathF.Abs(rr - lobe);
        float fill = rr < lobe - 0.07f ? 0.55f : 0;
        float inner = MathF.Abs(rr - lobe * 0.55f) < 0.025f ? 1 : 0;
        float line = ring < 0.028f ? 1 : 0;
        // leaves sweeping up and out from the medallion's top
        float lx = x - 0.35f, ly = y - 0.62f;
        float leaf = (lx * lx) / 0.03f + (ly * ly) / 0.006f < 1 ? 0.8f : 0;
        float lx2 = x - 0.55f, ly2 = y + 0.55f;
        float leaf2 = (lx2 * lx2) / 0.012f + (ly2 * ly2) / 0.03f < 1 ? 0.7f : 0;
        // a small bud on the axis between motifs
        float bud = x * x + (MathF.Abs(y) - 0.9f) * (MathF.Abs(y) - 0.9f) < 0.006f ? 1 : 0;
        float centre = x * x + py * py < 0.01f ? 1 : 0;
        return MathF.Max(MathF.Max(MathF.Max(line, fill), MathF.Max(inner, centre)), MathF.Max(MathF.Max(leaf, leaf2), bud));
    }

    private static float Frac(float x) => x - MathF.Floor(x);
}
