using System.Runtime.InteropServices;

namespace Engine.Backends.Raylib;

/// <summary>
/// The few OpenGL calls that rlgl does not wrap, taken from the function pointers raylib's own GL loader filled in
/// when the window opened (its exported <c>glad_gl*</c> variables), so they are the very functions rlgl calls. When a
/// call cannot be found it is reported as unavailable, once, and the caller draws without it.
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
    private static delegate* unmanaged<uint, void> s_depthFunc;
    private static delegate* unmanaged<uint, uint, int, void> s_texParameteri;
    private static delegate* unmanaged<uint, uint, int, int, int, int, uint, uint, int, int, int, int, int, int, int, void> s_copyImageSubData;

    /// <summary>Whether <see cref="CopyTexture"/> can be used here.</summary>
    public static bool CanCopyTextures
    {
        get
        {
            if (!s_looked) Lookup();
            return s_copyImageSubData != null;
        }
    }

    /// <summary>Copies the first level of one 2D texture into another of the same size and format.</summary>
    public static void CopyTexture(uint source, uint destination, int width, int height)
    {
        if (!CanCopyTextures) return;
        s_copyImageSubData(source, Texture2D, 0, 0, 0, 0, destination, Texture2D, 0, 0, 0, 0, width, height, 1);
    }

    /// <summary>Sets the depth comparison; false when the call is not available here.</summary>
    public static bool DepthFunc(uint func)
    {
        if (!s_looked) Lookup();
        if (s_depthFunc == null) return false;
        s_depthFunc(func);
        return true;
    }

    /// <summary>Sets a parameter of the texture bound to the active unit; false when the call is not available here.</summary>
    public static bool TexParameter(uint target, uint name, int value)
    {
        if (!s_looked) Lookup();
        if (s_texParameteri == null) return false;
        s_texParameteri(target, name, value);
        return true;
    }

    private static void Lookup()
    {
        s_looked = true;
        try
        {
            if (NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var library))
            {
                s_depthFunc = (delegate* unmanaged<uint, void>)Find(library, "glad_glDepthFunc");
                s_texParameteri = (delegate* unmanaged<uint, uint, int, void>)Find(library, "glad_glTexParameteri");
                s_copyImageSubData = (delegate* unmanaged<uint, uint, int, int, int, int, uint, uint, int, int, int, int, int, int, int, void>)Find(library, "glad_glCopyImageSubData");
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            s_depthFunc = null;
            s_texParameteri = null;
            s_copyImageSubData = null;
        }
        if (s_depthFunc == null) LogConsole.Warning("[Rendering] glDepthFunc is not available; see-through surfaces draw over everything.");
        if (s_texParameteri == null) LogConsole.Warning("[Rendering] glTexParameteri is not available; the sun casts no shadows.");
    }

    /// <summary>The function a loader variable of raylib's points at, or 0.</summary>
    private static nint Find(nint library, string variable)
        => NativeLibrary.TryGetExport(library, variable, out var address) ? *(nint*)address : 0;
}
