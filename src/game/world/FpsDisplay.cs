using Zezura.Platform.UI;

namespace Zezura.Game.World;

/// <summary>
/// The frame rate on screen: "FPS: N" from a smoothed frame time on the unscaled clock (so it
/// keeps counting while the game is paused). Shown when the option <see cref="ShowFpsKey"/> is on
/// (<see cref="SetShown"/>); it measures either way.
/// </summary>
public sealed class FpsDisplay : Behaviour
{
    [ThreadStatic] public static FpsDisplay? instance;

    /// <summary>Stored option: 1 shows the frame rate.</summary>
    public const string ShowFpsKey = "ShowFps";

    public Text? fpsText;
    public float deltaTime;

    private int shownValue = -1;

    public bool Shown => fpsText is not null && fpsText.GameObject.ActiveSelf;

    protected override void Awake() => instance = this;

    protected override void Start() => fpsText?.GameObject.SetActive(Prefs.GetInt(ShowFpsKey) == 1);

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Shows or hides the frame rate and keeps the choice.</summary>
    public void SetShown(bool on)
    {
        Prefs.SetInt(ShowFpsKey, on ? 1 : 0);
        fpsText?.GameObject.SetActive(on);
    }

    protected override void Update()
    {
        deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;
        if (fpsText is null || !(deltaTime > 0)) return;
        if (!fpsText.GameObject.ActiveSelf) { shownValue = -1; return; } // hidden: no text to keep up
        int fps = (int)MathF.Min(MathF.Ceiling(1f / deltaTime), Texts.Length - 1);
        if (fps == shownValue) return; // the same text as last frame
        shownValue = fps;
        fpsText.Value = Texts[fps] ??= "FPS: " + fps.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Each rate's text, made the first time it is shown (a steady frame makes no string).</summary>
    private static readonly string?[] Texts = new string?[10000];
}
