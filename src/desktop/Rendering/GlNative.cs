using System.Runtime.InteropServices;

namespace Zezura.Desktop.Rendering;

/// <summary>
/// The GL calls Raylib does not offer: clearing only the depth buffer (a camera that draws over
/// the cameras before it), the depth comparison (a glow seen only where something hides its
/// object) and drawing several runs of an index buffer in one call (the parts of a batch in
/// view). Looked up in the system's GL library on first use.
/// </summary>
internal static unsafe class GlNative
{
    private const uint DepthBufferBit = 0x00000100;
    private static delegate* unmanaged<uint, void> glClear;
    private static delegate* unmanaged<uint, byte*> glGetString;
    private static delegate* unmanaged<uint, void> glDepthFunc;
    private static delegate* unmanaged<uint, int*, uint, nint*, int, void> glMultiDrawElements;

    private const uint Triangles = 0x0004, UnsignedShort = 0x1403;

    /// <summary>
    /// Draws runs of the bound vertex array's 16-bit triangle indices (start and count in indices)
    /// in one call where GL has it, else one draw a run.
    /// </summary>
    public static void DrawIndexRuns(ReadOnlySpan<(int Start, int Count)> runs)
    {
        if (!looked) Find();
        if (glMultiDrawElements == null)
        {
            foreach (var (start, count) in runs) Raylib_cs.Rlgl.DrawVertexArrayElements(start, count, null);
            return;
        }
        const int Chunk = 128;
        int* counts = stackalloc int[Chunk];
        nint* offsets = stackalloc nint[Chunk];
        for (int i = 0; i < runs.Length; i += Chunk)
        {
            int n = Math.Min(Chunk, runs.Length - i);
            for (int k = 0; k < n; k++)
            {
                counts[k] = runs[i + k].Count;
                offsets[k] = runs[i + k].Start * sizeof(ushort);
            }
            glMultiDrawElements(Triangles, counts, UnsignedShort, offsets, n);
        }
    }

    public const uint Less = 0x0201, LessOrEqual = 0x0203, Greater = 0x0204;

    /// <summary>The depth comparison (GL_LESS, GL_GREATER, ...); false when GL could not be reached.</summary>
    public static bool DepthFunc(uint func)
    {
        if (!looked) Find();
        if (glDepthFunc == null) return false;
        glDepthFunc(func);
        return true;
    }
    private static bool looked;

    /// <summary>Clears depth in the current viewport (and scissor); false when GL could not be reached.</summary>
    public static bool ClearDepth()
    {
        if (!looked) Find();
        if (glClear == null) return false;
        glClear(DepthBufferBit);
        return true;
    }

    /// <summary>The GL renderer's name ("llvmpipe (LLVM 15.0.6, 256 bits)", a GPU's name), or "" when unknown.</summary>
    public static string RendererName()
    {
        if (!looked) Find();
        if (glGetString == null) return "";
        var p = glGetString(0x1F01); // GL_RENDERER
        return p == null ? "" : Marshal.PtrToStringUTF8((IntPtr)p) ?? "";
    }

    /// <summary>A renderer that draws on the processor (Mesa's llvmpipe and friends): every pixel is expensive.</summary>
    public static bool IsSoftwareRenderer(string name) =>
        name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || name.Contains("swrast", StringComparison.OrdinalIgnoreCase) || name.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase);

    private static void Find()
    {
        looked = true;
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var n in names)
        {
            if (!NativeLibrary.TryLoad(n, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glClear", out var fn))
            {
                glClear = (delegate* unmanaged<uint, void>)fn;
                if (NativeLibrary.TryGetExport(lib, "glGetString", out var gs)) glGetString = (delegate* unmanaged<uint, byte*>)gs;
                if (NativeLibrary.TryGetExport(lib, "glDepthFunc", out var df)) glDepthFunc = (delegate* unmanaged<uint, void>)df;
                if (NativeLibrary.TryGetExport(lib, "glMultiDrawElements", out var md)) glMultiDrawElements = (delegate* unmanaged<uint, int*, uint, nint*, int, void>)md;
                else if (NativeLibrary.TryGetExport(lib, "glXGetProcAddressARB", out var gpa))
                {
                    var name = "glMultiDrawElements\0"u8;
                    fixed (byte* symbol = name)
                        glMultiDrawElements = (delegate* unmanaged<uint, int*, uint, nint*, int, void>)((delegate* unmanaged<byte*, nint>)gpa)(symbol);
                }
                return;
            }
        }
    }
}
