namespace Zezura.Game;

/// <summary>The object tags the game sets and tests; every tag comes from here.</summary>
public static class Tags
{
    public const string Player = "Player";
    public const string AiPlayer = "AiPlayer";
    public const string Enemy = "Enemy";
    public const string MainCamera = "MainCamera";
    public const string Floor = "Floor";
    /// <summary>Anything the player can pick up: the keys and the tools.</summary>
    public const string Tool = "tool";
    public const string Door = "Door";
    public const string MainDoor = "MainDoor";
    /// <summary>A desk's drawer (it opens like a door).</summary>
    public const string DeskDoor = "DeskDoor";
    public const string ChestBox = "ChestBox";
    public const string HideTrigger = "HideTrigger";
    public const string InteractionTrigger = "InteractionTrigger";
    public const string JumpTrigger = "Jumptrigger";
}
