/*
 * Holds the shared colours that models, textures, animation clips and sky setup read, so one edit
 * here recolours all of those uses. Static fields are initialised from top to bottom, and the
 * Levels array copies several of the named colours, so these must stay declared above it. Fields
 * given a fourth number carry an alpha below 1 and let what lies behind show through.
 */
using Curbside.Engine.Mathematics;

namespace Curbside.Game.Art;

/// <summary>The game's colours: bright and clean, a few strong accents on white panels.</summary>
public static class Palette
{
    // Interface
    public static readonly Color Ink = new(0.12f, 0.15f, 0.22f);
    public static readonly Color InkSoft = new(0.36f, 0.4f, 0.5f);
    public static readonly Color Paper = new(1f, 1f, 1f);
    public static readonly Color PaperDim = new(0.93f, 0.95f, 0.98f, 0.96f);
    /// <summary>
    /// An alpha of 0.62 leaves about 38 percent of the scene behind visible under normal blending.
    /// </summary>
    public static readonly Color Veil = new(0.06f, 0.08f, 0.14f, 0.62f);
    public static readonly Color Sunny = new(1f, 0.78f, 0.16f);
    public static readonly Color Orange = new(1f, 0.52f, 0.16f);
    public static readonly Color Leaf = new(0.26f, 0.76f, 0.38f);
    public static readonly Color Berry = new(0.93f, 0.3f, 0.34f);
    /// <summary>
    /// Besides being the first entry of Levels, this paints the shelter roof and the turntable rim.
    /// </summary>
    public static readonly Color Sea = new(0.22f, 0.56f, 0.96f);
    public static readonly Color Grape = new(0.6f, 0.38f, 0.86f);
    public static readonly Color Mint = new(0.25f, 0.85f, 0.8f);
    /// <summary>
    /// The coin icon's flash starts and ends on this colour, so the clip closes without a jump.
    /// </summary>
    public static readonly Color Gold = new(1f, 0.8f, 0.2f);
    public static readonly Color Outline = new(0.08f, 0.1f, 0.16f, 0.85f);

    // Passengers, by the colour their tag names
    public static readonly Color PassengerYellow = new(1f, 0.84f, 0.18f);
    public static readonly Color PassengerGreen = new(0.3f, 0.8f, 0.36f);
    public static readonly Color PassengerBlue = new(0.24f, 0.5f, 0.96f);
    public static readonly Color PassengerPurple = new(0.64f, 0.36f, 0.88f);

    // World
    public static readonly Color SkyTop = new(0.27f, 0.55f, 0.95f);
    /// <summary>
    /// Used as the day sky material's main colour, while SkyTop goes into its separate zenith
    /// colour.
    /// </summary>
    public static readonly Color SkyHorizon = new(0.82f, 0.91f, 1f);
    /// <summary>
    /// Daylight uses this as the fog colour, so distant objects fade towards it between 140 and 420
    /// units.
    /// </summary>
    public static readonly Color Haze = new(0.86f, 0.9f, 0.96f);
    public static readonly Color Asphalt = new(0.25f, 0.26f, 0.3f);
    public static readonly Color Pavement = new(0.78f, 0.77f, 0.74f);
    public static readonly Color Kerb = new(0.92f, 0.92f, 0.9f);
    public static readonly Color Glass = new(0.2f, 0.3f, 0.42f);
    /// <summary>
    /// Also colours the bus bumpers, the pickup's bed floor and the sports car's spoiler, so a
    /// change reaches beyond the wheels.
    /// </summary>
    public static readonly Color Tyre = new(0.1f, 0.1f, 0.12f);
    public static readonly Color Chrome = new(0.82f, 0.84f, 0.88f);
    public static readonly Color HeadLight = new(1f, 0.97f, 0.8f);
    public static readonly Color TailLight = new(0.95f, 0.15f, 0.15f);
    public static readonly Color Skin = new(0.98f, 0.8f, 0.64f);
    /// <summary>
    /// Also used for the shelter's bench.
    /// </summary>
    public static readonly Color Trunk = new(0.5f, 0.34f, 0.2f);
    public static readonly Color ParkGlow = new(0.2f, 0.9f, 1f);
    public static readonly Color DropGlow = new(1f, 0.6f, 0.15f);

    /// <summary>Traffic paint, many colours so the road looks busy.</summary>
    public static readonly Color[] Paints =
    {
        new(0.9f, 0.22f, 0.22f), new(0.22f, 0.48f, 0.92f), new(0.98f, 0.82f, 0.2f), new(0.24f, 0.72f, 0.38f),
        new(0.96f, 0.52f, 0.14f), new(0.62f, 0.34f, 0.8f), new(0.95f, 0.95f, 0.96f), new(0.2f, 0.22f, 0.26f),
        new(0.3f, 0.8f, 0.85f), new(0.95f, 0.45f, 0.65f),
    };

    /// <summary>Facade colours of the buildings along the road.</summary>
    public static readonly Color[] Facades =
    {
        new(0.98f, 0.86f, 0.7f), new(0.7f, 0.82f, 0.95f), new(0.98f, 0.7f, 0.62f), new(0.8f, 0.92f, 0.76f),
        new(0.95f, 0.95f, 0.9f), new(0.86f, 0.78f, 0.95f),
    };

    /// <summary>Tile colours of the twelve levels on the level-select screen.</summary>
    public static readonly Color[] Levels =
    {
        Sea, Leaf, Orange, Grape, Berry, Mint, new(0.95f, 0.62f, 0.2f), new(0.3f, 0.42f, 0.9f),
        new(0.2f, 0.7f, 0.55f), new(0.85f, 0.35f, 0.6f), new(0.5f, 0.6f, 0.2f), new(0.45f, 0.3f, 0.75f),
    };
}
