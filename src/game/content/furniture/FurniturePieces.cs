/*
 * Builds house furniture by adding tinted boxes, lathed profiles, cylinders, rods and spheres to a
 * batch. The piece methods take their materials from the HouseContext, write shapes to the
 * HouseBatch and keep nothing between calls; Table shapes its legs through Leg, and Sconce reuses
 * Candle. Rug also changes the context, by adding an entry to Rugs. Boxes and spheres are placed
 * by their centre, cylinders and lathed profiles by their base, so heights are worked out
 * differently for the two kinds. Random detail comes from a Random created inside the call with a
 * known seed, so equal arguments repeat the same piece.
 */
namespace Zezura.Game.Content;

/// <summary>
/// Pieces of furniture built from boxes, turned profiles and extrusions into a room's batch, in
/// the piece's own axes (front towards +Z, standing on y = 0); the caller places them with
/// <see cref="HouseBatch.At(Vector3, float)"/>.
/// </summary>
internal static class Furniture
{
    // wood tints (multiplied with the furniture wood texture)
    public static readonly Color Walnut = new(0.55f, 0.42f, 0.38f);
    public static readonly Color Oak = new(1.0f, 0.9f, 0.76f);
    public static readonly Color Mahogany = new(0.78f, 0.46f, 0.36f);
    public static readonly Color Ebony = new(0.32f, 0.26f, 0.24f);
    public static readonly Color PaintedGreen = new(0.55f, 0.66f, 0.52f);
    /// <summary>
    /// Goes with the fabric material, unlike the wood tints above: Bed uses it for the mattress and
    /// pillows.
    /// </summary>
    public static readonly Color Linen = new(0.78f, 0.75f, 0.68f);

    /// <summary>
    /// Points are (radius, height) from the floor up. Leg treats heights below 0.99 as distances
    /// and shrinks them only when the leg is shorter than 0.72; the last point, at 1, is a marker
    /// that it replaces with the full height. A 0.7 leg moves the ring at 0.63 to 0.6125 and ends
    /// at 0.7, while a 0.9 leg leaves that ring at 0.63 and just lengthens the plain part above it.
    /// </summary>
    public static readonly Vector2[] TurnedLeg =
    {
        new(0.028f, 0), new(0.034f, 0.04f), new(0.024f, 0.1f), new(0.038f, 0.18f), new(0.03f, 0.26f),
        new(0.026f, 0.58f), new(0.036f, 0.63f), new(0.036f, 1f),
    };

    /// <summary>A turned leg profile stretched to <paramref name="height"/>.</summary>
    private static Vector2[] Leg(float height) => TurnedLeg.Select(p => new Vector2(p.X, p.Y < 0.99f ? p.Y * MathF.Min(1, height / 0.72f) : height)).ToArray();

    /// <summary>
    /// The wooden top surface lies at height, with the slab hanging 0.05 below it. The rails are
    /// centred 0.1 down and are 0.1 high, so they meet the slab's underside at height - 0.05, where
    /// the legs end too. Both w and d must exceed 0.16, or the rails get a length of zero or less.
    /// </summary>
    public static void Table(HouseContext h, HouseBatch b, float w, float d, float height, Color wood, Color? cloth = null)
    {
        var m = h.M.Wood;
        b.Box(m, wood, new(0, height - 0.025f, 0), new(w, 0.05f, d), 0.8f);
        b.Box(m, wood * 0.85f, new(0, height - 0.1f, d / 2 - 0.06f), new(w - 0.16f, 0.1f, 0.03f), 0.8f);
        b.Box(m, wood * 0.85f, new(0, height - 0.1f, -d / 2 + 0.06f), new(w - 0.16f, 0.1f, 0.03f), 0.8f);
        b.Box(m, wood * 0.85f, new(w / 2 - 0.06f, height - 0.1f, 0), new(0.03f, 0.1f, d - 0.16f), 0.8f);
        b.Box(m, wood * 0.85f, new(-w / 2 + 0.06f, height - 0.1f, 0), new(0.03f, 0.1f, d - 0.16f), 0.8f);
        var leg = Leg(height - 0.05f);
        foreach (var (x, z) in new[] { (1, 1), (-1, 1), (1, -1), (-1, -1) })
            b.Lathe(m, wood, new(x * (w / 2 - 0.07f), 0, z * (d / 2 - 0.07f)), leg, 10);
        if (cloth is { } c)
        {
            // The sheet fills height to height + 0.008, so things set on a covered table have to
            // stand that much higher.
            b.Box(h.M.Fabric, c, new(0, height + 0.004f, 0), new(w + 0.02f, 0.008f, d + 0.02f), 0.6f);
            // The drops hang from height + 0.01 down to height - 0.33 and slightly overlap the
            // sheet's edge, so no slit shows between them.
            b.Box(h.M.Fabric, c * 0.9f, new(0, height - 0.16f, d / 2 + 0.012f), new(w + 0.02f, 0.34f, 0.006f), 0.6f);
            b.Box(h.M.Fabric, c * 0.9f, new(0, height - 0.16f, -d / 2 - 0.012f), new(w + 0.02f, 0.34f, 0.006f), 0.6f);
            // The side drops are longer than the sheet: they end at d / 2 + 0.015, the outer face
            // of the front and back drops, which closes the corners.
            b.Box(h.M.Fabric, c * 0.85f, new(w / 2 + 0.012f, height - 0.16f, 0), new(0.006f, 0.34f, d + 0.03f), 0.6f);
            b.Box(h.M.Fabric, c * 0.85f, new(-w / 2 - 0.012f, height - 0.16f, 0), new(0.006f, 0.34f, d + 0.03f), 0.6f);
        }
    }

    /// <summary>
    /// The foot and stem points up to 0.45 are fixed and only the last four follow height, so the
    /// profile climbs steadily only for a height above 0.57. It closes at radius 0 at height -
    /// 0.04, exactly where the top begins.
    /// </summary>
    public static void RoundTable(HouseContext h, HouseBatch b, float radius, float height, Color wood)
    {
        b.Cylinder(h.M.Wood, wood, new(0, height - 0.04f, 0), radius, radius, 0.04f, 24);
        b.Lathe(h.M.Wood, wood, Vector3.Zero, new Vector2[]
        {
            new(0.2f, 0), new(0.18f, 0.04f), new(0.06f, 0.08f), new(0.045f, 0.2f), new(0.06f, 0.3f), new(0.035f, 0.45f),
            new(0.04f, height - 0.12f), new(0.08f, height - 0.06f), new(0.08f, height - 0.04f), new(0, height - 0.04f),
        }, 14);
    }

