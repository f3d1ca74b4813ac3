using Zezura.Game.FrontEnd;

namespace Zezura.Game.Content;

/// <summary>
/// One model of Zezura: a tall, stooped old woman with a hump, in a long ragged dark dress and a
/// shawl, thin arms with bony hands and long clawed fingers, bare grey feet, a gaunt pale face and
/// grey hair. The body hangs on a rig of joints (hips, spine, neck, head, arms with forearms and
/// hands, legs with knees) that her animation controller poses.
/// </summary>
public static class ZezuraModel
{
    /// <summary>
    /// These tints go into the meshes as vertex colours and are separate from the materials'
    /// "_ColorCloth", so editing them does not alter the dress colour chosen in the customisation.
    /// </summary>
    private static readonly Color Skin = new(0.72f, 0.68f, 0.62f);
    private static readonly Color SkinDark = new(0.48f, 0.45f, 0.45f);
    private static readonly Color Nail = new(0.2f, 0.17f, 0.12f);
    private static readonly Color Dress = new(0.55f, 0.5f, 0.5f);
    private static readonly Color DressDark = new(0.3f, 0.27f, 0.27f);
    private static readonly Color Shawl = new(0.42f, 0.36f, 0.33f);

    /// <summary>
    /// The laughing flag only reaches ZezuraFace.Build; body, hair and materials are the same for
    /// both kinds of model.
    /// </summary>
    public static ZezuraModelParts Build(Transform parent, string name, bool laughing)
    {
        var m = ZezuraMaterials.Shared;
        var parts = new ZezuraModelParts { Root = new GameObject(name, parent) };
        var root = parts.Root.Transform;

        // The hips sit at HipHeight so that the root lies at floor level. The clips key the hip
        // position around the same constant, so a literal here would make her jump when a clip
        // takes over.
        var hips = Joint(root, "Hips", new Vector3(0, ZezuraPoses.HipHeight, 0));
        Part(hips, "Skirt", Skirt(), m.DressDown);
        foreach (int s in new[] { -1, 1 })
        {
            // The side s is -1 for left and 1 for right, and multiplying x by it mirrors the leg:
            // -0.085 and 0.085.
            var leg = Joint(hips, s < 0 ? "LeftLeg" : "RightLeg", new Vector3(0.085f * s, -0.04f, 0));
            Part(leg, "Thigh", new MeshBuilder().Paint(SkinDark).Cylinder(new Vector3(0, -0.46f, 0), 0.045f, 0.065f, 0.46f, 8).Build("zezura-thigh"), m.Skin);
            // The knee sits 0.46 below the leg joint, at the lower end of the thigh cylinder, so
            // thigh and shin stay joined when it bends.
            var knee = Joint(leg, s < 0 ? "LeftKnee" : "RightKnee", new Vector3(0, -0.46f, 0));
            Part(knee, "Shin", Shin(), m.Skin);
        }

        var spine = Joint(hips, "Spine", new Vector3(0, 0.04f, -0.02f));
        // The rest tilts of spine, neck and head add up along the chain: 24 + 28 - 46 leaves the
        // head pitched only 6 degrees. Changing one of them tips the face unless another makes up
        // for it. Idle starts from the same three pitches.
        spine.LocalEulerAngles = new Vector3(24, 0, 0);
        Part(spine, "Torso", Torso(), m.DressUp);
        var neck = Joint(spine, "Neck", new Vector3(0, 0.5f, 0.05f));
        neck.LocalEulerAngles = new Vector3(28, 0, 0);
        Part(neck, "NeckSkin", new MeshBuilder().Paint(Skin).Cylinder(new Vector3(0, -0.04f, 0), 0.042f, 0.032f, 0.14f, 10)
            .Paint(SkinDark).Place(new Vector3(0, 0.03f, 0.028f), new Vector3(0, 0, 0), new Vector3(0.6f, 1.6f, 0.6f)).Sphere(Vector3.Zero, 0.012f, 6, 4).Build("zezura-neck"), m.Skin);
        var head = Joint(neck, "Head", new Vector3(0, 0.17f, 0.01f));
        head.LocalEulerAngles = new Vector3(-46, 0, 0);
        parts.Head = head;

        // The eyes and both heads of hair are children of this object, so its offset and scale
        // carry them along with the face.
        var faceObj = new GameObject("Face", head);
        faceObj.Transform.LocalPosition = new Vector3(0, 0.04f, 0.01f);
        faceObj.Transform.LocalScale = new Vector3(1.1f); // a long head on a thin neck
        var face = faceObj.AddComponent<SkinnedMeshRenderer>();
        face.BlendShapes = ZezuraFace.Build(laughing);
        face.Material = m.Skin;
        parts.FaceRenderer = face;
        parts.Face = faceObj.Transform;
        Part(faceObj.Transform, "Eyes", Eyes(), m.Eyes);
        // Expression drivers take blend shapes from 0 and eye drivers continue at
        // Expressions.Length, so the face mesh must hold its shapes in that order. With 11
        // expressions, for example, eye expression 2 would drive shape 13.
        parts.Expressions = Drivers(faceObj, "Expressions", face, 0, ZezuraFace.Expressions);
        parts.EyeExpressions = Drivers(faceObj, "EyeExpressions", face, ZezuraFace.Expressions.Length, ZezuraFace.EyeExpressions);

        // Both heads of hair are built and neither is hidden here. Only the scary one's controller
        // is kept, because HairStyle below drives it.
        parts.PlainHair = Hair(faceObj.Transform, "PlainHair", ZezuraHair.Plain(), out _);
        parts.ScaryHair = Hair(faceObj.Transform, "ScaryHair", ZezuraHair.Scary(), out var scaryStyle);
        var style = new GameObject("HairStyle", faceObj.Transform).AddComponent<Hair_Style_Blend_Shape>();
        style.hairBlendshape = scaryStyle;
        parts.HairStyle = style;

        // The arms hang from the spine, not the hips, so they follow the stoop and each lean of
        // the clips.
        foreach (int s in new[] { -1, 1 }) Arm(spine, s, m);

        parts.Look = parts.Root.AddComponent<GDTransformationController>();
        // Each model gets its own list of entries, but the lists point at the same shared
        // materials.
        parts.Look.materials = m.Entries();
        return parts;
    }

