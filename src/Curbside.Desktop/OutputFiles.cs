using Curbside.Engine.Persistence;
using Curbside.Engine.Services;

namespace Curbside.Desktop;

/// <summary>
/// The files a command line asks a run to write, checked before any of them or the store is opened:
/// none may be one of the game's own files in its data folder (the store above all: a report written
/// over it would take the progress), the recording being replayed, another output, or a folder.
/// </summary>
public static class OutputFiles
{
    public static IEnumerable<(string Option, string Path)> Of(Options o)
    {
        if (o.Record != null) yield return ("--record", o.Record);
        if (o.Report != null) yield return ("--report", o.Report);
        if (o.Stats != null) yield return ("--stats", o.Stats);
        if (o.RecordAudio != null) yield return ("--record-audio", o.RecordAudio);
        if (o.Screenshot != null) yield return ("--screenshot", o.Screenshot);
        if (o.DumpDrawList != null) yield return ("--dump-draw-list", o.DumpDrawList);
    }

    /// <summary>Throws <see cref="OptionsException"/> naming the first output that may not be written.</summary>
    public static void Check(Options o, string dataFolder)
    {
        var outputs = Of(o).ToArray();
        string[] own = [PreferenceStore.FileName, GameHost.LogFileName, LocalAppEvents.FileName];
        for (int i = 0; i < outputs.Length; i++)
        {
            var (option, path) = outputs[i];
            foreach (string name in own)
                if (FileIdentity.Same(path, Path.Combine(dataFolder, name)))
                    throw new OptionsException($"{option} {path}: that is the game's own {name} in its data folder; name another file");
            if (o.Replay != null && FileIdentity.Same(path, o.Replay))
                throw new OptionsException($"{option} {path}: that is the recording being replayed; name another file");
            if (Directory.Exists(path)) throw new OptionsException($"{option} {path} is a folder; name a file");
            for (int j = 0; j < i; j++)
                if (FileIdentity.Same(path, outputs[j].Path))
                    throw new OptionsException($"{outputs[j].Option} and {option} name the same file {path}");
        }
    }
}
