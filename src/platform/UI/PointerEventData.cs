using System.Numerics;

namespace Zezura.Platform.UI;

/// <summary>
/// One finger's (or the mouse's) pointer as the UI sees it. The event system keeps one per finger
/// and reuses it; do not hold on to it after the call.
/// </summary>
public sealed class PointerEventData
{
    public int FingerId { get; internal set; }

    /// <summary>Window pixels, y up.</summary>
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object whose picture was hit when the finger went down (null over the 3D view).</summary>
    public GameObject? PressedObject { get; internal set; }

    /// <summary>The object whose picture is under the finger now.</summary>
    public GameObject? CurrentObject { get; internal set; }

    /// <summary>The finger has moved since it went down.</summary>
    public bool Moved { get; internal set; }

    /// <summary>Unscaled time when the finger went down.</summary>
    public float PressTime { get; internal set; }
}
