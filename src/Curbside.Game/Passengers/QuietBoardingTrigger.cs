namespace Curbside.Game.Passengers;

/// <summary>The quiet boarding trigger: as the full one, without vibration and without "Dummy".</summary>
public class QuietBoardingTrigger : BoardingTriggerBase
{
    public static QuietBoardingTrigger? instance;

    protected override bool Quiet => true;

    protected override void Publish() => Singleton.Publish(ref instance, this);
}