    /// <summary>
    /// Makes one child object per name, holding a setter for a single blend shape and a driver that
    /// points at that setter. Result i belongs to names[i] and drives shape first + i, so the order
    /// of the names matters.
    /// </summary>
    private static My_Blend_Shape_[] Drivers(GameObject face, string name, SkinnedMeshRenderer renderer, int first, string[] names)
    {
        var holder = new GameObject(name, face.Transform);
        var result = new My_Blend_Shape_[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            var go = new GameObject(names[i], holder.Transform);
            var setter = go.AddComponent<Menu_Blend_Shape_>();
            setter.skinnedMeshRenderer = renderer;
            setter.blendshapeIndices = [first + i];
            var driver = go.AddComponent<My_Blend_Shape_>();
            driver.blendshape = setter;
            result[i] = driver;
        }
        return result;
    }

    /// <summary>
    /// Hands back the hair object and, through the out parameter, the controller of its blend shape
    /// 0, the only index it is given.
    /// </summary>
    private static GameObject Hair(Transform face, string name, BlendShapeMesh mesh, out BlendshapesController controller)
    {
        var go = new GameObject(name, face);
        var r = go.AddComponent<SkinnedMeshRenderer>();
        r.BlendShapes = mesh;
        r.Material = ZezuraMaterials.Shared.Hair;
        controller = go.AddComponent<BlendshapesController>();
        controller.skinnedMeshRenderer = r;
        controller.blendshapeIndices = [0];
        return go;
    }

    // ---- the body's meshes ----------------------------------------------------------------

