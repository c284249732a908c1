using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Persistence;

namespace Curbside.Engine.Services;

/// <summary>
/// Stand-in for the app-event service: nothing goes over a network. Every event is kept in
/// <see cref="Sent"/> and, when a folder is given, appended to <c>app-events.jsonl</c> there as one line:
/// <code>{"time":"2025-01-01T12:00:00.000Z","name":"fb_mobile_level_achieved3","value":null,"parameters":{"fb_success":"1"}}</code>
/// Only what the caller passes is written: no device, user or machine identity. A line that cannot be
/// written is dropped from the file (the event stays in memory) with one warning for the first failure.
/// Memory keeps the latest <see cref="MaxKept"/> events, so a long session does not grow without bound.
/// </summary>
public sealed class LocalAppEvents : IAppEvents
{
    public const string FileName = "app-events.jsonl";
    public const int MaxKept = 1000;

    static readonly JsonWriterOptions s_writerOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    readonly List<AppEventRecord> _sent = new();
    readonly string? _folder;
    readonly Func<DateTimeOffset> _clock;
    bool _warned;

    /// <param name="folder">where the outbox file goes; null keeps the events in memory only</param>
    /// <param name="clock">the time stamped on each event; the wall clock unless a test passes one</param>
    public LocalAppEvents(string? folder, Func<DateTimeOffset>? clock = null)
    {
        _folder = folder == null ? null : Path.GetFullPath(folder);
        OutboxPath = _folder == null ? null : Path.Combine(_folder, FileName);
        _clock = clock ?? (() => DateTimeOffset.UtcNow);
    }

    public string? OutboxPath { get; }
    public bool IsInitialized { get; private set; }
    public int ActivateCount { get; private set; }
    public IReadOnlyList<AppEventRecord> Sent => _sent;

    public void Init(Action onInitComplete)
    {
        IsInitialized = true;
        onInitComplete?.Invoke();
    }

    public void ActivateApp() => ActivateCount++;

    public void LogAppEvent(string name, double? valueToSum, IReadOnlyDictionary<string, object> parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        var copy = parameters == null
            ? new Dictionary<string, object>(StringComparer.Ordinal)
            : new Dictionary<string, object>(parameters, StringComparer.Ordinal);
        var record = new AppEventRecord(_clock(), name, valueToSum, copy);
        if (_sent.Count >= MaxKept) _sent.RemoveRange(0, _sent.Count - MaxKept + 1);
        _sent.Add(record);
        if (OutboxPath != null) Append(record);
    }

    void Append(AppEventRecord record)
    {
        try
        {
            byte[] line = ToJsonLine(record);
            Directory.CreateDirectory(_folder!);
            // One write per line on an append-only handle: a crash can cut the last line short but never
            // interleaves two. Only a plain file is appended to: never a link's target, never a pipe.
            using var stream = RegularFile.OpenAppend(OutboxPath!);
            stream.Write(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (_warned) return;
            _warned = true;
            Log.Warning($"app events cannot be written to {OutboxPath} ({e.Message}); they are kept in memory only");
        }
    }

    internal static byte[] ToJsonLine(AppEventRecord record)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, s_writerOptions))
        {
            writer.WriteStartObject();
            writer.WriteString("time", record.Time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            writer.WriteString("name", record.Name);
            if (record.Value is double value) writer.WriteNumber("value", value);
            else writer.WriteNull("value");
            writer.WriteStartObject("parameters");
            foreach (var (key, item) in record.Parameters)
            {
                writer.WritePropertyName(key);
                WriteValue(writer, item);
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    static void WriteValue(Utf8JsonWriter writer, object? item)
    {
        switch (item)
        {
            case null: writer.WriteNullValue(); break;
            case string s: writer.WriteStringValue(s); break;
            case bool b: writer.WriteBooleanValue(b); break;
            case int i: writer.WriteNumberValue(i); break;
            case long l: writer.WriteNumberValue(l); break;
            case float f when float.IsFinite(f): writer.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): writer.WriteNumberValue(d); break;
            case decimal m: writer.WriteNumberValue(m); break;
            case IFormattable formattable: writer.WriteStringValue(formattable.ToString(null, CultureInfo.InvariantCulture)); break;
            default: writer.WriteStringValue(item.ToString()); break;
        }
    }
}
