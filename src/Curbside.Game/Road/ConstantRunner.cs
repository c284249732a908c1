using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Timing;
using Curbside.Engine.UI;

namespace Curbside.Game.Road;

/// <summary>Moves its object backwards at 30 units per second, always.</summary>
public class ConstantRunner : Component
{
    public int b;
    public float z;
    public Text? txtlog;
    public Text? textfps;
    public float time;

    protected override void OnPhysicsStep()
    {
        b++;
        Transform.Translate(new Vector3(0f, 0f, -1f) * 30f * Time.FixedDeltaTime);
        z = Transform.Position.Z;
    }
}
