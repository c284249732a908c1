/*
 * Loads the showcase scene into the test world and checks what a player would see or hear: sky,
 * fog, music, a road that keeps moving, the bend button, and particles. The constructor prepares
 * the scene afresh for every test; the tests then advance time with Tick or Seconds and look
 * objects up by name. Renaming an object such as "Lamp post" or "Next bend" in the scene therefore
 * breaks them.
 */
using System.Numerics;
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.Services;
using Curbside.Engine.UI;
using Curbside.Game;
using Curbside.Game.Scenes.Showcase;

namespace Curbside.Tests.Desktop;

/// <summary>The showcase scene as headless runs see it.</summary>
public sealed class ShowcaseSceneTests : EngineTestBase
{
    public ShowcaseSceneTests()
    {
        // Resources are registered before the scene is loaded, and the scene has to be in the
        // registry before it can be loaded by name.
        GameApp.RegisterResources();
        ShowcaseScene.Register(World.Scenes, 0);
        World.LoadSceneNow(ShowcaseScene.Name);
    }

    [Fact]
    public void It_registers_at_the_index_it_is_given_so_it_can_make_room_for_the_menu()
    {
        var scenes = new Curbside.Engine.Scenes.SceneRegistry();
        ShowcaseScene.Register(scenes, 7);
        Assert.Equal(ShowcaseScene.Name, scenes.Get(7)!.Name);
        Assert.Null(scenes.Get(0));
        Assert.Equal(GameApp.ShowcaseIndex, GameApp.CreateScenes().Get(ShowcaseScene.Name)!.BuildIndex);
    }

    [Fact]
    public void It_runs_without_faults_and_sets_up_sky_fog_camera_and_music()
    {
        Tick(120);
        Assert.Empty(Errors);
        Assert.Equal(0, World.FaultCount);
        Assert.NotNull(World.Render.SkyMaterial?.SkyTopColor);
        Assert.True(World.Render.Fog);
        Assert.NotNull(World.FindFirstComponent<Camera>());
        // Single demands exactly one audio source in the whole scene, so adding a second one fails
        // here.
        var music = World.FindComponents<AudioSource>().Single();
        Assert.True(music.IsPlaying);
        Assert.NotNull(music.Clip);
        Assert.True(World.FindComponents<MeshRenderer>().Count() > 200);
    }

    [Fact]
    public void The_roadside_streams_towards_the_camera_and_wraps_round_and_the_road_surface_scrolls()
    {
        // A post far ahead cannot reach the wrap-around point within the half second measured
        // below, so its movement stays a plain subtraction.
        var post = World.FindAllByName("Lamp post").First(p => p.Transform.Position.Z > 50f);
        var road = World.Find("Road")!.GetComponent<MeshRenderer>()!.Material!;
        float z0 = post.Transform.Position.Z;
        var offset0 = road.MainTextureOffset;
        Tick(30);
        // 30 ticks are half a second, hence the factor 0.5.
        Assert.Equal(z0 - ShowcaseScene.RoadSpeed * 0.5f, post.Transform.Position.Z, 2);
        Assert.NotEqual(offset0, road.MainTextureOffset);

        Seconds(20f); // longer than the stretch takes to pass: every post is still on it
        foreach (var p in World.FindAllByName("Lamp post"))
            Assert.InRange(p.Transform.Position.Z, -20f, 280f);
        // The offset has to wrap as well instead of growing with the distance driven.
        Assert.InRange(road.MainTextureOffset.Y, 0f, 1f);
    }

    [Fact]
    public void The_bend_starts_at_a_level_value_and_the_button_moves_it_on_and_shakes_the_camera()
    {
        Tick(1);
        var first = BendShowcase.Presets[0];
        Assert.Equal(first.Vertical, WorldBend.Current.VerticalSize);
        Assert.Equal(first.Horizontal, WorldBend.Current.HorizontalSize);
        // The label is compared as literal text, so a change to the first preset or to the number
        // format has to be repeated here.
        Assert.Contains("-1.4 / 0.37 / 0", World.Find("Bend label")!.GetComponent<Text>()!.Value);

        World.Find("Next bend")!.GetComponent<Button>()!.Click();
        Seconds(2f); // past the easing
        var second = BendShowcase.Presets[1];
        // Compared to 4 decimals, as the value is reached by easing, whereas the first preset is
        // checked exactly.
        Assert.Equal(second.Vertical, WorldBend.Current.VerticalSize, 4);
        Assert.Equal(second.Offset, WorldBend.Current.VerticalOffset, 4);
        // Exactly one vibration of 250 for one click; a second entry would fail too.
        Assert.Equal([250], ((RecordingVibration)ServiceHub.Vibration).Durations);
    }

    [Fact]
    public void Particles_and_trails_are_alive_after_a_second()
    {
        Seconds(1f);
        Assert.All(World.FindComponents<ParticleSystem>(), p => Assert.True(p.ParticleCount > 10, $"{p.Owner.Name} has {p.ParticleCount} particles"));
        // One trail with more than three points is enough, while every particle system has to pass
        // the check above.
        Assert.Contains(World.FindComponents<TrailRenderer>(), t => t.Points.Length > 3);
    }
}
