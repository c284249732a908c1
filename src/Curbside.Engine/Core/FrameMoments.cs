namespace Curbside.Engine.Core;

/// <summary>The per-frame moments a component type overrides; only those types are visited each step.</summary>
[Flags]
public enum FrameMoments
{
    None = 0,
    PhysicsStep = 1,
    Frame = 2,
    AfterFrame = 4,
}
