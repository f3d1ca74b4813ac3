using System.Numerics;

namespace Zezura.Platform;

/// <summary>What a pose track moves on its target.</summary>
public enum PoseProperty
{
    LocalPosition,
    /// <summary>Local rotation; keys are given as Euler degrees or as quaternions.</summary>
    LocalRotation,
    LocalScale,
    /// <summary>The target's own active flag (on when the value is 0.5 or more).</summary>
    Active,
    /// <summary>A named number handed to a callback: a material parameter, a UI alpha, a blend-shape weight.</summary>
    Float,
}

/// <summary>How a track moves between two keys.</summary>
public enum Interpolation
{
    /// <summary>Straight lines (spherical for rotations).</summary>
    Linear,
    /// <summary>A cubic through the keys: speed carries through inner keys, starts and ends at rest.</summary>
    Smooth,
    /// <summary>Eases in and out of every key (comes to rest at each one).</summary>
    Ease,
    /// <summary>Holds each key until the next.</summary>
    Step,
}

/// <summary>A call made when playback passes <see cref="Time"/>: the parameterless method <see cref="Method"/> of the animated object's behaviours.</summary>
public readonly record struct ClipEvent(float Time, string Method);

/// <summary>
/// One animated value of a clip: a target found by a path of child names from the animated object
/// ("" = the object itself, "Arm/Hand" = a grandchild), a property and its keyframes.
/// </summary>
public sealed class PoseTrack
{
    internal readonly float[] times;
    internal readonly Vector4[] values;
    internal readonly Action<GameObject, float>? apply;
    private readonly bool eulerKeys;

    public string Path { get; }
    public PoseProperty Property { get; }
    /// <summary>Name of a <see cref="PoseProperty.Float"/> channel; empty for the others.</summary>
    public string Channel { get; }
    public Interpolation Interpolation { get; }
    public int KeyCount => times.Length;
    public float EndTime => times.Length == 0 ? 0 : times[^1];

    internal PoseTrack(string path, PoseProperty property, string channel, Interpolation interpolation,
        float[] times, Vector4[] values, bool eulerKeys, Action<GameObject, float>? apply)
    {
        if (times.Length == 0) throw new ArgumentException("A track needs at least one key.");
        Path = path ?? "";
        Property = property;
        Channel = channel;
        Interpolation = interpolation;
        this.eulerKeys = eulerKeys;
        this.apply = apply;
        // keys in time order (stable, so equal times keep the order they were given in)
        var order = Enumerable.Range(0, times.Length).OrderBy(i => times[i]).ToArray();
        this.times = order.Select(i => times[i]).ToArray();
        this.values = order.Select(i => values[i]).ToArray();
        if (property == PoseProperty.LocalRotation && !eulerKeys)
        {
            // neighbouring quaternions on the same half, so the turn takes the short way
            for (int i = 1; i < this.values.Length; i++)
                if (Vector4.Dot(this.values[i - 1], this.values[i]) < 0) this.values[i] = -this.values[i];
        }
    }

    /// <summary>The value at <paramref name="t"/> seconds. Rotations come out as a quaternion (x, y, z, w).</summary>
    internal Vector4 Sample(float t)
    {
        int n = times.Length;
        Vector4 v;
        bool quat = Property == PoseProperty.LocalRotation && !eulerKeys;
        if (n == 1 || t <= times[0]) v = values[0];
        else if (t >= times[n - 1]) v = values[n - 1];
        else
        {
            int k = Segment(t);
            float h = times[k + 1] - times[k];
            float u = h > 0 ? (t - times[k]) / h : 1f;
            var a = values[k];
            var b = values[k + 1];
            switch (Interpolation)
            {
                case Interpolation.Step:
                    v = a;
                    break;
                case Interpolation.Linear:
                    v = quat ? Slerp(a, b, u) : Vector4.Lerp(a, b, u);
                    break;
                case Interpolation.Ease:
                    u = u * u * (3f - 2f * u);
                    v = quat ? Slerp(a, b, u) : Vector4.Lerp(a, b, u);
                    break;
                default:
                    if (quat)
                    {
                        u = u * u * (3f - 2f * u);
                        v = Slerp(a, b, u);
                        break;
                    }
                    // cubic Hermite; inner tangents from the neighbours, zero at the ends
                    var m0 = k == 0 ? Vector4.Zero : (b - values[k - 1]) / (times[k + 1] - times[k - 1]);
                    var m1 = k + 2 >= n ? Vector4.Zero : (values[k + 2] - a) / (times[k + 2] - times[k]);
                    float u2 = u * u, u3 = u2 * u;
                    v = (2 * u3 - 3 * u2 + 1) * a + (u3 - 2 * u2 + u) * h * m0 + (-2 * u3 + 3 * u2) * b + (u3 - u2) * h * m1;
                    break;
            }
        }
        if (Property == PoseProperty.LocalRotation && eulerKeys)
        {
            var q = MathX.FromEuler(new Vector3(v.X, v.Y, v.Z));
            return new Vector4(q.X, q.Y, q.Z, q.W);
        }
        return v;
    }

