/*
 * Picks the sentence afresh at each enabling, from the cause the car holds at that moment, so
 * lossCause must be set before the panel is shown.
 */
using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Game.Vehicle;

namespace Curbside.Game.Menus;

/// <summary>On the lost panel: each time it shows, one line saying what lost the level.</summary>
public sealed class LossReason : Component
{
    public Text? Line;

    protected override void OnEnabled()
    {
        if (Line == null) return;
        var car = Singleton.Try(CarController.instance);
        // Without a car the cause counts as None, which gets the general sentence in Says.
        Line.Value = Says(car?.lossCause ?? LossCause.None);
    }

    public static string Says(LossCause cause) => cause switch
    {
        LossCause.OncomingCar => "You crashed into an oncoming car.",
        LossCause.CarAhead => "You ran into a car going your way.",
        LossCause.ParkedCar => "You hit a parked car.",
        LossCause.HeldAtStop => "You still held PICK UP when the bus had to go.",
        _ => "The level is lost.",
    };
}
