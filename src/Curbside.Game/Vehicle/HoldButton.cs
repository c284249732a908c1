using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Game.Vehicle;

/// <summary>
/// A press-and-hold button of the stop cycle. While held, a new figure sequence starts on every
/// physics step and walks the button's figures one by one; pressing closes the button hints,
/// letting go drives on and opens them again. The pick and the drop button differ only in what a
/// sequence does to a figure and in the extras of the pick button.
/// </summary>
public abstract class HoldButton : Component, IPointerPressHandler
{
    public SceneObject?[] Characters = Array.Empty<SceneObject?>();
    public float input;
    public int a;
    public bool pressing;
    public bool Pressed;

    const float FigureInterval = 0.1f;

    bool _enabledOnce;

    protected static CarController Car => Singleton.Require(CarController.instance);

    /// <summary>What a sequence does to each figure: the pick button shows them, the drop button hides them.</summary>
    protected abstract bool FiguresShown { get; }

    /// <summary>Publishes the button in its class's static field, once.</summary>
    protected abstract void Publish();

    protected override void OnEnabled()
    {
        if (_enabledOnce) return;
        _enabledOnce = true;
        Publish();
    }

    protected override void OnDisabled()
    {
        pressing = false;
        input = 0f;
    }

    public virtual void OnPointerPress()
    {
        pressing = true;
        Car.BtnClose();
    }

    public virtual void OnPointerRelease()
    {
        pressing = false;
        DriveOn();
    }

    void OnPress(bool isPressed) => pressing = isPressed;

    protected void DriveOn()
    {
        Car.waitTOstart1();
        Car.BtnCloseopen();
    }

    protected override void OnPhysicsStep() => UpdateHeldState();

    protected void UpdateHeldState()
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

    /// <summary>A figure sequence: walks the figures one by one, <paramref name="interval"/> seconds apart.</summary>
    public IEnumerator<float> InvokeMethod(float interval, int invokeCount)
    {
        for (int i = 0; i < Characters.Length; i++)
        {
            Characters[i]!.SetActive(FiguresShown);
            yield return interval;
        }
    }
}
