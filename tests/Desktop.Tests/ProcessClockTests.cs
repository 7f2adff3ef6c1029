using PocketForge.Desktop;

namespace PocketForge.Desktop.Tests;

/// <summary>The start-up line's process times come from the kernel's record of the process.</summary>
public class ProcessClockTests
{
    [Theory]
    [InlineData("4242 (pocketforge) S 1 4242 4242 0 -1 4194304 9 0 0 0 150 27 0 0 20 0 12 0 123456 1 2 3", 150L, 27L, 123456L)]
    // a name with spaces and parentheses of its own: fields count from the last closing one
    [InlineData("7 (a) b (c)) R 1 7 7 0 -1 0 0 0 0 0 3 4 0 0 20 0 1 0 99 1 2", 3L, 4L, 99L)]
    public void Reads_the_times_after_the_name(string line, long user, long system, long start)
    {
        Assert.Equal(new ProcessClock.ProcessStat(user, system, start), ProcessClock.ParseStat(line));
    }

    [Theory]
    [InlineData("")]
    [InlineData("4242 pocketforge S 1 4242")] // no name in parentheses
    [InlineData("4242 (pocketforge) S 1 4242 4242 0 -1 4194304 9 0 0 0 150 27")] // cut short
    [InlineData("4242 (pocketforge) S 1 4242 4242 0 -1 4194304 9 0 0 0 x 27 0 0 20 0 12 0 123456")] // not a number
    public void A_line_of_another_shape_reads_as_nothing(string line) => Assert.Null(ProcessClock.ParseStat(line));

    [Fact]
    public void This_process_has_run_for_a_while_and_used_processor_time()
    {
        long since = ProcessClock.MillisecondsSinceStart();
        long cpu = ProcessClock.ProcessorMs();
        // The test host took a moment to start; neither figure can be negative or far beyond this process's age.
        Assert.InRange(since, 1, (long)TimeSpan.FromHours(1).TotalMilliseconds);
        Assert.InRange(cpu, 0, since * Environment.ProcessorCount + 1000);
        var framework = (long)(DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Assert.InRange(since, framework - 100, framework + 100);
    }
}
