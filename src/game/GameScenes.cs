using Zezura.Game.Content;

namespace Zezura.Game;

/// <summary>The scene names and the build list (index 0 boots).</summary>
public static class GameScenes
{
    public const string Boot = "Boot";
    public const string Gameplay = "Gameplay";
    public const string ModeSelection = "ModeSelection";
    public const string IntroScene = "IntroScene";
    public const string MainScene = "MainScene";
    public const string LoadingScene = "LoadingScene";
    public const string Menu = "Menu";

    /// <summary>The ghost detector on its own (the last of the build list: no scene loads it by index).</summary>
    public const string GhostDetector = "GhostDetector";

    public static IReadOnlyList<SceneBuilder> BuildList() =>
    [
        new BootSceneBuilder(),
        new FrontEndSceneBuilder(),
        new LoadingSceneBuilder(),
        new MenuSceneBuilder(),
        new ModeSelectionSceneBuilder(),
        new IntroSceneBuilder(),
        new HouseBuilder(),
        new GhostDetectorSceneBuilder(),
    ];
}
