using Curbside.Engine.Animation;
using Curbside.Engine.Core;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Timing;

namespace Curbside.Game.Passengers;

/// <summary>
/// A riding passenger: claims a free seat named "target", walks to it, rides along with the
/// vehicle, and on a drop jumps out towards "targetdrop" and disappears.
/// </summary>
public class RidingPassenger : Component
{
    public Transform? target;
    public Transform? targetDrop;
    public float speed;
    public Transform? Parentcars;
    public bool isadjust;
    public bool isadjust2;
    public static RidingPassenger? instance;

    bool _leaving;

    static World? s_outOfSeatsWorld;
    static long s_outOfSeatsLoad;

    protected override void OnStart()
    {
        Singleton.Publish(ref instance, this);
        isadjust = false;
        isadjust2 = false;
        Parentcars = SceneObject.Find("Player")!.Transform;
        var seat = SceneObject.Find("target");
        if (seat != null)
        {
            target = seat.Transform;
            seat.SetActive(false);
        }
        else
        {
            // A level without a free seat: ride along where created rather than fly off.
            ReportOutOfSeats();
        }
        targetDrop = SceneObject.Find("targetdrop")!.Transform;
        Invoke(nameof(ok), 2.4f);
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (!isadjust)
        {
            Transform.SetParent(Parentcars, keepWorld: true);
            if (target.Alive()) Transform.Position = MathUtil.MoveTowards(Transform.Position, target!.Position, speed * dt);
        }
        if (isadjust2)
        {
            Transform.SetParent(null, keepWorld: true);
            Owner.Tag = SceneObject.Untagged;
            var body = BodyAnimator();
            body!.Enabled = true;
            body.Play("Jump4");
            Trail()!.Enabled = true;
            var p = Transform.Position;
            p.Y += 0.3f;
            Transform.Position = MathUtil.MoveTowards(p, targetDrop!.Position, 30f * dt);
            Transform.LookAt(targetDrop.Position);
            // Gone two seconds after the jump began; asking again every frame would only queue more of the same.
            if (!_leaving)
            {
                _leaving = true;
                Invoke(nameof(ok2), 2f);
            }
        }
    }

    public void ok()
    {
        isadjust = true;
        BodyAnimator()!.Enabled = false;
        Trail()!.Enabled = false;
    }

    public void ok2() => Destroy(Owner);

    public void MoveToDesDrop() => isadjust2 = true;

    Animator? BodyAnimator() => Owner.GetChild(0).GetComponent<Animator>();

    TrailRenderer? Trail() => Owner.GetChild(0).GetChild(2).GetComponent<TrailRenderer>();

    void ReportOutOfSeats()
    {
        var world = World;
        if (s_outOfSeatsWorld == world && s_outOfSeatsLoad == world.SceneLoadCount) return;
        s_outOfSeatsWorld = world;
        s_outOfSeatsLoad = world.SceneLoadCount;
        Log.Warning($"level ran out of seats: a passenger boarded with no free \"target\" in scene '{world.SceneName}'");
    }
}
