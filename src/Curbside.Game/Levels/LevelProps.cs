using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Game.Art;

namespace Curbside.Game.Levels;

/// <summary>The roadside props of a level's sections, merged off the loading thread.</summary>
internal static class LevelProps
{
    // Builders lent to the merges, kept at their size from stretch to stretch: a stretch's lists grow past
    // the large-object size, and growing them afresh for every stretch brings on full collections mid-load.
    static readonly Stack<MeshBuilder> s_builders = new();

    /// <summary>
    /// Roadside props merged into one mesh per stretch and side, so a long road stays a few hundred
    /// objects. The merging is most of a level's build, so every stretch of every section starts on
    /// the thread pool as early as the build allows (<see cref="Start"/>, from the section's own
    /// numbers only) and the section takes its meshes when it is built, in order.
    /// </summary>
    public static void Place(SceneObject section, Task<(float From, Mesh Mesh)[]>[] merged, Material material)
    {
        foreach (var stretch in merged)
            foreach (var (from, mesh) in stretch.Result)
            {
                var chunk = LevelBuilder.Child(section, "Props", new Vector3(0f, 0f, from));
                chunk.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; });
            }
    }

    /// <summary>The merges of every section of the level, in road order (see <see cref="Start"/>).</summary>
    public static Task<(float From, Mesh Mesh)[]>[]?[] StartAll(LevelDefinition level, RoadLayout layout) =>
        level.All<SectionEntry>().Select(s => Start(level.Looks[s.Look], s, layout)).ToArray();

    /// <summary>One task per stretch of <see cref="LevelBuilder.ChunkLength"/>; null for a look without props.</summary>
    public static Task<(float From, Mesh Mesh)[]>[]? Start(SectionLook look, SectionEntry s, RoadLayout layout)
    {
        if (look.Props.Count == 0) return null;
        var stretches = new List<Task<(float From, Mesh Mesh)[]>>();
        // Every prop takes the next variety number, stretch by stretch and side by side.
        int k = s.Number * 97;
        for (float from = 0f; from < s.Length; from += LevelBuilder.ChunkLength)
        {
            float start = from, to = MathF.Min(s.Length, from + LevelBuilder.ChunkLength);
            int first = k;
            stretches.Add(Task.Run(() => Merge(look, start, to, first, layout)));
            k += PropsAlong(start, to, look.PropSpacing) * LevelBuilder.Sides.Length;
        }
        return stretches.ToArray();
    }

    static int PropsAlong(float from, float to, float spacing)
    {
        int n = 0;
        for (float z = from + spacing * 0.5f; z < to; z += spacing) n++;
        return n;
    }

    static (float From, Mesh Mesh)[] Merge(SectionLook look, float from, float to, int k, RoadLayout layout)
    {
        var colors = look.PropColors.Count > 0 ? look.PropColors : Palette.Facades;
        var meshes = new List<(float, Mesh)>(LevelBuilder.Sides.Length);
        var builder = Borrow();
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
        Return(builder);
        return meshes.ToArray();
    }

    static MeshBuilder Borrow()
    {
        lock (s_builders) return s_builders.TryPop(out var b) ? b : new MeshBuilder();
    }

    static void Return(MeshBuilder builder)
    {
        lock (s_builders) s_builders.Push(builder);
    }

    /// <summary>Lets the lent builders go once a level's merges are all taken: nothing of them outlives the load.</summary>
    public static void Release()
    {
        lock (s_builders) s_builders.Clear();
    }

    static float PropOffset(string prop, int k) => prop is "lamps" or "signs" or "fences" or "lanterns" or "hedges"
        ? LevelBuilder.PavementWidth - 0.7f
        : LevelBuilder.PavementWidth + LevelModels.PropOffset(prop, k);
}
