using Curbside.Engine.Core;

namespace Curbside.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's placement while active and enabled.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }
    public bool CastShadows { get; set; } = true;
}
