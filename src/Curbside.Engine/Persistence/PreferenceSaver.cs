namespace Curbside.Engine.Persistence;

/// <summary>
/// Saves a store's tables to its file, as <see cref="PreferenceFile.Write(string, string, ReadOnlySpan{byte})"/>
/// does (a new file synced, renamed over the old one, the folder synced), but from kept buffers and a
/// temporary name made once, so a save in play allocates nothing on Linux. Elsewhere, and while a test
/// filters the temporary file's stream, the plain .NET write is used.
/// </summary>
internal sealed class PreferenceSaver
{
    readonly string _folder, _path;
    readonly PreferenceWriter _text = new();
    string _temp;
    bool _folderMade;

    public PreferenceSaver(string folder, string path)
    {
        _folder = folder;
        _path = path;
        _temp = PreferenceFile.TempName(path);
    }

    public void Save(Dictionary<string, int> ints, Dictionary<string, string> strings)
    {
        var text = _text.Write(ints, strings);
        if (!UnixFile.Available || PreferenceFile.TempStreamFilter != null)
        {
            PreferenceFile.Write(_folder, _path, text);
            return;
        }
        PreferenceFile.CheckSize(text.Length);
        try
        {
            if (!_folderMade) Directory.CreateDirectory(_folder);
            _folderMade = true;
            Replace(text);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            UnixFile.MarkMissing();
            PreferenceFile.Write(_folder, _path, text);
            return;
        }
        DirectorySync.TrySync(_folder);
    }

    void Replace(ReadOnlySpan<byte> text)
    {
        try { UnixFile.Replace(_temp, _path, text); }
        catch (FileNotFoundException)
        {
            // The folder went away since the last save: made again, as every save would.
            Directory.CreateDirectory(_folder);
            UnixFile.Replace(_temp, _path, text);
        }
        catch (IOException) when (Path.Exists(_temp))
        {
            // Something else holds the temporary name: another one.
            _temp = PreferenceFile.TempName(_path);
            UnixFile.Replace(_temp, _path, text);
        }
    }
}
