using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Timing;
using Curbside.Engine.UI;
using Curbside.Game.Flow;

namespace Curbside.Game.Vehicle;

/// <summary>
/// The pick hold button: while held, the waiting figures show one after another; letting go
/// drives on. In the automatic mode it holds and lets go by itself.
/// </summary>
public class PickHoldButton : Component, IPointerPressHandler
{
    public SceneObject?[] Characters = Array.Empty<SceneObject?>();
    public float input;
    public int a;
    public bool pressing;
    public bool Pressed;
    public static PickHoldButton? insatnce;

    const float FigureInterval = 0.1f;

    bool _enabledOnce;

    static CarController Car => Singleton.Require(CarController.instance);
    static StopControlsChoice Controls => Singleton.Require(StopControlsChoice.instance);

    protected override void OnEnabled()
    {
        if (!_enabledOnce)
        {
            _enabledOnce = true;
            Singleton.Publish(ref insatnce, this);
        }
        Pressed = false;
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
        Time.TimeScale = 1f;
    }

    public void OnPointerRelease()
    {
        pressing = false;
        Pressed = false;
        Car.waitTOstart1();
        Car.BtnCloseopen();
    }

    void OnPress(bool isPressed) => pressing = isPressed;

    protected override void OnPhysicsStep()
    {
        if (DeveloperKeys.Down(Key.O))
        {
            pressing = true;
            Pressed = true;
        }
        if (DeveloperKeys.Down(Key.P))
        {
            pressing = false;
            Pressed = false;
            Car.waitTOstart1();
            Car.BtnCloseopen();
        }

        bool auto = Controls.IsautoControls;
        if (auto && Car.isautopicjanddrop)
        {
            GetComponent<Button>()!.Interactable = false;
            pressing = true;
            Pressed = true;
        }
        if (auto && !Car.isautopicjanddrop)
        {
            // Outside an automatic stop the button lets go on every step.
            GetComponent<Button>()!.Interactable = false;
            pressing = false;
            Pressed = false;
            Car.waitTOstart1();
            Car.BtnCloseopen();
        }

        UpdateHeldState();
    }

    void UpdateHeldState()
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

    /// <summary>A figure sequence: shows the figures one by one, <paramref name="interval"/> seconds apart.</summary>
    public IEnumerator<float> InvokeMethod(float interval, int invokeCount)
    {
        for (int i = 0; i < Characters.Length; i++)
        {
            Characters[i]!.SetActive(true);
            yield return interval;
        }
    }
}
