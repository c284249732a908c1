using Curbside.Game;
using Curbside.Game.Audio;

namespace Curbside.Tests.Game.Audio;

/// <summary>The warm-up renders the start scene's track before anything else, the effects before the other music, and every sound once.</summary>
public class SoundWarmUpTests
{
    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    [InlineData(2)] // plays the game music as its own
    [InlineData(7)]
    [InlineData(99)]
    public void The_start_scene_s_track_comes_first_then_the_effects_and_every_sound_once(int? level)
    {
        var paths = GameApp.SoundsToWarm(level);

        // A level starts on the level-select screen, whose menu music and the game music its level button
        // starts play for the frame before the level's own.
        string[] first = level is int l && l < GameSounds.LevelTrackPaths.Count
            ? new[] { GameSounds.LevelTrackPaths[l], GameSounds.MenuTrackPath, GameSounds.GameTrackPath }.Distinct().ToArray()
            : [GameSounds.MenuTrackPath];
        Assert.Equal(first, paths.Take(first.Length));
        Assert.Equal(first, GameApp.StartTracks(level));
        Assert.Equal(GameSounds.EffectPaths, paths.Skip(first.Length).Take(GameSounds.EffectPaths.Count));
        Assert.Equal(GameSounds.AllPaths.OrderBy(p => p, StringComparer.Ordinal), paths.OrderBy(p => p, StringComparer.Ordinal));
    }
}
