using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Zezura.Desktop.Rendering;

/// <summary>
/// For the house benchmark's split of the frame: a software GL draws when it is flushed, so the
/// time of a phase shows up in whichever later call flushes. With ZEZURA_BENCH_FINISH=1 every
/// phase ends waiting for the GL to finish, so each is timed with its own drawing (the frame as a
/// whole gets slower: use it for where the time goes, not for the frame rate). On a busy machine
/// ZEZURA_BENCH_REPEAT=N draws the 2D phases N times a frame and keeps the fastest (the pictures
/// are then not to be looked at).
/// </summary>
internal static unsafe class FrameSplit
{
    public static readonly bool Settled = Environment.GetEnvironmentVariable("ZEZURA_BENCH_FINISH") == "1";
    public static readonly int Repeat = Settled && int.TryParse(Environment.GetEnvironmentVariable("ZEZURA_BENCH_REPEAT"), out int n) ? Math.Clamp(n, 1, 100) : 1;
    private static delegate* unmanaged<void> glFinish;
    private static bool looked;

    /// <summary>Waits for the GL to finish what it was given (only in a settled split).</summary>
    public static void Settle()
    {
        if (!Settled) return;
        if (!looked)
        {
            looked = true;
            foreach (var name in OperatingSystem.IsWindows() ? ["opengl32.dll"] : new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" })
                if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFinish", out var fn))
                {
                    glFinish = (delegate* unmanaged<void>)fn;
                    break;
                }
        }
        if (glFinish != null) glFinish();
    }

    /// <summary>
    /// Runs a phase (<see cref="Repeat"/> times in a settled split, each settled) and gives the
    /// fastest run's ticks; <paramref name="cpuNs"/> is the processor time the whole program spent
    /// on a run of it (all threads: the GL's drawing threads too), which a busy machine disturbs
    /// far less than the clock.
    /// </summary>
    public static long Time(Action phase, out long cpuNs)
    {
        long best = long.MaxValue;
        long c0 = CpuNs();
        for (int i = 0; i < Repeat; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            phase();
            Settle();
            best = Math.Min(best, Stopwatch.GetTimestamp() - t0);
        }
        cpuNs = (CpuNs() - c0) / Repeat;
        return best;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long Seconds, Nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec t);

    private static bool noCpuClock = !OperatingSystem.IsLinux();

    /// <summary>Processor time of the whole program so far, nanoseconds (0 where it cannot be read).</summary>
    public static long CpuNs()
    {
        if (noCpuClock || !Settled) return 0;
        try
        {
            if (ClockGetTime(2 /* CLOCK_PROCESS_CPUTIME_ID */, out var t) == 0) return t.Seconds * 1_000_000_000 + t.Nanoseconds;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        noCpuClock = true;
        return 0;
    }
}
