using Curbside.Engine.Core;
using Curbside.Engine.Persistence;
using Curbside.Engine.Physics;
using Curbside.Engine.Timing;
using Curbside.Game.Progress;

namespace Curbside.Game.Vehicle;

/// <summary>
/// The stop cycle: a park point or a drop point stops the vehicle, the hold buttons and the timed
/// steps decide when it drives on, and a pick hold still held at the decision loses the level.
/// </summary>
public partial class CarController
{
    void PickUpStop(Collider point)
    {
        isautopicjanddrop = true;
        counttext1!.Owner.SetActive(true);
        BeginStop(point);
        Invoke(nameof(animcarspace), 1.3f);
        Invoke(nameof(autocontrolstart), 2.4f);
        Invoke(nameof(waitTOstart), 2.5f);
        btnPick!.SetActive(true);
        btndrop!.SetActive(false);
        HoldStill();
    }

    // Like a pick-up stop, but the hold is never ended for the player: still holding at the decision loses.
    void PickUpStop2(Collider point)
    {
        isParkPoint2 = true;
        counttext1!.Owner.SetActive(true);
        BeginStop(point);
        Invoke(nameof(animcarspace), 1.3f);
        Invoke(nameof(waitTOstart2334), 0.2f);
        Invoke(nameof(waitTOstart), 2.5f);
        Invoke(nameof(waitTOstart23344), 2.9f);
        btnPick!.SetActive(true);
        btndrop!.SetActive(false);
        HoldStill();
    }

    void DropStop(Collider point)
    {
        isautopicjanddrop = true;
        BeginStop(point);
        ISdroppointt = true;
        Invoke(nameof(waitTOstartdrop), 2.3f);
        btndrop!.SetActive(true);
        btnPick!.SetActive(false);
        parkpoint!.SetActive(false);
        Invoke(nameof(waitTOstart23356), 6f);
        HoldStill();
    }

    void BeginStop(Collider point)
    {
        rb!.IsKinematic = true;
        hidech!.SetActive(true);
        point.Enabled = false; // a stop fires once
        CharceterBusanim!.Play();
        isActiveMagnit = true;
    }

    void SetHints(bool show)
    {
        btnPick!.GetChild(0).SetActive(show);
        btnPick.GetChild(1).SetActive(show);
        btndrop!.GetChild(0).SetActive(show);
        btndrop.GetChild(1).SetActive(show);
    }

    // Drive on: passed at the decision step, or released by a hold button (or the end of a drop
    // stop), which also shows "perfect" and clears the pick hold shortly after. A release leaves the
    // drop-stop flag to the end of the drop stop, so a decision step still in flight is not lost.
    void DriveOn(bool released)
    {
        rb!.IsKinematic = false;
        counttext1!.Owner.SetActive(false);
        Time.TimeScale = 1f;
        if (!released) ISdroppointt = false;
        hidech!.SetActive(false);
        FollowCamera.distance = DriveOnDistance;
        if (released) perfect!.SetActive(true);
        Resume(DriveSpeed);
        isActiveMagnit = false;
        btnPick!.SetActive(false);
        btndrop!.SetActive(false);
        Steering.gamestartesurrntPlay();
        if (released) Invoke(nameof(waitTOstart233), 0.3f);
    }

    // Timed steps, scheduled by name.

    void animcarspace()
    {
        if (PickButton.Pressed) Steering.carspace();
    }

    void autocontrolstart()
    {
        var pick = PickButton;
        pick.Pressed = false;
        pick.pressing = false;
    }

    // The stop is decided: drive on, or lose when the pick button is still held.
    void waitTOstart()
    {
        isautopicjanddrop = false;
        if (!PickButton.Pressed)
        {
            DriveOn(released: false);
            return;
        }
        if (ISdroppointt || Controls.IsautoControls) return;

        lossCause = LossCause.HeldAtStop;
        bestcross!.SetActive(false);
        counttext1!.Owner.SetActive(false);
        Invoke(nameof(LostWait), 0.8f);
        Owner.GetChild(14).SetActive(true);
        Owner.GetChild(15).SetActive(false);
        rb!.IsKinematic = true;
        CharceterBusanim!.Owner.SetActive(false);
        character2!.SetActive(true);
        speed = 0f;
        IsDes = true;
        count1 = 36;
        ShowLostStopNumber();
    }

    void ShowLostStopNumber()
    {
        a++;
        Prefs.SetInt(StoreKeys.LostStops, Prefs.GetInt(StoreKeys.LostStops) + a);
        switch (Prefs.GetInt(StoreKeys.LostStops))
        {
            case 1:
                ShowLostNumber("41");
                break;
            case 2:
                ShowLostNumber("43");
                break;
            case 3:
                ShowLostNumber("42");
                Prefs.SetInt(StoreKeys.LostStops, 0);
                break;
        }
    }

    void ShowLostNumber(string number)
    {
        Counttext22!.Owner.SetActive(true);
        Counttext22.Value = number;
    }

    void waitTOstart2334() => PickButton.Pressed = true;

    void waitTOstart23344() { }

    // The drop stop ends by itself: both holds cleared, driving on as after a release.
    void waitTOstartdrop()
    {
        isautopicjanddrop = false;
        count1 = 0;
        PickButton.Pressed = false;
        DropButton.Pressed = false;
        DriveOn(released: true);
        ISdroppointt = false;
    }

    void waitTOstart23356()
    {
        Time.TimeScale = 1f;
        DropButton.Pressed = false;
        picklast!.SetActive(true);
        droppoint!.SetActive(false);
    }

    void waitTOstart233() => PickButton.Pressed = false;

    void LostWait() => Manager.PlayerLost();
}
