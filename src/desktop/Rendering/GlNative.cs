using System.Runtime.InteropServices;

namespace Zezura.Desktop.Rendering;

/// <summary>
/// The GL calls Raylib does not offer: clearing only the depth buffer (a camera that draws over
/// the cameras before it) and the depth comparison (a glow seen only where something hides its
/// object). Looked up in the system's GL library on first use.
/// </summary>
internal static unsafe class GlNative
{
    private const uint DepthBufferBit = 0x00000100;
    private static delegate* unmanaged<uint, void> glClear;
    private static delegate* unmanaged<uint, byte*> glGetString;
    private static delegate* unmanaged<uint, void> glDepthFunc;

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
                return;
            }
        }
    }
}
