using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Physics;
using Curbside.Engine.UI;
using Curbside.Game.Flow;
using Curbside.Game.Levels;

namespace Curbside.Game.Input.Autoplay;

/// <summary>
/// Plays the loaded level, or the snow run, as a player would, through the pointer only: it taps the
/// start button, holds the screen and drags sideways to steer around traffic, lifts its finger
/// before each stop, holds the pick button until the crowd is aboard (letting go well before 2.5 s),
/// holds the drop button until its riders are out, and drives on to the finish. It reads the
/// vehicle, the traffic and the stops from the scene, within the limits of its <see cref="BotSkill"/>;
/// a frame of play allocates nothing.
/// </summary>
public sealed class AutoplayBot : IInputSource
{
    /// <summary>The finger leaves the screen this long before the vehicle meets a stop.</summary>
    const float LiftBefore = 0.15f;

    readonly IInputSource? _inner;
    readonly BotRoad _road = new();
    readonly TrafficWatch _traffic = new();
    readonly StopService _stops;
    readonly FingerSteer _finger;
    WayChooser _way;

    World? _world;
    long _sceneLoad = -1;
    bool _ready;
    bool _down;
    Vector2 _at;
    int _tapFrames;

    public AutoplayBot(IInputSource? inner = null, BotSkill? skill = null)
    {
        _inner = inner;
        Skill = skill ?? BotSkill.Expert;
        _stops = new StopService(Skill.ReactionSeconds);
        _finger = new FingerSteer(Skill.KeyboardSteering);
        _way = new WayChooser(Skill, 0);
    }

    public BotSkill Skill { get; }

    /// <summary>The input source the bot writes over: the window's, or none.</summary>
    public IInputSource? Inner => _inner;

    /// <summary>The finger touches the screen after this frame's input.</summary>
    public bool FingerDown => _down;

    public Vector2 FingerPosition => _at;

    /// <summary>Stops at which the bot held a button and let it go.</summary>
    public int StopsServed => _stops.Served;

    /// <summary>The bot has found the vehicle and the road of the scene it is in.</summary>
    public bool Driving => _ready;

    /// <summary>What the bot knows of the traffic.</summary>
    internal TrafficWatch Traffic => _traffic;

    internal BotRoad Road => _road;

    /// <summary>Where across the road the bot steered for in its last frame of driving.</summary>
    public float Aim { get; private set; }

    /// <summary>Plans of the way ahead made since the scene loaded.</summary>
    public int Plans => _way.Plans;

    public void Apply(InputState state, long frame)
    {
        _inner?.Apply(state, frame);
        if (!World.HasCurrent) return;
        var world = World.Current;
        if (world != _world || world.SceneLoadCount != _sceneLoad) Attach(world);
        Decide(world);
        state.SetPointer(_down, _at);
    }

    void Attach(World world)
    {
        _world = world;
        _sceneLoad = world.SceneLoadCount;
        _road.Forget();
        _ready = false;
        _down = false;
        _stops.Leave();
        // The slips of a run follow from its seed and the scene it is in, never from the game's own draws.
        _way = new WayChooser(Skill, unchecked(GameRandom.Seed * 486187739 + (int)world.SceneLoadCount));
    }

    bool Ready(World world)
    {
        bool was = _ready;
        _ready = _road.Ready(world);
        if (_ready && !was)
        {
            _traffic.Reset(_road);
            _finger.Reset();
            _way.Reset(_road, StepsPerLane(world));
        }
        return _ready;
    }

    /// <summary>Planner steps a change of one lane takes at the skill's pace.</summary>
    int StepsPerLane(World world)
    {
        float seconds = _finger.SecondsToMove(world, _road, _road.Layout.LaneWidth);
        return Math.Clamp((int)MathF.Ceiling(seconds / LanePlanner.StepSeconds - 1e-3f), 4, LanePlanner.Steps / 4);
    }

    // ------------------------------------------------------------------ decisions

