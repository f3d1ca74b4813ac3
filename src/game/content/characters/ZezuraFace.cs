/*
 * Builds a head mesh with named blend shapes by moving the points of a unit sphere and adding box
 * teeth and a gum for each jaw. Build runs the whole path: Shape places and colours the skin,
 * Teeth adds the rows, then Expression and EyeExpression turn each listed name into one offset per
 * vertex. Vertex order ties it together: the region array marks each index as skin, upper teeth or
 * lower teeth, and every offset array must match that indexing. The small helpers (Corner,
 * UpperLip, LowerLip, Brows) return the offset of one point, while Jaw, Grin and Lids return whole
 * arrays that can be summed.
 */
namespace Zezura.Game.Content;

/// <summary>
/// Zezura's head: a gaunt old face sculpted from a sphere (deep eye sockets, hollow cheeks, a long
/// hooked nose, a pointed chin, thin dark lips) with her yellowed teeth inside the mouth, and the
/// shape targets of her 11 facial expressions and 6 eye expressions. The laughing model's head is
/// the same face with the jaw dropped and the cheeks pulled up.
/// </summary>
internal static class ZezuraFace
{
    /// <summary>
    /// Each name becomes a blend shape, added in this order, and must match a case in Expression. A
    /// name without a case still gets a shape, but its offsets are all zero.
    /// </summary>
    public static readonly string[] Expressions =
        ["Grin", "Snarl", "Scream", "Frown", "Sneer", "EvilSmile", "Gape", "Pursed", "Rage", "Grief", "Hiss"];
    public static readonly string[] EyeExpressions = ["Stare", "Squint", "Glare", "Sorrow", "Heavy", "Mad"];

    // the face's landmarks, in the head's axes (x right, y up, z forward), metres
    private const float W = 0.088f, H = 0.118f, D = 0.104f;
    /// <summary>
    /// Height of the closed mouth line. Shape, Teeth, Jaw and the lip helpers all measure from it,
    /// so the painted lips, the teeth and the moving parts shift together when it changes.
    /// </summary>
    private const float MouthY = -0.058f;
    /// <summary>
    /// Only the eye at positive x is stored. EyeCenter mirrors it with side −1 or 1, and the
    /// Sculpt.Pair calls cover both sides from this one point.
    /// </summary>
    private static readonly Vector3 Eye = new(0.034f, 0.016f, 0.084f);

    private static readonly Color Skin = new(0.74f, 0.70f, 0.63f);
    private static readonly Color SkinShadow = new(0.50f, 0.47f, 0.47f);
    private static readonly Color Socket = new(0.22f, 0.15f, 0.17f);
    private static readonly Color Lips = new(0.33f, 0.2f, 0.22f);
    private static readonly Color MouthInside = new(0.08f, 0.02f, 0.02f);
    private static readonly Color Tooth = new(0.78f, 0.72f, 0.52f);

    /// <summary>Where her eyeballs sit (centres), for the eye mesh.</summary>
    public static Vector3 EyeCenter(float side) => new(Eye.X * side, Eye.Y, Eye.Z - 0.016f);

