using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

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
        // the loops below write through refs without bounds checks
        Debug.Assert(dstL.Length >= n && dstR.Length >= n, "MixKernels.Mono: destination shorter than the source");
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
        Debug.Assert(srcR.Length >= n && dstL.Length >= n && dstR.Length >= n, "MixKernels.Stereo: spans of different lengths");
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

    /// <summary>True when the last of <paramref name="frames"/> frames and its right-hand neighbour lie inside a source of <paramref name="length"/>.</summary>
    private static bool LastReadInside(int length, long pos, long inc, int frames) =>
        frames == 0 || (pos >= 0 && ((pos + inc * (frames - 1)) >> 32) + 1 < length);

    private const float FracScale = 1f / 2147483648f; // the fraction is read as 31 bits: int to float converts in one instruction

    /// <summary>
    /// Linear-interpolated read at a 32.32 fixed-point position moving by <paramref name="inc"/> per
    /// frame, added with a gain ramp. With <paramref name="srcR"/> the two channels are averaged.
    /// The caller makes sure every frame's right-hand neighbour is inside the source.
    /// </summary>
    public static void ResampleMono(float[] srcL, float[]? srcR, long pos, long inc, Span<float> dstL, Span<float> dstR, float gl, float gr, float dl, float dr)
    {
        Debug.Assert(LastReadInside(srcL.Length, pos, inc, dstL.Length) && (srcR is null || LastReadInside(srcR.Length, pos, inc, dstL.Length))
            && dstR.Length >= dstL.Length, "MixKernels.ResampleMono: the run reads past the source's end");
        int i = 0;
        if (CanGather(dstL.Length, inc))
        {
            i = GatherRun(srcL, srcR, srcR is null ? 0 : 2, pos, inc, dstL, dstR, gl, gr, dl, dr);
            pos += i * inc;
            gl += dl * i;
            gr += dr * i;
        }
        ref float s = ref MemoryMarshal.GetArrayDataReference(srcL);
        ref float l = ref MemoryMarshal.GetReference(dstL);
        ref float r = ref MemoryMarshal.GetReference(dstR);
        int n = dstL.Length;
        if (srcR is null)
        {
            for (; i < n; i++)
            {
                int i0 = (int)(pos >> 32);
                float f = (int)((uint)pos >> 1) * FracScale;
                float a = Unsafe.Add(ref s, i0);
                float x = a + (Unsafe.Add(ref s, i0 + 1) - a) * f;
                Unsafe.Add(ref l, i) += x * gl;
                Unsafe.Add(ref r, i) += x * gr;
                gl += dl;
                gr += dr;
                pos += inc;
            }
            return;
        }
        ref float s2 = ref MemoryMarshal.GetArrayDataReference(srcR);
        for (; i < n; i++)
        {
            int i0 = (int)(pos >> 32);
            float f = (int)((uint)pos >> 1) * FracScale;
            float a = Unsafe.Add(ref s, i0) + Unsafe.Add(ref s2, i0);
            float b = Unsafe.Add(ref s, i0 + 1) + Unsafe.Add(ref s2, i0 + 1);
            float x = 0.5f * (a + (b - a) * f);
            Unsafe.Add(ref l, i) += x * gl;
            Unsafe.Add(ref r, i) += x * gr;
            gl += dl;
            gr += dr;
            pos += inc;
        }
    }

    /// <summary>The stereo form of <see cref="ResampleMono"/>: left into left, right into right.</summary>
    public static void ResampleStereo(float[] srcL, float[] srcR, long pos, long inc, Span<float> dstL, Span<float> dstR, float gl, float gr, float dl, float dr)
    {
        Debug.Assert(LastReadInside(srcL.Length, pos, inc, dstL.Length) && LastReadInside(srcR.Length, pos, inc, dstL.Length)
            && dstR.Length >= dstL.Length, "MixKernels.ResampleStereo: the run reads past the source's end");
        int i = 0;
        if (CanGather(dstL.Length, inc))
        {
            i = GatherRun(srcL, srcR, 1, pos, inc, dstL, dstR, gl, gr, dl, dr);
            pos += i * inc;
            gl += dl * i;
            gr += dr * i;
        }
        ref float sl = ref MemoryMarshal.GetArrayDataReference(srcL);
        ref float sr = ref MemoryMarshal.GetArrayDataReference(srcR);
        ref float l = ref MemoryMarshal.GetReference(dstL);
        ref float r = ref MemoryMarshal.GetReference(dstR);
        int n = dstL.Length;
        for (; i < n; i++)
        {
            int i0 = (int)(pos >> 32);
            float f = (int)((uint)pos >> 1) * FracScale;
            float a = Unsafe.Add(ref sl, i0);
            float b = Unsafe.Add(ref sr, i0);
            Unsafe.Add(ref l, i) += (a + (Unsafe.Add(ref sl, i0 + 1) - a) * f) * gl;
            Unsafe.Add(ref r, i) += (b + (Unsafe.Add(ref sr, i0 + 1) - b) * f) * gr;
            gl += dl;
            gr += dr;
            pos += inc;
        }
    }

    // ---- eight frames at a time with AVX2 gathers ---------------------------------------------

    /// <summary>Positions within one block fit 16.16 fixed point in 32-bit lanes while the step stays under 64 frames.</summary>
    private static bool CanGather(int n, long inc) => Avx2.IsSupported && n >= 8 && n <= 4096 && inc < (64L << 32);

    /// <summary>
    /// The body of the resampling kernels, eight frames a step; returns how many frames it did (a
    /// multiple of 8), the caller finishes the rest. Positions are tracked relative to the run's
    /// start in 16.16 fixed point, so they may differ from the 32.32 path by under 1/65536 of a frame.
    /// </summary>
    /// <param name="mode">0 mono, 1 stereo, 2 stereo averaged to mono.</param>
    private static unsafe int GatherRun(float[] srcL, float[]? srcR, int mode, long pos, long inc, Span<float> dstL, Span<float> dstR, float gl, float gr, float dl, float dr)
    {
        int n = dstL.Length & ~7;
        int baseIndex = (int)(pos >> 32);
        int limit = srcL.Length - baseIndex; // samples readable from the run's start
        int frac0 = (int)((uint)pos >> 16);
        int inc16 = (int)(inc >> 16);
        var laneI = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);
        var laneF = Vector256.Create(0f, 1f, 2f, 3f, 4f, 5f, 6f, 7f);
        var rel = Vector256.Create(frac0) + laneI * inc16;
        var relStep = Vector256.Create(inc16 * 8);
        var low = Vector256.Create(0xFFFF);
        var fracScale = Vector256.Create(1f / 65536f);
        var vgl = Vector256.Create(gl) + laneF * dl;
        var vgr = Vector256.Create(gr) + laneF * dr;
        var stepL = Vector256.Create(dl * 8);
        var stepR = Vector256.Create(dr * 8);
        var half = Vector256.Create(0.5f);
        fixed (float* pl = srcL)
        fixed (float* pr = srcR)
        fixed (float* ol = dstL)
        fixed (float* or = dstR)
        {
            float* sl = pl + baseIndex;
            float* sr = pr is null ? null : pr + baseIndex;
            // Up to a step of ~1.85 the eight frames read from a window of at most 16 samples:
            // two plain loads and register permutes then beat gathers by far.
            bool window = inc16 < 121000;
            var one = Vector256.Create(1);
            var seven = Vector256.Create(7);
            for (int i = 0; i < n; i += 8)
            {
                var idx = Avx2.ShiftRightArithmetic(rel, 16);
                var f = Avx.ConvertToVector256Single(Avx2.And(rel, low)) * fracScale;
                Vector256<float> xl, xr;
                int first = idx.ToScalar();
                if (window && first + 16 <= limit)
                {
                    var local = idx - Vector256.Create(first);
                    var localB = local + one;
                    var hiA = Avx2.CompareGreaterThan(local, seven).AsSingle();
                    var hiB = Avx2.CompareGreaterThan(localB, seven).AsSingle();
                    xl = Lerp(sl + first, local, localB, hiA, hiB, f);
                    xr = mode == 0 ? xl : Lerp(sr + first, local, localB, hiA, hiB, f);
                }
                else
                {
                    var a = Avx2.GatherVector256(sl, idx, 4);
                    xl = a + (Avx2.GatherVector256(sl + 1, idx, 4) - a) * f;
                    if (mode == 0) xr = xl;
                    else
                    {
                        var b = Avx2.GatherVector256(sr, idx, 4);
                        xr = b + (Avx2.GatherVector256(sr + 1, idx, 4) - b) * f;
                    }
                }
                if (mode == 2) xl = xr = (xl + xr) * half;
                Avx.Store(ol + i, Avx.LoadVector256(ol + i) + xl * vgl);
                Avx.Store(or + i, Avx.LoadVector256(or + i) + xr * vgr);
                rel += relStep;
                vgl += stepL;
                vgr += stepR;
            }
        }
        return n;
    }

    /// <summary>Linear interpolation between window[local] and window[localB] of the 16 samples at <paramref name="w"/>.</summary>
    private static unsafe Vector256<float> Lerp(float* w, Vector256<int> local, Vector256<int> localB, Vector256<float> hiA, Vector256<float> hiB, Vector256<float> f)
    {
        var w0 = Avx.LoadVector256(w);
        var w1 = Avx.LoadVector256(w + 8);
        // the permute uses the low three bits of each index; the masks pick the half
        var a = Avx.BlendVariable(Avx2.PermuteVar8x32(w0, local), Avx2.PermuteVar8x32(w1, local), hiA);
        var b = Avx.BlendVariable(Avx2.PermuteVar8x32(w0, localB), Avx2.PermuteVar8x32(w1, localB), hiB);
        return a + (b - a) * f;
    }
}
