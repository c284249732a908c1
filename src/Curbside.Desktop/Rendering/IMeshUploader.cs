using Raylib_cs;
using EMesh = Curbside.Engine.Rendering.Mesh;

namespace Curbside.Desktop.Rendering;

/// <summary>Where the mesh cache's meshes go: the GPU, or a stand-in where there is none.</summary>
public interface IMeshUploader
{
    Mesh Upload(EMesh mesh);
    void Unload(Mesh mesh);
}
