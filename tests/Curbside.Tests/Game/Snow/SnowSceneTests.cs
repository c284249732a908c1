/*
 * Plays the real snow scene from loading to its outcomes, with scripted fingers in place of direct
 * calls for most steps. Load stores a level number and builds the scene; StartLevel presses the
 * start button; Hold, DriveTo and DriveUntil keep a finger on the road while frames run; and the
 * tests compare positions, panels, effects and stored values. Time passes only in ticks, so
 * between helper calls the world stands still. Pointer events are scheduled by frame number
 * relative to Now and must lie ahead of the ticks meant to deliver them.
 */
using System.Numerics;
using Curbside.Engine.Animation;
using Curbside.Engine.Core;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Persistence;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;
using Curbside.Game.Audio;
using Curbside.Game.Flow;
using Curbside.Game.Snow;
using Curbside.Game.Vehicle;
using Curbside.Tests.Game.Audio;

namespace Curbside.Tests.Game.Snow;

public class SnowSceneTests : EngineTestBase
{
    const int SnowIndex = 2;

    public SnowSceneTests()
    {
        // Clips and scenes are registered before any test loads the level, which must build
        // without errors or warnings.
        TestClips.RegisterAll();
        World.Scenes.Add(0, "home", _ => { });
        SnowScene.Register(World.Scenes);
    }

    // ------------------------------------------------------------------ helpers

    void Load(int lastLevel)
    {
        // The level number decides the length while the scene is built, so it has to be stored
        // before the load. The tick then gives the new objects their first frame.
        Prefs.SetInt("LastLevel", lastLevel);
        World.LoadSceneNow(SnowIndex);
        Tick();
    }

