/*
 * Checks how AudioManager dresses a scene from the stored level index, which component stays
 * published as its instance, and how its music, effect, settings and fog-key operations behave.
 * Most tests store their Prefs first, then call Dressed, which builds a scene with known sky, fog
 * and bend and runs one frame, and then compare the world with those known values.
 * WorldBend.Current, World.Render, Prefs and AudioManager.instance are shared state, so the order
 * of storing, building and ticking matters. The music tests use a playback position of 1000 as a
 * marker that shows whether a track was restarted.
 */
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Persistence;
using Curbside.Engine.Rendering;
using Curbside.Game.Audio;
using Curbside.Game.Scenes;
using Curbside.Tests.Game.Flow;

namespace Curbside.Tests.Game.Audio;

public class AudioManagerTests : FlowTestBase
{
    static readonly Color SceneFog = new(0.2f, 0.3f, 0.4f);
    /// <summary>
    /// Differs from each bend value expected of a level or the menu, so a 7 read back proves that
    /// the field was left alone.
    /// </summary>
    const float SceneBend = 7f;

    readonly Material _sceneSky = new("scene sky", Color.White);
    /// <summary>
    /// Zero-based, while the component's fields count from one: _mats[0] is mat1 and _mats[3] is
    /// mat4.
    /// </summary>
    readonly Material[] _mats = Enumerable.Range(1, 4).Select(i => new Material($"mat{i}", Color.White)).ToArray();

    /// <summary>A scene whose own sky, fog and bend are set, with one sound component.</summary>
    AudioManager Dressed(Action? more = null)
    {
        AudioManager a = null!;
        World.Build(() =>
        {
            // The scene's own look is set before the sound component exists, so whatever the
            // component writes comes later and replaces it.
            World.Render.SkyMaterial = _sceneSky;
            World.Render.FogColor = SceneFog;
            WorldBend.Current.SetVerticalSize(SceneBend);
            WorldBend.Current.SetHorizontalSize(SceneBend);
            WorldBend.Current.SetVerticalOffset(SceneBend);
            a = FlowScene.MakeSound();
            (a.mat1, a.mat2, a.mat3, a.mat4) = (_mats[0], _mats[1], _mats[2], _mats[3]);
            more?.Invoke();
        });
        // The level and the settings are picked up while the scene starts, so a test must store
        // its Prefs before calling Dressed.
        Tick();
        return a;
    }

