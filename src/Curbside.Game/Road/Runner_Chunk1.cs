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
public class Runner_Chunk1 : Component
{
    public int b;
    public float z;
    public Text? txtlog;
    public Text? textfps;
    public float time;

    protected override void OnPhysicsStep()
    {
        float h = Time.FixedDeltaTime;
        Transform.Translate(new Vector3(0f, 0f, -1f) * CarController.instance!.speed * h);
        if (!GameManager.instance!.gameStarted) return;
        time += h;
        txtlog!.Value = FormatDrivingTime(time);
    }

    /// <summary>Two decimals, a midpoint to the even neighbour, no trailing zeros, in the player's number format.</summary>
    public static string FormatDrivingTime(float seconds) =>
        MathF.Round(seconds, 2, MidpointRounding.ToEven).ToString(CultureInfo.CurrentCulture);
}
