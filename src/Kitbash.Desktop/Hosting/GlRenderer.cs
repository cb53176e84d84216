using System.Runtime.InteropServices;

namespace Kitbash.Desktop.Hosting;

/// <summary>
/// The OpenGL renderer's name (GL_RENDERER) of the current context, and whether it is a software rasteriser,
/// on which 4x antialiasing costs a large share of each frame; and glFlush, which sets the commands handed to it
/// going without waiting for them.
/// </summary>
internal static unsafe class GlRenderer
{
    private const uint GlRendererName = 0x1F01;

    private static readonly string[] s_libraries = ["libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"];

    private static delegate* unmanaged<void> s_flush;
    private static bool s_flushLooked;

    private static readonly string[] s_softwareNames =
        ["llvmpipe", "softpipe", "swrast", "software", "swiftshader", "lavapipe", "gdi generic", "basic render driver"];

    /// <summary>The renderer's name, or null when no OpenGL library answers (call with a context current).</summary>
    public static string? Name()
    {
        if (Export("glGetString") is not { } export)
            return null;
        var glGetString = (delegate* unmanaged<uint, byte*>)export;
        byte* name = glGetString(GlRendererName);
        return name is null ? null : Marshal.PtrToStringUTF8((IntPtr)name);
    }

    /// <summary>
    /// glFlush on the current context: a software renderer's threads start rasterising what they were handed while
    /// this thread goes on. False (and nothing done) when no OpenGL library exports it.
    /// </summary>
    public static bool Flush()
    {
        if (!s_flushLooked)
        {
            s_flushLooked = true;
            if (Export("glFlush") is { } export)
                s_flush = (delegate* unmanaged<void>)export;
        }
        if (s_flush is null)
            return false;
        s_flush();
        return true;
    }

    private static IntPtr? Export(string name)
    {
        foreach (string library in s_libraries)
            if (NativeLibrary.TryLoad(library, out IntPtr handle) && NativeLibrary.TryGetExport(handle, name, out IntPtr export))
                return export;
        return null;
    }

    /// <summary>True when the name is one of the software rasterisers (an unknown name counts as a real GPU).</summary>
    public static bool IsSoftware(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return false;
        foreach (string software in s_softwareNames)
            if (name.Contains(software, StringComparison.OrdinalIgnoreCase))
                return true;
        return false;
    }
}