    public static void Chair(HouseContext h, HouseBatch b, Color wood, Color? seat = null)
    {
        var m = h.M.Wood;
        b.Box(m, wood, new(0, 0.46f, 0), new(0.44f, 0.04f, 0.42f), 0.6f);
        // The pad spans 0.475 to 0.505 and so sinks 0.005 into the seat, whose top is at 0.48; the
        // two faces never share a plane.
        if (seat is { } s) b.Box(h.M.Fabric, s, new(0, 0.49f, 0.01f), new(0.4f, 0.03f, 0.38f), 0.5f);
        foreach (var (x, z) in new[] { (0.19f, 0.18f), (-0.19f, 0.18f) })
            b.Cylinder(m, wood, new(x, 0, z), 0.02f, 0.017f, 0.44f, 8);
        // The back legs run on to 1.0 and double as the posts of the backrest. The slats at 0.64,
        // 0.76 and 0.88 lie in the same plane, z = -0.19, so legs and slats must be moved
        // together.
        foreach (float x in new[] { 0.19f, -0.19f })
            b.Cylinder(m, wood, new(x, 0, -0.19f), 0.02f, 0.016f, 1.0f, 8);
        for (int i = 0; i < 3; i++) b.Box(m, wood, new(0, 0.64f + i * 0.12f, -0.19f), new(0.38f, 0.05f, 0.02f), 0.6f);
        b.Box(m, wood * 0.9f, new(0, 0.2f, 0.18f), new(0.36f, 0.025f, 0.02f));
    }

    public static void Armchair(HouseContext h, HouseBatch b, Color fabric, Color wood)
    {
        var f = h.M.Fabric;
        b.Box(f, fabric, new(0, 0.33f, 0.02f), new(0.78f, 0.22f, 0.72f), 0.5f);
        b.Box(f, fabric * 1.05f, new(0, 0.47f, 0.06f), new(0.6f, 0.1f, 0.6f), 0.5f);
        b.Box(f, fabric, new(0, 0.75f, -0.3f), new(0.78f, 0.72f, 0.16f), 0.5f);
        // With a radius of 1, the last vector gives the half-size on each axis. Here 0.39 is half
        // of the 0.78 wide back, so the roll covers its full width; the arm tops below are shaped
        // the same way, centred on the upper face of each arm.
        b.Sphere(f, fabric * 0.95f, new(0, 1.08f, -0.3f), 1f, 12, 6, new(0.39f, 0.12f, 0.09f));
        foreach (float x in new[] { -0.35f, 0.35f })
        {
            b.Box(f, fabric * 0.9f, new(x, 0.52f, 0.0f), new(0.12f, 0.3f, 0.7f), 0.5f);
            b.Sphere(f, fabric * 0.9f, new(x, 0.67f, 0.02f), 1f, 10, 6, new(0.07f, 0.06f, 0.36f));
        }
        foreach (var (x, z) in new[] { (0.33f, 0.3f), (-0.33f, 0.3f), (0.33f, -0.32f), (-0.33f, -0.32f) })
            b.Cylinder(h.M.Wood, wood, new(x, 0, z), 0.03f, 0.022f, 0.23f, 8);
    }

    public static void Sofa(HouseContext h, HouseBatch b, float w, Color fabric, Color wood)
    {
        var f = h.M.Fabric;
        b.Box(f, fabric, new(0, 0.3f, 0.02f), new(w, 0.2f, 0.82f), 0.5f);
        // Picks the number of seats that brings each nearest to 0.62 wide, but never fewer than
        // two. A 1.9 sofa gives 1.6 / 0.62 = 2.58, so three seats.
        int seats = Math.Max(2, (int)MathF.Round((w - 0.3f) / 0.62f));
        // The two arms take 0.16 each, and the seats share what is left. For the 1.9 sofa that is
        // 1.58 / 3 = 0.527 per seat, with centres at -0.527, 0 and 0.527.
        float sw = (w - 0.32f) / seats;
        for (int i = 0; i < seats; i++)
        {
            float x = -w / 2 + 0.16f + sw * (i + 0.5f);
            // The tint alternates between 1.02 and 1.05 so that neighbouring cushions can be told
            // apart, and 0.02 is taken off the width to leave a seam.
            b.Box(f, fabric * (1.02f + 0.03f * (i % 2)), new(x, 0.45f, 0.08f), new(sw - 0.02f, 0.11f, 0.64f), 0.5f);
            b.Sphere(f, fabric * 1.03f, new(x, 0.78f, -0.25f), 1f, 12, 6, new(sw * 0.48f, 0.28f, 0.1f));
        }
        b.Box(f, fabric * 0.95f, new(0, 0.72f, -0.36f), new(w, 0.7f, 0.12f), 0.5f);
        foreach (float x in new[] { -w / 2 + 0.08f, w / 2 - 0.08f })
        {
            b.Box(f, fabric * 0.9f, new(x, 0.5f, 0.02f), new(0.16f, 0.32f, 0.8f), 0.5f);
            b.Sphere(f, fabric * 0.9f, new(x, 0.66f, 0.02f), 1f, 10, 6, new(0.1f, 0.07f, 0.4f));
        }
        // The feet close at 0.2, the underside of the base, so a change to the base height has to
        // be made in this profile as well.
        foreach (var (x, z) in new[] { (1, 1), (-1, 1), (1, -1), (-1, -1) })
            b.Lathe(h.M.Wood, wood, new(x * (w / 2 - 0.08f), 0, z * 0.34f), new Vector2[] { new(0.025f, 0), new(0.04f, 0.1f), new(0.035f, 0.2f), new(0, 0.2f) }, 8);
    }

