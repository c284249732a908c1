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
}
