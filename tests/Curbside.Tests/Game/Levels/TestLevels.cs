using Curbside.Game.Levels;

namespace Curbside.Tests.Game.Levels;

/// <summary>The tests' own level files, kept beside the tests and built into their assembly.</summary>
public static class TestLevels
{
    /// <summary>The tests' road, a level file with one of everything; it is played as level 0.</summary>
    public const string TestRoad = "testroad.json";

    public static string Text(string fixture)
    {
        using var stream = typeof(TestLevels).Assembly.GetManifestResourceStream("Curbside.Tests.Levels." + fixture)
            ?? throw new InvalidOperationException($"no test level named {fixture}");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>The test road read as level 0's file.</summary>
    public static LevelDefinition TestRoadLevel() => LevelFile.Parse(LevelNames.FileName(0), Text(TestRoad));

    /// <summary>Level 0 becomes the test road; every other level is the shipped one.</summary>
    public static void PlayTestRoadAsLevel0() =>
        LevelLibrary.Reader = name => name == LevelNames.FileName(0) ? Text(TestRoad) : LevelLibrary.Shipped(name);
}
