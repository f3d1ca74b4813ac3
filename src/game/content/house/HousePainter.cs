/*
 * Computes the house's procedural textures pixel by pixel from a size and a seed. The square
 * patterns hand a colour function of u and v to Paint, which calls it at pixel centres on parallel
 * rows, stores the results and marks the texture as changed. Paintings runs a similar loop over a
 * sheet of cells and asks Portrait for the colour. The colour functions therefore run on several
 * threads at once and may only read what they capture; random layout has to be settled before the
 * loop starts, as Flagstones does with its joints.
 */
namespace Zezura.Game.Content;

/// <summary>The pictures the stock texture set lacks: tiles, flagstones, carpet, a rug and the portraits.</summary>
internal static class HousePainter
{
    /// <summary>Worn black-and-cream floor tiles, four by four per picture.</summary>
    public static Texture2D CheckerTiles(int size, int seed)
    {
        // Keep this even: the colour follows the parity of ix + iy, so with 4 the light tile at ix
        // 3 meets the dark tile at ix 0 when the picture repeats.
        const int n = 4;
        return Paint(size, $"checker-{seed}", (u, v) =>
        {
            float x = u * n, y = v * n;
            int ix = (int)x, iy = (int)y;
            float fx = x - ix, fy = y - iy;
            bool dark = ((ix + iy) & 1) == 0;
            float tone = TileNoise.Hash01(ix, iy, seed) * 0.12f;
            var c = dark ? new Color(0.1f + tone * 0.5f, 0.1f + tone * 0.5f, 0.1f + tone * 0.4f) : new Color(0.78f - tone, 0.74f - tone, 0.64f - tone);
            float wear = TileNoise.Fbm(u * 6, v * 6, 6, 6, 4, seed);
            // Grime begins where the noise passes 0.45 and is capped at 0.5. A value of 0.65 gives
            // 0.3, which mixes 21% dirt into a light tile but 9% into a dark one.
            float grime = Math.Clamp((wear - 0.45f) * 1.5f, 0, 0.5f);
            c = Color.Lerp(c, new Color(0.25f, 0.22f, 0.16f), grime * (dark ? 0.3f : 0.7f));
            float edge = MathF.Min(MathF.Min(fx, 1 - fx), MathF.Min(fy, 1 - fy));
            if (edge < 0.025f) c = new Color(0.2f, 0.19f, 0.16f);
            else if (edge < 0.05f) c = c * 0.85f;
            float chip = TileNoise.Fbm(u * 40, v * 40, 40, 40, 2, seed + 3);
            if (chip > 0.78f) c = c * 0.7f;
            return c;
        });
    }

    /// <summary>Small square wall tiles, slightly uneven in tone, with dirty grout and a few cracks.</summary>
    public static Texture2D WallTiles(int size, int seed)
    {
        const int n = 8;
        return Paint(size, $"walltiles-{seed}", (u, v) =>
        {
            float x = u * n, y = v * n;
            int ix = (int)x, iy = (int)y;
            float fx = x - ix, fy = y - iy;
            float tone = 0.9f - TileNoise.Hash01(ix, iy, seed) * 0.14f;
            var c = new Color(tone, tone * 0.99f, tone * 0.94f);
            float stain = Math.Clamp((TileNoise.Fbm(u * 3, v * 3, 3, 3, 4, seed + 1) - 0.5f) * 2f, 0, 0.55f);
            c = Color.Lerp(c, new Color(0.5f, 0.48f, 0.36f), stain);
            float edge = MathF.Min(MathF.Min(fx, 1 - fx), MathF.Min(fy, 1 - fy));
            if (edge < 0.04f) c = new Color(0.32f, 0.3f, 0.26f);
            // The noise crosses 0.5 along winding lines, so keeping the thin band round that value
            // draws hairlines. Coming after the grout, they run on across the joints.
            float crack = MathF.Abs(TileNoise.Fbm(u * 4, v * 4, 4, 4, 4, seed + 2) - 0.5f);
            if (crack < 0.005f) c = c * 0.45f;
            return c;
        });
    }

