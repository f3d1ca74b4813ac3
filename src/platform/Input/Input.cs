/*
 * Keeps no input itself: each call reads the InputState of whichever engine is current.
 */
using System.Numerics;

namespace Zezura.Platform;

/// <summary>The current engine's input, for game code.</summary>
public static class Input
{
    private static InputState S => Engine.Current.Input;
    public static int TouchCount => S.TouchCount;
    public static Touch GetTouch(int index) => S.GetTouch(index);
    /// <summary>
    /// The live list, which BeginFrame clears and refills; copy it to keep touches beyond the
    /// frame.
    /// </summary>
    public static IReadOnlyList<Touch> Touches => S.Touches;
    public static bool GetKey(Key key) => S.GetKey(key);
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);
    public static Vector2 PointerPosition => S.PointerPosition;
}
