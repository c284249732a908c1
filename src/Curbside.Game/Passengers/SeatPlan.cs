using Curbside.Engine.Core;

namespace Curbside.Game.Passengers;

/// <summary>
/// How many destinations named "target" the vehicle holds in each of its four groups. The first
/// group is open from the start; the others open once 8, 16 and 24 passengers have been counted.
/// </summary>
public sealed record SeatPlan(int First, int Second, int Third, int Fourth)
{
    public static readonly int[] Thresholds = [8, 16, 24];

    /// <summary>Four groups of eight, the vehicle's usual fit.</summary>
    public static readonly SeatPlan Default = new(8, 8, 8, 8);

    public int Total => First + Second + Third + Fourth;

    /// <summary>Seats open to a passenger boarding when <paramref name="counted"/> passengers have been counted before it.</summary>
    public int OpenWith(int counted) =>
        First + (counted >= 8 ? Second : 0) + (counted >= 16 ? Third : 0) + (counted >= 24 ? Fourth : 0);

    /// <summary>
    /// Reads the plan off a built scene: the destinations below the three groups of the boarding
    /// trigger, and every other destination named "target" as the first group.
    /// </summary>
    public static SeatPlan FromScene(World world)
    {
        SceneObject? second = null, third = null, fourth = null;
        foreach (var t in world.FindComponents<BoardingTrigger>())
        {
            second = t.Target2;
            third = t.target3;
            fourth = t.target4;
            break;
        }
        if (second == null)
        {
            foreach (var t in world.FindComponents<QuietBoardingTrigger>())
            {
                second = t.Target2;
                third = t.target3;
                fourth = t.target4;
                break;
            }
        }
        int s2 = 0, s3 = 0, s4 = 0, all = 0;
        foreach (var seat in world.FindAllByName("target"))
        {
            all++;
            if (Under(seat, second)) s2++;
            else if (Under(seat, third)) s3++;
            else if (Under(seat, fourth)) s4++;
        }
        return new SeatPlan(all - s2 - s3 - s4, s2, s3, s4);
    }

    static bool Under(SceneObject o, SceneObject? group)
    {
        if (group == null) return false;
        for (var p = o; p != null; p = p.Parent)
            if (p == group) return true;
        return false;
    }
}
