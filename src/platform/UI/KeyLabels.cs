/*
 * Turns a key into its badge text through a table indexed by the key's numeric value, filled once
 * when the class is initialised, so later lookups are plain array reads.
 */
namespace Zezura.Platform.UI;

/// <summary>Short names of keys, as printed on the shortcut badges of buttons.</summary>
public static class KeyLabels
{
    private static readonly string[] labels = Build();

    public static string Label(Key key)
    {
        int i = (int)key;
        // A value outside the table, negative or above the largest declared key, falls back to the
        // enum's own text instead of throwing.
        return i >= 0 && i < labels.Length ? labels[i] : key.ToString();
    }

    private static string[] Build()
    {
        var values = Enum.GetValues<Key>();
        // Sized by the largest value, not the number of keys: a top value of 120 needs 121 slots.
        var a = new string[values.Max(v => (int)v) + 1];
        foreach (var k in values)
        {
            string name = k.ToString();
            // Digits rely on consecutive enum values: Digit7 is 7 past Digit0, giving "7".
            // Unlisted keys keep their enum name.
            a[(int)k] = k switch
            {
                Key.None => "",
                >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (k - Key.Digit0))).ToString(),
                Key.Escape => "Esc",
                Key.Backspace => "⌫",
                Key.Delete => "Del",
                Key.Insert => "Ins",
                Key.PageUp => "PgUp",
                Key.PageDown => "PgDn",
                Key.Left => "←",
                Key.Right => "→",
                Key.Up => "↑",
                Key.Down => "↓",
                Key.LeftShift or Key.RightShift => "Shift",
                Key.LeftControl or Key.RightControl => "Ctrl",
                Key.LeftAlt or Key.RightAlt => "Alt",
                Key.Minus => "-",
                Key.Equals => "=",
                Key.Comma => ",",
                Key.Period => ".",
                Key.Slash => "/",
                Key.Semicolon => ";",
                Key.Apostrophe => "'",
                Key.LeftBracket => "[",
                Key.RightBracket => "]",
                Key.Backslash => "\\",
                Key.Grave => "`",
                _ => name,
            };
        }
        return a;
    }
}