    /// <summary>A bookcase with shelves full of books; <paramref name="seed"/> varies the books.</summary>
    public static void Bookcase(HouseContext h, HouseBatch b, float w, float height, float depth, Color wood, int seed, float fill = 0.85f)
    {
        var m = h.M.Wood;
        b.Box(m, wood, new(-w / 2 + 0.02f, height / 2, 0), new(0.04f, height, depth), 0.8f);
        b.Box(m, wood, new(w / 2 - 0.02f, height / 2, 0), new(0.04f, height, depth), 0.8f);
        b.Box(m, wood * 0.7f, new(0, height / 2, -depth / 2 + 0.01f), new(w, height, 0.02f), 0.8f);
        b.Box(m, wood * 1.1f, new(0, height + 0.03f, 0.01f), new(w + 0.08f, 0.06f, depth + 0.04f), 0.8f);
        b.Box(m, wood, new(0, 0.05f, 0), new(w, 0.1f, depth), 0.8f);
        // Aims for at least 0.38 per shelf, with a minimum of two shelves. A height of 2.0 gives
        // 5.26, cut to 5, and a gap of 1.9 / 5 = 0.38 above the 0.1 plinth.
        int shelves = Math.Max(2, (int)(height / 0.38f));
        float gap = (height - 0.1f) / shelves;
        // The seed fixes the whole row of draws. Adding, removing or reordering a draw below
        // changes the books that follow it, on this shelf and on those above, for existing seeds.
        var rnd = new Random(seed);
        Color[] covers =
        {
            new(0.35f, 0.06f, 0.05f), new(0.1f, 0.22f, 0.12f), new(0.3f, 0.18f, 0.08f), new(0.1f, 0.11f, 0.24f),
            new(0.45f, 0.38f, 0.25f), new(0.18f, 0.12f, 0.1f), new(0.5f, 0.12f, 0.08f),
        };
        for (int s = 0; s < shelves; s++)
        {
            float y = 0.1f + s * gap;
            // The lowest row has no board because the plinth, whose top is at 0.1, serves as its
            // shelf.
            if (s > 0) b.Box(m, wood, new(0, y, 0), new(w - 0.08f, 0.025f, depth - 0.02f), 0.8f);
            float x = -w / 2 + 0.05f;
            // x is the left edge of the next book and grows on both paths through the loop, so the
            // loop ends. An upright book started just short of the limit is at most 0.055 wide and
            // ends by w / 2 - 0.025, still within the thickness of the side panel.
            while (x < w / 2 - 0.08f)
            {
                float bw = 0.025f + (float)rnd.NextDouble() * 0.03f;
                // Leaves a hole three book widths wide, 0.075 to 0.165, instead of a book. A fill
                // of 1 gives no holes, since NextDouble stays below 1; lower values give more.
                if (rnd.NextDouble() > fill) { x += bw * 3; continue; }
                // Books are 0.18 to 0.3 tall, but are capped 0.05 below the gap so they don't run
                // through the board above. With a gap of 0.3 the cap is 0.25.
                float bh = MathF.Min(gap - 0.05f, 0.18f + (float)rnd.NextDouble() * 0.12f);
                float bd = depth * (0.7f + (float)rnd.NextDouble() * 0.2f);
                float tilt = rnd.NextDouble() < 0.06 ? 14f : 0f;
                var c = covers[rnd.Next(covers.Length)] * (0.8f + (float)rnd.NextDouble() * 0.4f);
                // About six books in a hundred lean by 14 degrees. The centre is moved sideways by
                // a tenth of the book's height because the turn is about the centre and swings the
                // lower end out; 0.05 of extra room is added to x afterwards.
                if (tilt > 0) b.Turned(h.M.Fabric, c, new(x + bw / 2 + bh * 0.1f, y + 0.0125f + bh / 2, 0.02f), new(bw, bh, bd), new(0, 0, -tilt), 0.3f);
                else b.Box(h.M.Fabric, c, new(x + bw / 2, y + 0.0125f + bh / 2, 0.02f), new(bw, bh, bd), 0.3f);
                x += bw + 0.003f + (tilt > 0 ? 0.05f : 0);
            }
        }
    }

    /// <summary>
    /// The head of the bed is at +Z: the tall headboard and the pillows are at hl, the low
    /// footboard at -hl. Whoever places the bed against a wall must turn that end towards it.
    /// </summary>
    public static void Bed(HouseContext h, HouseBatch b, float w, float length, Color wood, Color cover, bool posts)
    {
        var m = h.M.Wood;
        float hl = length / 2, hw = w / 2;
        b.Box(m, wood, new(hw - 0.03f, 0.3f, 0), new(0.05f, 0.18f, length), 0.8f);
        b.Box(m, wood, new(-hw + 0.03f, 0.3f, 0), new(0.05f, 0.18f, length), 0.8f);
        b.Box(m, wood, new(0, 0.72f, hl), new(w, 0.9f, 0.06f), 0.8f);
        b.Box(m, wood * 1.1f, new(0, 1.2f, hl), new(w + 0.06f, 0.08f, 0.09f), 0.8f);
        b.Box(m, wood, new(0, 0.42f, -hl), new(w, 0.36f, 0.06f), 0.8f);
        // Five slats, w / 6 apart, stand out from the inner face of the headboard. For w = 1.5
        // they are at -0.5, -0.25, 0, 0.25 and 0.5.
        for (int i = -2; i <= 2; i++) b.Box(m, wood * 1.1f, new(i * w / 6f, 0.8f, hl - 0.035f), new(0.05f, 0.6f, 0.02f), 0.8f);
        var post = new Vector2[] { new(0.045f, 0), new(0.045f, 0.8f), new(0.058f, 0.86f), new(0.034f, 0.95f), new(0.05f, 1.05f), new(0.012f, 1.25f), new(0, 1.26f) };
        if (posts)
        {
            b.Lathe(m, wood, new(hw, 0, hl), post, 10).Lathe(m, wood, new(-hw, 0, hl), post, 10);
            b.Lathe(m, wood, new(hw, 0, -hl), post, 10, 0.62f).Lathe(m, wood, new(-hw, 0, -hl), post, 10, 0.62f);
        }
        // mattress, pillows, a cover turned back
        b.Box(h.M.Fabric, Linen, new(0, 0.48f, 0), new(w - 0.08f, 0.2f, length - 0.1f), 0.5f);
        b.Sphere(h.M.Fabric, Linen * 1.05f, new(-w * 0.22f, 0.62f, hl - 0.3f), 1f, 12, 6, new(w * 0.2f, 0.07f, 0.17f));
        // The second pillow appears only on beds wider than 1.1. Each is 0.4 w wide and centred
        // 0.22 w off the middle, which leaves a gap of 0.04 w between the pair.
        if (w > 1.1f) b.Sphere(h.M.Fabric, Linen * 1.02f, new(w * 0.22f, 0.62f, hl - 0.3f), 1f, 12, 6, new(w * 0.2f, 0.07f, 0.17f));
        // The cover is shifted 0.2 towards the foot and is 0.6 shorter than the bed, so its upper
        // edge falls at hl - 0.5 for any length, just short of the pillows, which begin at hl -
        // 0.47.
        b.Box(h.M.Fabric, cover, new(0, 0.6f, -0.2f), new(w - 0.02f, 0.05f, length - 0.6f), 0.5f);
        b.Box(h.M.Fabric, cover * 0.85f, new(0, 0.44f, -hl + 0.04f), new(w - 0.02f, 0.34f, 0.02f), 0.5f);
        b.Box(h.M.Fabric, cover * 0.85f, new(hw - 0.005f, 0.44f, -0.2f), new(0.02f, 0.34f, length - 0.6f), 0.5f);
        b.Box(h.M.Fabric, cover * 0.85f, new(-hw + 0.005f, 0.44f, -0.2f), new(0.02f, 0.34f, length - 0.6f), 0.5f);
        // The turned-back band runs from hl - 0.77 to hl - 0.47, so it hides the cover's upper
        // edge and reaches the pillows. It depends on the same offsets as the cover and pillows;
        // change them together.
        b.Box(h.M.Fabric, cover * 1.15f, new(0, 0.63f, hl - 0.62f), new(w - 0.02f, 0.04f, 0.3f), 0.5f);
    }

