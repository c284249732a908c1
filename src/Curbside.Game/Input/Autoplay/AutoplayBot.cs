using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Physics;
using Curbside.Engine.UI;
using Curbside.Game.Flow;
using Curbside.Game.Levels;
using Curbside.Game.Vehicle;

namespace Curbside.Game.Input.Autoplay;

/// <summary>
/// Plays the loaded level as a player would, through the pointer only: it taps the start button,
/// holds the screen and drags sideways to steer around traffic, lifts its finger before each stop,
/// holds the pick button until the crowd is aboard (letting go well before 2.5 s), holds the drop
/// button until its riders are out, and drives on to the finish. It reads the vehicle, the traffic
/// and the stops from the scene; a frame of play allocates nothing.
/// </summary>
public sealed class AutoplayBot : IInputSource
{
    enum Mode { Idle, Drive, Stop, Done }

    /// <summary>Seconds into a stop by which the pick button is let go; a second-kind stop loses when still held at 2.5.</summary>
    public const float PickRelease = 2.1f;
    public const float DropRelease = 2.0f;

    /// <summary>The finger leaves the screen this long before the vehicle meets a stop.</summary>
    const float LiftBefore = 0.15f;

    /// <summary>How far ahead in time the planner looks.</summary>
    const float Horizon = LanePlanner.Steps * LanePlanner.StepSeconds;

    const float MarginX = 0.45f, MarginZ = 2.2f;
    const float BerthX = 0.25f, BerthZ = 8f;

    /// <summary>Seconds a car's time alongside is widened by, for the lag of the vehicle's sideways moves.</summary>
    const float TimeMargin = 0.12f;
    const float Gain = 10f, MaxLateral = 15f;

    readonly IInputSource? _inner;
    readonly float[] _lanes = new float[RoadLayout.LaneCount];
    LanePlanner? _planner;

    World? _world;
    long _sceneLoad = -1;
    CarController? _car;
    TouchSteering? _steering;
    Rigidbody? _body;
    GameManager? _manager;
    LevelInfo? _level;
    Vector2 _busHalf = new(1.3f, 5f);
    float _busFront = 5f;

    float[] _carZ = Array.Empty<float>();
    float[] _carV = Array.Empty<float>();
    long _sampledStep = -1;

    Mode _mode;
    bool _down;
    Vector2 _at;
    bool _regrip;
    int _tapFrames;

    int _stopIndex = -1;
    double _stopStart;
    bool _stopReleased;
    double _emptySince = -1;

    public AutoplayBot(IInputSource? inner = null) => _inner = inner;

    /// <summary>The finger touches the screen after this frame's input.</summary>
    public bool FingerDown => _down;

    public Vector2 FingerPosition => _at;

    /// <summary>Stops at which the bot held a button and let it go.</summary>
    public int StopsServed { get; private set; }

    public void Apply(InputState state, long frame)
    {
        _inner?.Apply(state, frame);
        if (!World.HasCurrent) return;
        var world = World.Current;
        if (world != _world || world.SceneLoadCount != _sceneLoad) Attach(world);
        Decide(world);
        state.SetPointer(_down, _at);
    }

    // ------------------------------------------------------------------ scene

    void Attach(World world)
    {
        _world = world;
        _sceneLoad = world.SceneLoadCount;
        _car = null;
        _level = null;
        _mode = Mode.Idle;
        _down = false;
        _stopIndex = -1;
        _sampledStep = -1;
    }

    /// <summary>The scene's pieces, found once they have woken; null until the level is built.</summary>
    bool Ready(World world)
    {
        if (_car.Alive() && _level.Alive() && _manager.Alive()) return true;
        _car = Singleton.Try(CarController.instance);
        _steering = Singleton.Try(TouchSteering.instance);
        _manager = Singleton.Try(GameManager.instance);
        _level = world.FindFirstComponent<LevelInfo>(activeAndEnabledOnly: true);
        if (_car == null || _steering == null || _manager == null || _level == null) return false;
        _body = _car.rb;
        if (_car.GetComponent<BoxCollider>() is { } box)
        {
            var s = box.Size * Vector3.Abs(_car.Transform.LossyScale);
            _busHalf = new Vector2(s.X * 0.5f, s.Z * 0.5f);
            _busFront = box.Center.Z + s.Z * 0.5f;
        }
        int n = _level.Cars.Count;
        _carZ = new float[n];
        _carV = new float[n];
        var layout = _level.Layout;
        for (int i = 0; i < RoadLayout.LaneCount; i++) _lanes[i] = layout.LaneX(i);
        _planner = new LanePlanner(_lanes);
        _sampledStep = -1;
        return true;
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
        var manager = _manager!;
        if (manager.playerWon || manager.playerLost)
        {
            _mode = Mode.Done;
            _down = false;
            return;
        }
        if (StartPending(world)) return;

        SampleTraffic(world);
        var car = _car!;
        bool stopped = _body != null && _body.IsKinematic && car.isActiveMagnit;
        if (stopped)
        {
            HandleStop(world);
            return;
        }
        _mode = Mode.Drive;
        _stopIndex = -1;
        Drive(world);
    }

