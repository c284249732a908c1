using Curbside.Engine.Diagnostics;
using Curbside.Engine.Persistence;
using Curbside.Game;

namespace Curbside.Desktop;

/// <summary>
/// The store a run plays on. A player's run saves into the data folder. The bot, a replay and a run of
/// a set length are not the player's play: they never write the player's progress. Without their own
/// <c>--data-dir</c> they play from a copy of it in memory; a replay always plays from its recorded store,
/// and every route of a <c>--level A-B</c> run from a copy of the progress as the run found it.
/// </summary>
public static class RunStore
{
    public static bool SavesProgress(Options o) =>
        o.Replay == null && o.LastLevel == null && (o.DataDir != null || !(o.Autoplay || o.Frames != null || o.Seconds != null));

    public static PreferenceStore Open(Options o, string dataFolder)
    {
        // The recording's store goes in when the replay is attached; the folder's file is never opened.
        if (o.Replay != null)
        {
            Log.Info($"this run does not save: a replay plays from the store it recorded and leaves {dataFolder} alone");
            return PreferenceStore.InMemory();
        }
        if (SavesProgress(o)) return new PreferenceStore(dataFolder, GameApp.SavedDataRules());
        Log.Info($"this run does not save: it plays from a copy of the progress in {dataFolder} (give it --data-dir DIR to save there)");
        return PreferenceStore.CopyOf(dataFolder, GameApp.SavedDataRules());
    }
}
