/*
 * Checks how LocalAppEvents records app events, both in the Sent list in memory and as JSON lines
 * in an outbox file. Tests that touch the disk give the service a folder from TempFolder, which is
 * deleted on dispose, while a null folder selects memory-only mode. The file tests send events
 * first and then read the outbox back, so they rely on each event being on disk when LogAppEvent
 * returns. The remaining tests cover initialisation, activation counts and a folder that cannot be
 * created.
 */
using System.Text.Json;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Services;
using Curbside.Tests.Persistence;

namespace Curbside.Tests.Services;

public sealed class LocalAppEventsTests : IDisposable
{
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    static readonly DateTimeOffset s_start = new(2025, 3, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Each call to the returned function moves one second on from s_start, because the captured
    /// counter goes up after use. The first event is therefore stamped 12:00:00 and the second
    /// 12:00:01, which holds only while the service reads the clock once per event and not at
    /// construction.
    /// </summary>
    static Func<DateTimeOffset> Clock()
    {
        int calls = 0;
        return () => s_start.AddSeconds(calls++);
    }

    /// <summary>
    /// Builds a new map on every call, so a test can change its own copy without touching another
    /// event's parameters.
    /// </summary>
    static Dictionary<string, object> LevelParameters(string text) => new()
    {
        ["fb_content_id"] = text,
        ["fb_description"] = text,
        ["fb_success"] = "1",
    };

    [Fact]
    public void The_outbox_holds_exactly_the_events_sent_one_json_line_each()
    {
        var events = new LocalAppEvents(_folder.Path, Clock());
        events.LogAppEvent("fb_mobile_level_achieved3", null, LevelParameters("Level_Start3"));
        events.LogAppEvent("fb_mobile_level_achieved13", null, LevelParameters("Level_End13"));
        // Quotes and a non-ASCII letter in the name test the escaping, and the int, bool and
        // double values must come back as JSON numbers and a boolean, not as strings.
        events.LogAppEvent("purchase \"é\"", 2.5, new Dictionary<string, object> { ["count"] = 4, ["ok"] = true, ["price"] = 0.99 });

        string[] lines = File.ReadAllLines(_folder.File("app-events.jsonl"));
        // An event whose JSON spread over several lines would break this count as well as the
        // parsing below.
        Assert.Equal(3, lines.Length);

        using (var first = JsonDocument.Parse(lines[0]))
        {
            var root = first.RootElement;
            Assert.Equal("2025-03-01T12:00:00.000Z", root.GetProperty("time").GetString());
            Assert.Equal("fb_mobile_level_achieved3", root.GetProperty("name").GetString());
            // A missing value is written as an explicit null; GetProperty would throw if the
            // property were left out.
            Assert.Equal(JsonValueKind.Null, root.GetProperty("value").ValueKind);
            var parameters = root.GetProperty("parameters");
            Assert.Equal(3, parameters.EnumerateObject().Count());
            Assert.Equal("Level_Start3", parameters.GetProperty("fb_content_id").GetString());
            Assert.Equal("Level_Start3", parameters.GetProperty("fb_description").GetString());
            Assert.Equal("1", parameters.GetProperty("fb_success").GetString());
        }
        using (var second = JsonDocument.Parse(lines[1]))
        {
            Assert.Equal("2025-03-01T12:00:01.000Z", second.RootElement.GetProperty("time").GetString());
            Assert.Equal("fb_mobile_level_achieved13", second.RootElement.GetProperty("name").GetString());
            Assert.Equal("Level_End13", second.RootElement.GetProperty("parameters").GetProperty("fb_content_id").GetString());
        }
        using (var third = JsonDocument.Parse(lines[2]))
        {
            var root = third.RootElement;
            Assert.Equal("purchase \"é\"", root.GetProperty("name").GetString());
            Assert.Equal(2.5, root.GetProperty("value").GetDouble());
            Assert.Equal(4, root.GetProperty("parameters").GetProperty("count").GetInt32());
            Assert.True(root.GetProperty("parameters").GetProperty("ok").GetBoolean());
            Assert.Equal(0.99, root.GetProperty("parameters").GetProperty("price").GetDouble());
        }

        // The in-memory list must agree with the file, in the order of sending.
        Assert.Equal(new[] { "fb_mobile_level_achieved3", "fb_mobile_level_achieved13", "purchase \"é\"" }, events.Sent.Select(e => e.Name));
        Assert.Equal(s_start, events.Sent[0].Time);
        Assert.Null(events.Sent[0].Value);
        Assert.Equal(2.5, events.Sent[2].Value);
        Assert.Equal("Level_End13", events.Sent[1].Parameters["fb_description"]);
    }

    [Fact]
    public void Events_from_a_later_run_are_appended()
    {
        // Two instances on the same folder stand for two runs of the program; the second must add
        // to the file and not overwrite it.
        new LocalAppEvents(_folder.Path).LogAppEvent("first", null, LevelParameters("a"));
        new LocalAppEvents(_folder.Path).LogAppEvent("second", null, LevelParameters("b"));

        var names = File.ReadAllLines(_folder.File("app-events.jsonl"))
            .Select(l =>
            {
                using var doc = JsonDocument.Parse(l);
                // GetString returns an independent string, so the name outlives the document
                // disposed at the end of the lambda.
                return doc.RootElement.GetProperty("name").GetString();
            });
        Assert.Equal(new[] { "first", "second" }, names);
    }

    [Fact]
    public void The_recorded_parameters_do_not_change_when_the_caller_reuses_its_map()
    {
        var events = new LocalAppEvents(null);
        var parameters = LevelParameters("Level_Start0");
        events.LogAppEvent("fb_mobile_level_achieved0", null, parameters);
        // Changing one entry and adding another shows that the service took a copy: the recorded
        // event keeps its old text and its three entries.
        parameters["fb_content_id"] = "changed";
        parameters["extra"] = 1;

        Assert.Equal("Level_Start0", events.Sent[0].Parameters["fb_content_id"]);
        Assert.Equal(3, events.Sent[0].Parameters.Count);
    }

    [Fact]
    public void Memory_only_mode_writes_no_file()
    {
        // A bare file name resolves against the working folder, where a service without a folder
        // might write by mistake. The file may already be there, so the test compares its
        // existence before and after.
        string inWorkingFolder = Path.GetFullPath(LocalAppEvents.FileName);
        bool existedBefore = File.Exists(inWorkingFolder);
        var events = new LocalAppEvents(null);
        events.LogAppEvent("fb_mobile_level_achieved1", null, LevelParameters("Level_End1"));

        Assert.Null(events.OutboxPath);
        Assert.Equal(existedBefore, File.Exists(inWorkingFolder));
        Assert.Single(events.Sent);
        Assert.Empty(Directory.EnumerateFileSystemEntries(_folder.Path));
    }

    [Fact]
    public void No_file_appears_before_the_first_event()
    {
        var events = new LocalAppEvents(_folder.Path);
        // Neither initialising nor activating may create the outbox; only a logged event does.
        events.Init(() => { });
        events.ActivateApp();
        Assert.Empty(Directory.EnumerateFileSystemEntries(_folder.Path));
    }

    [Fact]
    public void Init_marks_the_service_ready_and_calls_back_once()
    {
        var events = new LocalAppEvents(null);
        int callbacks = 0;
        Assert.False(events.IsInitialized);

        // Activating from inside the callback proves that the callback ran: the count is already 1
        // before the direct call below raises it to 2.
        events.Init(() => { callbacks++; events.ActivateApp(); });

        Assert.True(events.IsInitialized);
        Assert.Equal(1, callbacks);
        Assert.Equal(1, events.ActivateCount);
        events.ActivateApp();
        Assert.Equal(2, events.ActivateCount);
    }

    [Fact]
    public void A_write_failure_keeps_the_event_in_memory_and_warns_once()
    {
        // An ordinary file stands where a parent folder is needed, so creating the outbox folder
        // below it fails.
        string blocker = _folder.File("blocker");
        File.WriteAllText(blocker, "a file, not a folder");
        var events = new LocalAppEvents(Path.Combine(blocker, "curbside"));

        events.LogAppEvent("a", null, LevelParameters("x"));
        events.LogAppEvent("b", null, LevelParameters("y"));

        Assert.Equal(2, events.Sent.Count);
        // LogLines keeps only lines that contain this folder's path, so the warning must name the
        // path to be counted. Two failed writes must leave one such line.
        var lines = _folder.LogLines();
        Assert.Single(lines);
        Assert.Equal(LogLevel.Warning, lines[0].Level);
    }
}
