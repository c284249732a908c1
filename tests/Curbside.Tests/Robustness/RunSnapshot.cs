/*
 * Turns a world, the current preference store and the log into one newline-separated text by which
 * two runs can be compared. Of joins a header line to the results of Objects, Store and LogText,
 * and the world's floating-point values go through the Bits overloads. The store and the log are
 * read from global state, so they must still hold the captured run's data when Of is called.
 * FirstDifference takes two such texts and reports where they part.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Curbside.Engine.Core;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Persistence;
using Curbside.Engine.Physics;

namespace Curbside.Tests.Robustness;

/// <summary>
/// The observable state of a run as text, with every float as its bits, so two runs compare equal
/// only when they are bit-identical and a difference shows as a readable line.
/// </summary>
internal static class RunSnapshot
{
    public static string Of(World world) =>
        $"frame {world.Clock.FrameCount} time {Bits(world.Clock.FrameTime)} scene {world.SceneName}\n" +
        Objects(world) + "--- store\n" + Store(PreferenceStore.Current) + "--- log\n" + LogText();

    public static string Objects(World world)
    {
        var sb = new StringBuilder();
        // The world's own order is kept, so the same objects in a different order count as a
        // difference.
        foreach (var o in world.Objects)
        {
            if (o.IsDestroyed) continue;
            var t = o.Transform;
            sb.Append(o.Name).Append(o.ActiveInHierarchy ? " on " : " off ")
              .Append(Bits(t.Position)).Append(' ').Append(Bits(t.Rotation)).Append(' ').Append(Bits(t.LocalScale));
            var body = o.GetComponent<Rigidbody>();
            if (body != null) sb.Append(" v ").Append(Bits(body.Velocity));
            sb.Append('\n');
        }
        return sb.ToString();
    }

    public static string Store(PreferenceStore store)
    {
        var sb = new StringBuilder();
        // Sorting by ordinal key makes the text independent of insertion order and of the
        // machine's culture.
        foreach (var (k, v) in store.Ints.OrderBy(p => p.Key, StringComparer.Ordinal)) sb.Append(k).Append(" = ").Append(v).Append('\n');
        foreach (var (k, v) in store.Strings.OrderBy(p => p.Key, StringComparer.Ordinal)) sb.Append(k).Append(" = \"").Append(v).Append("\"\n");
        return sb.ToString();
    }

    public static string LogText() => string.Join("\n", Log.Lines.Select(l => $"{l.Level} {l.Text}"));

    static string Bits(double d) => BitConverter.DoubleToInt64Bits(d).ToString("x16", CultureInfo.InvariantCulture);
    /// <summary>
    /// Bits show what rounded decimals hide: 1f gives 3f800000, and 0f and -0f give different text.
    /// </summary>
    static string Bits(float f) => BitConverter.SingleToInt32Bits(f).ToString("x8", CultureInfo.InvariantCulture);
    static string Bits(Vector3 v) => $"{Bits(v.X)},{Bits(v.Y)},{Bits(v.Z)}";
    static string Bits(Quaternion q) => $"{Bits(q.X)},{Bits(q.Y)},{Bits(q.Z)},{Bits(q.W)}";

    /// <summary>The first line where two snapshots differ, for a failure message that says where.</summary>
    public static string FirstDifference(string expected, string actual)
    {
        var a = expected.Split('\n');
        var b = actual.Split('\n');
        for (int i = 0; i < Math.Max(a.Length, b.Length); i++)
        {
            string x = i < a.Length ? a[i] : "(none)", y = i < b.Length ? b[i] : "(none)";
            if (x != y) return $"line {i + 1}: expected '{x}', got '{y}'";
        }
        return "no difference";
    }
}
