using System.Globalization;
using System.Numerics;
using System.Text;
using Curbside.Engine.Core;
using Curbside.Engine.Diagnostics;

namespace Curbside.Engine.Input.Replay;

/// <summary>
/// Wraps the real input source and writes down, frame by frame, what it did to the input state:
/// pointer down, up, moves and cancels with positions, keys down, up and tapped, screen resizes and
/// frame lengths (see <see cref="ReplayFormat"/>). It compares the raw state after the wrapped source
/// ran with what it last wrote, so a replay that applies the lines leaves the raw state identical.
///
/// Lines go to a fixed buffer and reach the file every <see cref="FlushEveryFrames"/> frames, so a
/// crash loses at most that much; <see cref="Dispose"/> writes the end line. Nothing is allocated per
/// event or per frame. A failing disk stops the recording with one warning; the game runs on.
/// </summary>
public sealed class InputRecorder : IInputSource, IDisposable
{
    public const int FlushEveryFrames = 60;
    const int BufferChars = 16 * 1024;
    const int LineRoom = 96;

    readonly Stream _stream;
    readonly bool _ownsStream;
    readonly char[] _chars = new char[BufferChars];
    readonly byte[] _bytes = new byte[Encoding.UTF8.GetMaxByteCount(BufferChars)];
    readonly bool[] _keys = new bool[(int)Key.Count];
    int _length;
    long _origin = -1;
    bool _held;
    Vector2 _position;
    int _width, _height;
    int _deltaBits;
    bool _closed;

    /// <summary>Records into a new file at <paramref name="path"/> (its folder is created).</summary>
    public InputRecorder(IInputSource? inner, string path, ReplayHeader header)
        : this(inner, OpenFile(path), header, leaveOpen: false, System.IO.Path.GetFullPath(path)) { }

    /// <summary>Records into a stream; <paramref name="path"/> only names it in messages.</summary>
    public InputRecorder(IInputSource? inner, Stream stream, ReplayHeader header, bool leaveOpen = true, string? path = null)
    {
        Inner = inner;
        Path = path;
        Header = header;
        _stream = stream;
        _ownsStream = !leaveOpen;
        _width = header.ScreenWidth;
        _height = header.ScreenHeight;
        _deltaBits = header.FrameDelta is float d ? BitConverter.SingleToInt32Bits(d) : BitConverter.SingleToInt32Bits(float.NaN);
        Append(ReplayFormat.HeaderText(header));
        Write(flush: true);
    }

    public IInputSource? Inner { get; }
    public ReplayHeader Header { get; }
    public string? Path { get; }
    public long FramesRecorded { get; private set; }
    public long EventsRecorded { get; private set; }

    /// <summary>False once the end line is written or the disk failed.</summary>
    public bool Recording => !_closed;

    /// <summary>Writing the file failed: the recording stops where the failure struck and has no end line.</summary>
    public bool Failed { get; private set; }

    internal static FileStream OpenFile(string path)
    {
        string full = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        // Unbuffered: the recorder buffers itself, and a flush must reach the system at once.
        return new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
    }

