namespace Zezura.Desktop;

/// <summary>Draws the engine's UI with Raylib. (Placeholder until the UI toolkit lands.)</summary>
internal static class UiRenderer
{
    /// <summary>Loads fonts; called once after the window opened.</summary>
    public static void Load(Engine engine) { }

    /// <summary>Draws every canvas of the loaded scenes; called after the 3D pass, inside BeginDrawing/EndDrawing.</summary>
    public static void Draw(Engine engine) { }

    public static void Unload() { }
}
