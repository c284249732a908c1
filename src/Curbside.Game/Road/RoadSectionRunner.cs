using System.Globalization;
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Timing;
using Curbside.Engine.UI;
using Curbside.Game.Flow;
using Curbside.Game.Vehicle;

namespace Curbside.Game.Road;

/// <summary>
/// Moves a road section towards the vehicle at the vehicle's current speed, and shows the driving
/// time while the level runs.
/// </summary>
public class RoadSectionRunner : Component
{
    public Text? txtlog;
    public float time;

    // Made while the scene loads rather than one string per physics step of the first drive.
    // The road also carries what travels with it for a moment (bursts, parcels): room for them too.
    protected override void OnStart()
    {
        PrepareDrivingTimes(PreparedSeconds);
        Transform.ReserveChildren(64);
    }

    protected override void OnPhysicsStep()
    {
        float h = Time.FixedDeltaTime;
        Transform.Translate(new Vector3(0f, 0f, -1f) * Singleton.Require(CarController.instance).speed * h);
        if (!Singleton.Require(GameManager.instance).gameStarted) return;
        time += h;
        txtlog!.Value = FormatDrivingTime(time);
    }

    /// <summary>Two decimals, a midpoint to the even neighbour, no trailing zeros, in the player's number format.</summary>
    public static string FormatDrivingTime(float seconds)
    {
        // In double: a float times 100 is exact there, so the held value itself is rounded, not a
        // float product already nudged onto or off a midpoint.
        double hundredths = Math.Round(seconds * 100.0, MidpointRounding.ToEven);
        double rounded = hundredths / 100.0;
        var culture = CultureInfo.CurrentCulture;
        // The clock changes every physics step; each shown value is made once per culture, then reused.
        if (!(hundredths >= 0 && hundredths < CachedHundredths)) return rounded.ToString(culture);
        if (!ReferenceEquals(s_cacheCulture, culture))
        {
            s_cacheCulture = culture;
            Array.Clear(s_cache);
        }
        return s_cache[(int)hundredths] ??= rounded.ToString(culture);
    }

    const int CachedHundredths = 10 * 60 * 100; // ten minutes of driving
    const int PreparedSeconds = 150;             // the longest level, with room for its stops

    /// <summary>Makes the texts of the first <paramref name="seconds"/> of driving for the player's number format.</summary>
    public static void PrepareDrivingTimes(int seconds)
    {
        int count = Math.Min(CachedHundredths, seconds * 100);
        for (int i = 0; i < count; i++) FormatDrivingTime((float)(i / 100.0));
    }
    static readonly string?[] s_cache = new string?[CachedHundredths];
    static CultureInfo? s_cacheCulture;
}
