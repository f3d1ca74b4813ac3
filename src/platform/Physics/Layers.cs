namespace Zezura.Platform;

/// <summary>
/// The 32 object layers by name. The first few are the usual engine layers; the game's own start
/// at 8. <see cref="GameObject.Layer"/> holds the index; masks are bit sets of indices.
/// </summary>
public static class Layers
{
    public const int Count = 32;

    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Player = 8;
    public const int MainKey = 9;
    public const int ChestBoxKey = 10;
    public const int CryptKey = 11;
    public const int StudyRoomKey = 12;
    public const int SecretRoomKey = 13;
    public const int Interactable = 14;
    public const int Enemy = 15;
    public const int AiPlayer = 16;
    public const int Ground = 17;

    private static readonly string[] names = CreateNames();

    private static string[] CreateNames()
    {
        var n = new string[Count];
        Array.Fill(n, "");
        n[Default] = "Default";
        n[TransparentFX] = "TransparentFX";
        n[IgnoreRaycast] = "Ignore Raycast";
        n[Water] = "Water";
        n[UI] = "UI";
        n[Player] = "Player";
        n[MainKey] = "MainKey";
        n[ChestBoxKey] = "ChestBoxKey";
        n[CryptKey] = "Crypt Key";
        n[StudyRoomKey] = "StudyRoomKey";
        n[SecretRoomKey] = "SecretRoomKey";
        n[Interactable] = "Interactable";
        n[Enemy] = "Enemy";
        n[AiPlayer] = "AiPlayer";
        n[Ground] = "Ground";
        return n;
    }

    /// <summary>Index of a named layer, or -1 (names are matched exactly, spaces included).</summary>
    public static int IndexOf(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Count; i++) if (names[i] == name) return i;
        return -1;
    }

    /// <summary>Name of a layer index; "" for unnamed or out-of-range indices.</summary>
    public static string NameOf(int layer) => (uint)layer < Count ? names[layer] : "";
}
