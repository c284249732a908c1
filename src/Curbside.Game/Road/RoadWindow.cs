using Curbside.Engine.Core;
using Curbside.Game.Levels;
using Curbside.Game.Vehicle;

namespace Curbside.Game.Road;

/// <summary>
/// Keeps a level's traffic and its other trigger-bearing pieces (stops, pick-ups, markers) switched
/// on only within a stretch around the vehicle, beyond the fog ahead and a little behind: a far
/// piece still travels with the road but costs no physics and no drawing. A piece switched off by
/// anything else (a hide zone, a pick-up taken) is left as it is.
/// </summary>
public sealed class RoadWindow : Component
{
    public LevelInfo? Level;
    public float Ahead = 480f;
    public float Behind = 90f;

    bool[] _carsResting = Array.Empty<bool>();
    bool[] _partsResting = Array.Empty<bool>();

    protected override void OnPhysicsStep()
    {
        var car = Singleton.Try(CarController.instance);
        if (Level == null || car == null) return;
        float z = car.Transform.Position.Z;
        var cars = Level.Cars;
        if (_carsResting.Length != cars.Count) _carsResting = new bool[cars.Count];
        for (int i = 0; i < cars.Count; i++) Keep(cars[i].Transform, _carsResting, i, z);
        var parts = Level.Parts;
        if (_partsResting.Length != parts.Count) _partsResting = new bool[parts.Count];
        for (int i = 0; i < parts.Count; i++) Keep(parts[i], _partsResting, i, z);
    }

    void Keep(Transform t, bool[] resting, int i, float z)
    {
        var o = t.Owner;
        if (o.IsDestroyed) return;
        float dz = t.Position.Z - z;
        bool near = dz < Ahead && dz > -Behind;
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
    }
}
