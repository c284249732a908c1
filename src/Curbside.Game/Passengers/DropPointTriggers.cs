using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Timing;
using Curbside.Game.Flow;
using Curbside.Game.Vehicle;

namespace Curbside.Game.Passengers;

/// <summary>
/// The drop triggers of one drop point. When the vehicle has stopped at this point (its stop
/// switched the point's trigger off) and the drop button is held (or the controls are automatic),
/// the triggers are laid over the occupied seats one after another, so the riding passengers jump
/// out one by one and each drop trigger releases exactly one of them. When the vehicle drives on,
/// the unused triggers are put away, so passengers who board later are not dropped by them.
/// The triggers wait switched on, far below the road: a trigger's handler starts running only in
/// the physics step after it is switched on, so one switched on where a passenger sits would
/// miss that passenger's contact.
/// </summary>
public sealed class DropPointTriggers : Component
{
    /// <summary>The drop point's own trigger ("DropPoint").</summary>
    public Collider? Point;

    /// <summary>The vehicle's seats, in the order they are unloaded.</summary>
    public Transform?[] Seats = Array.Empty<Transform?>();

    /// <summary>One drop trigger per seat, switched off until used.</summary>
    public SceneObject?[] Triggers = Array.Empty<SceneObject?>();

    /// <summary>Seconds between two passengers leaving.</summary>
    public float Interval = 0.07f;

    static readonly System.Numerics.Vector3 s_parked = new(0f, -60f, 0f);

    int _next;
    float _wait;
    bool _open;
    bool _done;

    protected override void OnStart()
    {
        foreach (var t in Triggers)
        {
            if (t == null) continue;
            t.Transform.LocalPosition = s_parked;
            t.SetActive(true);
        }
    }

    protected override void OnPhysicsStep()
    {
        if (_done || Point == null) return;
        var car = CarController.instance;
        if (!car.Alive() || car!.rb == null) return;
        if (!_open)
        {
            if (Point.Enabled || !car.ISdroppointt) return;
            _open = true;
        }
        if (!car.rb.IsKinematic)
        {
            Close();
            return;
        }
        if (!Unloading()) return;
        _wait -= Time.FixedDeltaTime;
        if (_wait > 0f) return;
        while (_next < Seats.Length && _next < Triggers.Length)
        {
            var seat = Seats[_next];
            var trigger = Triggers[_next];
            _next++;
            // A claimed seat is switched off by its passenger; a free one has nobody to drop.
            if (seat == null || trigger == null || !trigger.ActiveSelf || seat.Owner.ActiveSelf) continue;
            trigger.Transform.Position = seat.Position;
            _wait = Interval;
            break;
        }
    }

    static bool Unloading()
    {
        var controls = StopControlsChoice.instance;
        if (controls.Alive() && controls!.IsautoControls) return true;
        var drop = DropHoldButton.insatnce;
        return drop.Alive() && drop!.Pressed;
    }

    void Close()
    {
        _done = true;
        foreach (var t in Triggers) t?.SetActive(false);
    }
}
