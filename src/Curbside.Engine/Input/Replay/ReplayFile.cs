/*
 * Turns the bytes of an input recording into a checked object that InputReplay can play as it
 * stands. Load reads the file and turns I/O failures into ReplayFileException; it and the public
 * text overload of Parse both end in a new Parser working on UTF-8 bytes. Parser.Run splits the
 * bytes into lines, checks the version line, gathers header fields up to the 'events' line, builds
 * a ReplayHeader, then reads events until the 'end' line. The parser's methods share _line, which
 * Fail copies into the exception, so it has to be set before a step that can fail.
 */
using System.Globalization;
using System.Text;
using Curbside.Engine.Persistence;

namespace Curbside.Engine.Input.Replay;

/// <summary>A replay file that cannot be played: which file, which line (0 for the file as a whole) and what is wrong.</summary>
public sealed class ReplayFileException(string file, int line, string problem)
    : Exception(line > 0 ? $"replay {file}, line {line}: {problem}" : $"replay {file}: {problem}")
{
    public string File { get; } = file;
    public int Line { get; } = line;
    public string Problem { get; } = problem;
}

/// <summary>A recording read and checked in full: its header, its events in order, and its length in frames.</summary>
public sealed class ReplayFile
{
    /// <summary>Larger files are refused rather than read into memory.</summary>
    public const long MaxFileBytes = 512L * 1024 * 1024;

    /// <summary>
    /// Being private, it is reached only from the nested Parser, once a recording has passed its
    /// checks.
    /// </summary>
    ReplayFile(string name, ReplayHeader header, ReplayEvent[] events, long frameCount, bool finished)
    {
        Name = name;
        Header = header;
        Events = events;
        FrameCount = frameCount;
        Finished = finished;
    }

    public string Name { get; }
    public ReplayHeader Header { get; }
    public IReadOnlyList<ReplayEvent> Events { get; }
    /// <summary>
    /// The cast holds because the constructor stores the array itself in Events. InputReplay walks
    /// this same array, so writing to it would change the recording.
    /// </summary>
    internal ReplayEvent[] EventArray => (ReplayEvent[])Events;

    /// <summary>Frames the run lasted (for an unfinished recording: up to its last event or progress mark).</summary>
    public long FrameCount { get; }

    /// <summary>The recording has its end line; false only for a recording loaded with <c>allowUnfinished</c>.</summary>
    public bool Finished { get; }

    /// <summary>
    /// Reads a replay file. Anything wrong with it is a <see cref="ReplayFileException"/>; nothing else escapes.
    /// <paramref name="allowUnfinished"/> accepts a recording that stopped without its end line (a run that
    /// crashed or was killed), up to its last complete line.
    /// </summary>
    public static ReplayFile Load(string path, bool allowUnfinished = false)
    {
        byte[] bytes;
        try
        {
            // A pipe or a device would hold the start for good or be read without end: plain files only.
            bytes = RegularFile.ReadAll(path, MaxFileBytes, followLinks: true);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // Both types derive from IOException, so this catch has to stand before the general
            // one, or a missing file would be reported as unreadable.
            throw new ReplayFileException(path, 0, "no such file");
        }
        catch (FileTooLargeException)
        {
            throw new ReplayFileException(path, 0, $"the file is more than the {MaxFileBytes} bytes a replay may have");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFileException(path, 0, $"cannot be read ({e.Message})");
        }
        return Parse(bytes, path, allowUnfinished);
    }

    /// <summary>
    /// Encodes the text first, so it meets the same checks as a file, such as the line limit
    /// counted in bytes.
    /// </summary>
    public static ReplayFile Parse(string text, string name = "(text)", bool allowUnfinished = false) =>
        Parse(Encoding.UTF8.GetBytes(text), name, allowUnfinished);

    /// <summary>
    /// A Parser holds line numbers from its run, so a new one is made for each call.
    /// </summary>
    public static ReplayFile Parse(ReadOnlySpan<byte> bytes, string name, bool allowUnfinished = false) =>
        new Parser(name, allowUnfinished).Run(bytes);

