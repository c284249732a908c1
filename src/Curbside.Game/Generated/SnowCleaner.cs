using Curbside.Engine.Core;

namespace Curbside.Game.Generated;

/// <summary>The plough trail of the snow mode. (Skeleton.)</summary>
public class SnowCleaner : Component
{
}
