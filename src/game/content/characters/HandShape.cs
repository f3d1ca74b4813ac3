namespace Zezura.Game.Content;

/// <summary>
/// The proportions and colours of a hand (metres, in the hand's own axes: the fingers hang along
/// −Y from the wrist at the origin, the back of the hand faces +Z, the thumb is on the side of −X
/// times the side's sign, so a left hand (side −1) has it at +X, towards the body).
/// </summary>
internal sealed record HandStyle
{
    public float PalmLength = 0.09f, PalmWidth = 0.08f, PalmThickness = 0.026f;
    public float WristWidth = 0.05f, WristThickness = 0.032f;

    /// <summary>How far the wrist reaches back up into the sleeve (along +Y).</summary>
    public float WristReach = 0.06f;

    /// <summary>Index, middle, ring and little finger, base to tip.</summary>
    public float[] FingerLength = [0.075f, 0.082f, 0.077f, 0.062f];
    public float FingerRadius = 0.0085f, TipRadius = 0.0065f;
    public float ThumbLength = 0.085f, ThumbRadius = 0.0105f;

    /// <summary>How far (degrees) the thumb leans away from the palm.</summary>
    public float ThumbSplay = 34f;

    /// <summary>How much a knuckle stands out of its finger (1 = not at all).</summary>
    public float Knuckle = 1.15f;

    /// <summary>How far the nails grow past the finger tips (0: short nails, painted on).</summary>
    public float Claw;

    /// <summary>Sides round a finger and round the palm; more is rounder and dearer.</summary>
    public int FingerSides = 5, PalmSides = 10;

    /// <summary>A ring halfway along each finger bone (thin bony fingers between fat knuckles).</summary>
    public bool BoneRings;

    /// <summary>How far the tendons and the knuckles of the palm's bones stand out on the back of the hand.</summary>
    public float Bony;

    public Color Skin = new(0.85f, 0.7f, 0.6f), Crease = new(0.75f, 0.58f, 0.5f), Nail = new(0.92f, 0.8f, 0.76f);
}

/// <summary>
/// A hand as one mesh on a small skeleton: the forearm (bone 0, for the wrist that goes into the
/// sleeve), the hand (bone 1), and three bones for each finger and the thumb, named
/// <c>{side}Index1..3</c>, <c>Middle</c>, <c>Ring</c>, <c>Little</c>, <c>Thumb</c>. Vertices on a
/// joint lean on both bones, so a bent finger bends at its knuckles and the wrist follows the arm
/// and the hand alike. The mesh is in the hand's axes with every finger straight; the bones'
/// turns are the skeleton's rest (the fingers' spread, the thumb's angle).
/// </summary>
internal sealed class HandShape
{
    public static readonly string[] Digits = ["Index", "Middle", "Ring", "Little", "Thumb"];

    /// <summary>Bone of joint <paramref name="joint"/> (0..2, base to tip) of digit <paramref name="digit"/> (0..4, the thumb last).</summary>
    public static int Bone(int digit, int joint) => 2 + digit * 3 + joint;

    public const int BoneCount = 17, Forearm = 0, Hand = 1;

    public readonly string[] Names = new string[BoneCount];
    public readonly int[] Parent = new int[BoneCount];
    /// <summary>Each bone's place and turn in its parent's axes (the hand's own for bones 0 and 1: identity).</summary>
    public readonly Vector3[] LocalPosition = new Vector3[BoneCount];
    public readonly Quaternion[] LocalRotation = new Quaternion[BoneCount];

    public Vector3[] Positions = [], Normals = [];
    public Color32[] Colors = [];
    public int[] Triangles = [];
    /// <summary>Per vertex: two bones and the second one's weight (the first has the rest).</summary>
    public SkinWeight[] Weights = [];

    private readonly List<Vector3> pos = new();
    private readonly List<Color32> col = new();
    private readonly List<SkinWeight> wts = new();
    private readonly List<int> tris = new();
    private readonly HandStyle st;
    private readonly int side;

