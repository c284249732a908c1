using Curbside.Engine.Persistence;

namespace Curbside.Engine.Diagnostics;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The engine log: lines are kept in memory (tests read them), echoed to the console when asked,
/// and appended to a log file once a data directory is known.
/// </summary>
public static class Log
{
    const int MaxKeptLines = 10_000;
    static readonly List<LogLine> s_lines = new(256);
    static readonly string[] s_levelNames = Enum.GetNames<LogLevel>();
    static char[] s_line = new char[512]; // a file line is put together here, without making a string
    static readonly object s_gate = new();
    static StreamWriter? s_file;

    public static bool EchoToConsole { get; set; }

    public static IReadOnlyList<LogLine> Lines
    {
        get { lock (s_gate) return s_lines.ToArray(); }
    }

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        lock (s_gate)
        {
            if (s_lines.Count >= MaxKeptLines) s_lines.RemoveRange(0, MaxKeptLines / 2);
            s_lines.Add(new LogLine(level, text));
            if (EchoToConsole)
            {
                var writer = level == LogLevel.Info ? Console.Out : Console.Error;
                writer.WriteLine(level == LogLevel.Info ? text : $"[{level}] {text}");
            }
            if (s_file != null)
            {
                try { WriteFileLine(level, text); }
                catch (IOException) { s_file = null; }
            }
        }
    }

    // "<UTC time, round-trip format> <level> <text>" and a line end, in one write.
    static void WriteFileLine(LogLevel level, string text)
    {
        string name = s_levelNames[(int)level], end = Environment.NewLine;
        int need = 40 + name.Length + text.Length + end.Length;
        if (s_line.Length < need) s_line = new char[Math.Max(need, s_line.Length * 2)];
        var span = s_line.AsSpan();
        DateTime.UtcNow.TryFormat(span, out int n, "O", System.Globalization.CultureInfo.InvariantCulture);
        span[n++] = ' ';
        name.CopyTo(span[n..]);
        n += name.Length;
        span[n++] = ' ';
        text.CopyTo(span[n..]);
        n += text.Length;
        end.CopyTo(span[n..]);
        n += end.Length;
        s_file!.Write(s_line, 0, n);
    }

    public static bool Contains(string text)
    {
        lock (s_gate) return s_lines.Exists(l => l.Text == text);
    }

    public static int Count(LogLevel level)
    {
        lock (s_gate) return s_lines.Count(l => l.Level == level);
    }

    /// <summary>
    /// Starts appending to a file. A folder that cannot be written, or anything but a plain file at the
    /// path (a link is not followed, a pipe not waited on), leaves logging in memory and on the console.
    /// </summary>
    public static void OpenFile(string path)
    {
        lock (s_gate)
        {
            CloseFile();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                s_file = new StreamWriter(RegularFile.OpenAppend(path)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Write(LogLevel.Warning, $"log file {path} cannot be written: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (s_gate)
        {
            s_file?.Dispose();
            s_file = null;
        }
    }

    public static void Clear()
    {
        lock (s_gate) s_lines.Clear();
    }
}
