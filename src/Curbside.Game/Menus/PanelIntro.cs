using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Timing;
using Curbside.Engine.UI;
using Curbside.Game.Flow;

namespace Curbside.Game.Menus;

/// <summary>
/// Each time its panel is shown, fades it in and grows it from a little smaller to its size, with
/// an ease-out. Works in game time, and in real time while the game is paused.
/// </summary>
public sealed class PanelIntro : Component
{
    public float Duration = 0.22f;
    public float StartScale = 0.86f;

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
        Apply(0f);
    }

    protected override void OnDisabled()
    {
        if (_running) Apply(1f);
        _running = false;
    }

    protected override void OnFrame()
    {
        if (!_running) return;
        float dt = GamePause.IsPaused ? GamePause.RealDeltaTime : Time.DeltaTime;
        // A host that steps a paused world without passing its real time would freeze the panel half-shown.
        if (GamePause.IsPaused && dt <= 0f) dt = Duration;
        _t += dt;
        float k = Duration <= 0f ? 1f : Math.Clamp(_t / Duration, 0f, 1f);
        Apply(k);
        if (k >= 1f) _running = false;
    }

    void Apply(float k)
    {
        float e = 1f - (1f - k) * (1f - k);
        _rect!.Alpha = e;
        float s = StartScale + (1f - StartScale) * e;
        // Stretched panels have a negative size (their inset); scaling only fixed sizes keeps them in place.
        _rect.Size = new Vector2(_size.X > 0f ? _size.X * s : _size.X, _size.Y > 0f ? _size.Y * s : _size.Y);
    }
}
