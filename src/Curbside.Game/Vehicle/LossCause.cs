namespace Curbside.Game.Vehicle;

/// <summary>What ended a level in a loss, as the vehicle decided it; the lost panel says it in words.</summary>
public enum LossCause
{
    None,
    /// <summary>Ran into traffic coming the other way ("carleft").</summary>
    OncomingCar,
    /// <summary>Ran into moving traffic going the vehicle's way ("Car").</summary>
    CarAhead,
    /// <summary>Ran into a car standing still at the kerb.</summary>
    ParkedCar,
    /// <summary>The pick button was still held when the stop was decided.</summary>
    HeldAtStop,
}
