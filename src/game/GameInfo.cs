namespace Zezura.Game;

/// <summary>The game's build list and name.</summary>
public static class GameInfo
{
    public const string Title = "Zezura";
}
