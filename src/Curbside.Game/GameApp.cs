using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Persistence;
using Curbside.Engine.Scenes;
using Curbside.Game.Audio;
using Curbside.Game.Flow;
using Curbside.Game.Input;
using Curbside.Game.Levels;
using Curbside.Game.Menus;
using Curbside.Game.Progress;
using Curbside.Game.Scenes;
using Curbside.Game.Scenes.Showcase;
using Curbside.Game.Snow;

namespace Curbside.Game;

/// <summary>
/// The game as a front end sees it: what it ships (scenes, sounds, the rules of its saved data),
/// how a level is started, how keyboard play and the pause reach it, and whether the player quit.
/// The desktop program uses the game through this type alone.
/// </summary>
public static class GameApp
{
    /// <summary>Build index of the showcase, out of the way of the game's own scenes.</summary>
    public const int ShowcaseIndex = 9;

    public const int GameSceneIndex = SceneNames.GameIndex;

    public static SceneRegistry CreateScenes()
    {
        var scenes = new SceneRegistry();
        ShowcaseScene.Register(scenes, ShowcaseIndex);
        GameScenes.Register(scenes);
        SnowScene.Register(scenes);
        return scenes;
    }

    /// <summary>Registers every resource path; clips are made only when first loaded.</summary>
    public static void RegisterResources() => GameSounds.RegisterAll();

    /// <summary>
    /// The tracks a start plays in its first frames: the home screen's music, or for a level its own track and
    /// the two of the level-select screen it starts from, which is shown for the frame before it: its menu
    /// music, and the game music its level button starts.
    /// </summary>
    public static IReadOnlyList<string> StartTracks(int? level) =>
        level is int l && l >= 0 && l < GameSounds.LevelTrackPaths.Count
            ? new[] { GameSounds.LevelTrackPaths[l], GameSounds.MenuTrackPath, GameSounds.GameTrackPath }.Distinct().ToArray()
            : [GameSounds.MenuTrackPath];

    /// <summary>
    /// Every sound the game plays, in the order to synthesise them in: the start's tracks (<see cref="StartTracks"/>),
    /// then the effects (a button's click may come within seconds, and each is quick to make), then the other music.
    /// </summary>
    public static IReadOnlyList<string> SoundsToWarm(int? level)
    {
        var paths = new List<string>(StartTracks(level));
        paths.AddRange(GameSounds.EffectPaths);
        foreach (var p in GameSounds.AllPaths)
            if (!paths.Contains(p)) paths.Add(p);
        return paths;
    }

    /// <summary>The ranges of the stored values that choose content, for the preference store.</summary>
    public static PreferenceRules SavedDataRules() => Progress.SavedDataRules.Create();

    /// <summary>A new run: no quit asked for yet.</summary>
    public static void BeginRun() => AppQuit.Reset();

    /// <summary>What the game puts over every scene of a world: the banner while progress cannot be saved.</summary>
    public static void AddOverlays(World world) => SaveWarning.AddTo(world);

    /// <summary>The player pressed Quit.</summary>
    public static bool QuitRequested => AppQuit.Requested;

    /// <summary>The seconds to step the world by this frame: none while the game is paused.</summary>
    public static float FrameSeconds(float deltaSeconds) => GamePause.FrameSeconds(deltaSeconds);

    /// <summary>The player's settings: sound volumes, fullscreen, frame cap, mouse steering, anti-aliasing, the window's place.</summary>
    public static GameSettings Settings => GameSettings.Current;

    /// <summary>Keyboard and gamepad play fed in as a finger around the front end's own input.</summary>
    public static IInputSource KeyboardInput(IInputSource inner) => new KeyboardFinger(inner);

    /// <summary>Menu focus by keys and pad, from the frame's input; returns what <see cref="DetachMenuKeys"/> takes.</summary>
    public static object AttachMenuKeys(World world)
    {
        var keys = new FocusKeys();
        keys.Attach(world);
        return keys;
    }

    public static void DetachMenuKeys(World world, object keys) => ((FocusKeys)keys).Detach(world);

    /// <summary>
    /// Starts a level as the level-select screen's button does, through that screen's flow manager
    /// when the game has one (its load of the game scene then happens at the end of the first frame);
    /// otherwise the same two effects directly: the level index stored, the game scene loaded.
    /// </summary>
    public static void StartLevel(World world, int level) => LevelStart.Start(world, level);

    /// <summary>The screenshot tour's pictures, in order: what to set up and when the moment has come.</summary>
    public static IReadOnlyList<Scenes.Tour.TourShot> TourShots() => Scenes.Tour.ScreenTour.Shots();
}
