/*
 * Checks that the log keeps its newest lines, whole and in order, with their levels. The first
 * class covers reading while another thread writes and the dropping of the oldest line; the second
 * fills the log past its limits, then measures a write from a span. Lines go in through Info, Warn
 * and Error and are read back through Recent, RecentLines, Contains or the Sink callback.
 */
namespace PocketForge.Engine.Tests;

public class GameLogTests
{
    [Fact]
    public async Task Recent_lines_can_be_read_while_another_thread_writes()
    {
        var log = new GameLog(keep: 64);
        using var stop = new CancellationTokenSource();
        // Set after each line is logged, so once it reaches 1000 the 64 kept lines have long been
        // full and each write pushes one out.
        int written = 0;
        var writer = Task.Run(() =>
        {
            for (int i = 0; !stop.IsCancellationRequested; i++) { log.Info("line " + i); Volatile.Write(ref written, i); }
        });
        try
        {
            while (Volatile.Read(ref written) < 1000) Thread.Yield();
            // Reading the live buffer while it changes threw "Collection was modified"; a copy never does.
            for (int round = 0; round < 2000; round++)
            {
                // Counting makes the loops read each line. Two lists of at most 64 lines give at
                // most 128.
                int n = 0;
                foreach (var line in log.Recent) n += line.Length > 0 ? 1 : 0;
                foreach (var line in log.RecentLines) n += line.Text.Length > 0 ? 1 : 0;
                Assert.InRange(n, 0, 128);
            }
        }
        finally
        {
            // Also runs when an assertion fails, or the writer would loop for ever. Awaiting it
            // brings out its own exception and keeps the token source alive until it has ended.
            stop.Cancel();
            await writer;
        }
    }

    [Fact]
    public void Each_line_keeps_its_level_and_the_oldest_go_first()
    {
        var log = new GameLog(keep: 2);
        log.Warn("dropped");
        log.Info("kept");
        log.Error("broken");

        Assert.Equal(new[] { new LogLine(LogLevel.Info, "kept"), new LogLine(LogLevel.Error, "broken") }, log.RecentLines);
        Assert.Equal(new[] { "kept", "broken" }, log.Recent);
        Assert.DoesNotContain(log.RecentLines, l => l.Level == LogLevel.Warning);
    }
}

public class GameLogRingTests
{
    [Theory]
    [InlineData(50, 300, 200)]   // lines wrap round the ring's end and push the oldest out
    [InlineData(2000, 1000, 100)] // the ring grows while the log fills, keeping every line
    [InlineData(2000, 5000, 150)] // and then keeps the newest at its full size
    public void Lines_read_back_whole_and_newest_last(int keep, int lines, int longest)
    {
        var log = new GameLog(keep);
        var written = new List<string>();
        var random = new Random(7);
        for (int i = 0; i < lines; i++)
        {
            var line = i + ":" + new string((char)('a' + i % 26), random.Next(0, longest));
            written.Add(line);
            // Even lines go in as strings and odd ones as spans, so the level can be checked later
            // from the number at the front of the text.
            if (i % 2 == 0) log.Info(line);
            else log.Warn(line.AsSpan());
        }

        var recent = log.Recent;
        // Long lines may use up the room for text before the count reaches keep, so a quarter is
        // enough here.
        Assert.InRange(recent.Count, Math.Min(keep, lines) / 4, Math.Min(keep, lines));
        // Only the second row gets here: 1000 * 105 is below 2000 * 64, so all 1000 lines must be
        // there.
        if (lines * (longest + 5) < keep * 64) Assert.Equal(Math.Min(keep, lines), recent.Count);
        Assert.Equal(written.Skip(written.Count - recent.Count), recent);
        var levels = log.RecentLines;
        Assert.Equal(recent, levels.Select(l => l.Text));
        Assert.All(levels, l => Assert.Equal(int.Parse(l.Text[..l.Text.IndexOf(':')], System.Globalization.CultureInfo.InvariantCulture) % 2 == 0 ? LogLevel.Info : LogLevel.Warning, l.Level));
        Assert.True(log.Contains(written[^1]));
        Assert.False(log.Contains(written[0] + "?"));
    }

    [Fact]
    public void A_line_written_from_characters_allocates_nothing_and_reaches_the_sink()
    {
        var log = new GameLog();
        int seen = 0;
        log.Sink = (level, line) => { if (level == LogLevel.Info && line.SequenceEqual("Boss == 2400 vs 120")) seen++; };
        // Takes the costs of a first call before the measuring starts; the sink does not count
        // this line.
        log.Info("warming up");
        // Exactly the length of the text: a shorter span would make CopyTo throw, a longer one
        // would log trailing zero characters.
        Span<char> line = stackalloc char[19];
        "Boss == 2400 vs 120".CopyTo(line);

        // Counts this thread only, so tests running beside this one do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        log.Info(line);
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, spent);
        Assert.Equal(1, seen);
        Assert.Equal("Boss == 2400 vs 120", log.Recent[^1]);
    }
}
