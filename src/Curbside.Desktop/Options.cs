using System.Globalization;
using System.Text;
using Curbside.Engine.Input.Replay;
using Curbside.Game.Input.Autoplay;

namespace Curbside.Desktop;

/// <summary>Everything the command line can set. Defaults are the values of a plain start.</summary>
public sealed record Options
{
    public bool Help { get; init; }
    public bool Version { get; init; }

    /// <summary>A scene name or build index to start in instead of build index 0.</summary>
    public string? Scene { get; init; }

    /// <summary>A level to start the way its level-select button does.</summary>
    public int? Level { get; init; }

    /// <summary>With <c>--level A-B</c>: the bot plays routes <see cref="Level"/> to this one in turn, in one process.</summary>
    public int? LastLevel { get; init; }

    /// <summary>The levels the run plays, in order: none, one, or a range.</summary>
    public int[] LevelList() => Level is not int first ? [] : Enumerable.Range(first, (LastLevel ?? first) - first + 1).ToArray();

    public bool Headless { get; init; }
    public long? Frames { get; init; }

    /// <summary>Game seconds to run before exiting.</summary>
    public double? Seconds { get; init; }

    /// <summary>Seconds every frame advances by; null measures real time (headless: 1/60).</summary>
    public float? FixedDelta { get; init; }

    public string? Screenshot { get; init; }

    /// <summary>Where the screenshot tour writes its pictures; the run takes the tour and ends.</summary>
    public string? Tour { get; init; }
    public string? DataDir { get; init; }
    public int? Seed { get; init; }
    public bool Dev { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public bool Mute { get; init; }

    /// <summary>How the sun throws shadows (shaped outlines unless asked otherwise).</summary>
    public Rendering.ShadowMode Shadows { get; init; } = Rendering.ShadowMode.Shapes;
    public string? RecordAudio { get; init; }

    /// <summary>Write every input event of the run to this file, to play it back later.</summary>
    public string? Record { get; init; }

    /// <summary>Play back the input recorded in this file, from the recorded start; nothing is saved.</summary>
    public string? Replay { get; init; }

    /// <summary>Accept a recording that stopped without its end line (a run that crashed).</summary>
    public bool ReplayUnfinished { get; init; }

    /// <summary>Where to write the run's frame times, allocations and load times as JSON.</summary>
    public string? Stats { get; init; }

    /// <summary>Where to write one frame's draw list; null frame means the last frame.</summary>
    public string? DumpDrawList { get; init; }
    public long? DumpDrawListFrame { get; init; }

    /// <summary>The bot plays instead of the player.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Where the bot's run report goes when the run ends.</summary>
    public string? Report { get; init; }

    /// <summary>The run stops when the bot's level is won or lost.</summary>
    public bool UntilEnd { get; init; }

    /// <summary>How well the bot drives; null is the expert.</summary>
    public BotSkill? BotSkill { get; init; }

    public const float HeadlessDelta = 1f / 60f;

    /// <summary>The frame length to use: the fixed delta, else 1/60 headless, else null (measure).</summary>
    public float? EffectiveFixedDelta => FixedDelta ?? (Headless ? HeadlessDelta : null);
}

/// <summary>A command line that cannot be run; the message is shown as it is and the exit code is 2.</summary>
public sealed class OptionsException(string message) : Exception(message);

/// <summary>
/// Parses the command line against one table of options. To add an option: add a property to
/// <see cref="Options"/> and one row to <see cref="Table"/>; help and errors follow from the row.
/// </summary>
public static class OptionParser
{
    /// <summary>One option: its name, the name of its value (null for a switch), help text, and how it sets the options.</summary>
    public sealed record OptionRow(string Name, string? ValueName, string Help, Func<Options, string, Options> Apply);

