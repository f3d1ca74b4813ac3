/*
 * Turns distance functions into white icon textures. Get answers from a per-thread cache keyed by
 * kind and size; on a miss it has Shape pick the function for the kind, and Render samples that
 * function once per pixel. A function takes a point in −1..1 and returns a value below zero inside
 * the shape and above zero outside. The shapes are built from that sign rule: the minimum of two
 * distances joins them, the maximum keeps their overlap, the maximum with a negated distance cuts
 * a hole, and subtracting a constant thickens the shape.
 */
using System.Numerics;
using static Zezura.Platform.UI.Sdf;

namespace Zezura.Platform.UI;

public enum IconKind
{
    Settings, Hint, Hand, Eye, Close, Check, Play, Camera, Home, Retry, Sound, Pause, Star,
}

/// <summary>
/// White icons on a clear background, drawn in code from distance fields (antialiased at any
/// size); tint them with the picture's colour. Each icon and size is made once per thread. A game
/// draws its own icons with <see cref="Render"/> and the shapes of <see cref="Sdf"/>.
/// </summary>
public static class IconFactory
{
    /// <summary>
    /// Created on first use in Get, because an initializer on a thread-static field runs for one
    /// thread only. Callers on a thread share the cached texture, so writing to its pixels changes
    /// that icon for all of them.
    /// </summary>
    [ThreadStatic] private static Dictionary<(IconKind, int), Texture2D>? cache;

    public static Texture2D Get(IconKind kind, int size = 128)
    {
        cache ??= new();
        if (cache.TryGetValue((kind, size), out var t)) return t;
        t = Render("icon-" + kind.ToString().ToLowerInvariant(), size, Shape(kind));
        cache[(kind, size)] = t;
        return t;
    }