    /// <summary>Irregular stone blocks in courses, dark mortar, damp patches.</summary>
    public static Texture2D Flagstones(int size, int seed)
    {
        const int rows = 4;
        var r = new Random(seed);
        // each course: its own joint positions (three or four stones across)
        var joints = new float[rows][];
        for (int i = 0; i < rows; i++)
        {
            int count = 3 + r.Next(2);
            var j = new float[count];
            float start = (float)r.NextDouble();
            // Jitter of up to a fifth of a stone keeps neighbouring joints at least 0.6 / count
            // apart. Adding 1 before the remainder keeps it positive: start 0, k 0 and a jitter of
            // -0.15 with three stones give -0.05, which wraps to 0.95.
            for (int k = 0; k < count; k++) j[k] = (start + (k + (float)r.NextDouble() * 0.4f - 0.2f) / count + 1) % 1;
            // Wrapping can break the order, and the stone count in the painter below needs the
            // joints ascending.
            Array.Sort(j);
            joints[i] = j;
        }
        return Paint(size, $"stone-{seed}", (u, v) =>
        {
            float y = v * rows;
            int row = Math.Min((int)y, rows - 1);
            float fy = y - row;
            var j = joints[row];
            int stoneIndex = 0;
            float dist = 1;
            for (int k = 0; k < j.Length; k++)
            {
                float d = MathF.Abs(u - j[k]);
                // The picture wraps, so the shorter way round counts: u 0.98 and a joint at 0.03
                // are 0.05 apart, not 0.95.
                d = MathF.Min(d, 1 - d);
                dist = MathF.Min(dist, d);
                if (u >= j[k]) stoneIndex = k + 1;
            }
            // Past the last joint the index equals j.Length and the remainder turns it into 0, the
            // same tone as left of the first joint, because that stone continues over the
            // picture's edge.
            float tone = TileNoise.Hash01(row, stoneIndex % j.Length, seed) * 0.25f;
            float grain = TileNoise.Fbm(u * 16, v * 16, 16, 16, 3, seed + 1);
            float damp = Math.Clamp((TileNoise.Fbm(u * 2, v * 2, 2, 2, 4, seed + 2) - 0.5f) * 1.6f, 0, 0.45f);
            var c = new Color(0.5f + tone, 0.48f + tone, 0.44f + tone * 0.8f) * (0.75f + 0.35f * grain);
            c = Color.Lerp(c, new Color(0.22f, 0.25f, 0.2f), damp);
            // fy is measured in courses and dist in picture widths; dividing by rows gives both
            // one scale, so the mortar is equally thick in both directions.
            float edgeV = MathF.Min(fy, 1 - fy) / rows;
            float mortar = MathF.Min(edgeV, dist);
            if (mortar < 0.012f) c = new Color(0.16f, 0.15f, 0.13f) * (0.8f + 0.4f * grain);
            else if (mortar < 0.02f) c = c * 0.72f;
            return c;
        });
    }

    /// <summary>A worn study carpet: a lattice of small diamonds on a plain ground (tinted by the vertices).</summary>
    public static Texture2D Carpet(int size, int seed) => Paint(size, $"carpet-{seed}", (u, v) =>
    {
        float x = (u * 4) % 1, y = (v * 4) % 1;
        // Diamond distance within a cell, 0 at its centre and 1 at its corners: below 0.18 is the
        // solid motif, 0.39 to 0.45 the fainter outline round it.
        float d = MathF.Abs(x - 0.5f) + MathF.Abs(y - 0.5f);
        float motif = d < 0.18f ? 1 : MathF.Abs(d - 0.42f) < 0.03f ? 0.6f : 0;
        float pile = 0.85f + 0.15f * TileNoise.Fbm(u * 64, v * 64, 64, 64, 2, seed);
        float worn = Math.Clamp((TileNoise.Fbm(u * 3, v * 3, 3, 3, 3, seed + 1) - 0.55f) * 2f, 0, 0.4f);
        var c = Color.Lerp(new Color(0.72f, 0.7f, 0.66f), new Color(1f, 0.92f, 0.7f), motif * 0.6f) * pile;
        return Color.Lerp(c, new Color(0.55f, 0.5f, 0.45f), worn);
    });