    public static BlendShapeMesh Build(bool laughing)
    {
        // The sphere has radius 1 because Shape expects unit coordinates and scales them to metres
        // itself. It must be added first, so that the indices below headVerts are exactly the
        // skin.
        var b = new MeshBuilder().Paint(Skin).Sphere(Vector3.Zero, 1f, 44, 36);
        int headVerts = b.VertexCount;
        Teeth(b, upper: true);
        int upperEnd = b.VertexCount;
        Teeth(b, upper: false);
        var raw = b.Build("zezura-head");

        int n = raw.VertexCount;
        var pos = new Vector3[n];
        var col = new Color32[n];
        var region = new byte[n]; // 0 skin, 1 upper teeth, 2 lower teeth
        for (int i = 0; i < n; i++)
        {
            if (i < headVerts)
            {
                pos[i] = Shape(raw.Positions[i], out var c);
                col[i] = c;
            }
            else
            {
                // Teeth and gums are already built in metres, so they skip Shape and keep their
                // painted colours. The gum is added inside Teeth, so it shares the region of its
                // row.
                pos[i] = raw.Positions[i];
                col[i] = raw.Colors[i];
                region[i] = (byte)(i < upperEnd ? 1 : 2);
            }
        }

        // The copy is taken before the laugh is added. All offsets are measured from this closed
        // face, because their weights depend on distances to resting landmarks that a dropped jaw
        // would have moved away.
        var neutral = (Vector3[])pos.Clone();
        if (laughing)
        {
            var jaw = Jaw(neutral, region, 1f);
            var grin = Grin(neutral, region, 1f);
            var squint = Lids(neutral, 0.45f, 0.45f, 0.25f);
            // The three offsets are each computed from the neutral face and then summed, so none
            // sees the result of another and their order does not matter.
            for (int i = 0; i < n; i++) pos[i] += jaw[i] + grin[i] + squint[i];
        }
        var baseMesh = Sculpt.Reshape(raw, pos, col, laughing ? "zezura-head-laugh" : "zezura-head");
        var blend = new BlendShapeMesh(baseMesh);
        // The neutral positions are passed for the laughing head too, so it gets the same offsets
        // as the plain one and its expressions play on top of the laugh.
        foreach (var name in Expressions) Sculpt.AddShape(blend, baseMesh, name, Expression(name, neutral, region));
        foreach (var name in EyeExpressions) Sculpt.AddShape(blend, baseMesh, name, EyeExpression(name, neutral));
        return blend;
    }