    void Decide(World world)
    {
        if (_tapFrames > 0)
        {
            // A tap: down for one frame, then up.
            if (--_tapFrames == 0) _down = false;
            return;
        }
        if (!Ready(world))
        {
            _down = false;
            return;
        }
        if (_road.Ended)
        {
            _down = false;
            return;
        }
        if (StartPending(world)) return;

        _traffic.Sample(world, _road, Skill.SeesOnlyScreen, Skill.ReactionSeconds, WayChooser.Horizon);
        var car = _road.Car;
        bool stopped = _road.Body != null && _road.Body.IsKinematic && car.isActiveMagnit;
        if (stopped)
        {
            (_down, _at) = _stops.Serve(world, _road, _down, _at);
            return;
        }
        _stops.Leave();
        Drive(world);
    }

    /// <summary>Taps the start menu's button while the menu shows; true while the start is under way.</summary>
    bool StartPending(World world)
    {
        var ui = Singleton.Try(DisplayManager.instance);
        var menu = ui != null && ui.World == world ? ui.menuPanel : null;
        if (menu == null || !menu.ActiveInHierarchy) return false;
        var button = FindButton(menu);
        _down = true;
        _tapFrames = 1;
        _at = button != null ? PressPoint(world, button) : new Vector2(world.Ui.ScreenWidth * 0.5f, world.Ui.ScreenHeight * 0.3f);
        return true;
    }

    static Button? FindButton(SceneObject root)
    {
        var b = root.GetComponent<Button>();
        if (b != null && b.IsActiveAndEnabled && b.Interactable) return b;
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (!child.ActiveInHierarchy) continue;
            var found = FindButton(child);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>A point of the button's rectangle that a press reaches: its centre, or a point near it.</summary>
    internal static Vector2 PressPoint(World world, Button button)
    {
        var rect = button.GetComponent<UiRect>();
        var r = rect != null ? world.Ui.GetScreenRect(rect) : world.Ui.Screen;
        var centre = r.Center;
        if (world.Ui.ButtonAt(centre) == button) return centre;
        for (int k = 1; k <= 4; k++)
        {
            var p = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * k / 5f);
            if (world.Ui.ButtonAt(p) == button) return p;
            p = new Vector2(r.X + r.Width * k / 5f, r.Y + r.Height * 0.5f);
            if (world.Ui.ButtonAt(p) == button) return p;
        }
        return centre;
    }

    // ------------------------------------------------------------------ driving

    void Drive(World world)
    {
        float x = _road.Car.Transform.Position.X;
        float ttc = TimeToNextStop(world, out bool seen);
        if (ttc < LiftBefore)
        {
            _down = false;
            return;
        }
        float target = _way.Target(world, _road, _traffic, x, seen ? ttc : float.PositiveInfinity);
        Aim = target;
        (_down, _at) = _finger.Steer(world, _road, _down, _at, x, target);
    }

    /// <summary>
    /// Seconds until the vehicle's front meets the next stop still ahead; infinity when none is.
    /// <paramref name="seen"/> tells whether the driver can see that stop.
    /// </summary>
    float TimeToNextStop(World world, out bool seen)
    {
        seen = true;
        var level = _road.Level;
        if (level == null) return float.PositiveInfinity;
        var stops = level.Stops;
        float front = _road.Car.Transform.Position.Z + _road.BusFront;
        float best = float.PositiveInfinity;
        Collider? next = null;
        for (int i = 0; i < stops.Count; i++)
        {
            var t = stops[i].Trigger;
            if (!t.Enabled || !t.Owner.ActiveInHierarchy) continue;
            float gap = t.Transform.Position.Z - 0.75f - front;
            if (gap < -2f) continue;
            float s = MathF.Max(0f, gap) / LevelValidator.DriveSpeed;
            if (s < best)
            {
                best = s;
                next = t;
            }
        }
        if (next != null && Skill.SeesOnlyScreen && _road.Camera != null)
        {
            var render = world.Render;
            float far = render.Fog ? MathF.Min(_road.Camera.FarPlane, render.FogEnd) : _road.Camera.FarPlane;
            seen = TrafficWatch.OnScreen(world, _road.Camera, next.Transform.Position, far);
        }
        return best;
    }
}