    sealed class Parser(string name, bool allowUnfinished)
    {
        /// <summary>
        /// Throws on invalid bytes, where Encoding.UTF8 would put in replacement characters and let
        /// a damaged key or text through.
        /// </summary>
        static readonly UTF8Encoding s_strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

        int _line;
        /// <summary>
        /// Returns the exception instead of throwing it, so that it can follow 'throw' inside ??
        /// and switch expressions.
        /// </summary>
        ReplayFileException Fail(string problem) => new(name, _line, problem);

        public ReplayFile Run(ReadOnlySpan<byte> bytes)
        {
            // Given at least one byte, SplitLines returns a line or throws, so lines[0] exists
            // below.
            if (bytes.Length == 0) throw new ReplayFileException(name, 0, "the file is empty");
            var lines = SplitLines(bytes);

            _line = 1;
            ParseMagic(lines[0]);

            var fields = new Dictionary<string, string[]>(StringComparer.Ordinal);
            var ints = new Dictionary<string, int>(StringComparer.Ordinal);
            var strings = new Dictionary<string, string>(StringComparer.Ordinal);
            int i = 1;
            bool sawEvents = false;
            for (; i < lines.Count; i++)
            {
                _line = i + 1;
                var t = Tokens(lines[i]);
                // The extra i++ is needed because break skips the loop's own increment; the event
                // loop then starts on the line after 'events'.
                if (t.Length == 1 && t[0] == ReplayFormat.EventsLine) { sawEvents = true; i++; break; }
                if (t.Length == 0) throw Fail("empty line in the header");
                // Stored values may occur many times, so they bypass the arity and duplicate
                // checks here; ParsePref makes its own.
                if (t[0] == "pref") { ParsePref(t, ints, strings); continue; }
                if (!HeaderArity.TryGetValue(t[0], out int arity)) throw Fail($"unknown header field '{Clip(t[0])}'");
                // The field's name is a token too: 'screen 1280 720' has 3 tokens for an arity of
                // 2.
                if (t.Length != arity + 1) throw Fail($"'{t[0]}' wants {arity} value{(arity == 1 ? "" : "s")}, found {t.Length - 1}");
                if (!fields.TryAdd(t[0], t)) throw Fail($"'{t[0]}' is given twice");
                _fieldLines[t[0]] = _line;
            }
            if (!sawEvents)
            {
                _line = lines.Count + 1;
                throw Fail("the file ends inside the header (no 'events' line): it is truncated");
            }
            // BuildHeader indexes the dictionary without looking first, so a missing field has to
            // be caught here.
            foreach (var key in HeaderArity.Keys)
                if (!fields.ContainsKey(key)) throw Fail($"the header lacks '{key}'");
            var header = BuildHeader(fields, ints, strings);

            var events = new List<ReplayEvent>();
            // -1 stands for no 'end' line seen. A file cannot produce it, since a negative count
            // is below lastFrame, which starts at 0, and is refused. 'end 0' without events is a
            // finished run of no frames.
            long lastFrame = 0, endFrames = -1;
            for (; i < lines.Count; i++)
            {
                _line = i + 1;
                var t = Tokens(lines[i]);
                if (t.Length == 0) throw Fail("empty line");
                if (t[0] == ReplayFormat.EndWord)
                {
                    if (t.Length != 2) throw Fail("'end' wants the number of frames");
                    endFrames = Frame(t[1], "frame count");
                    if (endFrames < lastFrame) throw Fail($"the run ends at frame {endFrames}, before its last event at frame {lastFrame}");
                    if (i + 1 < lines.Count) { _line = i + 2; throw Fail("text after the 'end' line"); }
                    break;
                }
                var e = ParseEvent(t);
                // Equal frames pass, and file order is kept within a frame, as for a cancel
                // followed by a press. InputReplay moves one cursor forward through the events, so
                // one that came late would be skipped.
                if (e.Frame < lastFrame) throw Fail($"frame {e.Frame} comes after frame {lastFrame}: events must be in frame order");
                lastFrame = e.Frame;
                events.Add(e);
            }

            bool finished = endFrames >= 0;
            if (!finished)
            {
                if (!allowUnfinished)
                {
                    _line = lines.Count + 1;
                    throw Fail($"the file stops at frame {lastFrame} without its 'end' line: the recording was cut off (a crashed run can be replayed as unfinished)");
                }
                // Progress marks count here, so quiet frames are kept: with the last key event at
                // frame 75 and a mark at 120, the run is 120 frames long.
                endFrames = lastFrame;
            }
            return new ReplayFile(name, header, events.ToArray(), endFrames, finished);
        }

