namespace Zezura.Game;

/// <summary>Object names that code looks for by name (not by tag).</summary>
public static class ObjectNames
{
    /// <summary>The zone in front of a door that shows the door's button.</summary>
    public const string DoorTrigger = "DoorTrigger";

    /// <summary>A hiding place's zone: the AI players know it by this name (the player by its tag).</summary>
    public const string HideTrigger = "HideTrigger";
}
