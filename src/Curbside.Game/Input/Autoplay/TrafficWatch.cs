using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Input.Autoplay;

/// <summary>
/// What the driver knows of each car: where it is along the road from the vehicle and its speed
/// along the road, sampled once per physics step, and when it will be alongside the vehicle. The
/// times alongside are kept from plan to plan and worked out again only when a car's speed or the
/// vehicle's own changed, so a plan reads them as they are. A driver who sees only the screen knows
/// only the cars on it; a driver with a reaction time learns of a car coming into sight, or of a car
/// changing its speed, that much later (its own speed it always knows).
/// </summary>
internal sealed class TrafficWatch
{
    /// <summary>A change of closing speed smaller than this is no change (sampling jitter).</summary>
    const float SpeedChange = 0.5f;

    /// <summary>Seconds around a change of the vehicle's own speed within which the traffic's changes go with it.</summary>
    const float OwnChangeGrace = 0.1f;

    float[] _gap = Array.Empty<float>();
    float[] _speed = Array.Empty<float>();
    bool[] _known = Array.Empty<bool>();
    bool[] _seenBefore = Array.Empty<bool>();
    float[] _predictedSpeed = Array.Empty<float>();
    bool[] _plannedKnown = Array.Empty<bool>();
    double[] _enter = Array.Empty<double>();
    double[] _leave = Array.Empty<double>();
    double[] _since = Array.Empty<double>();
    double[] _changedAt = Array.Empty<double>();
    long _sampledStep = -1;
    double _sampledAt;
    float _busAlong, _busSpeed, _predictedBusSpeed;
    double _ownChangeAt = double.NegativeInfinity;
    float[] _reach = Array.Empty<float>();

    public int Count { get; private set; }

    /// <summary>A car that matters within <see cref="LanePlanner"/>'s horizon appeared, went or changed speed since the last plan.</summary>
    public bool Changed { get; private set; }

    public bool Known(int i) => _known[i];

    /// <summary>Seconds of game time at which the car starts and stops overlapping the vehicle along the road, with a margin.</summary>
    public double Enter(int i) => _enter[i];
    public double Leave(int i) => _leave[i];

    /// <summary>How fast the gap to the car closes as the driver believes.</summary>
    public float ClosingSpeed(int i) => _predictedSpeed[i] - _predictedBusSpeed;

    public void Reset(BotRoad road)
    {
        int count = road.ObstacleCount;
        Count = count;
        _reach = new float[count];
        for (int i = 0; i < count; i++) _reach[i] = WayChooser.ReachZ(road, road.ObstacleHalf(i).Y);
        _gap = new float[count];
        _speed = new float[count];
        _known = new bool[count];
        _seenBefore = new bool[count];
        _predictedSpeed = new float[count];
        _plannedKnown = new bool[count];
        _enter = new double[count];
        _leave = new double[count];
        _since = new double[count];
        _changedAt = new double[count];
        _sampledStep = -1;
        _busAlong = _busSpeed = _predictedBusSpeed = 0f;
        _ownChangeAt = double.NegativeInfinity;
        Changed = true;
    }