        /// <summary>Whole lines as text; a last line without its line end is a cut-off file.</summary>
        List<string> SplitLines(ReadOnlySpan<byte> bytes)
        {
            var lines = new List<string>();
            int start = 0;
            while (start < bytes.Length)
            {
                // The index is relative to start, so it is also the line's length in bytes, and nl
                // + 1 steps over the line end.
                int nl = bytes[start..].IndexOf((byte)'\n');
                _line = lines.Count + 1;
                if (nl < 0)
                {
                    // A cut-off first line still fails, as there is no complete version line to go
                    // by. The dropped bytes are not decoded, so a cut inside a multi-byte
                    // character does no harm.
                    if (allowUnfinished && lines.Count > 0) break; // the write of the last line was cut short
                    throw Fail("the line is cut off (no line end): the file is truncated");
                }
                var raw = bytes.Slice(start, nl);
                // Accepts Windows line ends; the '\r' does not count towards the length limit.
                if (raw.Length > 0 && raw[^1] == (byte)'\r') raw = raw[..^1];
                if (raw.Length > ReplayFormat.MaxLineLength) throw Fail($"the line is longer than {ReplayFormat.MaxLineLength} bytes");
                string text;
                try { text = s_strict.GetString(raw); }
                catch (DecoderFallbackException) { throw Fail("not UTF-8 text"); }
                lines.Add(text);
                start += nl + 1;
            }
            return lines;
        }

        void ParseMagic(string line)
        {
            var t = Tokens(line);
            if (t.Length != 2 || t[0] != ReplayFormat.Magic)
                throw Fail($"not a replay file (it should start with '{ReplayFormat.Magic} {ReplayFormat.Version}')");
            // NumberStyles.None takes digits only, so '+1' fails. A number too large for an int
            // also fails here, not as a newer version.
            if (!int.TryParse(t[1], NumberStyles.None, CultureInfo.InvariantCulture, out int version) || version < 1)
                throw Fail($"'{Clip(t[1])}' is not a format version");
            if (version > ReplayFormat.Version)
                throw Fail($"the replay has format version {version}, newer than this game reads (up to {ReplayFormat.Version})");
        }

        /// <summary>
        /// Number of values after each name. The table serves both as the known names and as the
        /// required ones, so adding a name makes files without it unreadable.
        /// </summary>
        static readonly Dictionary<string, int> HeaderArity = new(StringComparer.Ordinal)
        {
            ["game"] = 1, ["seed"] = 1, ["delta"] = 1, ["physics"] = 1, ["scene"] = 1, ["level"] = 1, ["screen"] = 2, ["dev"] = 1,
        };

        ReplayHeader BuildHeader(Dictionary<string, string[]> f, Dictionary<string, int> ints, Dictionary<string, string> strings)
        {
            string game = Text(f, "game");
            int seed = Field(f, "seed", t => Int(t, "seed"));
            // '-' becomes null: no fixed frame length. InputReplay.FrameDelta then goes by the 'f'
            // events and gives 1/60 second for frames before the first of them.
            float? delta = Field(f, "delta", t => t == "-" ? (float?)null : FixedDelta(t));
            float physics = Field(f, "physics", t => Seconds(t, "physics step"));
            // Seconds lets 0 through, which an 'f' event may carry, so the physics step needs this
            // test of its own.
            if (physics == 0f) throw Fail("the physics step is 0");
            string? scene = Field(f, "scene", t => t == "-" ? null : Unescape(t, "scene"));
            int? level = Field(f, "level", t => t == "-" ? (int?)null : Int(t, "level", 0, 1_000_000));
            int width = Field(f, "screen", t => Int(t, "screen width", 1, ReplayFormat.MaxScreenSize));
            int height = FieldAt(f, "screen", 2, t => Int(t, "screen height", 1, ReplayFormat.MaxScreenSize));
            bool dev = Field(f, "dev", t => t switch { "0" => false, "1" => true, _ => throw Fail($"'dev' is 0 or 1, not '{Clip(t)}'") });
            return new ReplayHeader
            {
                GameVersion = game, Seed = seed, FrameDelta = delta, PhysicsStep = physics, StartScene = scene, StartLevel = level,
                ScreenWidth = width, ScreenHeight = height, DeveloperMode = dev, Ints = ints, Strings = strings,
            };
        }