    /// <summary>A long skirt from the hips to the floor, folded, its hem torn and uneven, dirtier towards the floor.</summary>
    private static Mesh Skirt()
    {
        // The profile runs from the hem, radius 0.36 at height 0, to the waist, radius 0.15 at
        // height 1.04. The hem therefore starts 0.02 above the floor and the top ends 0.08 above
        // the hip joint.
        var raw = new MeshBuilder().Paint(Dress).Lathe(new Vector3(0, -ZezuraPoses.HipHeight + 0.02f, 0),
            [new(0.36f, 0f), new(0.33f, 0.2f), new(0.27f, 0.5f), new(0.21f, 0.8f), new(0.17f, 0.98f), new(0.15f, 1.04f)], 36, caps: false).Build("zezura-skirt");
        // The folds are worked into a copy, so the raw mesh keeps its smooth shape until Reshape
        // combines the two.
        var pos = (Vector3[])raw.Positions.Clone();
        var col = new Color32[pos.Length];
        float bottom = -ZezuraPoses.HipHeight + 0.02f;
        for (int i = 0; i < pos.Length; i++)
        {
            var p = pos[i];
            float a = MathF.Atan2(p.Z, p.X);
            // Halfway up, at 0.5 above the hem, this gives 0.5; at the waist 1 - 1.04 falls below
            // zero and is clamped to 0.
            float low = Math.Clamp(1 - (p.Y - bottom) / 1.0f, 0, 1); // 1 at the hem
            // The folds grow downwards, from 0.006 deep at the waist to 0.036 at the hem; the
            // inner sine spaces them unevenly.
            float fold = MathF.Sin(a * 11f + MathF.Sin(a * 3f) * 1.5f) * (0.006f + 0.03f * low);
            // The tiny x offset keeps a vertex on the axis from normalising a zero vector, which
            // would give NaN.
            var radial = Vector3.Normalize(new Vector3(p.X, 0, p.Z) + new Vector3(1e-6f, 0, 0));
            p += radial * fold;
            // Only vertices within 0.02 of the hem are moved; the next profile ring, at height
            // 0.2, has low 0.8 and stays level.
            if (low > 0.98f) p.Y += 0.06f * Sculpt.Noise(new Vector3(a * 3f, 0, 1), 1f) + 0.04f * MathF.Max(0, MathF.Sin(a * 7f)); // torn hem
            pos[i] = p;
            // Squaring low keeps the dirt near the floor: that term is 0.9 at the hem but 0.225
            // halfway up. The last term streaks it around the skirt, and the clamp holds the sum
            // within 0 to 1.
            float dirt = Math.Clamp(low * low * 0.9f + 0.25f * Sculpt.Noise(p, 14f) + 0.3f * (0.5f + 0.5f * MathF.Sin(a * 11f)), 0, 1);
            col[i] = Sculpt.Mix(Dress, DressDark, dirt);
        }
        return Sculpt.Reshape(raw, pos, col, "zezura-skirt");
    }

    /// <summary>
    /// Ankle, foot and nail belong to the shin's mesh, as there is no ankle joint: the foot turns
    /// with the knee.
    /// </summary>
    private static Mesh Shin() => new MeshBuilder()
        .Paint(SkinDark).Cylinder(new Vector3(0, -0.44f, 0), 0.03f, 0.045f, 0.44f, 8)
        .Paint(new Color(0.45f, 0.42f, 0.4f)).Sphere(new Vector3(0, -0.45f, 0), 0.034f, 8, 6)                     // ankle bone
        .Paint(new Color(0.52f, 0.48f, 0.46f)).Place(new Vector3(0, -0.47f, 0.06f), default, new Vector3(0.9f, 0.45f, 2.2f)).Sphere(Vector3.Zero, 0.04f, 10, 6) // a long thin foot
        .Paint(Nail).Place(new Vector3(0, -0.485f, 0.145f), default, new Vector3(1.6f, 0.5f, 0.6f)).Sphere(Vector3.Zero, 0.02f, 8, 4)
        .Build("zezura-shin");

