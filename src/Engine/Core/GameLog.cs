namespace PocketForge.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>One logged line and how serious it was.</summary>
public readonly record struct LogLine(LogLevel Level, string Text)
{
    public override string ToString() => $"{Level}: {Text}";
}

/// <summary>The world's plain-text log; keeps the recent lines for tests and forwards to a sink.
/// Any thread may write (the art warm-up logs from its own); readers get copies.</summary>
public sealed class GameLog
{
    private readonly Queue<LogLine> recent = new();
    private readonly int keep;

    public GameLog(int keep = 2000) => this.keep = keep;

    /// <summary>Where lines go besides the recent buffer (the desktop host writes them to stderr).</summary>
    public Action<LogLevel, string>? Sink { get; set; }

    /// <summary>A copy of the recent lines' texts, oldest first.</summary>
    public IReadOnlyList<string> Recent
    {
        get
        {
            lock (recent)
            {
                var texts = new string[recent.Count];
                int i = 0;
                foreach (var l in recent) texts[i++] = l.Text;
                return texts;
            }
        }
    }

    /// <summary>A copy of the recent lines with their levels, oldest first.</summary>
    public IReadOnlyList<LogLine> RecentLines
    {
        get { lock (recent) return recent.ToArray(); }
    }

    public void Info(string line) => Write(LogLevel.Info, line);
    public void Warn(string line) => Write(LogLevel.Warning, line);
    public void Error(string line) => Write(LogLevel.Error, line);

    public void Write(LogLevel level, string line)
    {
        lock (recent)
        {
            if (recent.Count >= keep) recent.Dequeue();
            recent.Enqueue(new LogLine(level, line));
        }
        // A sink that fails (a closed stderr, say) must not take the game down with it.
        try { Sink?.Invoke(level, line); }
        catch (Exception) { }
    }

    /// <summary>True when some recent line contains the text.</summary>
    public bool Contains(string text)
    {
        lock (recent)
            foreach (var l in recent)
                if (l.Text.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }
}