    public static readonly IReadOnlyList<OptionRow> Table =
    [
        new("--help", null, "show this help and exit", (o, _) => o with { Help = true }),
        new("--version", null, "print the version and exit", (o, _) => o with { Version = true }),
        new("--scene", "NAME|INDEX", "start in this scene instead of build index 0", (o, v) => o with { Scene = v }),
        new("--level", "N", "start level N (0-11) as its level-select button does; level N is route N+1 on screen. With --autoplay --until-end --headless, A-B plays levels A to B in turn in one process, each from the progress as the run found it (nothing is saved), one report holding them all", LevelRange),
        new("--headless", null, "run without a window, sound device or graphics", (o, _) => o with { Headless = true }),
        new("--frames", "N", "exit after N frames", (o, v) => o with { Frames = Long("--frames", v, 1, ReplayFormat.MaxFrames) }),
        new("--seconds", "S", "exit after S seconds of game time", (o, v) => o with { Seconds = Positive("--seconds", v) }),
        new("--fixed-delta", "S", $"advance every frame by S seconds ({MinDelta} to 1) instead of real time (headless default 1/60)", (o, v) => o with { FixedDelta = FrameLength(v) }),
        new("--screenshot", "FILE", "save a PNG of the last frame before exiting (window only)", (o, v) => o with { Screenshot = v }),
        new("--tour", "DIR", "take the screenshot tour: every screen and the moments of play, as 1280x720 PNGs in DIR (window only), then exit", (o, v) => o with { Tour = v }),
        new("--data-dir", "DIR", "keep preferences, app events, log and screenshots in DIR (default $XDG_DATA_HOME/curbside)", (o, v) => o with { DataDir = Folder("--data-dir", v) }),
        new("--seed", "N", "seed the game's random generator", (o, v) => o with { Seed = Int("--seed", v, int.MinValue, int.MaxValue) }),
        new("--dev", null, "developer mode: developer keys act", (o, _) => o with { Dev = true }),
        new("--width", "W", "window width in pixels (default 1280)", (o, v) => o with { Width = Int("--width", v, 64, 16384) }),
        new("--height", "H", "window height in pixels (default 720)", (o, v) => o with { Height = Int("--height", v, 64, 16384) }),
        new("--fullscreen", null, "start in borderless fullscreen (F11 toggles)", (o, _) => o with { Fullscreen = true }),
        new("--mute", null, "silence all sound", (o, _) => o with { Mute = true }),
        new("--shadows", "off|shapes|map", "how the sun throws shadows: shaped soft outlines (default) or a shadow map", (o, v) => o with { Shadows = ShadowModeOf(v) }),
        new("--record-audio", "FILE", "write the mixed sound of the run to a 16-bit stereo WAV file", (o, v) => o with { RecordAudio = v }),
        new("--record", "FILE", "write every input event of the run to FILE, to play it back with --replay", (o, v) => o with { Record = v }),
        new("--replay", "FILE", "play back the input recorded in FILE from its recorded start (seed, frame length, scene, level, store); progress is not saved", (o, v) => o with { Replay = v }),
        new("--replay-unfinished", null, "let --replay play a recording that stopped without its end line (a crashed run)", (o, _) => o with { ReplayUnfinished = true }),
        new("--stats", "FILE", "write frame times, allocations, start-up and scene load times as JSON at the end", (o, v) => o with { Stats = v }),
        new("--autoplay", null, "let the bot play: it starts the level, steers, serves the stops and drives to the finish", (o, _) => o with { Autoplay = true }),
        new("--report", "FILE", "with --autoplay: write the run's result, counts, time and app events as one JSON object when the run ends", (o, v) => o with { Report = v }),
        new("--bot-skill", "expert|novice", "with --autoplay: the expert sees the whole road and steers at once; the novice sees the screen, reacts 0.3 s late and steers at the arrow keys' pace", (o, v) => o with { BotSkill = Skill(v) }),
        new("--until-end", null, "with --autoplay: stop the run when the level is won or lost", (o, _) => o with { UntilEnd = true }),
        new("--dump-draw-list", "FILE[@FRAME]", "write the meshes, materials and draws of frame FRAME (default the last) for bench/bare-draw", ParseDump),
    ];

