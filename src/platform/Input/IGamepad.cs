using System.Numerics;

namespace Zezura.Platform;

/// <summary>
/// One gamepad as the host reads it: plugged in or not, its sticks as they come from the device
/// (each axis −1..1, y up, no dead zone) and its buttons. The desktop reads the system's first pad;
/// tests hand in a pad of their own.
/// </summary>
public interface IGamepad
{
    bool IsConnected { get; }

    /// <summary>The pad's name as the system gives it ("" when unknown).</summary>
    string Name { get; }

    Vector2 LeftStick { get; }
    Vector2 RightStick { get; }
    bool IsDown(GamepadButton button);
}
