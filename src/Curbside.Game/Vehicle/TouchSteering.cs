/*
 * Turns the held pointer into driving and sideways pushes. The physics step starts the drive and
 * feeds the pointer position to DragImpulse, while the frame callback catches the start and end of
 * a touch. Both share lastMousePos, where zero means that no drag is in progress. After each frame
 * the vehicle's x is clamped between the walls, whatever the pushes did to it.
 */
using System.Numerics;
using Curbside.Engine.Animation;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Physics;
using Curbside.Engine.Timing;
using Curbside.Engine.UI;
using Curbside.Game.Audio;
using Curbside.Game.Flow;

namespace Curbside.Game.Vehicle;

public enum GameState { Stopped = 0, Playing = 1, Pause = 2, Dead = 3 }

/// <summary>
/// Touch steering: holding the screen starts the drive, horizontal drags push the vehicle
/// sideways, and the vehicle is kept between its two walls.
/// </summary>
public class TouchSteering : Component
{
    public Text? cheat;
    public SceneObject? particleskid;
    public SceneObject? timer12;
    public LegacyAnimation? anim;
    public static TouchSteering? instance;
    public float touchSpeed;
    public Vector2 startPos;
    public GameState CurrentGameState;
    /// <summary>
    /// Holds the last pointer position already multiplied by touchSpeed, not raw screen units; zero
    /// marks that the next sample starts a new drag.
    /// </summary>
    public Vector2 lastMousePos = Vector2.Zero;
    public Rigidbody? rb;
    public float thrust;
    /// <summary>
    /// Both wall distances are measured from x = 0 and given as positive numbers: this one bounds
    /// the negative side, wallDistance2 the positive side.
    /// </summary>
    public float wallDistance;
    public float wallDistance2;
    public bool Cheatactivated;

    const float HeldDrag = 4.8f;
    const float TouchBeganDrag = 4.9f;

    bool _enabledOnce;

    static GameManager Manager => Singleton.Require(GameManager.instance);
    static CarController Car => Singleton.Require(CarController.instance);
    static AudioManager Sound => Singleton.Require(AudioManager.instance);

    protected override void OnEnabled()
    {
        // Set-up runs on the first enabling only, so switching the object off and on again keeps
        // the current game state and adds no second tempref child.
        if (_enabledOnce) return;
        _enabledOnce = true;

        particleskid!.SetActive(false);
        Singleton.Publish(ref instance, this);
        World.Physics.Gravity = new Vector3(0f, -20f, 0f);
        CurrentGameState = GameState.Stopped;
        var tempref = new SceneObject("tempref");
        Instantiate(tempref, Transform.Position, Transform.Rotation);
        tempref.SetParent(Owner);
    }

    protected override void OnPhysicsStep()
    {
        if (DeveloperKeys.Down(Key.O)) Cheatactivated = true;
        if (DeveloperKeys.Down(Key.I)) Cheatactivated = false;

        var manager = Manager;
        // Once the level is won or lost the pointer neither drives nor pushes; the wall clamp and
        // the touch handling in OnFrame still run.
        if (!manager.playerLost && !manager.playerWon)
        {
            if (PlayerInput.PointerHeld)
            {
                if (!Cheatactivated)
                {
                    timer12!.SetActive(false);
                    Car.Drive();
                    manager.gameStarted = true;
                    Sound.ResumeMusic();
                }
                else
                {
                    timer12!.SetActive(true);
                    cheat!.Owner.SetActive(true);
                    Sound.ResumeMusic();
                    manager.StartGameDummy();
                    Car.Drive();
                    manager.gameStarted = true;
                }
                particleskid!.SetActive(true);
                DragImpulse(PlayerInput.PointerPosition, HeldDrag);
            }
            else
            {
                // Letting go makes the car coast and clears gameStarted only while the cheat is
                // on; otherwise it just ends the drag.
                if (Cheatactivated)
                {
                    manager.gameStarted = false;
                    Car.Coast();
                    Sound.PauseMusic();
                }
                // Without this the next press would be measured from where the last one ended, and
                // the vehicle would be pushed by the distance between them.
                lastMousePos = Vector2.Zero;
            }
        }

        if (DeveloperKeys.Down(Key.D)) anim!.Owner.GetComponent<LegacyAnimation>()!.Play("rightanimm");
        if (DeveloperKeys.Down(Key.A)) anim!.Owner.GetComponent<LegacyAnimation>()!.Play("LeftAnimnn");

        if (PlayerInput.TouchCount > 0 && PlayerInput.GetTouch(0).Phase == TouchPhase.Began) startPos = PlayerInput.GetTouch(0).Position;
    }

    protected override void OnFrame()
    {
        if (PlayerInput.TouchCount == 0) return;
        var touch = PlayerInput.GetTouch(0);
        if (touch.Phase == TouchPhase.Ended)
        {
            lastMousePos = Vector2.Zero;
            particleskid!.SetActive(false);
        }
        if (touch.Phase == TouchPhase.Began)
        {
            startPos = touch.Position;
            particleskid!.SetActive(true);
            // If no drag is in progress this only records the start and sets the drag, because the
            // movement comes out as zero.
            DragImpulse(startPos, TouchBeganDrag);
        }
    }

    protected override void OnAfterFrame()
    {
        var p = Transform.Position;
        // With wallDistance 3 and wallDistance2 4, x = -3.5 becomes -3 and x = 4.2 becomes 4;
        // values in between stay as they are.
        if (p.X < -wallDistance) p.X = -wallDistance;
        else if (p.X > wallDistance2) p.X = wallDistance2;
        Transform.Position = p;
    }

    // The first step of a drag only records where it began, so a tap never pushes.
    void DragImpulse(Vector2 screenPosition, float drag)
    {
        float h = Time.FixedDeltaTime;
        var scaled = screenPosition * touchSpeed;
        if (lastMousePos == Vector2.Zero)
        {
            // Undoes the switch-on the callers make around this call, so the skid object shows
            // only from the second sample of a drag.
            particleskid!.SetActive(false);
            lastMousePos = scaled;
        }
        // The step length enters twice, here and in the impulse, so changing the physics rate
        // changes the feel of the steering. With touchSpeed 1, thrust 100 and h = 0.02, a drag of
        // 10 gives moved.X = 0.2 and an impulse of 0.4.
        var moved = (scaled - lastMousePos) * h;
        lastMousePos = scaled;
        rb!.Drag = drag;
        rb.AddImpulse(new Vector3(moved.X * thrust * h, 0f, 0f));
    }

    public void gamestartesurrntPlay() => CurrentGameState = GameState.Playing;

    public void gamestartesurrntPause() => CurrentGameState = GameState.Pause;

    public void carspace() => anim!.Play("carspace");

    public void rightmoveanim() => anim!.Play("BounceCar");

    public void leftmoveanim() { }

    public void stopanim() { }

    public void init() { }
}
