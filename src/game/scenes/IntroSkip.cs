using Zezura.Platform.UI;

namespace Zezura.Game.Scenes;

/// <summary>
/// "Hold Space to skip": holding Space, Escape or Enter (or the pad's confirm or back) for a second ends
/// the intro at once, straight into the house as its end would. The bar under the prompt fills
/// while a key is held and drains when it is let go.
/// </summary>
public sealed class IntroSkip : Behaviour
{
    public IntroSceneMG? intro;
    public Image? holdBar;
    public Text? prompt;

    /// <summary>Seconds of holding that skip.</summary>
    public float holdSeconds = 1f;

    public float held;
    private bool skipped;

    protected override void Update()
    {
        var input = EngineOf.Input;
        bool holding = input.GetKey(Key.Space) || input.GetKey(Key.Escape) || input.GetKey(Key.Enter)
                       || input.GamepadButtons.Contains("South") || input.GamepadButtons.Contains("East");
        // real time: a slow frame must not make the hold longer or shorter
        float dt = Time.UnscaledDeltaTime;
        held = holding ? held + dt : MathF.Max(0, held - 2 * dt);
        if (holdBar is not null) holdBar.FillAmount = MathX.Clamp01(held / holdSeconds);
        if (prompt is not null) prompt.Color = prompt.Color.WithAlpha(holding ? 1f : 0.6f);
        if (skipped || held < holdSeconds || intro is null) return;
        skipped = true;
        Log.Info("Intro skipped.");
        intro.LoadMainScene();
    }
}
