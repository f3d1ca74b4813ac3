namespace Zezura.Platform;

// Stand-ins until the renderer's own types land.
public sealed class Camera : Component { }
public sealed class Highlight : Component { }
public sealed class ParticleEmitter : Component { }
public sealed class WorldText : Component { public float Size { get; set; } public Color Color { get; set; } public string Value { get; set; } = ""; }
