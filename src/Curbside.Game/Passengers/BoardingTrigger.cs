using Curbside.Engine.Core;

namespace Curbside.Game.Passengers;

/// <summary>The full boarding trigger: takes every kind of waiting passenger and buzzes the device for all but "Dummy".</summary>
public class BoardingTrigger : BoardingTriggerBase
{
    public static BoardingTrigger? instance;

    public SceneObject? Dummy;

    protected override bool Quiet => false;

    protected override SceneObject? DummyTemplate => Dummy;

    protected override void Publish() => Singleton.Publish(ref instance, this);
}