    /// <summary>One whole rug (0..1 across it): borders, a field with a medallion, fringe-dark edges.</summary>
    public static Texture2D Rug(int size, int seed) => Paint(size, $"rug-{seed}", (u, v) =>
    {
        float ex = MathF.Min(u, 1 - u), ey = MathF.Min(v, 1 - v);
        float edge = MathF.Min(ex, ey);
        var field = new Color(0.62f, 0.16f, 0.12f);
        var border = new Color(0.16f, 0.14f, 0.3f);
        var gold = new Color(0.78f, 0.6f, 0.3f);
        Color c;
        if (edge < 0.02f) c = new Color(0.3f, 0.25f, 0.2f);
        else if (edge < 0.1f)
        {
            // the border: a running zigzag
            float t = (ex < ey ? v : u) * 24;
            float zig = MathF.Abs((t % 1) - 0.5f) * 2;
            float across = (edge - 0.02f) / 0.08f;
            c = MathF.Abs(across - zig) < 0.18f ? gold : border;
        }
        else if (edge < 0.12f) c = gold;
        else
        {
            float dx = (u - 0.5f) * 2, dy = (v - 0.5f) * 2;
            float diamond = MathF.Abs(dx) + MathF.Abs(dy);
            c = diamond < 0.35f ? border : MathF.Abs(diamond - 0.5f) < 0.05f ? gold : field;
            float rings = MathF.Sin(diamond * 30);
            if (diamond < 0.3f && rings > 0.6f) c = gold * 0.8f;
            float flower = MathF.Sin(u * 40) * MathF.Sin(v * 40);
            if (diamond > 0.6f && flower > 0.85f) c = Color.Lerp(c, gold, 0.5f);
        }
        float pile = 0.8f + 0.2f * TileNoise.Fbm(u * 80, v * 80, 80, 80, 2, seed);
        float worn = Math.Clamp((TileNoise.Fbm(u * 3, v * 3, 3, 3, 3, seed + 1) - 0.55f) * 1.5f, 0, 0.45f);
        return Color.Lerp(c * pile, new Color(0.35f, 0.3f, 0.25f), worn);
    });

    /// <summary>
    /// The portraits: dark canvases with a figure each, some wrong (no face, black eyes, a second
    /// head in the background), varnish gone brown and cracked. Cell (c, r) holds portrait r × columns + c.
    /// </summary>
    public static Texture2D Paintings(int columns, int rows, int cellW, int cellH, int seed)
    {
        int w = columns * cellW, h = rows * cellH;
        var tex = new Texture2D(w, h, $"paintings-{seed}");
        var px = tex.Pixels;
        Parallel.For(0, h, y =>
        {
            int row = y / cellH;
            float fy = (y % cellH + 0.5f) / cellH;
            for (int x = 0; x < w; x++)
            {
                int col = x / cellW;
                float fx = (x % cellW + 0.5f) / cellW;
                int index = row * columns + col;
                px[y * w + x] = Portrait(index, fx, fy, seed).ToColor32();
            }
        });
        tex.MarkChanged();
        tex.Repeat = false;
        return tex;
    }

