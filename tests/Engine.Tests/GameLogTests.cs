/*
 * Checks that GameLog keeps a bounded number of recent lines, dropping the oldest first, and that
 * Recent and RecentLines can be enumerated while another thread adds lines.
 */
namespace PocketForge.Engine.Tests;

public class GameLogTests
{
    [Fact]
    public async Task Recent_lines_can_be_read_while_another_thread_writes()
    {
        var log = new GameLog(keep: 64);
        using var stop = new CancellationTokenSource();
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
                int n = 0;
                foreach (var line in log.Recent) n += line.Length > 0 ? 1 : 0;
                foreach (var line in log.RecentLines) n += line.Text.Length > 0 ? 1 : 0;
                // Two reads of at most 64 lines each give at most 128.
                Assert.InRange(n, 0, 128);
            }
        }
        finally
        {
            // Awaiting the writer after the cancel rethrows anything it threw, and keeps the token
            // source undisposed until the loop has ended.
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
