using Curbside.Game;
using Curbside.Game.Audio;

namespace Curbside.Tests.Game.Audio;

/// <summary>The warm-up renders the start scene's track before anything else, the effects before the other music, and every sound once.</summary>
public class SoundWarmUpTests
{
    // A level starts on the level-select screen, whose menu music and the game music its level button
    // starts play for the frame before the level's own; level 2 plays the game music as its own.
    public static TheoryData<int?, string[]> Starts => new()
    {
        { null, ["MenuMusic"] },
        { 0, ["FadedPemberlyRemix_Brennick", "MenuMusic", "FasterCar_Harrowgate 1"] },
        { 2, ["FasterCar_Harrowgate 1", "MenuMusic"] },
        { 7, ["Fly_Tarvik", "MenuMusic", "FasterCar_Harrowgate 1"] },
        { 99, ["MenuMusic"] },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void The_start_scene_s_track_comes_first_then_the_effects_and_every_sound_once(int? level, string[] first)
    {
        var paths = GameApp.SoundsToWarm(level);

        Assert.Equal(first, GameApp.StartTracks(level));
        Assert.Equal(first, paths.Take(first.Length));
        Assert.Equal(GameSounds.EffectPaths, paths.Skip(first.Length).Take(GameSounds.EffectPaths.Count));
        Assert.Equal(GameSounds.AllPaths.OrderBy(p => p, StringComparer.Ordinal), paths.OrderBy(p => p, StringComparer.Ordinal));
    }
}
