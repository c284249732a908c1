/*
 * Checks that a recorded run can be replayed exactly and that damaged recordings are refused with
 * a useful message. RecordProbe drives a small physics and UI scene from a script and returns a
 * snapshot with the recording's text; ReplayFile.Parse reads that text, and Replay runs it in a
 * new world whose snapshot must be equal. The other tests edit, cut or mangle recordings, abandon
 * one halfway, and measure allocation per frame. Snapshots include log lines, and the log, random
 * source and preference store are shared statics, so they must be set up before a scene loads.
 */
using System.Numerics;
using System.Text;
using Curbside.Engine.Core;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Input;
using Curbside.Engine.Input.Replay;
using Curbside.Engine.Persistence;
using Curbside.Engine.Physics;
using Curbside.Engine.Scenes;
using Curbside.Engine.Timing;
using Curbside.Engine.UI;

namespace Curbside.Tests.Robustness;

public sealed class ReplayTests : IDisposable
{
    readonly PreferenceStore _savedStore = PreferenceStore.Current;

    /// <summary>
    /// RecordProbe does not clear the log itself. Lines left by an earlier test would end up in the
    /// recorded snapshot but not in the replayed one.
    /// </summary>
    public ReplayTests() => Log.Clear();

    public void Dispose()
    {
        PreferenceStore.Current = _savedStore;
        Log.Clear();
    }

    // ---------------------------------------------------------------- a small scene that reacts to every kind of input

    internal sealed class Ball : Component
    {
        Rigidbody _body = null!;
        protected override void OnStart() => _body = Owner.GetComponent<Rigidbody>()!;

        /// <summary>
        /// Takes two random numbers per physics step from the source that Ticker and the coin
        /// reward also use, so one step too many or too few shifts all later draws and shows up in
        /// the snapshot.
        /// </summary>
        protected override void OnPhysicsStep() => _body.AddImpulse(new Vector3(GameRandom.Range(-0.2f, 0.2f), 0f, GameRandom.Range(-0.2f, 0.2f)));

        protected override void OnFrame()
        {
            if (PlayerInput.TouchCount > 0)
            {
                var t = PlayerInput.GetTouch(0);
                // Floats print in their shortest round-trip form, so even a last-bit difference in
                // position changes the logged text.
                if (t.Phase != TouchPhase.Stationary) Log.Info($"touch {t.Phase} {t.Position.X} {t.Position.Y}");
                // Uses the position, not the distance moved: a move to (900, 200) pushes by (0.9,
                // 0, 0.2).
                if (t.Phase == TouchPhase.Moved) _body.AddImpulse(new Vector3(t.Position.X * 0.001f, 0f, t.Position.Y * 0.001f));
            }
            // Scaled by frame time, so a replay with wrong frame lengths leaves the ball somewhere
            // else.
            if (PlayerInput.KeyHeld(Key.A)) Transform.TranslateWorld(new Vector3(-3f * Time.DeltaTime, 0f, 0f));
            // The stored sum depends both on how many presses were seen and on where the random
            // sequence stood at each.
            if (PlayerInput.KeyDown(Key.Space)) Prefs.SetInt("Coins", Prefs.GetInt("Coins") + GameRandom.Range(1, 10));
        }
    }

    internal sealed class Ticker : Component
    {
        protected override void OnStart() => Invoke(nameof(Tick), 0.5f);

        /// <summary>
        /// Called by name through Invoke, not directly. It schedules itself again, and its log line
        /// ties together screen size, random sequence and game time.
        /// </summary>
        void Tick()
        {
            Log.Info($"tick {World.Current.Ui.ScreenWidth}x{World.Current.Ui.ScreenHeight} {GameRandom.Range(0, 1000)} {Time.GameTime}");
            Invoke(nameof(Tick), 0.5f);
        }
    }

    /// <summary>
    /// Makes both ends of a long press visible in the log. The script holds the pointer at (60, 60)
    /// from frame 30 to frame 70 for it.
    /// </summary>
    internal sealed class HoldProbe : Component, IPointerPressHandler
    {
        public void OnPointerPress() => Log.Info("hold press");
        public void OnPointerRelease() => Log.Info("hold release");
    }

