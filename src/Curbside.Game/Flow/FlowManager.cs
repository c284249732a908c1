using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Persistence;
using Curbside.Engine.Rendering;
using Curbside.Game.Audio;
using Curbside.Game.Progress;
using Curbside.Game.Vehicle;

namespace Curbside.Game.Flow;

/// <summary>
/// What the flow managers of the game scenes and of the snow levels share: the coin balance and the
/// running level number, the win and the loss recorded once, the second chance and the coins.
/// </summary>
public abstract class FlowManager : Component
{
    public int currentLevel = 1;
    public int coins;
    public CarController? player;
    public Material? roadMaterial;
    public bool playerLost;
    public bool playerWon;
    public bool gameStarted;

    protected static DisplayManager Display => Singleton.Require(DisplayManager.instance);
    protected static AudioManager Sound => Singleton.Require(AudioManager.instance);

    /// <summary>Coins and level number as stored; the road surface back at its start.</summary>
    protected void LoadProgress()
    {
        coins = Prefs.GetInt(StoreKeys.Coins, 0);
        currentLevel = Prefs.GetInt(StoreKeys.LastLevel, 1);
        roadMaterial!.MainTextureOffset = Vector2.Zero;
    }

    /// <summary>Before the first frame: the display shows them, and the menu music plays.</summary>
    protected void ShowProgress()
    {
        Display.UpdateCoins(coins, false);
        Display.UpdateLevel(currentLevel);
        Sound.MenuMusic();
    }

    /// <summary>How the loss panel appears: at once, or by a timed step.</summary>
    protected abstract void ShowLossPanel();

    /// <summary>Anything more a win schedules, after the road movement behind the win panel.</summary>
    protected virtual void AfterWin() { }

    public void PlayerLost()
    {
        if (playerLost || playerWon) return;
        playerLost = true;
        ShowLossPanel();
        Sound.Lost();
        Sound.StopMusic();
    }

    // A loss does not block a later win.
    public void PlayerWon()
    {
        if (playerWon) return;
        playerWon = true;
        Prefs.SetInt(StoreKeys.Coins, coins);
        Prefs.SetInt(StoreKeys.LastLevel, currentLevel + 1);
        Display.winPanel!.SetActive(true);
        Sound.Win();
        Sound.StopMusic();
        Invoke(nameof(FakeMovement), 2f);
        AfterWin();
    }

    /// <summary>Timed step after a win: keeps the road rolling behind the win panel.</summary>
    public void FakeMovement()
    {
        player!.StartMoving();
        Sound.MenuMusic();
    }

    public void SecondChance()
    {
        gameStarted = true;
        playerLost = false;
        HidePanels();
        Sound.GameMusic();
        player!.ResetCar();
    }

    public void AddCoin()
    {
        coins++;
        Display.UpdateCoins(coins, true);
        Sound.CoinPickUp();
    }

    public void WatchVideoAds() { }

    protected static void HidePanels()
    {
        var ui = Display;
        ui.menuPanel!.SetActive(false);
        ui.winPanel!.SetActive(false);
        ui.lostPanel!.SetActive(false);
    }
}
