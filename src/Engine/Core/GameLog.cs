namespace PocketForge.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>The world's plain-text log; keeps the recent lines for tests and forwards to a sink.</summary>
public sealed class GameLog
{
    private readonly Queue<string> recent = new();
    private readonly int keep;

    public GameLog(int keep = 2000) => this.keep = keep;

    /// <summary>Where lines go besides the recent buffer (the desktop host writes them to stderr).</summary>
    public Action<LogLevel, string>? Sink { get; set; }

    public IReadOnlyCollection<string> Recent => recent;

    public void Info(string line) => Write(LogLevel.Info, line);
    public void Warn(string line) => Write(LogLevel.Warning, line);
    public void Error(string line) => Write(LogLevel.Error, line);

    public void Write(LogLevel level, string line)
    {
        lock (recent)
        {
            if (recent.Count >= keep) recent.Dequeue();
            recent.Enqueue(line);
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
                if (l.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }
}
