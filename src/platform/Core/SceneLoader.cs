/*
 * Forwards to the current engine's scene manager, so a direct load takes effect at frame end and
 * the caller runs on until then.
 */
namespace Zezura.Platform;

/// <summary>The current engine's scene changes, for game code.</summary>
public static class SceneLoader
{
    public static void Load(string name) => Engine.Current.Scenes.LoadScene(name);
    public static void Load(int buildIndex) => Engine.Current.Scenes.LoadScene(buildIndex);
    public static SceneLoad LoadAsync(string name) => Engine.Current.Scenes.LoadSceneAsync(name);
    public static Scene Active => Engine.Current.Scenes.ActiveScene;
}
