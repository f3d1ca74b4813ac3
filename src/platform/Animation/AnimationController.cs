namespace Zezura.Platform;

/// <summary>
/// A state machine of poses driven by named parameters: a door with "Opendoor", a character with
/// "Walk"/"Run"/"Attack", a pop-up with "OpenPop". States play <see cref="PoseClip"/>s on the
/// object and its children; transitions move between them on parameter conditions, optionally
/// after an exit time, cross-fading over their duration.
/// </summary>
/// <remarks>
/// <para>It advances after the frame's scheduled calls and before <c>LateUpdate</c>
/// (<see cref="AnimationSystem"/>), on game time, or on unscaled time with
/// <see cref="UnscaledTime"/> (pop-ups that must move while the game is paused). Each step:
/// the state's time moves on, at most one transition is taken (any-state ones first, then those of
/// the current state, each in the order added), clip events in the passed time are sent, and the
/// pose is written.</para>
/// <para>A disabled controller holds its pose: nothing moves. When it is enabled again it starts
/// over — default state, parameters at their defaults — unless <see cref="KeepStateOnDisable"/>;
/// so set parameters after enabling it.</para>
/// <para>An unknown state or parameter is a warning in the log (once per name), never an exception.</para>
/// </remarks>
public sealed partial class AnimationController : Component, IAnimated
{
    private struct Parameter
    {
        public string Name;
        public AnimParameterKind Kind;
        public float Value, Default;
    }

    private readonly Dictionary<string, int> parameterIndex = new();
    private Parameter[] parameters = new Parameter[4];
    private int parameterCount;
    private readonly Dictionary<string, AnimState> states = new();
    private readonly List<AnimState> stateOrder = new();
    private readonly List<AnimTransition> anyTransitions = new();
    private readonly HashSet<string> warned = new();
    private readonly PoseRig rig;

    private AnimState? current;
    private float time;        // seconds of play in the current state (keeps growing through loops)
    private float eventMark;   // play time up to which clip events have been sent
    private AnimState? fromState;
    private float fromTime;
    private bool blending;
    private float blendElapsed, blendDuration;
    private bool everEnabled;
    internal int systemSlot = -1;

    public AnimationController() => rig = new PoseRig(this);

    /// <summary>Runs on unscaled time: keeps moving while the game's time scale is 0.</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>Multiplies every state's speed.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Keep state, time and parameters when disabled and enabled again.</summary>
    public bool KeepStateOnDisable { get; set; }

    /// <summary>The state entered first and after a restart; the first state added unless set.</summary>
    public string? DefaultState { get; set; }

    public IReadOnlyList<AnimState> States => stateOrder;

    // ---- definition ---------------------------------------------------------------------------

