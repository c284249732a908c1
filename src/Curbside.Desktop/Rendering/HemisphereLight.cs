using Curbside.Engine.Rendering;
using EColor = Curbside.Engine.Mathematics.Color;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// The ambient light split into what comes from the sky above and from the ground below: the scene's
/// ambient colour, the upper half tinted by the sky's zenith and a little brighter, the lower half
/// darker and warmer, as light bounced off the road. A face turned sideways gets about the old
/// flat ambient, so levels keep their brightness.
/// </summary>
public static class HemisphereLight
{
    /// <summary>How far the sky's hue moves the light from above.</summary>
    public const float SkyTint = 0.25f;

    static readonly EColor s_bounce = new(1f, 0.94f, 0.84f);

    public static (EColor Sky, EColor Ground) From(EColor ambient, Material? sky)
    {
        var tint = sky == null ? EColor.White : Hue(sky.SkyTopColor ?? sky.Color);
        var up = new EColor(
            ambient.R * (1f + SkyTint * (tint.R - 1f)) * 1.15f,
            ambient.G * (1f + SkyTint * (tint.G - 1f)) * 1.15f,
            ambient.B * (1f + SkyTint * (tint.B - 1f)) * 1.15f);
        var down = new EColor(ambient.R * 0.85f * s_bounce.R, ambient.G * 0.85f * s_bounce.G, ambient.B * 0.85f * s_bounce.B);
        return (up, down);
    }

    /// <summary>A colour scaled to a brightness of one, so only its hue tints.</summary>
    static EColor Hue(EColor c)
    {
        float luma = 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
        if (luma < 0.05f) return EColor.White;
        return new EColor(MathF.Min(2f, c.R / luma), MathF.Min(2f, c.G / luma), MathF.Min(2f, c.B / luma));
    }
}
