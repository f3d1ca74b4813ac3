using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Zezura.Platform;

/// <summary>
/// What one animation component moves: every (target, property) any of its clips animates, bound
/// once to the target transform, with the buffers a cross-fade needs. Values are kept as
/// <see cref="Vector4"/>: positions and scales in xyz, rotations as quaternions, flags and numbers in x.
/// </summary>
internal sealed class PoseRig
{
    private readonly Component owner;
    private readonly List<Binding> bindings = new();
    private readonly Dictionary<(string, PoseProperty, string), int> lookup = new();
    private readonly Dictionary<PoseClip, ClipMap> maps = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> warned = new();

    /// <summary>The pose being built this step (blends).</summary>
    internal Vector4[] work = new Vector4[8];
    /// <summary>The pose on screen when the last cross-fade began.</summary>
    internal Vector4[] snapshot = new Vector4[8];

    public PoseRig(Component owner) => this.owner = owner;

    public int Count => bindings.Count;

    private sealed class Binding
    {
        public string Path = "";
        public PoseProperty Property;
        public Transform? Target;
        public bool Searched;
        public Action<GameObject, float>? Apply;
        public float LastFloat;
        public bool FloatApplied;
    }

    private sealed class ClipMap
    {
        public int Version = -1;
        public int[] Slots = Array.Empty<int>();
    }

    /// <summary>Binds the tracks of <paramref name="clip"/> (once per clip version) and looks again for targets that were missing.</summary>
    public void Prepare(PoseClip? clip)
    {
        if (clip is null) return;
        var map = MapOf(clip);
        foreach (int b in map.Slots) Resolve(bindings[b], retry: true);
    }

    private ClipMap MapOf(PoseClip clip)
    {
        if (!maps.TryGetValue(clip, out var map)) maps[clip] = map = new ClipMap();
        if (map.Version == clip.Version) return map;
        var tracks = clip.Tracks;
        map.Slots = new int[tracks.Count];
        for (int i = 0; i < tracks.Count; i++)
        {
            var t = tracks[i];
            var kind = t.Property;
            var key = (t.Path, kind, t.Channel);
            if (!lookup.TryGetValue(key, out int slot))
            {
                slot = bindings.Count;
                lookup[key] = slot;
                bindings.Add(new Binding { Path = t.Path, Property = kind, Apply = t.apply });
                if (slot >= work.Length)
                {
                    Array.Resize(ref work, work.Length * 2);
                    Array.Resize(ref snapshot, snapshot.Length * 2);
                }
            }
            bindings[slot].Apply ??= t.apply;
            map.Slots[i] = slot;
        }
        map.Version = clip.Version;
        return map;
    }

    private void Resolve(Binding b, bool retry)
    {
        if (b.Target is { GameObject.IsDestroyed: false }) return;
        if (b.Searched && !retry) return;
        b.Searched = true;
        b.Target = b.Path.Length == 0 ? owner.Transform : owner.Transform.Find(b.Path);
        if (b.Target is null && warned.Add(b.Path))
            owner.engine.Log.Warning($"{owner.GetType().Name} on {owner.Transform.Path}: no child '{b.Path}' to animate.");
    }

    // ---- posing --------------------------------------------------------------------------------

