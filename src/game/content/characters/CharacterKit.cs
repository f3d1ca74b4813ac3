namespace Zezura.Game.Content;

/// <summary>
/// The human character kit: builds a person of simple shapes on a rig of joints (child
/// transforms) that <see cref="HumanPoses"/> animates. The joints are, under the root:
/// <c>Hips</c> → <c>Spine</c> → <c>Head</c>, <c>Spine</c> → <c>LeftArm</c> → <c>LeftForearm</c>
/// (and right), <c>Hips</c> → <c>LeftLeg</c> → <c>LeftShin</c> (and right); the hands (a palm,
/// four fingers and a thumb, relaxed) are part of the forearms. The root's position is between
/// the feet; the person faces +Z.
/// </summary>
/// <example><code>
/// var rig = CharacterKit.Build(preview.Transform, HumanLook.Girl);
/// HumanPoses.AddStates(preview.AddComponent&lt;AnimationController&gt;(), rig);
/// </code></example>
public static class CharacterKit
{
    /// <summary>One material for every part of every person: the colours live in the vertices.</summary>
    public static readonly Material BodyMaterial = new("character", Color.White) { Glossiness = 0.15f };

    /// <summary>Builds a person with <paramref name="look"/> under <paramref name="root"/>.</summary>
    public static HumanRig Build(Transform root, HumanLook look)
    {
        float h = look.Height, w = look.Build;
        var hips = Joint(root, "Hips", new Vector3(0, 0.92f * h, 0));

        // legs: thigh and shin with a knee between, shoes
        var legs = new Transform[2];
        var shins = new Transform[2];
        for (int k = 0; k < 2; k++)
        {
            float side = k == 0 ? -1 : 1;
            var leg = Joint(hips, k == 0 ? "LeftLeg" : "RightLeg", new Vector3(0.095f * side * w, -0.02f * h, 0));
            var thigh = new MeshBuilder().Paint(look.Trousers).Cylinder(new Vector3(0, -0.46f * h, 0), 0.062f * w, 0.085f * w, 0.48f * h, 10);
            Part(leg, "Thigh", thigh.Build("thigh"));
            var shin = Joint(leg, k == 0 ? "LeftShin" : "RightShin", new Vector3(0, -0.45f * h, 0));
            var lower = new MeshBuilder()
                .Paint(look.Trousers).Cylinder(new Vector3(0, -0.42f * h, 0), 0.05f * w, 0.064f * w, 0.44f * h, 10)
                .Paint(look.Shoes).Box(new Vector3(0, -0.44f * h, 0.045f), new Vector3(0.11f * w, 0.075f, 0.25f))
                .Paint(new Color(0.85f, 0.85f, 0.82f)).Box(new Vector3(0, -0.475f * h, 0.05f), new Vector3(0.115f * w, 0.018f, 0.255f)); // the soles
            Part(shin, "Shin", lower.Build("shin"));
            legs[k] = leg;
            shins[k] = shin;
        }
        if (look.Skirt)
        {
            var skirt = new MeshBuilder().Paint(Darker(look.Shirt, 0.55f))
                .Lathe(new Vector3(0, -0.42f * h, 0), new[] { new Vector2(0.27f * w, 0), new Vector2(0.22f * w, 0.2f * h), new Vector2(0.17f * w, 0.44f * h) }, 16);
            Part(hips, "Skirt", skirt.Build("skirt"));
        }

        // body: shirt with a belt (or a waistband), a stripe, the neck
        var spine = Joint(hips, "Spine", new Vector3(0, 0.02f * h, 0));
        var torso = new MeshBuilder()
            .Paint(look.Shirt).Lathe(new Vector3(0, -0.06f * h, 0), new[]
            {
                new Vector2(0.165f * w, 0), new Vector2(0.17f * w, 0.2f * h), new Vector2(0.19f * w, 0.42f * h),
                new Vector2(0.2f * w, 0.56f * h), new Vector2(0.12f * w, 0.64f * h), new Vector2(0.06f * w, 0.66f * h),
            }, 16)
            .Paint(Darker(look.Trousers, 0.6f)).Cylinder(new Vector3(0, -0.07f * h, 0), 0.168f * w, 0.168f * w, 0.05f, 16, caps: false)
            .Paint(look.Skin).Cylinder(new Vector3(0, 0.6f * h, 0), 0.05f, 0.048f, 0.1f * h, 10);
        if (look.Stripe is { } stripe)
            torso.Paint(stripe).Cylinder(new Vector3(0, 0.3f * h, 0), 0.182f * w, 0.186f * w, 0.06f * h, 16, caps: false);
        Part(spine, "Torso", torso.Build("torso"));

        var head = Joint(spine, "Head", new Vector3(0, 0.79f * h, 0));
        Part(head, "Face", Face(look));
        Part(head, "Hair", Hair(look));

        // arms: upper arm and forearm with an elbow between, hands
        var arms = new Transform[2];
        var forearms = new Transform[2];
        for (int k = 0; k < 2; k++)
        {
            float side = k == 0 ? -1 : 1;
            var arm = Joint(spine, k == 0 ? "LeftArm" : "RightArm", new Vector3(0.215f * side * w, 0.52f * h, 0));
            var upper = new MeshBuilder()
                .Paint(look.Shirt).Sphere(Vector3.Zero, 0.06f * w, 10, 8)
                .Paint(look.Shirt).Cylinder(new Vector3(0, -0.3f * h, 0), 0.045f * w, 0.058f * w, 0.3f * h, 10);
            Part(arm, "UpperArm", upper.Build("upper-arm"));
            var fore = Joint(arm, k == 0 ? "LeftForearm" : "RightForearm", new Vector3(0, -0.29f * h, 0));
            // the hand hangs with its palm to the thigh, its back turned a little forward
            var hand = Matrix4x4.CreateFromQuaternion(MathX.FromEuler(0, 75 * side, 0)) * Matrix4x4.CreateTranslation(0, -0.265f * h, 0.004f);
            var lower = new MeshBuilder()
                .Paint(look.ShortSleeves ? look.Skin : look.Shirt).Cylinder(new Vector3(0, -0.26f * h, 0), 0.036f * w, 0.046f * w, 0.27f * h, 10)
                .Add(Hands.Baked(Hands.Human(look), (int)side, Hands.Relaxed, "hand"), hand);
            Part(fore, "Forearm", lower.Build("forearm"));
            arms[k] = arm;
            forearms[k] = fore;
        }
        return new HumanRig(hips, spine, head, arms[0], arms[1], forearms[0], forearms[1], legs[0], legs[1], shins[0], shins[1]);
    }

