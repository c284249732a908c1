using Curbside.Engine.Core;
using Curbside.Game.Snow;
using Curbside.Game.Vehicle;

namespace Curbside.Game.Menus;

/// <summary>Hook for swapping the vehicle model when a car is chosen; swapping is not part of the game.</summary>
public class CarModelSwap : Component
{
    public static CarModelSwap? instance;

    public int currentID;
    public Transform? player;
    public CarController? carController;
    public PloughTrail? snowCleaner;
    SceneObject? currentCar;

    public void UpdateCar(SceneObject? newCar) { }
}
