using Curbside.Game.Input.Autoplay;

namespace Curbside.Tests.Game.Input;

public class LanePlannerTests
{
    /// <summary>
    /// The search passes over moves that cannot beat the best way found to their end; on crowded,
    /// random roads (often with no clear way at all) it must choose exactly what measuring every move
    /// chooses, plan after plan, including how far the way is clear.
    /// </summary>
    [Fact]
    public void The_quick_search_chooses_as_measuring_every_move_does()
    {
        float[] lanes = [-5.25f, -1.75f, 1.75f, 5.25f];
        var quick = new LanePlanner(lanes) { StepsPerLane = 4 };
        var plain = new LanePlanner(lanes) { StepsPerLane = 4, PassesOverDearMoves = false };
        var rnd = new Random(3);
        int blocked = 0;
        for (int plan = 0; plan < 400; plan++)
        {
            float x = (float)(rnd.NextDouble() * 12 - 6);
            float Time() => (float)(rnd.NextDouble() * 5 - 0.5);
            float preferred = lanes[rnd.Next(lanes.Length)];
            var calls = new List<Action<LanePlanner>> { p => p.Begin(preferred, 0.3f), p => p.Avoid(2, 2.5f) };
            for (int i = rnd.Next(3); i > 0; i--)
            {
                float t = Time(), at = lanes[rnd.Next(lanes.Length)];
                calls.Add(p => p.Prefer(t - 0.15f, t + 0.15f, at, 2f));
            }
            for (int i = rnd.Next(12); i > 0; i--)
            {
                float t0 = Time(), t1 = t0 + (float)rnd.NextDouble() * 2f, carX = (float)(rnd.NextDouble() * 12 - 6);
                calls.Add(p => p.Block(t0, t1, carX - 2.4f, carX + 2.4f));
                calls.Add(p => p.Crowd(t0 - 0.5f, t1 + 0.5f, carX - 2.7f, carX + 2.7f));
            }
            foreach (var call in calls) { call(quick); call(plain); }
            int expected = plain.Plan(x);
            Assert.Equal(expected, quick.Plan(x));
            Assert.Equal(plain.ClearSteps, quick.ClearSteps);
            if (plain.ClearSteps < LanePlanner.Steps) blocked++;
        }
        Assert.InRange(blocked, 40, 360);
    }
}
