namespace Zezura.Game.Player;

// The escape and the door-breaking hammer. (Their sequences come with the level's end.)
public sealed partial class PlayerMG
{
    /// <summary>The escape button at the main door.</summary>
    public void OpenMainDoorbtnActn() { }

    /// <summary>The hammer button in front of a closed door.</summary>
    public void HammerBtnActn() { }
}
