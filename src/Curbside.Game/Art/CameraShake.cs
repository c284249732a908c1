using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Timing;

namespace Curbside.Game.Art;

/// <summary>
/// A short shake of the camera that fades out. It sits after the camera's follow on the same object:
/// the offset goes on after the follow has placed the camera and comes off again before the next
/// frame's follow, so the follow never sees it and the camera ends where it would have been.
/// </summary>
public sealed class CameraShake : Component
{
    Vector3 _offset;
    float _left, _length, _size;

    public bool Shaking => _left > 0f;

    public void Begin(float seconds, float size)
    {
        _left = _length = MathF.Max(0f, seconds);
        _size = size;
    }

    protected override void OnFrame()
    {
        Transform.Position -= _offset;
        _offset = Vector3.Zero;
    }

    protected override void OnAfterFrame()
    {
        if (_left <= 0f) return;
        _left = MathF.Max(0f, _left - Time.DeltaTime);
        float fade = _length > 0f ? _left / _length : 0f;
        float t = (_length - _left) * 38f;
        _offset = new Vector3(MathF.Sin(t * 1.7f), MathF.Sin(t * 2.3f + 1.1f), 0f) * (_size * fade * fade);
        Transform.Position += _offset;
    }
}
