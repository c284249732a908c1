using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Timing;

namespace Curbside.Game.Passengers;

/// <summary>A climbing passenger: climbs in over two climbing points and is switched off after 3.2 s, which ends its steps.</summary>
public class ClimbingPassenger : Component
{
    public Transform? target;
    public Transform? target2;
    public Transform? targit3mesh;
    public float speed;
    public Transform? Parentcars;
    public bool istrueDes2;

    protected override void OnStart()
    {
        istrueDes2 = false;
        Parentcars = SceneObject.Find("Player")!.Transform;
        target = SceneObject.Find("targetClimbing")!.Transform;
        target2 = SceneObject.Find("targetClimbing2")!.Transform;
        Invoke(nameof(des), 3.2f);
        targit3mesh = Transform.GetChild(0);
    }

    protected override void OnFrame()
    {
        if (!istrueDes2)
        {
            Transform.SetParent(Parentcars, keepWorld: true);
            Transform.Position = MathUtil.MoveTowards(Transform.Position, target!.Position, speed * Time.DeltaTime);
        }
        Invoke(nameof(MoveToDes), 3f);
    }

    public void MoveToDes()
    {
        // Steps asked for on every frame up to the switch-off keep coming due for 3 s after it.
        if (!IsActiveAndEnabled) return;
        istrueDes2 = true;
        float step = speed * Time.DeltaTime;
        Transform.Position = MathUtil.MoveTowards(Transform.Position, target2!.Position, step);
        targit3mesh!.Position = MathUtil.MoveTowards(Transform.Position, target2.Position, step);
        targit3mesh.GetChild(2).Owner.GetComponent<TrailRenderer>()!.Enabled = false;
    }

    public void des() => Owner.SetActive(false);
}