    private HandShape(HandStyle style, int side, string prefix)
    {
        st = style;
        this.side = side;
        Names[Forearm] = prefix + "Forearm";
        Names[Hand] = prefix + "Hand";
        Parent[Forearm] = -1;
        Parent[Hand] = Forearm;
        LocalRotation[Forearm] = LocalRotation[Hand] = Quaternion.Identity;
        for (int d = 0; d < 5; d++)
            for (int j = 0; j < 3; j++)
            {
                int b = Bone(d, j);
                Names[b] = prefix + Digits[d] + (j + 1);
                Parent[b] = j == 0 ? Hand : b - 1;
                LocalRotation[b] = Quaternion.Identity;
            }
    }

    /// <param name="side">−1 the left hand, 1 the right</param>
    /// <param name="prefix">the joints' names begin with it ("Left", "Right")</param>
    public static HandShape Build(HandStyle style, int side, string prefix)
    {
        var h = new HandShape(style, side, prefix);
        h.Palm();
        for (int f = 0; f < 4; f++) h.Finger(f);
        h.Thumb();
        h.Positions = h.pos.ToArray();
        h.Colors = h.col.ToArray();
        h.Triangles = h.tris.ToArray();
        h.Weights = h.wts.ToArray();
        h.Normals = Sculpt.WeldedNormals(h.Positions, h.Triangles);
        return h;
    }

    // ---- the palm and the wrist ---------------------------------------------------------------

    /// <summary>Knuckle height of each finger along −Y, as a part of the palm's length (the little finger sits higher).</summary>
    private static readonly float[] KnuckleRow = [0.97f, 1f, 0.97f, 0.89f];
    /// <summary>Across the palm, thumb side (−) to little finger side (+), as a part of the palm's width.</summary>
    private static readonly float[] KnuckleAcross = [-0.36f, -0.12f, 0.12f, 0.35f];
    private static readonly float[] Spread = [-5f, -1f, 3f, 8f];

    private float Across(int f) => KnuckleAcross[f] * st.PalmWidth * side;

    private void Palm()
    {
        float L = st.PalmLength;
        // (height, width, thickness, back offset, forearm share)
        (float Y, float W, float T, float Z, float Arm)[] rings =
        [
            (st.WristReach, st.WristWidth * 1.04f, st.WristThickness * 1.05f, 0, 1f),
            (st.WristReach * 0.35f, st.WristWidth, st.WristThickness, 0, 0.85f),
            (0f, st.WristWidth * 0.98f, st.WristThickness * 0.95f, 0, 0.5f),
            (-0.18f * L, st.PalmWidth * 0.86f, st.PalmThickness * 1.05f, 0, 0.1f),
            (-0.55f * L, st.PalmWidth, st.PalmThickness, 0, 0f),
            (-0.86f * L, st.PalmWidth * 0.98f, st.PalmThickness * 0.95f, 0.002f, 0f),
            (-0.98f * L, st.PalmWidth * 0.88f, st.PalmThickness * 0.8f, 0.001f, 0f),
        ];
        int n = st.PalmSides;
        int first = pos.Count;
        for (int r = 0; r < rings.Length; r++)
        {
            var (y, w, t, z0, arm) = rings[r];
            for (int k = 0; k < n; k++)
            {
                float a = MathF.Tau * k / n;
                float c = MathF.Cos(a), s = MathF.Sin(a);
                // a rounded box: flatter than an ellipse across the back and the palm
                float x = 0.5f * w * MathF.Sign(c) * MathF.Pow(MathF.Abs(c), 0.7f);
                float zz = 0.5f * t * MathF.Sign(s) * MathF.Pow(MathF.Abs(s), 0.7f) + z0;
                var p = new Vector3(x, y, zz);
                if (s > 0) p.Z += BackRelief(p) * s;
                else p.Z -= Thenar(p) * -s;
                if (r == 2 && s > -0.2f) p.X += 0.0035f * side * MathF.Max(0, c * side); // the wrist bone on the little finger's side
                Add(p, Sculpt.Mix(st.Skin, st.Crease, r == 2 ? 0.45f : MathF.Max(0, -s) * 0.25f), new SkinWeight(Forearm, Hand, 1 - arm));
            }
        }
        for (int r = 0; r + 1 < rings.Length; r++) Strip(first + r * n, first + (r + 1) * n, n);
        // the knuckle end of the palm closes round a point the fingers hide
        Cap(first + (rings.Length - 1) * n, n, Add(new Vector3(0, -1.02f * L, 0.001f), st.Skin, new SkinWeight(Hand, Hand, 0)));
        Cap(first, n, Add(new Vector3(0, st.WristReach + 0.01f, 0), st.Skin, new SkinWeight(Forearm, Forearm, 0)));
    }

