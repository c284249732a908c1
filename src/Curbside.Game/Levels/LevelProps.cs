using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Game.Art;

namespace Curbside.Game.Levels;

/// <summary>The roadside props of a level's sections, merged off the loading thread.</summary>
internal static class LevelProps
{
    /// <summary>
    /// Roadside props merged into one mesh per stretch and side, so a long road stays a few hundred
    /// objects. The merging is most of a level's build, so every section's starts on the thread pool
    /// when the build begins (<see cref="Merge"/>, from the section's own numbers only) and the
    /// section takes its meshes when it is built, in order.
    /// </summary>
    public static void Place(SceneObject section, Task<(float From, Mesh Mesh)[]> merged, Material material)
    {
        foreach (var (from, mesh) in merged.Result)
        {
            var chunk = LevelBuilder.Child(section, "Props", new Vector3(0f, 0f, from));
            chunk.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; });
        }
    }

    public static Task<(float From, Mesh Mesh)[]>? Start(SectionLook look, SectionEntry s, RoadLayout layout) =>
        look.Props.Count == 0 ? null : Task.Run(() => Merge(look, s, layout));

    static (float From, Mesh Mesh)[] Merge(SectionLook look, SectionEntry s, RoadLayout layout)
    {
        var colors = look.PropColors.Count > 0 ? look.PropColors : Palette.Facades;
        var meshes = new List<(float, Mesh)>();
        var builder = new MeshBuilder();
        int k = s.Number * 97;
        for (float from = 0f; from < s.Length; from += LevelBuilder.ChunkLength)
        {
            float to = MathF.Min(s.Length, from + LevelBuilder.ChunkLength);
            foreach (float side in LevelBuilder.Sides)
            {
                builder.Clear();
                for (float z = from + look.PropSpacing * 0.5f; z < to; z += look.PropSpacing, k++)
                {
                    string prop = look.Props[(k * 7 + (side > 0 ? 3 : 0)) % look.Props.Count];
                    float x = side * (layout.HalfWidth + 0.5f + PropOffset(prop, k));
                    LevelModels.AddProp(builder, prop, new Vector3(x, 0.14f, z - from), side, colors[k % colors.Count], k);
                }
                if (builder.VertexCount > 0) meshes.Add((from, builder.Build("Props")));
            }
        }
        return meshes.ToArray();
    }

    static float PropOffset(string prop, int k) => prop is "lamps" or "signs" or "fences" or "lanterns" or "hedges"
        ? LevelBuilder.PavementWidth - 0.7f
        : LevelBuilder.PavementWidth + LevelModels.PropOffset(prop, k);
}
