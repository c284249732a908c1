using System.Numerics;
using Curbside.Engine.Animation;
using Curbside.Engine.Core;
using Curbside.Engine.Persistence;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Game.Analytics;
using Curbside.Game.Audio;
using Curbside.Game.Vehicle;
using Curbside.Game.Progress;
using Curbside.Game.Scenes;

namespace Curbside.Game.Flow;

/// <summary>
/// The flow manager of a game scene: switches on the chosen level, starts it, records the win or
/// the loss once, keeps the coins and the running level number, and moves between scenes.
/// </summary>
public class GameManager : FlowManager
{
    public static GameManager? instance;

    public SceneObject?[] LevelsBaseTraffic = Array.Empty<SceneObject?>();
    public SceneObject?[] LevelPickDropPoints = Array.Empty<SceneObject?>();
    public SceneObject? animtraffic;
    public SceneObject? loading;

    // Set when this one found another manager already published; it is on its way out.
    bool _duplicate;

    static TouchSteering Steering => Singleton.Require(TouchSteering.instance);

    protected override void OnCreated()
    {
        _duplicate = !Singleton.PublishFirst(ref instance, this);

        LoadProgress();

        // A damaged store may hold a negative index: like one past the end, it switches nothing on.
        int level = Prefs.GetInt(StoreKeys.LevelIndex);
        if (level >= 0 && level < LevelsBaseTraffic.Length) LevelsBaseTraffic[level]!.SetActive(true);
        if (level >= 0 && level < LevelPickDropPoints.Length) LevelPickDropPoints[level]!.SetActive(true);
    }

    protected override void OnStart()
    {
        if (_duplicate) return;
        RunCounts.Reset();
        ShowProgress();
    }

    // ------------------------------------------------------------------ starts

    public void StartGame() => BeginLevel(resetCounters: true, steer: true, gameMusic: false);

    public void StartGame1() => BeginLevel(resetCounters: true, steer: false, gameMusic: false);

    public void StartGameDummy() => BeginLevel(resetCounters: false, steer: true, gameMusic: false);

    public void StartGameMusic1(int index)
    {
        // Reported and stored before anything of this screen is touched: the level-select screen has no
        // vehicle. Without a reporter no event goes; without the overlay the start stops before the load.
        var reporter = Singleton.Try(LevelReporter.instance);
        reporter?.OnLevelClear("Level_Start", index);
        Prefs.SetInt(StoreKeys.LevelIndex, index);
        // The game scene loads at the end of this frame; its level can be made ready meanwhile.
        GameScene.PrepareLevel(index);
        loading!.SetActive(true);
        SceneLoader.Load(SceneNames.GameIndex);
        BeginLevel(resetCounters: true, steer: true, gameMusic: true);
    }

    public void StartGameMusic2() => StartInScene(2);

    public void StartGameMusic3() => StartInScene(3);

    public void StartGameMusic4() => StartInScene(4);

    void StartInScene(int buildIndex)
    {
        loading!.SetActive(true);
        SceneLoader.Load(buildIndex);
        BeginLevel(resetCounters: true, steer: true, gameMusic: true);
    }

    // The scene load waits for the end of the frame, so this still acts on the scene being left.
    void BeginLevel(bool resetCounters, bool steer, bool gameMusic)
    {
        if (resetCounters) RunCounts.Reset();
        animtraffic!.GetComponent<LegacyAnimation>()!.Enabled = true;
        player!.StartMoving();
        gameStarted = true;
        if (steer) Steering.gamestartesurrntPlay();
        HidePanels();
        if (gameMusic) Sound.GameMusic();
        else Sound.ResumeMusic();
    }

    // ------------------------------------------------------------------ outcome

    protected override void ShowLossPanel() => Invoke("wait", 0.5f);

    void wait() => Display.lostPanel!.SetActive(true);

    public void Reload()
    {
        loading!.SetActive(true);
        SceneLoader.Load(SceneNames.GameIndex);
    }

    public void home()
    {
        loading!.SetActive(true);
        SceneLoader.Load(SceneNames.HomeIndex);
    }
}
