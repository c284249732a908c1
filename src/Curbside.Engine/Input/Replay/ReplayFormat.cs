using System.Globalization;
using System.Text;

namespace Curbside.Engine.Input.Replay;

public enum ReplayEventKind : byte
{
    PointerDown,
    PointerUp,
    PointerMove,
    PointerCancel,
    KeyDown,
    KeyUp,
    KeyTap,
    Screen,
    FrameDelta,
    Progress,
}

/// <summary>One line of a recording: at a frame (counted from 1), what the input source did.</summary>
public readonly record struct ReplayEvent(long Frame, ReplayEventKind Kind, float X = 0f, float Y = 0f, Key Key = Key.None, int Width = 0, int Height = 0);

/// <summary>
/// The replay file: UTF-8 text, one item a line, LF line ends.
/// <code>
/// curbside-replay 1          format version
/// game 0.1.0                 game version (informative)
/// seed 1234
/// delta 0.016666668          frame length in seconds, "-" when measured (then "f" events give it)
/// physics 0.02
/// scene -                    start scene as given on the command line, "-" for none
/// level 3                    start level, "-" for none
/// screen 1280 720
/// dev 0
/// pref i Coins 250           the starting store, one value a line
/// pref s Name ~              strings: %XX escapes space, %, ~ and control characters; "~" is empty
/// events
/// 12 d 640 360               pointer down at x y (pixels, origin bottom left)
/// 13 m 650.5 360             pointer moved
/// 20 u 650.5 360             pointer up
/// 21 c                       pointer cancelled by the system
/// 25 k D / 26 r D / 27 t D   key down, key up, key tapped within the frame
/// 30 s 800 600               screen resized
/// 31 f 0.033                 frame length from this frame on
/// 60 p                       progress mark written at each periodic flush
/// end 3600                   the run's length in frames; nothing follows
/// </code>
/// Floats are written shortest-round-trip, so every value reads back bit for bit.
/// </summary>
public static class ReplayFormat
{
    public const int Version = 1;
    public const string Magic = "curbside-replay";
    public const int MaxLineLength = 4096;
    public const int MaxScreenSize = 1 << 16;

    /// <summary>The longest run a recording may hold, and a run may be asked for: over 19 days at 60 frames a second.</summary>
    public const long MaxFrames = 100_000_000;

    /// <summary>The shortest fixed frame length: shorter ones round to nothing or make a time limit endless.</summary>
    public const float MinFrameDelta = 0.0001f;

    internal const string EventsLine = "events";
    internal const string EndWord = "end";

    static readonly string[] s_keyNames = BuildKeyNames();

    static string[] BuildKeyNames()
    {
        var names = new string[(int)Key.Count];
        for (int i = 0; i < names.Length; i++) names[i] = ((Key)i).ToString();
        return names;
    }

    internal static string KeyName(Key key) => s_keyNames[(int)key];

    internal static bool TryParseKey(string text, out Key key)
    {
        for (int i = (int)Key.None + 1; i < (int)Key.Count; i++)
            if (string.Equals(s_keyNames[i], text, StringComparison.Ordinal)) { key = (Key)i; return true; }
        key = Key.None;
        return false;
    }

    internal static char Letter(ReplayEventKind kind) => kind switch
    {
        ReplayEventKind.PointerDown => 'd',
        ReplayEventKind.PointerUp => 'u',
        ReplayEventKind.PointerMove => 'm',
        ReplayEventKind.PointerCancel => 'c',
        ReplayEventKind.KeyDown => 'k',
        ReplayEventKind.KeyUp => 'r',
        ReplayEventKind.KeyTap => 't',
        ReplayEventKind.Screen => 's',
        ReplayEventKind.FrameDelta => 'f',
        _ => 'p',
    };

    /// <summary>The header as text, up to and including the "events" line.</summary>
    public static string HeaderText(ReplayHeader h)
    {
        var sb = new StringBuilder();
        sb.Append(Magic).Append(' ').Append(Version).Append('\n');
        sb.Append("game ").Append(Escape(h.GameVersion)).Append('\n');
        sb.Append("seed ").Append(h.Seed.ToString(CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("delta ").Append(h.FrameDelta is float d ? Float(d) : "-").Append('\n');
        sb.Append("physics ").Append(Float(h.PhysicsStep)).Append('\n');
        sb.Append("scene ").Append(h.StartScene == null ? "-" : Escape(h.StartScene)).Append('\n');
        sb.Append("level ").Append(h.StartLevel is int l ? l.ToString(CultureInfo.InvariantCulture) : "-").Append('\n');
        sb.Append("screen ").Append(h.ScreenWidth.ToString(CultureInfo.InvariantCulture)).Append(' ')
          .Append(h.ScreenHeight.ToString(CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("dev ").Append(h.DeveloperMode ? '1' : '0').Append('\n');
        foreach (var (k, v) in h.Ints.OrderBy(p => p.Key, StringComparer.Ordinal))
            sb.Append("pref i ").Append(Escape(k)).Append(' ').Append(v.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var (k, v) in h.Strings.OrderBy(p => p.Key, StringComparer.Ordinal))
            sb.Append("pref s ").Append(Escape(k)).Append(' ').Append(Escape(v)).Append('\n');
        sb.Append(EventsLine).Append('\n');
        return sb.ToString();
    }

    static string Float(float f) => f.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>A string as one space-free token: "~" for empty, %XX for space, %, ~, a leading '-' and control characters.</summary>
    public static string Escape(string s)
    {
        if (s.Length == 0) return "~";
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c <= ' ' || c == '%' || c == '~' || c == '\u007f' || (i == 0 && c == '-'))
            {
                if (c > 0xff) { sb.Append(c); continue; }
                sb.Append('%').Append(((int)c).ToString("X2", CultureInfo.InvariantCulture));
            }
            else sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>The string a token stands for, or null when the token is not a valid escape.</summary>
    public static string? Unescape(string token)
    {
        if (token == "~") return "";
        if (token.Length == 0) return null;
        var sb = new StringBuilder(token.Length);
        for (int i = 0; i < token.Length; i++)
        {
            char c = token[i];
            if (c == '~') return null;
            if (c != '%') { sb.Append(c); continue; }
            if (i + 2 >= token.Length || !int.TryParse(token.AsSpan(i + 1, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int code)) return null;
            sb.Append((char)code);
            i += 2;
        }
        return sb.ToString();
    }
}
