using Zezura.Platform.UI;

namespace Zezura.Game.Content;

/// <summary>The game's red: the buttons that move the game on and the filling bars.</summary>
public static class Palette
{
    /// <summary>Deep red: the buttons that move the game on (play, retry, escape).</summary>
    public static readonly ButtonStyle Primary = new(Color.FromHex("#C8323A"), Color.FromHex("#7A1116"), Color.White, new Color(1, 0.75f, 0.72f, 0.35f));

    /// <summary>The top and the shaded bottom of a slider's or loading bar's fill.</summary>
    public static readonly Color BarFill = Color.FromHex("#E0474F");
    public static readonly Color BarFillShade = Color.FromHex("#8E1A20");
}
