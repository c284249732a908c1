namespace Curbside.Game.Levels;

/// <summary>
/// A level file that cannot be played. The message names the file, the entry (or line) and what is
/// wrong, in one sentence a player can read on screen.
/// </summary>
public sealed class LevelFileException : Exception
{
    public LevelFileException(string fileName, string? where, string problem)
        : base(where == null ? $"Level file {fileName} is damaged: {problem}." : $"Level file {fileName} is damaged: {where}: {problem}.")
    {
        FileName = fileName;
        Where = where;
        Problem = problem;
    }

    public string FileName { get; }

    /// <summary>The entry or place in the file, or null when the file as a whole is wrong.</summary>
    public string? Where { get; }

    public string Problem { get; }
}
