using System.Numerics;

namespace Zezura.Platform;

/// <summary>A call made when playback passes <see cref="Time"/>: the parameterless method <see cref="Method"/> of the animated object's behaviours.</summary>
public readonly record struct ClipEvent(float Time, string Method);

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
