using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Zezura.Platform;

/// <summary>
/// The baked light of one scene on disk, so a load of an unchanged house skips the bake. The file
/// holds a key over everything that shapes the light (the lamps, the shadow casters, the settings),
/// the probe grid, and the light of each surface keyed by its mesh's content and placement; the
/// split geometry is made again at load (it is quick, and the file stays small). A checksum at the
/// end catches a damaged or cut-off file.
/// </summary>
internal static class BakeCache
{
    /// <summary>Grows whenever the file's layout or the bake's arithmetic changes.</summary>
    public const int FormatVersion = 3;

    private static ReadOnlySpan<byte> Magic => "ZZBL"u8;

    public enum Status { Missing, Match, OtherKey, OtherFormat, Corrupt }

    /// <summary>One surface's light, and the answers its split gave (so the same split is made again without a ray).</summary>
    internal sealed record Stored(bool[] Splits, Vector4[] Light, Vector2[] Share);

    internal sealed class Contents
    {
        public required LightProbeGrid Probes;
        public required Dictionary<UInt128, Stored> Surfaces;
    }

    /// <summary>The file of <paramref name="sceneName"/> in <paramref name="folder"/>.</summary>
    public static string PathFor(string folder, string sceneName)
    {
        var name = new string(sceneName.Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_').ToArray());
        return Path.Combine(folder, $"{(name.Length == 0 ? "scene" : name)}.light");
    }

    /// <summary>The key of a bake: the format, the settings, the lights in slot order, and the shadow casters (in any order).</summary>
    public static UInt128 KeyOf(BakeInput input)
    {
        using var h = new ContentHash();
        h.Add(FormatVersion);
        var s = input.Settings;
        h.Add(s.MaxEdge); h.Add(s.ProbeSpacing); h.Add(s.MaxProbes); h.Add(s.MaxSlots);
        h.Add(s.Shadows ? 1 : 0); h.Add(s.DirectionalShadows ? 1 : 0);
        h.Add(input.Lights.Count);
        foreach (var l in input.Lights)
        {
            h.Add((int)l.Type); h.Add(l.Slot); h.Add(l.Position); h.Add(l.Forward);
            h.Add(l.Color.R); h.Add(l.Color.G); h.Add(l.Color.B);
            h.Add(l.Intensity); h.Add(l.Range); h.Add(l.SpotAngle); h.Add(l.InnerSpotAngle);
        }
        var casters = new UInt128[input.Occluders.Count];
        for (int i = 0; i < casters.Length; i++)
        {
            var o = input.Occluders[i];
            using var c = new ContentHash();
            c.Add(o.Data.ContentHash);
            c.Add(o.World);
            c.Add(o.Sides);
            casters[i] = c.Finish();
        }
        Array.Sort(casters);
        h.Add(casters);
        return h.Finish();
    }

    /// <summary>Reads the file; <see cref="Status.Match"/> only when it is whole and its key is <paramref name="key"/>.</summary>
    public static Status Read(string path, UInt128 key, out Contents? contents, out string? why)
    {
        contents = null;
        why = null;
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return Status.Missing;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            return Status.Corrupt;
        }
        const int head = 4 + 4 + 16, tail = 16;
        if (bytes.Length < head + tail || !bytes.AsSpan(0, 4).SequenceEqual(Magic))
        {
            why = "not a light cache, or cut short";
            return Status.Corrupt;
        }
        var body = bytes.AsSpan(0, bytes.Length - tail);
        if (ContentHash.Of(body) != MemoryMarshal.Read<UInt128>(bytes.AsSpan(bytes.Length - tail)))
        {
            why = "its checksum does not match: damaged or cut short";
            return Status.Corrupt;
        }
        var r = new Reader(body) { At = 4 };
        if (r.Int() != FormatVersion) return Status.OtherFormat;
        if (r.Hash() != key) return Status.OtherKey;
        try
        {
            var origin = r.Vector3();
            float spacing = r.Float();
            int cx = r.Int(), cy = r.Int(), cz = r.Int();
            long n = (long)cx * cy * cz;
            if (cx < 0 || cy < 0 || cz < 0 || n > int.MaxValue) throw new InvalidDataException("probe counts");
            var probes = r.Array<ProbeSample>((int)n);
            var valid = r.Array<bool>((int)n);
            var clearance = r.Array<float>((int)n * 6);
            int count = r.Int();
            if (count < 0) throw new InvalidDataException("surface count");
            var surfaces = new Dictionary<UInt128, Stored>(count);
            for (int i = 0; i < count; i++)
            {
                var id = r.Hash();
                int answers = r.Int(), vertices = r.Int();
                if (answers < 0 || vertices < 0) throw new InvalidDataException("counts");
                var bits = r.Array<byte>((answers + 7) / 8);
                var splits = new bool[answers];
                for (int k = 0; k < answers; k++) splits[k] = (bits[k >> 3] & (1 << (k & 7))) != 0;
                surfaces[id] = new Stored(splits, r.Array<Vector4>(vertices), r.Array<Vector2>(vertices));
            }
            if (r.At != body.Length) throw new InvalidDataException("bytes left over");
            contents = new Contents
            {
                Probes = new LightProbeGrid { Origin = origin, Spacing = spacing, CountX = cx, CountY = cy, CountZ = cz, Probes = probes, Valid = valid, Clearance = clearance },
                Surfaces = surfaces,
            };
            return Status.Match;
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentOutOfRangeException or ArgumentException)
        {
            why = $"its contents don't add up ({e.Message})";
            return Status.Corrupt;
        }
    }

