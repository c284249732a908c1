using System.Globalization;
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Game.Progress;

namespace Curbside.Game.Vehicle;

/// <summary>What the vehicle collects on the road: stars, gems, and the bonus of crossings and near misses.</summary>
public partial class CarController
{
    void StarPickUp(SceneObject touched)
    {
        Instantiate(stazrs!, Transform.Position + new Vector3(0f, 0f, 2f), Transform.Rotation);
        Destroy(touched);
    }

    void GemPickUp(SceneObject touched)
    {
        Instantiate(Gems!, touched.Transform.Position + new Vector3(0f, 0.5f, 2f), touched.Transform.Rotation);
        Destroy(touched);
    }

    void Bonus(string label, bool showMark)
    {
        int total = RunCounts.AddBonus();
        coinText!.Value = total.ToString(CultureInfo.InvariantCulture);
        bestcross!.SetActive(true);
        bestcross.GetChild(0).GetComponent<Text>()!.Value = label;
        bestcross.GetChild(1).SetActive(showMark);
    }
}
