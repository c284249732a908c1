using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Persistence;
using Curbside.Engine.Mathematics;
using Curbside.Engine.UI;
using Curbside.Game.Art;
using Curbside.Game.Flow;
using Curbside.Game.Levels;
using Curbside.Game.Progress;
using Curbside.Game.Vehicle;

namespace Curbside.Game.Menus;

/// <summary>
/// The first route's hints for a new player, one at a time and at the moment it matters: steer into
/// the kerb lane when a stop is coming and the bus is not in it, hold PICK UP at a park stop, hold
/// DROP OFF at a drop stop. Each points at what it names and is shown until the player has done it
/// once; what was done is stored under "HintsDone", one bit each, so a later run shows it no more.
/// The words follow the device the player used last. The hint never catches the pointer.
/// </summary>
public sealed class FirstTimeHints : Component
{
    public const int Steer = 1, Pick = 2, Drop = 4;

    /// <summary>How far ahead (world units) a stop makes the steering hint show.</summary>
    public const float StopAhead = 90f;

    public SceneObject? Callout;
    public Text? Label;
    /// <summary>An arrow at one end of the words, pointing at what they name.</summary>
    public Image? Pointer;

    static Sprite? s_left, s_right;
    static Sprite RightArrow => s_right ??= new Sprite("Hint arrow right", SoundIcons.Draw("Hint arrow right", p => InArrow(p)));
    static Sprite LeftArrow => s_left ??= new Sprite("Hint arrow left", SoundIcons.Draw("Hint arrow left", p => InArrow(new Vector2(1f - p.X, p.Y))));

    // Pointing right: a shaft and a head.
    static bool InArrow(Vector2 p) =>
        (p.X >= 0.1f && p.X <= 0.55f && MathF.Abs(p.Y - 0.5f) <= 0.13f)
        || (p.X >= 0.5f && p.X <= 0.92f && MathF.Abs(p.Y - 0.5f) <= 0.4f * (0.92f - p.X) / 0.42f);
    public SceneObject? PickButton;
    public SceneObject? DropButton;

    int _done;
    int _shown = -1;
    InputDevice _device;
    float _side;

    /// <summary>The hint's widgets on a canvas: a dark strip with the words and an arrow, never in the pointer's way.</summary>
    public static FirstTimeHints Build(SceneObject canvas, SceneObject pickButton, SceneObject dropButton)
    {
        var callout = UiKit.Node(canvas, "FirstHint", UiKit.Bottom, new Vector2(0f, 120f), new Vector2(760f, 64f));
        UiKit.Paint(callout, new Color(0.06f, 0.09f, 0.16f, 0.82f), blocks: false);
        var words = UiKit.Label(callout, "Words", "", 24f, Palette.Sunny, UiKit.Centre, Vector2.Zero, new Vector2(620f, 56f), bold: true);
        // The arrow sits at the end of the strip on the side of what it points at.
        var arrow = UiKit.Icon(callout, "Pointer", SpriteShape.Rectangle, Palette.Sunny, UiKit.Right, new Vector2(-6f, 0f), new Vector2(52f, 52f));
        arrow.Sprite = RightArrow;
        return canvas.AddComponent<FirstTimeHints>(f =>
        {
            f.Callout = callout;
            f.Label = words;
            f.Pointer = arrow;
            f.PickButton = pickButton;
            f.DropButton = dropButton;
        });
    }

    protected override void OnStart()
    {
        _done = Prefs.GetInt(StoreKeys.HintsDone);
        Callout?.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (Callout == null || Label == null) return;
        int hint = Current(out float side);
        if (hint != _shown || side != _side || PlayerInput.LastDevice != _device) Show(hint, side);
    }

    /// <summary>The hint for now, and for the steering hint the side of the kerb lane (-1 left, 1 right).</summary>
    int Current(out float side)
    {
        side = 0f;
        var manager = GameManager.instance;
        if (!manager.Alive() || manager!.playerLost || manager.playerWon) return 0;
        if (PickButton != null && PickButton.ActiveInHierarchy)
        {
            if (PickHoldButton.insatnce.Alive() && PickHoldButton.insatnce!.Pressed) Learn(Pick);
            return Stopped(Pick);
        }
        if (DropButton != null && DropButton.ActiveInHierarchy)
        {
            if (DropHoldButton.insatnce.Alive() && DropHoldButton.insatnce!.Pressed) Learn(Drop);
            return Stopped(Drop);
        }
        if ((_done & Steer) != 0 || !manager.gameStarted) return 0;
        return StopAheadOutOfLane(out side) ? Steer : 0;
    }

