using Curbside.Engine.Core;
using Curbside.Game.Levels;
using Curbside.Game.Vehicle;

namespace Curbside.Game.Road;

/// <summary>
/// Keeps a level's traffic and its other trigger-bearing pieces (stops, pick-ups, markers) switched
/// on only within a stretch around the vehicle, beyond the fog ahead and a little behind: a far
/// piece still travels with the road but costs no physics and no drawing. A piece switched off by
/// anything else (a hide zone, a pick-up taken) is left as it is. A piece well inside or well
/// outside the stretch cannot reach its edge for a while, so it is looked at again only when it could.
/// </summary>
public sealed class RoadWindow : Component
{
    public LevelInfo? Level;
    /// <summary>How far ahead pieces are switched on, unless a scene sets otherwise.</summary>
    public const float DefaultAhead = 480f;

    public float Ahead = DefaultAhead;
    public float Behind = 90f;

    /// <summary>Furthest a piece moves along the road towards the vehicle, or the vehicle along it, in one physics step.</summary>
    public const float MaxStepMove = 10f;

    bool[] _carsResting = Array.Empty<bool>();
    bool[] _partsResting = Array.Empty<bool>();
    long[] _carsDue = Array.Empty<long>();
    long[] _partsDue = Array.Empty<long>();
    long _step;

    protected override void OnPhysicsStep()
    {
        var car = Singleton.Try(CarController.instance);
        if (Level == null || car == null) return;
        float z = car.Transform.Position.Z;
        long step = ++_step;
        var cars = Level.Cars;
        if (_carsResting.Length != cars.Count)
        {
            _carsResting = new bool[cars.Count];
            _carsDue = new long[cars.Count];
        }
        for (int i = 0; i < cars.Count; i++)
            if (_carsDue[i] <= step) _carsDue[i] = step + Keep(cars[i].Transform, _carsResting, i, z);
        var parts = Level.Parts;
        if (_partsResting.Length != parts.Count)
        {
            _partsResting = new bool[parts.Count];
            _partsDue = new long[parts.Count];
        }
        for (int i = 0; i < parts.Count; i++)
            if (_partsDue[i] <= step) _partsDue[i] = step + Keep(parts[i], _partsResting, i, z);
    }

    /// <summary>Switches the piece on or off; returns the steps before it could next cross an edge of the stretch.</summary>
    int Keep(Transform t, bool[] resting, int i, float z)
    {
        var o = t.Owner;
        if (o.IsDestroyed) return int.MaxValue / 2;
        float dz = t.Position.Z - z;
        bool near = dz < Ahead && dz > -Behind;
        float margin = MathF.Min(MathF.Abs(Ahead - dz), MathF.Abs(dz + Behind));
        if (near && resting[i])
        {
            resting[i] = false;
            o.SetActive(true);
        }
        else if (!near && !resting[i] && o.ActiveSelf)
        {
            resting[i] = true;
            o.SetActive(false);
        }
        // A piece out of the stretch and not put to rest (switched off by something else) is watched
        // every step, in case that something switches it on again.
        if (!near && !resting[i]) return 1;
        return Math.Max(1, (int)(margin / MaxStepMove));
    }
}
