/*
 * Checks the pick and drop hold buttons: what a press and a release do, how the physics step
 * samples the hold, and how the figures are walked meanwhile. The pressing field is the raw input,
 * Pressed is the hold the rest of the game reads, and the two buttons update it at different
 * moments. Tests show the buttons first, because a hidden button does not step, then press through
 * the pointer methods or by setting the field. Releasing through the pointer also drives the car
 * on, which hides the button.
 */
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Timing;
using Curbside.Engine.UI;
using Curbside.Game.Vehicle;

namespace Curbside.Tests.Game.Vehicle;

public class HoldButtonTests : VehicleTestBase
{
    /// <summary>
    /// Call this before pressing, since enabling the pick button clears its hold.
    /// </summary>
    void ShowButtons()
    {
        S.Car.btnPick!.SetActive(true);
        S.Car.btndrop!.SetActive(true);
    }

    /// <summary>
    /// Reads the hints' own flags, so it can hold even while the button above them is hidden.
    /// HintsHidden is not its opposite: when some hints are on and others off, both are false.
    /// </summary>
    bool HintsShown => S.Car.btnPick!.GetChild(0).ActiveSelf && S.Car.btnPick.GetChild(1).ActiveSelf
        && S.Car.btndrop!.GetChild(0).ActiveSelf && S.Car.btndrop.GetChild(1).ActiveSelf;

    bool HintsHidden => !S.Car.btnPick!.GetChild(0).ActiveSelf && !S.Car.btnPick.GetChild(1).ActiveSelf
        && !S.Car.btndrop!.GetChild(0).ActiveSelf && !S.Car.btndrop.GetChild(1).ActiveSelf;

    [Fact]
    public void Both_buttons_publish_themselves()
    {
        BuildScene();
        Assert.Same(S.Pick, PickHoldButton.insatnce);
        Assert.Same(S.Drop, DropHoldButton.insatnce);
    }

    /// <summary>
    /// Pins a difference between the buttons. The pick button drops Pressed inside
    /// OnPointerRelease, while the drop button keeps it until a physics step samples the released
    /// state, and that step needs the button to be active.
    /// </summary>
    [Fact]
    public void Releasing_clears_the_pick_hold_at_once_but_the_drop_hold_only_at_its_next_physics_step()
    {
        BuildScene();
        ShowButtons();
        S.Pick.OnPointerPress();
        S.Drop.OnPointerPress();
        Assert.True(HintsHidden);
        // Three frames last 0.05 s and physics steps come every 0.02 s, so at least one step
        // samples the hold.
        Tick(3);
        Assert.True(S.Pick.Pressed);
        Assert.True(S.Drop.Pressed);

        S.Drop.OnPointerRelease();
        Assert.True(S.Drop.Pressed);
        Assert.True(S.Car.perfect!.ActiveSelf); // the release drove on
        Assert.True(HintsShown);
        S.Car.btndrop!.SetActive(true); // the drive-on hid it; its physics step samples again once shown
        Tick(3);
        Assert.False(S.Drop.Pressed);

        S.Pick.OnPointerRelease();
        Assert.False(S.Pick.Pressed);
        Assert.False(S.Pick.pressing);
    }

