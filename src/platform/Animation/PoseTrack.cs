using System.Numerics;

namespace Zezura.Platform;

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
