/*
 * Builds the scene objects that passenger tests share: the vehicle, seats, named targets and
 * riders. Callers create them inside World.Build, because riders find their seat and targets by
 * object name, so the exact texts matter. Several seats may carry the same name.
 */
using System.Numerics;
using Curbside.Engine.Animation;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Game.Passengers;

namespace Curbside.Tests.Game.Passengers;

/// <summary>The objects riding passengers look up by name, and passenger templates with the body they drive.</summary>
internal static class PassengerFixture
{
    public static SceneObject Player(Vector3 at)
    {
        var player = new SceneObject("Player");
        player.Transform.Position = at;
        return player;
    }

    public static SceneObject Seat(Vector3 at, SceneObject? group = null)
    {
        var seat = new SceneObject("target");
        if (group != null) seat.SetParent(group);
        // Position is in world space, so setting it after parenting puts the seat at the given
        // point wherever the group stands.
        seat.Transform.Position = at;
        return seat;
    }

    public static SceneObject Named(string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        return o;
    }

    /// <summary>Root with the component, a body (animator) whose third child carries the trail.</summary>
    public static SceneObject Rider(float speed, bool climbing = false)
    {
        // The drop trigger compares this tag exactly, so its spelling must match the game's.
        var root = new SceneObject(climbing ? "climber" : "rider") { Tag = "Cahracter" };
        root.AddComponent<SphereCollider>();
        if (climbing) root.AddComponent<ClimbingPassenger>(c => c.speed = speed);
        else root.AddComponent<RidingPassenger>(c => c.speed = speed);
        var body = new SceneObject("body");
        body.SetParent(root, keepWorld: false);
        body.AddComponent<Animator>();
        for (int i = 0; i < 3; i++) new SceneObject($"part{i}").SetParent(body, keepWorld: false);
        // Index 2 is the third part made by the loop above, so the loop has to run first.
        body.GetChild(2).AddComponent<TrailRenderer>();
        return root;
    }
}
