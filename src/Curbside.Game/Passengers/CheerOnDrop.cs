using Curbside.Engine.Core;

namespace Curbside.Game.Passengers;

/// <summary>
/// On a riding passenger: switches on its own cheer mark when it jumps out at a drop. The mark is a
/// child of the passenger and goes with it; the emotion display's pinned icons stay its callers' own.
/// </summary>
public sealed class CheerOnDrop : Component
{
    public SceneObject? Mark;

    RidingPassenger? _rider;
    bool _shown;

    protected override void OnStart() => _rider = GetComponent<RidingPassenger>();

    protected override void OnFrame()
    {
        if (_shown || _rider == null || !_rider.isadjust2) return;
        _shown = true;
        if (Mark.Alive()) Mark!.SetActive(true);
    }
}
