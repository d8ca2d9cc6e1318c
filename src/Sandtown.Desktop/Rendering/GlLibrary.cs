using System.Runtime.InteropServices;

namespace Sandtown.Desktop.Rendering;

/// <summary>
/// The few OpenGL calls rlgl does not wrap, taken straight from the system's GL library (they are GL 1.x
/// entry points, which every GL library exports). Each lookup may fail: callers keep a fallback.
/// </summary>
internal static unsafe class GlLibrary
{
    const int GlRenderer = 0x1F01;
    const int GlSamples = 0x80A9;

    static readonly string[] Names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];

    /// <summary>The address of a GL function, or zero when no GL library exports it.</summary>
    public static nint Find(string function)
    {
        foreach (var name in Names)
        {
            if (NativeLibrary.TryLoad(name, out var handle) && NativeLibrary.TryGetExport(handle, function, out var fn))
            {
                return fn;
            }
        }
        return 0;
    }

    /// <summary>The current context's renderer name ("llvmpipe (LLVM 15.0.7, 256 bits)"), or "" when it cannot be read.</summary>
    public static string Renderer()
    {
        var fn = (delegate* unmanaged<int, byte*>)Find("glGetString");
        if (fn is null)
        {
            return "";
        }
        var text = fn(GlRenderer);
        return text is null ? "" : Marshal.PtrToStringUTF8((nint)text) ?? "";
    }

    /// <summary>Samples per pixel of the framebuffer drawn into (1 without multisampling, 0 when it cannot be read).</summary>
    public static int Samples()
    {
        var fn = (delegate* unmanaged<int, int*, void>)Find("glGetIntegerv");
        if (fn is null)
        {
            return 0;
        }
        int samples = 0;
        fn(GlSamples, &samples);
        return samples;
    }

    /// <summary>Whether the renderer draws on the processor (Mesa's llvmpipe or softpipe, SwiftShader, Microsoft's basic renderer).</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("Basic Render", StringComparison.OrdinalIgnoreCase);
}
