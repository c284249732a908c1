/*
 * Maps a passenger's tag to a boarding row and carries out the boarding. Find picks the row,
 * OpenSeatGroups switches on seats from the running count, and Board adds to that count, spawns
 * the template and hides the object that entered. Because Board can raise the count,
 * OpenSeatGroups has to run first to see the earlier number.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Persistence;
using Curbside.Engine.Services;
using Curbside.Game.Progress;

namespace Curbside.Game.Passengers;

public enum BoardingKind { Yellow, PerPal, Dummy, Green, Blue, Roll, Climb }

public readonly record struct BoardingRow(string Tag, BoardingKind Kind, float Height, bool Counted);

/// <summary>The boarding table and the steps both boarding triggers share.</summary>
public static class Boarding
{

    /// <summary>Rows in the order they are tested.</summary>
    public static readonly BoardingRow[] Table =
    {
        new("Yellow", BoardingKind.Yellow, 5f, true),
        new("PerPal", BoardingKind.PerPal, 5f, true),
        new("Dummy", BoardingKind.Dummy, 5f, false),
        new("Green", BoardingKind.Green, 5f, true),
        new("Blue", BoardingKind.Blue, 5f, true),
        new("CharacterRoll", BoardingKind.Roll, 5f, true),
        new("CharacterClimb1", BoardingKind.Climb, 2f, false),
    };

    static readonly Quaternion s_facing = Rotation.FromEuler(0f, 270f, 0f);

    /// <summary>
    /// Gives null for an unknown tag, and also for "Dummy" when includeDummy is false, so a caller
    /// must handle having no row.
    /// </summary>
    public static BoardingRow? Find(string tag, bool includeDummy)
    {
        foreach (var row in Table)
        {
            if (row.Kind == BoardingKind.Dummy && !includeDummy) continue;
            if (row.Tag == tag) return row;
        }
        return null;
    }

    /// <summary>Opens the seat groups for the count as it stood before this contact.</summary>
    public static void OpenSeatGroups(SceneObject? second, SceneObject? third, SceneObject? fourth)
    {
        int picked = RunCounts.Picked;
        // The limits are exclusive and tested one by one: a count of 8 opens the second group, 16
        // the second and third.
        if (picked > 7) second!.SetActive(true);
        if (picked > 15) third!.SetActive(true);
        if (picked > 23) fourth!.SetActive(true);
    }

    public static void Board(SceneObject entering, BoardingRow row, SceneObject? template, bool vibrate)
    {
        if (row.Kind == BoardingKind.Climb) Log.Info("d");
        if (vibrate) ServiceHub.Vibration.Vibrate(50);
        if (row.Counted) RunCounts.AddPicked();
        var p = entering.Transform.Position;
        // The copy starts above the entry point by the row's height: 5 units, or 2 for a climber.
        SceneObject.Instantiate(template!, new Vector3(p.X, p.Y + row.Height, p.Z), s_facing);
        entering.SetActive(false);
    }
}