    static SceneRegistry ProbeScenes()
    {
        var scenes = new SceneRegistry();
        scenes.Add(0, "Probe", _ =>
        {
            var floor = new SceneObject("floor");
            // One unit thick and centred at y = -0.5 below, which puts the top face at y = 0.
            floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(40f, 1f, 40f));
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);

            var ball = new SceneObject("ball");
            ball.Transform.Position = new Vector3(0f, 3f, 0f);
            // Ball looks this body up in OnStart and uses it without a null check, so the two must
            // sit on the same object.
            ball.AddComponent<Rigidbody>(r => r.Drag = 0.3f);
            ball.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
            ball.AddComponent<Ball>();
            ball.AddComponent<Ticker>();

            var canvas = new SceneObject("canvas");
            canvas.AddComponent<Canvas>();
            var add = new SceneObject("add");
            add.SetParent(canvas, keepWorld: false);
            add.AddComponent<UiRect>(r => r.Size = new Vector2(200f, 100f));
            add.AddComponent<Image>();
            add.AddComponent<Button>().AddOnClick(() =>
            {
                Prefs.SetInt("adds", Prefs.GetInt("adds") + 1);
                Log.Info("click add");
            });
            var hold = new SceneObject("hold");
            hold.SetParent(canvas, keepWorld: false);
            hold.AddComponent<UiRect>(r => r.Place(new Vector2(0f, 0f), new Vector2(60f, 60f), new Vector2(100f, 100f)));
            hold.AddComponent<Image>();
            hold.AddComponent<Button>();
            hold.AddComponent<HoldProbe>();
        });
        return scenes;
    }

    /// <summary>Clicks, holds, drags, a cancelled touch, taps and held keys, pointer far outside the window and a non-finite one.</summary>
    static ScriptedInput ProbeScript() => new ScriptedInput()
        .PointerDown(10, 640, 360).PointerUp(14)
        .PointerDown(30, 60, 60).PointerUp(70)
        .PointerDown(90, 100, 600).Drag(90, new Vector2(100, 600), new Vector2(900, 200), 60).PointerUp(160, 900, 200)
        .PointerDown(180, 640, 360).At(185, s => s.CancelPointer())
        .Key(200, Key.Space).KeyHold(210, Key.A, true).KeyHold(260, Key.A, false)
        .At(270, s => s.TapKey(Key.Space)).At(270, s => s.TapKey(Key.Space))
        .PointerDown(300, -5000, 1e30f).MoveTo(301, float.NaN, 3).MoveTo(302, -0f, 0f).PointerUp(303)
        .PointerDown(320, 640, 360).At(321, s => s.CancelPointer()).At(321, s => s.SetPointer(true, new Vector2(641, 361))).PointerUp(330);

    /// <summary>
    /// The script's last event is at frame 330, so the run goes on for 90 frames without input.
    /// </summary>
    const int Frames = 420;

    /// <summary>
    /// Varying lengths cycle over seven frames from 1/60 s up to 1/60 + 0.018 s. Frame 5 lasts 1/60
    /// + 0.015, about 0.0317 s.
    /// </summary>
    static float DeltaOf(int frame, bool fixedDelta) => fixedDelta ? 1f / 60f : 1f / 60f + frame % 7 * 0.003f;

    static (string Snapshot, string Recording) RecordProbe(bool fixedDelta)
    {
        PreferenceStore.Current = PreferenceStore.InMemory();
        // Preferences are filled before the header is captured, because the header carries them to
        // the replay.
        Prefs.SetInt("Coins", 5);
        // The space, percent sign and newline would break a format of space-separated lines if
        // they were written unescaped.
        Prefs.SetString("odd key", "a b~%\n-");
        using var world = new World(ProbeScenes()) { DeveloperMode = true };
        // A null frame length says that frames vary, so the lengths have to travel with the
        // recording instead of in the header.
        var header = ReplayHeader.Capture(world, "test 1", seed: 77, fixedDelta ? 1f / 60f : null, "Probe", null);
        GameRandom.Reset(77);
        var stream = new MemoryStream();
        var recorder = new InputRecorder(ProbeScript(), stream, header);
        world.InputSource = recorder;
        world.LoadSceneNow("Probe");
        for (int i = 0; i < Frames; i++)
        {
            // The resize happens outside the input script, so it tests that the recorder notices a
            // changed screen by itself.
            if (i == 240) { world.Ui.ScreenWidth = 800; world.Ui.ScreenHeight = 600; }
            world.Step(DeltaOf(i, fixedDelta));
        }
        // Completes the recording. Without this the strict parse would refuse it as cut off.
        recorder.Dispose();
        return (RunSnapshot.Of(world), Encoding.UTF8.GetString(stream.ToArray()));
    }

    static string Replay(ReplayFile file, Func<SceneRegistry> scenes)
    {
        // Drops the recorded run's lines, which would otherwise appear in the replay's snapshot as
        // well.
        Log.Clear();
        using var world = new World(scenes());
        file.Header.ApplyTo(world);
        // Rebuilds the preferences as they were at the start. The current store already holds the
        // coins and clicks of the recorded run, and adding to those would give other totals.
        PreferenceStore.Current = file.Header.CreateStore();
        var replay = new InputReplay(file);
        world.InputSource = replay;
        world.LoadSceneNow(file.Header.StartScene!);
        while (!replay.Finished) world.Step(replay.NextFrameDelta);
        return RunSnapshot.Of(world);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_replay_reproduces_the_recorded_run_bit_for_bit(bool fixedDelta)
    {
        var (recorded, text) = RecordProbe(fixedDelta);
        // These checks prove that the script reached the button, the cancelled touch and the hold
        // area. Two runs that both missed them would still compare equal.
        Assert.Contains("click add", recorded);
        Assert.Contains("touch Canceled", recorded);
        Assert.Contains("hold release", recorded);
        Assert.Contains(" s 800 600\n", text);

        string replayed = Replay(ReplayFile.Parse(text), ProbeScenes);

        Assert.True(recorded == replayed, RunSnapshot.FirstDifference(recorded, replayed));
    }

    [Fact]
    public void The_header_round_trips_and_events_say_what_happened()
    {
        var (_, text) = RecordProbe(fixedDelta: true);
        var file = ReplayFile.Parse(text);

        Assert.Equal(77, file.Header.Seed);
        Assert.Equal((float?)(1f / 60f), file.Header.FrameDelta);
        Assert.Equal("Probe", file.Header.StartScene);
        Assert.Null(file.Header.StartLevel);
        Assert.Equal("test 1", file.Header.GameVersion);
        Assert.Equal("a b~%\n-", file.Header.Strings["odd key"]);
        // Still the starting value, although the Space taps change the coins during the run.
        Assert.Equal(5, file.Header.Ints["Coins"]);
        Assert.Equal(Frames, file.FrameCount);
        Assert.True(file.Finished);
        Assert.Contains(new ReplayEvent(10, ReplayEventKind.PointerDown, 640, 360), file.Events);
        Assert.Contains(new ReplayEvent(185, ReplayEventKind.PointerCancel), file.Events);
        Assert.Contains(new ReplayEvent(270, ReplayEventKind.KeyTap, Key: Key.Space), file.Events);
        Assert.Contains(new ReplayEvent(210, ReplayEventKind.KeyDown, Key: Key.A), file.Events);
        // A non-finite position never reaches the state, so it is never written.
        Assert.DoesNotContain("NaN", text);
        // With a fixed frame length the header says it once, so no event may repeat it.
        Assert.DoesNotContain(file.Events, e => e.Kind == ReplayEventKind.FrameDelta);
    }

    // ---------------------------------------------------------------- files that are refused

    const string Good = "curbside-replay 1\ngame 1.0\nseed 5\ndelta 0.016666668\nphysics 0.02\nscene Probe\nlevel -\nscreen 1280 720\ndev 0\nevents\n3 d 10 20\n4 u 10 20\nend 9\n";

    public static TheoryData<string, byte[], int, string> Broken() => new()
    {
        { "empty", Bytes(""), 0, "empty" },
        { "not a replay", Bytes("hello\n"), 1, "not a replay file" },
        { "newer format", Bytes(Good.Replace("curbside-replay 1", "curbside-replay 2")), 1, "format version 2, newer" },
        { "bad version", Bytes(Good.Replace("curbside-replay 1", "curbside-replay x")), 1, "not a format version" },
        { "cut mid-line", Bytes(Good[..(Good.Length - 3)]), 13, "cut off" },
        { "no end line", Bytes(Good[..Good.IndexOf("end 9", StringComparison.Ordinal)]), 13, "without its 'end' line" },
        { "header cut", Bytes(Good[..Good.IndexOf("screen", StringComparison.Ordinal)]), 8, "ends inside the header" },
        { "missing seed", Bytes(Good.Replace("seed 5\n", "")), 9, "lacks 'seed'" },
        { "seed twice", Bytes(Good.Replace("seed 5\n", "seed 5\nseed 6\n")), 4, "given twice" },
        { "bad seed", Bytes(Good.Replace("seed 5", "seed five")), 3, "'five' is not a whole number" },
        { "NaN delta", Bytes(Good.Replace("delta 0.016666668", "delta NaN")), 4, "frame length 'NaN'" },
        { "zero screen", Bytes(Good.Replace("screen 1280 720", "screen 0 720")), 8, "screen width" },
        { "unknown field", Bytes(Good.Replace("dev 0", "dev 0\ncolour red")), 10, "unknown header field 'colour'" },
        { "broken escape", Bytes(Good.Replace("scene Probe", "scene Pro%zbe")), 6, "broken escape" },
        { "unknown event", Bytes(Good.Replace("3 d 10 20", "3 q 10 20")), 11, "unknown event 'q'" },
        { "short event", Bytes(Good.Replace("3 d 10 20", "3 d 10")), 11, "wants 2 values, found 1" },
        { "NaN position", Bytes(Good.Replace("3 d 10 20", "3 d NaN 20")), 11, "not a finite number" },
        { "huge number", Bytes(Good.Replace("3 d 10 20", "3 d 1e99 20")), 11, "not a finite number" },
        { "unknown key", Bytes(Good.Replace("4 u 10 20", "4 k Pedal")), 12, "'Pedal' is not a key" },
        { "frame 0", Bytes(Good.Replace("3 d 10 20", "0 d 10 20")), 11, "frames count from 1" },
        { "out of order", Bytes(Good.Replace("4 u 10 20", "2 u 10 20")), 12, "must be in frame order" },
        { "end before last event", Bytes(Good.Replace("end 9", "end 3")), 13, "before its last event" },
        { "text after end", Bytes(Good + "5 u 1 1\n"), 14, "after the 'end' line" },
        { "double space", Bytes(Good.Replace("3 d 10 20", "3 d  10 20")), 11, "single spaces" },
        { "tab", Bytes(Good.Replace("3 d 10 20", "3\td 10 20")), 11, "single spaces" },
        { "not UTF-8", NotUtf8(), 2, "not UTF-8" },
        { "bad pref", Bytes(Good.Replace("events\n", "pref x Coins 3\nevents\n")), 10, "pref i KEY NUMBER" },
        { "pref twice", Bytes(Good.Replace("events\n", "pref i Coins 3\npref s Coins 4\nevents\n")), 11, "given twice" },
    };

    static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    static byte[] NotUtf8()
    {
        var bytes = Bytes(Good.Replace("game 1.0", "game X"));
        // The byte 0xff occurs nowhere in valid UTF-8 and cannot be made by encoding a string, so
        // it is patched in. X marks the spot because Good has no other capital X.
        bytes[Array.IndexOf(bytes, (byte)'X')] = 0xff;
        return bytes;
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_replay_file_is_refused_with_its_line_and_what_is_wrong(string what, byte[] bytes, int line, string problem)
    {
        var e = Assert.Throws<ReplayFileException>(() => ReplayFile.Parse(bytes, "probe.replay"));

        Assert.Equal(line, e.Line);
        Assert.Contains(problem, e.Message);
        Assert.StartsWith(line > 0 ? $"replay probe.replay, line {line}: " : "replay probe.replay: ", e.Message);
        // The message must stay on one line even when it quotes text from the file.
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void Every_cut_of_a_recording_is_refused_and_mangled_ones_never_throw_anything_else()
    {
        var (_, text) = RecordProbe(fixedDelta: false);
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        var whole = ReplayFile.Parse(bytes, "r");

        // Stops one byte short of the full length, so only true prefixes are tried, starting with
        // the empty file.
        for (int cut = 0; cut < bytes.Length; cut++)
        {
            var e = Assert.Throws<ReplayFileException>(() => ReplayFile.Parse(bytes.AsSpan(0, cut), "r"));
            Assert.True(e.Message.Contains("cut off") || e.Message.Contains("truncated") || e.Message.Contains("empty"), $"cut at {cut}: {e.Message}");

            // Accepted as unfinished, a cut keeps a prefix of the events, never inventing one.
            if (cut < text.IndexOf("events\n", StringComparison.Ordinal) + 7) continue;
            var partial = ReplayFile.Parse(bytes.AsSpan(0, cut), "r", allowUnfinished: true);
            // A cut inside a line must drop that event rather than read a shortened number: "3 d
            // 10 2", left from "3 d 10 20", may not become a press at y = 2.
            Assert.Equal(whole.Events.Take(partial.Events.Count), partial.Events);
        }

        // The fixed seed makes a failing mangled file come back on the next run.
        var random = new Random(99);
        for (int i = 0; i < 3000; i++)
        {
            var mangled = (byte[])bytes.Clone();
            // Changes one to three bytes. A new byte may equal the old one or leave a valid file,
            // so a successful parse is accepted below.
            for (int k = random.Next(1, 4); k > 0; k--) mangled[random.Next(mangled.Length)] = (byte)random.Next(256);
            // Only the parser's own exception is swallowed; any other type escapes and fails the
            // test. Even rounds also allow unfinished files.
            try { ReplayFile.Parse(mangled, "m", allowUnfinished: i % 2 == 0); }
            catch (ReplayFileException) { }
        }
    }

    [Fact]
    public void A_run_that_crashes_leaves_a_recording_that_plays_up_to_its_last_flush()
    {
        using var temp = new TempFolder();
        string path = temp.File("crash.replay");
        PreferenceStore.Current = PreferenceStore.InMemory();
        using var world = new World(ProbeScenes());
        var recorder = new InputRecorder(ProbeScript(), path, ReplayHeader.Capture(world, "t", 1, 1f / 60f, "Probe", null));
        world.InputSource = recorder;
        world.LoadSceneNow("Probe");
        // Ends 20 frames after the third flush, so there are frames that have not been flushed
        // when the file is read.
        world.Run(InputRecorder.FlushEveryFrames * 3 + 20);
        // No Dispose: the process "dies" here, with the file still open.

        string text;
        // The recorder still has the file open for writing, so this reader must share write access
        // or the open can be refused.
        using (var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite)) text = new StreamReader(f).ReadToEnd();
        var strict = Assert.Throws<ReplayFileException>(() => ReplayFile.Parse(text, path));
        Assert.Contains("cut off", strict.Message);

        var partial = ReplayFile.Parse(text, path, allowUnfinished: true);
        Assert.False(partial.Finished);
        // Exactly the flushed frames count; the 20 after them are lost.
        Assert.Equal(InputRecorder.FlushEveryFrames * 3, partial.FrameCount);
        Assert.Contains(new ReplayEvent(10, ReplayEventKind.PointerDown, 640, 360), partial.Events);
        // Closes the file before the temporary folder is disposed at the end of the method.
        recorder.Dispose();
    }

    [Fact]
    public void Recording_and_replaying_allocate_nothing_per_frame()
    {
        PreferenceStore.Current = PreferenceStore.InMemory();
        using var world = new World();
        var busy = new ScriptedInput();
        // Covers more frames than are used: 1000 to warm up plus three windows of 400 make 2200.
        for (int f = 1; f <= 4000; f++)
        {
            // A for loop has one variable for all its rounds. Without this copy the closures would
            // all see its final value, 4001.
            int frame = f;
            busy.At(f, s =>
            {
                s.SetPointer(frame % 3 != 0, new Vector2(frame * 0.37f, frame % 719));
                s.SetKey(Key.A + frame % 26, frame % 2 == 0);
                // Held and tapped again every frame: a tap line each time.
                s.SetKey(Key.Space, true);
                s.TapKey(Key.Space);
                if (frame % 11 == 0) s.CancelPointer();
            });
        }
        // Reserves 16 MiB up front, so a growing stream buffer is not counted as the recorder's
        // allocation.
        var stream = new MemoryStream(16 << 20);
        var recorder = new InputRecorder(busy, stream, ReplayHeader.Capture(world, "t", 1, null, null, null));
        world.InputSource = recorder;
        world.Run(1000, 0.01f); // warm up
        // Alternating lengths change the delta on each step, so the measurement includes frames
        // whose length has to be recorded.
        long recording = LeastAllocatedPerWindow(() => world.Step(world.Clock.FrameCount % 2 == 0 ? 0.01f : 0.02f));
        recorder.Dispose();
        // More than two events a frame over 2200 frames, which shows that the recorder was really
        // busy while measured.
        Assert.True(recorder.EventsRecorded > 5000);

        var file = ReplayFile.Parse(stream.ToArray(), "busy");
        using var again = new World();
        var replay = new InputReplay(file);
        again.InputSource = replay;
        // These 500 frames and the three windows add up to 1700, fewer than the 2200 recorded, so
        // the replay does not run out while it is measured.
        again.Run(500);
        long replaying = LeastAllocatedPerWindow(() => again.Step(replay.NextFrameDelta));

        // The script's closures were all made up front, so whatever the recording pass allocated is the recorder's.
        Assert.Equal(0, recording);
        Assert.Equal(0, replaying);
    }

    /// <summary>
    /// Bytes allocated by the least of three windows of 400 frames: a per-frame allocation shows in
    /// every window, while the test host now and then charges a lone few kilobytes to the thread.
    /// </summary>
    static long LeastAllocatedPerWindow(Action frame)
    {
        long least = long.MaxValue;
        for (int w = 0; w < 3; w++)
        {
            // The counter covers the calling thread alone, so work that a frame did on another
            // thread would not show.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 400; i++) frame();
            // Windows of 0, 4096 and 0 bytes give 0, while 24 bytes lost on each frame would give
            // at least 9600 in all three.
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
