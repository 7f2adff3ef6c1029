namespace PocketForge.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>One logged line and how serious it was.</summary>
public readonly record struct LogLine(LogLevel Level, string Text)
{
    public override string ToString() => $"{Level}: {Text}";
}

/// <summary>Where the log's lines go besides its recent lines; the line is only valid during the call.</summary>
public delegate void LogSink(LogLevel level, ReadOnlySpan<char> line);

/// <summary>The world's plain-text log; keeps the recent lines for tests and forwards to a sink.
/// Any thread may write (the art warm-up logs from its own); readers get copies.</summary>
/// <remarks>The recent lines are kept as characters in one ring rather than as strings, so that a line written
/// from characters (a boss's numbers formatted on the stack) costs the frame nothing: the strings are made only
/// when someone reads them. The ring holds at most <c>keep</c> lines and about 64 characters a line on average;
/// it starts small and doubles while the log fills, so a long game's occasional line never grows it.</remarks>
public sealed class GameLog
{
    private const int AverageLine = 64, FirstRoom = 16 * 1024;

    private readonly int keep;
    private readonly int mostRoom;
    private readonly LogLevel[] levels;
    private readonly long[] starts;
    private readonly int[] lengths;
    private char[] chars;
    private int oldest, count;
    private long head; // where the next line's characters go, counted from the first line ever written

    public GameLog(int keep = 2000)
    {
        this.keep = Math.Max(1, keep);
        mostRoom = Math.Max(this.keep * AverageLine, 256);
        levels = new LogLevel[this.keep];
        starts = new long[this.keep];
        lengths = new int[this.keep];
        chars = new char[Math.Min(FirstRoom, mostRoom)];
    }

    /// <summary>Where lines go besides the recent buffer (the desktop host writes them to stderr).</summary>
    public LogSink? Sink { get; set; }

    /// <summary>A copy of the recent lines' texts, oldest first.</summary>
    public IReadOnlyList<string> Recent
    {
        get
        {
            lock (levels)
            {
                var texts = new string[count];
                for (int i = 0; i < count; i++) texts[i] = TextOf((oldest + i) % keep);
                return texts;
            }
        }
    }

    /// <summary>A copy of the recent lines with their levels, oldest first.</summary>
    public IReadOnlyList<LogLine> RecentLines
    {
        get
        {
            lock (levels)
            {
                var lines = new LogLine[count];
                for (int i = 0; i < count; i++)
                {
                    int k = (oldest + i) % keep;
                    lines[i] = new LogLine(levels[k], TextOf(k));
                }
                return lines;
            }
        }
    }

    public void Info(string line) => Write(LogLevel.Info, line.AsSpan());
    public void Warn(string line) => Write(LogLevel.Warning, line.AsSpan());
    public void Error(string line) => Write(LogLevel.Error, line.AsSpan());

    public void Info(ReadOnlySpan<char> line) => Write(LogLevel.Info, line);
    public void Warn(ReadOnlySpan<char> line) => Write(LogLevel.Warning, line);

    public void Write(LogLevel level, string line) => Write(level, line.AsSpan());

    public void Write(LogLevel level, ReadOnlySpan<char> line)
    {
        lock (levels) Keep(level, line.Length > mostRoom ? line[..mostRoom] : line);
        // A sink that fails (a closed stderr, say) must not take the game down with it.
        try { Sink?.Invoke(level, line); }
        catch (Exception) { }
    }

    /// <summary>True when some recent line contains the text.</summary>
    public bool Contains(string text)
    {
        lock (levels)
        {
            for (int i = 0; i < count; i++)
            {
                int k = (oldest + i) % keep;
                Pieces(k, out var a, out var b);
                if (b.IsEmpty ? a.Contains(text, StringComparison.Ordinal) : TextOf(k).Contains(text, StringComparison.Ordinal)) return true;
            }
        }
        return false;
    }

    private void Keep(LogLevel level, ReadOnlySpan<char> line)
    {
        if (count == keep) Drop();
        while (count > 0 && head + line.Length - starts[oldest] > chars.Length)
        {
            if (chars.Length < mostRoom) Grow();
            else Drop();
        }
        int k = (oldest + count) % keep;
        levels[k] = level;
        starts[k] = head;
        lengths[k] = line.Length;
        int at = (int)(head % chars.Length), first = Math.Min(line.Length, chars.Length - at);
        line[..first].CopyTo(chars.AsSpan(at));
        line[first..].CopyTo(chars);
        head += line.Length;
        count++;
    }

    private void Drop()
    {
        oldest = (oldest + 1) % keep;
        count--;
    }

    /// <summary>Doubles the ring, keeping the lines where their positions say they are.</summary>
    private void Grow()
    {
        var bigger = new char[Math.Min(chars.Length * 2, mostRoom)];
        for (int i = 0; i < count; i++)
        {
            int k = (oldest + i) % keep;
            Pieces(k, out var a, out var b);
            int at = (int)(starts[k] % bigger.Length);
            // The new ring may wrap the line at another place.
            for (int c = 0; c < a.Length + b.Length; c++)
                bigger[(at + c) % bigger.Length] = c < a.Length ? a[c] : b[c - a.Length];
        }
        chars = bigger;
    }

    /// <summary>A kept line's characters: one piece, or two when it wraps round the ring's end.</summary>
    private void Pieces(int k, out ReadOnlySpan<char> a, out ReadOnlySpan<char> b)
    {
        int at = (int)(starts[k] % chars.Length), n = lengths[k], first = Math.Min(n, chars.Length - at);
        a = chars.AsSpan(at, first);
        b = chars.AsSpan(0, n - first);
    }

    private string TextOf(int k)
    {
        Pieces(k, out var a, out var b);
        return b.IsEmpty ? new string(a) : string.Concat(a, b);
    }
}
