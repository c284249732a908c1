using Curbside.Engine.Core;
using Curbside.Engine.Timing;
using Curbside.Engine.UI;

namespace Curbside.Game.Vehicle;

/// <summary>
/// A press-and-hold button of the stop cycle. While held, a figure walk sets the button's figures
/// one by one (a step that finds the last walk still going leaves it be); pressing closes the button hints,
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
    [DoNotCopy] FigureWalk? _walk;
    [DoNotCopy] Sequence? _walking;

    protected static CarController Car => Singleton.Require(CarController.instance);

    /// <summary>What a sequence does to each figure: the pick button shows them, the drop button hides them.</summary>
    protected abstract bool FiguresShown { get; }

    /// <summary>Publishes the button in its class's static field, once.</summary>
    protected abstract void Publish();

    // Made with the scene, so the first hold allocates nothing.
    protected override void OnCreated()
    {
        _walk = new FigureWalk(this, FiguresShown, FigureInterval);
        _walking = ReserveSequence();
    }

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
            WalkFigures();
        }
        else
        {
            a = 0;
            Pressed = false;
        }
        input = Math.Clamp(input, 0f, 1f);
    }

    // Every walk sets the same figures to the same look, so while one is going a new one would only
    // repeat it: the earliest walk is the one that shows.
    void WalkFigures()
    {
        if (_walking is { Finished: false }) return;
        _walk!.Reset();
        _walking = StartSequence(_walk, _walking);
    }
}