    /// <summary>A cabinet body (a chest of drawers, a desk pedestal): the drawers themselves are separate moving objects.</summary>
    public static void CarcassWithFronts(HouseContext h, HouseBatch b, float w, float height, float depth, Color wood, int fixedFronts, float frontTop)
    {
        // The body is left open at the front except for the fixed fronts, which fill the space
        // from the 0.1 plinth up to frontTop. With fixedFronts at 0 the loop is skipped and
        // frontTop has no effect.
        var m = h.M.Wood;
        b.Box(m, wood, new(-w / 2 + 0.015f, height / 2, 0), new(0.03f, height, depth), 0.8f);
        b.Box(m, wood, new(w / 2 - 0.015f, height / 2, 0), new(0.03f, height, depth), 0.8f);
        b.Box(m, wood * 0.8f, new(0, height / 2, -depth / 2 + 0.01f), new(w - 0.06f, height, 0.02f), 0.8f);
        b.Box(m, wood * 1.1f, new(0, height + 0.015f, 0.01f), new(w + 0.04f, 0.03f, depth + 0.03f), 0.8f);
        b.Box(m, wood * 0.8f, new(0, 0.05f, 0.005f), new(w, 0.1f, depth), 0.8f);
        for (int i = 0; i < fixedFronts; i++)
        {
            float y0 = 0.1f + i * (frontTop - 0.1f) / fixedFronts;
            // The space is split evenly and each front gives up 0.01 as a joint. With frontTop =
            // 0.7 and three fronts, each slot is 0.2 and each front 0.19 high, the first from
            // 0.105 to 0.295.
            float hh = (frontTop - 0.1f) / fixedFronts - 0.01f;
            b.Box(m, wood * 1.05f, new(0, y0 + hh / 2 + 0.005f, depth / 2 - 0.01f), new(w - 0.08f, hh, 0.02f), 0.8f);
            // The knobs sit at a fixed 0.12 either side of the middle whatever the width, so they
            // need a body wider than about 0.35 to stay on the front. Their centres are 0.01 in
            // front of it, which leaves their backs sunk into the wood.
            b.Sphere(h.M.Brass, Color.White, new(-0.12f, y0 + hh / 2, depth / 2 + 0.01f), 0.015f, 8, 5);
            b.Sphere(h.M.Brass, Color.White, new(0.12f, y0 + hh / 2, depth / 2 + 0.01f), 0.015f, 8, 5);
        }
    }

    public static void GrandfatherClock(HouseContext h, HouseBatch b)
    {
        var m = h.M.Wood;
        var c = Mahogany;
        b.Box(m, c * 0.8f, new(0, 0.1f, 0), new(0.56f, 0.2f, 0.36f), 0.8f);
        b.Box(m, c, new(0, 0.85f, 0), new(0.44f, 1.3f, 0.28f), 0.8f);
        // The panel and the glass after it each stand a few millimetres proud of the layer behind,
        // so that their front faces don't coincide and flicker. Keep that order in z when changing
        // a depth.
        b.Box(m, c * 1.1f, new(0, 0.85f, 0.142f), new(0.24f, 1.0f, 0.01f), 0.8f);
        b.Box(h.M.Glass, new Color(0.15f, 0.14f, 0.12f), new(0, 0.95f, 0.149f), new(0.2f, 0.7f, 0.005f));
        b.Cylinder(h.M.Brass, Color.White, new(0, 0.7f, 0.12f), 0.07f, 0.07f, 0.012f, 16);
        b.Rod(h.M.Brass, Color.White, new(0, 0.72f, 0.12f), new(0, 1.3f, 0.12f), 0.006f, 6);
        b.Box(m, c, new(0, 1.85f, 0), new(0.54f, 0.7f, 0.34f), 0.8f);
        b.Cylinder(h.M.Porcelain, new Color(0.85f, 0.8f, 0.7f), new(0, 1.87f, 0.168f), 0.19f, 0.19f, 0.01f, 24);
        // The hands are plain boxes in the batch and show a fixed time; the second lies 0.001
        // further out so the two faces don't coincide where they cross.
        b.Box(m, c * 0.4f, new(0, 1.87f, 0.18f), new(0.01f, 0.28f, 0.005f));
        b.Box(m, c * 0.4f, new(0.05f, 1.9f, 0.181f), new(0.16f, 0.01f, 0.005f));
        b.Box(m, c * 1.1f, new(0, 2.25f, 0), new(0.6f, 0.08f, 0.4f), 0.8f);
        // The crowning piece starts at 2.29, the top of the cornice (2.25 plus half of 0.08), and
        // narrows from 0.56 to 0.1 wide.
        b.Extrude(m, c * 1.05f, new Vector2[] { new(-0.28f, 0), new(0.28f, 0), new(0.05f, 0.22f), new(-0.05f, 0.22f) }, 0.04f,
            Matrix4x4.CreateTranslation(0, 2.29f, 0.14f), 0.8f);
        foreach (float x in new[] { -0.24f, 0.24f }) b.Sphere(h.M.Brass, Color.White, new(x, 2.33f, 0.14f), 0.03f, 8, 5);
    }

    public static void CoatRack(HouseContext h, HouseBatch b)
    {
        var m = h.M.Wood;
        b.Lathe(m, Walnut, Vector3.Zero, new Vector2[]
        {
            new(0.22f, 0), new(0.2f, 0.04f), new(0.05f, 0.08f), new(0.03f, 0.2f), new(0.025f, 1.7f), new(0.04f, 1.76f), new(0.02f, 1.82f), new(0, 1.84f),
        }, 12);
        for (int i = 0; i < 4; i++)
        {
            // The hooks are a quarter turn apart, starting at 0.4 radians. The coat and hat have
            // fixed positions near the first and third hooks, so changing this angle would leave
            // them hanging in the air.
            float a = i * MathF.PI / 2 + 0.4f;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            b.Rod(h.M.Brass, Color.White, new Vector3(0, 1.62f, 0), new Vector3(0, 1.7f, 0) + dir * 0.16f, 0.01f, 6);
        }
        // a long dark coat and a hat left on it
        b.Lathe(h.M.Fabric, new Color(0.12f, 0.1f, 0.1f), new Vector3(0.11f, 0.55f, 0.02f), new Vector2[]
        {
            new(0.2f, 0), new(0.17f, 0.4f), new(0.14f, 0.85f), new(0.08f, 1.05f), new(0, 1.1f),
        }, 12);
        b.Cylinder(h.M.Fabric, new Color(0.1f, 0.09f, 0.08f), new(-0.1f, 1.74f, -0.08f), 0.17f, 0.17f, 0.01f, 16);
        b.Cylinder(h.M.Fabric, new Color(0.1f, 0.09f, 0.08f), new(-0.1f, 1.74f, -0.08f), 0.09f, 0.085f, 0.13f, 14);
    }