    static IEnumerable<string> Warnings => Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text);

    /// <summary>
    /// These look up the published instance at each use, so they do not hold on to an object from a
    /// scene that has since been replaced.
    /// </summary>
    static CarController Car => CarController.instance!;
    static SnowFlowManager Flow => SnowFlowManager.instance!;
    static GameManager Manager => GameManager.instance!;
    Transform Plough => World.Find("Player")!.Transform;
    /// <summary>
    /// Goes through the canvas, because the panels are asked for both while shown and while hidden.
    /// </summary>
    SceneObject Panel(string name) => World.Find("Canvas")!.Transform.Find(name)!.Owner;
    /// <summary>
    /// Single makes a second level root an error, so the piece counts cannot mix two levels.
    /// </summary>
    Transform LevelRoot => World.Objects.Single(o => o.Name == "Level4").Transform;

    IEnumerable<SceneObject> Pieces(string name) =>
        Enumerable.Range(0, LevelRoot.ChildCount).Select(i => LevelRoot.GetChild(i).Owner).Where(o => o.Name == name);

    // A point of the screen that no panel or button covers.
    const float RoadX = 1100f, RoadY = 600f;

    long Now => World.Clock.FrameCount;

    /// <summary>Presses and releases a button with the pointer, as a finger would.</summary>
    void Press(string panel, string button)
    {
        // Panels can have buttons of the same name, and hidden ones are found too, so the button
        // must be active and lie under the named panel.
        var target = World.FindAllByName(button).First(o => o.ActiveInHierarchy && IsUnder(o, panel));
        var at = World.Ui.GetScreenRect(target.GetComponent<UiRect>()!).Center;
        // The finger goes down on the next frame and up two frames later; the four ticks cover
        // both and leave one frame for the button's effect.
        Script.PointerDown(Now + 1, at.X, at.Y).PointerUp(Now + 3);
        Tick(4);
    }

    /// <summary>
    /// Starts at the parent, so an object does not count as being under itself.
    /// </summary>
    static bool IsUnder(SceneObject o, string name)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p.Name == name) return true;
        return false;
    }

    /// <summary>Holds a finger on the road (away from every panel) for the given frames, keeping the drive at full speed.</summary>
    void Hold(int frames)
    {
        // Down on the first of the ticked frames and up on the last, so no press is left over for
        // the next helper.
        Script.PointerDown(Now + 1, RoadX, RoadY).PointerUp(Now + frames);
        Tick(frames);
    }

    void StartLevel()
    {
        // The assertion stops a test here if the press misses, instead of letting it fail later
        // for a less clear reason.
        Press("MenuPanel", "StartButton");
        Assert.True(Flow.gameStarted);
    }

    /// <summary>Drives with the screen held until the plough is past <paramref name="z"/>.</summary>
    void DriveTo(float z) => DriveUntil(() => Plough.Position.Z >= z, 12f + z / 15f);

    /// <summary>Drives with the screen held until <paramref name="done"/> holds, at most <paramref name="seconds"/>; the finger lifts a frame later.</summary>
    void DriveUntil(Func<bool> done, float seconds = 12f)
    {
        // The limit counts 60 frames to a second; DriveTo(592) gets 12 + 592 / 15, about 51
        // seconds. If it runs out the method just returns, so callers have to assert what they
        // drove for.
        long start = Now;
        Script.PointerDown(Now + 1, RoadX, RoadY);
        while (!done() && Now - start < seconds * 60) Tick();
        // The release lands on the next frame and needs the tick below it. The plough therefore
        // moves a little further after the condition is met.
        Script.PointerUp(Now + 1);
        Tick();
    }

    // ------------------------------------------------------------------ building

    [Theory]
    [InlineData(1, 77)]
    [InlineData(12, 88)]
    [InlineData(100, 168)]
    public void The_scene_builds_cleanly_and_lays_a_level_sized_by_the_stored_level_number(int lastLevel, int length)
    {
        Load(lastLevel);
        // The plough's drive to the finish takes 40 to 90 seconds at full speed.
        float fullSpeed = 50f * World.FindFirstComponent<SnowDrive>()!.speedScale;
        // For length 77 the finish is at 8 * 76 = 608; at roughly 15 units a second that takes
        // about 40 seconds. Length 168 puts it at 1336, close to the upper bound.
        Assert.InRange(Pieces("Finish").Single().Transform.Position.Z / fullSpeed, 40f, 90f);

        Assert.Empty(Errors);
        Assert.Empty(Warnings);
        Assert.Equal("Snow", World.SceneName);
        Assert.Equal(length, World.FindFirstComponent<LevelGenerator>()!.length);
        Assert.Equal(length + 8, Pieces("Road").Count());
        Assert.Single(Pieces("Finish"));
        Assert.Equal(4, Pieces("Corner").Count());
        // The counts follow from the length by integer division. For 77 there are 2 * 71 = 142
        // roadside pieces, 77 / 2 - 2 = 36 snow sheets and 77 / 4 - 1 = 18 traps.
        Assert.Equal(2 * (length - 6), Pieces("Roadside").Count() + Pieces("RoadsideParking").Count());
        Assert.Equal(2, Pieces("SnowEdge").Count());
        Assert.Equal(length / 2 - 2, Pieces("SnowSheet").Count());
        Assert.Equal(length / 4 - 1, Pieces("SpringTrap").Count() + Pieces("Snowmen").Count());
        Assert.Equal(100, World.Find("Pool")!.ChildCount);
        Assert.Equal("LEVEL " + lastLevel, World.Find("LevelText")!.GetComponent<Text>()!.Value);

        // Every parked car on the roadside is a solid obstacle reachable from the road.
        var parked = World.FindAllWithTag("Car", includeInactive: false).ToList();
        Assert.Equal(Pieces("RoadsideParking").Count(), parked.Count);
        Assert.All(parked, c =>
        {
            Assert.False(c.GetComponent<BoxCollider>()!.IsTrigger);
            // A car within half a unit of the steering limit can be hit by a plough driven along
            // the edge; one further out would be mere scenery.
            Assert.InRange(MathF.Abs(c.Transform.Position.X), SnowVehicle.SideLimit - 0.5f, SnowVehicle.SideLimit + 0.5f);
        });

        // Nothing the plough passes may carry the level-index finish name the vehicle reacts to on its own.
        Assert.DoesNotContain(World.FindComponents<Collider>(includeInactive: true), c => int.TryParse(c.Owner.Name, out _));
    }

    [Theory]
    [InlineData(0, 3.3f, 0f, 41.63f, false)]     // the row keeps the scene's own sky and horizontal bend
    [InlineData(2, -1.38f, 0f, 45.72f, true)]    // the one row with a fog colour
    [InlineData(3, -1.4f, 0.37f, 0f, false)]
    [InlineData(12, -0.6f, 0f, 30f, false)]      // no row: the snow's own bend stays
    public void The_stored_levels_environment_row_stands_and_the_snow_keeps_its_sky_through_its_own_materials(
        int levelIndex, float vertical, float horizontal, float offset, bool green)
    {
        // Stored before Load, so that the environment is chosen for this level from the start.
        Prefs.SetInt("LevelsBaseTraffic", levelIndex);
        Load(3);
        // Half a second of frames shows that the values last, and that nothing overwrites them
        // after the first frame.
        Tick(30);

        var render = World.Render;
        Assert.Equal((vertical, horizontal, offset), (render.Bend.VerticalSize, render.Bend.HorizontalSize, render.Bend.VerticalOffset));
        Assert.Equal(green, render.FogColor == new Color(0f, 1f, 0f, 1f));
        var sky = render.SkyMaterial!;
        Assert.Equal("Snow sky", sky.Name);
        // The sky in use must also be the material the audio manager holds, the same object and
        // not an equal copy.
        Assert.Same(AudioManager.instance!.mat1, sky);
    }

    [Fact]
    public void A_coin_raises_the_snow_balance_flashes_its_icon_and_shows_the_new_count()
    {
        // A balance of 41 instead of none shows that the coin is added to what was stored.
        Prefs.SetInt("Coins", 41);
        Load(3);
        var icon = DisplayManager.instance!.coinImage!;

        Flow.AddCoin();
        Tick();

        Assert.Equal(42, Flow.coins);
        Assert.Equal("Up", icon.LastTrigger);
        Assert.True(icon.Owner.ActiveInHierarchy);
        Assert.Equal("42", World.Find("CoinCount")!.GetComponent<Text>()!.Value);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Before_the_start_the_plough_waits_and_the_road_scrolls_under_the_menu()
    {
        Load(1);
        var road = Pieces("Road").First().Transform.Find("Surface")!.Owner.GetComponent<MeshRenderer>()!.Material!;
        // Scrolling changes the flow's material, so the road pieces must share that very object
        // for the movement to be visible.
        Assert.Same(Flow.roadMaterial, road);
        float z = Plough.Position.Z;

        Hold(60); // a finger anywhere sets the level speed, but only the start button sets off
        Seconds(1f);

        Assert.Equal(z, Plough.Position.Z);
        // Sixty held frames and one more second make about two seconds, or 6 units of scroll at 3
        // a second; the bound of 5 leaves some room.
        Assert.True(road.MainTextureOffset.Y < -5f);
        Assert.True(Panel("MenuPanel").ActiveSelf);
        Assert.All(World.Find("Player")!.GetComponent<SnowSpray>()!.snow, s => Assert.True(s!.IsStopped));
    }

    // ------------------------------------------------------------------ driving

    [Fact]
    public void Starting_sets_the_plough_driving_and_its_path_and_trail_follow_it()
    {
        Load(1);
        var recorder = World.Find("Player")!.GetComponent<PathRecorder>()!;
        var plough = World.Find("Player")!.GetComponent<PloughTrail>()!;

        StartLevel();
        Assert.False(Panel("MenuPanel").ActiveSelf);
        Assert.False(World.Find("Player")!.GetComponent<Rigidbody>()!.IsKinematic);
        float z0 = Plough.Position.Z;
        // About 3 units in this second against about 15 in the held one fits the speeds of 10 and
        // 50, which are scaled down by the same factor.
        Seconds(1f); // the crawl after the start: speed 10
        float crawl = Plough.Position.Z - z0;
        Assert.InRange(crawl, 2.5f, 3.5f);

        float z1 = Plough.Position.Z;
        Hold(60); // holding the screen drives at 50
        float drive = Plough.Position.Z - z1;
        Assert.InRange(drive, 13f, 16f);

        // A point at least every spacing of travel, fewer when a frame's step overshoots it.
        float travelled = crawl + drive;
        // For 18 units travelled, the count must lie between 18 and 37: at worst one point per
        // unit, at best one per half unit plus the first.
        Assert.InRange(recorder.pathPoints.Count, (int)(travelled / 1f), (int)(travelled / 0.5f) + 1);
        // Pairs each point with the next. The bound is a hair under 0.5 because the positions are
        // floats.
        Assert.All(recorder.pathPoints.Zip(recorder.pathPoints.Skip(1)), p => Assert.True(p.Second.Z - p.First.Z >= 0.499f));
        var laid = plough.Pool.Where(p => p.ActiveSelf).ToList();
        // The trail pool of 100 has not wrapped after this short drive, so its active pieces can
        // be compared with the recorded points, give or take two.
        Assert.InRange(laid.Count, recorder.pathPoints.Count - 2, recorder.pathPoints.Count + 2);
        Assert.All(laid, p => Assert.InRange(p.Transform.Position.Z, z0, Plough.Position.Z));
        Assert.All(laid, p => Assert.Equal(SnowPieces.TrailHeight, p.Transform.Position.Y, 3));
        Assert.Equal(Plough.Position.Z, FollowCamera.instance!.Transform.Position.Z + FollowCamera.instance.distance, 3);
    }

    [Fact]
    public void A_drag_steers_the_plough_sideways_within_the_road()
    {
        Load(1);
        StartLevel();
        // The finger moves 320 pixels right over 20 frames and rests until frame 40; 45 ticks take
        // in the release as well.
        Script.PointerDown(Now + 1, 500f, 300f).Drag(Now + 1, new Vector2(500f, 300f), new Vector2(820f, 300f), 20).PointerUp(Now + 40);
        Tick(45);
        float x = Plough.Position.X;
        Assert.InRange(x, 1.5f, SnowVehicle.SideLimit);

        // A drag of 1200 pixels asks for far more than the road allows, so the plough must end
        // exactly on the left limit.
        Script.PointerDown(Now + 1, 1200f, 300f).Drag(Now + 1, new Vector2(1200f, 300f), new Vector2(0f, 300f), 10).PointerUp(Now + 40);
        Tick(45);
        Assert.Equal(-SnowVehicle.SideLimit, Plough.Position.X, 3);
    }

    [Fact]
    public void The_spray_runs_from_the_start_of_the_snow_strip_to_its_end()
    {
        Load(1); // strip edges at z = 8 and 584, each 8 deep
        var sprays = World.Find("Player")!.GetComponent<SnowSpray>()!.snow;
        StartLevel();

        DriveTo(-1.5f);
        Assert.All(sprays, s => Assert.True(s!.IsStopped));
        DriveTo(2f); // the plough's front meets the first edge
        Assert.All(sprays, s => Assert.True(s!.IsPlaying));
        // At z 30 the plough has left the first edge and is among the sheets that follow it, so
        // the spray has to carry on from one volume to the next.
        DriveTo(30f);
        Assert.All(sprays, s => Assert.True(s!.IsPlaying));
        Assert.All(sprays, s => Assert.True(s!.ParticleCount > 0));
        DriveTo(592f); // its back has left the last edge
        Assert.All(sprays, s => Assert.False(s!.IsPlaying));
    }

    [Fact]
    public void Traps_spring_and_snowmen_burst_with_a_hit_sound_when_the_plough_runs_into_them()
    {
        Load(1);
        var traps = World.FindFirstComponent<LevelGenerator>()!.traps;
        // Both are placed by hand in the middle of the road, ahead of the level's first trap at z
        // 32, whose kind depends on a draw.
        var spring = SceneObject.Instantiate(traps.Single(t => t!.Name == "SpringTrap")!, new Vector3(0f, 0f, 14f), Quaternion.Identity);
        var snowmen = SceneObject.Instantiate(traps.Single(t => t!.Name == "Snowmen")!, new Vector3(0f, 0f, 22f), Quaternion.Identity);
        var animator = spring.GetComponent<Animator>()!;
        var pad = spring.Transform.Find("Pad")!;
        var middle = snowmen.Transform.GetChild(1).Owner;
        var sfx = AudioManager.instance!.SFX!;
        Tick();
        Assert.Equal("Cocked", animator.CurrentState);
        float cocked = pad.LocalPosition.Y;

        StartLevel();
        DriveTo(6f);
        Assert.Equal("Sprung", animator.CurrentState); // fired ahead of the blade
        // Eight frames give the sprung animation time to raise the pad.
        Tick(8);
        Assert.True(pad.LocalPosition.Y > cocked + 2f);

        // Counting from here leaves out sounds played since the scene was loaded.
        int hits = sfx.OneShotsStarted;
        DriveTo(19.5f);
        // A broken piece is removed shortly after the contact, not at once, so a few frames have
        // to pass.
        Tick(4);
        Assert.True(middle.IsDestroyed);
        Assert.False(snowmen.Transform.GetChild(0).Owner.IsDestroyed); // the ones beside the plough stand
        Assert.Equal(hits + 1, sfx.OneShotsStarted);
        Assert.Contains(sfx.LastOneShot!.Name, new[] { "Sfx/Hit1", "Sfx/Hit2", "Sfx/Hit3" });
        // The copy made by the hit stands at the top level; the parent check keeps the template
        // out of the search.
        var burst = World.Objects.Single(o => o.Name == "SnowBurst" && o.Parent == null && !o.IsDestroyed);
        Assert.True(burst.GetComponentInChildren<ParticleSystem>()!.ParticleCount > 0);

        // Three seconds later the burst has cleaned itself up and the trap is cocked again, so
        // neither is a one-way change.
        Seconds(3f);
        Assert.True(burst.IsDestroyed);
        Assert.Equal("Cocked", animator.CurrentState);
        Assert.Empty(Errors);
    }

    // ------------------------------------------------------------------ outcomes

    [Fact]
    public void Hitting_a_parked_car_loses_and_a_second_chance_drives_on()
    {
        Load(30); // a long level with many parked cars
        // Cars up to z 40 are left out, so there is room to set the plough down in front of the
        // chosen one.
        var parked = World.FindAllWithTag("Car", includeInactive: false).Where(c => c.Transform.Position.Z > 40f).OrderBy(c => c.Transform.Position.Z).First();
        var target = parked.Transform.Position;
        StartLevel();
        // Puts the plough in line with the car and 10 units before it, which saves steering there
        // and makes the hit certain.
        Plough.Position = new Vector3(target.X, Plough.Position.Y, target.Z - 10f);

        DriveUntil(() => Manager.playerLost);
        Assert.True(Manager.playerLost);
        Assert.Equal(0f, Car.speed);
        Assert.True(Car.crashSmoke!.IsPlaying);
        float stopped = Plough.Position.Z;
        // The positions are centres, so a gap of more than 4 units shows that the plough stopped
        // at the car's near side.
        Assert.True(stopped < target.Z - 4f, $"the plough went through the car to {stopped}");
        var lost = Panel("LostPanel");
        // The panel comes up between 0.25 and 0.55 seconds after the crash. This loss goes through
        // GameManager; calling PlayerLost on the snow flow shows its panel at once.
        Seconds(0.25f);
        Assert.False(lost.ActiveSelf);
        Seconds(0.3f);
        Assert.True(lost.ActiveSelf);
        Hold(30);
        Assert.Equal(stopped, Plough.Position.Z, 2); // the held finger no longer drives

        Press("LostPanel", "SecondChanceButton");
        Assert.False(lost.ActiveSelf);
        // The second chance puts the plough in the middle of the road and 8 units further on,
        // clear of the car it hit at the side.
        Assert.Equal(0f, Plough.Position.X, 3);
        Assert.Equal(stopped + 8f, Plough.Position.Z, 1);
        Hold(60);
        Assert.True(Plough.Position.Z > stopped + 8f + 12f);
        Assert.False(Manager.playerLost);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Reaching_the_finish_wins_and_goes_home_four_seconds_later()
    {
        Load(3); // length 79: the finish at z = 624
        // The stored level 3 gives 76 + 3 = 79 pieces, and the finish sits at index 78.
        StartLevel();

        // The win has to fall between z 618 and 622, before the plough's centre reaches the finish
        // itself, because its front arrives first.
        DriveTo(618f);
        Assert.False(Flow.playerWon);
        DriveTo(622f);
        Assert.True(Flow.playerWon);
        Assert.False(Manager.playerLost);
        Assert.Equal(4, Prefs.GetInt("LastLevel"));
        Assert.True(Panel("WinPanel").ActiveSelf);

        // 3.8 seconds and then 0.4 more bracket the four-second wait before going home.
        Seconds(3.8f);
        Assert.Equal(SnowIndex, World.SceneIndex);
        Seconds(0.4f);
        Assert.Equal(0, World.SceneIndex);
        Assert.Empty(Errors);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void The_lost_panel_home_button_goes_home_behind_the_loading_overlay()
    {
        Load(1);
        StartLevel();
        // The loss is declared directly, since only the panel's button matters here and no crash
        // is needed.
        Manager.PlayerLost();
        // Long enough for the delayed panel to be up; Press could not find an active button under
        // it before that.
        Seconds(0.6f);
        Press("LostPanel", "HomeButton");
        Assert.Equal(0, World.SceneIndex);
        Assert.Empty(Errors);
    }
}
