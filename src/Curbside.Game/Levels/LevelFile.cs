/*
 * Turns a level's JSON text into LevelDefinition records, stopping at the first problem found.
 * Load is the cached way in: it runs Parse, then LevelValidator, and remembers a definition only
 * once both have passed. Parse walks the document from the top through the Read methods, which
 * take every value through a Reader, a small wrapper pairing a JSON element with the words that
 * say where it lies. That place is carried down and sharpened on the way, so a failed range or
 * type check deep inside can name its entry. Beyond a few checks between neighbouring fields,
 * nothing here compares one entry with another.
 */
using System.Globalization;
using System.Text.Json;
using Curbside.Engine.Mathematics;
using Curbside.Game.Art.Models;
using Curbside.Game.Passengers;
using Curbside.Game.Road;

namespace Curbside.Game.Levels;

/// <summary>
/// Reads a level file (JSON, comments allowed) into a <see cref="LevelDefinition"/>. Reading checks
/// the form of every entry; <see cref="LevelValidator"/> then checks that the level hangs together.
/// Either refuses the file with one <see cref="LevelFileException"/>.
/// </summary>
public static class LevelFile
{
    static readonly JsonDocumentOptions s_options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    // The level files name the traffic motions as the components were first called, in TrafficMotion order.
    static readonly string[] s_motionNames = ["TraficSpeed", "Runner_Chunk2", "Runner_Chunk3"];

    /// <summary>
    /// Each word but "finish" needs its own arm in ReadRoad's switch; one added here without an arm
    /// would be read as a FinishEntry.
    /// </summary>
    static readonly string[] s_entryTypes = ["section", "traffic", "park", "drop", "stars", "gems", "coins", "hide", "finishFirst", "report", "finish"];

    // Following every car through the drives takes a while, and a level is loaded again and again.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<(string, SeatPlan, string, bool), LevelDefinition> s_checked = new();

    /// <summary>
    /// Reads and validates; the definition is ready to build. A text once found sound is not checked again.
    /// <paramref name="fairness"/> off skips the content rules (<see cref="ContentRules"/>), for files already held to them.
    /// </summary>
    public static LevelDefinition Load(string fileName, string text, SeatPlan seats, bool fairness = true)
    {
        // The whole text is part of the key, so an edited file is read afresh under the same name.
        // Fairness is part of it too, so a level loaded without the content rules is not taken for
        // one that passed them.
        var key = (fileName, seats, text, fairness);
        if (s_checked.TryGetValue(key, out var known)) return known;
        var level = Parse(fileName, text);
        LevelValidator.Validate(level, seats, fairness);
        // Emptying the cache costs only time, since a dropped level is parsed and validated again.
        // The test runs before the insert. A refused text never gets this far, so it is checked
        // and refused anew on each load.
        if (s_checked.Count > 64) s_checked.Clear();
        s_checked[key] = level;
        return level;
    }