    /// <summary>
    /// The first two rows match because a missing index counts as level 0. From level 1 on, the sky
    /// number is the index modulo 4, plus 1: level 4 gives 1, level 5 gives 2, level 11 gives 4.
    /// Level 0 keeps the scene's sky. Level 2 is the one row that changes the fog.
    /// </summary>
    public static TheoryData<int?, string, float, float?, float, int?, bool> Levels => new()
    {
        // stored index (null: nothing stored), track, vertical size, horizontal size (null: the scene's),
        // vertical offset, sky material (null: the scene's), green fog
        { null, "FadedPemberlyRemix_Brennick", 3.3f, null, 41.63f, null, false },
        { 0, "FadedPemberlyRemix_Brennick", 3.3f, null, 41.63f, null, false },
        { 1, "IWantYouToKnowPemberlyRemix_Quillon", -0.89f, 0.82f, 0f, 2, false },
        { 2, "FasterCar_Harrowgate 1", -1.38f, null, 45.72f, 3, true },
        { 3, "SoLong_PemberlyFtJessamy", -1.4f, 0.37f, 0f, 4, false },
        { 4, "CloserRemix_Pemberly", 3.3f, null, 41.63f, 1, false },
        { 5, "Arc_Oxbeam", 3.3f, null, 0f, 2, false },
        { 6, "FarAway_Pemberly", -1.38f, null, 45.72f, 3, false },
        { 7, "Fly_Tarvik", -1.4f, 0.37f, 0f, 4, false },
        { 8, "IDontNeedYou_Pemberly", -1.38f, null, 45.72f, 1, false },
        { 9, "FlyHigh_Pemberly", -1.4f, 0.37f, 0f, 2, false },
        { 10, "Light_Tarvik", 3.3f, null, 41.63f, 3, false },
        { 11, "MeltingOverYou_Pemberly", -1.38f, null, 45.72f, 4, false },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_gets_its_track_bend_sky_and_fog(int? stored, string track, float vertical, float? horizontal, float offset, int? sky, bool greenFog)
    {
        if (stored is int level) Prefs.SetInt("LevelsBaseTraffic", level);
        var a = Dressed();

        Assert.Equal(track, a.game!.Name);
        var bend = WorldBend.Current;
        // A null horizontal size means that the level does not set it: for level 2 the expected
        // triple is (-1.38, 7, 45.72).
        Assert.Equal((vertical, horizontal ?? SceneBend, offset), (bend.VerticalSize, bend.HorizontalSize, bend.VerticalOffset));
        Assert.Same(sky is int m ? _mats[m - 1] : _sceneSky, World.Render.SkyMaterial);
        Assert.Equal(greenFog ? new Color(0f, 1f, 0f, 1f) : SceneFog, World.Render.FogColor);
        Assert.False(a.music!.IsPlaying); // loaded, not started
        Assert.Same(a, AudioManager.instance);
    }

    [Theory]
    [InlineData(12)]
    [InlineData(-1)]
    public void A_level_index_outside_the_table_changes_nothing(int stored)
    {
        // The table runs from 0 to 11, so 12 is the first index past its end and -1 the last
        // before its start.
        Prefs.SetInt("LevelsBaseTraffic", stored);
        var a = Dressed();

        // "scene track" is the clip the component has from the scene, so finding it here shows
        // that no level track was loaded over it.
        Assert.Equal("scene track", a.game!.Name);
        var bend = WorldBend.Current;
        Assert.Equal((SceneBend, SceneBend, SceneBend), (bend.VerticalSize, bend.HorizontalSize, bend.VerticalOffset));
        Assert.Same(_sceneSky, World.Render.SkyMaterial);
        Assert.Equal(SceneFog, World.Render.FogColor);
        Assert.Same(a, AudioManager.instance);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(12)]
    public void The_MainMenu_scene_gets_its_own_bend_whatever_the_level(int stored)
    {
        Prefs.SetInt("LevelsBaseTraffic", stored);
        AudioManager a = null!;
        World.Scenes.Add(0, "MainMenu", w =>
        {
            w.Render.SkyMaterial = _sceneSky;
            w.Render.FogColor = SceneFog;
            // Just the horizontal size gets the marker value, because the menu is expected to
            // overwrite the vertical size and offset and to leave this one.
            w.Render.Bend.SetHorizontalSize(SceneBend);
            a = FlowScene.MakeSound();
            // Level 2 would switch the sky to mat3, so with the material present a wrongly applied
            // level would show in the sky check below.
            a.mat3 = _mats[2];
        });
        World.LoadSceneNow("MainMenu");

        var bend = WorldBend.Current;
        Assert.Equal((-10.2f, SceneBend, 14.8f), (bend.VerticalSize, bend.HorizontalSize, bend.VerticalOffset));
        Assert.Equal("scene track", a.game!.Name);
        Assert.Same(_sceneSky, World.Render.SkyMaterial);
        Assert.Equal(SceneFog, World.Render.FogColor);
    }

    [Fact]
    public void A_second_sound_component_dresses_the_level_then_removes_itself()
    {
        // Level 4 has a track other than the scene's, so the second component's clip can prove
        // that it did the level's work before going.
        Prefs.SetInt("LevelsBaseTraffic", 4);
        var first = Dressed();
        AudioManager second = null!;
        World.Build(() => second = FlowScene.MakeSound("AudioManager 2"));
        // Applied settings would give 0 or 0.7, so 0.3 survives the tick only if the component
        // leaves the volume alone.
        second.music!.Volume = 0.3f;
        Tick();

        Assert.True(second.IsDestroyed);
        // The duplicate removes the component alone; the object that carries it stays in the
        // scene.
        Assert.False(second.Owner.IsDestroyed);
        Assert.Equal("CloserRemix_Pemberly", second.game!.Name);
        Assert.Same(first, AudioManager.instance);
        Assert.Equal(0.3f, second.music.Volume); // it never applied the settings
    }

    [Fact]
    public void The_next_scene_takes_over_from_the_sound_component_of_the_last()
    {
        World.Scenes.Add(1, "game", _ => FlowScene.MakeSound());
        World.LoadSceneNow(1);
        var first = AudioManager.instance;
        // The first component goes with its scene. The new one must then publish itself and not
        // take itself for a duplicate, as the second component in the test above does.
        World.LoadSceneNow(1);

        Assert.True(first!.IsDestroyed);
        Assert.True(AudioManager.instance.Alive());
    }

    [Fact]
    public void Menu_music_called_twice_does_not_restart_the_menu_track()
    {
        var a = Dressed();
        a.MenuMusic();
        // A restart would set the position back to 0, so 1000 after the second call shows that the
        // playing track was not touched.
        a.music!.Position = 1000;

        a.MenuMusic();

        Assert.Equal((TestClips.Menu, true, 1000.0), (a.music.Clip!.Name, a.music.IsPlaying, a.music.Position));
    }

    [Fact]
    public void Game_music_leaves_the_level_track_playing_and_replaces_anything_else_with_the_fixed_track()
    {
        var a = Dressed(); // level 0
        a.ResumeMusic();
        a.music!.Position = 1000;

        // GameMusic looks at both the clip and whether it is playing. The level track is spared
        // while it plays; once paused, or with the menu track in the source, it gives way to the
        // fixed track.
        a.GameMusic();
        Assert.Equal(("FadedPemberlyRemix_Brennick", 1000.0), (a.music.Clip!.Name, a.music.Position));

        a.PauseMusic();
        a.GameMusic(); // the level track is there but not playing
        Assert.Equal((TestClips.FixedTrack, true, 0.0), (a.music.Clip!.Name, a.music.IsPlaying, a.music.Position));

        a.MenuMusic();
        a.GameMusic();
        Assert.Equal((TestClips.FixedTrack, true), (a.music.Clip!.Name, a.music.IsPlaying));
    }

    [Fact]
    public void On_level_2_the_fixed_track_is_the_level_track_and_keeps_playing()
    {
        // With this level the clip name cannot tell the two tracks apart, so the kept position is
        // what shows that neither GameMusic nor ResumeMusic started the clip again.
        Prefs.SetInt("LevelsBaseTraffic", 2);
        var a = Dressed();
        a.ResumeMusic();
        a.music!.Position = 1000;

        a.GameMusic();
        a.ResumeMusic();

        Assert.Equal((TestClips.FixedTrack, true, 1000.0), (a.music.Clip!.Name, a.music.IsPlaying, a.music.Position));
    }

    [Fact]
    public void Resume_after_pause_continues_the_level_track_where_it_was()
    {
        var a = Dressed();
        a.ResumeMusic();
        a.music!.Position = 1000;
        // Pausing keeps both clip and position in the source, and ResumeMusic goes on from there
        // because the clip is still the level track.
        a.PauseMusic();
        Assert.False(a.music.IsPlaying);

        a.ResumeMusic();

        Assert.Equal(("FadedPemberlyRemix_Brennick", true, 1000.0), (a.music.Clip!.Name, a.music.IsPlaying, a.music.Position));
    }

    [Fact]
    public void Resume_after_another_track_was_paused_starts_the_level_track_from_its_beginning()
    {
        var a = Dressed();
        a.GameMusic();
        // This position belongs to the fixed track. ResumeMusic finds a different clip in the
        // source, loads the level track and must not carry the 1000 over.
        a.music!.Position = 1000;
        a.PauseMusic();

        a.ResumeMusic();

        Assert.Equal(("FadedPemberlyRemix_Brennick", true, 0.0), (a.music.Clip!.Name, a.music.IsPlaying, a.music.Position));
    }

    [Fact]
    public void Stop_music_stops_the_source()
    {
        var a = Dressed();
        a.MenuMusic();
        a.StopMusic();
        Assert.False(a.music!.IsPlaying);
    }

    [Theory]
    [InlineData(null, null, 1f, 0.7f)]
    [InlineData(0, 0, 0f, 0f)]
    [InlineData(1, 0, 1f, 0f)]
    [InlineData(0, 5, 0f, 0.7f)] // any non-zero value is on
    public void A_new_scene_applies_the_stored_settings_before_its_first_frame(int? sfx, int? music, float effectsVolume, float musicVolume)
    {
        // A null leaves the key unset, which must count as on: effects at 1 and music at 0.7. The
        // mixed rows show that each setting reaches its own source alone.
        if (sfx is int s) Prefs.SetInt("SFX", s);
        if (music is int m) Prefs.SetInt("Music", m);
        var a = Dressed();

        Assert.Equal((effectsVolume, musicVolume), (a.SFX!.Volume, a.music!.Volume));
    }

    [Fact]
    public void With_music_off_the_music_still_runs_silently_and_turning_it_on_makes_it_audible()
    {
        Prefs.SetInt("Music", 0);
        var a = Dressed();
        a.MenuMusic();
        a.GameMusic();
        // Music switched off means volume 0 on a running source, so switching it on needs a new
        // volume and no restart.
        Assert.Equal((TestClips.FixedTrack, true, 0f), (a.music!.Clip!.Name, a.music.IsPlaying, a.music.Volume));

        Prefs.SetInt("Music", 1);
        a.UpdateSettings();
        Assert.Equal(0.7f, a.music.Volume);
    }

    [Theory]
    [InlineData("Crash", "Sfx/Crash")]
    [InlineData("CoinPickUp", "Sfx/CoinPickUp")]
    [InlineData("Win", "Sfx/Win")]
    [InlineData("Lost", "Sfx/Lose")]
    [InlineData("Click", "Sfx/Click")]
    [InlineData("Change", "Sfx/Change")]
    [InlineData("Spend", "Sfx/Spend")]
    public void Each_effect_plays_its_own_clip_once_on_the_effects_source(string operation, string clip)
    {
        var a = Dressed();
        // The operation is looked up by name at run time, so renaming one of these methods still
        // compiles and fails here instead. Note that Lost plays the clip called Lose.
        typeof(AudioManager).GetMethod(operation)!.Invoke(a, null);

        Assert.Equal((1, clip), (a.SFX!.OneShotsStarted, a.SFX.LastOneShot!.Name));
        Assert.Equal(0, a.music!.OneShotsStarted);
    }

    [Fact]
    public void Hits_draw_every_hit_sound_and_none_other()
    {
        var a = Dressed();
        var heard = new HashSet<string>();
        // With three sounds drawn evenly, the chance that a given one is missing after 60 hits is
        // (2/3)^60, about 3 in 10^11, so the test does not fail by bad luck in practice.
        for (int i = 0; i < 60; i++)
        {
            a.Hit();
            heard.Add(a.SFX!.LastOneShot!.Name);
        }
        // A set has no order of its own, so the names are sorted before the comparison.
        Assert.Equal(new[] { "Sfx/Hit1", "Sfx/Hit2", "Sfx/Hit3" }, heard.Order());
        Assert.Equal(60, a.SFX!.OneShotsStarted);
    }

    [Fact]
    public void A_hit_without_hit_sounds_plays_nothing_and_does_not_fail_the_caller()
    {
        var a = Dressed();
        // With an empty array there is no index to draw, so Hit has to return quietly; an
        // exception would reach this test and fail it.
        a.hitSounds = Array.Empty<AudioClip?>();
        a.Hit();
        Assert.Equal(0, a.SFX!.OneShotsStarted);
    }

    /// <summary>
    /// The last two rows expect the scene's fog unchanged, with alpha 1 because SceneFog is made
    /// without an alpha.
    /// </summary>
    [Theory]
    [InlineData(true, Key.N, 1f, 0f, 1f, 1f)]
    [InlineData(true, Key.M, 0f, 167f, 212f, 255f)]
    [InlineData(false, Key.N, 0.2f, 0.3f, 0.4f, 1f)]
    [InlineData(false, Key.M, 0.2f, 0.3f, 0.4f, 1f)]
    public void The_fog_keys_act_only_in_developer_mode(bool developer, Key key, float r, float g, float b, float alpha)
    {
        World.DeveloperMode = developer;
        Dressed();
        // Frame 3 of the script runs a physics step (at 0.04 s), where the keys are read.
        Script.Key(3, key);
        // These four frames follow the one run by Dressed, so the scripted third frame and its
        // physics step are among them.
        Tick(4);

        Assert.Equal(new Color(r, g, b, alpha), World.Render.FogColor);
    }

    [Fact]
    public void Both_fog_keys_in_one_step_leave_the_second_colour()
    {
        // Developer mode is not switched on here, so the test relies on it being on already.
        Dressed();
        // Both keys fall in the same step, and M's colour is the one left, so M must be handled
        // after N.
        Script.Key(3, Key.N).Key(3, Key.M);
        Tick(4);
        Assert.Equal(new Color(0f, 167f, 212f, 255f), World.Render.FogColor);
    }
}
