using System.Runtime.InteropServices;

namespace CreeperHunt.Desktop.Render;

/// <summary>The OpenGL driver's renderer string (asked of the system's GL library, with the window's context current).</summary>
internal static unsafe class GlInfo
{
    private const uint GlRenderer = 0x1F01;
    private const uint GlDepthBufferBit = 0x100;

    private static readonly delegate* unmanaged<uint, void> Clear = (delegate* unmanaged<uint, void>)Export("glClear");

    private static readonly delegate* unmanaged<void> FlushFn = (delegate* unmanaged<void>)Export("glFlush");

    /// <summary>Whether <see cref="Flush"/> can reach the GL library.</summary>
    public static bool CanFlush => FlushFn != null;

    /// <summary>Hands the commands so far to the driver (a software rasteriser starts on them); false when the GL library cannot be asked.</summary>
    public static bool Flush()
    {
        if (FlushFn == null)
        {
            return false;
        }

        FlushFn();
        return true;
    }

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate IntPtr GetString(uint name);

    /// <summary>E.g. "llvmpipe (LLVM 15.0.6, 256 bits)"; empty when it cannot be asked.</summary>
    public static string Renderer()
    {
        IntPtr fn = Export("glGetString");
        if (fn == IntPtr.Zero)
        {
            return "";
        }

        IntPtr s = Marshal.GetDelegateForFunctionPointer<GetString>(fn)(GlRenderer);
        return s == IntPtr.Zero ? "" : Marshal.PtrToStringUTF8(s) ?? "";
    }

    /// <summary>
    /// Clears the depth buffer alone (within the scissor box); false when the GL library cannot be asked. Raylib
    /// clears colour and depth together, and with the colour masked off Mesa's software rasteriser still runs a
    /// full-window pass for the colour: a depth-only camera paid for a whole extra layer of pixels.
    /// </summary>
    public static bool ClearDepth()
    {
        if (Clear == null)
        {
            return false;
        }

        Clear(GlDepthBufferBit);
        return true;
    }

    private static IntPtr Export(string name)
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (string lib in libraries)
        {
            if (NativeLibrary.TryLoad(lib, out IntPtr handle) && NativeLibrary.TryGetExport(handle, name, out IntPtr fn))
            {
                return fn;
            }
        }

        return IntPtr.Zero;
    }

    /// <summary>
    /// True on a CPU rasteriser: by the renderer string, or, when Mesa's <c>force_gl_renderer</c> (or a wrapper)
    /// hides it, by Mesa's software driver being loaded into this process or asked for by the environment.
    /// </summary>
    public static bool IsSoftwareRenderer(string renderer) =>
        IsSoftware(renderer) || SoftwareDriverRequested(Environment.GetEnvironmentVariable) || SoftwareDriverLoaded();

    /// <summary>Mesa's switches for its software rasteriser.</summary>
    public static bool SoftwareDriverRequested(Func<string, string?> env) =>
        env("LIBGL_ALWAYS_SOFTWARE") is { } a && a != "0" && a != "false"
        || env("GALLIUM_DRIVER") is "llvmpipe" or "softpipe" or "swr"
        || env("MESA_LOADER_DRIVER_OVERRIDE") is "swrast" or "kms_swrast" or "llvmpipe";

    private static bool SoftwareDriverLoaded()
    {
        try
        {
            if (!OperatingSystem.IsLinux() || !File.Exists("/proc/self/maps"))
            {
                return false;
            }

            foreach (string line in File.ReadLines("/proc/self/maps"))
            {
                if (line.Contains("swrast_dri", StringComparison.Ordinal) || line.Contains("libllvmpipe", StringComparison.Ordinal))
                {
                    return true;
                }
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }

        return false;
    }

    /// <summary>Mesa's and others' CPU rasterisers by their renderer string, where every pixel costs processor time.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("software", StringComparison.OrdinalIgnoreCase);
}
