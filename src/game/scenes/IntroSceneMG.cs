namespace Zezura.Game.Scenes;

/// <summary>
/// The cut-scene before the first level of a pass: dresses the scene's two Zezura models in the
/// look chosen on the front end, fades in, starts the scene's animation 2.2 s later, fades out at
/// 42.7 s and loads the house directly at 43.7 s.
/// </summary>
public sealed class IntroSceneMG : Behaviour
{
    public AnimationController? thisAnim;
    public GameObject? fadeIn;
    public GameObject? fadeOut;

    public const float AnimationDelay = 2.2f, AnimationLength = 40.5f, FadeOutLength = 1f;

    protected override void Start()
    {
        fadeIn?.SetActive(true);
        Invoke(nameof(ActiveAnimations), AnimationDelay);
    }

    public void ActiveAnimations()
    {
        if (thisAnim is not null) thisAnim.Enabled = true;
        Invoke(nameof(ActiveFadeIn), AnimationLength);
    }

    public void ActiveFadeIn()
    {
        fadeOut?.SetActive(true);
        Invoke(nameof(LoadMainScene), FadeOutLength);
    }

    public void LoadMainScene() => SceneLoader.Load(GameScenes.MainScene);
}
