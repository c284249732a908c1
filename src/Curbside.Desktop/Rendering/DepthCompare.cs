using Raylib_cs;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// Turns on the hardware depth comparison of a depth texture, so one filtered lookup of a shadow
/// sampler tests four texels and blends them: a quarter of the shader's work of testing them one by
/// one. Raylib has no call for it (see <see cref="GlCalls"/>).
/// </summary>
public static class DepthCompare
{
    const int CompareMode = 0x884C;
    const int CompareRefToTexture = 0x884E;
    const int CompareFunc = 0x884D;
    const int MinFilter = 0x2801, MagFilter = 0x2800, Linear = 0x2601;

    /// <summary>True when the texture now compares; false leaves it as it was (tests texel by texel).</summary>
    public static bool TryEnable(uint texture)
    {
        if (!GlCalls.HasTexParameter) return false;
        Rlgl.TextureParameters(texture, MinFilter, Linear);
        Rlgl.TextureParameters(texture, MagFilter, Linear);
        Rlgl.EnableTexture(texture);
        GlCalls.TexParameteri(GlCalls.Texture2D, CompareMode, CompareRefToTexture);
        GlCalls.TexParameteri(GlCalls.Texture2D, CompareFunc, GlCalls.LessEqual);
        Rlgl.DisableTexture();
        return true;
    }
}
