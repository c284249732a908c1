
using Curbside.Game.Vehicle;

namespace Curbside.Game.Levels;

/// <summary>
/// Where the lanes lie across the road. The outer lane centres sit on the vehicle's two steering
/// limits, so every lane can be reached; lanes 0 and 1 carry oncoming traffic, 2 and 3 traffic
/// going the vehicle's way, and lane 3 runs along the kerb where passengers wait.
/// </summary>
public sealed class RoadLayout
{
    public const int LaneCount = 4;

    /// <summary>The first lane that carries traffic going the vehicle's way.</summary>
    public const int FirstSameWayLane = 2;

    /// <summary>The lane along the kerb, where the vehicle stops.</summary>
    public const int StopLane = 3;

    readonly float[] _lanes = new float[LaneCount];

    public RoadLayout(float leftLimit, float rightLimit)
    {
        if (!(rightLimit > leftLimit)) throw new ArgumentException("the right limit must lie right of the left one");
        LeftLimit = leftLimit;
        RightLimit = rightLimit;
        LaneWidth = (rightLimit - leftLimit) / (LaneCount - 1);
        for (int i = 0; i < LaneCount; i++) _lanes[i] = leftLimit + i * LaneWidth;
        HalfWidth = MathF.Max(-leftLimit, rightLimit) + LaneWidth * 0.5f;
    }

    /// <summary>Lanes of 3.6 units with the limits at ±5.4.</summary>
    public static RoadLayout Default { get; } = new(-5.4f, 5.4f);

    /// <summary>The lanes of the vehicle's steering limits; the default lanes when the limits make no road.</summary>
    public static RoadLayout For(TouchSteering? steering)
    {
        if (steering == null) return Default;
        float left = -steering.wallDistance, right = steering.wallDistance2;
        return right - left >= 6f ? new RoadLayout(left, right) : Default;
    }

    public float LeftLimit { get; }
    public float RightLimit { get; }
    public float LaneWidth { get; }

    /// <summary>From the centre line to either edge of the asphalt.</summary>
    public float HalfWidth { get; }

    /// <summary>Where the kerbs stand; the pavement starts beyond.</summary>
    public float KerbRight => HalfWidth + 0.3f;
    public float KerbLeft => -HalfWidth - 0.3f;

    public float LaneX(int lane) => _lanes[Math.Clamp(lane, 0, LaneCount - 1)];

    /// <summary>Across the road at a lane index that may lie between two lanes.</summary>
    public float LaneX(float lane) => LeftLimit + Math.Clamp(lane, 0f, LaneCount - 1) * LaneWidth;

    public static bool IsSameWay(int lane) => lane >= FirstSameWayLane;
}