    /// <summary>Reads the cars after a physics step; does nothing between steps.</summary>
    /// <param name="reaction">seconds before a car that came into sight, or changed its speed, is acted on</param>
    public void Sample(World world, BotRoad road, bool screenOnly, float reaction, float horizon)
    {
        long step = world.Clock.PhysicsStepCount;
        if (step == _sampledStep) return;
        double now = world.Clock.FixedTime;
        float dt = _sampledStep < 0 ? 0f : (float)(now - _sampledAt);
        _sampledStep = step;
        _sampledAt = now;
        float busZ = road.Car.Transform.Position.Z;
        // Speeds along the road are measured against a point that travels with it.
        float roadZ = road.Reference.Position.Z;
        float busAlong = busZ - roadZ;
        if (dt > 0f) _busSpeed = (busAlong - _busAlong) / dt;
        _busAlong = busAlong;
        bool ownChange = MathF.Abs(_busSpeed - _predictedBusSpeed) > SpeedChange;
        if (ownChange)
        {
            _predictedBusSpeed = _busSpeed;
            _ownChangeAt = now;
        }
        // Traffic that stops and goes with the vehicle (the road holds still at a stop) is no surprise.
        bool withOwn = now - _ownChangeAt <= OwnChangeGrace;
        var sight = screenOnly ? road.Camera : null;
        float far = screenOnly ? SightDistance(world, sight) : 0f;
        for (int i = 0; i < Count; i++)
        {
            var t = road.Obstacle(i);
            bool seen = t.Owner.ActiveInHierarchy;
            float gap = 0f;
            if (seen)
            {
                var p = t.Position;
                gap = p.Z - busZ;
                if (sight != null) seen = OnScreen(world, sight, p, far);
            }
            if (!seen)
            {
                if (_known[i]) Forget(i, now, horizon);
                _seenBefore[i] = false;
                continue;
            }
            if (!_seenBefore[i])
            {
                _since[i] = now;
                _changedAt[i] = double.PositiveInfinity;
            }
            else if (dt > 0f)
            {
                _speed[i] = (gap - _gap[i]) / dt + _busSpeed;
                if (!_known[i])
                {
                    if (now - _since[i] >= reaction - 1e-6)
                    {
                        Predict(i, gap, now, horizon);
                        _known[i] = true;
                    }
                }
                else if (MathF.Abs(_speed[i] - _predictedSpeed[i]) > SpeedChange)
                {
                    // A change is noticed a reaction time after it happened; until then the old guess stands.
                    if (double.IsPositiveInfinity(_changedAt[i])) _changedAt[i] = now;
                    if (withOwn || now - _changedAt[i] >= reaction - 1e-6)
                    {
                        Predict(i, gap, now, horizon);
                        _changedAt[i] = double.PositiveInfinity;
                    }
                }
                else
                {
                    _changedAt[i] = double.PositiveInfinity;
                    if (ownChange) Predict(i, gap, now, horizon);
                }
            }
            _gap[i] = gap;
            _seenBefore[i] = true;
        }
    }

    void Forget(int i, double now, float horizon)
    {
        _known[i] = false;
        if (_plannedKnown[i] && _leave[i] > now && _enter[i] < now + horizon) Changed = true;
    }

    /// <summary>The times alongside from the gap and its closing speed now.</summary>
    void Predict(int i, float gap, double now, float horizon)
    {
        float reach = _reach[i];
        float v = _speed[i] - _busSpeed;
        double enter, leave;
        if (MathF.Abs(v) < 1e-3f)
        {
            bool alongside = MathF.Abs(gap) < reach;
            enter = alongside ? double.NegativeInfinity : double.PositiveInfinity;
            leave = alongside ? double.PositiveInfinity : double.NegativeInfinity;
        }
        else
        {
            float a = (-reach - gap) / v, b = (reach - gap) / v;
            enter = now + MathF.Min(a, b);
            leave = now + MathF.Max(a, b);
        }
        bool mattered = _plannedKnown[i] && _leave[i] > now && _enter[i] < now + horizon;
        bool matters = leave > now && enter < now + horizon;
        _enter[i] = enter;
        _leave[i] = leave;
        _predictedSpeed[i] = _speed[i];
        if (mattered || matters) Changed = true;
    }

    /// <summary>The plan has read the cars as they are now.</summary>
    public void Planned()
    {
        Array.Copy(_known, _plannedKnown, Count);
        Changed = false;
    }

    /// <summary>As far as the picture shows: the camera's far plane, or the end of the haze.</summary>
    static float SightDistance(World world, Camera? camera)
    {
        float far = camera?.FarPlane ?? 1000f;
        var render = world.Render;
        return render.Fog ? MathF.Min(far, render.FogEnd) : far;
    }

    public static bool OnScreen(World world, Camera camera, Vector3 p, float far)
    {
        var s = camera.WorldToScreenPoint(p);
        if (s.Z <= camera.NearPlane || s.Z >= far) return false;
        float w = world.Ui.ScreenWidth, h = world.Ui.ScreenHeight;
        return s.X >= 0f && s.X <= w && s.Y >= 0f && s.Y <= h;
    }
}
