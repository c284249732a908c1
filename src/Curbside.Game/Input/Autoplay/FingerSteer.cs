using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Game.Input.Autoplay;

/// <summary>
/// Moves the finger so the next physics step's push brings the vehicle's sideways speed where it
/// should be to reach the target. A keyboard driver's finger slides no faster than the arrow keys
/// slide it. At the edge of the screen the finger lifts and goes down again in the middle.
/// </summary>
internal sealed class FingerSteer
{
    const float Gain = 10f, MaxLateral = 15f;

    /// <summary>The arrow keys' finger speed, in screen widths per second, where a scene does not say.</summary>
    const float KeyWidthsPerSecond = 0.55f;

    readonly bool _keyboard;
    bool _regrip;

    public FingerSteer(bool keyboard) => _keyboard = keyboard;

    public void Reset() => _regrip = false;

    /// <summary>
    /// Seconds a change of <paramref name="distance"/> across the road takes when the finger slides no
    /// faster than the keys: the steering worked through step by step, from rest until the vehicle is
    /// there and nearly still. Zero for a drag, which is as quick as the planner assumes.
    /// </summary>
    public float SecondsToMove(World world, BotRoad road, float distance)
    {
        if (!_keyboard) return 0f;
        var steering = road.Steering;
        float h = world.Clock.FixedDeltaTime;
        float gain = steering.touchSpeed * steering.thrust * h * h / MathF.Max(road.Body?.Mass ?? 1f, 1e-4f);
        if (gain <= 0f || h <= 0f) return 0f;
        float most = KeyWidths(world) * world.Ui.ScreenWidth * h;
        float keep = 1f / (1f + 4.8f * h);
        float x = 0f, v = 0f;
        for (int step = 1; step < 500; step++)
        {
            float wanted = Math.Clamp((distance - x) * Gain, -MaxLateral, MaxLateral);
            float move = Math.Clamp((wanted / keep - v) / gain, -most, most);
            v = (v + move * gain) * keep;
            x += v * h;
            if (MathF.Abs(distance - x) < 0.3f && MathF.Abs(v) < 1f) return step * h;
        }
        return 500 * h;
    }

    static float KeyWidths(World world) => SteeringZone.Find(world)?.WidthsPerSecond ?? KeyWidthsPerSecond;

    public (bool Down, Vector2 At) Steer(World world, BotRoad road, bool down, Vector2 at, float x, float target)
    {
        var steering = road.Steering;
        float w = world.Ui.ScreenWidth;
        if (_regrip || !down)
        {
            _regrip = false;
            return (true, new Vector2(w * 0.5f, FingerY(world)));
        }
        float step = world.Clock.FixedDeltaTime;
        float mass = road.Body?.Mass ?? 1f;
        float gain = steering.touchSpeed * steering.thrust * step * step / MathF.Max(mass, 1e-4f);
        if (gain <= 0f || steering.touchSpeed <= 0f) return (down, at);
        float v = road.Body?.Velocity.X ?? 0f;
        float wanted = Math.Clamp((target - x) * Gain, -MaxLateral, MaxLateral);
        float keep = 1f / (1f + 4.8f * step);
        float dv = wanted / keep - v;
        float from = steering.lastMousePos == Vector2.Zero ? at.X : steering.lastMousePos.X / steering.touchSpeed;
        float move = Math.Clamp(dv / gain, -w * 0.2f, w * 0.2f);
        if (_keyboard)
        {
            // The finger is where the last frame left it; the keys slide it at their own pace from there.
            float most = KeyWidths(world) * w * world.Clock.UnscaledDeltaTime;
            move = Math.Clamp(from + move - at.X, -most, most);
            from = at.X;
        }
        float px = from + move;
        if (px < w * 0.08f || px > w * 0.92f)
        {
            // A player lifts the finger at the edge of the screen and puts it down again.
            _regrip = true;
            return (false, at);
        }
        return (true, new Vector2(px, at.Y == 0f ? FingerY(world) : at.Y));
    }

    /// <summary>A height on the screen where no button catches the finger.</summary>
    public static float FingerY(World world)
    {
        float w = world.Ui.ScreenWidth, h = world.Ui.ScreenHeight;
        for (int k = 0; k < 6; k++)
        {
            float y = h * (0.3f + 0.08f * k);
            if (world.Ui.ButtonAt(new Vector2(w * 0.5f, y)) == null) return y;
        }
        return h * 0.3f;
    }
}