    [Fact]
    public void Pressing_the_pick_button_restores_the_time_scale_but_the_drop_button_does_not()
    {
        BuildScene();
        ShowButtons();
        Time.TimeScale = 0.5f;
        // The drop button goes first, because the pick button sets the scale back to 1 and would
        // hide the difference.
        S.Drop.OnPointerPress();
        Assert.Equal(0.5f, Time.TimeScale);
        S.Pick.OnPointerPress();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void In_the_automatic_mode_outside_a_stop_the_pick_button_lets_go_and_drives_on()
    {
        BuildScene(autoControls: true);
        S.Car.speed = 0f;
        S.Car.btnPick!.SetActive(true);
        // Set directly, so the letting go is left to the button's own step and no release is
        // involved. The speed starts at 0 so that 50 shows the car drove on.
        S.Pick.pressing = true;
        Tick(3);
        Assert.False(S.Pick.Pressed);
        Assert.False(S.PickButtonObject.GetComponent<Button>()!.Interactable);
        Assert.False(S.Car.btnPick.ActiveSelf);
        Assert.Equal(50f, S.Car.speed);
        Assert.True(S.Car.perfect!.ActiveSelf);
    }

    [Fact]
    public void Re_enabling_clears_the_pick_hold_only()
    {
        BuildScene();
        // Set while the buttons are still hidden, so that showing them is the enabling under test.
        S.Pick.Pressed = true;
        S.Drop.Pressed = true;
        S.Pick.input = 0.7f;
        S.Drop.input = 0.7f;
        ShowButtons();
        Assert.False(S.Pick.Pressed);
        Assert.True(S.Drop.Pressed);

        S.Pick.pressing = true;
        S.Drop.pressing = true;
        // Hiding treats both buttons alike: pressing and input are cleared on each, unlike Pressed
        // on enabling.
        S.Car.btnPick!.SetActive(false);
        S.Car.btndrop!.SetActive(false);
        Assert.False(S.Pick.pressing);
        Assert.False(S.Drop.pressing);
        Assert.Equal(0f, S.Pick.input);
        Assert.Equal(0f, S.Drop.input);
    }

    [Fact]
    public void The_hold_counts_its_physics_steps_and_keeps_input_in_range()
    {
        BuildScene();
        ShowButtons();
        // Values beyond both ends show the limits: 3 is brought down to 1 and -2 up to 0.
        S.Pick.input = 3f;
        S.Drop.input = -2f;
        S.Pick.OnPointerPress();
        Seconds(0.1f); // 5 physics steps
        Assert.Equal(5, S.Pick.a);
        Assert.Equal(1f, S.Pick.input);
        Assert.Equal(0f, S.Drop.input);
        // The counter goes back to 0 at the first step that finds the button not held, and two
        // frames are long enough to contain one.
        S.Pick.pressing = false;
        Tick(2);
        Assert.Equal(0, S.Pick.a);
    }

    /// <summary>
    /// The first figure appears with the first physics step and the next about 0.1 s later. The
    /// release hides the button, which ends the walk: a full second later the third figure is still
    /// off.
    /// </summary>
    [Fact]
    public void Held_pick_button_shows_its_figures_one_by_one_until_its_object_is_deactivated()
    {
        BuildScene();
        ShowButtons();
        S.Pick.OnPointerPress();
        Tick(2); // first physics step of the hold
        Assert.True(S.PickFigures[0].ActiveSelf);
        Assert.False(S.PickFigures[1].ActiveSelf);
        Seconds(0.11f);
        Assert.True(S.PickFigures[1].ActiveSelf);
        Assert.False(S.PickFigures[2].ActiveSelf);

        S.Pick.OnPointerRelease(); // drives on, hiding the button
        Seconds(1f);
        Assert.False(S.PickFigures[2].ActiveSelf);
    }

    [Fact]
    public void Held_drop_button_hides_its_figures_one_by_one_and_a_one_step_hold_walks_them_all()
    {
        BuildScene();
        ShowButtons();
        S.Drop.pressing = true;
        Tick(2);
        // Cleared through the field because OnPointerRelease would drive on and hide the button,
        // stopping the walk. As it stays up, the other figures follow 0.1 s apart, all within the
        // 0.25 s below.
        S.Drop.pressing = false; // a hold of one physics step, the button stays up
        Assert.False(S.DropFigures[0].ActiveSelf);
        Assert.True(S.DropFigures[2].ActiveSelf);
        Seconds(0.25f);
        Assert.All(S.DropFigures, f => Assert.False(f.ActiveSelf));
    }

    [Fact]
    public void A_long_hold_walks_the_figures_again_and_allocates_nothing()
    {
        BuildScene();
        ShowButtons();
        S.Pick.OnPointerPress();
        Seconds(0.5f);
        Assert.All(S.PickFigures, f => Assert.True(f.ActiveSelf));
        // Switched off by hand so that a figure seen later must come from the second walk.
        foreach (var f in S.PickFigures) f.SetActive(false);

        // Measured after half a second of holding, so one-time allocations at the start of the
        // hold are not counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Seconds(0.3f); // the first walk ends and the next one starts from the first figure
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(S.PickFigures[0].ActiveSelf);
        Assert.Equal(0, bytes);
        // The hold lasts many physics steps, yet they must not pile up walks: at most one may be
        // running.
        Assert.True(World.SequenceRunner.Count <= 1);
    }

    /// <summary>
    /// With empty figure lists there is nothing to walk, but the hints, the release and the
    /// drive-on must work without logging an error.
    /// </summary>
    [Fact]
    public void Without_figures_the_buttons_still_close_reopen_and_drive_on()
    {
        BuildScene(pickFigures: 0, dropFigures: 0);
        ShowButtons();
        S.Car.speed = 0f;
        S.Pick.OnPointerPress();
        Tick(3);
        Assert.True(HintsHidden);
        S.Pick.OnPointerRelease();
        Assert.True(HintsShown);
        Assert.Equal(50f, S.Car.speed);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_O_and_P_keys_hold_and_release_the_pick_button_only_in_developer_mode(bool developer, bool acts)
    {
        BuildScene();
        ShowButtons();
        World.DeveloperMode = developer;
        // O falls within the first five frames and P within the next ten, so Pressed is read
        // between the two. After P it is false in both rows, which is why the perfect display and
        // the button's visibility are checked too.
        Script.Key(2, Key.O).Key(10, Key.P);
        Tick(5);
        Assert.Equal(acts, S.Pick.Pressed);
        Tick(10);
        Assert.False(S.Pick.Pressed);
        Assert.Equal(acts, S.Car.perfect!.ActiveSelf); // P drove on
        Assert.Equal(!acts, S.Car.btnPick!.ActiveSelf);
    }
}
