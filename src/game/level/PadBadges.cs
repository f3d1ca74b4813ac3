using Zezura.Platform.UI;

namespace Zezura.Game.Level;

/// <summary>
/// Makes the badges of the controls under it (a front-end screen, a pop-up) name what the device in
/// use presses: the key while the keyboard and mouse are used, the pad's button while the gamepad is.
/// On such a screen the pad's A works the Enter control and B the Escape one (the UI does that), so
/// Enter's badge reads "A", Escape's "B", a control with a pad button of its own names that; a control
/// the pad has no button for shows no badge (the ring reaches it). The badges are written again only
/// when the device changes, so a screen costs nothing per frame.
/// </summary>
public sealed class PadBadges : Behaviour
{
    private readonly List<Selectable> controls = new();
    private InputDevice? shownFor;

    protected override void OnEnable() => shownFor = null;

    protected override void LateUpdate()
    {
        var device = EngineOf.Input.LastDevice;
        if (device == shownFor) return;
        shownFor = device;
        controls.Clear();
        // hidden screens too: a screen shown later comes up with the right names
        GameObject.GetComponentsInChildren(controls, includeInactive: true);
        bool pad = device == InputDevice.Gamepad;
        foreach (var c in controls)
        {
            // the offline banner's OK names its own spare button
            if (c.GameObject.GetComponent<SparePadButton>() is not null) continue;
            c.BadgeText = pad ? PadName(c) : null;
        }
    }

    /// <summary>What the badge of <paramref name="c"/> says while the pad is in use ("" = no badge).</summary>
    public static string PadName(Selectable c)
    {
        string? own = c.GamepadButton;
        bool forward = Answers(c, Key.Enter) && own is not ("South" or "Start");
        bool back = Answers(c, Key.Escape) && own is not ("East" or "Select");
        string name = own is null ? "" : Bindings.PadLabel(own);
        if (forward) name = name.Length == 0 ? "A" : "A/" + name;
        if (back) name = name.Length == 0 ? "B" : name + "/B";
        return name;
    }

    private static bool Answers(Selectable c, Key key) => c.ShortcutKey == key || c.AltShortcutKey == key;
}