    /// <summary>The head's skin and face: ears, eyes with irises, brows, a nose, a mouth.</summary>
    private static Mesh Face(HumanLook look)
    {
        var skin = look.Skin;
        var shade = Darker(skin, 0.8f);
        var lips = Color.Lerp(skin, new Color(0.6f, 0.22f, 0.24f), 0.55f);
        var b = new MeshBuilder()
            .Paint(skin).Place(new Vector3(0, 0, 0), default, new Vector3(0.92f, 1.06f, 1f)).Sphere(Vector3.Zero, 0.12f, 18, 14)
            .ResetPlace()
            .Paint(shade).Sphere(new Vector3(-0.113f, 0, 0), 0.025f, 8, 6)
            .Paint(shade).Sphere(new Vector3(0.113f, 0, 0), 0.025f, 8, 6);
        foreach (float side in new[] { -1f, 1f })
        {
            float x = 0.04f * side;
            b.Paint(new Color(0.96f, 0.95f, 0.92f)).Place(new Vector3(x, 0.018f, 0.098f), default, new Vector3(1.25f, 0.85f, 0.6f)).Sphere(Vector3.Zero, 0.02f, 10, 8)
             .ResetPlace()
             .Paint(look.Eyes).Sphere(new Vector3(x, 0.018f, 0.108f), 0.0105f, 8, 6)
             .Paint(new Color(0.04f, 0.03f, 0.03f)).Sphere(new Vector3(x, 0.018f, 0.1135f), 0.0055f, 6, 4)
             .Paint(Darker(look.Hair, 0.9f)).Place(new Vector3(x, 0.05f, 0.104f), new Vector3(0, 0, -8 * side)).Box(Vector3.Zero, new Vector3(0.038f, 0.009f, 0.012f))
             .ResetPlace();
        }
        b.Paint(shade).Place(new Vector3(0, -0.005f, 0.115f), new Vector3(-20, 0, 0)).Box(Vector3.Zero, new Vector3(0.022f, 0.045f, 0.022f)).ResetPlace()
         .Paint(lips).Box(new Vector3(0, -0.052f, 0.103f), new Vector3(0.042f, 0.011f, 0.012f))
         .Paint(Darker(lips, 0.6f)).Box(new Vector3(0, -0.0475f, 0.107f), new Vector3(0.034f, 0.003f, 0.008f));
        return b.Build("face");
    }

