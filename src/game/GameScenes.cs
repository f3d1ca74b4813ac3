namespace Zezura.Game;

/// <summary>The scenes of the game in build order (index 0 starts the program).</summary>
public static class GameScenes
{
    public static IReadOnlyList<SceneBuilder> BuildList() => [new Zezura.Game.Content.TestRoomBuilder()];
}
