using System.Runtime.InteropServices;

namespace CreeperHunt.Desktop.Render;

/// <summary>The OpenGL driver's renderer string (asked of the system's GL library, with the window's context current).</summary>
internal static class GlInfo
{
    private const uint GlRenderer = 0x1F01;

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate IntPtr GetString(uint name);

    /// <summary>E.g. "llvmpipe (LLVM 15.0.6, 256 bits)"; empty when it cannot be asked.</summary>
    public static string Renderer()
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (string lib in libraries)
        {
            if (NativeLibrary.TryLoad(lib, out IntPtr handle) && NativeLibrary.TryGetExport(handle, "glGetString", out IntPtr fn))
            {
                IntPtr s = Marshal.GetDelegateForFunctionPointer<GetString>(fn)(GlRenderer);
                return s == IntPtr.Zero ? "" : Marshal.PtrToStringUTF8(s) ?? "";
            }
        }

        return "";
    }

    /// <summary>Mesa's and others' CPU rasterisers, where every pixel costs processor time.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("software", StringComparison.OrdinalIgnoreCase);
}
