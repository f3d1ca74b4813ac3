using Zezura.Platform.UI;

namespace Zezura.Game.GhostDetector;

/// <summary>
/// Shows the scanner's overlay while its animations run and hides it when they stop (a stopped
/// animation holds its pose, which would look frozen), with the scanner's hum looping meanwhile
/// and a power-up and power-down sound at the changes.
/// </summary>
public sealed class ScannerOverlay : Behaviour
{
    public AnimationController?[] watched = Array.Empty<AnimationController?>();
    public CanvasGroup? group;
    public AudioSource? hum;
    public AudioSource? cue;
    public AudioClip? startClip, stopClip;

    private bool shown, seen;

    /// <summary>The overlay shows (a scan runs).</summary>
    public bool Shown => shown;

    protected override void Update()
    {
        bool on = false;
        foreach (var a in watched)
            if (a is { Enabled: true }) on = true;
        if (seen && on == shown) return;
        bool first = !seen;
        seen = true;
        shown = on;
        if (group is not null)
        {
            group.Alpha = on ? 1 : 0;
            group.BlocksRaycasts = false;
        }
        if (on) hum?.Play();
        else hum?.Stop();
        if (!first && cue is not null && (on ? startClip : stopClip) is { } clip) cue.PlayOneShot(clip);
    }

    protected override void OnDisable()
    {
        hum?.Stop();
        seen = false;
    }
}
