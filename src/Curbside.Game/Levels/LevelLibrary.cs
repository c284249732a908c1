using System.Collections.Concurrent;
using System.Reflection;

namespace Curbside.Game.Levels;

/// <summary>
/// Where the level files come from: the files shipped inside the game, unless a folder is named
/// (a level designer's working copies) or a test puts its own reader in place.
/// </summary>
public static class LevelLibrary
{
    const string ResourcePrefix = "Curbside.Levels.";

    /// <summary>A folder whose level files replace the shipped ones; files missing from it fall back.</summary>
    public static string? Folder { get; set; }

    /// <summary>Reads a file by name, or null when it has none; null uses <see cref="Folder"/> and the shipped files.</summary>
    public static Func<string, string?>? Reader { get; set; }

    /// <summary>The text of a level's file; a missing file is refused like a damaged one.</summary>
    public static string Read(string fileName)
    {
        string? text = Reader != null ? Reader(fileName) : FromFolder(fileName) ?? Shipped(fileName);
        return text ?? throw new LevelFileException(fileName, null, "the file is missing");
    }

    public static string Read(int index) => Read(LevelNames.FileName(index));

    // The shipped files never change while the game runs, and each load compares against one.
    static readonly ConcurrentDictionary<string, string?> s_shipped = new(StringComparer.Ordinal);

    /// <summary>The file as the game ships it, or null.</summary>
    public static string? Shipped(string fileName) => s_shipped.GetOrAdd(fileName, ReadShipped);

    static string? ReadShipped(string fileName)
    {
        using var stream = typeof(LevelLibrary).Assembly.GetManifestResourceStream(ResourcePrefix + fileName);
        if (stream == null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>The text is the file exactly as the game ships it.</summary>
    public static bool IsShipped(string fileName, string text) => string.Equals(text, Shipped(fileName), StringComparison.Ordinal);

    /// <summary>
    /// A level's text for a load, and whether it is held to the content rules: the shipped files are held
    /// to them by the test suite, and following every car through the drives again at each load would
    /// cost a third of a second, so only a text that differs from its shipped file is.
    /// </summary>
    public static (string Text, bool Fairness) ReadForLoad(string fileName)
    {
        string text = Read(fileName);
        return (text, !IsShipped(fileName, text));
    }

    static string? FromFolder(string fileName)
    {
        if (Folder == null) return null;
        string path = Path.Combine(Folder, fileName);
        try { return File.Exists(path) ? File.ReadAllText(path) : null; }
        catch (IOException e) { throw new LevelFileException(fileName, null, $"it cannot be read ({e.Message})"); }
        catch (UnauthorizedAccessException) { throw new LevelFileException(fileName, null, "it cannot be read (no permission)"); }
    }
}