    // At a stop the steering hint has served; the button's own hint shows until it is held once.
    int Stopped(int bit)
    {
        Learn(Steer);
        return (_done & bit) == 0 ? bit : 0;
    }

    bool StopAheadOutOfLane(out float side)
    {
        side = 0f;
        var car = CarController.instance;
        var info = World.FindFirstComponent<LevelInfo>(activeAndEnabledOnly: true);
        if (!car.Alive() || info == null) return false;
        var bus = car!.Transform.Position;
        bool ahead = false;
        foreach (var stop in info.Stops)
        {
            if (!stop.Trigger.Enabled) continue;
            float dz = stop.Trigger.Transform.Position.Z - bus.Z;
            if (dz > 0f && dz < StopAhead) ahead = true;
        }
        if (!ahead) return false;
        float kerb = info.Layout.LaneX(RoadLayout.StopLane);
        float dx = kerb - bus.X;
        if (MathF.Abs(dx) < info.Layout.LaneWidth * 0.5f) return false;
        side = MathF.Sign(dx);
        return true;
    }

    void Learn(int bit)
    {
        if ((_done & bit) != 0) return;
        _done |= bit;
        Prefs.SetInt(StoreKeys.HintsDone, _done);
    }

    void Show(int hint, float side)
    {
        _shown = hint;
        _side = side;
        _device = PlayerInput.LastDevice;
        Callout!.SetActive(hint != 0);
        if (hint == 0) return;
        Label!.Value = Words(hint, side, _device);
        var rect = Callout.GetComponent<UiRect>()!;
        if (hint == Steer)
        {
            // Low in the middle, the arrow on the side of the kerb lane.
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0f);
            rect.Pivot = new Vector2(0.5f, 0f);
            rect.AnchoredPosition = new Vector2(0f, 120f);
            Point(side > 0 ? RightArrow : LeftArrow, new Vector2(side > 0 ? 1f : 0f, 0.5f), new Vector2(side * -6f, 0f));
        }
        else
        {
            // Beside the hold button at the bottom right, the arrow pointing at it.
            rect.AnchorMin = rect.AnchorMax = new Vector2(1f, 0f);
            rect.Pivot = new Vector2(1f, 0.5f);
            rect.AnchoredPosition = new Vector2(-370f, 145f);
            Point(RightArrow, new Vector2(1f, 0.5f), new Vector2(-6f, 0f));
        }
    }

    void Point(Sprite arrow, Vector2 anchor, Vector2 offset)
    {
        if (Pointer == null) return;
        Pointer.Sprite = arrow;
        var rect = Pointer.Owner.GetComponent<UiRect>()!;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = anchor;
        rect.AnchoredPosition = offset;
    }

    /// <summary>The hint's words for a device.</summary>
    public static string Words(int hint, float side, InputDevice device) => (hint, device) switch
    {
        (Steer, InputDevice.Keyboard) => side > 0 ? "STOP AHEAD: HOLD → TO STEER INTO THE KERB LANE" : "STOP AHEAD: HOLD ← TO STEER INTO THE KERB LANE",
        (Steer, InputDevice.Gamepad) => side > 0 ? "STOP AHEAD: PUSH THE STICK RIGHT INTO THE KERB LANE" : "STOP AHEAD: PUSH THE STICK LEFT INTO THE KERB LANE",
        (Steer, _) => side > 0 ? "STOP AHEAD: DRAG RIGHT INTO THE KERB LANE" : "STOP AHEAD: DRAG LEFT INTO THE KERB LANE",
        (Pick, InputDevice.Keyboard) => "HOLD SPACE TO LET THEM BOARD",
        (Pick, InputDevice.Gamepad) => "HOLD A TO LET THEM BOARD",
        (Pick, _) => "HOLD PICK UP TO LET THEM BOARD",
        (Drop, InputDevice.Keyboard) => "HOLD SPACE TO SET THEM DOWN",
        (Drop, InputDevice.Gamepad) => "HOLD A TO SET THEM DOWN",
        _ => "HOLD DROP OFF TO SET THEM DOWN",
    };
}
