using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Timing;
using Curbside.Engine.UI;

namespace Curbside.Game.Menus;

/// <summary>
/// What a widget does each time it shows, from its size as it stood when shown: started on enable,
/// stepped each frame until done, and settled at once when hidden part way.
/// </summary>
public abstract class ShowEffect : Component
{
    UiRect? _rect;
    Vector2 _size;
    float _t;
    bool _running;

    protected UiRect Rect => _rect!;

    /// <summary>The widget's own size, taken when it showed while no effect was running.</summary>
    protected Vector2 ShownSize => _size;

    /// <summary>Seconds since the widget showed.</summary>
    protected float Elapsed => _t;

    /// <summary>Sets the first look.</summary>
    protected abstract void Begin();

    /// <summary>The seconds this frame moves the effect on.</summary>
    protected virtual float FrameSeconds() => Time.DeltaTime;

    /// <summary>Sets the look for <see cref="Elapsed"/>; true once the effect is over.</summary>
    protected abstract bool Step();

    /// <summary>Leaves the widget as it looks when the effect is over.</summary>
    protected abstract void Settle();

    protected override void OnEnabled()
    {
        _rect ??= GetComponent<UiRect>();
        if (_rect == null) return;
        if (!_running) _size = _rect.Size;
        _t = 0f;
        _running = true;
        Begin();
    }

    protected override void OnDisabled()
    {
        if (_running) Settle();
        _running = false;
    }

    protected override void OnFrame()
    {
        if (!_running) return;
        _t += FrameSeconds();
        if (Step()) _running = false;
    }
}