    /// <summary>Taps the start menu's button while the menu shows; true while the start is under way.</summary>
    bool StartPending(World world)
    {
        var ui = Singleton.Try(DisplayManager.instance);
        var menu = ui?.menuPanel;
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
    static Vector2 PressPoint(World world, Button button)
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

    // ------------------------------------------------------------------ stops

    void HandleStop(World world)
    {
        var now = world.Clock.FrameTime;
        var car = _car!;
        if (_mode != Mode.Stop)
        {
            _mode = Mode.Stop;
            _stopStart = now;
            _stopReleased = false;
            _emptySince = -1;
            _stopIndex = NearestStop();
            _down = false;
            return;
        }
        if (_stopReleased)
        {
            _down = false;
            return;
        }
        bool drop = car.ISdroppointt;
        Component? holder = drop ? Singleton.Try(DropHoldButton.insatnce) : Singleton.Try(PickHoldButton.insatnce);
        if (!holder.Alive() || !holder!.Owner.ActiveInHierarchy)
        {
            _down = false;
            return;
        }
        float held = (float)(now - _stopStart);
        bool done = drop ? DropDone() : PickDone();
        if (done && _emptySince < 0) _emptySince = now;
        bool settled = _emptySince >= 0 && now - _emptySince > 0.15;
        float limit = drop ? DropRelease : PickRelease;
        if (_down && (held >= limit || settled))
        {
            _down = false;
            _stopReleased = true;
            StopsServed++;
            return;
        }
        var button = holder.GetComponent<Button>();
        if (button == null) return;
        _at = PressPoint(world, button);
        _down = true;
    }

    int NearestStop()
    {
        var stops = _level!.Stops;
        float busZ = _car!.Transform.Position.Z;
        int best = -1;
        float bestDz = float.MaxValue;
        for (int i = 0; i < stops.Count; i++)
        {
            if (stops[i].Trigger.Enabled) continue; // a stop switches its trigger off
            float dz = MathF.Abs(stops[i].Trigger.Transform.Position.Z - busZ);
            if (dz < bestDz)
            {
                bestDz = dz;
                best = i;
            }
        }
        return bestDz < 40f ? best : -1;
    }

    bool PickDone()
    {
        if (_stopIndex < 0) return false;
        var crowd = _level!.Stops[_stopIndex].Crowd;
        if (crowd == null) return true;
        for (int i = 0; i < crowd.ChildCount; i++)
            if (crowd.GetChild(i).ActiveSelf) return false;
        return true;
    }

    bool DropDone()
    {
        if (_stopIndex < 0) return false;
        var sweep = _level!.Stops[_stopIndex].Sweep;
        if (sweep == null) return true;
        return sweep.Used >= sweep.Triggers.Length || !RiderAboard(_car!.Owner);
    }

    static bool RiderAboard(SceneObject vehicle)
    {
        var t = vehicle.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var o = t.GetChild(i).Owner;
            if (o.ActiveInHierarchy && o.Tag == "Cahracter") return true;
        }
        return false;
    }

    // ------------------------------------------------------------------ driving

    void Drive(World world)
    {
        var car = _car!;
        float x = car.Transform.Position.X;
        float ttc = TimeToNextStop();
        if (ttc < LiftBefore)
        {
            _down = false;
            return;
        }
        Steer(world, x, Plan(x, ttc));
    }

    /// <summary>Seconds until the vehicle's front meets the next stop still ahead; infinity when none is.</summary>
    float TimeToNextStop()
    {
        var stops = _level!.Stops;
        float front = _car!.Transform.Position.Z + _busFront;
        float best = float.PositiveInfinity;
        for (int i = 0; i < stops.Count; i++)
        {
            var t = stops[i].Trigger;
            if (!t.Enabled || !t.Owner.ActiveInHierarchy) continue;
            float gap = t.Transform.Position.Z - 0.75f - front;
            if (gap < -2f) continue;
            float s = MathF.Max(0f, gap) / LevelValidator.DriveSpeed;
            if (s < best) best = s;
        }
        return best;
    }

    /// <summary>Records each traffic car's speed along the road, once per physics step.</summary>
    void SampleTraffic(World world)
    {
        long step = world.Clock.PhysicsStepCount;
        var cars = _level!.Cars;
        if (_sampledStep < 0)
        {
            for (int i = 0; i < cars.Count; i++) _carZ[i] = cars[i].Transform.Position.Z;
            _sampledStep = step;
            return;
        }
        if (step == _sampledStep) return;
        float dt = (step - _sampledStep) * world.Clock.FixedDeltaTime;
        for (int i = 0; i < cars.Count; i++)
        {
            float z = cars[i].Transform.Position.Z;
            _carV[i] = (z - _carZ[i]) / dt;
            _carZ[i] = z;
        }
        _sampledStep = step;
    }

