using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Timing;
using Curbside.Game.Flow;
using Curbside.Game.Passengers;
using Curbside.Game.Vehicle;

namespace Curbside.Game.Levels;

/// <summary>
/// The drop triggers of one drop point, one per rider that may leave there. Once the vehicle waits
/// at this point (its stop switched the point's trigger off) and the drop button is held (or the
/// controls are automatic), the triggers are laid one by one over riders still aboard, so each sets
/// down exactly one. The vehicle driving on puts the unused triggers away, so riders who board
/// later are not caught by them. Works whether the road stands still during a stop or slides on.
/// </summary>
public sealed class DropSweep : Component
{
    /// <summary>The drop point's own trigger ("DropPoint").</summary>
    public Collider? Point;

    /// <summary>This point's drop triggers, switched off until used.</summary>
    public SceneObject?[] Triggers = Array.Empty<SceneObject?>();

    /// <summary>Seconds between two riders leaving.</summary>
    public float Interval = 0.08f;

    int _next;
    float _wait;
    bool _open;
    bool _done;

    /// <summary>Triggers laid so far.</summary>
    public int Used => _next;

    protected override void OnPhysicsStep()
    {
        if (_done || Point == null) return;
        var car = Singleton.Try(CarController.instance);
        if (car == null || car.rb == null) return;
        if (!_open)
        {
            if (Point.Enabled || !car.ISdroppointt) return;
            Open();
        }
        if (!car.rb.IsKinematic)
        {
            Close();
            return;
        }
        if (!Unloading()) return;
        _wait -= Time.FixedDeltaTime;
        if (_wait > 0f || _next >= Triggers.Length) return;
        var rider = NextRider(car.Owner);
        var trigger = Triggers[_next];
        if (rider == null || trigger == null) return;
        _next++;
        trigger.Transform.Position = rider.Position;
        trigger.SetActive(true);
        _wait = Interval;
    }

    /// <summary>
    /// Switches the triggers on out of the way, below the road: a drop trigger only answers a contact
    /// once it has started, which is the physics step after it was switched on.
    /// </summary>
    void Open()
    {
        _open = true;
        var parked = Transform.Position + new Vector3(0f, -100f, 0f);
        foreach (var t in Triggers)
        {
            if (t == null) continue;
            t.Transform.Position = parked;
            t.SetActive(true);
        }
        _wait = Interval;
    }

    /// <summary>A rider aboard and not yet caught: a riding passenger below the vehicle that still carries its tag.</summary>
    static Transform? NextRider(SceneObject vehicle)
    {
        var t = vehicle.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var o = child.Owner;
            if (!o.ActiveInHierarchy || o.Tag != "Cahracter") continue;
            var rider = o.GetComponent<RidingPassenger>();
            if (rider != null && !rider.isadjust2) return child;
        }
        return null;
    }

    static bool Unloading()
    {
        var controls = Singleton.Try(StopControlsChoice.instance);
        if (controls != null && controls.IsautoControls) return true;
        var drop = Singleton.Try(DropHoldButton.insatnce);
        return drop != null && drop.Pressed;
    }

    void Close()
    {
        _done = true;
        foreach (var t in Triggers) t?.SetActive(false);
    }
}
