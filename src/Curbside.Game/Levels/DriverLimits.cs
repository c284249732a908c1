using System.Numerics;
using Curbside.Game.Road;
using Curbside.Game.Scenes;

namespace Curbside.Game.Levels;

/// <summary>
/// What a person at the keyboard can do with the bus, in the game's own speeds and timings; the
/// level content rules are measured against it. The steering figures are what the arrow keys
/// give at the default screen: each physics step (0.02 s) the finger slides 0.55 screen widths a
/// second, the push is that slide times the steering's thrust (170) and the step twice, and the
/// body's drag (4.8 while the screen is held) settles the sideways speed at about 10 units a
/// second a quarter of a second after the key goes down. A test measures them in the game scene.
/// </summary>
public static class DriverLimits
{
    /// <summary>The level speed, the road's speed while the bus drives.</summary>
    public const float DriveSpeed = 50f;

    /// <summary>The least time a level may leave a player to see something and start to act.</summary>
    public const float ReactionSeconds = 0.5f;

    /// <summary>From one lane to the next with an arrow key, starting at rest sideways (measured: 0.53 s).</summary>
    public const float OneLaneSeconds = 0.55f;

    /// <summary>From the outermost oncoming lane to the kerb lane, three lanes (measured: 1.30 s).</summary>
    public const float AcrossSeconds = 1.35f;

    /// <summary>The sideways speed the arrow keys settle at, units per second.</summary>
    public const float SteerSpeed = 9.5f;

    /// <summary>For how long a bus that is never steered must meet no traffic.</summary>
    public const float StartSeconds = 6f;

    /// <summary>When a pick-up stop is decided and the bus drives on unless the button is still held.</summary>
    public const float PickDecision = 2.5f;

    /// <summary>When the bus leaves a drop stop by itself.</summary>
    public const float DropDecision = 2.3f;

    /// <summary>The shortest stop: a quick hold is let go as soon as a crowd standing by the door is aboard.</summary>
    public const float ShortStop = 0.3f;

    /// <summary>Half the bus's length and width.</summary>
    public static float HalfLength => BusRig.BodySize.Z * 0.5f;

    public static float HalfWidth => BusRig.BodySize.X * 0.5f;

    /// <summary>The lanes of the game's bus: its steering limits on the outer lanes.</summary>
    public static RoadLayout Lanes { get; } = new(-BusRig.Wall, BusRig.Wall);

    /// <summary>
    /// How far ahead of the bus's front a thing is in plain sight: where the fog is half thick
    /// (the fog is counted from the camera, which rides behind the bus), and never beyond the
    /// stretch in which the road's pieces are switched on.
    /// </summary>
    public static float SightAhead(LevelEnvironment env) =>
        MathF.Min(RoadWindow.DefaultAhead, (env.FogStart + env.FogEnd) * 0.5f) - GameScene.CameraDistance - HalfLength;

    /// <summary>How far the bus covers while a player reacts and moves over one lane: the kerb lane must be free that far after a stop.</summary>
    public static float PullOutDistance => DriveSpeed * (ReactionSeconds + OneLaneSeconds);

    /// <summary>How far before a stop a player must see it to come across from the far lane.</summary>
    public static float ApproachDistance => DriveSpeed * (ReactionSeconds + AcrossSeconds);

    /// <summary>Whether a car of the given half width in a lane overlaps the bus at <paramref name="busX"/>.</summary>
    public static bool Overlaps(float busX, float carX, float carHalfWidth) => MathF.Abs(busX - carX) < HalfWidth + carHalfWidth;

    public static Vector2 CarHalfSize(string model)
    {
        var s = Art.LevelModels.CarSize(model);
        return new Vector2(s.X * 0.5f, s.Z * 0.5f);
    }
}
