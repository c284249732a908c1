using Curbside.Engine.Diagnostics;
using Curbside.Engine.Input;
using Raylib_cs;

namespace Curbside.Desktop.Input;

/// <summary>
/// A standard gamepad as engine keys: the face buttons, Start and Select as themselves, the d-pad
/// and the left stick as the four directions. The stick counts once it is pushed past
/// <see cref="PushAt"/> and until it falls back under <see cref="LetGoAt"/>, so a stick resting near
/// the line does not flicker. The first pad Raylib reports is read each frame, so a pad plugged in
/// during play is used from its first frame.
/// </summary>
public sealed class GamepadInput
{
    public const float PushAt = 0.5f;
    public const float LetGoAt = 0.3f;
    const int MaxPads = 4;

    bool _left, _right, _up, _down;
    int _pad = -1;

    /// <summary>Writes a reading into the input state; <see cref="PadState.None"/> lets every pad key go.</summary>
    public void Apply(InputState state, PadState pad)
    {
        _left = Pushed(_left, -pad.StickX);
        _right = Pushed(_right, pad.StickX);
        _up = Pushed(_up, -pad.StickY);
        _down = Pushed(_down, pad.StickY);

        state.SetKey(Key.PadA, pad.Has(PadButtons.A));
        state.SetKey(Key.PadB, pad.Has(PadButtons.B));
        state.SetKey(Key.PadX, pad.Has(PadButtons.X));
        state.SetKey(Key.PadY, pad.Has(PadButtons.Y));
        state.SetKey(Key.PadStart, pad.Has(PadButtons.Start));
        state.SetKey(Key.PadSelect, pad.Has(PadButtons.Select));
        state.SetKey(Key.PadUp, pad.Has(PadButtons.Up) || _up);
        state.SetKey(Key.PadDown, pad.Has(PadButtons.Down) || _down);
        state.SetKey(Key.PadLeft, pad.Has(PadButtons.Left) || _left);
        state.SetKey(Key.PadRight, pad.Has(PadButtons.Right) || _right);
    }

    static bool Pushed(bool was, float towards) => was ? towards > LetGoAt : towards > PushAt;

    /// <summary>Reads the first connected pad through Raylib; nothing when none is connected.</summary>
    public PadState Read()
    {
        int pad = -1;
        for (int i = 0; i < MaxPads && pad < 0; i++)
            if (Raylib.IsGamepadAvailable(i)) pad = i;
        if (pad != _pad)
        {
            if (pad >= 0) Log.Info($"gamepad {pad} connected: {Name(pad)}");
            else Log.Info("gamepad disconnected");
            _pad = pad;
        }
        if (pad < 0) return PadState.None;

        var b = PadButtons.None;
        if (Down(pad, GamepadButton.RightFaceDown)) b |= PadButtons.A;
        if (Down(pad, GamepadButton.RightFaceRight)) b |= PadButtons.B;
        if (Down(pad, GamepadButton.RightFaceLeft)) b |= PadButtons.X;
        if (Down(pad, GamepadButton.RightFaceUp)) b |= PadButtons.Y;
        if (Down(pad, GamepadButton.MiddleRight)) b |= PadButtons.Start;
        if (Down(pad, GamepadButton.MiddleLeft)) b |= PadButtons.Select;
        if (Down(pad, GamepadButton.LeftFaceUp)) b |= PadButtons.Up;
        if (Down(pad, GamepadButton.LeftFaceDown)) b |= PadButtons.Down;
        if (Down(pad, GamepadButton.LeftFaceLeft)) b |= PadButtons.Left;
        if (Down(pad, GamepadButton.LeftFaceRight)) b |= PadButtons.Right;
        return new PadState(b, Axis(pad, GamepadAxis.LeftX), Axis(pad, GamepadAxis.LeftY));
    }

    static bool Down(int pad, GamepadButton button) => Raylib.IsGamepadButtonDown(pad, button);

    static float Axis(int pad, GamepadAxis axis)
    {
        float v = Raylib.GetGamepadAxisMovement(pad, axis);
        return float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
    }

    static unsafe string Name(int pad)
    {
        sbyte* name = Raylib.GetGamepadName(pad);
        return name == null ? "unnamed" : new string(name);
    }
}
