using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Timing;
using Curbside.Engine.UI;
using Curbside.Game.Flow;

namespace Curbside.Game.Vehicle;

/// <summary>
/// The pick hold button: while held, the waiting figures show one after another; letting go
/// drives on at once. In the automatic mode it holds and lets go by itself.
/// </summary>
public class PickHoldButton : HoldButton
{
    public static PickHoldButton? insatnce;

    [DoNotCopy] Button? _button;

    static StopControlsChoice Controls => Singleton.Require(StopControlsChoice.instance);

    protected override bool FiguresShown => true;

    protected override void Publish() => Singleton.Publish(ref insatnce, this);

    // Re-enabled, the pick button is never still held.
    protected override void OnEnabled()
    {
        base.OnEnabled();
        Pressed = false;
    }

    public override void OnPointerPress()
    {
        base.OnPointerPress();
        Time.TimeScale = 1f;
    }

    public override void OnPointerRelease()
    {
        Pressed = false;
        base.OnPointerRelease();
    }

    protected override void OnPhysicsStep()
    {
        if (DeveloperKeys.Down(Key.O))
        {
            pressing = true;
            Pressed = true;
        }
        if (DeveloperKeys.Down(Key.P)) LetGo();

        if (Controls.IsautoControls)
        {
            _button ??= GetComponent<Button>();
            _button!.Interactable = false;
            if (Car.isautopicjanddrop)
            {
                pressing = true;
                Pressed = true;
            }
            // Outside an automatic stop the button lets go on every step.
            else LetGo();
        }

        UpdateHeldState();
    }

    void LetGo()
    {
        pressing = false;
        Pressed = false;
        DriveOn();
    }
}