        string Text(Dictionary<string, string[]> f, string key) => Field(f, key, t => Unescape(t, key));

        T Field<T>(Dictionary<string, string[]> f, string key, Func<string, T> parse) => FieldAt(f, key, 1, parse);

        // Errors in header values point at the value's own line.
        T FieldAt<T>(Dictionary<string, string[]> f, string key, int index, Func<string, T> parse)
        {
            int saved = _line;
            _line = LineOf(key);
            // The exception takes its line number while parse runs, so it keeps the field's line
            // although finally puts the old number back.
            try { return parse(f[key][index]); }
            finally { _line = saved; }
        }

        /// <summary>
        /// Filled by Run. Values are parsed only after the whole header is read, when _line already
        /// stands on 'events'.
        /// </summary>
        readonly Dictionary<string, int> _fieldLines = new(StringComparer.Ordinal);
        int LineOf(string key) => _fieldLines.GetValueOrDefault(key, _line);

        void ParsePref(string[] t, Dictionary<string, int> ints, Dictionary<string, string> strings)
        {
            if (t.Length != 4 || (t[1] != "i" && t[1] != "s")) throw Fail("a stored value is 'pref i KEY NUMBER' or 'pref s KEY TEXT'");
            string key = Unescape(t[2], "key");
            // A key is unique across both kinds: 'pref i coins 5' followed by 'pref s coins x' is
            // refused. Keys are compared after unescaping.
            if (ints.ContainsKey(key) || strings.ContainsKey(key)) throw Fail($"the stored key '{Clip(key)}' is given twice");
            if (t[1] == "i") ints[key] = Int(t[3], "stored number");
            else strings[key] = Unescape(t[3], "stored text");
        }

        /// <summary>
        /// '12 d 100.5 40' gives a PointerDown in frame 12 at X 100.5, Y 40. The letters have to
        /// match those InputRecorder.Apply passes to Begin.
        /// </summary>
        ReplayEvent ParseEvent(string[] t)
        {
            long frame = Frame(t[0], "frame");
            // InputReplay numbers its first frame 1 and skips events of earlier frames, so an
            // event at frame 0 would be lost.
            if (frame < 1) throw Fail($"frame {frame}: frames count from 1");
            if (t.Length < 2 || t[1].Length != 1) throw Fail("an event is 'FRAME LETTER [VALUES]'");
            char letter = t[1][0];
            switch (letter)
            {
                case 'd' or 'u' or 'm':
                    Arity(t, 2, letter);
                    var kind = letter == 'd' ? ReplayEventKind.PointerDown : letter == 'u' ? ReplayEventKind.PointerUp : ReplayEventKind.PointerMove;
                    return new ReplayEvent(frame, kind, X: Coordinate(t[2]), Y: Coordinate(t[3]));
                case 'c':
                    Arity(t, 0, letter);
                    return new ReplayEvent(frame, ReplayEventKind.PointerCancel);
                case 'p':
                    Arity(t, 0, letter);
                    // Has no effect on playback; only its frame number is used, by Run.
                    return new ReplayEvent(frame, ReplayEventKind.Progress);
                case 'k' or 'r' or 't':
                    Arity(t, 1, letter);
                    if (!ReplayFormat.TryParseKey(t[2], out var key)) throw Fail($"'{Clip(t[2])}' is not a key");
                    return new ReplayEvent(frame, letter == 'k' ? ReplayEventKind.KeyDown : letter == 'r' ? ReplayEventKind.KeyUp : ReplayEventKind.KeyTap, Key: key);
                case 's':
                    Arity(t, 2, letter);
                    return new ReplayEvent(frame, ReplayEventKind.Screen,
                        Width: Int(t[2], "screen width", 1, ReplayFormat.MaxScreenSize), Height: Int(t[3], "screen height", 1, ReplayFormat.MaxScreenSize));
                case 'f':
                    Arity(t, 1, letter);
                    // The length travels in X, where InputReplay picks it up; it holds from this
                    // frame until the next 'f' event.
                    return new ReplayEvent(frame, ReplayEventKind.FrameDelta, X: Seconds(t[2], "frame length"));
                default:
                    throw Fail($"unknown event '{letter}'");
            }
        }

