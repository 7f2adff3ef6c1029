using System.Globalization;
using PocketForge.Engine;

namespace PocketForge.Desktop;

/// <summary>Sends the game's log lines to stderr and to a log file in the data folder.</summary>
public sealed class HostLog : IDisposable
{
    public const string FileName = "pocketforge.log";

    private readonly object gate = new();
    private readonly long startTicks = Environment.TickCount64;
    private StreamWriter? file;

    public HostLog(GameLog log) => Log = log;

    public GameLog Log { get; }
    public string? FilePath { get; private set; }

    /// <summary>Readies the console and the formatting of log lines on another thread: their first use takes
    /// milliseconds that the window's thread would otherwise spend before it opens the window.</summary>
    public static void WarmUp() => Task.Run(() =>
    {
        _ = string.Create(CultureInfo.InvariantCulture, $"[{0.0,8:0.000}] INFO {0}");
        try { Console.Error.Flush(); }
        catch (IOException) { }
    });

    /// <summary>Opens the log file (the last run's is kept as .old) and starts forwarding.</summary>
    public void Attach(string dataDir)
    {
        Log.Sink = Write;
        try
        {
            Directory.CreateDirectory(dataDir);
            var path = Path.Combine(dataDir, FileName);
            if (File.Exists(path)) File.Move(path, path + ".old", overwrite: true);
            file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            FilePath = path;
        }
        catch (Exception e)
        {
            // Logging to stderr alone is still logging; the game goes on.
            Log.Warn($"Log file could not be opened in '{dataDir}': {e.Message}");
        }
    }

    // Lines are put together in one reused buffer and written as characters: a line logged in play (a boss
    // coming) costs the frame no garbage.
    private char[] text = new char[512];

    private void Write(LogLevel level, ReadOnlySpan<char> line)
    {
        var seconds = (Environment.TickCount64 - startTicks) / 1000.0;
        var tag = level switch { LogLevel.Warning => "WARN", LogLevel.Error => "ERROR", _ => "INFO" };
        lock (gate)
        {
            // "[   1.234] INFO ": the seconds right-aligned in eight places (an aligned hole in an interpolated
            // string boxes its value, so the padding is done here).
            const int Head = 32;
            if (Head + line.Length > text.Length) text = new char[Math.Max(text.Length * 2, Head + line.Length)];
            Span<char> number = stackalloc char[24];
            seconds.TryFormat(number, out int digits, "0.000", CultureInfo.InvariantCulture);
            int n = 0;
            text[n++] = '[';
            for (int pad = 8 - digits; pad > 0; pad--) text[n++] = ' ';
            number[..digits].CopyTo(text.AsSpan(n));
            n += digits;
            text[n++] = ']';
            text[n++] = ' ';
            tag.CopyTo(text.AsSpan(n));
            n += tag.Length;
            text[n++] = ' ';
            line.CopyTo(text.AsSpan(n));
            var whole = text.AsSpan(0, n + line.Length);
            try { Console.Error.WriteLine(whole); } catch (IOException) { }
            try { file?.WriteLine(whole); } catch (IOException) { }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }
}
