/*
 * Opens a PreferenceStore on a damaged prefs.json, makes it the current store, then walks one
 * World through the scenes that GameApp creates, 300 frames each. Errors, faults and save failures
 * are checked once after the last scene, so a failure there may come from any of them. The log,
 * the random generator and the current store are static, so the constructor resets the first two
 * and Dispose puts the store back.
 */
using Curbside.Engine.Core;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Persistence;
using Curbside.Game;
using Curbside.Game.Progress;
using Curbside.Tests.Persistence;

namespace Curbside.Tests.Reliability;

/// <summary>
/// The game's own scenes, each loaded and played for a few hundred frames on a store that was read
/// from a damaged file: the damage is logged once and nothing else goes wrong.
/// </summary>
public sealed class GameOnDamagedStoreTests : IDisposable
{
    readonly TempFolder _folder = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this catches the store that was
    /// current before the test installs its own.
    /// </summary>
    readonly PreferenceStore _previous = PreferenceStore.Current;

    public GameOnDamagedStoreTests()
    {
        Log.Clear();
        GameRandom.Reset(99);
        GameApp.RegisterResources();
    }

    public void Dispose()
    {
        PreferenceStore.Current = _previous;
        _folder.Dispose();
    }

    public static TheoryData<string, string?> Damage => new()
    {
        { "level index out of range", """{"ints":{"LevelsBaseTraffic":999,"LastLevel":4,"Coins":30,"SFX":0},"strings":{}}""" },
        { "cut short", """{"ints":{"LevelsBaseTraffic":3,"LastLevel":4,"Coins":3""" },
        { "not JSON", "\0\0\0\0garbage" },
        { "a folder in its place", null },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void Every_scene_plays_without_an_error(string damage, string? content)
    {
        string path = _folder.File("prefs.json");
        if (content == null) Directory.CreateDirectory(path);
        else File.WriteAllText(path, content);
        // Installed as current before the scenes are created, so that code going through the
        // static store meets the damaged data.
        var store = PreferenceStore.Current = new PreferenceStore(_folder.Path, SavedDataRules.Create());
        Assert.Single(_folder.LogLines());

        var scenes = GameApp.CreateScenes();
        var all = scenes.All.ToArray();
        Assert.NotEmpty(all);
        using var world = new World(scenes);
        var warning = SaveWarning.AddTo(world);
        foreach (var scene in all)
        {
            // A scene with a negative build index has no number to load by, so its name is used.
            if (scene.BuildIndex >= 0) world.LoadSceneNow(scene.BuildIndex);
            else world.LoadSceneNow(scene.Name);
            world.Run(300);
            // The scene must still be the loaded one after its frames, or the run would have
            // tested another scene in its place.
            Assert.Equal(scene.Name, world.SceneName);
        }

        Assert.Empty(Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));
        Assert.Equal(0, world.FaultCount);
        Assert.False(store.SaveFailing);
        Assert.False(warning.Showing);
        Assert.True(store.WritesCompleted >= 1, "the kept values were saved");
        Assert.InRange(store.GetInt("LevelsBaseTraffic"), 0, GameLevels.Count - 1);

        // Opening the saved file again must add no second line, which shows that it was written
        // sound.
        new PreferenceStore(_folder.Path, SavedDataRules.Create());
        Assert.Single(_folder.LogLines());
    }
}
