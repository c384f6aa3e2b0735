using System.Runtime.InteropServices;

namespace Engine.Backends.Raylib;

/// <summary>
/// The few OpenGL calls that rlgl does not wrap, looked up through the GLFW that raylib carries (the context must be
/// current). When a call cannot be found it is reported as unavailable and the caller draws without it.
/// </summary>
internal static unsafe class RaylibGl
{
    public const uint Less = 0x0201;
    public const uint LessEqual = 0x0203;
    public const uint Greater = 0x0204;

    private static bool s_looked;
    private static delegate* unmanaged<uint, void> s_depthFunc;

    /// <summary>Sets the depth comparison; false when the call is not available here.</summary>
    public static bool DepthFunc(uint func)
    {
        if (!s_looked) Lookup();
        if (s_depthFunc == null) return false;
        s_depthFunc(func);
        return true;
    }

    private static void Lookup()
    {
        s_looked = true;
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var library)) return;
            if (!NativeLibrary.TryGetExport(library, "glfwGetProcAddress", out var getProc)) return;
            var name = Marshal.StringToHGlobalAnsi("glDepthFunc");
            try
            {
                s_depthFunc = (delegate* unmanaged<uint, void>)((delegate* unmanaged<nint, nint>)getProc)(name);
            }
            finally
            {
                Marshal.FreeHGlobal(name);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            s_depthFunc = null;
        }
        if (s_depthFunc == null) LogConsole.Warning("[Rendering] glDepthFunc is not available; see-through surfaces draw over everything.");
    }
}
