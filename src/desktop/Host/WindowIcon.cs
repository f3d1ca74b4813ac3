/*
 * Computes a 64 by 64 picture from ellipse tests, later shapes painting over earlier ones, and
 * hands it to Raylib, whose window must already be open.
 */
using RL = Raylib_cs;

namespace Zezura.Desktop.Host;

/// <summary>The window's icon, painted here: a pale face with two red eyes in the dark.</summary>
internal static unsafe class WindowIcon
{
    public static void Set()
    {
        const int n = 64;
        var px = new Color32[n * n];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Pixel centres mapped into -1 to 1, v growing downwards: x = 0 gives 0.5 / 64 * 2
                // - 1, about -0.99.
                float u = (x + 0.5f) / n * 2 - 1, v = (y + 0.5f) / n * 2 - 1;
                float face = u * u / 0.42f + (v + 0.05f) * (v + 0.05f) / 0.62f;
                var c = new Color(0.05f, 0.03f, 0.04f);
                if (face < 1) c = Color.Lerp(new Color(0.78f, 0.74f, 0.66f), new Color(0.35f, 0.3f, 0.27f), face * face);
                foreach (float ex in new[] { -0.28f, 0.28f })
                {
                    // Below 1 is inside the eye, and the same value shades it from bright centre
                    // to dark rim.
                    float e = ((u - ex) * (u - ex)) / 0.012f + ((v + 0.12f) * (v + 0.12f)) / 0.006f;
                    if (e < 1) c = Color.Lerp(new Color(1f, 0.1f, 0.05f), new Color(0.4f, 0, 0), e);
                }
                float mouth = (u * u) / 0.03f + ((v - 0.38f) * (v - 0.38f)) / 0.002f;
                if (mouth < 1) c = new Color(0.1f, 0.02f, 0.02f);
                px[y * n + x] = c.ToColor32();
            }
        // The image only borrows the managed array, so it stays pinned until SetWindowIcon
        // returns.
        fixed (Color32* p = px)
        {
            var img = new RL.Image { Data = p, Width = n, Height = n, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
            RL.Raylib.SetWindowIcon(img);
        }
    }
}
