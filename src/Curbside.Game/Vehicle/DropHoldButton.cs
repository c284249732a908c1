namespace Curbside.Game.Vehicle;

/// <summary>
/// The drop hold button: while held, the riding figures hide one after another; letting go
/// drives on. Its held state stays until its next physics step samples the pointer again.
/// </summary>
public class DropHoldButton : HoldButton
{
    public static DropHoldButton? insatnce;

    protected override bool FiguresShown => false;

    protected override void Publish() => Singleton.Publish(ref insatnce, this);
}