    /// <summary>
    /// Paints back to front: later shapes overwrite c, and the varnish at the end tints everything.
    /// index picks the background, hair, eyes and damage; 7 and above share the last background,
    /// but only 7 is scratched.
    /// </summary>
    private static Color Portrait(int index, float u, float v, int seed)
    {
        // v = 0 is the top of the canvas
        var rnd = new Random(seed * 31 + index);
        var bg = index switch
        {
            0 => new Color(0.16f, 0.2f, 0.14f),
            1 => new Color(0.22f, 0.1f, 0.08f),
            2 => new Color(0.1f, 0.12f, 0.18f),
            3 => new Color(0.2f, 0.16f, 0.1f),
            4 => new Color(0.08f, 0.07f, 0.06f),
            5 => new Color(0.18f, 0.14f, 0.16f),
            6 => new Color(0.14f, 0.16f, 0.16f),
            _ => new Color(0.12f, 0.06f, 0.05f),
        };
        // The generator is seeded afresh for each pixel from seed and index, so these three draws
        // repeat and the cloth has one colour over the whole canvas. Drawing from a generator
        // shared by the pixels would turn it into noise.
        var cloth = new Color(0.08f + (float)rnd.NextDouble() * 0.12f, 0.06f + (float)rnd.NextDouble() * 0.06f, 0.05f + (float)rnd.NextDouble() * 0.1f);
        var skin = new Color(0.72f, 0.6f, 0.48f);
        bool faceless = index == 4 || index == 7;
        bool blackEyes = index == 1 || index == 5 || index == 6;
        // a lighter glow behind the sitter
        float gx = u - 0.5f, gy = v - 0.4f;
        var c = bg * (1.3f - MathF.Min(1, MathF.Sqrt(gx * gx + gy * gy) * 1.6f) * 0.7f);
        if (index == 6)
        {
            // a second, smaller face watching from the dark behind the shoulder
            float sx = (u - 0.8f) / 0.09f, sy = (v - 0.3f) / 0.12f;
            if (sx * sx + sy * sy < 1) c = Color.Lerp(c, skin * 0.45f, 0.8f);
        }
        // shoulders and body
        float bx = (u - 0.5f) / 0.42f, by = (v - 1.05f) / 0.45f;
        if (bx * bx + by * by < 1) c = cloth;
        // collar
        if (MathF.Abs(u - 0.5f) < 0.08f - (v - 0.64f) * 0.3f && v > 0.62f && v < 0.74f) c = new Color(0.7f, 0.68f, 0.62f) * 0.8f;
        // neck and head
        if (MathF.Abs(u - 0.5f) < 0.07f && v > 0.52f && v < 0.66f) c = skin * 0.75f;
        float hx = (u - 0.5f) / 0.17f, hy = (v - 0.4f) / 0.22f;
        float head = hx * hx + hy * hy;
        if (head < 1)
        {
            // Darker towards positive hx, as if lit from the left: 1 at the centre, 0.65 at the
            // right edge and about 0.86 at the left edge.
            float shade = 0.65f + 0.35f * (1 - MathF.Max(0, hx)) * (1 - head * 0.4f);
            c = skin * shade;
            // hair: a dark cap on the upper head
            if (hy < -0.35f + MathF.Abs(hx) * 0.3f && index % 3 != 2) c = new Color(0.1f, 0.07f, 0.05f);
            if (!faceless)
            {
                foreach (float side in new[] { -1f, 1f })
                {
                    // Eye space: e is 1 at the rim of the eye. The shadow reaches e = 3.2, about
                    // 0.054 in u, less than half the 0.13 between the eyes, so a pixel is touched
                    // by one eye at most.
                    float ex = (u - (0.5f + side * 0.065f)) / 0.03f, ey = (v - 0.39f) / 0.018f;
                    float e = ex * ex + ey * ey;
                    if (e < 1) c = blackEyes ? new Color(0.01f, 0.01f, 0.01f) : e < 0.3f ? new Color(0.06f, 0.04f, 0.03f) : new Color(0.75f, 0.72f, 0.66f);
                    // sunken shadow round the eyes
                    else if (e < 3.2f) c = c * 0.75f;
                }
                if (MathF.Abs(u - 0.5f) < 0.035f && MathF.Abs(v - 0.5f) < 0.006f) c = new Color(0.35f, 0.15f, 0.12f);
                if (MathF.Abs(u - 0.5f) < 0.01f && v > 0.4f && v < 0.47f) c = c * 0.85f;
            }
            else if (index == 7)
            {
                // scratched out: pale strokes across the face
                float s = MathF.Abs(MathF.Sin((u * 3 + v * 1.2f) * 40));
                if (s > 0.8f) c = new Color(0.6f, 0.55f, 0.5f);
            }
        }
        if (index == 7 && head >= 1 && v < 0.25f && MathF.Abs(MathF.Sin(u * 90)) > 0.96f) c = new Color(0.3f, 0.04f, 0.03f);
        // varnish: brown, darkened towards the edges, cracked
        float edge = MathF.Min(MathF.Min(u, 1 - u), MathF.Min(v, 1 - v));
        c = Color.Lerp(c, new Color(0.15f, 0.1f, 0.04f), 0.25f) * (0.6f + 0.4f * MathF.Min(1, edge * 6));
        // Adding index moves the sample point sideways, so adjoining portraits crack along
        // different lines.
        float crack = MathF.Abs(TileNoise.Fbm(u * 5 + index, v * 7, 5, 7, 3, seed) - 0.5f);
        if (crack < 0.008f) c = c * 0.5f;
        return c;
    }

    /// <summary>
    /// Rows are spread over threads; a worker writes only the pixels of its own row, so no locking
    /// is needed.
    /// </summary>
    private static Texture2D Paint(int size, string name, Func<float, float, Color> paint)
    {
        var tex = new Texture2D(size, size, name);
        var px = tex.Pixels;
        Parallel.For(0, size, y =>
        {
            // The half pixel samples at centres and keeps u and v between 0 and 1, so in the tile
            // painters (int)(u * n) stays within 0 to n - 1.
            float v = (y + 0.5f) / size;
            for (int x = 0; x < size; x++) px[y * size + x] = paint((x + 0.5f) / size, v).ToColor32();
        });
        tex.MarkChanged();
        return tex;
    }
}
