using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Timing;
using Curbside.Engine.UI;

namespace Curbside.Game.Menus;

/// <summary>Each time it shows, a widget waits <see cref="Delay"/>, then grows from nothing past its size and settles back: a pop.</summary>
public sealed class PopIn : Component
{
    public float Delay;
    public float Duration = 0.35f;

    UiRect? _rect;
    Vector2 _size;
    float _t;
    bool _running;

    protected override void OnEnabled()
    {
        _rect ??= GetComponent<UiRect>();
        if (_rect == null) return;
        if (!_running) _size = _rect.Size;
        _t = 0f;
        _running = true;
        Apply();
    }

    protected override void OnDisabled()
    {
        if (_running && _rect != null) _rect.Size = _size;
        _running = false;
    }

    protected override void OnFrame()
    {
        if (!_running) return;
        _t += Time.DeltaTime;
        Apply();
        if (_t >= Delay + Duration) _running = false;
    }

    void Apply()
    {
        float k = Math.Clamp((_t - Delay) / Duration, 0f, 1f);
        // Up to a third past its size at two thirds of the way, then back.
        float s = k < 0.66f ? k / 0.66f * 1.3f : 1.3f - (k - 0.66f) / 0.34f * 0.3f;
        _rect!.Size = _size * s;
    }
}
