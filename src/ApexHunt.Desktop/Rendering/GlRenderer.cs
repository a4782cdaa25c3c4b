using System.Runtime.InteropServices;

namespace ApexHunt.Desktop.Rendering;

/// <summary>
/// Direct calls into the system GL library that raylib's window layer loaded, for the two things
/// raylib does not offer: which OpenGL implementation the window got (glGetString(GL_RENDERER))
/// and glFlush. Both need the window's context to be current on the calling thread.
/// </summary>
public static unsafe class GlRenderer
{
    private const uint GlRendererName = 0x1F01;

    /// <summary>Name fragments of renderers that rasterise on the CPU (Mesa's llvmpipe, softpipe
    /// and swrast, Google's SwiftShader, Windows' fallback drivers, Apple's software renderer).</summary>
    private static readonly string[] SoftwareMarks =
    {
        "llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader",
        "microsoft basic render", "gdi generic", "apple software renderer",
    };

    /// <summary>True when <paramref name="renderer"/> names a CPU rasteriser. Hardware drivers
    /// built on LLVM (radeonsi says "LLVM 15.0") are not mistaken for one.</summary>
    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer)) return false;
        foreach (string mark in SoftwareMarks)
            if (renderer.Contains(mark, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    private static bool _looked;
    private static delegate* unmanaged<uint, byte*> _getString;
    private static delegate* unmanaged<void> _flush;

    /// <summary>The current context's renderer name, or null when the GL library or its
    /// glGetString cannot be found (or there is no current context).</summary>
    public static string? Current()
    {
        Look();
        if (_getString == null) return null;
        byte* text = _getString(GlRendererName);
        return text is null ? null : Marshal.PtrToStringUTF8((IntPtr)text);
    }

    /// <summary>glFlush: hands the commands so far to the GL to start on. Nothing when the GL
    /// library cannot be found.</summary>
    public static void Flush()
    {
        Look();
        if (_flush != null) _flush();
    }

    private static void Look()
    {
        if (_looked) return;
        _looked = true;
        foreach (string name in LibraryNames())
        {
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            if (NativeLibrary.TryGetExport(library, "glGetString", out var getString)) _getString = (delegate* unmanaged<uint, byte*>)getString;
            if (NativeLibrary.TryGetExport(library, "glFlush", out var flush)) _flush = (delegate* unmanaged<void>)flush;
            if (_getString != null) return;
        }
    }

    private static string[] LibraryNames()
    {
        if (OperatingSystem.IsWindows()) return new[] { "opengl32.dll" };
        if (OperatingSystem.IsMacOS()) return new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" };
        // libGL.so.1 is what the window layer opens; loading it again returns the same library.
        return new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };
    }
}
