/*
 * Computes a small RGBA picture in memory and uploads it as a bilinear texture, which the caller
 * owns and must unload.
 */
using Raylib_cs;

namespace Curbside.Desktop.Rendering;

/// <summary>The particle sprite: white, with an alpha that falls off smoothly from the centre (round, soft particles).</summary>
public static unsafe class ParticleSprite
{
    public const int Size = 32;

    public static Texture2D SoftDisc()
    {
        var pixels = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                // Texel centres map to -1..1, from -0.96875 to 0.96875, keeping the disc
                // symmetric.
                float dx = (x + 0.5f) / Size * 2f - 1f;
                float dy = (y + 0.5f) / Size * 2f - 1f;
                float t = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                int i = (y * Size + x) * 4;
                // White even where alpha is zero, so filtering never darkens the rim.
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                // Smoothstep of t: halfway out, t = 0.5 gives alpha 127; corners beyond radius 1
                // get 0.
                pixels[i + 3] = (byte)(255f * t * t * (3f - 2f * t));
            }
        }
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }
}
