using System.Globalization;
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Game.Levels;
using Curbside.Game.Progress;
using Curbside.Game.Road;

namespace Curbside.Game.Vehicle;

/// <summary>What the vehicle collects on the road: stars, gems, and the bonus of crossings and near misses.</summary>
public partial class CarController
{
    // Bursts go after a second or so, so a few cover a row of pick-ups.
    const int KeptBursts = 8;

    // The counters' texts: every passenger counted, and each bonus this level's road can give.
    void PrepareNumbers()
    {
        var world = World;
        int passengers = 0;
        foreach (var kind in LevelNames.PassengerKinds) passengers += KeptCopies.Tagged(world, kind);
        NumberTexts.Prepare(0, passengers + 1);
        int bonuses = KeptCopies.Tagged(world, "CrossIt") + KeptCopies.Tagged(world, "NarrowMiss");
        NumberTexts.Prepare(RunCounts.Bonus, bonuses + 1, RunCounts.BonusStep);
    }

    void KeepCopies()
    {
        KeptCopies.KeepFor(CharcterInCar, "CharacterR");
        KeptCopies.KeepFor(stazrs, "Stars", KeptBursts);
        KeptCopies.KeepFor(Gems, "Gems", KeptBursts);
    }

    void StarPickUp(SceneObject touched)
    {
        stazrs!.Copies.Take(Transform.Position + new Vector3(0f, 0f, 2f), Transform.Rotation);
        Destroy(touched);
    }

    void GemPickUp(SceneObject touched)
    {
        Gems!.Copies.Take(touched.Transform.Position + new Vector3(0f, 0.5f, 2f), touched.Transform.Rotation);
        Destroy(touched);
    }

    void Bonus(string label, bool showMark)
    {
        int total = RunCounts.AddBonus();
        coinText!.Value = NumberTexts.Of(total);
        bestcross!.SetActive(true);
        bestcross.GetChild(0).GetComponent<Text>()!.Value = label;
        bestcross.GetChild(1).SetActive(showMark);
    }
}