    /// <summary>The back of the hand: the ridges of the tendons running to the knuckles, sharper on a bony hand.</summary>
    private float BackRelief(Vector3 p)
    {
        float L = st.PalmLength;
        float along = Math.Clamp(-p.Y / L, 0, 1);
        float sum = 0;
        for (int f = 0; f < 4; f++)
        {
            float dx = (p.X - Across(f) * MathF.Min(1, 0.55f + along)) / (0.09f * st.PalmWidth);
            sum += MathF.Exp(-dx * dx);
        }
        float knuckles = Sculpt.Smooth(0.7f, 0.9f, along) * (1 - Sculpt.Smooth(0.92f, 1f, along));
        return st.Bony * st.PalmThickness * (0.12f * sum * Sculpt.Smooth(0.1f, 0.5f, along) + 0.35f * knuckles * sum);
    }

    /// <summary>The ball of the thumb on the palm's side.</summary>
    private float Thenar(Vector3 p)
    {
        float L = st.PalmLength;
        var c = new Vector3(-0.3f * st.PalmWidth * side, -0.35f * L, 0);
        float d = (new Vector2(p.X - c.X, (p.Y - c.Y) * 0.7f)).Length() / (0.3f * st.PalmWidth);
        return st.PalmThickness * 0.22f * MathF.Exp(-d * d) * (1 - 0.6f * st.Bony);
    }

    // ---- fingers --------------------------------------------------------------------------------

    /// <summary>The share of a finger's length each bone has, base to tip.</summary>
    private static readonly float[] Phalanx = [0.45f, 0.31f, 0.24f];

