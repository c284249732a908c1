using Curbside.Engine.Core;
using Curbside.Engine.Persistence;
using Curbside.Engine.Physics;
using Curbside.Engine.Services;
using Curbside.Game.Progress;

namespace Curbside.Game.Passengers;

/// <summary>A drop trigger: releases one riding passenger, counts it, and switches itself off.</summary>
public class DropTrigger : Component
{

    protected override void OnTriggerBegin(Collider other)
    {
        var e = other.Owner;
        if (e.Tag != "Cahracter") return;
        ServiceHub.Vibration.Vibrate(50);
        e.GetComponent<RidingPassenger>()!.isadjust2 = true;
        Owner.SetActive(false);
        RunCounts.AddDropped();
    }
}
