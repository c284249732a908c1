/*
 * Tests how road sections and traffic move, and how driving time is counted and shown.
 * MakeFlowAndCar creates the level state and the vehicle and publishes them through their static
 * instance fields, where the moving components read them. The movement tests then run whole
 * seconds of physics steps and compare the distance covered. The time tests check the counter
 * across a stop, and compare the formatted text with fixed samples and with an exact integer
 * calculation.
 */
using System.Globalization;
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Game.Flow;
using Curbside.Game.Road;
using Curbside.Game.Vehicle;

namespace Curbside.Tests.Game.Road;

public class RoadMotionTests : EngineTestBase
{
    GameManager _manager = null!;
    CarController _car = null!;

    SceneObject MakeFlowAndCar(bool gameStarted, float speed)
    {
        var flow = new SceneObject("GameManager");
        _manager = flow.AddComponent<GameManager>();
        _manager.gameStarted = gameStarted;
        // The static fields are set by hand, replacing whatever an earlier test left there, so the
        // components under test see this manager and this car.
        GameManager.instance = _manager;
        var car = new SceneObject("Player");
        _car = car.AddComponent<CarController>();
        _car.speed = speed;
        CarController.instance = _car;
        return car;
    }

    /// <summary>
    /// Speeds are per second and a step is 0.02 s: 50 gives 50 x 0.02 = 1. RoadSectionRunner
    /// follows the vehicle even when the level is not running, LevelTimeRunner needs only a running
    /// level, ConstantRunner ignores both, and TrafficMover needs a running level but not a moving
    /// vehicle.
    /// </summary>
    public static TheoryData<string, bool, float, float> Cases => new()
    {
        // component, level running, vehicle speed, metres moved back per 0.02 s step
        { nameof(RoadSectionRunner), false, 0f, 0f },
        { nameof(RoadSectionRunner), false, 10f, 0.2f },
        { nameof(RoadSectionRunner), true, 0f, 0f },
        { nameof(RoadSectionRunner), true, 50f, 1f },
        { nameof(LevelTimeRunner), false, 50f, 0f },
        { nameof(LevelTimeRunner), true, 0f, 1f },
        { nameof(ConstantRunner), false, 0f, 0.6f },
        { nameof(ConstantRunner), true, 50f, 0.6f },
        { nameof(TrafficMover), false, 50f, 0f },
        { nameof(TrafficMover), true, 0f, 0.4f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Sections_move_back_along_their_own_axis_by_state_and_speed(string component, bool started, float speed, float perStep)
    {
        SceneObject section = null!;
        World.Build(() =>
        {
            MakeFlowAndCar(started, speed);
            section = new SceneObject("section");
            // Turned to face +x: "back" along its own axis is world -x.
            section.Transform.Rotation = Curbside.Engine.Mathematics.Rotation.Yaw(90f);
            switch (component)
            {
                // The runner writes its driving time into this label, so it is given one here.
                case nameof(RoadSectionRunner): section.AddComponent<RoadSectionRunner>().txtlog = new SceneObject("t").AddComponent<Text>(); break;
                case nameof(LevelTimeRunner): section.AddComponent<LevelTimeRunner>(); break;
                case nameof(ConstantRunner): section.AddComponent<ConstantRunner>(); break;
                case nameof(TrafficMover): section.AddComponent<TrafficMover>(t => { t.SpeedCarsChunk = 20f; t.reversevalue = -1f; }); break;
            }
        });
        Seconds(1f); // 50 physics steps
        // With 0.2 per step, 50 steps end at x = -10. Movement along the world axis instead would
        // show up in Z, which must stay at 0.
        Assert.Equal(-perStep * 50f, section.Transform.Position.X, 2);
        Assert.Equal(0f, section.Transform.Position.Z, 3);
    }

    /// <summary>
    /// The value scales the speed as well as choosing the direction: 15 x 2 for one second is 30,
    /// 15 x -1 is -15, and 0 stands still.
    /// </summary>
    [Theory]
    [InlineData(2f, 30f)]
    [InlineData(-1f, -15f)]
    [InlineData(0f, 0f)]
    public void Traffic_direction_follows_the_sign_of_reversevalue(float reverse, float expectedZ)
    {
        SceneObject group = null!;
        World.Build(() =>
        {
            MakeFlowAndCar(true, 0f);
            group = new SceneObject("traffic");
            group.AddComponent<TrafficMover>(t => { t.SpeedCarsChunk = 15f; t.reversevalue = reverse; });
        });
        Seconds(1f);
        Assert.Equal(expectedZ, group.Transform.Position.Z, 2);
    }

    [Fact]
    public void Driving_time_freezes_while_the_level_is_stopped_and_resumes_from_the_same_value()
    {
        RoadSectionRunner runner = null!;
        Text label = null!;
        World.Build(() =>
        {
            MakeFlowAndCar(true, 50f);
            label = new SceneObject("time").AddComponent<Text>();
            runner = new SceneObject("road").AddComponent<RoadSectionRunner>(r => r.txtlog = label);
        });
        Seconds(1f);
        float atPause = runner.time;
        Assert.Equal(1f, atPause, 2);
        string shown = label.Value;
        // Only the level flag changes; the vehicle keeps its speed of 50, so the flag alone must
        // stop the clock.
        _manager.gameStarted = false;
        Seconds(2f);
        // Compared without tolerance, since not even one step may be added during the stop.
        Assert.Equal(atPause, runner.time);
        Assert.Equal(shown, label.Value);
        _manager.gameStarted = true;
        Seconds(0.5f);
        Assert.Equal(1.5f, runner.time, 2);
    }

    /// <summary>
    /// 0.125 and 0.375 are held exactly by a float, so they are true midpoints: 12.5 hundredths
    /// goes to 12 and 37.5 to 38. The German cases check the decimal comma.
    /// </summary>
    [Theory]
    [InlineData(1.5f, "en-US", "1.5")]
    [InlineData(2f, "en-US", "2")]
    [InlineData(0.125f, "en-US", "0.12")] // exact midpoint goes to the even neighbour
    [InlineData(0.375f, "en-US", "0.38")]
    [InlineData(12.3456f, "de-DE", "12,35")]
    [InlineData(1.015f, "en-US", "1.01")] // held as 1.01499998..., below the midpoint
    [InlineData(2.675f, "en-US", "2.67")] // held as 2.67499995...
    [InlineData(10.235f, "de-DE", "10,23")]
    public void Driving_time_is_two_decimals_without_trailing_zeros_in_the_players_format(float seconds, string culture, string expected)
    {
        // The culture belongs to the thread and would leak into later tests, so it is put back
        // even when the assertion fails.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            Assert.Equal(expected, RoadSectionRunner.FormatDrivingTime(seconds));
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void Driving_times_around_every_midpoint_round_the_held_value_to_two_decimals()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // The reference text uses a point as separator, so the formatter must run under a
            // culture that does the same.
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            var wrong = new List<string>();
            // Covers 0.005 to 149.995 s in steps of a hundredth, three floats each, which makes
            // 45000 comparisons. Mismatches are collected so that one run reports them all.
            for (int k = 0; k < 150 * 100; k++)
            {
                // The float nearest k.k5 seconds and its neighbours: hardly ever the midpoint itself.
                float near = (float)((k + 0.5) / 100.0);
                foreach (float time in new[] { MathF.BitDecrement(near), near, MathF.BitIncrement(near) })
                {
                    string expected = ExactTwoDecimals(time);
                    string shown = RoadSectionRunner.FormatDrivingTime(time);
                    if (shown != expected) wrong.Add($"{(double)time:R}: {shown} not {expected}");
                }
            }
            Assert.Empty(wrong);
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    /// <summary>The float's exact binary value rounded to hundredths, a midpoint to even, in plain digits.</summary>
    static string ExactTwoDecimals(float value)
    {
        // The sign bit is not read, so the value must be zero or positive, and finite. For 0.125
        // the mantissa is 2^23 and the shift 26; times 100 this leaves 12 whole hundredths and a
        // rest of exactly half, and 12 is even, so the result is "0.12".
        int bits = BitConverter.SingleToInt32Bits(value);
        int exponent = (bits >> 23) & 0xFF;
        // Normal floats have a leading one bit that is not stored and is added here. Exponent 0
        // has no such bit and scales like exponent 1, hence the Math.Max below.
        BigInteger mantissa = exponent == 0 ? bits & 0x7FFFFF : (bits & 0x7FFFFF) | 0x800000;
        // 150 is the exponent bias of 127 plus the 23 stored mantissa bits.
        int shift = 150 - Math.Max(exponent, 1); // value = mantissa / 2^shift
        var scaled = mantissa * 100;
        BigInteger whole, rest, half;
        // Such a value is a whole number, so nothing is lost; a rest of 0 against a half of 1
        // keeps the rounding below from acting.
        if (shift <= 0) { whole = scaled << -shift; rest = 0; half = 1; }
        else
        {
            var denominator = BigInteger.One << shift;
            whole = BigInteger.DivRem(scaled, denominator, out rest);
            half = denominator / 2;
        }
        if (rest > half || (rest == half && !whole.IsEven)) whole += 1;
        // Padding to three digits guarantees one before the point: 12 hundredths becomes "012" and
        // then "0.12".
        string digits = whole.ToString().PadLeft(3, '0');
        string text = digits[..^2] + "." + digits[^2..];
        // Zeros go first and the point second. The point stops the first trim, so "10.00" becomes
        // "10" and not "1".
        return text.TrimEnd('0').TrimEnd('.');
    }
}
