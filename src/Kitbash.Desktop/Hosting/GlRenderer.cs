using System.Runtime.InteropServices;

namespace Kitbash.Desktop.Hosting;

/// <summary>
/// The OpenGL renderer's name (GL_RENDERER) of the current context, and whether it is a software rasteriser,
/// on which 4x antialiasing costs a large share of each frame.
/// </summary>
internal static unsafe class GlRenderer
{
    private const uint GlRendererName = 0x1F01;

    private static readonly string[] s_softwareNames =
        ["llvmpipe", "softpipe", "swrast", "software", "swiftshader", "lavapipe", "gdi generic", "basic render driver"];

    /// <summary>The renderer's name, or null when no OpenGL library answers (call with a context current).</summary>
    public static string? Name()
    {
        foreach (string library in (ReadOnlySpan<string>)["libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"])
        {
            if (!NativeLibrary.TryLoad(library, out IntPtr handle))
                continue;
            if (!NativeLibrary.TryGetExport(handle, "glGetString", out IntPtr export))
                continue;
            var glGetString = (delegate* unmanaged<uint, byte*>)export;
            byte* name = glGetString(GlRendererName);
            return name is null ? null : Marshal.PtrToStringUTF8((IntPtr)name);
        }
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
