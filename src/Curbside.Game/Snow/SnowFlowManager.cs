using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Persistence;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Engine.Timing;
using Curbside.Game.Audio;
using Curbside.Game.Flow;
using Curbside.Game.Vehicle;
using Curbside.Game.Progress;

namespace Curbside.Game.Snow;

/// <summary>
/// Flow manager of the generated snow levels: the coin balance, the running level number, win and
/// loss, the road scrolling behind the start menu, and the way back home after a win.
/// </summary>
public class SnowFlowManager : Component
{
    public static SnowFlowManager? instance;

    public int currentLevel = 1;
    public int coins;
    public CarController? player;
    public Material? roadMaterial;
    public bool playerLost;
    public bool playerWon;
    public bool gameStarted;

    protected override void OnCreated()
    {
        Singleton.PublishFirst(ref instance, this);
        coins = Prefs.GetInt(StoreKeys.Coins, 0);
        currentLevel = Prefs.GetInt(StoreKeys.LastLevel, 1);
        roadMaterial!.MainTextureOffset = Vector2.Zero;
    }

    protected override void OnStart()
    {
        Singleton.Require(DisplayManager.instance).UpdateCoins(coins, false);
        Singleton.Require(DisplayManager.instance).UpdateLevel(currentLevel);
        Singleton.Require(AudioManager.instance).MenuMusic();
    }

    protected override void OnFrame()
    {
        if (gameStarted) return;
        roadMaterial!.MainTextureOffset += new Vector2(0f, -3f) * Time.DeltaTime;
    }

    public void StartGame()
    {
        player!.StartMoving();
        gameStarted = true;
        HidePanels();
        Singleton.Require(AudioManager.instance).GameMusic();
    }

    public void PlayerLost()
    {
        if (playerLost || playerWon) return;
        playerLost = true;
        Singleton.Require(DisplayManager.instance).lostPanel!.SetActive(true);
        Singleton.Require(AudioManager.instance).Lost();
        Singleton.Require(AudioManager.instance).StopMusic();
    }

    public void PlayerWon()
    {
        if (playerWon) return;
        playerWon = true;
        Prefs.SetInt(StoreKeys.Coins, coins);
        Prefs.SetInt(StoreKeys.LastLevel, currentLevel + 1);
        Singleton.Require(DisplayManager.instance).winPanel!.SetActive(true);
        Singleton.Require(AudioManager.instance).Win();
        Singleton.Require(AudioManager.instance).StopMusic();
        Invoke(nameof(FakeMovement), 2f);
        Invoke(nameof(Reload), 4f);
    }

    public void FakeMovement()
    {
        player!.StartMoving();
        Singleton.Require(AudioManager.instance).MenuMusic();
    }

    public void Reload() => SceneLoader.Load(0);

    public void AddCoin()
    {
        coins++;
        Singleton.Require(DisplayManager.instance).UpdateCoins(coins, true);
        Singleton.Require(AudioManager.instance).CoinPickUp();
    }

    public void WatchVideoAds() { }

    public void SecondChance()
    {
        gameStarted = true;
        playerLost = false;
        HidePanels();
        Singleton.Require(AudioManager.instance).GameMusic();
        player!.ResetCar();
    }

    static void HidePanels()
    {
        var ui = Singleton.Require(DisplayManager.instance);
        ui.menuPanel!.SetActive(false);
        ui.winPanel!.SetActive(false);
        ui.lostPanel!.SetActive(false);
    }
}
