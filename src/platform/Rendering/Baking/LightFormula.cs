using System.Numerics;

namespace Zezura.Platform;

/// <summary>
/// The diffuse light of one lamp as the lit shaders compute it per pixel, evaluated on the CPU so
/// baked light matches the light it replaces: colours squared into linear light, the smooth range
/// fade, the spot cone's soft edge, Lambert's cosine.
/// </summary>
internal static class LightFormula
{
    /// <summary>A screen colour as linear light (gamma 2, as the shaders work).</summary>
    public static Vector3 Linear(Color c)
    {
        float r = MathF.Max(c.R, 0), g = MathF.Max(c.G, 0), b = MathF.Max(c.B, 0);
        return new Vector3(r * r, g * g, b * b);
    }

    /// <summary>
    /// The light arriving at <paramref name="p"/> from <paramref name="l"/> before the cosine term,
    /// with the unit direction towards the light and its distance (infinite for a directional light).
    /// Zero outside the range or the cone.
    /// </summary>
    public static Vector3 Arriving(BakeLight l, Vector3 p, out Vector3 toLight, out float distance)
    {
        if (l.Type == LightType.Directional)
        {
            toLight = -l.Forward;
            distance = float.PositiveInfinity;
            return l.Radiance;
        }
        var d = l.Position - p;
        float d2 = d.LengthSquared();
        distance = MathF.Sqrt(d2);
        toLight = distance > 1e-6f ? d / distance : Vector3.UnitY;
        float x2 = d2 * l.InvRange2;
        if (x2 >= 1f) return Vector3.Zero;
        float w = 1f - x2 * x2;
        float fade = w * w / (1f + d2);
        if (l.Type == LightType.Spot)
        {
            fade *= SmoothStep(l.CosOuter, l.CosInner, Vector3.Dot(-toLight, l.Forward));
            if (fade <= 0) return Vector3.Zero;
        }
        return l.Radiance * fade;
    }

    /// <summary>How far inside a spot light's cone <paramref name="p"/> lies: 0 outside, 1 in the fully lit core (1 for other lights).</summary>
    public static float Cone(BakeLight l, Vector3 p)
    {
        if (l.Type != LightType.Spot) return 1f;
        var d = p - l.Position;
        float len = d.Length();
        return len > 1e-6f ? SmoothStep(l.CosOuter, l.CosInner, Vector3.Dot(d / len, l.Forward)) : 1f;
    }

    /// <summary>The diffuse light a surface at <paramref name="p"/> facing <paramref name="n"/> takes from <paramref name="l"/>, unshadowed.</summary>
    public static Vector3 Diffuse(BakeLight l, Vector3 p, Vector3 n)
    {
        var c = Arriving(l, p, out var toLight, out _);
        return c * MathF.Max(Vector3.Dot(n, toLight), 0f);
    }

    private static float SmoothStep(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
