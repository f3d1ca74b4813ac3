/*
 * Reads gamepad slot 0 from Raylib on demand and keeps no input state of its own, so answers are
 * as fresh as Raylib's last poll. Buttons pass through a table built once and indexed by the
 * engine's button value; sticks are read axis by axis, with y turned to point up.
 */
using RL = Raylib_cs;

namespace Zezura.Desktop.Host;

/// <summary>The system's first gamepad through Raylib (its own mappings of the usual pads).</summary>
internal sealed class RaylibGamepad : IGamepad
{
    private const int Pad = 0;

    private static readonly RL.GamepadButton[] Map = BuildMap();

    public bool IsConnected => RL.Raylib.IsGamepadAvailable(Pad);

    /// <summary>
    /// Empty without a pad or when Raylib has no name for it, never null.
    /// </summary>
    public string Name => IsConnected ? RL.Raylib.GetGamepadName_(Pad) ?? "" : "";

    /// <summary>
    /// A stick pushed fully up reads -1 on Raylib's y axis and comes out as +1; no dead zone is
    /// applied.
    /// </summary>
    public Vector2 LeftStick => Axes(RL.GamepadAxis.LeftX, RL.GamepadAxis.LeftY);
    public Vector2 RightStick => Axes(RL.GamepadAxis.RightX, RL.GamepadAxis.RightY);

    public bool IsDown(GamepadButton button) => RL.Raylib.IsGamepadButtonDown(Pad, Map[(int)button]);

    // Raylib's y axes point down
    private static Vector2 Axes(RL.GamepadAxis x, RL.GamepadAxis y) =>
        new(RL.Raylib.GetGamepadAxisMovement(Pad, x), -RL.Raylib.GetGamepadAxisMovement(Pad, y));

    private static RL.GamepadButton[] BuildMap()
    {
        // One slot per enum member, which fits only while the values of GamepadButton run from 0
        // without gaps. A button missing from the pairs below would keep 0, Raylib's Unknown.
        var map = new RL.GamepadButton[Enum.GetValues<GamepadButton>().Length];
        foreach (var (ours, raylib) in new (GamepadButton, RL.GamepadButton)[]
        {
            (GamepadButton.South, RL.GamepadButton.RightFaceDown), (GamepadButton.East, RL.GamepadButton.RightFaceRight),
            (GamepadButton.West, RL.GamepadButton.RightFaceLeft), (GamepadButton.North, RL.GamepadButton.RightFaceUp),
            (GamepadButton.Start, RL.GamepadButton.MiddleRight), (GamepadButton.Select, RL.GamepadButton.MiddleLeft), (GamepadButton.Guide, RL.GamepadButton.Middle),
            (GamepadButton.LeftShoulder, RL.GamepadButton.LeftTrigger1), (GamepadButton.RightShoulder, RL.GamepadButton.RightTrigger1),
            (GamepadButton.LeftTrigger, RL.GamepadButton.LeftTrigger2), (GamepadButton.RightTrigger, RL.GamepadButton.RightTrigger2),
            (GamepadButton.LeftStick, RL.GamepadButton.LeftThumb), (GamepadButton.RightStick, RL.GamepadButton.RightThumb),
            (GamepadButton.DpadUp, RL.GamepadButton.LeftFaceUp), (GamepadButton.DpadDown, RL.GamepadButton.LeftFaceDown),
            (GamepadButton.DpadLeft, RL.GamepadButton.LeftFaceLeft), (GamepadButton.DpadRight, RL.GamepadButton.LeftFaceRight),
        })
            map[(int)ours] = raylib;
        return map;
    }
}
