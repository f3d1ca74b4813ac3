using Zezura.Platform.UI;

namespace Zezura.Game.Level;

/// <summary>
/// Gives a control that is no player action (the offline banner's OK) a gamepad button of its own:
/// the first of a few that no action is bound to, so it never takes an action's button away, and
/// names it on the control's badge while the gamepad is in use, as the action buttons' badges do.
/// </summary>
public sealed class SparePadButton : Behaviour
{
    /// <summary>The buttons it may take, the handiest first.</summary>
    public static readonly string[] Candidates = { "LeftTrigger", "LeftStick", "RightStick" };

    public Selectable? control;

    protected override void LateUpdate()
    {
        if (control is null) return;
        // only while it can be pressed: the bindings are looked up then, not every frame of play
        if (!control.IsActiveAndEnabled || !control.RectTransform.IsShownOnScreen) return;
        string? pad = Free();
        if (control.GamepadButton != pad) control.GamepadButton = pad;
        string? badge = EngineOf.Input.LastDevice == InputDevice.Gamepad && pad is not null ? Bindings.PadLabel(pad) : null;
        if (control.BadgeText != badge) control.BadgeText = badge;
    }

    /// <summary>The first candidate no action has (null when the player bound them all).</summary>
    public static string? Free()
    {
        foreach (var c in Candidates)
        {
            bool taken = false;
            foreach (var a in Bindings.All)
                if (Bindings.PadOf(a) == c) { taken = true; break; }
            if (!taken) return c;
        }
        return null;
    }
}
