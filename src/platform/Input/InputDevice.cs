namespace Zezura.Platform;

/// <summary>What the player works the game with right now.</summary>
public enum InputDevice { Touch, KeyboardMouse, Gamepad }
