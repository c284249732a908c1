using System.Globalization;
using Curbside.Engine.Core;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Scenes;
using Curbside.Engine.UI;
using Curbside.Game.Flow;
using Curbside.Game.Passengers;
using Curbside.Game.Scenes;

namespace Curbside.Game.Levels;

/// <summary>
/// Fills the game flow manager's twelve level slots. Each slot is a road root with its pick/drop
/// root below it, both switched off; the manager switches on the pair of the chosen level, and only
/// then is that level's file read, checked and built, so a scene holds one level's objects. A
/// level file that cannot be played is refused: its message goes to the log and on screen, and the
/// game returns to the level-select screen with the store untouched.
/// </summary>
public static class LevelSlots
{
    public const string LevelSelectScene = SceneNames.LevelsSelection;

    /// <summary>
    /// Call while the game scene is built, before its flow manager wakes. The driving-time text is
    /// what the road shows the elapsed time in; without one the time is kept out of sight. The coin
    /// burst, if any, is copied where a coin is taken.
    /// </summary>
    public static void Fill(GameManager manager, Text? drivingTime = null, SceneObject? coinBurst = null)
    {
        var roads = new SceneObject?[LevelNames.LevelCount];
        var points = new SceneObject?[LevelNames.LevelCount];
        for (int i = 0; i < LevelNames.LevelCount; i++)
        {
            string n = i.ToString(CultureInfo.InvariantCulture);
            var road = new SceneObject($"Level{n}");
            var stops = new SceneObject($"Level{n} points");
            stops.SetParent(road, keepWorld: false);
            road.AddComponent<LevelSlot>(s =>
            {
                s.Index = i;
                s.Stops = stops;
                s.DrivingTime = drivingTime;
                s.CoinBurst = coinBurst;
            });
            road.SetActive(false);
            stops.SetActive(false);
            roads[i] = road;
            points[i] = stops;
        }
        manager.LevelsBaseTraffic = roads;
        manager.LevelPickDropPoints = points;
    }

    /// <summary>Reads, checks and builds a slot's level, or refuses it.</summary>
    internal static void Open(LevelSlot slot)
    {
        var world = slot.World;
        string file = LevelNames.FileName(slot.Index);
        try
        {
            var (text, fairness) = LevelLibrary.ReadForLoad(file);
            var context = LevelBuildContext.FromScene(world, slot.DrivingTime, slot.CoinBurst);
            var prepared = LevelPreparation.Take(file, text, context.Seats, fairness, context.Layout);
            var level = prepared?.Level ?? LevelFile.Load(file, text, context.Seats, fairness);
            world.Build(() => LevelBuilder.Build(level, slot.Owner, slot.Stops!, context, prepared?.Props));
            Log.Info($"level {slot.Index} built from {file}: {level.Place}");
            LoadWarmUp.Done();
        }
        catch (LevelFileException e)
        {
            Refuse(world, e.Message);
        }
    }

    /// <summary>Shows why a level cannot be played and goes back to the level-select screen.</summary>
    public static void Refuse(World world, string message)
    {
        Log.Error(message);
        LevelNotice.Show(world, message);
        if (world.Scenes.Get(LevelSelectScene) != null) SceneLoader.Load(LevelSelectScene);
        else Log.Warning($"there is no \"{LevelSelectScene}\" scene to return to");
    }
}

/// <summary>One of the game scene's level slots: builds its level the first time it is switched on.</summary>
public sealed class LevelSlot : Component
{
    public int Index;
    public SceneObject? Stops;
    public Text? DrivingTime;
    public SceneObject? CoinBurst;
    public bool Opened;

    protected override void OnEnabled()
    {
        if (Opened) return;
        Opened = true;
        LevelSlots.Open(this);
    }
}
