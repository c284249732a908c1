using Curbside.Engine.Rendering;
using Curbside.Game.Art;

namespace Curbside.Game.Levels;

/// <summary>The pictures a section look is drawn with; made once per look and shared (<see cref="LevelTextures"/>).</summary>
internal static class LookTextures
{
    public static Texture Surface(SectionLook look) => LevelTextures.Surface(look.Surface, look.Road, look.Lines, RoadLayout.LaneCount);

    public static Texture Kerb(SectionLook look) => LevelTextures.Kerb(look.Kerb);

    public static Texture Ground(SectionLook look) => LevelTextures.Ground(look.Ground, look.GroundColor);

    /// <summary>Makes the pictures of every look the level's road uses, ahead of its build.</summary>
    public static void Prepare(LevelDefinition level)
    {
        foreach (var s in level.All<SectionEntry>())
        {
            var look = level.Looks[s.Look];
            Surface(look);
            Kerb(look);
            Ground(look);
        }
    }
}