    /// <summary>Rasterises a distance field over −1..1 (y up) into a white-on-clear texture.</summary>
    public static Texture2D Render(string name, int size, Func<Vector2, float> sdf)
    {
        var tex = new Texture2D(size, size, name) { Repeat = false };
        float px = 2f / size;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Samples pixel centres, with row 0 at the top: at size 4 a pixel is 0.5 wide and
                // the first sample is (−0.75, 0.75).
                var p = new Vector2((x + 0.5f) * px - 1f, 1f - (y + 0.5f) * px);
                float d = sdf(p);
                // The edge fades over one pixel: a distance of −px/2 or less gives full cover, 0
                // gives half (alpha 128) and px/2 or more gives none. Only alpha varies, so a tint
                // keeps its hue along the edge.
                float cover = MathX.Clamp01(0.5f - d / px);
                tex.Pixels[y * size + x] = new Color32(255, 255, 255, (byte)MathF.Round(cover * 255));
            }
        tex.MarkChanged();
        return tex;
    }

    /// <summary>
    /// A kind without its own case falls to the last arm and gets a plain disc, not an error.
    /// </summary>
    private static Func<Vector2, float> Shape(IconKind kind) => kind switch
    {
        IconKind.Settings => Gear,
        IconKind.Hint => Bulb,
        IconKind.Hand => Hand,
        IconKind.Eye => Eye,
        IconKind.Close => p => Math.Min(Seg(p, new(-0.55f, -0.55f), new(0.55f, 0.55f)) - 0.13f, Seg(p, new(-0.55f, 0.55f), new(0.55f, -0.55f)) - 0.13f),
        IconKind.Check => p => Math.Min(Seg(p, new(-0.62f, 0.02f), new(-0.2f, -0.42f)), Seg(p, new(-0.2f, -0.42f), new(0.66f, 0.5f))) - 0.12f,
        IconKind.Play => p => Poly(p, new(-0.38f, -0.62f), new(0.66f, 0), new(-0.38f, 0.62f)) - 0.07f,
        IconKind.Star => Star,
        IconKind.Camera => CameraShape,
        IconKind.Home => Home,
        IconKind.Retry => Retry,
        IconKind.Sound => Sound,
        IconKind.Pause => p => Math.Min(Box(p, new(-0.27f, 0), new(0.14f, 0.58f), 0.06f), Box(p, new(0.27f, 0), new(0.14f, 0.58f), 0.06f)),
        _ => p => Circle(p, Vector2.Zero, 0.6f),
    };

    // ---- shapes (−1..1, y up) -------------------------------------------------------------

    private static float Star(Vector2 p) => Poly(p, new(0.000f, 0.800f), new(-0.212f, 0.241f), new(-0.808f, 0.213f), new(-0.342f, -0.161f), new(-0.500f, -0.738f), new(-0.000f, -0.410f), new(0.500f, -0.738f), new(0.342f, -0.161f), new(0.808f, 0.213f), new(0.212f, 0.241f)) - 0.04f;

    private static float Gear(Vector2 p)
    {
        float r = p.Length();
        float a = MathF.Atan2(p.Y, p.X);
        const float sector = MathF.PI * 2 / 8;
        // Folds every direction into the sector around the x axis, so one box makes eight teeth:
        // 100° is nearest to tooth 2 at 90° and becomes 10°.
        float local = a - sector * MathF.Round(a / sector);
        var q = new Vector2(MathF.Cos(local), MathF.Sin(local)) * r;
        float tooth = Box(q, new(0.7f, 0), new(0.18f, 0.14f), 0.05f);
        float body = Circle(p, Vector2.Zero, 0.58f);
        return MathF.Max(MathF.Min(body, tooth), -Circle(p, Vector2.Zero, 0.24f));
    }

    private static float Bulb(Vector2 p)
    {
        float globe = Circle(p, new(0, 0.2f), 0.52f);
        float neck = Poly(p, new(-0.26f, -0.3f), new(0.26f, -0.3f), new(0.2f, -0.48f), new(-0.2f, -0.48f)) - 0.02f;
        float bar1 = Box(p, new(0, -0.58f), new(0.22f, 0.05f), 0.05f);
        float bar2 = Box(p, new(0, -0.74f), new(0.15f, 0.05f), 0.05f);
        float body = MathF.Min(MathF.Min(globe, neck), MathF.Min(bar1, bar2));
        // a shine on the glass
        float shine = MathF.Max(MathF.Abs(Circle(p, new(0, 0.2f), 0.34f)) - 0.05f, -(p.X + p.Y * 0.3f + 0.05f));
        shine = MathF.Max(shine, p.Y - 0.62f);
        // Keeps the part of the arc above the globe's centre, which is then cut out of the body as
        // a clear streak.
        shine = MathF.Max(shine, -(p.Y - 0.2f));
        return MathF.Max(body, -shine);
    }

    private static float Hand(Vector2 p)
    {
        float palm = Box(p, new(0.02f, -0.3f), new(0.36f, 0.36f), 0.2f);
        float d = palm;
        // Fingers and thumb are line segments given width by the subtracted radius.
        d = MathF.Min(d, Seg(p, new(-0.27f, -0.1f), new(-0.29f, 0.42f)) - 0.1f);
        d = MathF.Min(d, Seg(p, new(-0.07f, -0.05f), new(-0.07f, 0.62f)) - 0.1f);
        d = MathF.Min(d, Seg(p, new(0.13f, -0.05f), new(0.15f, 0.56f)) - 0.1f);
        d = MathF.Min(d, Seg(p, new(0.32f, -0.12f), new(0.36f, 0.34f)) - 0.09f);
        d = MathF.Min(d, Seg(p, new(-0.3f, -0.42f), new(-0.66f, -0.02f)) - 0.11f);
        return d;
    }

    private static float Eye(Vector2 p)
    {
        // Two unit circles centred 0.56 below and above overlap in a lens 0.44 high each way, with
        // corners near x = ±0.83.
        float lens = MathF.Max(Circle(p, new(0, -0.56f), 1.0f), Circle(p, new(0, 0.56f), 1.0f));
        // The absolute value turns the filled lens into an outline reaching 0.07 to each side of
        // its edge.
        float rim = MathF.Abs(lens) - 0.07f;
        float pupil = Circle(p, Vector2.Zero, 0.27f);
        pupil = MathF.Max(pupil, -Circle(p, new(0.1f, 0.1f), 0.08f));
        return MathF.Min(rim, pupil);
    }

    private static float CameraShape(Vector2 p)
    {
        float body = Box(p, new(0, -0.1f), new(0.8f, 0.5f), 0.14f);
        float bump = Box(p, new(-0.22f, 0.42f), new(0.26f, 0.14f), 0.06f);
        float d = MathF.Min(body, bump);
        // The order matters: the 0.34 hole is cut before the 0.22 disc is added, leaving a clear
        // ring between them. Reversed, the hole would erase the disc.
        d = MathF.Max(d, -Circle(p, new(0, -0.1f), 0.34f));
        d = MathF.Min(d, Circle(p, new(0, -0.1f), 0.22f));
        d = MathF.Max(d, -Circle(p, new(0.56f, 0.22f), 0.07f));
        return d;
    }

    private static float Home(Vector2 p)
    {
        float roof = Poly(p, new(-0.82f, 0.02f), new(0, 0.78f), new(0.82f, 0.02f)) - 0.04f;
        float body = Box(p, new(0, -0.4f), new(0.56f, 0.44f), 0.05f);
        float door = Box(p, new(0, -0.58f), new(0.15f, 0.27f), 0.04f);
        return MathF.Max(MathF.Min(roof, body), -door);
    }

    private static float Retry(Vector2 p)
    {
        float ring = MathF.Abs(Circle(p, Vector2.Zero, 0.55f)) - 0.11f;
        // leave a gap at the top right for the arrow head
        float gap = Poly(p, new(0, 0), new(1.2f, 0.25f), new(0.35f, 1.2f));
        ring = MathF.Max(ring, -gap);
        var tip = new Vector2(0.55f, 0.12f);
        float head = Poly(p, tip + new Vector2(-0.28f, 0.02f), tip + new Vector2(0.3f, 0.02f), tip + new Vector2(0.01f, -0.34f)) - 0.03f;
        // Joined after the gap is cut, since the head's upper edge reaches into the gap and would
        // be clipped with the ring.
        return MathF.Min(ring, head);
    }

    private static float Sound(Vector2 p)
    {
        float box = Box(p, new(-0.5f, 0), new(0.16f, 0.22f), 0.04f);
        float cone = Poly(p, new(-0.4f, 0.22f), new(0.02f, 0.58f), new(0.02f, -0.58f), new(-0.4f, -0.22f)) - 0.03f;
        float d = MathF.Min(box, cone);
        for (int i = 0; i < 2; i++)
        {
            float r = 0.34f + i * 0.26f;
            float wave = MathF.Abs(Circle(p, new(0.02f, 0), r)) - 0.06f;
            // Trims each ring (radius 0.34, then 0.6) to a wedge opening right, about 48° either
            // side of the axis; whole rings would run across the speaker.
            wave = MathF.Max(wave, MathF.Abs(p.Y) - (p.X - 0.02f) * 1.1f);
            d = MathF.Min(d, wave);
        }
        return d;
    }
}
