namespace Zezura.Game.Content;

/// <summary>The lights the scenes place: lamps and candles, torches, and the faint cold moonlight through the windows.</summary>
internal static class SceneLights
{
    /// <summary>The moon's colour: a cold blue that only shows where nothing else is lit.</summary>
    public static readonly Color MoonColor = new(0.45f, 0.55f, 0.85f);

    /// <summary>A point light at <paramref name="localPosition"/> of <paramref name="parent"/>.</summary>
    public static Light Point(Transform parent, string name, Vector3 localPosition, Color color, float intensity, float range)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        var l = go.AddComponent<Light>();
        l.Type = LightType.Point;
        l.Color = color;
        l.Intensity = intensity;
        l.Range = range;
        return l;
    }

    /// <summary>A spot light looking along its parent's forward axis (a torch in a hand).</summary>
    public static Light Spot(Transform parent, string name, Vector3 localPosition, Color color, float intensity, float range, float angle, float? innerAngle = null)
    {
        var l = Point(parent, name, localPosition, color, intensity, range);
        l.Type = LightType.Spot;
        l.SpotAngle = angle;
        if (innerAngle is float inner) l.InnerSpotAngle = inner;
        return l;
    }

    /// <summary>Moonlight falling along <paramref name="direction"/>.</summary>
    public static Light Moonlight(Transform parent, Vector3 direction, float intensity)
    {
        var moon = new GameObject("Moonlight", parent);
        moon.Transform.Rotation = MathX.LookRotation(direction);
        var m = moon.AddComponent<Light>();
        m.Type = LightType.Directional;
        m.Color = MoonColor;
        m.Intensity = intensity;
        return m;
    }

    /// <summary>Makes <paramref name="light"/> burn like a flame (a small depth) or a failing bulb (above 0.5).</summary>
    public static LampFlicker Flicker(Light light, float depth, float speed)
    {
        var f = light.GameObject.AddComponent<LampFlicker>();
        f.baseIntensity = light.Intensity;
        f.depth = depth;
        f.speed = speed;
        return f;
    }
}
