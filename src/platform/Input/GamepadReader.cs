using System.Numerics;

namespace Zezura.Platform;

/// <summary>
/// Copies a gamepad into the engine's input before each frame: the sticks through the dead zone,
/// the buttons by name (<see cref="InputState.GamepadButtons"/>). A pad plugged in or pulled out is
/// logged; while it is out it gives nothing (held buttons are let go, the sticks centre) and the
/// keyboard and mouse take over the prompts.
/// </summary>
public sealed class GamepadReader
{
    /// <summary>Below this a stick counts as centred (worn sticks drift).</summary>
    public const float StickDeadZone = 0.15f;

    private static readonly GamepadButton[] Buttons = Enum.GetValues<GamepadButton>();
    private static readonly string[] Names = Buttons.Select(b => b.ToString()).ToArray();

    private readonly IGamepad pad;
    private readonly EngineLog log;
    private bool connected;
    private string name = "";

    public GamepadReader(IGamepad pad, EngineLog log)
    {
        this.pad = pad;
        this.log = log;
    }

    /// <summary>Whether the pad was plugged in at the last <see cref="Update"/>.</summary>
    public bool Connected => connected;

    /// <summary>Reads the pad into <paramref name="input"/> (once a frame, before the engine steps).</summary>
    public void Update(InputState input)
    {
        input.GamepadButtons.Clear();
        bool now = pad.IsConnected;
        input.GamepadConnected = now;
        if (now != connected)
        {
            connected = now;
            // a pad that is gone has no name any more: it keeps the one it came with
            if (now) name = pad.Name.Length > 0 ? $" ({pad.Name})" : "";
            if (now) log.Info($"Gamepad connected{name}.");
            else
            {
                log.Info($"Gamepad disconnected{name}; the keyboard and mouse go on working.");
                input.GamepadPulledOut = true;
                if (input.LastDevice == InputDevice.Gamepad) input.LastDevice = InputDevice.KeyboardMouse;
            }
        }
        if (!now)
        {
            input.GamepadLeftStick = input.GamepadRightStick = Vector2.Zero;
            return;
        }
        input.GamepadLeftStick = DeadZone(pad.LeftStick);
        input.GamepadRightStick = DeadZone(pad.RightStick);
        for (int i = 0; i < Buttons.Length; i++)
            if (pad.IsDown(Buttons[i])) input.GamepadButtons.Add(Names[i]);
    }

    /// <summary>
    /// A stick's position with the dead zone taken out: zero inside it, then rising from zero at its
    /// edge to 1 at the rim, in the same direction (NaN, as a broken driver may give, counts as centred).
    /// </summary>
    public static Vector2 DeadZone(Vector2 raw)
    {
        float l = raw.Length();
        if (!(l >= StickDeadZone)) return Vector2.Zero;
        return raw / l * MathF.Min(1, (l - StickDeadZone) / (1 - StickDeadZone));
    }
}
