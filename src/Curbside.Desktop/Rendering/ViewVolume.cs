using System.Numerics;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Rendering;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// The camera's view in engine axes, for skipping what cannot reach the screen. The world bend moves
/// vertices after this test, by up to the bend sizes times <see cref="SceneShader.BendScale"/> times
/// the square of the depth past the offset, so every side plane is pushed out by that much at the
/// object's far side: nothing the bend brings into view is ever skipped.
/// </summary>
public readonly struct ViewVolume
{
    readonly Vector3 _position, _forward, _right, _up;
    readonly float _near, _far, _tanX, _tanY, _secX, _secY, _bendPerSquare, _bendOffset;

    /// <summary>What <paramref name="camera"/> at <paramref name="position"/> shows; past the haze's end everything is the haze's colour, so nothing there is worth drawing.</summary>
    public static ViewVolume Of(Camera camera, Vector3 position, float aspect, RenderSettings settings)
    {
        float far = settings.Fog ? MathF.Min(camera.FarPlane, MathF.Max(settings.FogEnd, camera.NearPlane + 1f)) : camera.FarPlane;
        return new ViewVolume(position, camera.Transform.Rotation, camera.FieldOfView, aspect, camera.NearPlane, far, settings.Bend);
    }

    public ViewVolume(Vector3 position, Quaternion rotation, float fieldOfView, float aspect, float near, float far, WorldBend bend)
    {
        _position = position;
        _forward = Vector3.Transform(Vector3.UnitZ, rotation);
        _right = Vector3.Transform(Vector3.UnitX, rotation);
        _up = Vector3.Transform(Vector3.UnitY, rotation);
        _near = near;
        _far = far;
        _tanY = MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);
        _tanX = _tanY * aspect;
        // Distance from a side plane is (x - z tan) / sec, with sec = sqrt(1 + tan^2).
        _secX = MathF.Sqrt(1f + _tanX * _tanX);
        _secY = MathF.Sqrt(1f + _tanY * _tanY);
        _bendPerSquare = (MathF.Abs(bend.VerticalSize) + MathF.Abs(bend.HorizontalSize)) * SceneShader.BendScale;
        _bendOffset = bend.VerticalOffset;
    }

    /// <summary>
    /// False only when a sphere lies wholly outside the view even after the largest move the bend
    /// could give it; <paramref name="depth"/> is its centre's distance along the view.
    /// </summary>
    public bool MayShow(Vector3 centre, float radius, out float depth)
    {
        var rel = centre - _position;
        depth = Vector3.Dot(rel, _forward);
        if (depth + radius < _near || depth - radius > _far) return false;
        float e = MathF.Max(0f, depth + radius - _bendOffset);
        float slack = radius + _bendPerSquare * e * e;
        float x = MathF.Abs(Vector3.Dot(rel, _right));
        float y = MathF.Abs(Vector3.Dot(rel, _up));
        if ((x - depth * _tanX) / _secX > slack) return false;
        if ((y - depth * _tanY) / _secY > slack) return false;
        return true;
    }
}
