namespace Zezura.Desktop.Rendering;

/// <summary>Where a draw's light from the still lamps comes from; the values are the shaders' LIGHT_MODE.</summary>
internal enum LightMode
{
    /// <summary>Every lamp per pixel (a scene without baked light, or a draw the bake does not know).</summary>
    Full = 0,

    /// <summary>The still lamps' light baked into the vertices (a merged batch of still geometry); only the other lights per pixel.</summary>
    Baked = 1,

    /// <summary>The still lamps' light from the probe grid at the object (what moves or waits for its bake); only the other lights per pixel.</summary>
    Probe = 2,
}
