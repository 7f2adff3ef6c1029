/*
 * Drives a client that appends analytics events to a file as JSON lines, using a hand-set clock
 * and a temporary folder. Each test logs events and then calls Flush, because a line is certain to
 * be on disk only after Flush has returned true. Line format, rotation at a size limit and an
 * unusable folder are covered. xUnit builds a new instance for each test, so no two tests share a
 * folder, and a client's using ends before Dispose lets go of it.
 */
using System.Text.Json;
using PocketForge.Engine;
using PocketForge.Testing;

namespace PocketForge.Engine.Tests;

public sealed class AnalyticsFileTests : IDisposable
{
    private readonly TempFolder folder = new("pf-analytics-");

    public void Dispose() => folder.Dispose();

    private static readonly DateTimeOffset At = new(2026, 3, 9, 21, 5, 7, TimeSpan.FromHours(7));

    [Fact]
    public void Each_event_is_one_json_line_with_its_time_name_parameter_and_value()
    {
        // The clock gets 14:05:07 UTC and a zone seven hours ahead, so the file must show
        // 21:05:07+07:00 whatever zone the machine is in.
        var time = new ManualTimeProvider(At.ToUniversalTime(), TimeZoneInfo.CreateCustomTimeZone("T+07", TimeSpan.FromHours(7), "T+07", "T+07"));
        using var client = new JsonLinesAnalyticsClient(folder.Root, time, new GameLog());
        client.LogEvent("select_content", "group_id", "Chest");
        client.LogEvent("select_content", "group_id", "Ads \"gem\" bundle");
        Assert.True(client.Flush(TimeSpan.FromSeconds(5)));

        var lines = File.ReadAllLines(client.FilePath);
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("2026-03-09T21:05:07.0000000+07:00", first.RootElement.GetProperty("time").GetString());
        Assert.Equal("select_content", first.RootElement.GetProperty("event").GetString());
        Assert.Equal("group_id", first.RootElement.GetProperty("parameter").GetString());
        Assert.Equal("Chest", first.RootElement.GetProperty("value").GetString());
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal("Ads \"gem\" bundle", second.RootElement.GetProperty("value").GetString());
    }

    [Fact]
    public void Past_the_size_limit_the_file_is_rotated_keeping_one_old_file()
    {
        var time = new ManualTimeProvider(At.ToUniversalTime());
        using var client = new JsonLinesAnalyticsClient(folder.Root, time, new GameLog(), maxBytes: 1000);
        // The character count stands for bytes because the line is ASCII; the 1 is the line end.
        // Four-digit padding keeps each event as long as this sample. If a line took 90 bytes,
        // perFile would be 11 and the loop would log 35 events.
        int line = JsonLinesAnalyticsClient.Line(time.GetLocalNow(), "e", "p", "v0000").Length + 1;
        int perFile = 1000 / line;
        for (int i = 0; i < perFile * 3 + 2; i++)
        {
            client.LogEvent("e", "p", "v" + i.ToString("D4", System.Globalization.CultureInfo.InvariantCulture));
            Assert.True(client.Flush(TimeSpan.FromSeconds(5))); // one write at a time, so each can rotate
        }

        Assert.True(new FileInfo(client.FilePath).Length <= 1000);
        Assert.True(new FileInfo(client.OldFilePath).Length <= 1000);
        Assert.Equal(new[] { client.FilePath, client.OldFilePath }.Order(), Directory.GetFiles(folder.Root).Order());
        // The newest event is last in the current file; the old file holds the ones just before.
        Assert.EndsWith("\"v" + (perFile * 3 + 1).ToString("D4", System.Globalization.CultureInfo.InvariantCulture) + "\"}", File.ReadAllLines(client.FilePath)[^1]);
        var old = File.ReadAllLines(client.OldFilePath);
        var current = File.ReadAllLines(client.FilePath);
        Assert.Equal(perFile, old.Length);
        // Two full files have been dropped by now: with 11 lines a file, 35 - 22 leaves 11 old
        // lines and 2 current ones.
        Assert.Equal(perFile * 3 + 2 - 2 * perFile, old.Length + current.Length);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_logged_once_and_logging_goes_on()
    {
        var blocked = Path.Combine(folder.Root, "blocked");
        File.WriteAllText(blocked, "a file where the folder should be");
        var log = new GameLog();
        using var client = new JsonLinesAnalyticsClient(blocked, new ManualTimeProvider(At.ToUniversalTime()), log);
        client.LogEvent("e", "p", "1");
        client.LogEvent("e", "p", "2");
        // Flush returns true although nothing could be stored, so true means the pending events
        // were dealt with, not that they were saved.
        Assert.True(client.Flush(TimeSpan.FromSeconds(5)));
        client.LogEvent("e", "p", "3");
        Assert.True(client.Flush(TimeSpan.FromSeconds(5)));
        Assert.Single(log.Recent, l => l.Contains("Analytics could not be written", StringComparison.Ordinal));
    }
}
