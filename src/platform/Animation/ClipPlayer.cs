namespace Zezura.Platform;

/// <summary>
/// Plays named clips on its object, one at a time: a character's "OpenDoor", "Crawl", "RunAway".
/// Each clip keeps its own time and speed (<c>player["Crawl"].Time</c>). A clip that does not loop
/// stops at its end and holds its last pose.
/// </summary>
/// <remarks>
/// Advanced with the animation controllers (<see cref="AnimationSystem"/>), on game time unless
/// <see cref="UnscaledTime"/>. A disabled player holds its pose and keeps its clip and time; it
/// carries on when enabled again (and starts the default clip then with <see cref="PlayAutomatically"/>
/// if nothing is playing). An unknown clip name is a warning in the log, never an exception.
/// </remarks>
public sealed class ClipPlayer : Component, IAnimated
{
    private readonly List<ClipState> clips = new();
    private readonly Dictionary<string, ClipState> byName = new();
    private readonly HashSet<string> warned = new();
    private readonly PoseRig rig;
    internal ClipState? playing;
    private float eventMark;
    private bool blending;
    private float blendElapsed, blendDuration;
    private ClipState? detached;
    internal int systemSlot = -1;

    public ClipPlayer() => rig = new PoseRig(this);

    /// <summary>Starts the default clip whenever the player becomes enabled and nothing is playing.</summary>
    public bool PlayAutomatically { get; set; }

    public bool UnscaledTime { get; set; }

    /// <summary>Name of the clip <see cref="Play()"/> plays; the first clip added unless set.</summary>
    public string? DefaultClip { get; set; }

    public IReadOnlyList<ClipState> Clips => clips;

    /// <summary>Whether any clip is playing.</summary>
    public bool IsPlaying => playing is not null;

    public bool IsPlayingClip(string name) => playing is not null && playing.Name == name;

    /// <summary>Name of the clip playing, or null.</summary>
    public string? CurrentClip => playing?.Name;

    /// <summary>Adds a clip under <paramref name="name"/> (its own name unless given); adding a name again replaces it.</summary>
    public ClipState AddClip(PoseClip clip, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        name ??= clip.Name;
        var s = new ClipState(this, name, clip);
        if (byName.TryGetValue(name, out var old))
        {
            if (playing == old) playing = null;
            clips[clips.IndexOf(old)] = s;
        }
        else clips.Add(s);
        byName[name] = s;
        return s;
    }

    public bool HasClip(string name) => byName.ContainsKey(name);

    /// <summary>The state of a clip by name. An unknown name logs a warning and gives a stand-in that belongs to nothing.</summary>
    public ClipState this[string name]
    {
        get
        {
            if (byName.TryGetValue(name, out var s)) return s;
            Warn(name);
            return detached ??= new ClipState(null, "(none)", new PoseClip("(none)"));
        }
    }

    /// <summary>Plays the default clip.</summary>
    public bool Play()
    {
        string? name = DefaultClip ?? (clips.Count > 0 ? clips[0].Name : null);
        if (name is null)
        {
            Warn("(default)");
            return false;
        }
        return Play(name);
    }

    /// <summary>
    /// Plays <paramref name="name"/>, stopping (and rewinding) the clip that was playing. A clip
    /// already playing carries on; a stopped one starts from its <see cref="ClipState.Time"/>
    /// (0 after a stop), a finished one from the beginning.
    /// </summary>
    public bool Play(string name)
    {
        if (!byName.TryGetValue(name, out var s))
        {
            Warn(name);
            return false;
        }
        if (playing == s) return true;
        if (playing is not null) playing.Time = 0;
        blending = false;
        Start(s);
        return true;
    }

    /// <summary>Like <see cref="Play(string)"/> but blends from the pose on screen over <paramref name="duration"/> seconds.</summary>
    public bool CrossFade(string name, float duration)
    {
        if (!byName.TryGetValue(name, out var s))
        {
            Warn(name);
            return false;
        }
        if (playing == s) return true;
        if (playing is not null) playing.Time = 0;
        Start(s);
        if (duration > 0)
        {
            rig.Capture();
            blending = true;
            blendElapsed = 0;
            blendDuration = duration;
        }
        return true;
    }

    /// <summary>Stops playing and rewinds every clip. The pose stays as it is.</summary>
    public void Stop()
    {
        playing = null;
        blending = false;
        foreach (var c in clips) c.Time = 0;
    }

    /// <summary>Stops and rewinds one clip.</summary>
    public void Stop(string name)
    {
        if (!byName.TryGetValue(name, out var s))
        {
            Warn(name);
            return;
        }
        if (playing == s)
        {
            playing = null;
            blending = false;
        }
        s.Time = 0;
    }

    // ---- engine hooks -----------------------------------------------------------------------------

    internal override void EngineEnable()
    {
        EngineOf.Animation.Add(this);
        if (PlayAutomatically && playing is null && clips.Count > 0) Play();
    }

    internal override void EngineDisable() => EngineOf.Animation.Remove(this);
    internal override void EngineDestroy() => engine.Animation.Remove(this);

    int IAnimated.Slot { get => systemSlot; set => systemSlot = value; }

    void IAnimated.Advance(float deltaTime, float unscaledDeltaTime)
    {
        var s = playing;
        if (s is null) return;
        float d = UnscaledTime ? unscaledDeltaTime : deltaTime;
        s.Time += d * s.Speed;
        float len = s.Length;
        bool ended = !s.Loop && (s.Speed >= 0 ? s.Time >= len : s.Time <= 0);
        if (ended) s.Time = Math.Clamp(s.Time, 0, len);

        float from = eventMark;
        eventMark = s.Time;
        if (s.Time > from)
        {
            rig.FireEvents(s.Clip, s.Loop, from, s.Time);
            if (!IsActiveAndEnabled || playing != s) return; // an event stopped or changed the clip
        }

        float t = PoseRig.ClipTime(len, s.Loop, s.Time);
        if (blending)
        {
            blendElapsed += d;
            float w = Math.Clamp(blendElapsed / blendDuration, 0f, 1f);
            if (w >= 1f) blending = false;
            rig.WorkFromSnapshot();
            rig.BlendInto(s.Clip, t, w);
            rig.ApplyWork();
        }
        else rig.SampleAndApply(s.Clip, t);

        if (ended)
        {
            playing = null;
            blending = false;
        }
    }

    private void Start(ClipState s)
    {
        if (!s.Loop && s.Length > 0 && s.Time >= s.Length) s.Time = 0;
        playing = s;
        eventMark = s.Time - 1e-5f;
        rig.Prepare(s.Clip);
    }

    private void Warn(string name)
    {
        if (warned.Add(name)) engine.Log.Warning($"ClipPlayer on {Transform.Path}: no clip '{name}'.");
    }
}