    /// <summary>The unit sphere's point <paramref name="u"/> moved to the face, and its colour.</summary>
    private static Vector3 Shape(Vector3 u, out Color32 colour)
    {
        var p = new Vector3(u.X * W, u.Y * H, u.Z * D);
        // a long narrow jaw and a pointed chin
        float low = Sculpt.Smooth(0.05f, -1f, u.Y);
        // At the bottom of the sphere low reaches 1: the width shrinks to 0.64 and y goes from
        // −0.118 to about −0.132. The steps below work on the already moved point, so reordering
        // them changes the face.
        p.X *= 1f - 0.36f * low;
        p.Z *= 1f - 0.08f * low;
        p.Y *= 1f + 0.12f * low;
        // the back of the skull a little fuller and higher
        if (u.Z < 0) p += new Vector3(0, 0.01f, -0.008f) * (-u.Z) * Sculpt.Smooth(-0.4f, 0.6f, u.Y);
        // Taken from the untouched sphere point, so later pushes along z cannot change which
        // vertices count as the front.
        float front = Sculpt.Smooth(0.1f, 0.6f, u.Z);

        // Kept in a variable because the same weight sinks the socket here and darkens it in the
        // colour steps; hollow is reused for the cheeks in the same way.
        float socket = Sculpt.Pair(p, Eye, 0.021f) * front;
        p.Z -= 0.024f * socket;
        p.Y += 0.002f * socket;
        p += new Vector3(0, 0, 0.007f) * Sculpt.Pair(p, new Vector3(0.034f, 0.044f, 0.09f), 0.02f) * front;   // brow ridge
        p += new Vector3(MathF.Sign(p.X) * 0.006f, 0, 0.004f) * Sculpt.Pair(p, new Vector3(0.056f, -0.006f, 0.07f), 0.02f); // cheekbones
        float hollow = Sculpt.Pair(p, new Vector3(0.05f, -0.048f, 0.064f), 0.024f);
        p -= new Vector3(MathF.Sign(p.X) * 0.014f, 0, 0.006f) * hollow;                                         // sunken cheeks
        p -= new Vector3(MathF.Sign(p.X) * 0.006f, 0, 0) * Sculpt.Pair(p, new Vector3(0.078f, 0.032f, 0.035f), 0.025f); // temples

        // a long hooked nose: a ridge down the middle that ends in a drooping tip
        float ridge = MathF.Exp(-(p.X * p.X) / (0.0115f * 0.0115f)) * front;
        // Product of two ramps: the bridge fades in from y 0.03 down to −0.005, stays full to
        // −0.022 and is gone at −0.042, above the mouth at −0.058.
        float along = Sculpt.Smooth(0.03f, -0.005f, p.Y) * Sculpt.Smooth(-0.042f, -0.022f, p.Y);
        float tip = Sculpt.Bump(new Vector3(0, p.Y, 0), new Vector3(0, -0.024f, 0), 0.012f);
        p.Z += ridge * (0.018f * along + 0.02f * tip);
        p.Y -= ridge * 0.009f * tip;
        p.Z -= 0.01f * Sculpt.Pair(p, new Vector3(0.014f, -0.036f, 0.1f), 0.008f); // nostril wings pinched

        float chin = Sculpt.Bump(p, new Vector3(0, -0.118f, 0.05f), 0.03f);
        p += new Vector3(0, -0.006f, 0.014f) * chin;

        // the mouth: a thin dark line drawn a little into the face
        float lipBand = MathF.Exp(-MathF.Pow((p.Y - MouthY) / 0.009f, 2)) * Sculpt.Smooth(0.04f, 0.022f, MathF.Abs(p.X)) * front;
        // Narrower than lipBand: 0.0035 above the mouth line this has fallen to about 0.37 while
        // lipBand is still about 0.86, which leaves a rim of lip colour round the dark slit.
        float line = MathF.Exp(-MathF.Pow((p.Y - MouthY) / 0.0035f, 2)) * Sculpt.Smooth(0.034f, 0.02f, MathF.Abs(p.X)) * front;
        p.Z -= 0.004f * lipBand;

        // colour: pale, greyish in the hollows, blotched, dark round the eyes, dark thin lips
        float blotch = Sculpt.Noise(p, 90f);
        var c = Sculpt.Mix(Skin, SkinShadow, Math.Clamp(hollow * 0.9f + 0.35f * blotch + 0.5f * (1 - front) * 0.4f, 0, 1)).ToColor();
        c = Sculpt.Mix(c, Socket, Math.Clamp(socket * 1.3f, 0, 1)).ToColor();
        c = Sculpt.Mix(c, new Color(0.5f, 0.25f, 0.25f), Math.Clamp(Sculpt.Pair(p, new Vector3(0.034f, 0.002f, 0.08f), 0.01f) * 0.6f, 0, 1)).ToColor(); // red under the eyes
        c = Sculpt.Mix(c, Lips, Math.Clamp(lipBand, 0, 1)).ToColor();
        // Each mix covers the ones before it, so the dark slit has to come after the lips or the
        // lip colour would hide it.
        c = Sculpt.Mix(c, MouthInside, Math.Clamp(line * 1.2f, 0, 1)).ToColor();
        // wrinkles across the forehead and round the mouth
        float wrinkle = MathF.Pow(MathF.Abs(MathF.Sin(p.Y * 700f + MathF.Sin(p.X * 90f) * 2f)), 12f) * Sculpt.Smooth(0.04f, 0.07f, p.Y) * front;
        // The high power keeps only the peaks of the sine, which gives thin creases fanning out
        // from the mouth. The factor 1 − line keeps them off the slit itself.
        wrinkle += MathF.Pow(MathF.Abs(MathF.Sin(MathF.Atan2(p.Y - MouthY, p.X) * 9f)), 16f) * Sculpt.Bump(p, new Vector3(0, MouthY, 0.085f), 0.03f) * (1 - line);
        c = Sculpt.Mix(c, SkinShadow, Math.Clamp(wrinkle * 0.6f, 0, 1)).ToColor();
        colour = c.ToColor32();
        return p;
    }

