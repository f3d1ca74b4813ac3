namespace Zezura.Platform;

/// <summary>Playback state of one clip of a <see cref="ClipPlayer"/>: its time and speed, kept between plays.</summary>
public sealed class ClipState
{
    private readonly ClipPlayer? owner;

    public string Name { get; }
    public PoseClip Clip { get; }

    /// <summary>Play time in seconds; it keeps growing through the passes of a looping clip. <see cref="ClipPlayer.Stop()"/> sets it back to 0.</summary>
    public float Time { get; set; }

    public float Speed { get; set; } = 1f;

    /// <summary>Whether the clip wraps; the clip's own flag unless changed.</summary>
    public bool Loop { get; set; }

    public float Length => Clip.Length;

    public float NormalizedTime
    {
        get => Length > 0 ? Time / Length : 1f;
        set => Time = value * Length;
    }

    public bool IsPlaying => owner is not null && owner.playing == this;

    internal ClipState(ClipPlayer? owner, string name, PoseClip clip)
    {
        this.owner = owner;
        Name = name;
        Clip = clip;
        Loop = clip.Loop;
    }

    public override string ToString() => $"ClipState({Name}, {Time:0.###} s)";
}
