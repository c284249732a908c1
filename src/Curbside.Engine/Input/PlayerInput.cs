using System.Numerics;

namespace Curbside.Engine.Input;

/// <summary>The current world's input, for components.</summary>
public static class PlayerInput
{
    static InputState S => Core.World.Current.Input;

    /// <summary>The primary pointer (left mouse button or first finger) is down; also over a button.</summary>
    public static bool PointerHeld => S.PointerHeld && !S.PointerCaptured;
    public static Vector2 PointerPosition => S.PointerPosition;
    public static int TouchCount => S.PointerCaptured ? 0 : S.TouchCount;
    public static Touch GetTouch(int index) => S.GetTouch(index);

    /// <summary>The key went down during this frame.</summary>
    public static bool KeyDown(Key key) => S.KeyDown(key);
    public static bool KeyHeld(Key key) => S.KeyHeld(key);

    /// <summary>Mouse (or touch), keyboard or gamepad: whichever the player used last.</summary>
    public static InputDevice LastDevice => S.LastDevice;
}
