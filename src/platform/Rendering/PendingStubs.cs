namespace Zezura.Platform;

// Stand-ins until the particle and world-text types land.
public sealed class ParticleEmitter : Component { }
public sealed class WorldText : Component { public float Size { get; set; } public Color Color { get; set; } public string Value { get; set; } = ""; }
