using System.Text;
using System.Text.Json;

namespace PocketForge.Engine;

/// <summary>Analytics that stay on this machine: each event is one JSON line (time, event, parameter,
/// value) appended to "analytics.jsonl" in the data folder. The file is rotated at about 1 MB, keeping
/// one older file; writes happen on a background thread so the frame never waits for the disk, and a
/// failed write is logged once and never stops the game.</summary>
public sealed class JsonLinesAnalyticsClient : IAnalyticsClient, IDisposable
{
    public const string FileName = "analytics.jsonl";
    public const string OldFileName = "analytics.jsonl.1";
    public const long DefaultMaxBytes = 1_000_000;

    private readonly object gate = new();
    // Events wait as they came; the writer thread makes their lines, so logging one makes no garbage here.
    private readonly Queue<(DateTimeOffset at, string name, string parameter, string value)> pending = new();
    private readonly string directory;
    private readonly TimeProvider time;
    private readonly GameLog log;
    private readonly long maxBytes;
    private Thread? writer;
    private bool writing, disposed, failureLogged;

    public JsonLinesAnalyticsClient(string directory, TimeProvider time, GameLog log, long maxBytes = DefaultMaxBytes)
    {
        this.directory = directory;
        this.time = time;
        this.log = log;
        this.maxBytes = maxBytes;
    }

    public string FilePath => Path.Combine(directory, FileName);
    public string OldFilePath => Path.Combine(directory, OldFileName);

    public bool IsReady => true;

    /// <summary>A local file needs nothing installed: always available.</summary>
    public Task<int> CheckAndFixDependenciesAsync() => Task.FromResult(0);

    public void LogEvent(string name, string parameter, string value)
    {
        var at = time.GetLocalNow();
        lock (gate)
        {
            if (disposed) return;
            pending.Enqueue((at, name, parameter, value));
            if (writer is null)
            {
                writer = new Thread(WriteLoop) { IsBackground = true, Name = "analytics writer" };
                writer.Start();
            }
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>One event as its JSON line.</summary>
    public static string Line(DateTimeOffset at, string name, string parameter, string value)
    {
        using var buffer = new MemoryStream();
        // Plain text in a local file: no HTML-safe escaping of "+" or quotes' neighbours.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WriteString("time", at.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("event", name);
            json.WriteString("parameter", parameter);
            json.WriteString("value", value);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Waits until every event logged so far is on disk (or the time runs out); for quitting and tests.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var end = time.GetTimestamp() + (long)(timeout.TotalSeconds * time.TimestampFrequency);
        lock (gate)
        {
            while (pending.Count > 0 || writing)
            {
                var left = end - time.GetTimestamp();
                if (left <= 0) return false;
                Monitor.Wait(gate, TimeSpan.FromSeconds(Math.Min(0.1, left / (double)time.TimestampFrequency)));
            }
            return true;
        }
    }

    private void WriteLoop()
    {
        while (true)
        {
            (DateTimeOffset at, string name, string parameter, string value)[] batch;
            lock (gate)
            {
                while (pending.Count == 0 && !disposed) Monitor.Wait(gate);
                if (pending.Count == 0) return;
                batch = pending.ToArray();
                pending.Clear();
                writing = true;
            }
            var lines = new string[batch.Length];
            for (int i = 0; i < batch.Length; i++) lines[i] = Line(batch[i].at, batch[i].name, batch[i].parameter, batch[i].value);
            Write(lines);
            lock (gate)
            {
                writing = false;
                Monitor.PulseAll(gate);
            }
        }
    }

    private void Write(string[] lines)
    {
        try
        {
            Directory.CreateDirectory(directory);
            var text = new StringBuilder();
            foreach (var l in lines) text.Append(l).Append('\n');
            var bytes = Encoding.UTF8.GetBytes(text.ToString());
            var info = new FileInfo(FilePath);
            if (info.Exists && info.Length > 0 && info.Length + bytes.Length > maxBytes)
                File.Move(FilePath, OldFilePath, overwrite: true);
            using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Write(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (failureLogged) return;
            failureLogged = true;
            log.Warn($"Analytics could not be written to '{FilePath}' ({e.Message}); events are dropped, the game goes on.");
        }
    }

    public void Dispose()
    {
        Flush(TimeSpan.FromSeconds(2));
        lock (gate)
        {
            disposed = true;
            Monitor.PulseAll(gate);
        }
    }
}