    /// <summary>A candle in a holder; returns the flame's position in the piece's axes.</summary>
    public static Vector3 Candle(HouseContext h, HouseBatch b, Vector3 at, float height = 0.14f, bool holder = true, bool lit = true)
    {
        // The holder is drawn first, at the original point, and then the base is raised by its
        // height of 0.095 so the wax stands on top. The shift affects only the local copy of the
        // vector.
        if (holder)
        {
            b.Lathe(h.M.Brass, Color.White, at, new Vector2[] { new(0.05f, 0), new(0.045f, 0.012f), new(0.012f, 0.03f), new(0.01f, 0.07f), new(0.026f, 0.08f), new(0.026f, 0.095f), new(0, 0.095f) }, 12);
            at += new Vector3(0, 0.095f, 0);
        }
        b.Cylinder(h.M.Porcelain, new Color(0.92f, 0.88f, 0.76f), at, 0.018f, 0.017f, height, 10);
        // wax run down one side
        b.Sphere(h.M.Porcelain, new Color(0.92f, 0.88f, 0.76f), at + new Vector3(0.014f, height * 0.7f, 0), 1f, 6, 4, new(0.008f, 0.03f, 0.008f));
        // The flame is an ellipsoid with a half-height of 0.02, so 0.022 leaves its tip just clear
        // of the wax. With the defaults the point is 0.257 above the given position. It is
        // returned for an unlit candle too, so the caller decides about any light.
        var flame = at + new Vector3(0, height + 0.022f, 0);
        if (lit) b.Sphere(h.M.Flame, Color.White, flame, 1f, 8, 6, new(0.008f, 0.02f, 0.008f));
        return flame;
    }

    /// <summary>A framed picture on a wall behind the piece's origin (facing +Z); <paramref name="index"/> picks the canvas.</summary>
    public static void Portrait(HouseContext h, HouseBatch b, Vector3 center, Vector2 size, int index, bool gilt = true)
    {
        // The depths are built outwards from the wall plane at center: backing to 0.01, canvas at
        // 0.012, frame to 0.045. The canvas would vanish if the backing were made thicker.
        var frame = gilt ? new Color(0.75f, 0.55f, 0.28f) : new Color(0.25f, 0.17f, 0.12f);
        var m = gilt ? h.M.Brass : h.M.Wood;
        float fw = 0.07f;
        // The top and bottom bars are longer by two frame widths and cover the corners; the side
        // bars are only as tall as the canvas. The frame therefore adds 0.14 to size in both
        // directions.
        b.Box(m, frame, center + new Vector3(0, size.Y / 2 + fw / 2, 0.02f), new(size.X + fw * 2, fw, 0.05f));
        b.Box(m, frame, center + new Vector3(0, -size.Y / 2 - fw / 2, 0.02f), new(size.X + fw * 2, fw, 0.05f));
        b.Box(m, frame, center + new Vector3(size.X / 2 + fw / 2, 0, 0.02f), new(fw, size.Y, 0.05f));
        b.Box(m, frame, center + new Vector3(-size.X / 2 - fw / 2, 0, 0.02f), new(fw, size.Y, 0.05f));
        b.Box(h.M.Wood, Ebony, center + new Vector3(0, 0, 0.005f), new(size.X, size.Y, 0.01f));
        b.Picture(h.M.Paintings, Color.White, center + new Vector3(0, 0, 0.012f), size, HouseMaterials.PaintingRect(index));
    }

    public static void Rug(HouseContext h, HouseBatch b, Vector3 center, Vector2 size, Color tint, float yaw = 0)
    {
        // The pattern lies at 0.006, just above the thin slab added below, which ends at 0.0055.
        // Both get the same yaw so that they stay aligned.
        b.Decal(h.M.Rug, tint * 0.6f, center + new Vector3(0, 0.006f, 0), size, yaw);
        // Stored exactly as passed in, without the small lift and without any placement set on the
        // batch, so the entry is in the axes this call was made in.
        h.Rugs.Add((center, size, yaw));
        b.Turned(h.M.Fabric, tint * 0.3f, center + new Vector3(0, 0.003f, 0), new(size.X, 0.005f, size.Y), new(0, yaw, 0));
    }

    /// <summary>
    /// Only the chimney breast follows height; the rest is fixed and reaches 1.29 at the mantel
    /// shelf. The hearth extends to z = 0.7, so that much floor in front of the piece is taken.
    /// </summary>
    public static void Fireplace(HouseContext h, HouseBatch b, float height)
    {
        var stone = new Color(0.62f, 0.58f, 0.52f);
        var s = h.M.Stone;
        // chimney breast to the ceiling, surround, mantel shelf, hearth, black firebox with embers
        b.Box(s, stone * 0.85f, new(0, height / 2, -0.3f), new(2.2f, height, 0.4f), 1.6f);
        b.Box(s, stone, new(-0.68f, 0.6f, -0.05f), new(0.34f, 1.2f, 0.22f), 1.2f);
        b.Box(s, stone, new(0.68f, 0.6f, -0.05f), new(0.34f, 1.2f, 0.22f), 1.2f);
        // The lintel is 1.02 wide, exactly the space between the jambs, whose inner faces are at
        // -0.51 and 0.51. Moving or widening a jamb means changing this too.
        b.Box(s, stone, new(0, 1.1f, -0.05f), new(1.02f, 0.2f, 0.22f), 1.2f);
        b.Box(h.M.Wood, Walnut, new(0, 1.25f, 0.02f), new(1.9f, 0.08f, 0.36f), 0.8f);
        b.Box(s, stone * 0.8f, new(0, 0.04f, 0.3f), new(1.9f, 0.08f, 0.8f), 1.2f);
        b.Box(h.M.Shadow, Color.Black, new(0, 0.5f, -0.12f), new(1.02f, 1.0f, 0.02f));
        b.Box(s, new Color(0.12f, 0.1f, 0.09f), new(0, 0.09f, -0.05f), new(1.0f, 0.02f, 0.2f), 1f);
        // grate and logs
        for (int i = 0; i < 5; i++) b.Box(h.M.Metal, new Color(0.2f, 0.2f, 0.2f), new(-0.3f + i * 0.15f, 0.17f, 0.0f), new(0.02f, 0.14f, 0.02f));
        b.Box(h.M.Metal, new Color(0.2f, 0.2f, 0.2f), new(0, 0.2f, 0.0f), new(0.7f, 0.02f, 0.02f));
        b.Rod(h.M.Wood, new Color(0.22f, 0.14f, 0.09f), new(-0.35f, 0.16f, -0.05f), new(0.3f, 0.2f, -0.1f), 0.055f);
        b.Rod(h.M.Wood, new Color(0.2f, 0.13f, 0.08f), new(-0.25f, 0.22f, -0.15f), new(0.35f, 0.15f, 0.0f), 0.05f);
        b.Sphere(h.M.Embers, Color.White, new(0, 0.14f, -0.05f), 1f, 12, 6, new(0.32f, 0.05f, 0.12f));
        b.Sphere(h.M.Embers, new Color(0.8f, 0.8f, 0.8f), new(0.05f, 0.2f, -0.08f), 1f, 10, 6, new(0.15f, 0.05f, 0.06f));
    }

