using System.Numerics;

namespace Zezura.Platform.Packages;

public enum TweenEase { Linear, EaseOutQuad, EaseInOutQuad, EaseOutBack, Spring }

/// <summary>
/// Animates an object's local scale over a duration: <see cref="ScaleTo"/> from the current scale
/// to a target, <see cref="ScaleFrom"/> from a given scale back to the current one. Runs on game
/// time (held while the time scale is 0) or on unscaled time, while the object is active; a new
/// tween on the same object replaces the running one.
/// </summary>
public sealed class ScaleTween : Behaviour
{
    private Vector3 from, to;
    private float duration, elapsed;
    private bool running, unscaled;
    private TweenEase ease;
    private Action? onComplete;

    public bool IsRunning => running;
    public Vector3 Target => to;

    /// <summary>Sets the scale to <paramref name="from"/> at once and grows (or shrinks) it back to the scale it had.</summary>
    public static ScaleTween ScaleFrom(GameObject obj, Vector3 from, float duration, TweenEase ease = TweenEase.Spring,
        bool unscaledTime = false, Action? onComplete = null)
    {
        var t = For(obj);
        var target = t.running ? t.to : obj.Transform.LocalScale;
        t.Begin(from, target, duration, ease, unscaledTime, onComplete);
        return t;
    }

    /// <summary>Moves the scale from what it is now to <paramref name="to"/>.</summary>
    public static ScaleTween ScaleTo(GameObject obj, Vector3 to, float duration, TweenEase ease = TweenEase.Spring,
        bool unscaledTime = false, Action? onComplete = null)
    {
        var t = For(obj);
        t.Begin(obj.Transform.LocalScale, to, duration, ease, unscaledTime, onComplete);
        return t;
    }

    /// <summary>Stops a running tween where it is (no completion call).</summary>
    public static void Stop(GameObject obj)
    {
        var t = obj.GetComponent<ScaleTween>();
        if (t is not null) t.running = false;
    }

    private static ScaleTween For(GameObject obj) => obj.GetComponent<ScaleTween>() ?? obj.AddComponent<ScaleTween>();

    private void Begin(Vector3 a, Vector3 b, float d, TweenEase e, bool u, Action? done)
    {
        from = a;
        to = b;
        duration = MathF.Max(0, d);
        elapsed = 0;
        ease = e;
        unscaled = u;
        onComplete = done;
        running = true;
        Transform.LocalScale = a;
        if (duration <= 0) Finish();
    }

    protected override void Update()
    {
        if (!running) return;
        var time = EngineOf.Time;
        elapsed += unscaled ? time.UnscaledDeltaTime : time.DeltaTime;
        if (elapsed >= duration) { Finish(); return; }
        float k = Evaluate(ease, elapsed / duration);
        var scale = from + (to - from) * k;
        // a spring that shrinks to nothing must not swing through zero: that would show the object mirrored
        if (from.X >= 0 && to.X >= 0 && from.Y >= 0 && to.Y >= 0 && from.Z >= 0 && to.Z >= 0) scale = Vector3.Max(scale, Vector3.Zero);
        Transform.LocalScale = scale;
    }

    private void Finish()
    {
        running = false;
        Transform.LocalScale = to;
        var done = onComplete;
        onComplete = null;
        done?.Invoke();
    }

    /// <summary>The eased share of the way at <paramref name="t"/> in 0..1 (0 at 0, 1 at 1).</summary>
    public static float Evaluate(TweenEase ease, float t)
    {
        t = MathX.Clamp01(t);
        switch (ease)
        {
            case TweenEase.Linear: return t;
            case TweenEase.EaseOutQuad: return 1 - (1 - t) * (1 - t);
            case TweenEase.EaseInOutQuad: return t < 0.5f ? 2 * t * t : 1 - 2 * (1 - t) * (1 - t);
            case TweenEase.EaseOutBack:
                {
                    const float s = 1.70158f;
                    float u = t - 1;
                    return 1 + u * u * ((s + 1) * u + s);
                }
            default:
                // a damped spring: shoots past the target by about a sixth, swings back and settles;
                // the (1 - t) factor lands it exactly on the target at the end
                return 1 - (1 - t) * MathF.Exp(-4f * t) * MathF.Cos(3f * MathF.PI * t);
        }
    }
}
