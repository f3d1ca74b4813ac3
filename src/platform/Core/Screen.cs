namespace Zezura.Platform;

/// <summary>The current engine's display, for game code.</summary>
public static class Screen
{
    public static int Width => Engine.Current.Display.Width;
    public static int Height => Engine.Current.Display.Height;
}
