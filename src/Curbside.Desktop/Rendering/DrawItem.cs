using System.Numerics;
using EMaterial = Curbside.Engine.Rendering.Material;

namespace Curbside.Desktop.Rendering;

/// <summary>One mesh renderer in view, as the scene's draw list holds it.</summary>
internal struct DrawItem
{
    public int MaterialId;
    public int MeshId;
    public float Depth;
    public bool Transparent;
    /// <summary>A wide flat surface (road, pavement, grass): drawn after what stands on it.</summary>
    public bool Ground;
    public GpuMesh Mesh;
    public EMaterial Material;
    public Matrix4x4 Model;

    /// <summary>Where the run that starts at <paramref name="start"/> ends: opaque items of one material and mesh go together, a transparent one alone.</summary>
    public static int RunEnd(ReadOnlySpan<DrawItem> items, int start)
    {
        ref readonly var item = ref items[start];
        int end = start + 1;
        if (!item.Transparent)
            while (end < items.Length && items[end].MaterialId == item.MaterialId && items[end].MeshId == item.MeshId) end++;
        return end;
    }
}
