using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Game.Vehicle;

namespace Curbside.Game.Input;

/// <summary>
/// On a hold button: when the button is hidden while the finger is still on it, that ends the hold,
/// and the finger's later release no longer reaches the button. The release is what shows the stop
/// buttons' hints again, so this shows them at the moment the hold ends instead.
/// </summary>
public sealed class HiddenHoldEnd : Component
{
    protected override void OnDisabled()
    {
        var button = GetComponent<Button>();
        if (button == null || World.Ui.PressedButton != button) return;
        var car = Singleton.Try(CarController.instance);
        car?.BtnCloseopen();
    }
}