    /// <summary>A narrow bony chest under the dress, a hump, bony shoulders, a ragged shawl and a lace collar.</summary>
    private static Mesh Torso()
    {
        var b = new MeshBuilder()
            .Paint(Dress).Lathe(new Vector3(0, -0.02f, 0), [new(0.17f, 0f), new(0.19f, 0.16f), new(0.18f, 0.32f), new(0.15f, 0.44f), new(0.06f, 0.52f)], 20)
            .Paint(DressDark).Place(new Vector3(0, 0.36f, -0.07f), default, new Vector3(1.05f, 0.9f, 0.85f)).Sphere(Vector3.Zero, 0.14f, 14, 10)  // the hump
            .Paint(Dress).Place(new Vector3(0.16f, 0.45f, -0.01f)).Sphere(Vector3.Zero, 0.05f, 10, 8)
            .Paint(Dress).Place(new Vector3(-0.16f, 0.45f, -0.01f)).Sphere(Vector3.Zero, 0.05f, 10, 8)
            .ResetPlace();
        // the shawl: a cone over the shoulders hanging in points front and back
        b.Paint(Shawl).Place(new Vector3(0, 0.5f, -0.02f), default, new Vector3(1.08f, 1f, 0.9f))
            .Lathe(new Vector3(0, -0.2f, 0), [new(0.215f, 0f), new(0.21f, 0.08f), new(0.17f, 0.16f), new(0.075f, 0.21f)], 24, caps: false).ResetPlace();
        // a yellowed lace collar round the throat
        b.Paint(new Color(0.62f, 0.58f, 0.5f)).Place(new Vector3(0, 0.5f, 0.02f)).Cylinder(Vector3.Zero, 0.075f, 0.05f, 0.05f, 16, caps: false).ResetPlace();
        // a row of small buttons down the front
        for (int i = 0; i < 5; i++) b.Paint(new Color(0.15f, 0.12f, 0.1f)).Sphere(new Vector3(0, 0.08f + i * 0.07f, 0.17f - i * 0.012f), 0.011f, 6, 4);
        // Unlike the skirt, the torso has several paints, so the grime is mixed over each vertex's
        // own colour, read back from the built mesh.
        var raw = b.Build("zezura-torso");
        var col = new Color32[raw.VertexCount];
        for (int i = 0; i < col.Length; i++) col[i] = Sculpt.Mix(raw.Colors[i].ToColor(), DressDark, 0.35f * Sculpt.Noise(raw.Positions[i], 20f));
        return Sculpt.Reshape(raw, (Vector3[])raw.Positions.Clone(), col, "zezura-torso");
    }

    /// <summary>
    /// Both eyes form one mesh in the face's coordinates, placed by ZezuraFace.EyeCenter, so the
    /// object needs no offset of its own.
    /// </summary>
    private static Mesh Eyes()
    {
        var b = new MeshBuilder();
        foreach (int s in new[] { -1, 1 })
        {
            var c = ZezuraFace.EyeCenter(s);
            // The layers must reach a little further forward each time or the white would cover
            // them: the white ends 0.0125 in front of the centre, the iris at about 0.0130 and the
            // pupil at about 0.0135.
            b.Paint(new Color(0.82f, 0.78f, 0.62f)).Sphere(c, 0.0125f, 12, 8)                                   // yellowed whites
             .Paint(new Color(0.62f, 0.64f, 0.6f)).Place(c + new Vector3(0, 0, 0.0105f), default, new Vector3(1f, 1f, 0.4f)).Sphere(Vector3.Zero, 0.0062f, 10, 6) // a milky iris
             .Paint(new Color(0.03f, 0.02f, 0.02f)).Place(c + new Vector3(0, 0, 0.0125f), default, new Vector3(1f, 1f, 0.4f)).Sphere(Vector3.Zero, 0.0024f, 8, 4) // a pin-prick pupil
             .ResetPlace();
        }
        return b.Build("zezura-eyes");
    }

