using Zezura.Platform.UI;

namespace Zezura.Game.GhostDetector;

/// <summary>
/// Makes the ghost over the camera picture look alive: she fades in when shown, drifts up and down
/// and sways, and her glow wavers like a bad signal.
/// </summary>
public sealed class GhostFloat : Behaviour
{
    public Image? picture;
    public float fadeInSeconds = 0.5f;
    public float bob = 18f, sway = 3f;

    private Vector3 home;
    private float shownFor;
    private bool homeKnown;

    protected override void OnEnable()
    {
        if (!homeKnown)
        {
            home = Transform.LocalPosition;
            homeKnown = true;
        }
        shownFor = 0;
        Apply();
    }

    protected override void Update()
    {
        shownFor += EngineOf.Time.UnscaledDeltaTime;
        Apply();
    }

    private void Apply()
    {
        float t = EngineOf.Time.UnscaledElapsed;
        Transform.LocalPosition = home + new Vector3(MathF.Sin(t * 0.7f) * bob * 0.5f, MathF.Sin(t * 1.6f) * bob, 0);
        Transform.LocalEulerAngles = new Vector3(0, 0, MathF.Sin(t * 1.1f) * sway);
        if (picture is null) return;
        float fade = fadeInSeconds > 0 ? Math.Clamp(shownFor / fadeInSeconds, 0f, 1f) : 1f;
        float waver = 0.78f + 0.16f * MathF.Sin(t * 9.3f) * MathF.Sin(t * 3.1f) + 0.06f * MathF.Sin(t * 23f);
        var c = picture.Color;
        picture.Color = new Color(c.R, c.G, c.B, fade * waver);
    }
}
