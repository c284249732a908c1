using System.Globalization;
using Curbside.Engine.Core;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Scenes;
using Curbside.Engine.UI;
using Curbside.Game.Flow;
using Curbside.Game.Passengers;
using Curbside.Game.Road;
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
    /// what the road shows the elapsed time in; without one the time is kept out of sight.
    /// </summary>
    public static void Fill(GameManager manager, Text? drivingTime = null)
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
            });
            road.SetActive(false);
            stops.SetActive(false);
            roads[i] = road;
            points[i] = stops;
        }
        manager.LevelsBaseTraffic = roads;
        manager.LevelPickDropPoints = points;
    }

    /// <summary>
    /// Puts the level slots into a game scene as it is built, in place of whatever roads the scene
    /// laid out: called at the end of the scene's build, before anything in it wakes. The vehicle's
    /// park and drop groups, which it hides at a drop stop, become markers of their own, since a
    /// level may pick up again after it has set down.
    /// </summary>
    public static void Install(World world)
    {
        var manager = world.FindFirstComponent<GameManager>();
        if (manager == null) return;
        Text? time = null;
        foreach (var old in manager.LevelsBaseTraffic)
        {
            if (old == null || old.IsDestroyed) continue;
            time ??= old.GetComponent<Road.RoadSectionRunner>()?.txtlog;
            SceneObject.DestroyNow(old);
        }
        foreach (var old in manager.LevelPickDropPoints)
            if (old != null && !old.IsDestroyed) SceneObject.DestroyNow(old);
        time ??= world.FindFirstComponent<Road.RoadSectionRunner>()?.txtlog;
        Fill(manager, time);
        if (manager.player is { } car)
        {
            car.parkpoint = new SceneObject("ParkPoints");
            car.droppoint = new SceneObject("DropPoints");
        }
    }

    /// <summary>Makes a registered game scene carry the level slots (see <see cref="Install"/>).</summary>
    public static void Wrap(SceneRegistry scenes, int buildIndex)
    {
        var scene = scenes.Get(buildIndex);
        if (scene == null) return;
        var build = scene.Build;
        scenes.Add(buildIndex, scene.Name, w =>
        {
            build(w);
            Install(w);
        });
    }

    /// <summary>Gives the game scene and the autopilot scene the level slots.</summary>
    public static void WrapGameScenes(SceneRegistry scenes)
    {
        Wrap(scenes, SceneNames.GameIndex);
        Wrap(scenes, SceneNames.AutopilotIndex);
    }

    /// <summary>Reads, checks and builds a slot's level, or refuses it.</summary>
    internal static void Open(LevelSlot slot)
    {
        var world = slot.World;
        string file = LevelNames.FileName(slot.Index);
        try
        {
            var level = LevelFile.Load(file, LevelLibrary.Read(file), SeatPlan.FromScene(world));
            var context = LevelBuildContext.FromScene(world, slot.DrivingTime);
            world.Build(() => LevelBuilder.Build(level, slot.Owner, slot.Stops!, context));
            Log.Info($"level {slot.Index} built from {file}: {level.Place}");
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
    public bool Opened;

    protected override void OnEnabled()
    {
        if (Opened) return;
        Opened = true;
        LevelSlots.Open(this);
    }
}