    public void Apply(InputState state, long frame)
    {
        Inner?.Apply(state, frame);
        if (_closed) return;
        if (_origin < 0) _origin = frame - 1;
        long local = frame - _origin;
        FramesRecorded = local;

        if (World.HasCurrent)
        {
            var world = World.Current;
            int deltaBits = BitConverter.SingleToInt32Bits(world.Clock.UnscaledDeltaTime);
            if (deltaBits != _deltaBits)
            {
                _deltaBits = deltaBits;
                Begin(local, 'f').Float(world.Clock.UnscaledDeltaTime).End();
            }
            if (world.Ui.ScreenWidth != _width || world.Ui.ScreenHeight != _height)
            {
                _width = world.Ui.ScreenWidth;
                _height = world.Ui.ScreenHeight;
                Begin(local, 's').Int(_width).Int(_height).End();
            }
        }

        // A cancel ends the held pointer; a press after it in the same frame comes as a down.
        if (state.RawPointerCanceled)
        {
            Begin(local, 'c').End();
            _held = false;
        }
        bool held = state.RawPointerHeld;
        var p = state.RawPointerPosition;
        bool moved = !SameBits(p, _position);
        if (held != _held) Begin(local, held ? 'd' : 'u').Float(p.X).Float(p.Y).End();
        else if (moved) Begin(local, 'm').Float(p.X).Float(p.Y).End();
        _held = held;
        _position = p;

        for (int k = (int)Key.None + 1; k < (int)Key.Count; k++)
        {
            bool down = state.RawKeyHeld((Key)k);
            if (down != _keys[k])
            {
                _keys[k] = down;
                Begin(local, down ? 'k' : 'r').Word(ReplayFormat.KeyName((Key)k)).End();
            }
            // Before the latch only a tap has set the frame's key-down flag.
            if (state.KeyDown((Key)k)) Begin(local, 't').Word(ReplayFormat.KeyName((Key)k)).End();
        }

        if (local % FlushEveryFrames == 0)
        {
            Begin(local, 'p').End();
            Flush();
        }
    }

    /// <summary>Sends everything buffered to the file now.</summary>
    public void Flush() => Write(flush: true);

    /// <summary>Writes the end line with the number of frames recorded and closes the file.</summary>
    public void Dispose()
    {
        if (!_closed)
        {
            if (_length + LineRoom > _chars.Length) Write(flush: false);
            Append("end ");
            AppendLong(FramesRecorded);
            Append('\n');
            Flush();
            _closed = true;
        }
        if (_ownsStream)
        {
            try { _stream.Dispose(); }
            catch (IOException) { }
        }
    }

    static bool SameBits(Vector2 a, Vector2 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y);

    // ---- line building into the fixed buffer

    InputRecorder Begin(long frame, char letter)
    {
        if (_length + LineRoom > _chars.Length) Write(flush: false);
        AppendLong(frame);
        Append(' ');
        Append(letter);
        EventsRecorded++;
        return this;
    }

    InputRecorder Float(float v)
    {
        Append(' ');
        v.TryFormat(_chars.AsSpan(_length), out int n, "R", CultureInfo.InvariantCulture);
        _length += n;
        return this;
    }

    InputRecorder Int(int v)
    {
        Append(' ');
        v.TryFormat(_chars.AsSpan(_length), out int n, default, CultureInfo.InvariantCulture);
        _length += n;
        return this;
    }

    InputRecorder Word(string s)
    {
        Append(' ');
        Append(s);
        return this;
    }

    void End() => Append('\n');

    void Append(char c) => _chars[_length++] = c;

    void Append(string s)
    {
        if (_length + s.Length > _chars.Length) Write(flush: false);
        if (s.Length > _chars.Length)
        {
            // Only a header with a huge store gets here, once.
            foreach (char c in s) { if (_length == _chars.Length) Write(flush: false); _chars[_length++] = c; }
            return;
        }
        s.CopyTo(0, _chars, _length, s.Length);
        _length += s.Length;
    }

    void AppendLong(long v)
    {
        v.TryFormat(_chars.AsSpan(_length), out int n, default, CultureInfo.InvariantCulture);
        _length += n;
    }

    void Write(bool flush)
    {
        if (_closed) { _length = 0; return; }
        try
        {
            if (_length > 0)
            {
                int n = Encoding.UTF8.GetBytes(_chars, 0, _length, _bytes, 0);
                _length = 0;
                _stream.Write(_bytes, 0, n);
            }
            if (flush) _stream.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            _closed = true;
            Failed = true;
            _length = 0;
            Log.Error($"the input recording{(Path == null ? "" : " " + Path)} stopped at frame {FramesRecorded}: {e.Message}");
        }
    }
}
