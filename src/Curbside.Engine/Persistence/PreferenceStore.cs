using Curbside.Engine.Diagnostics;

namespace Curbside.Engine.Persistence;

/// <summary>
/// The persistent key-value store of ints and strings that holds all progress and settings.
///
/// Keys are matched exactly (ordinal, case-sensitive) and each key holds one value of one type: writing an
/// int replaces a string under the same key and the other way round. Reading a key as the type it does
/// not hold gives the default, as does a missing key. Reads and writes touch memory only; the disk is
/// reached from <see cref="EndFrame"/>, at most once per <see cref="MinWriteInterval"/> however many values
/// changed, and from <see cref="Flush"/>. See <see cref="PreferenceFile"/> for the file.
///
/// Nothing here throws on bad storage. A damaged file is copied aside and whatever of it could be
/// trusted is written in its place at once; a folder that cannot be written leaves <see cref="SaveFailing"/>
/// set and the values in memory, and the write is retried every <see cref="RetryDelay"/>. A store holds
/// its folder's lock while it saves there: a second copy of the game on the same folder, or a file
/// written by a newer version, is played from but never written (<see cref="SaveRefusal"/>). Main thread only.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    /// <summary>The store's file in its folder.</summary>
    public const string FileName = PreferenceFile.FileName;

    public const double MinWriteInterval = 0.25;
    public const double RetryDelay = 2.0;

    // Room for every key the game keeps, so the first write of one in play does not grow the tables.
    readonly Dictionary<string, int> _ints = new(256, StringComparer.Ordinal);
    readonly Dictionary<string, string> _strings = new(64, StringComparer.Ordinal);
    readonly string? _folder;
    readonly PreferenceRules? _rules;
    DataFolderLock? _lock;
    PreferenceSaver? _saver;
    bool _dirty;
    double _now;
    double _lastWriteAt = double.NegativeInfinity;
    double _retryAt;

    static PreferenceStore s_current = InMemory();

    /// <summary>The store the game uses; an in-memory store until start-up installs one on disk.</summary>
    public static PreferenceStore Current
    {
        get => s_current;
        set => s_current = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// Opens the store kept in <c>folder/prefs.json</c> and takes the folder's lock; a missing folder is
    /// made at the first write. Values that break <paramref name="rules"/> are treated as damage of the file.
    /// </summary>
    public PreferenceStore(string folder, PreferenceRules? rules = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        _rules = rules;
        _folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(_folder, PreferenceFile.FileName);
        Load();
    }

    PreferenceStore() { }

    /// <summary>A store that never touches the disk.</summary>
    public static PreferenceStore InMemory() => new();

    /// <summary>
    /// A store in memory that starts from what <c>folder/prefs.json</c> holds, for a run that plays from
    /// the player's progress without ever saving to it: the file is read, never moved, locked or written.
    /// </summary>
    public static PreferenceStore CopyOf(string folder, PreferenceRules? rules = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        var store = new PreferenceStore();
        string path = Path.Combine(Path.GetFullPath(folder), PreferenceFile.FileName);
        var reading = PreferenceFile.Read(path, store._ints, store._strings);
        string? broken = rules?.Enforce(store._ints);
        string? damage = reading.Damage ?? broken;
        if (damage != null)
            Log.Warning($"preferences file {path} is damaged ({damage}); this run starts from the {store._ints.Count + store._strings.Count} values it could read and leaves the file as it is");
        return store;
    }

    public string? FilePath { get; }
    public int WritesCompleted { get; private set; }
    public bool SaveFailing { get; private set; }

    /// <summary>Values changed since the last write that reached the disk (or were dropped, for a store that does not save).</summary>
    public bool HasUnsavedChanges => _dirty;

    /// <summary>Why this store plays from its file but never writes it (another copy holds the folder, a newer version wrote it); null when it saves.</summary>
    public string? SaveRefusal { get; private set; }

    public int GetInt(string key) => GetInt(key, 0);

    public int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _ints.TryGetValue(key, out int value) ? value : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        bool hadString = _strings.Remove(key);
        if (!hadString && _ints.TryGetValue(key, out int old) && old == value) return;
        _ints[key] = value;
        _dirty = true;
    }

    public string GetString(string key) => GetString(key, "");

    public string GetString(string key, string defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _strings.TryGetValue(key, out string? value) ? value : defaultValue;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= "";
        bool hadInt = _ints.Remove(key);
        if (!hadInt && _strings.TryGetValue(key, out string? old) && old == value) return;
        _strings[key] = value;
        _dirty = true;
    }

    /// <summary>Every stored integer and string, read-only; for snapshots such as a replay's starting store.</summary>
    public IReadOnlyDictionary<string, int> Ints => _ints;
    public IReadOnlyDictionary<string, string> Strings => _strings;

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _ints.ContainsKey(key) || _strings.ContainsKey(key);
    }

    public void DeleteAll()
    {
        if (_ints.Count == 0 && _strings.Count == 0) return;
        _ints.Clear();
        _strings.Clear();
        _dirty = true;
    }

    /// <summary>
    /// Called by the engine once per frame with a monotonic real-time clock (unscaled, so a paused game
    /// still saves). Writes when something changed and the last write is at least
    /// <see cref="MinWriteInterval"/> old, or, while saving fails, once the retry time has come.
    /// Costs a comparison when nothing changed.
    /// </summary>
    public void EndFrame(double realTimeSeconds)
    {
        _now = realTimeSeconds;
        if (!_dirty) return;
        if (SaveFailing ? realTimeSeconds < _retryAt : realTimeSeconds - _lastWriteAt < MinWriteInterval) return;
        Save();
    }

    /// <summary>Writes now if anything changed, ignoring the interval and the retry delay (scene load, exit).</summary>
    public void Flush()
    {
        if (_dirty) Save();
    }

    /// <summary>Flushes and lets go of the folder's lock; a later save takes it again.</summary>
    public void Dispose()
    {
        Flush();
        _lock?.Dispose();
        _lock = null;
    }

    void Save()
    {
        if (_folder == null || SaveRefusal != null || (_lock == null && !TakeLock(create: true)))
        {
            _dirty = false;
            return;
        }
        try
        {
            (_saver ??= new PreferenceSaver(_folder, FilePath!)).Save(_ints, _strings);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _retryAt = _now + RetryDelay;
            if (!SaveFailing)
            {
                SaveFailing = true;
                Log.Warning($"preferences cannot be saved to {FilePath} ({e.Message}); progress is kept in memory and saving is retried");
            }
            return;
        }
        _dirty = false;
        _lastWriteAt = _now;
        WritesCompleted++;
        if (SaveFailing)
        {
            SaveFailing = false;
            Log.Info($"preferences are saved to {FilePath} again");
        }
    }

    /// <summary>
    /// The folder's lock, or false when another copy of the game holds it (the store then never saves).
    /// A folder that cannot be locked at all cannot be written either: the write goes ahead and fails as
    /// such. A missing folder is made only when there is something to write into it.
    /// </summary>
    bool TakeLock(bool create)
    {
        _lock = DataFolderLock.TryTake(_folder!, create, out bool heldElsewhere);
        if (!heldElsewhere) return true;
        Refuse($"another copy of curbside is using the data folder {_folder}: this one plays from the progress saved there and saves nothing");
        return false;
    }

    void Refuse(string why)
    {
        SaveRefusal = why;
        SaveFailing = true;
        Log.Warning(why);
    }

    void Load()
    {
        bool locked = TakeLock(create: false);
        var reading = PreferenceFile.Read(FilePath!, _ints, _strings);
        string? broken = _rules?.Enforce(_ints);
        if (!locked) return; // the copy that holds the folder looks after its file
        if (reading.Version > PreferenceJson.Version)
        {
            Refuse($"preferences file {FilePath} was written by a newer curbside (format {reading.Version}); this one plays from it and saves nothing over it");
            return;
        }
        if (_lock != null) PreferenceFile.RemoveLeftovers(_folder!);
        string? damage = reading.Damage ?? broken;
        if (damage == null) return;

        int kept = _ints.Count + _strings.Count;
        string? failure;
        // A readable file is copied aside and then replaced by what it yielded, so a crash at any point
        // leaves either the damaged file in place or its sound part: never only the copy.
        string? aside = reading.Bytes != null
            ? PreferenceFile.KeepCopy(FilePath!, reading.Bytes, out failure)
            : PreferenceFile.MoveAside(FilePath!, out failure);
        if (aside == null && reading.Bytes != null)
        {
            Refuse($"preferences file {FilePath} is damaged ({damage}); kept {kept} values, the file could not be copied aside ({failure}) and nothing is saved over it");
            return;
        }
        Log.Warning(aside != null
            ? $"preferences file {FilePath} is damaged ({damage}); kept {kept} values, the file is kept as {aside}"
            : $"preferences file {FilePath} is damaged ({damage}); kept {kept} values, the file could not be moved aside ({failure})");
        _dirty = true;
        Save();
    }
}
