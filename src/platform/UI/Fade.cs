namespace Zezura.Platform.UI;

/// <summary>
/// A full-screen picture whose alpha moves to a target over time, on unscaled time by default
/// (so a fade plays while the game is paused) or on game time.
/// </summary>
public sealed class Fade : UIBehaviour
{
    private Image? image;
    private float alpha, target, speed;
    private Action? onDone;

    /// <summary>Fade on real time (true) or game time (false).</summary>
    public bool UseUnscaledTime { get; set; } = true;

    /// <summary>Seconds of a fade from clear to full when the object is shown; 0 = shown at the current alpha.</summary>
    public float FadeInOnEnable { get; set; }

    /// <summary>Stops pointer hits while not fully clear (a curtain over the whole screen).</summary>
    public bool BlocksInput { get; set; }

    /// <summary>Switch the object off when a fade reaches zero.</summary>
    public bool DeactivateWhenClear { get; set; }

    public float Alpha => alpha;
    public float TargetAlpha => target;
    public bool IsFading => alpha != target;

    public Image Image => image ??= GameObject.GetComponent<Image>() ?? GameObject.AddComponent<Image>();

    /// <summary>The colour of the curtain (its alpha is the fade's).</summary>
    public Color Color
    {
        get => Image.Color;
        set { Image.Color = value.WithAlpha(alpha); }
    }

    /// <summary>Jumps to <paramref name="value"/> and stops any fade.</summary>
    public void SetAlpha(float value)
    {
        alpha = target = MathX.Clamp01(value);
        onDone = null;
        Apply();
    }

    /// <summary>Moves the alpha to <paramref name="targetAlpha"/> over <paramref name="duration"/> seconds (for the whole 0..1 range; shorter steps take less).</summary>
    public void FadeTo(float targetAlpha, float duration, Action? onComplete = null)
    {
        target = MathX.Clamp01(targetAlpha);
        speed = duration <= 0 ? float.PositiveInfinity : 1f / duration;
        onDone = onComplete;
        if (duration <= 0 || alpha == target) { alpha = target; Apply(); Finish(); }
    }

    public void FadeIn(float duration, Action? onComplete = null) => FadeTo(1, duration, onComplete);
    public void FadeOut(float duration, Action? onComplete = null) => FadeTo(0, duration, onComplete);

    protected override void Awake() => Apply();

    protected override void OnEnable()
    {
        if (FadeInOnEnable > 0)
        {
            alpha = 0;
            FadeTo(1, FadeInOnEnable);
        }
        Apply();
    }

    protected override void Update()
    {
        if (alpha == target) return;
        float dt = UseUnscaledTime ? EngineOf.Time.UnscaledDeltaTime : EngineOf.Time.DeltaTime;
        alpha = MathX.MoveTowards(alpha, target, dt * speed);
        Apply();
        if (alpha == target) Finish();
    }

    private void Finish()
    {
        var done = onDone;
        onDone = null;
        if (alpha <= 0 && DeactivateWhenClear) GameObject.SetActive(false);
        done?.Invoke();
    }

    private void Apply()
    {
        var img = Image;
        img.Color = img.Color.WithAlpha(alpha);
        img.RaycastTarget = BlocksInput && alpha > 0.001f;
    }
}
