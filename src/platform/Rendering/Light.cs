namespace Zezura.Platform;

public enum LightType { Spot, Directional, Point }

/// <summary>
/// A light at its object's placement, shining along the object's forward axis (spot, directional).
/// It lights while it is enabled and its object is active.
/// </summary>
/// <remarks>
/// Brightness falls off with distance and reaches zero at <see cref="Range"/>. The host lights each
/// pixel with the nearest few point and spot lights (eight and four) and two directional lights.
/// </remarks>
public sealed class Light : Component
{
    internal int registryIndex = -1;

    public LightType Type { get; set; } = LightType.Point;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    /// <summary>Distance in metres at which a point or spot light has faded out.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Full opening of a spot light's cone, in degrees.</summary>
    public float SpotAngle { get; set; } = 30f;

    /// <summary>Full opening of the fully lit core of the cone, in degrees; the edge fades between the two.</summary>
    public float InnerSpotAngle { get; set; } = 18f;

    /// <summary>
    /// The light stands still (a lamp, a candle, the moon): its light on still geometry and on the
    /// light probes is baked at load. Its intensity may still change (flicker, switched off): the
    /// baked light is scaled by the intensity against the baked one every frame. A baked light that
    /// is moved later is lit per pixel again.
    /// </summary>
    public bool Baked { get; set; }

    internal override void EngineEnable() => RenderRegistry.Of(engine).lights.Add(this, ref registryIndex);
    internal override void EngineDisable() => RenderRegistry.Of(engine).lights.Remove(this, ref registryIndex);
    internal override void EngineDestroy() => EngineDisable();
}
