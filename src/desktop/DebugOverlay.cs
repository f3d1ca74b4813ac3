namespace Zezura.Desktop;

/// <summary>The F4 overlay: colliders, triggers, the navigation grid, agent paths. (Placeholder.)</summary>
internal static class DebugOverlay
{
    /// <summary>Draws in 3D, inside the camera's BeginMode3D/EndMode3D, after the scene.</summary>
    public static void Draw3D(Engine engine) { }
}