    /// <summary>
    /// Where across the road to steer: the planner's way through the predicted traffic, wanting the
    /// kerb lane (where only parked cars stand, and where every stop is made), a pick-up in reach,
    /// and the kerb lane for certain from a little before the next stop.
    /// </summary>
    float Plan(float x, float ttc)
    {
        var planner = _planner!;
        float kerb = planner.LaneX(RoadLayout.StopLane);
        planner.Begin(kerb, 0.3f);
        // The oncoming side is for passing only: every moment there costs.
        planner.Avoid(RoadLayout.FirstSameWayLane, 2.5f);
        float front = _car!.Transform.Position.Z + _busFront;
        var pickups = _level!.Pickups;
        for (int i = 0; i < pickups.Count; i++)
        {
            var p = pickups[i];
            if (!p.Owner.ActiveInHierarchy) continue;
            float t = (p.Position.Z - front) / LevelValidator.DriveSpeed;
            if (t < 0.3f || t > Horizon) continue;
            planner.Prefer(t - 0.15f, t + 0.15f, p.Position.X, 2f);
        }
        if (ttc < Horizon + 1.5f) planner.Prefer(ttc - 1.4f, float.PositiveInfinity, kerb, 12f);

        var cars = _level.Cars;
        float busZ = _car.Transform.Position.Z;
        for (int i = 0; i < cars.Count; i++)
        {
            var c = cars[i];
            if (!c.Transform.Owner.ActiveInHierarchy) continue;
            var pos = c.Transform.Position;
            float reachX = _busHalf.X + c.HalfSize.X + MarginX;
            float reachZ = _busHalf.Y + c.HalfSize.Y + MarginZ;
            float dz = pos.Z - busZ, v = _carV[i];
            float t0, t1;
            if (MathF.Abs(v) < 1e-3f)
            {
                if (MathF.Abs(dz) >= reachZ) continue;
                t0 = 0f;
                t1 = float.PositiveInfinity;
            }
            else
            {
                float a = (-reachZ - dz) / v, b = (reachZ - dz) / v;
                t0 = MathF.Min(a, b);
                t1 = MathF.Max(a, b);
            }
            planner.Block(t0 - TimeMargin, t1 + TimeMargin, pos.X - reachX, pos.X + reachX);
            // A wider berth, along the road and across it, where the way can afford it.
            float slack = MathF.Abs(v) < 1e-3f ? 0f : BerthZ / MathF.Abs(v);
            planner.Crowd(t0 - slack, t1 + slack, pos.X - reachX - BerthX, pos.X + reachX + BerthX);
        }
        return planner.LaneX(planner.Plan(x));
    }

    /// <summary>Moves the finger so the next physics step's push brings the vehicle's sideways speed where it should be.</summary>
    void Steer(World world, float x, float target)
    {
        var steering = _steering!;
        float w = world.Ui.ScreenWidth;
        if (_regrip || !_down)
        {
            _regrip = false;
            _down = true;
            _at = new Vector2(w * 0.5f, FingerY(world));
            return;
        }
        float step = world.Clock.FixedDeltaTime;
        float mass = _body?.Mass ?? 1f;
        float gain = steering.touchSpeed * steering.thrust * step * step / MathF.Max(mass, 1e-4f);
        if (gain <= 0f || steering.touchSpeed <= 0f) return;
        float v = _body?.Velocity.X ?? 0f;
        float wanted = Math.Clamp((target - x) * Gain, -MaxLateral, MaxLateral);
        float keep = 1f / (1f + 4.8f * step);
        float dv = wanted / keep - v;
        float from = steering.lastMousePos == Vector2.Zero ? _at.X : steering.lastMousePos.X / steering.touchSpeed;
        float px = from + Math.Clamp(dv / gain, -w * 0.2f, w * 0.2f);
        if (px < w * 0.08f || px > w * 0.92f)
        {
            // A player lifts the finger at the edge of the screen and puts it down again.
            _down = false;
            _regrip = true;
            return;
        }
        _at = new Vector2(px, _at.Y == 0f ? FingerY(world) : _at.Y);
    }

    /// <summary>A height on the screen where no button catches the finger.</summary>
    static float FingerY(World world)
    {
        float w = world.Ui.ScreenWidth, h = world.Ui.ScreenHeight;
        for (int k = 0; k < 6; k++)
        {
            float y = h * (0.3f + 0.08f * k);
            if (world.Ui.ButtonAt(new Vector2(w * 0.5f, y)) == null) return y;
        }
        return h * 0.3f;
    }
}
