using System.Runtime.InteropServices;

namespace Zezura.Desktop.Rendering;

/// <summary>
/// For the house benchmark's split of the frame: a software GL draws when it is flushed, so the
/// time of a phase shows up in whichever later call flushes. With ZEZURA_BENCH_FINISH=1 every
/// phase ends waiting for the GL to finish, so each is timed with its own drawing (the frame as a
/// whole gets slower: use it for where the time goes, not for the frame rate).
/// </summary>
internal static unsafe class FrameSplit
{
    public static readonly bool Settled = Environment.GetEnvironmentVariable("ZEZURA_BENCH_FINISH") == "1";
    private static delegate* unmanaged<void> glFinish;
    private static bool looked;

    /// <summary>Waits for the GL to finish what it was given (only in a settled split).</summary>
    public static void Settle()
    {
        if (!Settled) return;
        if (!looked)
        {
            looked = true;
            foreach (var n in OperatingSystem.IsWindows() ? ["opengl32.dll"] : new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" })
                if (NativeLibrary.TryLoad(n, out var lib) && NativeLibrary.TryGetExport(lib, "glFinish", out var fn))
                {
                    glFinish = (delegate* unmanaged<void>)fn;
                    break;
                }
        }
        if (glFinish != null) glFinish();
    }
}
