using Curbside.Engine.Core;

namespace Curbside.Game.Road;

/// <summary>Marks an object of the road set-up; it has no behaviour.</summary>
public class TransformCharacterParent : Component
{
}
