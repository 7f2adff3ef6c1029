/*
 * Sends two string lines and two span lines through a GameLog while a HostLog is attached to a
 * temporary folder, then reads the host's file back to check text, order and allocation.
 */
using System.Text.RegularExpressions;
using PocketForge.Engine;
using PocketForge.Testing;

namespace PocketForge.Desktop.Tests;

/// <summary>The host's log file: what the game logs in play reaches it whole, without garbage.</summary>
public sealed class HostLogTests : IDisposable
{
    private readonly TempFolder folder = new("pf-hostlog-");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Lines_reach_the_file_whole_and_a_line_in_play_allocates_nothing()
    {
        var game = new GameLog();
        string file;
        long spent;
        var longLine = new string('x', 3000);
        using (var host = new HostLog(game))
        {
            host.Attach(folder.PathOf("data"));
            game.Info("Scene 'GamePlay' loaded.");
            game.Warn(longLine); // longer than the line buffer: it grows once
            // The text is exactly 19 characters: a shorter span would make CopyTo throw, and a
            // longer one would leave null characters that the pattern below refuses.
            Span<char> line = stackalloc char[19];
            "Boss == 2400 vs 120".CopyTo(line);

            game.Info(line); // the first line written from characters
            // The counter covers this thread only, and the identical call just before has already
            // borne any first-use cost.
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Info(line);
            spent = GC.GetAllocatedBytesForCurrentThread() - before;
            // Taken while the host is alive; reading waits until the using block has disposed it.
            file = host.FilePath!;
        }

        var lines = File.ReadAllLines(file);
        Assert.Equal(4, lines.Length);
        Assert.Matches(new Regex(@"^\[ *\d+\.\d{3}\] INFO Scene 'GamePlay' loaded\.$"), lines[0]);
        Assert.Matches(new Regex(@"^\[ *\d+\.\d{3}\] WARN x{3000}$"), lines[1]);
        Assert.All(lines[2..], l => Assert.Matches(new Regex(@"^\[ *\d+\.\d{3}\] INFO Boss == 2400 vs 120$"), l));
        Assert.Equal(0, spent);
    }
}
