using System.Numerics;
using Curbside.Engine.Input;

namespace Curbside.Game.Scenes.Tour;

/// <summary>The tour's own finger: held or not, at a point the tour moves; the window's devices play no part.</summary>
public sealed class TourFinger : IInputSource
{
    public bool Held;
    public Vector2 At = new(640f, 300f);

    public void Apply(InputState state, long frame) => state.SetPointer(Held, At);
}
