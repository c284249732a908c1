using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.Timing;

namespace Curbside.Game.Scenes.Showcase;

/// <summary>Scrolls a material's texture so the surface seems to stream towards the camera.</summary>
public sealed class TextureScroller : Component
{
    public Material? Material;

    /// <summary>Texture repeats per second along v.</summary>
    public float RepeatsPerSecond = 1f;

    protected override void OnFrame()
    {
        if (Material == null) return;
        var o = Material.MainTextureOffset;
        // Kept within one repeat so the offset never grows large enough to lose precision.
        o.Y = (o.Y + RepeatsPerSecond * Time.DeltaTime) % 1f;
        Material.MainTextureOffset = o;
    }
}
