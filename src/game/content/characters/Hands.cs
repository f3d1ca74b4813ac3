namespace Zezura.Game.Content;

/// <summary>How far a hand's fingers bend, in degrees at each knuckle (base, middle, tip), the thumb's bend and the fingers' spread.</summary>
internal readonly record struct Curl(float Base, float Middle, float Tip, float Thumb = 0, float Spread = 0)
{
    /// <summary>The turn of joint <paramref name="joint"/> (0..2) of digit <paramref name="digit"/> (0..4, the thumb last), as Euler degrees; <paramref name="side"/> −1 left, 1 right.</summary>
    public Vector3 Joint(int digit, int joint, int side)
    {
        if (digit == 4) return new Vector3(Thumb * (joint == 0 ? 0.45f : joint == 1 ? 0.8f : 0.65f), 0, 0);
        float bend = joint == 0 ? Base : joint == 1 ? Middle : Tip;
        // the little finger bends furthest, the index least, as real hands do
        bend *= 0.9f + 0.06f * digit;
        float spread = joint == 0 ? Spread * SpreadShare[digit] * side : 0;
        return new Vector3(bend, 0, spread);
    }

    private static readonly float[] SpreadShare = [-0.9f, -0.15f, 0.45f, 1.2f];
}

/// <summary>
/// Hands for the characters: a palm, four fingers and a thumb with knuckles (see
/// <see cref="HandShape"/>). Zezura's are skinned to her arm and posed by her animations, long
/// and bony with clawed nails; the people of the human kit have hands baked in a relaxed pose.
/// </summary>
internal static class Hands
{
    /// <summary>Her hands: narrow palms, long thin fingers with swollen knuckles and thick dark claws.</summary>
    public static HandStyle Zezura(Color skin, Color crease, Color nail) => new()
    {
        PalmLength = 0.084f, PalmWidth = 0.062f, PalmThickness = 0.02f,
        WristWidth = 0.034f, WristThickness = 0.025f, WristReach = 0.085f,
        FingerLength = [0.09f, 0.1f, 0.094f, 0.076f], FingerRadius = 0.0066f, TipRadius = 0.0047f,
        ThumbLength = 0.082f, ThumbRadius = 0.0082f,
        Knuckle = 1.34f, BoneRings = true, Bony = 1f, Claw = 0.022f,
        FingerSides = 6, PalmSides = 12,
        Skin = skin, Crease = crease, Nail = nail,
    };

    /// <summary>A person's hands, sized by the look's height and build.</summary>
    public static HandStyle Human(HumanLook look)
    {
        float h = look.Height, w = look.Build;
        return new HandStyle
        {
            PalmLength = 0.092f * h, PalmWidth = 0.08f * w, PalmThickness = 0.027f * w,
            WristWidth = 0.06f * w, WristThickness = 0.04f * w, WristReach = 0.03f * h,
            FingerLength = [0.07f * h, 0.078f * h, 0.073f * h, 0.058f * h], FingerRadius = 0.0088f * w, TipRadius = 0.0072f * w,
            ThumbLength = 0.066f * h, ThumbRadius = 0.011f * w, ThumbSplay = 18f,
            Knuckle = 1.1f, Bony = 0.15f, FingerSides = 4, PalmSides = 8,
            Skin = look.Skin, Crease = CharacterKit.Darker(look.Skin, 0.86f), Nail = Color.Lerp(look.Skin, new Color(1f, 0.86f, 0.84f), 0.6f),
        };
    }

    /// <summary>The fingers a little curled, the way a hand hangs when nobody uses it.</summary>
    public static readonly Curl Relaxed = new(20, 28, 14, Thumb: 14);

    /// <summary>
    /// A hand skinned to <paramref name="forearm"/> and <paramref name="hand"/>: its finger joints
    /// (a fixed mount per digit with its spread, then three joints that bend) go under the hand, the
    /// skin goes on a child of the forearm called "Hand" and the joints take <paramref name="rest"/>.
    /// </summary>
    public static BoneSkin Skinned(Transform forearm, Transform hand, HandStyle style, int side, string prefix, string meshName, Material material, Curl rest)
    {
        var shape = HandShape.Build(style, side, prefix);
        var joints = new Transform[HandShape.BoneCount];
        joints[HandShape.Forearm] = forearm;
        joints[HandShape.Hand] = hand;
        for (int d = 0; d < 5; d++)
        {
            int b0 = HandShape.Bone(d, 0);
            var mount = new GameObject(prefix + HandShape.Digits[d], hand).Transform;
            mount.LocalPosition = shape.LocalPosition[b0];
            mount.LocalRotation = shape.LocalRotation[b0];
            var parent = mount;
            for (int j = 0; j < 3; j++)
            {
                var t = new GameObject(shape.Names[b0 + j], parent).Transform;
                if (j > 0) t.LocalPosition = shape.LocalPosition[b0 + j];
                joints[b0 + j] = t;
                parent = t;
            }
        }
        var holder = new GameObject("Hand", forearm);
        var skin = holder.AddComponent<BoneSkin>();
        skin.Bind(meshName, hand, joints, shape.Positions, shape.Normals, shape.Colors, shape.Triangles, shape.Weights, material);
        for (int d = 0; d < 5; d++)
            for (int j = 0; j < 3; j++)
                joints[HandShape.Bone(d, j)].LocalEulerAngles = rest.Joint(d, j, side);
        return skin;
    }

    /// <summary>A hand bent into <paramref name="pose"/> once, as a plain mesh in the hand's axes (for hands that never move their fingers).</summary>
    public static Mesh Baked(HandStyle style, int side, Curl pose, string name)
    {
        var shape = HandShape.Build(style, side, "");
        var rest = new Matrix4x4[HandShape.BoneCount];
        var posed = new Matrix4x4[HandShape.BoneCount];
        var skin = new Matrix4x4[HandShape.BoneCount];
        rest[HandShape.Forearm] = posed[HandShape.Forearm] = rest[HandShape.Hand] = posed[HandShape.Hand] = Matrix4x4.Identity;
        for (int d = 0; d < 5; d++)
            for (int j = 0; j < 3; j++)
            {
                int b = HandShape.Bone(d, j);
                // a joint's rest in its parent: the digit's mount for the first, its place along the finger for the others
                var local = Matrix4x4.CreateFromQuaternion(shape.LocalRotation[b]) * Matrix4x4.CreateTranslation(shape.LocalPosition[b]);
                var bend = Matrix4x4.CreateFromQuaternion(MathX.FromEuler(pose.Joint(d, j, side)));
                int parent = shape.Parent[b];
                rest[b] = local * rest[parent];
                posed[b] = bend * local * posed[parent];
            }
        for (int b = 0; b < skin.Length; b++)
        {
            Matrix4x4.Invert(rest[b], out var inverse);
            skin[b] = inverse * posed[b];
        }
        var p = new Vector3[shape.Positions.Length];
        var n = new Vector3[p.Length];
        BoneSkin.Deform(shape.Positions, shape.Normals, shape.Weights, skin, p, n);
        var mesh = new Mesh(name);
        mesh.SetData(p, shape.Triangles, n, null, shape.Colors);
        return mesh;
    }
}