    private int Segment(float t)
    {
        int lo = 0, hi = times.Length - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (times[mid] <= t) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    internal static Vector4 Slerp(Vector4 a, Vector4 b, float u)
    {
        var q = Quaternion.Slerp(new Quaternion(a.X, a.Y, a.Z, a.W), new Quaternion(b.X, b.Y, b.Z, b.W), u);
        return new Vector4(q.X, q.Y, q.Z, q.W);
    }
}

/// <summary>
/// A named piece of animation: pose tracks, a length, a loop flag and clip events. Built in code
/// with the fluent methods; states of an <see cref="AnimationController"/> and a
/// <see cref="ClipPlayer"/> play it. A clip holds no playback state, so objects can share one.
/// </summary>
/// <example><code>
/// var open = new PoseClip("DoorOpen")
///     .Rotation("Hinge", Interpolation.Ease, (0f, Vector3.Zero), (0.8f, new Vector3(0, 95, 0)))
///     .Event(0.1f, "OnCreak");
/// </code></example>
public sealed class PoseClip
{
    private readonly List<PoseTrack> tracks = new();
    private readonly List<ClipEvent> events = new();
    private float? length;

    public string Name { get; }
    public bool Loop { get; set; }

    /// <summary>Seconds; unless set, the time of the last key or event.</summary>
    public float Length
    {
        get
        {
            if (length is float l) return l;
            float end = 0;
            foreach (var t in tracks) end = MathF.Max(end, t.EndTime);
            foreach (var e in events) end = MathF.Max(end, e.Time);
            return end;
        }
        set => length = MathF.Max(0, value);
    }

    public IReadOnlyList<PoseTrack> Tracks => tracks;

    /// <summary>Clip events in time order.</summary>
    public IReadOnlyList<ClipEvent> Events => events;

    /// <summary>Grows whenever a track is added; players re-bind when it changes.</summary>
    internal int Version { get; private set; }

    public PoseClip(string name, bool loop = false, float? length = null)
    {
        Name = name;
        Loop = loop;
        if (length is float l) Length = l;
    }

    public PoseClip Position(string path, params (float Time, Vector3 Value)[] keys) => Position(path, Interpolation.Linear, keys);

    public PoseClip Position(string path, Interpolation interpolation, params (float Time, Vector3 Value)[] keys) =>
        Add(path, PoseProperty.LocalPosition, "", interpolation, keys.Select(k => k.Time), keys.Select(k => new Vector4(k.Value, 0)), false, null);

    /// <summary>Rotation keys as Euler degrees; each angle is interpolated on its own, so 0 → 360 is a full turn.</summary>
    public PoseClip Rotation(string path, params (float Time, Vector3 EulerDegrees)[] keys) => Rotation(path, Interpolation.Linear, keys);

    public PoseClip Rotation(string path, Interpolation interpolation, params (float Time, Vector3 EulerDegrees)[] keys) =>
        Add(path, PoseProperty.LocalRotation, "", interpolation, keys.Select(k => k.Time), keys.Select(k => new Vector4(k.EulerDegrees, 0)), true, null);

    /// <summary>Rotation keys as quaternions, turned the short way between keys.</summary>
    public PoseClip Rotation(string path, params (float Time, Quaternion Value)[] keys) => Rotation(path, Interpolation.Linear, keys);

    public PoseClip Rotation(string path, Interpolation interpolation, params (float Time, Quaternion Value)[] keys) =>
        Add(path, PoseProperty.LocalRotation, "", interpolation, keys.Select(k => k.Time),
            keys.Select(k => { var q = Quaternion.Normalize(k.Value); return new Vector4(q.X, q.Y, q.Z, q.W); }), false, null);

    public PoseClip Scale(string path, params (float Time, Vector3 Value)[] keys) => Scale(path, Interpolation.Linear, keys);

    public PoseClip Scale(string path, Interpolation interpolation, params (float Time, Vector3 Value)[] keys) =>
        Add(path, PoseProperty.LocalScale, "", interpolation, keys.Select(k => k.Time), keys.Select(k => new Vector4(k.Value, 0)), false, null);

    /// <summary>Switches the target on and off (each key holds until the next).</summary>
    public PoseClip Active(string path, params (float Time, bool Value)[] keys) =>
        Add(path, PoseProperty.Active, "", Interpolation.Step, keys.Select(k => k.Time), keys.Select(k => new Vector4(k.Value ? 1 : 0, 0, 0, 0)), false, null);

    /// <summary>A number channel: <paramref name="apply"/> receives the target and the value whenever it changes.</summary>
    public PoseClip Float(string path, string channel, Action<GameObject, float> apply, params (float Time, float Value)[] keys) =>
        Float(path, channel, apply, Interpolation.Linear, keys);

    public PoseClip Float(string path, string channel, Action<GameObject, float> apply, Interpolation interpolation, params (float Time, float Value)[] keys)
    {
        ArgumentNullException.ThrowIfNull(apply);
        return Add(path, PoseProperty.Float, channel ?? "", interpolation, keys.Select(k => k.Time), keys.Select(k => new Vector4(k.Value, 0, 0, 0)), false, apply);
    }

    /// <summary>Calls <paramref name="method"/> on the animated object's behaviours when playback passes <paramref name="time"/>.</summary>
    public PoseClip Event(float time, string method)
    {
        events.Add(new ClipEvent(MathF.Max(0, time), method));
        events.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    private PoseClip Add(string path, PoseProperty property, string channel, Interpolation interpolation,
        IEnumerable<float> times, IEnumerable<Vector4> values, bool euler, Action<GameObject, float>? apply)
    {
        tracks.Add(new PoseTrack(path ?? "", property, channel, interpolation, times.ToArray(), values.ToArray(), euler, apply));
        Version++;
        return this;
    }

    public override string ToString() => $"PoseClip({Name}, {Length:0.###} s{(Loop ? ", loop" : "")})";
}