    static Rendering.ShadowMode ShadowModeOf(string v) => v switch
    {
        "off" => Rendering.ShadowMode.Off,
        "shapes" => Rendering.ShadowMode.Shapes,
        "map" => Rendering.ShadowMode.Map,
        _ => throw new OptionsException($"--shadows takes off, shapes or map, not '{v}'"),
    };

    public static Options Parse(IReadOnlyList<string> args)
    {
        var options = new Options();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            var row = Find(name) ?? throw new OptionsException($"unknown option '{arg}' (see --help)");
            string value = "";
            if (row.ValueName != null)
            {
                if (inlineValue != null) value = inlineValue;
                else if (i + 1 < args.Count && !IsOptionName(args[i + 1])) value = args[++i];
                else throw new OptionsException($"{row.Name} needs a value: {row.Name} {row.ValueName}");
                if (value.Length == 0) throw new OptionsException($"{row.Name} needs a value: {row.Name} {row.ValueName}");
            }
            else if (inlineValue != null)
            {
                throw new OptionsException($"{row.Name} takes no value");
            }
            options = row.Apply(options, value);
        }
        Validate(options);
        return options;
    }

    static void Validate(Options o)
    {
        if (o.Help || o.Version) return;
        if (o.Scene != null && o.Level != null) throw new OptionsException("--scene and --level cannot be used together");
        if (o.Headless && o.Screenshot != null) throw new OptionsException("--screenshot needs a window; leave out --headless");
        if (o.Tour != null && (o.Headless || o.Scene != null || o.Level != null || o.Autoplay || o.Replay != null || o.Record != null))
            throw new OptionsException("--tour plays its own scenes in a window; leave out --headless, --scene, --level, --autoplay, --record and --replay");
        if (o.Headless && o.Fullscreen) throw new OptionsException("--fullscreen needs a window; leave out --headless");
        if (o.Replay != null && (o.Seed != null || o.FixedDelta != null || o.Scene != null || o.Level != null))
            throw new OptionsException("--replay starts the run as it was recorded; leave out --seed, --fixed-delta, --scene and --level");
        if (o.ReplayUnfinished && o.Replay == null) throw new OptionsException("--replay-unfinished goes with --replay FILE");
        if ((o.Report != null || o.UntilEnd) && !o.Autoplay) throw new OptionsException("--report and --until-end go with --autoplay");
        if (o.BotSkill != null && !o.Autoplay) throw new OptionsException("--bot-skill goes with --autoplay");
        if (o.LastLevel != null && (!o.Autoplay || !o.UntilEnd || !o.Headless || o.Record != null))
            throw new OptionsException("--level A-B plays the routes one after another: it goes with --autoplay --until-end --headless, and without --record");
        if (o.Headless && o.DumpDrawList != null) throw new OptionsException("--dump-draw-list needs a window; leave out --headless");
        // A time limit at a tiny frame length is a run without end: bound it like --frames.
        if (o.Seconds is double seconds && seconds / (o.EffectiveFixedDelta ?? Options.HeadlessDelta) > ReplayFormat.MaxFrames)
            throw new OptionsException($"--seconds {Text(seconds)} at frames of {Text(o.EffectiveFixedDelta ?? Options.HeadlessDelta)} s would take more than {ReplayFormat.MaxFrames} frames");
    }

    static string Text(double x) => x.ToString("G6", CultureInfo.InvariantCulture);

    static OptionRow? Find(string name)
    {
        foreach (var s in Table)
            if (s.Name == name) return s;
        return null;
    }

    // "-5" is a value, "--x" and "-h" are not.
    static bool IsOptionName(string s) => s.StartsWith("--", StringComparison.Ordinal) || (s.Length == 2 && s[0] == '-' && char.IsLetter(s[1]));

