/*
 * Runs the rewarded video from the level-select screen and checks what the tour shows, hears and
 * puts back. The test records the sky, bend and music clip before tapping a locked level, looks at
 * the tour while it flies, then ends it by waiting or by skipping. Both endings must restore the
 * screen, but only the watched one may unlock the level.
 */
using Curbside.Engine.Core;
using Curbside.Engine.Persistence;
using Curbside.Engine.Rendering;
using Curbside.Engine.Services;
using Curbside.Engine.UI;
using Curbside.Game.Audio;
using Curbside.Game.Levels;
using Curbside.Tests.Game.Scenes;

namespace Curbside.Tests.Game.Menus;

/// <summary>The rewarded video on the desktop: a flight along the route it unlocks, which leaves the screen as it found it.</summary>
public class RouteTourTests : SceneTestBase
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_video_flies_along_the_route_it_unlocks_to_its_music_then_gives_the_screen_back(bool watched)
    {
        LevelLibrary.Reader = null;
        Load("LevelsSelection");
        var sky = World.Render.SkyMaterial;
        var bend = World.Render.Bend.VerticalSize;
        var grid = World.FindFirstComponent<Curbside.Game.Menus.GridLayout>()!.Owner.GetComponent<UiRect>()!;
        var music = AudioManager.instance!.music!;
        var menuClip = music.Clip;

        Tap("btnfour");
        Seconds(1f);
        Assert.Equal("A TOUR OF SUNSET BOULEVARD", World.Find("VideoTitle")!.GetComponent<Text>()!.Value);
        var road = World.Find("Tour road");
        Assert.NotNull(road);
        Assert.True(road!.GetComponentInChildren<MeshRenderer>() != null, "nothing of the route is drawn");
        Assert.Null(World.Find("Square"));
        Assert.Null(World.Find("Main Camera"));
        var camera = World.Find("Tour camera")!.Transform;
        float z = camera.Position.Z;
        // The grid is faded to nothing but still exists, which is why the test next taps "Level0"
        // to see whether the press gets through.
        Assert.Equal(0f, grid.Alpha);
        // "btnfour" unlocks "Level4", and the music follows the same number: track 4.
        Assert.Same(Curbside.Engine.Audio.ClipLibrary.Load(GameSounds.LevelTrackPaths[4]), music.Clip);
        Assert.True(music.IsPlaying);
        // The frame's clear middle still keeps presses from the faded screen under it.
        Tap("Level0");
        Assert.Equal("LevelsSelection", World.SceneName);
        Assert.False(World.SceneLoadPending);
        Seconds(1.5f);
        // More than 50 units in 1.5 seconds, so a camera that only drifts fails as well as one
        // that stands still.
        Assert.True(camera.Position.Z > z + 50f, "the camera does not fly on");

        // About 2.5 seconds have already played, so waiting the full length again surely passes
        // the end.
        if (watched) Seconds(LocalRewardedAds.VideoSeconds);
        else Tap("VideoSkip");
        Tick();
        // The one difference between the endings: a skipped tour leaves the level's button off and
        // its key empty.
        Assert.Equal(watched, World.Find("Level4")!.GetComponent<Button>()!.Interactable);
        Assert.Equal(watched ? "btnfour" : "", Prefs.GetString("btnfour"));
        Assert.Null(World.Find("Tour road"));
        Assert.Null(World.Find("Tour camera"));
        Assert.NotNull(World.Find("Square"));
        Assert.NotNull(World.Find("Main Camera"));
        Assert.Equal(1f, grid.Alpha);
        Assert.Same(sky, World.Render.SkyMaterial);
        Assert.Equal(bend, World.Render.Bend.VerticalSize);
        Assert.Same(menuClip, music.Clip);
        Assert.Empty(Errors);
    }
}
