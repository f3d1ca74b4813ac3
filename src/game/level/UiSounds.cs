using Zezura.Platform.UI;

namespace Zezura.Game.Level;

/// <summary>
/// A click for every button and toggle (mouse, finger, key or pad), every step of a choice or a slider
/// (left/right with the ring; a slider dragged with the mouse makes none), and a soft tick when the
/// pointer comes onto a control.
/// </summary>
public sealed class UiSounds : Behaviour
{
    public AudioSource? source;
    public AudioClip? click, hover;

    /// <summary>Controls under this (the on-screen play controls) are game actions with sounds of their own.</summary>
    public Transform? ignoreUnder;

    protected override void OnEnable()
    {
        EngineOf.UI.Clicked += OnClicked;
        EngineOf.UI.HoverStarted += OnHover;
    }

    protected override void OnDisable()
    {
        EngineOf.UI.Clicked -= OnClicked;
        EngineOf.UI.HoverStarted -= OnHover;
    }

    private void OnClicked(Selectable s)
    {
        if (ignoreUnder is not null && s.Transform.IsChildOf(ignoreUnder)) return;
        if (click is not null) source?.PlayOneShot(click, 0.6f);
    }

    private void OnHover(Selectable s)
    {
        if (ignoreUnder is not null && s.Transform.IsChildOf(ignoreUnder)) return;
        if (hover is not null) source?.PlayOneShot(hover, 0.35f);
    }
}
