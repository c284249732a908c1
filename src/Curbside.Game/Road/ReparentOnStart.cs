using Curbside.Engine.Core;

namespace Curbside.Game.Road;

/// <summary>Moves its object under a chosen parent when the scene starts, so it travels with it.</summary>
public class ReparentOnStart : Component
{
    public Transform? Parentcars;

    protected override void OnStart() => Transform.SetParent(Parentcars, keepWorld: true);
}
