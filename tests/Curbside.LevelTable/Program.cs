/*
 * Plays the routes with a bot and prints a Markdown table of the results. The top-level code
 * parses the options, registers silent clips, collects one Row for each requested level and hands
 * the rows to Render. Trial.Play resets process-wide state at the start of each run, so the trials
 * go one after another and must not run in parallel. The table goes to standard output and
 * progress to standard error, so redirecting the output captures only the table.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Persistence;
using Curbside.Engine.Services;
using Curbside.Game;
using Curbside.Game.Audio;
using Curbside.Game.Input.Autoplay;
using Curbside.Game.Levels;

// Writes the level table: each route's figures from its level file, and how often each skill of
// the bot wins it over a number of seeds, played headless at 1/60 s with silent sounds.
//
//   dotnet run --project tests/Curbside.LevelTable -- [--seeds 10] [--out docs/LEVELS.md] [--levels 0,1,2] [--no-runs]

var options = Options.Parse(args);
// Each sound path gets a clip of 800 zero samples, registered before the first world is built so
// that the runs find it.
foreach (var path in GameSounds.AllPaths)
{
    string p = path;
    ClipLibrary.Register(p, () => new AudioClip(p, 8000, 1, new float[800]));
}

var rows = new List<Row>();
// Levels are counted from zero here and in the options, but shown from one: level 0 is printed as
// route 1.
foreach (int level in options.Levels)
{
    var figures = LevelFigures.Of(LevelFile.Load(LevelNames.FileName(level), LevelLibrary.Read(level), Curbside.Game.Passengers.SeatPlan.Default));
    // With --no-runs this stays empty, and Render then puts a dash in the win and coin columns.
    var runs = new Dictionary<string, List<Trial>>();
    if (options.Runs)
        foreach (var skill in new[] { BotSkill.Expert, BotSkill.Novice })
        {
            // The list goes into the dictionary first and is filled afterwards; both names refer
            // to the same object.
            var list = runs[skill.Name] = new List<Trial>();
            // Seeds run from 1 up to and including the requested number, so the same command plays
            // the same seeds again.
            for (int seed = 1; seed <= options.Seeds; seed++) list.Add(Trial.Play(level, skill, seed));
            // Two wins and a loss might read "route 1 expert: 2/3 won, 3* 2*" followed by the
            // cause of the loss.
            Console.Error.WriteLine($"route {level + 1} {skill.Name}: {list.Count(t => t.Won)}/{list.Count} won, "
                + string.Join(" ", list.Select(t => t.Won ? $"{t.Stars}*" : t.Cause)));
        }
    rows.Add(new Row(figures, runs));
}

string table = Render(rows, options);
Console.Write(table);
if (options.Out != null)
{
    File.WriteAllText(options.Out, table);
    Console.Error.WriteLine($"wrote {options.Out}");
}

// Builds the whole document as one string without playing or loading anything. Limits taken from
// DriverLimits follow the constants, but the rest of the prose, such as the description of the
// curve, is fixed text that has to be edited by hand when the routes change.
static string Render(IReadOnlyList<Row> rows, Options options)
{
    // Fixes the decimal point, so the table does not change with the machine's language settings.
    var inv = CultureInfo.InvariantCulture;
    var sb = new StringBuilder();
    sb.Append("# The routes\n\n");
    sb.Append("Made by `dotnet run -c Release --project tests/Curbside.LevelTable -- --out docs/LEVELS.md`");
    // Ends the sentence begun by the line before, so the shown command matches the mode in which
    // the table was made.
    sb.Append(options.Runs ? $" ({options.Seeds} seeds per route and skill).\n" : " --no-runs.\n");
    sb.Append("Figures come from the level files (`src/Curbside.Game/Levels/Data`); the win rates from the bot playing\n");
    sb.Append("each route headless from its level-select button, once per seed, with `--bot-skill expert` and `novice`.\n\n");
    sb.Append("| Route | File | Place | Length (m) | Stops | Passengers | Cars per km | Coins | Shortest reaction (s) | Expert wins | Novice wins | Novice wins with 2+ stars | Novice coins |\n");
    sb.Append("|---|---|---|---|---|---|---|---|---|---|---|---|---|\n");
    foreach (var r in rows)
    {
        var f = r.Figures;
        // Writes the first nine of the thirteen columns; the four appends below write the others.
        // Their order must match the header row above.
        sb.Append(inv, $"| {f.Index + 1} | {LevelNames.FileName(f.Index)} | {f.Place} | {f.Length:0} | {f.Stops} | {f.Passengers} | {f.CarsPerKilometre:0.0} | {f.Coins} | {f.ShortestReaction:0.00} | ");
        sb.Append(Rate(r, BotSkill.ExpertName, t => t.Won)).Append(" | ");
        sb.Append(Rate(r, BotSkill.NoviceName, t => t.Won)).Append(" | ");
        // The divisor is all novice runs, not only the wins: with 10 runs, 7 wins and 4 of those
        // at two stars or more, it shows 4/10.
        sb.Append(Rate(r, BotSkill.NoviceName, t => t.Won && t.Stars >= 2)).Append(" | ");
        // The count is checked first because Average throws on an empty list.
        sb.Append(r.Runs.TryGetValue(BotSkill.NoviceName, out var n) && n.Count > 0 ? n.Average(t => t.Coins).ToString("0.0", inv) : "–").Append(" |\n");
    }
    sb.Append("\n- **Length**: the road from the start line to the finish. **Cars per km**: the traffic the bus meets before the\n");
    sb.Append("  first finish line switches it off, over that stretch. **Coins**: all coins on the route; the first paid car of\n");
    sb.Append("  the garage costs 25. **Novice coins**: the average the novice took, counting runs it lost.\n");
    sb.Append("- **Shortest reaction**: the least time, over every car, stop and parked car the content rules look at, that the\n");
    sb.Append("  route leaves a player between seeing what is coming and having to start moving over; the level validator\n");
    sb.Append(inv, $"  refuses a route that leaves less than {DriverLimits.ReactionSeconds:0.0} s.\n");
    sb.Append("\n## The curve\n\n");
    sb.Append("Routes 1 to 3 teach one thing at a time: a first stop on an empty road, then a little oncoming traffic and a few\n");
    sb.Append("parked cars to steer round, coins that curve into the kerb lane before each pick-up stop. From route 4 the stops\n");
    sb.Append("come closer and include the kind that is lost if the button is still held at 2.5 s, the bus clears the traffic\n");
    sb.Append("round itself near each stop, and the routes add faster oncoming lanes (from route 6 cars that run before the\n");
    sb.Append("start, from route 8 cars at twice the level speed), same-way traffic to pass, and weaves of standing cars in the\n");
    sb.Append("kerb lane and the lane beside it, leaving less time to move over from route to route.\n");
    sb.Append("\n## The content rules\n\n");
    sb.Append(inv, $"Measured against a player at the keyboard (`Levels/DriverLimits.cs`): level speed {DriverLimits.DriveSpeed:0}; one lane over in\n");
    sb.Append(inv, $"{DriverLimits.OneLaneSeconds:0.00} s and across from the far lane to the kerb lane in {DriverLimits.AcrossSeconds:0.00} s with an arrow key; at least\n");
    sb.Append(inv, $"{DriverLimits.ReactionSeconds:0.0} s to react; a pick-up stop decided at {DriverLimits.PickDecision:0.0} s, a drop stop at {DriverLimits.DropDecision:0.0} s, and stops as short as {DriverLimits.ShortStop:0.0} s.\n\n");
    // The bracketed time is the sum of reacting and moving one lane over, so it follows both
    // constants when they change.
    sb.Append(inv, $"- After every stop, however long it and the stops before it took, the kerb lane and the lane beside it are clear for\n  {DriverLimits.PullOutDistance:0.#} m ahead ({DriverLimits.ReactionSeconds + DriverLimits.OneLaneSeconds:0.00} s at the level speed: react, then move over).\n");
    sb.Append(inv, $"- Every stop is in sight (where the fog is half thick) at least {DriverLimits.ApproachDistance:0.#} m before it, time to react and come across;\n  no car is parked so close before a stop that the bus cannot get into the kerb lane behind it.\n");
    sb.Append(inv, $"- A bus held straight from the start and never steered meets no traffic in the first {DriverLimits.StartSeconds:0} s.\n");
    sb.Append("- Every car comes into sight early enough to react and move over before it reaches the bus.\n");
    sb.Append("- Coins never lie where a car is as the bus gets there, and never curve faster than the arrow keys steer.\n");
    sb.Append("- On every stretch between stops there is always a lane to be in, moving one lane at a time at the keyboard's\n  speed, and the kerb lane can be reached for the next stop.\n");
    return sb.ToString();
}

// Gives wins as a fraction, such as 7/10, and a dash when the skill was not played or has no runs,
// which keeps "not measured" apart from 0/10.
static string Rate(Row r, string skill, Func<Trial, bool> counts) =>
    r.Runs.TryGetValue(skill, out var list) && list.Count > 0 ? $"{list.Count(counts)}/{list.Count}" : "–";

/// <summary>
/// Runs is keyed by the skill's Name, while Render looks it up by the name constants of BotSkill,
/// so the two must agree.
/// </summary>
sealed record Row(LevelFigures Figures, Dictionary<string, List<Trial>> Runs);

/// <summary>
/// Cause is empty for a win; for other runs it holds the report's cause or, failing that, the run's
/// result.
/// </summary>
sealed record Trial(bool Won, int Stars, int Coins, string Cause)
{
    static string Where(World world)
    {
        // A level or vehicle that is not there gives an empty string, so the cause is simply left
        // without a place.
        var info = world.FindFirstComponent<LevelInfo>(activeAndEnabledOnly: true);
        var car = Curbside.Game.Vehicle.CarController.instance;
        if (info == null || car == null) return "";
        var p = car.Transform.Position;
        float road = p.Z - info.Transform.Position.Z;
        // Takes only cars active in the scene and less than 12 away along z, ahead or behind.
        var near = info.Cars.Where(c => c.Transform.Owner.ActiveInHierarchy && MathF.Abs(c.Transform.Position.Z - p.Z) < 12f)
            .Select(c => $"{c.Transform.Position.X:0.0}/{c.Transform.Position.Z - p.Z:0}");
        return $"@{road:0}x{p.X:0.0}t{world.Clock.FrameTime:0}[{string.Join(",", near)}]";
    }

    /// <summary>
    /// Plays one level from a fresh start to its end and reads the result from the run's report.
    /// </summary>
    public static Trial Play(int level, BotSkill skill, int seed)
    {
        // These resets come before the world is made, because the state is static and would
        // otherwise carry over from the previous trial; preferences are kept in memory for the
        // run.
        PreferenceStore.Current = PreferenceStore.InMemory();
        ServiceHub.Reset(null);
        GameApp.BeginRun();
        Log.Clear();
        // Seeding before the scenes are created means that random draws made during their creation
        // also depend on the seed.
        GameRandom.Reset(seed);
        using var world = new World(GameApp.CreateScenes());
        // The bot is attached before the level starts, so it is there from the first step.
        var run = AutoplayRun.Start(world, skill);
        try
        {
            GameApp.StartLevel(world, level);
            while (!run.Finished && world.Clock.FrameTime < 150) world.Step(1f / 60f);
            // The report is parsed even for a run cut off by the time limit, which then counts as
            // not won.
            using var report = JsonDocument.Parse(run.Report());
            var root = report.RootElement;
            int stars = root.GetProperty("stars").GetInt32();
            int coins = root.GetProperty("coins").GetInt32();
            string cause = run.Result == "won" ? "" : root.TryGetProperty("cause", out var c) ? c.ToString() : run.Result;
            // Setting LEVEL_TABLE_WHY to 1 adds the place to the cause; this has to happen here,
            // while the world still exists.
            if (run.Result != "won" && Environment.GetEnvironmentVariable("LEVEL_TABLE_WHY") == "1") cause += Where(world);
            return new Trial(run.Result == "won", stars, coins, cause);
        }
        finally
        {
            // The finally block runs before the using declaration disposes the world, so the bot
            // is stopped while its world is still there, also when a step throws.
            run.Stop();
        }
    }
}

static partial class Probe { }

/// <summary>
/// Out is null when no file is wanted; Levels holds zero-based numbers in the order in which the
/// rows will appear.
/// </summary>
sealed record Options(int Seeds, string? Out, IReadOnlyList<int> Levels, bool Runs)
{
    /// <summary>
    /// Starts from the defaults and lets each argument replace one; if an option is repeated, the
    /// last one wins.
    /// </summary>
    public static Options Parse(string[] args)
    {
        int seeds = 10;
        string? output = null;
        IReadOnlyList<int> levels = Enumerable.Range(0, LevelNames.LevelCount).ToList();
        bool runs = true;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // Options with a value move i forward themselves, so the loop does not read the
                // value as an option.
                case "--seeds": seeds = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--out": output = args[++i]; break;
                // "0,2" selects routes 1 and 3, in that order; text that is not a number makes
                // int.Parse throw.
                case "--levels": levels = args[++i].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToList(); break;
                case "--no-runs": runs = false; break;
                default: throw new ArgumentException($"unknown option {args[i]} (known: --seeds N, --out FILE, --levels A,B, --no-runs)");
            }
        }
        return new Options(seeds, output, levels, runs);
    }
}
