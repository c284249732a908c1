using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Game.Vehicle;

namespace Curbside.Game.Input.Autoplay;

/// <summary>
/// A stop as the bot serves it: the finger off the screen, then the pick or drop button held until
/// the crowd is aboard or the riders are out (a driver with a reaction time presses and lets go that
/// much later), and always let go in time: a second-kind stop loses when still held at 2.5 s.
/// </summary>
internal sealed class StopService
{
    /// <summary>Seconds into a stop by which the pick button is let go.</summary>
    public const float PickRelease = 2.1f;
    public const float DropRelease = 2.0f;

    /// <summary>Seconds the crowd must have been aboard (or the riders out) before the button is let go.</summary>
    const float Settle = 0.15f;

    readonly float _reaction;
    bool _serving;
    int _stopIndex = -1;
    double _start;
    bool _released;
    double _doneSince = -1;

    public StopService(float reactionSeconds) => _reaction = reactionSeconds;

    /// <summary>Stops at which a button was held and let go.</summary>
    public int Served { get; private set; }

    /// <summary>The vehicle drives: the next stop starts afresh.</summary>
    public void Leave() => _serving = false;

    /// <summary>This frame's finger at a stop: down on the button, or up.</summary>
    public (bool Down, Vector2 At) Serve(World world, BotRoad road, bool wasDown, Vector2 at)
    {
        double now = world.Clock.FrameTime;
        var car = road.Car;
        if (!_serving)
        {
            _serving = true;
            _start = now;
            _released = false;
            _doneSince = -1;
            _stopIndex = NearestStop(road);
            return (false, at);
        }
        if (_released) return (false, at);
        bool drop = car.ISdroppointt;
        Component? holder = drop ? Singleton.Try(DropHoldButton.insatnce) : Singleton.Try(PickHoldButton.insatnce);
        if (!holder.Alive() || !holder!.Owner.ActiveInHierarchy) return (false, at);
        float held = (float)(now - _start);
        bool done = drop ? DropDone(road) : PickDone(road);
        if (done && _doneSince < 0) _doneSince = now;
        bool settled = _doneSince >= 0 && now - _doneSince > Settle + _reaction;
        float limit = drop ? DropRelease : PickRelease;
        if (wasDown && (held >= limit || settled))
        {
            _released = true;
            Served++;
            return (false, at);
        }
        if (held < _reaction) return (false, at);
        var button = holder.GetComponent<Button>();
        if (button == null) return (wasDown, at);
        return (true, AutoplayBot.PressPoint(world, button));
    }

    int NearestStop(BotRoad road)
    {
        var level = road.Level;
        if (level == null) return -1;
        var stops = level.Stops;
        float busZ = road.Car.Transform.Position.Z;
        int best = -1;
        float bestDz = float.MaxValue;
        for (int i = 0; i < stops.Count; i++)
        {
            if (stops[i].Trigger.Enabled) continue; // a stop switches its trigger off
            float dz = MathF.Abs(stops[i].Trigger.Transform.Position.Z - busZ);
            if (dz < bestDz)
            {
                bestDz = dz;
                best = i;
            }
        }
        return bestDz < 40f ? best : -1;
    }

    bool PickDone(BotRoad road)
    {
        if (_stopIndex < 0) return false;
        var crowd = road.Level!.Stops[_stopIndex].Crowd;
        if (crowd == null) return true;
        for (int i = 0; i < crowd.ChildCount; i++)
            if (crowd.GetChild(i).ActiveSelf) return false;
        return true;
    }

    bool DropDone(BotRoad road)
    {
        if (_stopIndex < 0) return false;
        var sweep = road.Level!.Stops[_stopIndex].Sweep;
        if (sweep == null) return true;
        return sweep.Used >= sweep.Triggers.Length || !RiderAboard(road.Car.Owner);
    }

    static bool RiderAboard(SceneObject vehicle)
    {
        var t = vehicle.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var o = t.GetChild(i).Owner;
            if (o.ActiveInHierarchy && o.Tag == "Cahracter") return true;
        }
        return false;
    }
}
