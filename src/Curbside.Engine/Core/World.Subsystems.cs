/*
 * Creates the world's physics, UI, render settings and audio, and passes component and activity
 * changes on to them. Components are announced when added or revived from a pool, and withdrawn
 * when destroyed.
 */
using Curbside.Engine.Audio;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;

namespace Curbside.Engine.Core;

// The world's subsystems and the hooks through which the object model keeps them informed.
public sealed partial class World
{
    public PhysicsWorld Physics { get; private set; } = null!;
    public UiSystem Ui { get; private set; } = null!;
    public RenderSettings Render { get; private set; } = null!;
    public AudioSystem Audio { get; private set; } = null!;

    /// <summary>
    /// The constructor calls this after setting the clock, input and timers, because three
    /// subsystems receive the world itself.
    /// </summary>
    void CreateSubsystems()
    {
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
        Render = new RenderSettings();
        Audio = new AudioSystem(this);
    }

    void DisposeSubsystems() => Audio.Clear();

    /// <summary>
    /// h is the fixed step length, so one frame may call this several times or not at all.
    /// </summary>
    void SimulatePhysics(float h) => Physics.Step(h);

    void DeliverUiEvents() => Ui.DeliverPointerEvents(Input);

    void OnComponentRegistered(Component c)
    {
        switch (c)
        {
            case Collider col: Physics.Add(col); break;
            case Rigidbody rb: Physics.Add(rb); break;
        }
        Ui.OnComponentRegistered(c);
        Audio.OnComponentRegistered(c);
    }

    void OnComponentRemoved(Component c)
    {
        Physics.OnComponentRemoved(c);
        Ui.OnComponentRemoved(c);
        Audio.OnComponentRemoved(c);
    }

    void OnActiveChanged(SceneObject obj, bool active)
    {
        if (!active) Physics.OnObjectDeactivated(obj);
    }

    /// <summary>
    /// Skipped while a build holds the component back.
    /// </summary>
    void OnComponentStateChanged(Component c)
    {
        if (c is Collider col && !col.IsActiveAndEnabled) Physics.OnColliderOff(col);
    }

    /// <summary>
    /// Runs between destroying the old scene's objects and building the new; surviving objects are
    /// still registered.
    /// </summary>
    void ResetSceneState()
    {
        Render.Reset();
        Physics.ResetScene();
        Ui.ResetScene();
    }
}
