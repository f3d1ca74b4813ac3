using Zezura.Platform.UI;

namespace Zezura.Game.Level;

/// <summary>What the player can do with a key or a gamepad button; each one can be rebound.</summary>
public enum PlayerAction { Forward, Back, Left, Right, Jump, Crouch, Action, Drop, Hide, Wave, Hammer, Hint, Pause }

/// <summary>
/// The keys and gamepad buttons of the player's actions, kept in the preferences store
/// ("Key_Jump" = "Space", "Pad_Jump" = "South"). Walking on the gamepad is always the left stick
/// and looking the right stick; the arrow keys always walk besides the bound keys.
/// </summary>
public static class Bindings
{
    public static readonly PlayerAction[] All = Enum.GetValues<PlayerAction>();

    public static Key DefaultKey(PlayerAction a) => a switch
    {
        PlayerAction.Forward => Key.W,
        PlayerAction.Back => Key.S,
        PlayerAction.Left => Key.A,
        PlayerAction.Right => Key.D,
        PlayerAction.Jump => Key.Space,
        PlayerAction.Crouch => Key.C,
        PlayerAction.Action => Key.E,
        PlayerAction.Drop => Key.Q,
        PlayerAction.Hide => Key.H,
        PlayerAction.Wave => Key.V,
        PlayerAction.Hammer => Key.R,
        PlayerAction.Hint => Key.F,
        _ => Key.Escape,
    };

    /// <summary>Gamepad defaults in the usual layout (A jumps, X acts, Menu pauses); null = the stick does it.</summary>
    public static string? DefaultPad(PlayerAction a) => a switch
    {
        PlayerAction.Jump => "South",
        PlayerAction.Crouch => "East",
        PlayerAction.Action => "West",
        PlayerAction.Drop => "North",
        PlayerAction.Hide => "RightShoulder",
        PlayerAction.Wave => "LeftShoulder",
        PlayerAction.Hammer => "RightTrigger",
        PlayerAction.Hint => "Select",
        PlayerAction.Pause => "Start",
        _ => null,
    };

    public static string Label(PlayerAction a) => a switch
    {
        PlayerAction.Forward => "Walk forward",
        PlayerAction.Back => "Walk back",
        PlayerAction.Left => "Step left",
        PlayerAction.Right => "Step right",
        PlayerAction.Jump => "Jump",
        PlayerAction.Crouch => "Crouch / stand",
        PlayerAction.Action => "Use (pick up, open)",
        PlayerAction.Drop => "Drop / throw",
        PlayerAction.Hide => "Hide / come out",
        PlayerAction.Wave => "Wave",
        PlayerAction.Hammer => "Break a door",
        PlayerAction.Hint => "Hint",
        _ => "Pause",
    };

    public static bool HasPad(PlayerAction a) => DefaultPad(a) is not null;

    /// <summary>Gamepad buttons that can be bound, in the names the host reports.</summary>
    public static readonly string[] PadButtons =
    {
        "South", "East", "West", "North", "LeftShoulder", "RightShoulder", "LeftTrigger", "RightTrigger",
        "Select", "Start", "LeftStick", "RightStick", "DpadUp", "DpadDown", "DpadLeft", "DpadRight",
    };

    public static string PadLabel(string? button) => button switch
    {
        null => "",
        "South" => "A",
        "East" => "B",
        "West" => "X",
        "North" => "Y",
        "LeftShoulder" => "LB",
        "RightShoulder" => "RB",
        "LeftTrigger" => "LT",
        "RightTrigger" => "RT",
        "Select" => "View",
        "Start" => "Menu",
        "LeftStick" => "L3",
        "RightStick" => "R3",
        "DpadUp" => "D-pad ↑",
        "DpadDown" => "D-pad ↓",
        "DpadLeft" => "D-pad ←",
        "DpadRight" => "D-pad →",
        _ => button,
    };

    // the stored names, made once: the bindings are asked for while menus are open, every frame
    private static readonly string[] KeyPrefs = Array.ConvertAll(All, a => "Key_" + a);
    private static readonly string[] PadPrefs = Array.ConvertAll(All, a => "Pad_" + a);
    private static string KeyPref(PlayerAction a) => KeyPrefs[(int)a];
    private static string PadPref(PlayerAction a) => PadPrefs[(int)a];

    /// <summary>The bound key; a stored name that is no key (hand-edited file) falls back to the default, with a log line.</summary>
    public static Key KeyOf(PlayerAction a)
    {
        var prefs = Engine.Current.Prefs;
        string stored = prefs.GetString(KeyPref(a));
        if (stored.Length == 0) return DefaultKey(a);
        if (Enum.TryParse<Key>(stored, out var k) && k != Key.None && Enum.IsDefined(k)) return k;
        Engine.Current.Log.Warning($"The stored key '{stored}' for {a} is not a key; using {DefaultKey(a)}.");
        return DefaultKey(a);
    }

    public static string? PadOf(PlayerAction a)
    {
        if (!HasPad(a)) return null;
        string stored = Engine.Current.Prefs.GetString(PadPref(a));
        if (stored.Length == 0) return DefaultPad(a);
        if (Array.IndexOf(PadButtons, stored) >= 0) return stored;
        Engine.Current.Log.Warning($"The stored gamepad button '{stored}' for {a} is not a button; using {DefaultPad(a)}.");
        return DefaultPad(a);
    }

    /// <summary>Binds <paramref name="key"/> to <paramref name="a"/>; an action that had the key takes the old key of <paramref name="a"/> (a swap, so nothing is left unbound). Written at once.</summary>
    public static void SetKey(PlayerAction a, Key key)
    {
        var prefs = Engine.Current.Prefs;
        var old = KeyOf(a);
        foreach (var other in All)
            if (other != a && KeyOf(other) == key) prefs.SetString(KeyPref(other), old.ToString());
        prefs.SetString(KeyPref(a), key.ToString());
        prefs.Save();
    }

    public static void SetPad(PlayerAction a, string button)
    {
        if (!HasPad(a)) return;
        var prefs = Engine.Current.Prefs;
        var old = PadOf(a);
        foreach (var other in All)
            if (other != a && PadOf(other) == button && old is not null) prefs.SetString(PadPref(other), old);
        prefs.SetString(PadPref(a), button);
        prefs.Save();
    }

    public static void ResetAll()
    {
        var prefs = Engine.Current.Prefs;
        foreach (var a in All)
        {
            prefs.DeleteKey(KeyPref(a));
            prefs.DeleteKey(PadPref(a));
        }
        prefs.Save();
    }

    /// <summary>The label of the binding for the device in use (a key's name, a gamepad button's).</summary>
    public static string Prompt(PlayerAction a, InputDevice device) =>
        device == InputDevice.Gamepad && PadOf(a) is string pad ? PadLabel(pad) : KeyLabels.Label(KeyOf(a));
}