    /// <summary>
    /// The stool is part of the piece, so its footprint reaches forward to z = 0.79.
    /// </summary>
    public static void Piano(HouseContext h, HouseBatch b)
    {
        var m = h.M.Wood;
        var c = Ebony;
        b.Box(m, c, new(0, 0.65f, -0.1f), new(1.5f, 1.3f, 0.36f), 0.8f);
        b.Box(m, c, new(0, 0.72f, 0.14f), new(1.5f, 0.06f, 0.3f), 0.8f);
        b.Box(h.M.Porcelain, new Color(0.85f, 0.82f, 0.72f), new(0, 0.76f, 0.18f), new(1.3f, 0.02f, 0.16f));
        for (int i = 0; i < 36; i++)
        {
            // Skipping two places in seven gives the keyboard's groups of two and three black
            // keys: 0 and 1, then 3, 4 and 5. Of the 36 places 26 get a key, spread evenly from x
            // = -0.63 to 0.63. The white keys are the single slab above.
            if (i % 7 == 2 || i % 7 == 6) continue;
            b.Box(m, new Color(0.1f, 0.09f, 0.09f), new(-0.63f + i * 0.036f, 0.78f, 0.14f), new(0.018f, 0.02f, 0.09f));
        }
        foreach (float x in new[] { -0.7f, 0.7f }) b.Box(m, c, new(x, 0.36f, 0.18f), new(0.06f, 0.72f, 0.06f), 0.8f);
        b.Box(m, c * 1.1f, new(0, 1.32f, -0.08f), new(1.56f, 0.04f, 0.42f), 0.8f);
        b.Box(m, c * 0.9f, new(0, 1.02f, 0.09f), new(1.3f, 0.4f, 0.02f), 0.8f);
        // a stool
        b.Box(m, c, new(0, 0.48f, 0.62f), new(0.7f, 0.05f, 0.34f), 0.8f);
        foreach (var (x, z) in new[] { (0.3f, 0.5f), (-0.3f, 0.5f), (0.3f, 0.74f), (-0.3f, 0.74f) })
            b.Cylinder(m, c, new(x, 0, z), 0.02f, 0.02f, 0.47f, 8);
    }

    /// <summary>A lamp with a cloth shade that glows; returns where its light sits.</summary>
    public static Vector3 TableLamp(HouseContext h, HouseBatch b, Vector3 at)
    {
        // The profile starts at radius 0 to close the underside of the foot. The shade is open at
        // both ends and spans 0.24 to 0.44, so the returned point at 0.32 lies inside it; move
        // them together.
        b.Lathe(h.M.Brass, Color.White, at, new Vector2[]
        {
            new(0, 0), new(0.08f, 0), new(0.08f, 0.02f), new(0.045f, 0.05f), new(0.018f, 0.09f), new(0.013f, 0.32f), new(0.025f, 0.34f), new(0, 0.35f),
        }, 16);
        b.Cylinder(h.M.LampShade, Color.White, at + new Vector3(0, 0.24f, 0), 0.15f, 0.08f, 0.2f, 20, caps: false);
        return at + new Vector3(0, 0.32f, 0);
    }

    public static Vector3 FloorLamp(HouseContext h, HouseBatch b, Vector3 at)
    {
        b.Lathe(h.M.Brass, new Color(0.7f, 0.6f, 0.5f), at, new Vector2[]
        {
            new(0, 0), new(0.16f, 0), new(0.16f, 0.02f), new(0.05f, 0.06f), new(0.015f, 0.1f), new(0.013f, 1.45f), new(0.02f, 1.47f), new(0, 1.48f),
        }, 14);
        // The shade spans 1.32 to 1.58 around the returned point at 1.4, and hides the top of the
        // pole at 1.48.
        b.Cylinder(h.M.LampShade, new Color(0.9f, 0.8f, 0.7f), at + new Vector3(0, 1.32f, 0), 0.24f, 0.14f, 0.26f, 22, caps: false);
        return at + new Vector3(0, 1.4f, 0);
    }

    /// <summary>A wall lamp with a candle bulb; returns the bulb.</summary>
    public static Vector3 Sconce(HouseContext h, HouseBatch b, Vector3 at)
    {
        b.Box(h.M.Brass, Color.White, at, new(0.1f, 0.16f, 0.02f));
        b.Rod(h.M.Brass, Color.White, at + new Vector3(0, -0.03f, 0), at + new Vector3(0, 0.02f, 0.16f), 0.012f, 6);
        b.Cylinder(h.M.Brass, Color.White, at + new Vector3(0, 0.02f, 0.16f), 0.035f, 0.04f, 0.03f, 10);
        // The brass cup ends at 0.05, where the candle begins, so no holder is asked for. The
        // flame comes out at 0.05 + 0.09 + 0.022 = 0.162 above the given point, inside the shade,
        // which spans 0.09 to 0.21.
        var flame = Candle(h, b, at + new Vector3(0, 0.05f, 0.16f), 0.09f, holder: false);
        b.Cylinder(h.M.LampShade, new Color(1f, 0.9f, 0.8f), at + new Vector3(0, 0.09f, 0.16f), 0.07f, 0.045f, 0.12f, 14, caps: false);
        return flame;
    }

    public static void Mirror(HouseContext h, HouseBatch b, Vector3 center, Vector2 size, bool cracked)
    {
        var frame = new Color(0.7f, 0.55f, 0.3f);
        b.Box(h.M.Brass, frame, center + new Vector3(0, 0, 0.015f), new(size.X + 0.1f, size.Y + 0.1f, 0.03f));
        b.Box(h.M.Glass, new Color(0.35f, 0.38f, 0.38f), center + new Vector3(0, 0, 0.032f), new(size.X, size.Y, 0.005f));
        if (!cracked) return;
        // The fixed seed gives every cracked mirror the same pattern, stretched to its size.
        var rnd = new Random(7);
        var hit = center + new Vector3(size.X * 0.15f, size.Y * 0.12f, 0.036f);
        for (int i = 0; i < 9; i++)
        {
            // The cracks are 40 degrees apart, and the random part adds less than 29, so they keep
            // their order around the hit point and two can't fall on the same line.
            float a = i * MathF.Tau / 9 + (float)rnd.NextDouble() * 0.5f;
            float len = 0.12f + (float)rnd.NextDouble() * 0.3f;
            var end = hit + new Vector3(MathF.Cos(a) * len * size.X, MathF.Sin(a) * len * size.Y * 1.3f, 0);
            var mid = (hit + end) / 2;
            // Each crack is a thin box lying along X, centred on the midpoint and turned about Z
            // to follow the line. Turned takes degrees, hence the conversion; a crack going
            // straight up gives 90.
            float ang = MathF.Atan2(end.Y - hit.Y, end.X - hit.X) * MathX.Rad2Deg;
            b.Turned(h.M.Porcelain, new Color(0.7f, 0.72f, 0.72f), mid, new(Vector3.Distance(hit, end), 0.004f, 0.002f), new(0, 0, ang));
        }
        b.Turned(h.M.Shadow, Color.Black, hit, new(0.03f, 0.03f, 0.002f), new(0, 0, 30));
    }

