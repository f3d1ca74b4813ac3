using Zezura.Platform.UI;

namespace Zezura.Game.Content;

/// <summary>The HUD's parts that the level code switches on and off.</summary>
public sealed class Hud
{
    public Canvas Canvas = null!;
    public Button Jump = null!, Crouch = null!, Stand = null!, Settings = null!, Hint = null!;
    public Button Pick = null!, Drop = null!, Door = null!, Desk = null!, Chest = null!, HideIn = null!, HideOut = null!;
    public Button Wave = null!, Escape = null!, Hammer = null!;
    public Text PlayerName = null!, ToolName = null!, TaskCaption = null!;
}
