using System.Numerics;
using Curbside.Engine.Input;
using Curbside.Engine.Persistence;
using Curbside.Engine.UI;
using Curbside.Game.Flow;
using Curbside.Game.Input;
using Curbside.Game.Menus;
using Curbside.Game.Vehicle;
using Curbside.Tests.Game.Scenes;

namespace Curbside.Tests.Game.Menus;

/// <summary>Route 1's hints for a new player: when they show, when they go, and that they are remembered.</summary>
public class FirstTimeHintsTests : SceneTestBase
{
    string? Hint => World.Find("FirstHint") != null ? World.Find("Words")?.GetComponent<Text>()?.Value : null;

    void StartRoute1(int hintsDone = 0)
    {
        Prefs.SetInt("LevelsBaseTraffic", 0);
        Prefs.SetInt("HintsDone", hintsDone);
        Load("Game");
        Tap("menuPanel");
        World.Input.SetPointer(true, new Vector2(640f, 300f));
    }

    /// <summary>Drives on with the finger down until the hint reads as asked (or a stop's button shows).</summary>
    string? DriveUntil(Func<string?, bool> seen, string? stopAt = null)
    {
        for (int f = 0; f < 3000; f++)
        {
            Tick();
            if (seen(Hint)) return Hint;
            if (stopAt != null && World.Find(stopAt) != null) return Hint;
        }
        return Hint;
    }

    [Fact]
    public void Each_hint_shows_when_it_matters_goes_once_done_and_is_remembered()
    {
        StartRoute1();
        Assert.Null(Hint);
        // Out of the kerb lane with a stop coming: the steering hint, towards the kerb.
        var bus = CarController.instance!.Transform;
        bus.Position = bus.Position with { X = -3f };
        string? steer = DriveUntil(h => h != null);
        Assert.Equal("STOP AHEAD: DRAG RIGHT INTO THE KERB LANE", steer);
        Assert.Equal("Hint arrow right", World.Find("Pointer")!.GetComponent<Image>()!.Sprite!.Name);

        // In the kerb lane the hint has nothing more to say.
        var info = World.FindFirstComponent<Curbside.Game.Levels.LevelInfo>(activeAndEnabledOnly: true)!;
        bus.Position = bus.Position with { X = info.Layout.LaneX(Curbside.Game.Levels.RoadLayout.StopLane) };
        Tick(2);
        Assert.Null(Hint);
        Assert.Equal(0, Prefs.GetInt("HintsDone") & 1);

        // At the park stop: the pick hint instead; holding PICK UP once ends it for good.
        World.Input.SetPointerHeld(false);
        DriveUntil(h => h?.Contains("BOARD") == true);
        Assert.Equal("HOLD PICK UP TO LET THEM BOARD", Hint);
        Assert.Equal(1, Prefs.GetInt("HintsDone") & 1);
        World.Input.SetPointer(true, CentreOf("btnPickButton"));
        Tick(10);
        Assert.Null(Hint);
        Assert.Equal(3, Prefs.GetInt("HintsDone") & 3);
        World.Input.SetPointerHeld(false);

        // A new run of the route shows neither again.
        StartRoute1(Prefs.GetInt("HintsDone"));
        var again = CarController.instance!.Transform;
        again.Position = again.Position with { X = -3f };
        Assert.Null(DriveUntil(h => h != null, stopAt: "btnPickButton"));
        Tick(30);
        Assert.Null(Hint);
    }

    [Theory]
    [InlineData(InputDevice.Mouse, "HOLD PICK UP TO LET THEM BOARD")]
    [InlineData(InputDevice.Keyboard, "HOLD SPACE TO LET THEM BOARD")]
    [InlineData(InputDevice.Gamepad, "HOLD A TO LET THEM BOARD")]
    public void The_words_follow_the_device_used_last(InputDevice device, string words)
    {
        Assert.Equal(words, FirstTimeHints.Words(FirstTimeHints.Pick, 0f, device));
        Assert.Contains(device == InputDevice.Keyboard ? "HOLD ←" : device == InputDevice.Gamepad ? "STICK LEFT" : "DRAG LEFT",
            FirstTimeHints.Words(FirstTimeHints.Steer, -1f, device));
    }

    [Fact]
    public void The_hint_follows_a_change_of_device_and_never_catches_the_pointer()
    {
        World.InputSource = new KeyboardFinger(Script);
        StartRoute1(hintsDone: 1);
        World.Input.SetPointerHeld(false);
        DriveUntil(h => h != null);
        Assert.Equal("HOLD PICK UP TO LET THEM BOARD", Hint);
        Assert.Null(World.Ui.HitObject(World.Ui.GetScreenRect(World.Find("FirstHint")!.GetComponent<UiRect>()!).Center));

        World.Input.SetKey(Key.Space, true);
        Tick(3);
        Assert.Equal(InputDevice.Keyboard, World.Input.LastDevice);
        Assert.True(PickHoldButton.insatnce!.Pressed);
        Assert.Null(Hint); // held once: done
        Assert.Equal(2, Prefs.GetInt("HintsDone") & 2);
    }

    [Fact]
    public void Other_routes_have_no_hints()
    {
        Prefs.SetInt("LevelsBaseTraffic", 1);
        Load("Game");
        Assert.Null(World.Find("FirstHint"));
        Assert.Empty(World.FindComponents<FirstTimeHints>());
    }
}
