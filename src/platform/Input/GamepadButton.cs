namespace Zezura.Platform;

/// <summary>A gamepad's buttons by where they sit ("South" is A on most pads and the cross on others).</summary>
public enum GamepadButton
{
    South, East, West, North, Start, Select, Guide, LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    LeftStick, RightStick, DpadUp, DpadDown, DpadLeft, DpadRight,
}