        void Arity(string[] t, int values, char letter)
        {
            if (t.Length != values + 2) throw Fail($"event '{letter}' wants {values} value{(values == 1 ? "" : "s")}, found {t.Length - 2}");
        }

        float Coordinate(string s)
        {
            if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v)) throw Fail($"'{Clip(s)}' is not a number");
            // TryParse accepts 'NaN' and turns 1e99 into infinity. InputState.SetPointer would
            // ignore such a position and keep the previous one, so the replay would part from its
            // file unnoticed.
            if (!float.IsFinite(v)) throw Fail($"position '{Clip(s)}' is not a finite number");
            return v;
        }

        float Seconds(string s, string what)
        {
            // Both ends are allowed. NaN needs the IsFinite test, because both comparisons are
            // false for it.
            if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v) || v < 0f || v > 1f)
                throw Fail($"the {what} '{Clip(s)}' is not a number of seconds from 0 to 1");
            return v;
        }

        int Int(string s, string what, int min = int.MinValue, int max = int.MaxValue)
        {
            // min also picks the message, so a caller that sets only max would get the text
            // without the range.
            if (!int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) || v < min || v > max)
                throw Fail(min == int.MinValue ? $"the {what} '{Clip(s)}' is not a whole number" : $"the {what} '{Clip(s)}' is not a whole number from {min} to {max}");
            return v;
        }

        /// <summary>
        /// Lets negative numbers through; both callers refuse them with messages of their own.
        /// </summary>
        long Frame(string s, string what)
        {
            if (!long.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long v))
                throw Fail($"the {what} '{Clip(s)}' is not a whole number");
            if (v > ReplayFormat.MaxFrames) throw Fail($"the {what} {v} is more than the {ReplayFormat.MaxFrames} frames a run may last");
            return v;
        }

        /// <summary>
        /// For the header's fixed length only; 'f' events go straight to Seconds and may be
        /// shorter.
        /// </summary>
        float FixedDelta(string s)
        {
            float v = Seconds(s, "frame length");
            if (v < ReplayFormat.MinFrameDelta)
                throw Fail($"the frame length '{Clip(s)}' is shorter than {ReplayFormat.MinFrameDelta.ToString(CultureInfo.InvariantCulture)} seconds");
            return v;
        }

        string Unescape(string token, string what) =>
            ReplayFormat.Unescape(token) ?? throw Fail($"the {what} '{Clip(token)}' has a broken escape");

        string[] Tokens(string line)
        {
            // With stray spaces refused, Split yields no empty tokens, and callers need only test
            // for Length 0. A space or tab inside a stored text has to be escaped.
            if (line.Contains('\t') || line.Contains("  ") || (line.Length > 0 && (line[0] == ' ' || line[^1] == ' ')))
                throw Fail("items are separated by single spaces");
            return line.Length == 0 ? [] : line.Split(' ');
        }

        /// <summary>
        /// A token can be nearly as long as a line, so messages quote only its start: 50 characters
        /// become the first 40 and '...'.
        /// </summary>
        static string Clip(string s) => s.Length <= 40 ? s : s[..40] + "...";
    }
}
