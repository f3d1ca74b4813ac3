namespace Zezura.Game;

/// <summary>
/// Preference keys used by more than one class. Keys that belong to one class live there as its
/// static fields (<c>GameMG.hint_Count</c>, <c>My_Door.doorStatus</c>, ...).
/// </summary>
public static class StoredKeys
{
    /// <summary>The player's name as typed on the front end.</summary>
    public const string EnteredName = "Enteredname";
    public const string SoundEnabled = "SoundEnabled";

    /// <summary>Zezura's look chosen on the front end, read again by the intro and the level.</summary>
    public const string SelectedHairStyle = "SelectedHairStyle";
    public const string SelectedExpression = "SelectedExpression";
    public const string SelectedEyeExpression = "SelectedEyeExpression";
    public const string IntroEnabled = "IntroEnabled";


    /// <summary>The difficulty mode ("Easy", "Normal", "Hard", "Extreme").</summary>
    public const string ModeStatus = "ModeStatus";

    /// <summary>1: the next start from the mode selection goes through the intro scene; deleted when the house is escaped.</summary>
    public const string FirstTimePlaying = "firsttimeplaying";
}
