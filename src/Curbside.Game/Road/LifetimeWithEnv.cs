using Curbside.Engine.Core;

namespace Curbside.Game.Road;

/// <summary>Travels with the object named "env" until it is removed, a set time after it is created.</summary>
public class LifetimeWithEnv : Component
{
    public float lifeTime;
    public Transform? env;

    protected override void OnCreated()
    {
        env = SceneObject.Find("env")!.Transform;
        Transform.SetParent(env, keepWorld: true);
        Destroy(Owner, lifeTime);
    }
}
