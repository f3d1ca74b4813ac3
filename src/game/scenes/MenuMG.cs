namespace Zezura.Game.Scenes;

/// <summary>The menu: only reached as the loading screen's fallback when no target was set.</summary>
public sealed class MenuMG : Behaviour
{
    public static readonly string loadSceneIndex = "loadSceneIndex";

    public void PlayBtnActn()
    {
        Prefs.SetInt(loadSceneIndex, 1);
        Loading.LoadSceneWithLoadingScreen(GameScenes.ModeSelection);
    }

    public void NewGameBtnActn() { }
}
