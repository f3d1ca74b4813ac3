namespace Zezura.Game;

/// <summary>The animation parameters the game's builders add and its behaviours set.</summary>
public static class AnimParams
{
    /// <summary>A door's or a drawer's open bool.</summary>
    public const string OpenDoor = "Opendoor";
    /// <summary>The chest lid's open bool.</summary>
    public const string OpenBox = "OpenBox";
    /// <summary>A pop-up's open bool.</summary>
    public const string OpenPop = AnimationController.PopupParameter;
    /// <summary>The player's rig: true plays the wake-up of the first start.</summary>
    public const string IsAlive = "IsAlive";

    /// <summary>Zezura's body: walking, running (a chase), attacking, searching at a noise.</summary>
    public const string Walk = "Walk", Run = "Run", Attack = "Attack", Search = "Search";

    /// <summary>Zezura's real speed in metres a second: it paces her walk and run cycles.</summary>
    public const string MoveSpeed = "MoveSpeed";

    /// <summary>The player's rig: true plays the fall of the death.</summary>
    public const string IsDead = "Isdead";

    /// <summary>The player's rig: true plays the walk out of the main door.</summary>
    public const string Escape = "Escape";
}
