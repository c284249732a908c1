/*
 * Finds a handful of OpenGL functions at run time and calls them through unmanaged function
 * pointers held in static fields. Reading HasTexParameter or HasStencil triggers the one-time
 * lookup and tells whether the pointers were found. The wrappers neither look up nor check
 * anything, so a caller must first see the matching property return true, as DepthCompare does
 * before TexParameteri.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// The few OpenGL calls Raylib has no wrapper for (texture comparison, the stencil test), taken from
/// the pointers Raylib loaded for itself where its library shows them, else from the system's OpenGL
/// library. Null where neither has them; callers then go without.
/// </summary>
public static unsafe class GlCalls
{
    public const int Texture2D = 0x0DE1;
    public const int StencilTest = 0x0B90;
    public const int StencilBufferBit = 0x0400;
    public const int Always = 0x0207, NotEqual = 0x0205, LessEqual = 0x0203;
    public const int Keep = 0x1E00, Replace = 0x1E01;

    static bool s_loaded;
    static delegate* unmanaged<int, int, int, void> s_texParameteri;
    static delegate* unmanaged<int, void> s_enable, s_disable, s_clear;
    static delegate* unmanaged<int, int, uint, void> s_stencilFunc;
    static delegate* unmanaged<int, int, int, void> s_stencilOp;
    static delegate* unmanaged<uint, void> s_stencilMask;

    public static bool HasTexParameter => Load() && s_texParameteri != null;
    /// <summary>
    /// The stencil functions count as all or nothing: one missing pointer makes this false.
    /// </summary>
    public static bool HasStencil => Load() && s_enable != null && s_disable != null && s_clear != null && s_stencilFunc != null && s_stencilOp != null && s_stencilMask != null;

    public static void TexParameteri(int target, int name, int value) => s_texParameteri(target, name, value);
    public static void Enable(int cap) => s_enable(cap);
    public static void Disable(int cap) => s_disable(cap);
    public static void Clear(int mask) => s_clear(mask);
    public static void StencilFunc(int func, int reference, uint mask) => s_stencilFunc(func, reference, mask);
    public static void StencilOp(int fail, int depthFail, int pass) => s_stencilOp(fail, depthFail, pass);
    public static void StencilMask(uint mask) => s_stencilMask(mask);

    /// <summary>
    /// Returns true even when nothing was found, so it can lead the &amp;&amp; chains above; the
    /// null tests after it decide.
    /// </summary>
    static bool Load()
    {
        if (s_loaded) return true;
        // Set before the search, so a failed lookup is not repeated and its nulls stay for the
        // whole run.
        s_loaded = true;
        // The result is ignored because a failed load leaves the handle 0, which Find skips.
        NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib);
        string system = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        NativeLibrary.TryLoad(system, out var gl);
        s_texParameteri = (delegate* unmanaged<int, int, int, void>)Find(raylib, gl, "glTexParameteri");
        s_enable = (delegate* unmanaged<int, void>)Find(raylib, gl, "glEnable");
        s_disable = (delegate* unmanaged<int, void>)Find(raylib, gl, "glDisable");
        s_clear = (delegate* unmanaged<int, void>)Find(raylib, gl, "glClear");
        s_stencilFunc = (delegate* unmanaged<int, int, uint, void>)Find(raylib, gl, "glStencilFunc");
        s_stencilOp = (delegate* unmanaged<int, int, int, void>)Find(raylib, gl, "glStencilOp");
        s_stencilMask = (delegate* unmanaged<uint, void>)Find(raylib, gl, "glStencilMask");
        return true;
    }

    // Raylib keeps its loaded functions in variables named glad_<name>; a system library exports <name> itself.
    static nint Find(nint raylib, nint gl, string name)
    {
        // The export is the address of a variable, so it is read once more to get the function; a
        // variable still zero falls through to the system library.
        if (raylib != 0 && NativeLibrary.TryGetExport(raylib, "glad_" + name, out var slot) && *(nint*)slot != 0) return *(nint*)slot;
        if (gl != 0 && NativeLibrary.TryGetExport(gl, name, out var direct)) return direct;
        return 0;
    }
}
