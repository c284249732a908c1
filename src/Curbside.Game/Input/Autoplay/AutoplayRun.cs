using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Curbside.Engine.Core;
using Curbside.Engine.Persistence;
using Curbside.Engine.Services;
using Curbside.Game.Flow;
using Curbside.Game.Levels;
using Curbside.Game.Snow;
using Curbside.Game.Vehicle;
using Curbside.Game.Progress;

namespace Curbside.Game.Input.Autoplay;

/// <summary>
/// One run of the bot as the command line asks for it: the bot installed, the app events tapped,
/// the end of the level noticed, and the run report written as one JSON object. A front end calls
/// <see cref="Start"/> after loading its first scene, <see cref="Finished"/> after each frame when
/// the run should stop at the end of the level, and <see cref="WriteReport"/> when it stops.
/// </summary>
public sealed class AutoplayRun
{
    readonly World _world;
    readonly AppEventTap _events;
    long _frames;
    string? _notice;

    AutoplayRun(World world, AutoplayBot bot, AppEventTap events)
    {
        _world = world;
        Bot = bot;
        _events = events;
        world.FrameEnded += OnFrameEnded;
    }

    public AutoplayBot Bot { get; }

    /// <summary>The app events sent since the run started.</summary>
    public IReadOnlyList<AppEventRecord> Events => _events.Sent;

    /// <summary>
    /// Installs the bot and taps the app events. Call before the level's scene loads so that the
    /// level's start event is caught too.
    /// </summary>
    public static AutoplayRun Start(World world, BotSkill? skill = null)
    {
        var tap = ServiceHub.AppEvents as AppEventTap ?? new AppEventTap(ServiceHub.AppEvents);
        ServiceHub.AppEvents = tap;
        return new AutoplayRun(world, Autoplay.Install(world, skill), tap);
    }

    /// <summary>The level was won or lost, or refused (the game went back to the level-select screen).</summary>
    public bool Finished => Result != "running" || _notice != null;

    /// <summary>"won", "lost" or "running": a level's flow decides, and on the snow road its own flow's win too.</summary>
    public string Result
    {
        get
        {
            var m = Singleton.Try(GameManager.instance);
            if (m == null || m.World != _world) return "running";
            var snow = Singleton.Try(SnowFlowManager.instance) is { } s && s.World == _world ? s : null;
            if (m.playerWon || (snow?.playerWon ?? false)) return "won";
            return m.playerLost || (snow?.playerLost ?? false) ? "lost" : "running";
        }
    }

    void OnFrameEnded(World world)
    {
        _frames++;
        // A level is refused before it plays; once the bot drives there is no notice to look for.
        if (_notice == null && !Bot.Driving) _notice = LevelNotice.Current(world);
    }

    /// <summary>The report of the run so far.</summary>
    public string Report()
    {
        var car = Singleton.Try(CarController.instance) is { } c && c.World == _world ? c : null;
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("scene", _world.SceneName);
            w.WriteNumber("level", Prefs.GetInt(StoreKeys.LevelIndex));
            w.WriteString("result", Result);
            w.WriteString("skill", Bot.Skill.Name);
            w.WriteNumber("seed", GameRandom.Seed);
            w.WriteNumber("stars", car?.LevelsStars ?? 0);
            w.WriteNumber("picked", RunCounts.Picked);
            w.WriteNumber("dropped", RunCounts.Dropped);
            w.WriteNumber("adds", RunCounts.Bonus);
            w.WriteNumber("coins", Singleton.Try(GameManager.instance)?.coins ?? Prefs.GetInt(StoreKeys.Coins));
            w.WriteNumber("LastLevel", Prefs.GetInt(StoreKeys.LastLevel, 1));
            w.WriteNumber("gameTime", Math.Round(_world.Clock.FrameTime, 3));
            w.WriteNumber("frames", _frames);
            w.WriteNumber("stops", Bot.StopsServed);
            if (_notice != null) w.WriteString("notice", _notice);
            w.WriteStartArray("events");
            foreach (var e in _events.Sent)
            {
                w.WriteStartObject();
                w.WriteString("name", e.Name);
                w.WriteStartObject("parameters");
                foreach (var (key, value) in e.Parameters) w.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture));
                w.WriteEndObject();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    public void WriteReport(string path) => WriteText(path, Report() + "\n");

    /// <summary>The reports of several runs, in turn, as one JSON object: <c>{ "routes": [ ... ] }</c>.</summary>
    public static void WriteReports(string path, IReadOnlyList<string> reports)
    {
        var text = new StringBuilder("{\n  \"routes\": [\n");
        for (int i = 0; i < reports.Count; i++)
        {
            text.Append("    ").Append(reports[i].Trim().Replace("\n", "\n    "));
            text.Append(i + 1 < reports.Count ? ",\n" : "\n");
        }
        text.Append("  ]\n}\n");
        WriteText(path, text.ToString());
    }

    // A report may go to a folder that does not exist yet.
    static void WriteText(string path, string text)
    {
        string full = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(full);
        if (folder != null) Directory.CreateDirectory(folder);
        File.WriteAllText(full, text);
    }

    /// <summary>Lets go of the world and gives the app events back their own service.</summary>
    public void Stop()
    {
        _world.FrameEnded -= OnFrameEnded;
        if (ServiceHub.AppEvents == _events) ServiceHub.AppEvents = _events.Inner;
    }
}
