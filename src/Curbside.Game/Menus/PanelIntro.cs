using System.Numerics;
using Curbside.Engine.Timing;
using Curbside.Game.Flow;

namespace Curbside.Game.Menus;

/// <summary>
/// Each time its panel is shown, fades it in and grows it from a little smaller to its size, with
/// an ease-out. Works in game time, and in real time while the game is paused.
/// </summary>
public sealed class PanelIntro : ShowEffect
{
    public float Duration = 0.22f;
    public float StartScale = 0.86f;

    protected override void Begin() => Apply(0f);

    protected override float FrameSeconds()
    {
        float dt = GamePause.IsPaused ? GamePause.RealDeltaTime : Time.DeltaTime;
        // A host that steps a paused world without passing its real time would freeze the panel half-shown.
        if (GamePause.IsPaused && dt <= 0f) dt = Duration;
        return dt;
    }

    protected override bool Step()
    {
        float k = Duration <= 0f ? 1f : Math.Clamp(Elapsed / Duration, 0f, 1f);
        Apply(k);
        return k >= 1f;
    }

    protected override void Settle() => Apply(1f);

    void Apply(float k)
    {
        float e = 1f - (1f - k) * (1f - k);
        Rect.Alpha = e;
        float s = StartScale + (1f - StartScale) * e;
        // Stretched panels have a negative size (their inset); scaling only fixed sizes keeps them in place.
        var size = ShownSize;
        Rect.Size = new Vector2(size.X > 0f ? size.X * s : size.X, size.Y > 0f ? size.Y * s : size.Y);
    }
}