    public static void Bathtub(HouseContext h, HouseBatch b)
    {
        var p = h.M.Porcelain;
        var c = new Color(0.8f, 0.8f, 0.74f);
        // a rim round a deep basin, on four claw feet; the inside is a darker, dirty box
        b.Box(p, c, new(0, 0.38f, 0.8f), new(0.76f, 0.4f, 0.06f));
        b.Box(p, c, new(0, 0.38f, -0.8f), new(0.76f, 0.4f, 0.06f));
        // The side walls run the full 1.66 and overlap the end walls, whose outer faces are also
        // at 0.83, so the corners are closed and flush.
        b.Box(p, c, new(0.35f, 0.38f, 0), new(0.06f, 0.4f, 1.66f));
        b.Box(p, c, new(-0.35f, 0.38f, 0), new(0.06f, 0.4f, 1.66f));
        b.Box(p, c * 0.9f, new(0, 0.2f, 0), new(0.7f, 0.06f, 1.6f));
        b.Box(p, new Color(0.45f, 0.42f, 0.32f), new(0, 0.24f, 0), new(0.64f, 0.02f, 1.54f));
        b.Sphere(p, c, new(0, 0.22f, 0.6f), 1f, 12, 6, new(0.36f, 0.1f, 0.22f));
        b.Sphere(p, c, new(0, 0.22f, -0.6f), 1f, 12, 6, new(0.36f, 0.1f, 0.22f));
        foreach (var (x, z) in new[] { (0.28f, 0.65f), (-0.28f, 0.65f), (0.28f, -0.65f), (-0.28f, -0.65f) })
        {
            b.Sphere(h.M.Brass, Color.White, new(x, 0.05f, z), 1f, 8, 5, new(0.05f, 0.05f, 0.06f));
            // The leg rises from the middle of the claw to 0.19, which takes it into the floor
            // slab that starts at 0.17.
            b.Cylinder(h.M.Brass, Color.White, new(x, 0.05f, z), 0.025f, 0.035f, 0.14f, 8);
        }
        b.Rod(h.M.Brass, Color.White, new(0, 0.58f, -0.78f), new(0, 0.7f, -0.7f), 0.015f);
        b.Rod(h.M.Brass, Color.White, new(0, 0.7f, -0.7f), new(0, 0.66f, -0.62f), 0.015f);
    }

    public static void PedestalSink(HouseContext h, HouseBatch b)
    {
        var c = new Color(0.82f, 0.81f, 0.76f);
        b.Lathe(h.M.Porcelain, c, Vector3.Zero, new Vector2[] { new(0.16f, 0), new(0.12f, 0.05f), new(0.08f, 0.3f), new(0.08f, 0.7f), new(0.12f, 0.76f), new(0, 0.76f) }, 16);
        b.Box(h.M.Porcelain, c, new(0, 0.8f, 0), new(0.56f, 0.1f, 0.44f));
        // The basin isn't hollow: a thin darker plate, standing 0.003 above the top at 0.85,
        // stands in for it.
        b.Box(h.M.Porcelain, new Color(0.5f, 0.48f, 0.4f), new(0, 0.851f, 0.02f), new(0.42f, 0.004f, 0.3f));
        b.Rod(h.M.Brass, Color.White, new(-0.1f, 0.85f, -0.16f), new(-0.1f, 0.96f, -0.16f), 0.012f);
        b.Rod(h.M.Brass, Color.White, new(0.1f, 0.85f, -0.16f), new(0.1f, 0.96f, -0.16f), 0.012f);
        b.Rod(h.M.Brass, Color.White, new(0, 0.85f, -0.17f), new(0, 0.98f, -0.1f), 0.014f);
    }

    public static void Toilet(HouseContext h, HouseBatch b)
    {
        var c = new Color(0.8f, 0.79f, 0.74f);
        b.Lathe(h.M.Porcelain, c, new(0, 0, 0.05f), new Vector2[] { new(0.13f, 0), new(0.11f, 0.1f), new(0.1f, 0.25f), new(0.19f, 0.4f), new(0, 0.4f) }, 16);
        b.Cylinder(h.M.Wood, Walnut, new(0, 0.4f, 0.05f), 0.2f, 0.2f, 0.03f, 16);
        b.Box(h.M.Porcelain, c, new(0, 0.6f, -0.2f), new(0.42f, 0.42f, 0.18f));
        b.Box(h.M.Wood, Walnut, new(0, 0.82f, -0.2f), new(0.46f, 0.03f, 0.22f));
        // The pipe climbs from beside the cistern to a tank that spans 2.0 to 2.2, so the piece
        // needs a ceiling higher than 2.2.
        b.Rod(h.M.Metal, new Color(0.4f, 0.4f, 0.4f), new(0.24f, 0.75f, -0.2f), new(0.24f, 2.0f, -0.24f), 0.015f);
        b.Box(h.M.Metal, new Color(0.35f, 0.35f, 0.35f), new(0.24f, 2.1f, -0.2f), new(0.36f, 0.2f, 0.16f));
    }

    public static void Coffin(HouseContext h, HouseBatch b, bool lidAskew)
    {
        var s = h.M.Stone;
        var c = new Color(0.58f, 0.56f, 0.52f);
        b.Box(s, c * 0.8f, new(0, 0.06f, 0), new(1.0f, 0.12f, 2.3f), 1f);
        b.Box(s, c, new(0, 0.45f, 0), new(0.86f, 0.7f, 2.16f), 1f);
        // The raised panels are on the +X side only, so that is the side to turn towards the room.
        foreach (float z in new[] { -0.7f, 0f, 0.7f })
            b.Box(s, c * 0.9f, new(0.435f, 0.45f, z), new(0.02f, 0.4f, 0.45f), 1f);
        var lid = lidAskew ? new Vector3(0.12f, 0.86f, -0.15f) : new Vector3(0, 0.86f, 0);
        float yaw = lidAskew ? 9f : 0f;
        b.Turned(s, c * 1.05f, lid, new(0.95f, 0.12f, 2.26f), new(0, yaw, lidAskew ? 2f : 0), 1f);
        b.Turned(s, c * 1.1f, lid + new Vector3(0, 0.09f, 0), new(0.6f, 0.08f, 1.9f), new(0, yaw, lidAskew ? 2f : 0), 1f);
        // a carved cross on the lid
        b.Turned(s, c * 0.7f, lid + new Vector3(0, 0.135f, 0.4f), new(0.08f, 0.02f, 0.8f), new(0, yaw, 0), 1f);
        b.Turned(s, c * 0.7f, lid + new Vector3(0, 0.135f, 0.6f), new(0.4f, 0.02f, 0.08f), new(0, yaw, 0), 1f);
        // The body is a solid box. When the lid slides towards -Z it bares a strip at the +Z end,
        // and this black plate at the level of the body's top makes that strip look open.
        if (lidAskew) b.Box(h.M.Shadow, Color.Black, new(0, 0.8f, 0.9f), new(0.76f, 0.01f, 0.3f));
    }

