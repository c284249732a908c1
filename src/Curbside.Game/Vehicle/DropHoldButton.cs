using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Game.Vehicle;

/// <summary>
/// The drop hold button: while held, the riding figures hide one after another; letting go
/// drives on.
/// </summary>
public class DropHoldButton : Component, IPointerPressHandler
{
    public SceneObject?[] Characters = Array.Empty<SceneObject?>();
    public float input;
    public int a;
    public bool pressing;
    public bool Pressed;
    public static DropHoldButton? insatnce;

    const float FigureInterval = 0.1f;

    bool _enabledOnce;

    static CarController Car => Singleton.Require(CarController.instance);

    protected override void OnEnabled()
    {
        if (_enabledOnce) return;
        _enabledOnce = true;
        Singleton.Publish(ref insatnce, this);
    }

    protected override void OnDisabled()
    {
        pressing = false;
        input = 0f;
    }

    public void OnPointerPress()
    {
        pressing = true;
        Car.BtnClose();
    }

    // Pressed stays until the next physics step samples pressing again.
    public void OnPointerRelease()
    {
        pressing = false;
        Car.waitTOstart1();
        Car.BtnCloseopen();
    }

    void OnPress(bool isPressed) => pressing = isPressed;

    protected override void OnPhysicsStep()
    {
        if (pressing)
        {
            Pressed = true;
            a++;
            StartSequence(InvokeMethod(FigureInterval, 0));
        }
        else
        {
            a = 0;
            Pressed = false;
        }
        input = Math.Clamp(input, 0f, 1f);
    }

    /// <summary>A figure sequence: hides the figures one by one, <paramref name="interval"/> seconds apart.</summary>
    public IEnumerator<float> InvokeMethod(float interval, int invokeCount)
    {
        for (int i = 0; i < Characters.Length; i++)
        {
            Characters[i]!.SetActive(false);
            yield return interval;
        }
    }
}