    private void Finger(int f)
    {
        float len = st.FingerLength[f];
        float r0 = st.FingerRadius * (f == 3 ? 0.86f : f == 0 ? 1.03f : 1f);
        float r1 = st.TipRadius * (f == 3 ? 0.88f : 1f);
        var knuckle = new Vector3(Across(f), -KnuckleRow[f] * st.PalmLength, 0.1f * st.PalmThickness);
        int b0 = Bone(f, 0);
        LocalPosition[b0] = knuckle;
        LocalRotation[b0] = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Spread[f] * side * MathX.Deg2Rad);
        Digit(f, len, r0, r1, knuckle, LocalRotation[b0], rootInPalm: 0.22f * st.PalmLength);
    }

    private void Thumb()
    {
        // from the wrist end of the palm, on its thumb side and a little towards the palm,
        // leaning out and round so that its nail faces across the palm
        var at = new Vector3(-0.3f * st.PalmWidth * side, -0.12f * st.PalmLength, -0.2f * st.PalmThickness);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -58f * side * MathX.Deg2Rad)
                   * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -st.ThumbSplay * side * MathX.Deg2Rad)
                   * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 12f * MathX.Deg2Rad);
        int b0 = Bone(4, 0);
        LocalPosition[b0] = at;
        LocalRotation[b0] = turn;
        Digit(4, st.ThumbLength, st.ThumbRadius, st.TipRadius * 1.1f, at, turn, rootInPalm: 0.15f * st.ThumbLength);
    }

    /// <summary>
    /// One finger (or the thumb) as a tube from inside the palm to its tip: fat at the knuckles,
    /// thin between them when bony, a nail on the back of the last bone, painted or a claw.
    /// </summary>
    private void Digit(int d, float length, float r0, float r1, Vector3 origin, Quaternion turn, float rootInPalm)
    {
        float[] bones = d == 4 ? [0.4f, 0.33f, 0.27f] : Phalanx;
        float l0 = length * bones[0], l1 = length * bones[1], l2 = length * bones[2];
        LocalPosition[Bone(d, 1)] = new Vector3(0, -l0, 0);
        LocalPosition[Bone(d, 2)] = new Vector3(0, -l1, 0);
        int b0 = Bone(d, 0), b1 = b0 + 1, b2 = b0 + 2;
        var axis = Vector3.Transform(-Vector3.UnitY, turn);
        var right = Vector3.Transform(Vector3.UnitX, turn);
        var back = Vector3.Transform(Vector3.UnitZ, turn);
        float R(float t) => r0 + (r1 - r0) * Math.Clamp(t / length, 0, 1);
        float k = st.Knuckle;
        var rings = new List<(float T, float Radius, float Bump, float Lift, SkinWeight W)>();
        Vector3 start;
        if (d < 4 && st.Bony >= 0.5f)
        {
            // the bone of the palm runs back from the knuckle as a ridge under the skin of the back
            // of the hand, rising out of it from a point near the wrist
            float r = 0.6f * R(0);
            float top = 0.4f * st.PalmThickness + 0.0008f * st.Bony;
            rings.Add((-0.6f * st.PalmLength, r, 0, top - r * 0.88f, new(Hand, Hand, 0)));
            start = origin + axis * (-0.9f * st.PalmLength) + back * (top - 2f * r);
        }
        else
        {
            rings.Add((-rootInPalm, R(0) * 1.05f, 0, 0, new(Hand, Hand, 0)));
            start = origin + axis * (-rootInPalm - R(0));
        }
        rings.Add((0, R(0) * k, 0.35f, 0, new(Hand, b0, 0.5f)));
        void Bone2(float start, float l, int bone, int next, float knuckle)
        {
            if (st.BoneRings) rings.Add((start + 0.5f * l, R(start + 0.5f * l) * 0.86f, 0, 0, new(bone, bone, 0)));
            if (next >= 0) rings.Add((start + l, R(start + l) * knuckle, 0.3f, 0, new(bone, next, 0.5f)));
        }
        Bone2(0, l0, b0, b1, k);
        Bone2(l0, l1, b1, b2, 0.5f + 0.5f * k);
        if (st.BoneRings) rings.Add((l0 + l1 + 0.5f * l2, R(l0 + l1 + 0.5f * l2) * 0.95f, 0, 0, new(b2, b2, 0)));
        rings.Add((l0 + l1 + 0.85f * l2, R(length) * 0.9f, 0, 0, new(b2, b2, 0)));

        int n = st.FingerSides;
        int first = pos.Count;
        for (int r = 0; r < rings.Count; r++)
        {
            var (t, radius, bump, lift, w) = rings[r];
            for (int i = 0; i < n; i++)
            {
                float a = MathF.Tau * (i + 0.25f) / n; // a side facing the back, so the knuckles have a ridge
                float c = MathF.Cos(a), s = MathF.Sin(a);
                // a finger is a little wider than deep; a knuckle stands out on the back
                float z = lift + radius * 0.88f * s + (s > 0 ? bump * radius * s * s : 0);
                var p = origin + axis * t + right * (radius * c) + back * z;
                bool nail = st.Claw <= 0 && r == rings.Count - 1 && s > 0.3f;
                var colour = nail ? Sculpt.Mix(st.Nail, st.Skin, 0.2f) : Sculpt.Mix(st.Skin, st.Crease, bump > 0 ? 0.55f : 0.1f);
                Add(p, colour, w);
            }
        }
        for (int r = 0; r + 1 < rings.Count; r++) Strip(first + r * n, first + (r + 1) * n, n);
        Cap(first, n, Add(start, st.Skin, new SkinWeight(Hand, Hand, 0)));
        var tip = origin + axis * length + back * (-0.15f * r1);
        Cap(first + (rings.Count - 1) * n, n, Add(tip, st.Claw <= 0 ? Sculpt.Mix(st.Skin, st.Crease, 0.2f) : st.Skin.ToColor32(), new SkinWeight(b2, b2, 0)));
        if (st.Claw > 0) Claw(origin + axis * (l0 + l1 + 0.4f * l2), 0.6f * l2, axis, right, back, R(length), b2);
    }

    /// <summary>A long, thick, curved nail: it starts on the back of the last bone and hooks past the tip towards the palm.</summary>
    private void Claw(Vector3 start, float toTip, Vector3 axis, Vector3 right, Vector3 back, float radius, int bone)
    {
        const int n = 4;
        float length = st.Claw;
        // (along the claw, width, thickness, how far it has bent towards the palm)
        (float T, float W, float H, float Bend)[] rings =
        [
            (0, 1.05f, 0.3f, 0), (0.45f, 1f, 0.34f, 0.1f), (0.75f, 0.7f, 0.3f, 0.35f),
        ];
        int first = pos.Count;
        var at = start + back * (radius * 0.9f);
        var dir = axis;
        var up = back;
        float reach = toTip + length; // the nail's base to its point
        Vector3 Along(float t, float bend, out Vector3 normal)
        {
            // a circle arc bending the claw down over the tip
            float angle = bend * 1.1f;
            var d = Vector3.Normalize(dir * MathF.Cos(angle) - up * MathF.Sin(angle));
            normal = Vector3.Normalize(up * MathF.Cos(angle) + dir * MathF.Sin(angle));
            return at + d * (t * reach) - up * (bend * bend * 0.35f * reach);
        }
        foreach (var (t, w, h, bend) in rings)
        {
            var c = Along(t, bend, out var normal);
            for (int i = 0; i < n; i++)
            {
                float a = MathF.Tau * (i + 0.5f) / n;
                var p = c + right * (MathF.Cos(a) * w * radius) + normal * (MathF.Sin(a) * h * radius);
                Add(p, st.Nail, new SkinWeight(bone, bone, 0));
            }
        }
        for (int r = 0; r + 1 < rings.Length; r++) Strip(first + r * n, first + (r + 1) * n, n);
        var point = Along(1f, 0.55f, out _);
        Cap(first + (rings.Length - 1) * n, n, Add(point, Sculpt.Mix(st.Nail, new Color(0.05f, 0.04f, 0.03f), 0.4f), new SkinWeight(bone, bone, 0)));
        Cap(first, n, Add(at - dir * (0.1f * reach), st.Nail, new SkinWeight(bone, bone, 0)));
    }

    // ---- triangles --------------------------------------------------------------------------------

    private int Add(Vector3 p, Color32 c, SkinWeight w)
    {
        pos.Add(p);
        col.Add(c);
        wts.Add(w);
        return pos.Count - 1;
    }

    private int Add(Vector3 p, Color c, SkinWeight w) => Add(p, c.ToColor32(), w);

    /// <summary>Quads between two rings of <paramref name="n"/> vertices, facing away from the rings' middle.</summary>
    private void Strip(int a, int b, int n)
    {
        var mid = Centre(a, n) * 0.5f + Centre(b, n) * 0.5f;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Face(a + i, b + i, b + j, mid);
            Face(a + i, b + j, a + j, mid);
        }
    }

    /// <summary>A fan from a ring to one point, facing away from the ring's middle and the point's far side.</summary>
    private void Cap(int ring, int n, int point)
    {
        var inside = Centre(ring, n) * 2 - pos[point];
        for (int i = 0; i < n; i++) Face(ring + i, ring + (i + 1) % n, point, Vector3.Lerp(Centre(ring, n), inside, 0.5f));
    }

    private Vector3 Centre(int first, int n)
    {
        var c = Vector3.Zero;
        for (int i = 0; i < n; i++) c += pos[first + i];
        return c / n;
    }

    private void Face(int a, int b, int c, Vector3 inside)
    {
        var n = Vector3.Cross(pos[b] - pos[a], pos[c] - pos[a]);
        if (n.LengthSquared() < 1e-22f) return;
        var centre = (pos[a] + pos[b] + pos[c]) / 3;
        tris.Add(a);
        if (Vector3.Dot(n, centre - inside) >= 0) { tris.Add(b); tris.Add(c); }
        else { tris.Add(c); tris.Add(b); }
    }
}

/// <summary>A vertex's two bones and the share of the second (the first has the rest).</summary>
internal readonly record struct SkinWeight(int A, int B, float ToB);
