using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Zezura.Platform;

/// <summary>The inner loops of the mixer: add a run of samples into the left and right sums with a gain ramp, a vector at a time.</summary>
internal static class MixKernels
{
    private static readonly Vector<float> Lanes = MakeLanes();

    private static Vector<float> MakeLanes()
    {
        var a = new float[Vector<float>.Count];
        for (int i = 0; i < a.Length; i++) a[i] = i;
        return new Vector<float>(a);
    }

    /// <summary>dstL += src × (gl + i·dl), dstR += src × (gr + i·dr).</summary>
    public static void Mono(ReadOnlySpan<float> src, Span<float> dstL, Span<float> dstR, float gl, float gr, float dl, float dr)
    {
        int n = src.Length;
        int i = 0;
        ref float s = ref MemoryMarshal.GetReference(src);
        ref float l = ref MemoryMarshal.GetReference(dstL);
        ref float r = ref MemoryMarshal.GetReference(dstR);
        int w = Vector<float>.Count;
        if (Vector.IsHardwareAccelerated && n >= w)
        {
            var vgl = new Vector<float>(gl) + Lanes * dl;
            var vgr = new Vector<float>(gr) + Lanes * dr;
            var stepL = new Vector<float>(dl * w);
            var stepR = new Vector<float>(dr * w);
            for (; i <= n - w; i += w)
            {
                var x = Vector.LoadUnsafe(ref s, (nuint)i);
                (Vector.LoadUnsafe(ref l, (nuint)i) + x * vgl).StoreUnsafe(ref l, (nuint)i);
                (Vector.LoadUnsafe(ref r, (nuint)i) + x * vgr).StoreUnsafe(ref r, (nuint)i);
                vgl += stepL;
                vgr += stepR;
            }
        }
        for (; i < n; i++)
        {
            float x = Unsafe.Add(ref s, i);
            Unsafe.Add(ref l, i) += x * (gl + dl * i);
            Unsafe.Add(ref r, i) += x * (gr + dr * i);
        }
    }

    /// <summary>dstL += srcL × left ramp, dstR += srcR × right ramp.</summary>
    public static void Stereo(ReadOnlySpan<float> srcL, ReadOnlySpan<float> srcR, Span<float> dstL, Span<float> dstR, float gl, float gr, float dl, float dr)
    {
        int n = srcL.Length;
        int i = 0;
        ref float sl = ref MemoryMarshal.GetReference(srcL);
        ref float sr = ref MemoryMarshal.GetReference(srcR);
        ref float l = ref MemoryMarshal.GetReference(dstL);
        ref float r = ref MemoryMarshal.GetReference(dstR);
        int w = Vector<float>.Count;
        if (Vector.IsHardwareAccelerated && n >= w)
        {
            var vgl = new Vector<float>(gl) + Lanes * dl;
            var vgr = new Vector<float>(gr) + Lanes * dr;
            var stepL = new Vector<float>(dl * w);
            var stepR = new Vector<float>(dr * w);
            for (; i <= n - w; i += w)
            {
                (Vector.LoadUnsafe(ref l, (nuint)i) + Vector.LoadUnsafe(ref sl, (nuint)i) * vgl).StoreUnsafe(ref l, (nuint)i);
                (Vector.LoadUnsafe(ref r, (nuint)i) + Vector.LoadUnsafe(ref sr, (nuint)i) * vgr).StoreUnsafe(ref r, (nuint)i);
                vgl += stepL;
                vgr += stepR;
            }
        }
        for (; i < n; i++)
        {
            Unsafe.Add(ref l, i) += Unsafe.Add(ref sl, i) * (gl + dl * i);
            Unsafe.Add(ref r, i) += Unsafe.Add(ref sr, i) * (gr + dr * i);
        }
    }

    /// <summary>dst = (a + b) / 2.</summary>
    public static void Average(ReadOnlySpan<float> a, ReadOnlySpan<float> b, Span<float> dst)
    {
        for (int i = 0; i < dst.Length; i++) dst[i] = 0.5f * (a[i] + b[i]);
    }
}
