using Curbside.Engine.Core;
using Curbside.Game.Menus;
using Curbside.Game.Vehicle;

namespace Curbside.Game.Input;

/// <summary>
/// Makes steering feel the same in any window and keeps the keys and a drag alike. The steering pushes
/// the vehicle by the pixels the finger moved; this scales that by the window's width, so a drag of a
/// given part of the screen steers the same at any size, and by the mouse sensitivity setting. The
/// keyboard's finger, which slides a set part of the screen per second, is slowed by the same
/// sensitivity, so the keys (and the pad) steer the same whatever the setting: with it at 100% a drag
/// across the screen at the keys' pace is exactly the keys. It sits on the scene's
/// <see cref="SteeringZone"/>, which the keyboard's finger and the bot read.
/// </summary>
public sealed class SteeringFeel : Component
{
    /// <summary>The window width the steering's own scale was set for.</summary>
    public const float ReferenceWidth = 1280f;

    public TouchSteering? Steering;

    float _baseTouchSpeed = float.NaN;
    float _baseKeyWidths = float.NaN;

    protected override void OnStart() => Apply();

    protected override void OnPhysicsStep() => Apply();

    protected override void OnFrame() => Apply();

    void Apply()
    {
        var zone = GetComponent<SteeringZone>();
        if (Steering == null || zone == null) return;
        if (float.IsNaN(_baseTouchSpeed))
        {
            _baseTouchSpeed = Steering.touchSpeed;
            _baseKeyWidths = zone.WidthsPerSecond;
        }
        float sensitivity = GameSettings.Current.MouseSensitivity / 100f;
        Steering.touchSpeed = _baseTouchSpeed * ReferenceWidth / Math.Max(1, World.Ui.ScreenWidth) * sensitivity;
        zone.WidthsPerSecond = _baseKeyWidths / sensitivity;
    }
}