    /// <summary>
    /// The base and cap take 0.3 each and the shaft the rest, so height must be more than 0.6. At
    /// 3.0 the shaft runs from 0.3 to 2.7.
    /// </summary>
    public static void Pillar(HouseContext h, HouseBatch b, float height)
    {
        var c = new Color(0.55f, 0.53f, 0.49f);
        b.Box(h.M.Stone, c * 0.9f, new(0, 0.15f, 0), new(0.7f, 0.3f, 0.7f), 1.2f);
        b.Cylinder(h.M.Stone, c, new(0, 0.3f, 0), 0.24f, 0.22f, height - 0.6f, 14);
        b.Box(h.M.Stone, c * 0.9f, new(0, height - 0.15f, 0), new(0.7f, 0.3f, 0.7f), 1.2f);
    }

    public static void Skull(HouseContext h, HouseBatch b, Vector3 at, float yaw)
    {
        var bone = new Color(0.72f, 0.68f, 0.58f);
        // Shapes added inside this block are placed relative to the skull, with its face towards
        // +Z before the yaw. The placement ends with the block, so parts of the skull must be
        // added within it.
        using (b.At(at, yaw))
        {
            b.Sphere(h.M.Porcelain, bone, new(0, 0.07f, 0), 1f, 10, 7, new(0.075f, 0.07f, 0.09f));
            b.Box(h.M.Porcelain, bone * 0.95f, new(0, 0.025f, 0.06f), new(0.08f, 0.04f, 0.05f));
            b.Sphere(h.M.Shadow, Color.Black, new(-0.028f, 0.075f, 0.075f), 0.017f, 6, 4);
            b.Sphere(h.M.Shadow, Color.Black, new(0.028f, 0.075f, 0.075f), 0.017f, 6, 4);
            b.Box(h.M.Shadow, Color.Black, new(0, 0.045f, 0.088f), new(0.012f, 0.02f, 0.01f));
        }
    }

    public static void Bones(HouseContext h, HouseBatch b, Vector3 at, int seed)
    {
        var rnd = new Random(seed);
        var bone = new Color(0.7f, 0.66f, 0.56f);
        for (int i = 0; i < 5; i++)
        {
            var p = at + new Vector3((float)rnd.NextDouble() * 0.6f - 0.3f, 0.02f, (float)rnd.NextDouble() * 0.6f - 0.3f);
            float a = (float)rnd.NextDouble() * MathF.Tau;
            // d is half a bone, 0.15 to 0.3 long, so whole bones measure 0.3 to 0.6. The slight
            // rise of 0.05 tilts them, yet even the longest keeps its lower end at 0.005, above
            // the floor.
            var d = new Vector3(MathF.Cos(a), 0.05f, MathF.Sin(a)) * (0.15f + (float)rnd.NextDouble() * 0.15f);
            b.Rod(h.M.Porcelain, bone, p - d, p + d, 0.015f, 6);
            b.Sphere(h.M.Porcelain, bone, p + d, 0.024f, 6, 4);
            b.Sphere(h.M.Porcelain, bone, p - d, 0.024f, 6, 4);
        }
    }

    public static void Globe(HouseContext h, HouseBatch b)
    {
        b.Lathe(h.M.Wood, Walnut, Vector3.Zero, new Vector2[] { new(0.2f, 0), new(0.05f, 0.06f), new(0.03f, 0.6f), new(0.08f, 0.66f), new(0, 0.68f) }, 12);
        b.Sphere(h.M.Fabric, new Color(0.55f, 0.45f, 0.28f), new(0, 0.95f, 0), 0.24f, 18, 12);
        b.Sphere(h.M.Fabric, new Color(0.3f, 0.36f, 0.3f), new(0.06f, 1.02f, 0.12f), 1f, 10, 6, new(0.13f, 0.1f, 0.13f));
        // This plate passes through the middle of the ball. It is 0.56 by 0.52 against the ball's
        // 0.48, so only its edge shows, as a tilted brass mount round the globe.
        b.Turned(h.M.Brass, Color.White, new(0, 0.95f, 0), new(0.02f, 0.56f, 0.52f), new(0, 0, 23));
    }

    /// <summary>Jars, bottles and tins along a shelf from x0 to x1 at height y (piece axes).</summary>
    public static void ShelfOfJars(HouseContext h, HouseBatch b, float x0, float x1, float y, float z, int seed)
    {
        var rnd = new Random(seed);
        float x = x0 + 0.06f;
        Color[] glass = { new(0.25f, 0.35f, 0.2f), new(0.4f, 0.25f, 0.1f), new(0.55f, 0.55f, 0.45f), new(0.2f, 0.22f, 0.3f) };
        // Keeps 0.06 free at the start of the shelf and stops starting jars 0.06 before the end,
        // so a shelf no longer than 0.12 stays empty. x is the left edge of the next jar, which is
        // why the shapes are centred on x + r.
        while (x < x1 - 0.06f)
        {
            float r = 0.03f + (float)rnd.NextDouble() * 0.03f;
            float hgt = 0.1f + (float)rnd.NextDouble() * 0.16f;
            var c = glass[rnd.Next(glass.Length)];
            if (rnd.NextDouble() < 0.5)
                b.Lathe(h.M.Glass, c, new(x + r, y, z), new Vector2[] { new(0, 0), new(r, 0), new(r, hgt * 0.8f), new(r * 0.7f, hgt * 0.9f), new(r * 0.75f, hgt), new(0, hgt) }, 10);
            else
            {
                // The necked bottle is taller than hgt: up to 0.26 * 1.2 = 0.312, plus 0.02 of
                // cork. Shelves need about 0.34 of clear height above y.
                b.Lathe(h.M.Glass, c, new(x + r, y, z), new Vector2[] { new(0, 0), new(r, 0), new(r, hgt * 0.6f), new(r * 0.35f, hgt * 0.8f), new(r * 0.3f, hgt * 1.2f), new(0, hgt * 1.2f) }, 10);
                b.Cylinder(h.M.Wood, Walnut, new(x + r, y + hgt * 1.2f, z), r * 0.3f, r * 0.3f, 0.02f, 6);
            }
            x += r * 2 + 0.02f + (float)rnd.NextDouble() * 0.04f;
        }
    }
}