    /// <summary>Writes the file in one go (a temporary file renamed over the old one); returns its size.</summary>
    public static long Write(string path, UInt128 key, LightProbeGrid probes, IEnumerable<(UInt128 Id, Stored Surface)> surfaces)
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(FormatVersion);
            Put(w, key);
            Put(w, probes.Origin);
            w.Write(probes.Spacing);
            w.Write(probes.CountX); w.Write(probes.CountY); w.Write(probes.CountZ);
            w.Write(MemoryMarshal.AsBytes(probes.Probes.AsSpan()));
            w.Write(MemoryMarshal.AsBytes(probes.Valid.AsSpan()));
            var clearance = probes.Clearance ?? new float[probes.Probes.Length * 6];
            if (probes.Clearance is null) Array.Fill(clearance, float.PositiveInfinity);
            w.Write(MemoryMarshal.AsBytes(clearance.AsSpan()));
            var list = surfaces.ToList();
            w.Write(list.Count);
            foreach (var (id, (splits, light, share)) in list)
            {
                Put(w, id);
                w.Write(splits.Length);
                w.Write(light.Length);
                var bits = new byte[(splits.Length + 7) / 8];
                for (int k = 0; k < splits.Length; k++) if (splits[k]) bits[k >> 3] |= (byte)(1 << (k & 7));
                w.Write(bits);
                w.Write(MemoryMarshal.AsBytes(light.AsSpan()));
                w.Write(MemoryMarshal.AsBytes(share.AsSpan()));
            }
        }
        var sum = ContentHash.Of(ms.GetBuffer().AsSpan(0, (int)ms.Length));
        ms.Write(MemoryMarshal.AsBytes(new ReadOnlySpan<UInt128>(ref sum)));
        AtomicFile.Write(path, ms.GetBuffer().AsSpan(0, (int)ms.Length));
        return ms.Length;
    }

    private static void Put<T>(BinaryWriter w, T value) where T : unmanaged =>
        w.Write(MemoryMarshal.AsBytes(new ReadOnlySpan<T>(ref value)));

    private ref struct Reader(ReadOnlySpan<byte> data)
    {
        private readonly ReadOnlySpan<byte> data = data;
        public int At;

        private ReadOnlySpan<byte> Take(long n)
        {
            if (n < 0 || At + n > data.Length) throw new InvalidDataException("cut short");
            var s = data.Slice(At, (int)n);
            At += (int)n;
            return s;
        }

        public int Int() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
        public float Float() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));
        public UInt128 Hash() => MemoryMarshal.Read<UInt128>(Take(16));
        public Vector3 Vector3() => MemoryMarshal.Read<Vector3>(Take(12));

        public T[] Array<T>(int n) where T : unmanaged
        {
            var bytes = Take((long)n * System.Runtime.CompilerServices.Unsafe.SizeOf<T>());
            var a = new T[n];
            bytes.CopyTo(MemoryMarshal.AsBytes(a.AsSpan()));
            return a;
        }
    }
}
