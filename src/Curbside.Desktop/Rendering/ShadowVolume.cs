using System.Numerics;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Rendering;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// The box the sun's shadow map covers, in the sun's view: the part of the camera's view up to
/// <see cref="Distance"/> ahead, from the ground to a few metres up, after the world bend has moved it,
/// stretched towards the sun by the tallest caster. Its corners snap to whole texels of the map, so
/// shadows stand still while the camera shakes or slides.
/// </summary>
public readonly struct ShadowVolume
{
    /// <summary>Receivers higher than this above the ground get no shadow: nothing the game shows stands under a taller caster.</summary>
    public const float ReceiverHeight = 14f;

    /// <summary>The tallest caster, in metres: buildings beyond it would be cut at the top of their shadow.</summary>
    public const float CasterHeight = 70f;

    readonly Matrix4x4 _view;
    readonly Vector3 _camPos, _camForward;
    readonly float _minX, _minY, _maxX, _maxY, _near, _far, _bendV, _bendH, _bendOffset;

    public ShadowVolume(Vector3 camPos, Quaternion camRot, float fieldOfView, float aspect, float near, float distance,
        Vector3 lightDirection, WorldBend bend, int mapSize)
    {
        Distance = distance;
        _camPos = camPos;
        _camForward = Vector3.Transform(Vector3.UnitZ, camRot);
        _bendV = bend.VerticalSize * SceneShader.BendScale;
        _bendH = bend.HorizontalSize * SceneShader.BendScale;
        _bendOffset = bend.VerticalOffset;

        var light = lightDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(lightDirection) : -Vector3.UnitY;
        var glLight = GlSpace.Direction(light);
        // The map's up follows the camera's heading, so its long side lies along the road.
        var flat = new Vector3(_camForward.X, 0f, _camForward.Z);
        var up = flat.LengthSquared() > 1e-6f ? GlSpace.Direction(Vector3.Normalize(flat)) : -Vector3.UnitZ;
        if (MathF.Abs(Vector3.Dot(up, glLight)) > 0.99f) up = Vector3.UnitX;
        _view = Matrix4x4.CreateLookAt(Vector3.Zero, glLight, up);

        float tanY = MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad), tanX = tanY * aspect;
        var right = Vector3.Transform(Vector3.UnitX, camRot);
        var camUp = Vector3.Transform(Vector3.UnitY, camRot);
        float minX = float.MaxValue, minY = float.MaxValue, minD = float.MaxValue;
        float maxX = float.MinValue, maxY = float.MinValue, maxD = float.MinValue;
        for (int corner = 0; corner < 8; corner++)
            {
                float depth = corner < 4 ? near : distance;
                float sx = (corner & 1) == 0 ? -1f : 1f, sy = (corner & 2) == 0 ? -1f : 1f;
                var p = camPos + (_camForward + right * (sx * tanX) + camUp * (sy * tanY)) * depth;
                // The ground and what stands on it, not the open sky above the far end.
                for (int level = 0; level < 2; level++)
                {
                    var q = new Vector3(p.X, level == 0 ? 0f : Math.Clamp(p.Y, 0f, ReceiverHeight), p.Z);
                    var l = Vector3.Transform(GlSpace.Point(Bent(q)), _view);
                    minX = MathF.Min(minX, l.X); maxX = MathF.Max(maxX, l.X);
                    minY = MathF.Min(minY, l.Y); maxY = MathF.Max(maxY, l.Y);
                    minD = MathF.Min(minD, -l.Z); maxD = MathF.Max(maxD, -l.Z);
                }
            }

        // Whole metres of size and whole texels of placement: a box that only slides keeps its texel grid.
        float width = MathF.Ceiling(maxX - minX + 1f), height = MathF.Ceiling(maxY - minY + 1f);
        float texelX = width / mapSize, texelY = height / mapSize;
        _minX = MathF.Floor((minX - 0.5f) / texelX) * texelX;
        _minY = MathF.Floor((minY - 0.5f) / texelY) * texelY;
        _maxX = _minX + width;
        _maxY = _minY + height;
        // Towards the sun by the tallest caster's reach along the light.
        _near = minD - CasterHeight / MathF.Max(0.2f, MathF.Abs(glLight.Y));
        _far = maxD + 1f;
        TexelSize = MathF.Max(texelX, texelY);
    }

    public float Distance { get; }

    /// <summary>Metres per texel of the map, the larger of its two sides.</summary>
    public float TexelSize { get; }

    /// <summary>The sun's view, row vectors, in Raylib's axes.</summary>
    public Matrix4x4 View => _view;

    /// <summary>The orthographic projection onto the map, row vectors; depth from 0 at the sun's side to 1.</summary>
    public Matrix4x4 Projection => Matrix4x4.CreateOrthographicOffCenter(_minX, _maxX, _minY, _maxY, _near, _far);

    /// <summary>Where the shader's world bend puts an engine-axes point.</summary>
    public Vector3 Bent(Vector3 p)
    {
        float e = MathF.Max(0f, Vector3.Dot(p - _camPos, _camForward) - _bendOffset);
        return new Vector3(p.X + _bendH * e * e, p.Y + _bendV * e * e, p.Z);
    }

    /// <summary>False when a sphere (engine axes, before the bend) can cast no shadow into the box.</summary>
    public bool MayCast(Vector3 centre, float radius)
    {
        var l = Vector3.Transform(GlSpace.Point(Bent(centre)), _view);
        float d = -l.Z;
        return l.X + radius >= _minX && l.X - radius <= _maxX
            && l.Y + radius >= _minY && l.Y - radius <= _maxY
            && d + radius >= _near && d - radius <= _far;
    }
}
