using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Game.Vehicle;

namespace Curbside.Game.Flow;

/// <summary>The flow manager of a game scene. (Skeleton: public surface others call.)</summary>
public class GameManager : Component
{
    public static GameManager? instance;

    public SceneObject?[] LevelsBaseTraffic = Array.Empty<SceneObject?>();
    public SceneObject?[] LevelPickDropPoints = Array.Empty<SceneObject?>();
    public SceneObject? animtraffic;
    public int currentLevel = 1;
    public int coins;
    public SceneObject? loading;
    public CarController? player;
    public Material? roadMaterial;
    public Material? roadMaterial2;
    public bool playerLost;
    public bool playerWon;
    public bool gameStarted;
    public Vector2 offset = Vector2.Zero;

    public void StartGame() { }
    public void StartGame1() { }
    public void StartGameDummy() { }
    public void StartGameMusic1(int index) { }
    public void StartGameMusic2() { }
    public void StartGameMusic3() { }
    public void StartGameMusic4() { }
    public void PlayerLost() { }
    public void PlayerWon() { }
    public void SecondChance() { }
    public void AddCoin() { }
    public void WatchVideoAds() { }
    public void Reload() { }
    public void home() { }
}