    private static void Teeth(MeshBuilder b, bool upper)
    {
        // a crooked, yellowed row behind the lips; a gap or two
        int count = upper ? 8 : 7;
        for (int i = 0; i < count; i++)
        {
            // Skips one tooth per row for the gap, leaving seven boxes above and six below.
            if ((upper && i == 2) || (!upper && i == 5)) continue;
            float x = (i - (count - 1) / 2f) * 0.0068f;
            // Bends the row into an arch. For the first upper tooth x is −3.5 × 0.0068 = −0.0238,
            // which puts z at about 0.045 against 0.079 in the middle.
            float z = 0.079f - 60f * x * x;
            float len = (upper ? 0.0085f : 0.0065f) * (1f + 0.25f * MathF.Sin(i * 2.7f));
            // Box centres, so half the length is taken off or added: upper teeth hang from 0.002
            // above the mouth line and lower teeth stand up from 0.002 below it, whatever their
            // length.
            float y = upper ? MouthY + 0.002f - len / 2 : MouthY - 0.002f + len / 2;
            b.Paint(Sculpt.Mix(Tooth, new Color(0.5f, 0.42f, 0.25f), 0.3f + 0.3f * MathF.Sin(i * 1.9f)).ToColor())
                .Place(new Vector3(x, y, z), new Vector3(0, x * 900f, 8f * MathF.Sin(i * 3.1f)))
                .Box(Vector3.Zero, new Vector3(0.0058f, len, 0.004f));
        }
        b.ResetPlace();
        // the gum behind them
        b.Paint(new Color(0.32f, 0.12f, 0.12f)).Place(new Vector3(0, MouthY + (upper ? 0.008f : -0.008f), 0.068f), default, new Vector3(1f, 0.35f, 0.55f))
            .Sphere(Vector3.Zero, 0.03f, 12, 6).ResetPlace();
    }

    // ---- the shape targets: offsets of every vertex from the neutral face ---------------------

    private delegate Vector3 Offset(Vector3 p);

    private static Vector3[] Each(Vector3[] p, Offset f)
    {
        var d = new Vector3[p.Length];
        for (int i = 0; i < p.Length; i++) d[i] = f(p[i]);
        return d;
    }

    /// <summary>
    /// Works on sculpted positions in metres, unlike the front weight in Shape. It keeps the lip,
    /// corner, brow and lid offsets away from the back of the head.
    /// </summary>
    private static float Front(Vector3 p) => Sculpt.Smooth(0.02f, 0.07f, p.Z);

    /// <summary>The lower jaw drops and swings back a little; the lower teeth go with it.</summary>
    private static Vector3[] Jaw(Vector3[] p, byte[] region, float amount)
    {
        var d = new Vector3[p.Length];
        for (int i = 0; i < p.Length; i++)
        {
            var q = p[i];
            // Lower teeth follow the jaw fully and upper teeth not at all. Skin fades in from just
            // above the mouth line downwards, so the upper lip stays put and the mouth opens.
            float w = region[i] == 2 ? 1f : region[i] == 1 ? 0f
                : Sculpt.Smooth(MouthY + 0.002f, MouthY - 0.01f, q.Y) * Sculpt.Smooth(-0.01f, 0.04f, q.Z) * Sculpt.Smooth(0.09f, 0.05f, MathF.Abs(q.X));
            // the lower lip opens more in the middle than at the corners
            float middle = region[i] == 0 ? 0.55f + 0.45f * Sculpt.Smooth(0.03f, 0f, MathF.Abs(q.X)) : 1f;
            // With amount 1 the lower teeth drop 0.034, as does fully weighted skin at the centre;
            // at 0.03 or more to the side the skin drops only 0.55 of that, about 0.019.
            d[i] = new Vector3(0, -0.034f, -0.006f) * (w * middle * amount);
        }
        return d;
    }

    private static Vector3 Corner(Vector3 q, Vector3 move, float side = 0)
    {
        // Side 0 moves both corners, a positive side only the one at positive x, a negative side
        // only the other.
        float w = (side >= 0 ? Sculpt.Bump(q, new Vector3(0.026f, MouthY, 0.075f), 0.018f) : 0)
                + (side <= 0 ? Sculpt.Bump(q, new Vector3(-0.026f, MouthY, 0.075f), 0.018f) : 0);
        // The x move is mirrored by sign: positive widens the mouth and negative narrows it, as
        // Scream does with −0.004.
        return new Vector3(move.X * MathF.Sign(q.X), move.Y, move.Z) * w * Front(q);
    }

    private static Vector3[] Grin(Vector3[] p, byte[] region, float a) => Each(p, q =>
        Corner(q, new Vector3(0.01f, 0.012f, -0.006f) * a)
        + new Vector3(0, 0.005f, 0) * Sculpt.Pair(q, new Vector3(0.045f, -0.02f, 0.07f), 0.02f) * a);

