using System.Runtime.InteropServices;

namespace Engine.Backends.Raylib;

/// <summary>
/// The few OpenGL calls that rlgl does not wrap, taken from the function pointers raylib's own GL loader fills in
/// when a window opens (its exported <c>glad_gl*</c> variables), so they are the very functions rlgl calls. The
/// variables are read at every call: a window opened again gets functions of its own. When a call cannot be found
/// it is reported as unavailable, once, and the caller draws without it.
/// </summary>
internal static unsafe class RaylibGl
{
    public const uint Less = 0x0201;
    public const uint LessEqual = 0x0203;
    public const uint Greater = 0x0204;

    public const uint Texture2D = 0x0DE1;
    public const uint TextureCompareMode = 0x884C;
    public const uint TextureCompareFunc = 0x884D;
    public const uint CompareRefToTexture = 0x884E;

    private static bool s_looked;
    private static nint* s_depthFunc;
    private static nint* s_texParameteri;
    private static nint* s_copyImageSubData;
    private static nint* s_flush;
    private static bool s_warnedDepthFunc, s_warnedTexParameter;

    /// <summary>Sets the depth comparison; false when the call is not available here.</summary>
    public static bool DepthFunc(uint func)
    {
        var f = (delegate* unmanaged<uint, void>)Current(ref s_depthFunc);
        if (f == null)
        {
            if (!s_warnedDepthFunc) LogConsole.Warning("[Rendering] glDepthFunc is not available; see-through surfaces draw over everything.");
            s_warnedDepthFunc = true;
            return false;
        }
        f(func);
        return true;
    }

    /// <summary>Sets a parameter of the texture bound to the active unit; false when the call is not available here.</summary>
    public static bool TexParameter(uint target, uint name, int value)
    {
        var f = (delegate* unmanaged<uint, uint, int, void>)Current(ref s_texParameteri);
        if (f == null)
        {
            if (!s_warnedTexParameter) LogConsole.Warning("[Rendering] glTexParameteri is not available; the sun casts no shadows.");
            s_warnedTexParameter = true;
            return false;
        }
        f(target, name, value);
        return true;
    }

    /// <summary>Whether <see cref="CopyTexture"/> can be used here.</summary>
    public static bool CanCopyTextures => Current(ref s_copyImageSubData) != 0;

    /// <summary>Copies a rectangle of the first level of one 2D texture to the same place in another of the same format.</summary>
    public static void CopyTexture(uint source, uint destination, int x, int y, int width, int height)
    {
        var f = (delegate* unmanaged<uint, uint, int, int, int, int, uint, uint, int, int, int, int, int, int, int, void>)Current(ref s_copyImageSubData);
        if (f != null && width > 0 && height > 0) f(source, Texture2D, 0, x, y, 0, destination, Texture2D, 0, x, y, 0, width, height, 1);
    }

    /// <summary>
    /// Hands what was drawn so far to the driver to be drawn now, without waiting for it (nothing where the call is
    /// missing). A software renderer starts its rasterizer threads on a frame's triangles only when told or when its
    /// buffers fill, and then the main thread waits at the buffer swap while they draw the whole frame; handed over in
    /// parts, the threads draw the first part while the main thread sets up the next.
    /// </summary>
    public static void Flush()
    {
        var f = (delegate* unmanaged<void>)Current(ref s_flush);
        if (f != null) f();
    }

    private static nint Current(ref nint* variable)
    {
        if (!s_looked) Lookup();
        return variable == null ? 0 : *variable;
    }

    private static void Lookup()
    {
        s_looked = true;
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var library)) return;
            s_depthFunc = Find(library, "glad_glDepthFunc");
            s_texParameteri = Find(library, "glad_glTexParameteri");
            s_copyImageSubData = Find(library, "glad_glCopyImageSubData");
            s_flush = Find(library, "glad_glFlush");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            s_depthFunc = s_texParameteri = s_copyImageSubData = s_flush = null;
        }
    }

    /// <summary>The address of one of raylib's loader variables, or null.</summary>
    private static nint* Find(nint library, string variable)
        => NativeLibrary.TryGetExport(library, variable, out var address) ? (nint*)address : null;
}