    /// <summary>Poses the targets of <paramref name="clip"/> at <paramref name="time"/> seconds of it.</summary>
    public void SampleAndApply(PoseClip clip, float time)
    {
        var map = MapOf(clip);
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++) Apply(map.Slots[i], tracks[i].Sample(time));
    }

    /// <summary>Writes the values of <paramref name="clip"/> at <paramref name="time"/> into <see cref="work"/>.</summary>
    public void SampleInto(PoseClip clip, float time)
    {
        var map = MapOf(clip);
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++) work[map.Slots[i]] = tracks[i].Sample(time);
    }

    /// <summary>Moves <see cref="work"/> towards the values of <paramref name="clip"/> by <paramref name="weight"/> (0 = stays, 1 = the clip).</summary>
    public void BlendInto(PoseClip clip, float time, float weight)
    {
        var map = MapOf(clip);
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            int s = map.Slots[i];
            work[s] = Blend(bindings[s].Property, work[s], tracks[i].Sample(time), weight);
        }
    }

    public void WorkFromSnapshot() => Array.Copy(snapshot, work, bindings.Count);

    public void ApplyWork()
    {
        for (int i = 0; i < bindings.Count; i++) Apply(i, work[i]);
    }

    /// <summary>Reads what the targets show now into <see cref="snapshot"/>: the starting pose of a cross-fade.</summary>
    public void Capture()
    {
        for (int i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            Resolve(b, retry: false);
            var t = b.Target;
            snapshot[i] = t is null ? default : b.Property switch
            {
                PoseProperty.LocalPosition => new Vector4(t.LocalPosition, 0),
                PoseProperty.LocalRotation => FromQuaternion(t.LocalRotation),
                PoseProperty.LocalScale => new Vector4(t.LocalScale, 0),
                PoseProperty.Active => new Vector4(t.GameObject.ActiveSelf ? 1 : 0, 0, 0, 0),
                _ => new Vector4(b.LastFloat, 0, 0, 0),
            };
        }
    }

    private static Vector4 Blend(PoseProperty p, Vector4 a, Vector4 b, float w) => p switch
    {
        PoseProperty.LocalRotation => PoseTrack.Slerp(a, b, w), // takes the short way by itself
        PoseProperty.Active => w >= 0.5f ? b : a,
        _ => Vector4.Lerp(a, b, w),
    };

    private static Vector4 FromQuaternion(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>Writes one value to its target, only when it differs (an unchanged transform keeps its version).</summary>
    private void Apply(int slot, Vector4 v)
    {
        var b = bindings[slot];
        var t = b.Target;
        if (t is null || t.GameObject.IsDestroyed)
        {
            // a missing child is looked for again only when a state or clip starts, not every frame
            if (b.Searched && t is null) return;
            Resolve(b, retry: true);
            t = b.Target;
            if (t is null) return;
        }
        switch (b.Property)
        {
            case PoseProperty.LocalPosition:
            {
                var p = new Vector3(v.X, v.Y, v.Z);
                if (t.LocalPosition != p) t.LocalPosition = p;
                break;
            }
            case PoseProperty.LocalRotation:
            {
                var q = Quaternion.Normalize(new Quaternion(v.X, v.Y, v.Z, v.W));
                if (t.LocalRotation != q) t.LocalRotation = q;
                break;
            }
            case PoseProperty.LocalScale:
            {
                var s = new Vector3(v.X, v.Y, v.Z);
                if (t.LocalScale != s) t.LocalScale = s;
                break;
            }
            case PoseProperty.Active:
            {
                bool on = v.X >= 0.5f;
                if (t.GameObject.ActiveSelf != on) t.GameObject.SetActive(on);
                break;
            }
            default:
                if (b.FloatApplied && b.LastFloat == v.X) break;
                b.LastFloat = v.X;
                b.FloatApplied = true;
                try { b.Apply?.Invoke(t.GameObject, v.X); }
                catch (Exception e) { owner.engine.Log.Exception(e, owner); }
                break;
        }
    }

    // ---- time and events ------------------------------------------------------------------------

    /// <summary>The time inside a clip for a play time that keeps growing: wrapped for a loop, held at the ends otherwise.</summary>
    public static float ClipTime(float length, bool loop, float time)
    {
        if (length <= 0) return 0;
        if (loop)
        {
            float r = time % length;
            return r < 0 ? r + length : r;
        }
        return Math.Clamp(time, 0, length);
    }

    /// <summary>Fires the events of <paramref name="clip"/> whose time lies in (<paramref name="from"/>, <paramref name="to"/>] of play time.</summary>
    public void FireEvents(PoseClip clip, bool loop, float from, float to)
    {
        var events = clip.Events;
        if (events.Count == 0 || !(to > from)) return;
        float len = clip.Length;
        if (!loop || len <= 0)
        {
            for (int i = 0; i < events.Count; i++)
            {
                float e = events[i].Time;
                if (e > from && e <= to) Send(events[i].Method);
            }
            return;
        }
        long first = (long)MathF.Floor(from / len), last = (long)MathF.Floor(to / len);
        if (last - first > 3) first = last - 3; // a huge step fires a few loops' worth, not thousands
        for (long k = first; k <= last; k++)
            for (int i = 0; i < events.Count; i++)
            {
                float e = k * len + events[i].Time;
                if (e > from && e <= to) Send(events[i].Method);
            }
    }

    private void Send(string method)
    {
        var comps = owner.GameObject.Components;
        bool heard = false;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.IsDestroyed) continue;
            var h = MethodBinder.Get(b.GetType(), method);
            if (h is null) continue;
            heard = true;
            try { h(b); }
            catch (Exception e) { owner.engine.Log.Exception(e, b); }
        }
        if (!heard && warned.Add("event:" + method))
            owner.engine.Log.Warning($"Clip event '{method}' on {owner.Transform.Path}: no behaviour there has that method.");
    }
}