    private static Vector3 UpperLip(Vector3 q, float up, float side = 0)
    {
        // The two height ramps multiply to a peak 0.001 above the mouth line. Side only shifts the
        // centre by 0.012 and does not mask the other half, so Sneer tests q.X itself.
        float w = Sculpt.Smooth(MouthY + 0.014f, MouthY + 0.001f, q.Y) * Sculpt.Smooth(MouthY - 0.004f, MouthY + 0.001f, q.Y)
                  * Sculpt.Smooth(0.035f, 0.005f, MathF.Abs(q.X - side * 0.012f)) * Front(q);
        return new Vector3(0, up, 0.002f) * w;
    }

    private static Vector3 LowerLip(Vector3 q, float down)
    {
        float w = Sculpt.Smooth(MouthY - 0.014f, MouthY - 0.001f, q.Y) * Sculpt.Smooth(MouthY + 0.004f, MouthY - 0.001f, q.Y)
                  * Sculpt.Smooth(0.035f, 0.005f, MathF.Abs(q.X)) * Front(q);
        return new Vector3(0, -down, 0.002f) * w;
    }

    private static Vector3 Brows(Vector3 q, float inner, float outer, float side = 0)
    {
        float f = Front(q);
        float i = (side >= 0 ? Sculpt.Bump(q, new Vector3(0.016f, 0.046f, 0.092f), 0.014f) : 0) + (side <= 0 ? Sculpt.Bump(q, new Vector3(-0.016f, 0.046f, 0.092f), 0.014f) : 0);
        float o = (side >= 0 ? Sculpt.Bump(q, new Vector3(0.05f, 0.044f, 0.08f), 0.016f) : 0) + (side <= 0 ? Sculpt.Bump(q, new Vector3(-0.05f, 0.044f, 0.08f), 0.016f) : 0);
        // Positive values raise the inner or outer end of the brow and negative ones lower it.
        // Rage lowers the inner end by 0.012 and raises the outer by 0.003, giving an angry slant.
        return new Vector3(0, inner * i + outer * o, 0.003f * MathF.Abs(inner) * i) * f;
    }

    /// <summary>Upper lids down (positive) or up (negative), lower lids up, per side.</summary>
    private static Vector3[] Lids(Vector3[] p, float left, float right, float lower) => Each(p, q =>
    {
        float side = q.X >= 0 ? right : left;
        float up = Sculpt.Pair(q, new Vector3(Eye.X, Eye.Y + 0.016f, Eye.Z + 0.002f), 0.014f);
        float low = Sculpt.Pair(q, new Vector3(Eye.X, Eye.Y - 0.017f, Eye.Z + 0.002f), 0.012f);
        // Side scales the upper lid: Mad passes −0.55 and 0.6, so at full weight one lid rises
        // 0.011 and the other drops 0.012.
        return (new Vector3(0, -0.02f, 0.012f) * side * up + new Vector3(0, 0.008f, 0.005f) * lower * low) * Front(q);
    });

