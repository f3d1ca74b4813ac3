namespace Zezura.Game.World;

/// <summary>Plays a sound when a bool of an animation controller turns on (a chest lid that opens, say).</summary>
public sealed class AnimatorCue : Behaviour
{
    public AnimationController? anim;
    public string parameter = "";
    public AudioSource? source;

    private bool last;

    protected override void Start() => last = anim?.GetBool(parameter) ?? false;

    protected override void Update()
    {
        if (anim is null) return;
        bool now = anim.GetBool(parameter);
        if (now && !last) source?.Play();
        last = now;
    }
}
