using System.Globalization;
using System.Text;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Persistence;

// Saves a rising counter with a payload derived from it, over and over, until it is killed:
//   dotnet Curbside.StoreWriter.dll <folder> <seed> [writes]
// Prints "start N" once the store is open (N is the counter found there), then "ack N" after each
// save of N has returned. Every few saves it reopens the store and checks what it reads back.
// Exit codes: 0 after [writes] saves, 2 bad arguments, 3 the store logged or read back something wrong.
//   dotnet Curbside.StoreWriter.dll hold <folder>
// opens the store as the game does at start-up, prints "open N" (N values, then "saving" or "refused"),
// and holds it open until its standard input closes.

if (args.Length == 2 && args[0] == "hold")
{
    var held = new PreferenceStore(args[1]);
    Console.Out.WriteLine($"open {held.Ints.Count + held.Strings.Count} {(held.SaveRefusal == null ? "saving" : "refused")}");
    Console.Out.Flush();
    Console.In.ReadToEnd();
    held.Dispose();
    return 0;
}

if (args.Length is < 2 or > 3
    || !int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed)
    || (args.Length == 3 && !int.TryParse(args[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out _)))
{
    Console.Error.WriteLine("usage: Curbside.StoreWriter <folder> <seed> [writes]");
    return 2;
}
string folder = args[0];
long writes = args.Length == 3 ? int.Parse(args[2], CultureInfo.InvariantCulture) : long.MaxValue;
var random = new Random(seed);
var output = new StreamWriter(Console.OpenStandardOutput(), new UTF8Encoding(false)) { AutoFlush = false };

var store = Open(folder, out int counter);
if (store == null) return 3;
output.Write("start ");
output.WriteLine(counter.ToString(CultureInfo.InvariantCulture));
output.Flush();

int untilReopen = random.Next(3, 30);
for (long done = 0; done < writes; done++)
{
    counter++;
    StorePayload.Write(store, counter);
    store.Flush();
    if (store.SaveFailing || Log.Lines.Count > 0) return Fail($"saving {counter} failed");
    output.Write("ack ");
    output.WriteLine(counter.ToString(CultureInfo.InvariantCulture));
    output.Flush();

    if (--untilReopen > 0) continue;
    untilReopen = random.Next(3, 30);
    store = Open(folder, out int reread);
    if (store == null) return 3;
    if (reread != counter) return Fail($"reopened at {reread} after saving {counter}");
}
return 0;

static PreferenceStore? Open(string folder, out int counter)
{
    var store = new PreferenceStore(folder);
    counter = store.GetInt(StorePayload.CounterKey);
    if (Log.Lines.Count > 0)
    {
        Fail($"opening logged: {Log.Lines[0].Text}");
        return null;
    }
    string? wrong = StorePayload.Mismatch(store, counter);
    if (wrong != null)
    {
        Fail($"counter {counter}: {wrong}");
        return null;
    }
    return store;
}

static int Fail(string why)
{
    Console.Error.WriteLine(why);
    return 3;
}

/// <summary>
/// A few kilobytes that only one counter value produces: a hash chain (splitmix64, which needs no
/// crypto library to load at start-up) seeded by the counter, as hex,
/// split over string keys, with the chain's last link as an int. Its length varies with the counter,
/// so a file that mixed two saves would not parse to either.
/// </summary>
static class StorePayload
{
    public const string CounterKey = "Counter";
    public const string CheckKey = "Check";
    public const int Parts = 4;
    static readonly string[] s_partKeys = ["Chain0", "Chain1", "Chain2", "Chain3"];

    public static void Write(PreferenceStore store, int counter)
    {
        var (parts, check) = Derive(counter);
        store.SetInt(CounterKey, counter);
        for (int i = 0; i < Parts; i++) store.SetString(s_partKeys[i], parts[i]);
        store.SetInt(CheckKey, check);
    }

    /// <summary>Null when the store holds exactly the payload of the counter (nothing at all for 0).</summary>
    public static string? Mismatch(PreferenceStore store, int counter)
    {
        if (counter == 0)
            return store.HasKey(CheckKey) || store.HasKey(s_partKeys[0]) ? "payload without a counter" : null;
        var (parts, check) = Derive(counter);
        for (int i = 0; i < Parts; i++)
            if (store.GetString(s_partKeys[i], "<missing>") != parts[i]) return $"{s_partKeys[i]} differs";
        return store.GetInt(CheckKey, ~check) == check ? null : $"{CheckKey} differs";
    }

    public static (string[] Parts, int Check) Derive(int counter)
    {
        int linksPerPart = 32 + counter % 53;
        ulong link = Next((ulong)counter);
        var parts = new string[Parts];
        var text = new StringBuilder(linksPerPart * 16);
        for (int i = 0; i < Parts; i++)
        {
            text.Clear();
            for (int j = 0; j < linksPerPart; j++)
            {
                text.Append(link.ToString("x16", CultureInfo.InvariantCulture));
                link = Next(link);
            }
            parts[i] = text.ToString();
        }
        return (parts, (int)link);
    }

    static ulong Next(ulong x)
    {
        x += 0x9E3779B97F4A7C15;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EB;
        return x ^ (x >> 31);
    }
}
