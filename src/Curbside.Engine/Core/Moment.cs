namespace Curbside.Engine.Core;

/// <summary>The engine moments, named in fault reports.</summary>
public enum Moment
{
    Created, Enabled, Disabled, Start, PhysicsStep, Frame, AfterFrame,
    TriggerBegin, TriggerEnd, CollisionBegin, Destroyed, TimedCall, Sequence, UiEvent,
}
