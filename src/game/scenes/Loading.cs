using Zezura.Platform.UI;

namespace Zezura.Game.Scenes;

/// <summary>
/// The loading screen, and the one way the game loads a scene behind a progress bar. The bar moves
/// at most half its length per second, so even a fast load shows it filling for two seconds.
/// </summary>
public sealed class Loading : Behaviour
{
    /// <summary>The scene the loading screen loads next; kept for the rest of the run (of this engine thread).</summary>
    [ThreadStatic] public static string? targetSceneName;

    public bool isLoadingScene;
    public Slider? loadingBar;
    public Text? loadingText;

    /// <summary>The progress shown (0..1).</summary>
    public float visualProgress;

    private SceneLoad? operation;

    /// <summary>The scene that asked for the load: where a failed load goes back to.</summary>
    [ThreadStatic] private static string? requestedFrom;

    /// <summary>Seconds the loading screen shows that a load failed before it goes back.</summary>
    public const float FailedNoticeSeconds = 2.5f;

    /// <summary>Remembers the target and goes to the loading screen.</summary>
    public static void LoadSceneWithLoadingScreen(string sceneToLoad)
    {
        targetSceneName = sceneToLoad;
        requestedFrom = SceneLoader.Active.Name;
        SceneLoader.Load(GameScenes.LoadingScene);
    }

    protected override void Start()
    {
        if (string.IsNullOrEmpty(targetSceneName)) targetSceneName = GameScenes.Menu;
        if (isLoadingScene) StartSequence(LoadTargetSceneAsync());
    }

    public IEnumerator LoadTargetSceneAsync()
    {
        operation = SceneLoader.LoadAsync(targetSceneName ?? GameScenes.Menu);
        operation.AllowSceneActivation = false;
        visualProgress = 0;
        Show();
        while (!operation.IsDone)
        {
            if (operation.Failed) break;
            float target = MathX.Clamp01(operation.Progress / 0.9f);
            float step = 0.5f * Time.DeltaTime;
            visualProgress = MathF.Abs(target - visualProgress) <= step ? target : visualProgress + MathF.Sign(target - visualProgress) * step;
            Show();
            if (visualProgress >= 1f && operation.Progress >= 0.9f) operation.AllowSceneActivation = true;
            yield return null;
        }
        if (operation.Failed) yield return GoBackAfterFailure(operation.SceneName);
    }

    /// <summary>The load failed: one line on the screen, a line in the log, and back to where the player came from.</summary>
    private IEnumerator GoBackAfterFailure(string target)
    {
        string back = requestedFrom is { Length: > 0 } from && from != GameScenes.LoadingScene && from != target && SceneIndex(from) >= 0
            ? from
            : SceneIndex(GameScenes.Gameplay) >= 0 ? GameScenes.Gameplay : EngineOf.Scenes.BuildList[0].Name;
        Log.Error($"Loading: '{target}' couldn't be loaded; going back to '{back}'.");
        if (loadingText is not null) loadingText.Value = $"{target} couldn't be loaded.";
        // Enter or Escape goes back at once
        var input = EngineOf.Input;
        for (float shown = 0; shown < FailedNoticeSeconds && !input.GetKeyDown(Key.Enter) && !input.GetKeyDown(Key.Escape); shown += Time.UnscaledDeltaTime)
            yield return null;
        requestedFrom = null;
        SceneLoader.Load(back);
    }

    private int SceneIndex(string name) => EngineOf.Scenes.IndexOf(name);

    private void Show()
    {
        if (loadingBar is not null) loadingBar.Value = visualProgress;
        if (loadingText is not null) loadingText.Value = $"{visualProgress * 100:0}%";
    }
}