    /// <summary>
    /// Checks form only and bypasses the cache; a definition from here has not been through
    /// LevelValidator.
    /// </summary>
    public static LevelDefinition Parse(string fileName, string text)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, s_options); }
        catch (JsonException e)
        {
            string where = e.LineNumber is long line ? $"line {line + 1}" : "its text";
            throw new LevelFileException(fileName, where, "it is not readable JSON (" + FirstSentence(e.Message) + ")");
        }
        // The elements read from the document's own memory, so every value must be taken out
        // before it is disposed. That is why the Read methods return filled collections and not
        // lazy sequences.
        using (doc)
        {
            var root = new Reader(fileName, null, doc.RootElement);
            root.RequireObject();
            int index = root.Int("index", 0, LevelNames.LevelCount - 1);
            string place = root.String("place");
            var looks = ReadLooks(root.Object("looks"));
            var environment = ReadEnvironment(root.Object("environment"));
            var road = ReadRoad(fileName, root.Array("road"));
            return new LevelDefinition(fileName, index, place, looks, environment, road);
        }
    }

    /// <summary>
    /// Look names are case-sensitive, and a name given twice keeps its last description.
    /// </summary>
    static Dictionary<string, SectionLook> ReadLooks(Reader looks)
    {
        var result = new Dictionary<string, SectionLook>(StringComparer.Ordinal);
        foreach (var (name, r) in looks.Properties("look"))
        {
            result[name] = new SectionLook(
                name,
                r.OneOf("surface", RoadLooks.Surfaces),
                r.Color("road"),
                r.Color("lines"),
                r.Color("kerb"),
                r.OneOf("ground", RoadLooks.Grounds),
                r.Color("groundColor"),
                r.StringList("props", RoadLooks.Props, allowEmpty: true),
                r.ColorList("propColors"),
                r.Float("propSpacing", 4f, 200f));
        }
        if (result.Count == 0) throw looks.Fail("it names no look");
        return result;
    }

    /// <summary>
    /// Fog must end strictly beyond its start: 100 and 100 is refused, 100 and 101 is accepted.
    /// </summary>
    static LevelEnvironment ReadEnvironment(Reader r)
    {
        float start = r.Float("fogStart", 0f, 2000f);
        float end = r.Float("fogEnd", 0f, 4000f);
        if (end <= start) throw r.Fail($"fogEnd ({Num(end)}) must lie beyond fogStart ({Num(start)})");
        return new LevelEnvironment(r.Color("light"), r.Color("ambient"), start, end);
    }

    static List<RoadEntry> ReadRoad(string fileName, Reader road)
    {
        var entries = new List<RoadEntry>();
        int number = 0;
        // Entries keep the order of the file and are numbered from 1; their distances are not
        // compared here.
        foreach (var raw in road.Items())
        {
            number++;
            // The place is set twice because type and distance are themselves read with checks. A
            // bad type is reported under "entry 3"; later faults come under "entry 3 (traffic at
            // 120.5)", the same form as RoadEntry.Label.
            var e = raw.As($"entry {number}");
            e.RequireObject();
            string type = e.OneOf("type", s_entryTypes);
            float at = e.Float("at", 0f, 100000f);
            e = e.As($"entry {number} ({type} at {Num(at)})");
            // The last arm is reached only by "finish", as OneOf has already refused words outside
            // s_entryTypes.
            entries.Add(type switch
            {
                "section" => new SectionEntry(number, at, e.Float("length", 1f, 100000f), e.String("look")),
                "traffic" => ReadTraffic(e, number, at),
                "park" => new ParkEntry(number, at, e.OneOf("kind", ["ParkPoint", "ParkPoint2"]) == "ParkPoint" ? StopKind.ParkPoint : StopKind.ParkPoint2,
                    e.StringList("passengers", LevelNames.PassengerKinds, allowEmpty: false, what: "passenger kind")),
                "drop" => new DropEntry(number, at, e.Int("riders", 1, 64)),
                "stars" => ReadPickup(e, number, at, LevelNames.Stars),
                "gems" => ReadPickup(e, number, at, LevelNames.Gems),
                "coins" => ReadCoins(e, number, at),
                "hide" => new HideEntry(number, at, e.Float("to", 0f, 100000f), e.OneOf("zone", ["cars", "leftCars"]) == "cars" ? HideZone.Cars : HideZone.LeftCars),
                "finishFirst" => new FinishFirstEntry(number, at),
                "report" => new ReportEntry(number, at, e.String("name")),
                _ => new FinishEntry(number, at, e.String("name")),
            });
        }
        if (entries.Count == 0) throw new LevelFileException(fileName, "road", "it lists nothing along the road");
        return entries;
    }

    static TrafficEntry ReadTraffic(Reader e, int number, float at)
    {
        float to = e.Float("to", 0f, 100000f);
        int lane = e.Int("lane", 0, RoadLayout.LaneCount - 1);
        // The position of the name becomes the enum value, so both orders must stay in step:
        // "Runner_Chunk2" is at 1 and gives LevelTimeRunner. OneOf has ensured that the name is
        // found.
        var motion = (TrafficMotion)Array.IndexOf(s_motionNames, e.OneOf("motion", s_motionNames));
        // Only the scene-set motion has a speed and a direction of its own.
        float speed = motion == TrafficMotion.TrafficMover ? e.Float("speed", float.NegativeInfinity, 200f) : 0f;
        // Float is given no lower bound above so that a negative speed gets as far as this
        // message, which points to reverse. Speed 20 with reverse -1 gives -20 along the road,
        // towards the vehicle.
        if (speed < 0f) throw e.Fail($"speed is {Num(speed)}; a speed cannot be negative (reverse gives the direction)");
        float reverse = motion == TrafficMotion.TrafficMover ? e.Float("reverse", -4f, 4f) : 0f;
        string tag = e.OneOf("tag", [LevelNames.Car, LevelNames.CarLeft]);
        int layer = e.OptionalInt("layer", LevelNames.TrafficLayer, 0, 31);
        // The lower bound also keeps TrafficEntry.CarPositions moving: it steps by this spacing,
        // and a step of zero would never reach the end.
        float spacing = e.Float("spacing", 8f, 2000f);
        string pattern = e.OptionalString("pattern", "x");
        // CarPositions repeats the pattern along the group, so "x--" with spacing 10 puts cars at
        // 0, 30 and 60 units past the start. A pattern of gaps alone would make a group without
        // cars.
        if (pattern.Length == 0 || pattern.Any(c => c != 'x' && c != '-') || !pattern.Contains('x'))
            throw e.Fail($"pattern \"{pattern}\" must be made of 'x' (a car) and '-' (a gap) with at least one car");
        string? bonus = e.Has("bonus") ? e.OneOf("bonus", [LevelNames.NarrowMiss, LevelNames.CrossIt]) : null;
        // Leaving models out gives sedans, but an empty list is refused.
        var models = e.Has("models") ? e.StringList("models", RoadLooks.CarModels, allowEmpty: false, what: "car model") : ["sedan"];
        var colors = e.ColorList("colors");
        return new TrafficEntry(number, at, to, lane, motion, speed, reverse, tag, layer, spacing, pattern, bonus, models, colors);
    }

    static PickupEntry ReadPickup(Reader e, int number, float at, string kind) =>
        new(number, at, kind, e.Int("lane", 0, RoadLayout.LaneCount - 1), e.Int("count", 1, 50), e.OptionalFloat("spacing", 5f, 2f, 100f));

    /// <summary>
    /// Without "toLane" the row ends in the lane it starts in, which CoinsEntry.LaneOf treats as a
    /// straight row.
    /// </summary>
    static CoinsEntry ReadCoins(Reader e, int number, float at)
    {
        int lane = e.Int("lane", 0, RoadLayout.LaneCount - 1);
        return new CoinsEntry(number, at, lane, e.OptionalInt("toLane", lane, 0, RoadLayout.LaneCount - 1),
            e.Int("count", 1, 60), e.OptionalFloat("spacing", 6f, 3f, 100f));
    }

    /// <summary>
    /// Drops the position details the JSON parser appends after its first sentence, and the final
    /// full stop, because LevelFileException adds its own. A message without ". " is kept whole.
    /// </summary>
    static string FirstSentence(string message)
    {
        int cut = message.IndexOf(". ", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd('.');
    }

    /// <summary>
    /// The invariant culture keeps a decimal point in messages whatever the player's language: 12.5
    /// is "12.5" and 1000 is "1000".
    /// </summary>
    internal static string Num(float x) => x.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>Reads one JSON element, naming the file and the entry in every complaint.</summary>
    readonly struct Reader(string file, string? where, JsonElement element)
    {
        public Reader As(string place) => new(file, place, element);

        /// <summary>
        /// Returns the exception and leaves throwing to the caller, so it also fits in expressions
        /// such as the one in Get.
        /// </summary>
        public LevelFileException Fail(string problem) => new(file, where, problem);

        public void RequireObject()
        {
            if (element.ValueKind != JsonValueKind.Object) throw Fail("it must be an object { ... }");
        }

        /// <summary>
        /// An explicit null counts as absent. The element must already be known to be an object,
        /// since TryGetProperty throws its own exception on other kinds; hence the RequireObject
        /// calls before fields are read.
        /// </summary>
        public bool Has(string name) => element.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null;

        JsonElement Get(string name) =>
            element.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null ? v : throw Fail($"\"{name}\" is missing");

        public Reader Object(string name)
        {
            var v = Get(name);
            if (v.ValueKind != JsonValueKind.Object) throw Fail($"\"{name}\" must be an object {{ ... }}");
            return new Reader(file, where == null ? name : $"{where}, {name}", v);
        }

        public Reader Array(string name)
        {
            var v = Get(name);
            if (v.ValueKind != JsonValueKind.Array) throw Fail($"\"{name}\" must be a list [ ... ]");
            return new Reader(file, name, v);
        }

        /// <summary>
        /// Items carry the list's own place until the caller names them with As.
        /// </summary>
        public IEnumerable<Reader> Items()
        {
            foreach (var item in element.EnumerateArray()) yield return new Reader(file, where, item);
        }

        /// <summary>
        /// Collects the properties before returning, so a value that is not an object is refused
        /// before any look is read.
        /// </summary>
        public IEnumerable<(string Name, Reader Value)> Properties(string what)
        {
            var list = new List<(string, Reader)>();
            foreach (var p in element.EnumerateObject())
            {
                var r = new Reader(file, $"{what} \"{p.Name}\"", p.Value);
                r.RequireObject();
                list.Add((p.Name, r));
            }
            return list;
        }

        public string String(string name)
        {
            var v = Get(name);
            if (v.ValueKind != JsonValueKind.String || v.GetString()!.Length == 0) throw Fail($"\"{name}\" must be a non-empty text");
            return v.GetString()!;
        }

        /// <summary>
        /// The fallback covers only an absent or null value; an empty text that is present is
        /// refused by String.
        /// </summary>
        public string OptionalString(string name, string fallback) => Has(name) ? String(name) : fallback;

        public string OneOf(string name, IReadOnlyList<string> allowed, string? what = null)
        {
            string s = String(name);
            if (!allowed.Contains(s)) throw Fail($"unknown {what ?? name} \"{s}\" (known: {string.Join(", ", allowed)})");
            return s;
        }

        /// <summary>
        /// Both bounds are inclusive and are tested after narrowing to float. A number such as
        /// 1e300 is finite as a double but becomes infinity here, and so fails an ordinary maximum.
        /// </summary>
        public float Float(string name, float min, float max)
        {
            var v = Get(name);
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d))
                throw Fail($"\"{name}\" must be a number");
            float x = (float)d;
            if (x < min) throw Fail(min == 0f ? $"{name} is {Num(x)}; it cannot be negative" : $"{name} is {Num(x)}; it must be at least {Num(min)}");
            if (x > max) throw Fail($"{name} is {Num(x)}; it must be at most {Num(max)}");
            return x;
        }

        public float OptionalFloat(string name, float fallback, float min, float max) => Has(name) ? Float(name, min, max) : fallback;

        /// <summary>
        /// A fraction such as 2.5 and a number too large for 32 bits both get the "whole number"
        /// message.
        /// </summary>
        public int Int(string name, int min, int max)
        {
            var v = Get(name);
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n)) throw Fail($"\"{name}\" must be a whole number");
            if (n < min || n > max) throw Fail($"{name} is {n}; it must be from {min} to {max}");
            return n;
        }

        public int OptionalInt(string name, int fallback, int min, int max) => Has(name) ? Int(name, min, max) : fallback;

        /// <summary>
        /// Order and repeats are kept, and repeats count: "Yellow" listed twice under passengers
        /// means two passengers.
        /// </summary>
        public IReadOnlyList<string> StringList(string name, IReadOnlyList<string> allowed, bool allowEmpty, string? what = null)
        {
            var v = Get(name);
            if (v.ValueKind != JsonValueKind.Array) throw Fail($"\"{name}\" must be a list [ ... ]");
            var list = new List<string>();
            foreach (var item in v.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.String) throw Fail($"every item of \"{name}\" must be a text");
                string s = item.GetString()!;
                if (!allowed.Contains(s)) throw Fail($"unknown {what ?? name} \"{s}\" (known: {string.Join(", ", allowed)})");
                list.Add(s);
            }
            if (!allowEmpty && list.Count == 0) throw Fail($"\"{name}\" is empty");
            return list;
        }

        public Color Color(string name)
        {
            var v = Get(name);
            if (v.ValueKind == JsonValueKind.String && TryColor(v.GetString()!, out var c)) return c;
            throw Fail($"\"{name}\" must be a colour written #rrggbb");
        }

        /// <summary>
        /// Colours are optional: an absent list and an empty one both give an empty result.
        /// </summary>
        public IReadOnlyList<Color> ColorList(string name)
        {
            if (!Has(name)) return System.Array.Empty<Color>();
            var v = Get(name);
            if (v.ValueKind != JsonValueKind.Array) throw Fail($"\"{name}\" must be a list of colours");
            var list = new List<Color>();
            foreach (var item in v.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.String || !TryColor(item.GetString()!, out var c))
                    throw Fail($"every item of \"{name}\" must be a colour written #rrggbb");
                list.Add(c);
            }
            return list;
        }

        static bool TryColor(string s, out Color c)
        {
            c = default;
            if (s.Length != 7 || s[0] != '#') return false;
            if (!uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint rgb)) return false;
            // The name is qualified because plain Color means the method of that name inside
            // Reader. "#ff8000" arrives here as the single number 0xff8000.
            c = Engine.Mathematics.Color.FromHex(rgb);
            return true;
        }
    }
}
