namespace Zezura.Game;

/// <summary>
/// The animation states of the people of the house (the AI players, the player characters of the
/// front end): the character kit's poses add them, the behaviours request them by these names.
/// </summary>
public static class HumanStates
{
    public const string Idle = "Idle", Run = "Run", Confuse = "Confuse", OpenDoor = "OpenDoor", PickKey = "PickKey";
    public const string Jump = "Jump", CrawlPos = "CrawlPos", Wave = "Wave", Shocked = "Shocked", Die = "Die";

    /// <summary>Seconds of one running stride (two steps): the "Run" clip's length, which the footsteps follow.</summary>
    public const float RunCycle = 0.62f;
}