    private static Mesh Hair(HumanLook look)
    {
        var c = look.Hair;
        var b = new MeshBuilder().Paint(c);
        // a cap of hair over the top and back of the head, leaving the face free
        void Crown(float top, float back) =>
            b.Place(new Vector3(0, 0.03f, -0.012f), new Vector3(-12, 0, 0), new Vector3(1.0f, top, back)).Sphere(Vector3.Zero, 0.123f, 16, 10).ResetPlace();
        switch (look.HairStyle)
        {
            case HairStyle.Short:
                Crown(0.82f, 1.05f);
                b.Box(new Vector3(0, 0.085f, 0.08f), new Vector3(0.17f, 0.04f, 0.05f)); // fringe
                break;
            case HairStyle.Spiky:
                Crown(0.8f, 1.04f);
                for (int i = 0; i < 7; i++)
                {
                    float a = (i - 3) * 0.38f;
                    b.Place(new Vector3(MathF.Sin(a) * 0.07f, 0.1f, 0.02f - MathF.Abs(i - 3) * 0.012f), new Vector3(-25, 0, -a * 40)).Cylinder(Vector3.Zero, 0.03f, 0f, 0.08f, 6).ResetPlace();
                }
                break;
            case HairStyle.Bob:
                Crown(0.9f, 1.1f);
                b.Place(new Vector3(0, -0.02f, -0.02f), default, new Vector3(1.12f, 1f, 1.05f)).Cylinder(new Vector3(0, -0.06f, 0), 0.12f, 0.125f, 0.09f, 16).ResetPlace();
                b.Box(new Vector3(0, 0.08f, 0.085f), new Vector3(0.2f, 0.05f, 0.05f));
                break;
            case HairStyle.Long:
                Crown(0.92f, 1.1f);
                b.Place(new Vector3(0, -0.02f, -0.045f)).Lathe(new Vector3(0, -0.27f, 0), new[] { new Vector2(0.1f, 0), new Vector2(0.14f, 0.12f), new Vector2(0.135f, 0.27f) }, 14).ResetPlace();
                b.Box(new Vector3(0, 0.08f, 0.085f), new Vector3(0.19f, 0.05f, 0.05f));
                break;
            case HairStyle.Ponytail:
                Crown(0.9f, 1.08f);
                b.Sphere(new Vector3(0, 0.03f, -0.135f), 0.04f, 10, 8)
                 .Place(new Vector3(0, 0.02f, -0.15f), new Vector3(25, 0, 0)).Cylinder(new Vector3(0, -0.24f, 0), 0.012f, 0.04f, 0.24f, 10).ResetPlace();
                break;
            case HairStyle.Cap:
                Crown(0.7f, 1.02f);
                b.Paint(Darker(look.Shirt, 0.7f)).Place(new Vector3(0, 0.045f, -0.005f), default, new Vector3(1.03f, 0.72f, 1.06f)).Sphere(Vector3.Zero, 0.125f, 16, 10).ResetPlace()
                 .Paint(Darker(look.Shirt, 0.6f)).Place(new Vector3(0, 0.06f, 0.12f), new Vector3(-8, 0, 0)).Box(Vector3.Zero, new Vector3(0.17f, 0.015f, 0.1f)).ResetPlace();
                break;
        }
        return b.Build("hair");
    }

    /// <summary><paramref name="c"/> with its brightness scaled by <paramref name="f"/>.</summary>
    public static Color Darker(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);

    /// <summary>A joint: an empty child the poses turn.</summary>
    public static Transform Joint(Transform parent, string name, Vector3 local)
    {
        var t = new GameObject(name, parent).Transform;
        t.LocalPosition = local;
        return t;
    }

    /// <summary>A drawn part hanging on a joint.</summary>
    public static MeshRenderer Part(Transform joint, string name, Mesh mesh, Material? material = null)
    {
        var go = new GameObject(name, joint);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material ?? BodyMaterial;
        return r;
    }
}
