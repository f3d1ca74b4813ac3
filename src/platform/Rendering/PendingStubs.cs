namespace Zezura.Platform;

// Stand-ins until the renderer's and the navigation's own types land.
public sealed class Camera : Component { }
public sealed class Highlight : Component { }