    public AnimationController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimParameterKind.Bool, defaultValue ? 1 : 0);
    public AnimationController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimParameterKind.Float, defaultValue);
    public AnimationController AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimParameterKind.Int, defaultValue);
    public AnimationController AddTrigger(string name) => AddParameter(name, AnimParameterKind.Trigger, 0);

    private AnimationController AddParameter(string name, AnimParameterKind kind, float value)
    {
        if (parameterIndex.TryGetValue(name, out int i))
        {
            parameters[i].Kind = kind;
            parameters[i].Value = parameters[i].Default = value;
            return this;
        }
        if (parameterCount == parameters.Length) Array.Resize(ref parameters, parameterCount * 2);
        parameters[parameterCount] = new Parameter { Name = name, Kind = kind, Value = value, Default = value };
        parameterIndex[name] = parameterCount++;
        return this;
    }

    /// <summary>Adds a state; a state without a clip leaves the pose as it is.</summary>
    public AnimState AddState(string name, PoseClip? clip = null, float speed = 1f)
    {
        if (states.TryGetValue(name, out var existing))
        {
            existing.Clip = clip;
            existing.Speed = speed;
            return existing;
        }
        var s = new AnimState(name, clip, speed);
        states[name] = s;
        stateOrder.Add(s);
        return s;
    }

    public AnimTransition AddTransition(string from, string to, float duration = 0f)
    {
        var t = new AnimTransition(from, to, duration);
        if (states.TryGetValue(from, out var s)) s.transitions.Add(t);
        else Warn("state:" + from, $"AnimationController on {Transform.Path}: no state '{from}' for a transition to '{to}'.");
        return t;
    }

    /// <summary>A transition taken from whatever state is current.</summary>
    public AnimTransition AddAnyStateTransition(string to, float duration = 0f)
    {
        var t = new AnimTransition(null, to, duration);
        anyTransitions.Add(t);
        return t;
    }

    public bool HasState(string name) => states.ContainsKey(name);
    public bool HasParameter(string name) => parameterIndex.ContainsKey(name);
    public AnimState? GetState(string name) => states.GetValueOrDefault(name);

    // ---- parameters ---------------------------------------------------------------------------

    public void SetBool(string name, bool value) => Set(name, AnimParameterKind.Bool, value ? 1 : 0);
    public void SetFloat(string name, float value) => Set(name, AnimParameterKind.Float, value);
    public void SetInteger(string name, int value) => Set(name, AnimParameterKind.Int, value);

    /// <summary>Sets a trigger: it stays set until a transition uses it or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name) => Set(name, AnimParameterKind.Trigger, 1);
    public void ResetTrigger(string name) => Set(name, AnimParameterKind.Trigger, 0);

    public bool GetBool(string name) => Get(name, AnimParameterKind.Bool) != 0;
    public float GetFloat(string name) => Get(name, AnimParameterKind.Float);
    public int GetInteger(string name) => (int)Get(name, AnimParameterKind.Int);
    public bool IsTriggerSet(string name) => Get(name, AnimParameterKind.Trigger) != 0;

    private void Set(string name, AnimParameterKind kind, float value)
    {
        if (!Find(name, kind, out int i)) return;
        parameters[i].Value = value;
    }

    private float Get(string name, AnimParameterKind kind) => Find(name, kind, out int i) ? parameters[i].Value : 0;

    private bool Find(string name, AnimParameterKind kind, out int i)
    {
        if (!parameterIndex.TryGetValue(name, out i))
        {
            Warn("param:" + name, $"AnimationController on {Transform.Path}: no parameter '{name}'.");
            return false;
        }
        var k = parameters[i].Kind;
        // floats and ints read and write each other; bools and triggers only themselves
        bool numeric = kind is AnimParameterKind.Float or AnimParameterKind.Int;
        bool fits = k == kind || (numeric && k is AnimParameterKind.Float or AnimParameterKind.Int);
        if (!fits)
        {
            Warn("kind:" + name, $"AnimationController on {Transform.Path}: parameter '{name}' is a {k}, not a {kind}.");
            return false;
        }
        return true;
    }

    // ---- playback queries and commands ---------------------------------------------------------

    /// <summary>The current state (during a cross-fade, the one being faded to).</summary>
    public string? CurrentStateName
    {
        get { EnsureState(); return current?.Name; }
    }

    public bool IsInState(string name) => CurrentStateName == name;

    /// <summary>Time in the current state in passes of its clip: 0.5 halfway through the first, 2.25 a quarter into the third. A state without length reads 1.</summary>
    public float NormalizedTime
    {
        get
        {
            EnsureState();
            return current is null ? 0 : Normalized(current, time);
        }
    }

    /// <summary>Seconds spent in the current state, scaled by its speed.</summary>
    public float StateTime => time;

    public bool IsInTransition => blending;

    /// <summary>
    /// Jumps to <paramref name="state"/> without a blend. With a <paramref name="normalizedTime"/> it
    /// starts there (0 = the beginning), also when already in that state; without one, a request for
    /// the state it is already in changes nothing, so it can be repeated every frame.
    /// </summary>
    public void Play(string state, float normalizedTime = float.NaN)
    {
        if (!TryState(state, out var s)) return;
        if (float.IsNaN(normalizedTime) && s == current && !blending) return;
        blending = false;
        fromState = null;
        Enter(s, float.IsNaN(normalizedTime) ? 0 : normalizedTime);
    }

    /// <summary>Like <see cref="Play"/> but blends into the state over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string state, float duration, float normalizedTime = float.NaN)
    {
        if (!TryState(state, out var s)) return;
        if (float.IsNaN(normalizedTime) && s == current && !blending) return;
        EnsureState();
        BeginBlend(s, duration, float.IsNaN(normalizedTime) ? 0 : normalizedTime);
    }

    /// <summary>
    /// Poses the joints as <paramref name="state"/> has them <paramref name="seconds"/> into its clip
    /// and switches the controller off, so the pose stays on screen until it is switched on again
    /// (a still of one moment, to look at or to measure). False when there is no such state.
    /// </summary>
    public bool Hold(string state, float seconds)
    {
        if (!TryState(state, out var s)) return false;
        blending = false;
        fromState = null;
        Enter(s, 0);
        time = seconds;
        if (s.Clip is { } clip) rig.SampleAndApply(clip, PoseRig.ClipTime(clip.Length, s.Loops, time));
        Enabled = false;
        return true;
    }

    // ---- engine hooks -----------------------------------------------------------------------------

    internal override void EngineEnable()
    {
        if (everEnabled && !KeepStateOnDisable) Restart();
        everEnabled = true;
        EngineOf.Animation.Add(this);
    }

    internal override void EngineDisable() => EngineOf.Animation.Remove(this);
    internal override void EngineDestroy() => engine.Animation.Remove(this);

    int IAnimated.Slot { get => systemSlot; set => systemSlot = value; }

    void IAnimated.Advance(float deltaTime, float unscaledDeltaTime)
    {
        EnsureState();
        if (current is null) return;
        float d = (UnscaledTime ? unscaledDeltaTime : deltaTime) * Speed;
        time += d * SpeedOf(current);
        if (blending)
        {
            if (fromState is not null) fromTime += d * SpeedOf(fromState);
            blendElapsed += d;
            if (blendElapsed >= blendDuration) { blending = false; fromState = null; }
        }

        if (!SendEvents()) return;
        var taken = PickTransition();
        if (taken is not null)
        {
            Take(taken);
            if (!SendEvents()) return; // events at the very start of the new state
        }
        Pose();
    }

    // ---- internals ----------------------------------------------------------------------------------

    /// <summary>Sends the clip events between the last mark and now; false when one of them switched this controller off.</summary>
    private bool SendEvents()
    {
        float from = eventMark;
        eventMark = time;
        if (current?.Clip is not { } clip || !(time > from)) return true;
        rig.FireEvents(clip, current.Loops, from, time);
        return IsActiveAndEnabled && current is not null;
    }

    private void EnsureState()
    {
        if (current is not null) return;
        AnimState? s = null;
        if (DefaultState is not null && !states.TryGetValue(DefaultState, out s))
            Warn("state:" + DefaultState, $"AnimationController on {Transform.Path}: no default state '{DefaultState}'.");
        s ??= stateOrder.Count > 0 ? stateOrder[0] : null;
        if (s is not null) Enter(s, 0);
    }

    private void Restart()
    {
        current = null;
        fromState = null;
        blending = false;
        time = eventMark = 0;
        for (int i = 0; i < parameterCount; i++) parameters[i].Value = parameters[i].Default;
    }

    private void Enter(AnimState s, float normalizedTime)
    {
        current = s;
        time = normalizedTime * s.Length;
        // events exactly at the start time still fire
        eventMark = time - 1e-5f;
        rig.Prepare(s.Clip);
    }

    private void BeginBlend(AnimState target, float duration, float normalizedTime)
    {
        if (duration <= 0 || current is null)
        {
            blending = false;
            fromState = null;
            Enter(target, normalizedTime);
            return;
        }
        rig.Prepare(target.Clip); // its targets must be in the snapshot too
        rig.Capture();
        // an interrupted blend continues from what is on screen; otherwise the old state keeps playing under the fade
        fromState = blending ? null : current;
        fromTime = time;
        blending = true;
        blendElapsed = 0;
        blendDuration = duration;
        Enter(target, normalizedTime);
    }

    private AnimTransition? PickTransition()
    {
        for (int i = 0; i < anyTransitions.Count; i++)
        {
            var t = anyTransitions[i];
            if (Resolve(t) is not { } to) continue;
            if (to == current && !t.CanTransitionToSelf) continue;
            if (Holds(t)) return t;
        }
        var list = current!.transitions;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (Resolve(t) is null) continue;
            if (Holds(t)) return t;
        }
        return null;
    }

    private void Take(AnimTransition t)
    {
        foreach (var c in t.conditions)
            if (c.Kind == ConditionKind.Trigger && c.Index >= 0) parameters[c.Index].Value = 0;
        BeginBlend(t.target!, t.Duration, t.Offset);
    }

    private AnimState? Resolve(AnimTransition t)
    {
        if (t.target is not null) return t.target;
        if (states.TryGetValue(t.To, out var s)) return t.target = s;
        Warn("state:" + t.To, $"AnimationController on {Transform.Path}: no state '{t.To}' for a transition.");
        return null;
    }

    private bool Holds(AnimTransition t)
    {
        if (t.ExitTime is float exit && Normalized(current!, time) < exit) return false;
        var conds = t.conditions;
        for (int i = 0; i < conds.Count; i++)
        {
            var c = conds[i];
            if (c.Index < 0)
            {
                if (!parameterIndex.TryGetValue(c.Parameter, out c.Index))
                {
                    c.Index = -1;
                    Warn("param:" + c.Parameter, $"AnimationController on {Transform.Path}: no parameter '{c.Parameter}' for a transition to '{t.To}'.");
                    return false;
                }
            }
            float v = parameters[c.Index].Value;
            bool ok = c.Kind switch
            {
                ConditionKind.BoolIs => (v != 0) == (c.Value != 0),
                ConditionKind.Trigger => v != 0,
                ConditionKind.Above => v > c.Value,
                ConditionKind.Below => v < c.Value,
                ConditionKind.EqualTo => (int)v == (int)c.Value,
                _ => (int)v != (int)c.Value,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Pose()
    {
        var s = current!;
        if (!blending)
        {
            if (s.Clip is { } clip) rig.SampleAndApply(clip, PoseRig.ClipTime(clip.Length, s.Loops, time));
            return;
        }
        float w = blendDuration > 0 ? Math.Clamp(blendElapsed / blendDuration, 0f, 1f) : 1f;
        rig.WorkFromSnapshot();
        if (fromState?.Clip is { } fc) rig.SampleInto(fc, PoseRig.ClipTime(fc.Length, fromState.Loops, fromTime));
        if (s.Clip is { } tc) rig.BlendInto(tc, PoseRig.ClipTime(tc.Length, s.Loops, time), w);
        rig.ApplyWork();
    }

    private float SpeedOf(AnimState s)
    {
        float v = s.Speed;
        if (s.SpeedParameter is { } p)
        {
            if (parameterIndex.TryGetValue(p, out int i)) v *= parameters[i].Value;
            else Warn("param:" + p, $"AnimationController on {Transform.Path}: no speed parameter '{p}'.");
        }
        return v;
    }

    private static float Normalized(AnimState s, float t)
    {
        float len = s.Length;
        return len > 0 ? t / len : 1f;
    }

    private bool TryState(string name, out AnimState s)
    {
        if (states.TryGetValue(name, out s!)) return true;
        Warn("state:" + name, $"AnimationController on {Transform.Path}: no state '{name}'.");
        return false;
    }

    private void Warn(string key, string text)
    {
        if (warned.Add(key)) engine.Log.Warning(text);
    }
}
