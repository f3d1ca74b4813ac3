/*
 * Draws the house's HUD icons from signed distance functions, where a point inside the shape gives
 * a negative value. Get looks in the calling thread's cache first; on a miss it picks the function
 * through Shape, has IconFactory.Render paint it and stores the texture under kind and size. In
 * the shapes, Min joins parts, Max with a negated part cuts a hole, and subtracting a number
 * thickens a line or outline by that much on each side.
 */
using Zezura.Platform.UI;
using static Zezura.Platform.UI.Sdf;

namespace Zezura.Game.Content;

/// <summary>The game's own HUD icons.</summary>
public enum GameIcon { Door, Hide, Key, Jump, Crouch, Hammer }

/// <summary>
/// The HUD's icons for the house's actions (doors, keys, hiding, jumping, crouching, the hammer),
/// drawn like the engine's own icons: white on clear, made once per size and thread.
/// </summary>
public static class GameIcons
{
    /// <summary>
    /// A thread-static field starts as null on each new thread, and an initializer here would run
    /// on one thread only, so Get creates the dictionary itself.
    /// </summary>
    [ThreadStatic] private static Dictionary<(GameIcon, int), Texture2D>? cache;

    /// <summary>
    /// Callers on one thread that ask for the same kind and size share one texture, so painting on
    /// it would change the icon for them all.
    /// </summary>
    public static Texture2D Get(GameIcon kind, int size = 128)
    {
        cache ??= new();
        if (cache.TryGetValue((kind, size), out var t)) return t;
        t = IconFactory.Render("icon-" + kind.ToString().ToLowerInvariant(), size, Shape(kind));
        cache[(kind, size)] = t;
        return t;
    }

    /// <summary>
    /// A value outside the enum gets a plain disc instead of an exception.
    /// </summary>
    private static Func<Vector2, float> Shape(GameIcon kind) => kind switch
    {
        GameIcon.Door => Door,
        GameIcon.Hide => Hide,
        GameIcon.Key => KeyShape,
        GameIcon.Jump => Jump,
        GameIcon.Crouch => Crouch,
        GameIcon.Hammer => Hammer,
        _ => p => Circle(p, Vector2.Zero, 0.6f),
    };

    private static float Door(Vector2 p)
    {
        float frame = MathF.Abs(Box(p, new(0, 0.02f), new(0.5f, 0.82f), 0.04f)) - 0.05f;
        float panel = Poly(p, new(-0.4f, -0.74f), new(0.22f, -0.6f), new(0.22f, 0.6f), new(-0.4f, 0.76f));
        // Cuts the round door knob out of the panel.
        panel = MathF.Max(panel, -Circle(p, new(0.08f, -0.02f), 0.07f));
        float floor = Box(p, new(0, -0.88f), new(0.78f, 0.05f), 0.05f);
        return MathF.Min(MathF.Min(frame, panel), floor);
    }

    private static float Hide(Vector2 p)
    {
        float top = Box(p, new(0, 0.36f), new(0.86f, 0.08f), 0.04f);
        float legs = MathF.Min(Seg(p, new(-0.7f, 0.3f), new(-0.7f, -0.82f)), Seg(p, new(0.7f, 0.3f), new(0.7f, -0.82f))) - 0.06f;
        float head = Circle(p, new(0, -0.1f), 0.16f);
        float body = Box(p, new(0, -0.6f), new(0.27f, 0.24f), 0.14f);
        return MathF.Min(MathF.Min(top, legs), MathF.Min(head, body));
    }

    private static float KeyShape(Vector2 p)
    {
        // Turning the sample point instead of the parts lets the key be laid out along the x axis.
        // The shaft starts at x = -0.25, within the ring's band (-0.3 to -0.1), so it joins the
        // ring without poking into its hole.
        p = Rotate(p, -MathF.PI / 4);
        float ring = MathF.Abs(Circle(p, new(-0.5f, 0), 0.3f)) - 0.1f;
        float shaft = Box(p, new(0.25f, 0), new(0.5f, 0.08f), 0.04f);
        float tooth1 = Box(p, new(0.55f, -0.15f), new(0.06f, 0.13f), 0.02f);
        float tooth2 = Box(p, new(0.72f, -0.13f), new(0.06f, 0.11f), 0.02f);
        return MathF.Min(MathF.Min(ring, shaft), MathF.Min(tooth1, tooth2));
    }

    private static float Jump(Vector2 p)
    {
        float head = Poly(p, new(-0.5f, 0.08f), new(0, 0.72f), new(0.5f, 0.08f)) - 0.05f;
        float shaft = Box(p, new(0, -0.22f), new(0.16f, 0.36f), 0.04f);
        float ground = Box(p, new(0, -0.8f), new(0.62f, 0.06f), 0.06f);
        return MathF.Min(MathF.Min(head, shaft), ground);
    }

    private static float Crouch(Vector2 p)
    {
        float head = Circle(p, new(0.16f, 0.44f), 0.17f);
        float torso = Seg(p, new(0.06f, 0.18f), new(-0.26f, -0.22f)) - 0.14f;
        float thigh = Seg(p, new(-0.26f, -0.22f), new(0.3f, -0.3f)) - 0.12f;
        float shin = Seg(p, new(0.3f, -0.3f), new(0.18f, -0.76f)) - 0.11f;
        float arm = Seg(p, new(0.02f, 0.08f), new(0.42f, -0.06f)) - 0.08f;
        float ground = Box(p, new(0, -0.88f), new(0.7f, 0.05f), 0.05f);
        return MathF.Min(MathF.Min(MathF.Min(head, torso), MathF.Min(thigh, shin)), MathF.Min(arm, ground));
    }

    private static float Hammer(Vector2 p)
    {
        p = Rotate(p, MathF.PI / 4);
        float handle = Box(p, new(0, -0.25f), new(0.09f, 0.6f), 0.08f);
        float head = Box(p, new(0, 0.45f), new(0.5f, 0.17f), 0.06f);
        return MathF.Min(handle, head);
    }
}
