/*
 * Holds plain values with no checks on what is set, and can be returned in place to the state of a
 * new instance.
 */
using System.Numerics;
using Curbside.Engine.Mathematics;

namespace Curbside.Engine.Rendering;

/// <summary>Per-scene look: sky, fog, light, and the world bend that curves the road.</summary>
public sealed class RenderSettings
{
    public Material? SkyMaterial { get; set; }
    public bool Fog { get; set; }
    public Color FogColor { get; set; } = new(0.75f, 0.85f, 0.95f);
    public float FogStart { get; set; } = 60f;
    public float FogEnd { get; set; } = 220f;
    public Color AmbientColor { get; set; } = new(0.45f, 0.48f, 0.55f);
    public Color LightColor { get; set; } = new(1f, 0.97f, 0.9f);

    /// <summary>Direction the sunlight travels, in world axes.</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));

    /// <summary>
    /// Has no setter, so references to this object stay valid across a reset, which changes its
    /// contents instead.
    /// </summary>
    public WorldBend Bend { get; } = new();

    /// <summary>
    /// Repeats the property initializers by hand; change a default in both places, or a reset scene
    /// will look different from a new one.
    /// </summary>
    internal void Reset()
    {
        SkyMaterial = null;
        Fog = false;
        FogColor = new(0.75f, 0.85f, 0.95f);
        FogStart = 60f;
        FogEnd = 220f;
        AmbientColor = new(0.45f, 0.48f, 0.55f);
        LightColor = new(1f, 0.97f, 0.9f);
        LightDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));
        Bend.Reset();
    }
}