    /// <param name="scenes">the scenes --scene can name, as "INDEX NAME" or "NAME"</param>
    public static string HelpText(IEnumerable<string> scenes)
    {
        var sb = new StringBuilder();
        sb.AppendLine("Usage: curbside [options]");
        sb.AppendLine();
        sb.AppendLine("Options:");
        int width = Table.Max(s => Label(s).Length) + 2;
        foreach (var s in Table) sb.Append("  ").Append(Label(s).PadRight(width)).AppendLine(s.Help);
        sb.AppendLine();
        sb.Append("Scenes for --scene (build index and name, or name): ").AppendLine(string.Join(", ", scenes));
        sb.AppendLine("Levels for --level: 0 to 11; level N is route N+1 on the level-select screen.");
        sb.AppendLine("Runs of the bot (--autoplay), replays (--replay) and runs of a set length (--frames, --seconds) never");
        sb.AppendLine("save into the player's progress: without --data-dir they play from a copy of it kept in memory.");
        sb.AppendLine();
        sb.AppendLine("Keys: F11 toggles fullscreen, F12 saves a screenshot into the data folder.");
        return sb.ToString();
    }

    static string Label(OptionRow s) => s.ValueName == null ? s.Name : $"{s.Name} {s.ValueName}";

    // "FILE@FRAME" names a frame (counted from 1); a FILE with an '@' of its own needs one too.
    static Options ParseDump(Options o, string value)
    {
        int at = value.LastIndexOf('@');
        if (at < 0) return o with { DumpDrawList = value, DumpDrawListFrame = null };
        if (at == 0) throw new OptionsException("--dump-draw-list needs a file before '@'");
        return o with { DumpDrawList = value[..at], DumpDrawListFrame = Long("--dump-draw-list frame", value[(at + 1)..], 1) };
    }

    // "N" or "A-B" with A <= B.
    static Options LevelRange(Options o, string value)
    {
        int dash = value.IndexOf('-', 1);
        if (dash < 0) return o with { Level = Int("--level", value, 0, 11), LastLevel = null };
        int first = Int("--level", value[..dash], 0, 11), last = Int("--level", value[(dash + 1)..], 0, 11);
        if (last < first) throw new OptionsException($"--level {value}: the range runs from the lower level to the higher");
        return o with { Level = first, LastLevel = last == first ? null : last };
    }

    static BotSkill Skill(string value) =>
        BotSkill.Find(value) ?? throw new OptionsException($"--bot-skill wants one of {string.Join(", ", BotSkill.Names)}, not '{value}'");

    static int Int(string option, string value, int min, int max)
    {
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
            throw new OptionsException(min == int.MinValue ? $"{option} wants a whole number, not '{value}'" : $"{option} wants a whole number from {min} to {max}, not '{value}'");
        return n;
    }

    static long Long(string option, string value, long min, long max = long.MaxValue)
    {
        if (!long.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out long n) || n < min || n > max)
            throw new OptionsException(max == long.MaxValue ? $"{option} wants a whole number of at least {min}, not '{value}'" : $"{option} wants a whole number from {min} to {max}, not '{value}'");
        return n;
    }

    static string MinDelta => ReplayFormat.MinFrameDelta.ToString(CultureInfo.InvariantCulture);

    // Checked as the float the clock uses: 1e-50 is above 0 as a double and exactly 0 as a float.
    static float FrameLength(string value)
    {
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double x) || !double.IsFinite(x)
            || (float)x < ReplayFormat.MinFrameDelta || x > 1.0)
            throw new OptionsException($"--fixed-delta wants a number of seconds from {MinDelta} to 1, not '{value}'");
        return (float)x;
    }

    static string Folder(string option, string value)
    {
        if (string.IsNullOrWhiteSpace(value) || value.Contains('\0'))
            throw new OptionsException($"{option} wants a folder, not '{value}'");
        try { return Path.GetFullPath(value); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new OptionsException($"{option} wants a folder, not '{value}' ({e.Message})");
        }
    }

    static double Positive(string option, string value, double max = double.MaxValue)
    {
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double x) || !double.IsFinite(x) || x <= 0 || x > max)
            throw new OptionsException(max == double.MaxValue ? $"{option} wants a number of seconds above 0, not '{value}'" : $"{option} wants a number of seconds above 0 and at most {max.ToString(CultureInfo.InvariantCulture)}, not '{value}'");
        return x;
    }
}
