namespace Curbside.Desktop.Input;

/// <summary>The buttons of a standard gamepad that the game reads.</summary>
[Flags]
public enum PadButtons
{
    None = 0,
    A = 1, B = 2, X = 4, Y = 8,
    Start = 16, Select = 32,
    Up = 64, Down = 128, Left = 256, Right = 512,
}

/// <summary>One reading of a gamepad: its buttons and its left stick (x right, y down, each -1 to 1).</summary>
public readonly record struct PadState(PadButtons Buttons, float StickX = 0f, float StickY = 0f)
{
    public static readonly PadState None = default;

    public bool Has(PadButtons button) => (Buttons & button) != 0;
}
