using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;

namespace Curbside.Game.Menus;

/// <summary>
/// Lays a canvas out against 1280x720 on a landscape screen and 720x1280 on a portrait one, so
/// widgets keep their size on a phone-shaped window instead of shrinking to fit its width.
/// </summary>
public sealed class AdaptiveCanvas : Component
{
    int _w, _h;

    public static bool IsPortrait(World world) => world.Ui.ScreenHeight > world.Ui.ScreenWidth;

    protected override void OnCreated() => Apply();

    protected override void OnFrame()
    {
        if (World.Ui.ScreenWidth != _w || World.Ui.ScreenHeight != _h) Apply();
    }

    void Apply()
    {
        _w = World.Ui.ScreenWidth;
        _h = World.Ui.ScreenHeight;
        var canvas = GetComponent<Canvas>();
        if (canvas == null) return;
        bool portrait = _h > _w;
        canvas.ReferenceWidth = portrait ? 720f : 1280f;
        canvas.ReferenceHeight = portrait ? 1280f : 720f;
    }
}

/// <summary>A widget's placement on a portrait screen; the landscape placement is the one it was built with.</summary>
public sealed class Responsive : Component
{
    public Vector2 PortraitAnchor;
    public Vector2 PortraitOffset;
    public Vector2? PortraitPivot;

    Vector2 _anchor, _offset, _pivot;
    bool _saved;
    int _mode = -1;

    protected override void OnFrame()
    {
        var rect = GetComponent<UiRect>();
        if (rect == null) return;
        if (!_saved)
        {
            _anchor = rect.AnchorMin;
            _offset = rect.AnchoredPosition;
            _pivot = rect.Pivot;
            _saved = true;
        }
        int mode = AdaptiveCanvas.IsPortrait(World) ? 1 : 0;
        if (mode == _mode) return;
        _mode = mode;
        rect.AnchorMin = rect.AnchorMax = mode == 1 ? PortraitAnchor : _anchor;
        rect.AnchoredPosition = mode == 1 ? PortraitOffset : _offset;
        rect.Pivot = mode == 1 ? PortraitPivot ?? PortraitAnchor : _pivot;
    }
}

/// <summary>
/// Widens a camera's vertical field of view on narrow screens, so a portrait window still shows
/// the road from kerb to kerb rather than a slice of it.
/// </summary>
public sealed class FitFieldOfView : Component
{
    /// <summary>The vertical field of view on a landscape screen, degrees.</summary>
    public float Landscape = 55f;

    /// <summary>The least horizontal field of view kept on any screen, degrees.</summary>
    public float MinHorizontal = 62f;

    /// <summary>Degrees the camera tips down per degree of widening, so the taller view shows more road than sky.</summary>
    public float Tilt = 0.3f;

    float _aspect = -1f;
    Vector3 _euler;
    bool _saved;

    protected override void OnCreated() => Apply();

    protected override void OnFrame() => Apply();

    void Apply()
    {
        float aspect = World.Ui.ScreenHeight > 0 ? (float)World.Ui.ScreenWidth / World.Ui.ScreenHeight : 1f;
        if (aspect == _aspect) return;
        _aspect = aspect;
        var camera = GetComponent<Camera>();
        if (camera == null) return;
        if (!_saved)
        {
            _euler = Rotation.ToEuler(Transform.Rotation);
            _saved = true;
        }
        float needed = 2f * MathF.Atan(MathF.Tan(MinHorizontal * 0.5f * MathUtil.Deg2Rad) / aspect) * MathUtil.Rad2Deg;
        camera.FieldOfView = MathF.Max(Landscape, MathF.Min(needed, 100f));
        Transform.Rotation = Rotation.FromEuler(_euler.X + (camera.FieldOfView - Landscape) * Tilt, _euler.Y, _euler.Z);
    }
}
