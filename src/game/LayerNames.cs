namespace Zezura.Game;

/// <summary>
/// The layer names the game looks up (<see cref="LayerMask.NameToLayer"/>, <see cref="LayerMask.GetMask"/>).
/// A key is known by its layer: the names of the key chain are also the keys' names in the
/// preferences and the doors' required keys.
/// </summary>
public static class LayerNames
{
    public const string Player = "Player";
    public const string AiPlayer = "AiPlayer";
    public const string Enemy = "Enemy";

    public const string MainKey = "MainKey";
    public const string ChestBoxKey = "ChestBoxKey";
    public const string CryptKey = "Crypt Key";
    public const string StudyRoomKey = "StudyRoomKey";
    public const string SecretRoomKey = "SecretRoomKey";
}
