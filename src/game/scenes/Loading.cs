using Zezura.Platform.UI;

namespace Zezura.Game.Scenes;

/// <summary>
/// The loading screen, and the one way the game loads a scene behind a progress bar. The bar moves
/// at most half its length per second, so even a fast load shows it filling for two seconds.
/// </summary>
public sealed class Loading : Behaviour
{
    /// <summary>The scene the loading screen loads next; kept for the rest of the run.</summary>
    public static string targetSceneName = "";

    public bool isLoadingScene;
    public Slider? loadingBar;
    public Text? loadingText;

    /// <summary>The progress shown (0..1).</summary>
    public float visualProgress;

    private SceneLoad? operation;

    /// <summary>Remembers the target and goes to the loading screen.</summary>
    public static void LoadSceneWithLoadingScreen(string sceneToLoad)
    {
        targetSceneName = sceneToLoad;
        SceneLoader.Load(GameScenes.LoadingScene);
    }

    protected override void Start()
    {
        if (string.IsNullOrEmpty(targetSceneName)) targetSceneName = GameScenes.Menu;
        if (isLoadingScene) StartSequence(LoadTargetSceneAsync());
    }

    public IEnumerator LoadTargetSceneAsync()
    {
        operation = SceneLoader.LoadAsync(targetSceneName);
        operation.AllowSceneActivation = false;
        visualProgress = 0;
        Show();
        while (!operation.IsDone)
        {
            float target = MathX.Clamp01(operation.Progress / 0.9f);
            float step = 0.5f * Time.DeltaTime;
            visualProgress = MathF.Abs(target - visualProgress) <= step ? target : visualProgress + MathF.Sign(target - visualProgress) * step;
            Show();
            if (visualProgress >= 1f && operation.Progress >= 0.9f) operation.AllowSceneActivation = true;
            yield return null;
        }
    }

    private void Show()
    {
        if (loadingBar is not null) loadingBar.Value = visualProgress;
        if (loadingText is not null) loadingText.Value = $"{visualProgress * 100:0}%";
    }
}