    private static Vector3[] Expression(string name, Vector3[] p, byte[] region)
    {
        // Adds the parts into a new array vertex by vertex; every part must be at least as long as
        // p.
        Vector3[] Sum(params Vector3[][] parts)
        {
            var r = new Vector3[p.Length];
            foreach (var part in parts)
                for (int i = 0; i < r.Length; i++) r[i] += part[i];
            return r;
        }
        Vector3[] Jw(float a) => Jaw(p, region, a);
        return name switch
        {
            "Grin" => Sum(Grin(p, region, 1.2f), Jw(0.25f), SkinOnly(p, region, q => UpperLip(q, 0.004f) + LowerLip(q, 0.004f))),
            "Snarl" => Sum(SkinOnly(p, region, q => UpperLip(q, 0.009f) + Brows(q, -0.008f, 0.002f)
                             + new Vector3(0, 0.006f, 0) * Sculpt.Pair(q, new Vector3(0.014f, -0.03f, 0.095f), 0.01f)), Jw(0.15f)),
            "Scream" => Sum(Jw(1.2f), SkinOnly(p, region, q => Brows(q, 0.009f, 0.004f) + UpperLip(q, 0.004f) + Corner(q, new Vector3(-0.004f, 0, 0)))),
            "Frown" => SkinOnly(p, region, q => Corner(q, new Vector3(0, -0.011f, 0)) + Brows(q, -0.007f, 0.002f)
                             + new Vector3(0, 0.006f, 0.004f) * Sculpt.Bump(q, new Vector3(0, -0.1f, 0.07f), 0.02f)),
            "Sneer" => Sum(SkinOnly(p, region, q => q.X > 0 ? UpperLip(q, 0.011f, 1) + Corner(q, new Vector3(0.004f, 0.01f, -0.004f), 1)
                             + new Vector3(0, 0.006f, 0) * Sculpt.Bump(q, new Vector3(0.016f, -0.03f, 0.09f), 0.012f) : Vector3.Zero), Jw(0.1f)),
            "EvilSmile" => Sum(Grin(p, region, 1.6f), SkinOnly(p, region, q => Brows(q, -0.006f, 0.004f))),
            "Gape" => Sum(Jw(0.75f), SkinOnly(p, region, q => UpperLip(q, 0.006f) + Corner(q, new Vector3(0.006f, 0, -0.004f)))),
            "Pursed" => SkinOnly(p, region, q => new Vector3(-0.008f * MathF.Sign(q.X) * Sculpt.Smooth(0.005f, 0.03f, MathF.Abs(q.X)), 0, 0.008f)
                             * MathF.Exp(-MathF.Pow((q.Y - MouthY) / 0.012f, 2)) * Sculpt.Smooth(0.045f, 0.01f, MathF.Abs(q.X)) * Front(q)),
            "Rage" => Sum(Jw(0.4f), SkinOnly(p, region, q => Brows(q, -0.012f, 0.003f) + UpperLip(q, 0.008f) + Corner(q, new Vector3(0.004f, -0.006f, 0)))),
            "Grief" => Sum(Jw(0.12f), SkinOnly(p, region, q => Brows(q, 0.011f, -0.006f) + Corner(q, new Vector3(0, -0.012f, 0)))),
            "Hiss" => Sum(Jw(0.12f), SkinOnly(p, region, q => UpperLip(q, 0.008f) + LowerLip(q, 0.007f) + Corner(q, new Vector3(0.008f, 0.002f, -0.008f)))),
            _ => new Vector3[p.Length],
        };
    }

    /// <summary>An offset of the skin only (the teeth stay where they are).</summary>
    private static Vector3[] SkinOnly(Vector3[] p, byte[] region, Offset f)
    {
        var d = new Vector3[p.Length];
        // Teeth and gum entries keep the zero they were created with, so lip and brow moves cannot
        // bend them; only the Jaw or Grin parts of a sum can.
        for (int i = 0; i < p.Length; i++) if (region[i] == 0) d[i] = f(p[i]);
        return d;
    }

    /// <summary>
    /// Needs no region array, since the lid and brow centres lie far above the teeth. Unknown names
    /// give zero offsets.
    /// </summary>
    private static Vector3[] EyeExpression(string name, Vector3[] p) => name switch
    {
        "Stare" => Add(Lids(p, -0.5f, -0.5f, -0.3f), Each(p, q => Brows(q, 0.01f, 0.008f))),
        "Squint" => Lids(p, 0.65f, 0.65f, 1f),
        "Glare" => Add(Lids(p, 0.35f, 0.35f, 0.4f), Each(p, q => Brows(q, -0.013f, 0.005f))),
        "Sorrow" => Add(Lids(p, 0.3f, 0.3f, 0f), Each(p, q => Brows(q, 0.012f, -0.007f))),
        "Heavy" => Lids(p, 0.8f, 0.8f, 0.2f),
        "Mad" => Add(Lids(p, -0.55f, 0.6f, 0.4f), Each(p, q => Brows(q, q.X < 0 ? 0.014f : -0.01f, q.X < 0 ? 0.012f : 0f))),
        _ => new Vector3[p.Length],
    };

    private static Vector3[] Add(Vector3[] a, Vector3[] b)
    {
        // Writes into a and returns that same array, so a must not be needed afterwards;
        // EyeExpression passes a fresh Lids result.
        for (int i = 0; i < a.Length; i++) a[i] += b[i];
        return a;
    }
}
