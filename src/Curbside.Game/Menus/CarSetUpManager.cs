using Curbside.Engine.Core;
using Curbside.Game.Generated;
using Curbside.Game.Vehicle;

namespace Curbside.Game.Menus;

/// <summary>Hook for swapping the vehicle model when a car is chosen; swapping is not part of the game.</summary>
public class CarSetUpManager : Component
{
    public static CarSetUpManager? instance;

    public int currentID;
    public Transform? player;
    public CarController? carController;
    public SnowCleaner? snowCleaner;
    SceneObject? currentCar;

    public void UpdateCar(SceneObject? newCar) { }
}