    /// <summary>A thin arm in a long sleeve, a bony hand with long fingers and dark nails.</summary>
    private static void Arm(Transform spine, int s, ZezuraMaterials m)
    {
        string side = s < 0 ? "Left" : "Right";
        var arm = Joint(spine, side + "Arm", new Vector3(0.175f * s, 0.43f, 0));
        arm.LocalEulerAngles = new Vector3(-25, 0, 6 * s);
        var fore = Joint(arm, side + "Forearm", new Vector3(0, -UpperArm, 0));
        Sleeve(arm, fore, m.DressUp); // bound while the arm is straight
        fore.LocalEulerAngles = new Vector3(-28, 0, 0);
        var hand = Joint(fore, side + "Hand", new Vector3(0, -0.31f, 0));
        hand.LocalEulerAngles = new Vector3(18, 0, 0);
        Hands.Skinned(fore, hand, Hands.Zezura(Skin, SkinDark, Nail), s, side, "zezura-hand", m.Skin, ZezuraPoses.RestHand);
    }

    private const float UpperArm = 0.33f, Forearm = 0.285f;

    /// <summary>
    /// One long sleeve from the shoulder to the wrist, skinned to the upper arm and the forearm: the
    /// cloth round the elbow follows both, so it stretches over the bend and stays closed however far
    /// the arm bends (two stiff tubes would open a slit there). It rounds off inside the shoulder and
    /// is open at the flared cuff, where the hand comes out.
    /// </summary>
    private static BoneSkin Sleeve(Transform arm, Transform fore, Material material)
    {
        const float length = UpperArm + Forearm;
        // radius by the distance down from the shoulder: full at the top, thin over the elbow, a flared cuff
        (float Down, float R)[] profile =
        [
            (length, 0.045f), (0.53f, 0.041f), (0.44f, 0.0375f), (0.375f, 0.038f), (0.355f, 0.039f), (UpperArm, 0.0395f),
            (0.305f, 0.039f), (0.285f, 0.0395f), (0.2f, 0.043f), (0.07f, 0.048f), (0f, 0.042f), (-0.012f, 0.001f),
        ];
        var raw = new MeshBuilder().Paint(Dress)
            .Lathe(new Vector3(0, -length, 0), profile.Select(p => new Vector2(p.R, length - p.Down)).ToArray(), 10, caps: false)
            .Build("zezura-sleeve");
        var weights = new SkinWeight[raw.VertexCount];
        var col = new Color32[raw.VertexCount];
        for (int i = 0; i < weights.Length; i++)
        {
            float down = -raw.Positions[i].Y;
            // the elbow's cloth shares the bend over a few centimetres each side of the joint
            weights[i] = new SkinWeight(0, 1, Sculpt.Smooth(UpperArm - 0.035f, UpperArm + 0.035f, down));
            // worn darker where it creases at the elbow and frays at the cuff
            float wear = 0.35f * MathF.Max(0, 1 - MathF.Abs(down - UpperArm) / 0.05f) + 0.4f * Sculpt.Smooth(length - 0.05f, length, down);
            col[i] = Sculpt.Mix(Dress, DressDark, Math.Clamp(wear + 0.25f * Sculpt.Noise(raw.Positions[i], 30f), 0, 1));
        }
        var skin = new GameObject("Sleeve", arm).AddComponent<BoneSkin>();
        skin.Bind("zezura-sleeve", arm, [arm, fore], raw.Positions, raw.Normals, col, raw.Triangles, weights, material);
        return skin;
    }

    /// <summary>
    /// Sets only the position, relative to the parent; a joint with a rest tilt is turned by the
    /// caller afterwards.
    /// </summary>
    private static Transform Joint(Transform parent, string name, Vector3 local)
    {
        var t = new GameObject(name, parent).Transform;
        t.LocalPosition = local;
        return t;
    }

    /// <summary>
    /// The mesh gets an object of its own under the joint, so it is modelled in the joint's
    /// coordinates and moves rigidly with it.
    /// </summary>
    private static MeshRenderer Part(Transform joint, string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name, joint);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }
}
