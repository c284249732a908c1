using System.Runtime.InteropServices;
using Curbside.Engine.Diagnostics;
using Raylib_cs;

namespace Curbside.Desktop.Input;

/// <summary>
/// Catches the clicks that Raylib misses. Raylib keeps the mouse button as GLFW's callbacks last set
/// it and compares it once per frame, so a press and a release that both arrive between two frames
/// (a quick click, a touchpad tap, xdotool's click) leave no trace. GLFW's own "sticky mouse buttons"
/// mode remembers such a release until it is read; Raylib has no switch for it, so this turns it on
/// in GLFW's window record and reads the left button there. The record is recognised by its fields
/// (the cursor mode with the flags before it and the button states after it) and checked against
/// Raylib every frame; anything unexpected leaves it off, and the game simply polls as before.
/// </summary>
public sealed unsafe partial class StickyClicks
{
    const int CursorNormal = 0x00034001; // GLFW_CURSOR_NORMAL
    const byte Stick = 3;                // GLFW's mark of a release not yet read
    const int ScanFrom = 64, ScanTo = 320;

    byte* _buttons;
    int* _sticky;

    StickyClicks(byte* buttons, int* sticky)
    {
        _buttons = buttons;
        _sticky = sticky;
    }

    /// <summary>On while the record was found and still agrees with Raylib.</summary>
    public bool Active => _buttons != null;

    /// <summary>Finds the open window's GLFW record and turns the mode on; an inactive catcher when that cannot be done safely.</summary>
    public static StickyClicks Attach()
    {
        byte* window = (byte*)WindowRecord();
        if (window == null) return new StickyClicks(null, null);
        int found = -1;
        for (int at = ScanFrom; at <= ScanTo; at += 4)
        {
            if (*(int*)(window + at) != CursorNormal || !LooksLikeFlags(window, at)) continue;
            if (found >= 0) return Unsure("the window record has two places it could be");
            found = at;
        }
        if (found < 0) return Unsure("the window record is not laid out as expected");
        // stickyKeys, stickyMouseButtons, lockKeyMods, cursorMode, mouseButtons[8]
        var sticky = (int*)(window + found - 8);
        if (*sticky != 0) return Unsure("sticky buttons are already on");
        *sticky = 1;
        return new StickyClicks(window + found + 4, sticky);
    }

    /// <summary>
    /// Whether the left button went down and up again since the last frame without either frame
    /// seeing it held; clears GLFW's mark. <paramref name="down"/> and <paramref name="wasDown"/>
    /// are Raylib's view now and at the previous frame.
    /// </summary>
    public bool TakeTap(bool down, bool wasDown)
    {
        if (_buttons == null) return false;
        byte v = _buttons[0];
        if (v == Stick)
        {
            if (down) return Disable();
            _buttons[0] = 0;
            return !wasDown;
        }
        if (v > 1 || (v == 1) != down) return Disable();
        return false;
    }

    bool Disable()
    {
        Log.Warning("quick clicks: GLFW's button record no longer agrees with Raylib; reading the mouse once per frame only");
        if (_buttons[0] == Stick) _buttons[0] = 0;
        *_sticky = 0;
        _buttons = null;
        _sticky = null;
        return false;
    }

    static bool LooksLikeFlags(byte* window, int cursorAt)
    {
        for (int i = 1; i <= 3; i++)
            if ((uint)*(int*)(window + cursorAt - 4 * i) > 1u) return false;
        for (int b = 0; b < 8; b++)
            if (window[cursorAt + 4 + b] > 1) return false;
        return true;
    }

    static StickyClicks Unsure(string why)
    {
        Log.Info($"quick clicks: {why}; reading the mouse once per frame only");
        return new StickyClicks(null, null);
    }

    /// <summary>GLFW's record of the window: Raylib's handle on Linux; a window property of the handle on Windows.</summary>
    static void* WindowRecord()
    {
        void* handle = Raylib.GetWindowHandle();
        if (handle == null) return null;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) return handle;
        if (OperatingSystem.IsWindows()) return (void*)GetPropW((nint)handle, "GLFW");
        return null;
    }

    [LibraryImport("user32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial nint GetPropW(nint window, string name);
}
