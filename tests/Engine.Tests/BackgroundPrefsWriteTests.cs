/*
 * Checks that saving preferences on a background thread does not stall the frame, lose the last
 * values or flood the log. A fake storage holds each write at Gate, signals its arrival through
 * Entered and can fail on demand, which lets a test fix the order of events between the two
 * threads. The tests change "n", step the world to hand the values over, then open the gate or
 * wait for the writes and look at what was recorded.
 */
namespace PocketForge.Engine.Tests;

/// <summary>A storage that writes from another thread: each write can be held at a gate, made to fail, and is
/// recorded with the value of "n" it carried.</summary>
internal sealed class DiskLikeStorage : IPrefsStorage, IDisposable
{
    /// <summary>
    /// Limits each wait, so that a broken hand-over fails the test instead of hanging it.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    public readonly ManualResetEventSlim Gate = new(initialState: true);
    /// <summary>
    /// Each write adds one permit and AwaitEntered takes one, so a test has to consume the permit
    /// of an earlier write before it can wait for a later one.
    /// </summary>
    public readonly SemaphoreSlim Entered = new(0);
    public volatile bool Fail;
    public volatile int WriteThread;
    private readonly List<int> written = new();
    private int attempts;

    public bool WritesInBackground => true;

    public void Dispose()
    {
        Gate.Dispose();
        Entered.Dispose();
    }

    /// <summary>
    /// Counted on entry, before the gate and the failure check, so failed writes are included,
    /// unlike in Written.
    /// </summary>
    public int Attempts => Volatile.Read(ref attempts);

    /// <summary>
    /// Copied under the lock because the writing thread may be adding to the list at the same
    /// moment.
    /// </summary>
    public int[] Written { get { lock (written) return written.ToArray(); } }

    public IEnumerable<KeyValuePair<string, PrefValue>> Load(GameLog log) => [];

    public void Write(IReadOnlyDictionary<string, PrefValue> values)
    {
        WriteThread = Environment.CurrentManagedThreadId;
        Interlocked.Increment(ref attempts);
        // Released before the wait at the gate, so a test can know that a write is under way while
        // it is still held.
        Entered.Release();
        if (!Gate.Wait(Patience)) throw new TimeoutException("the test never opened the gate");
        if (Fail) throw new IOException("disk full");
        lock (written) written.Add(values.TryGetValue("n", out var n) ? n.Int : -1);
    }

    public void AwaitEntered() => Assert.True(Entered.Wait(Patience), "the write never started");
}

public class BackgroundPrefsWriteTests
{
    [Fact]
    public void The_frame_hands_the_write_over_and_only_the_newest_values_are_written_after_the_one_running()
    {
        var storage = new DiskLikeStorage();
        storage.Gate.Reset();
        using var world = new World(new WorldOptions { PrefsStorage = storage });

        world.Prefs.SetInt("n", 1);
        world.Step(TestKit.Frame); // returns although the disk is held
        storage.AwaitEntered();
        for (int n = 2; n <= 5; n++)
        {
            world.Prefs.SetInt("n", n);
            world.Step(TestKit.Frame);
        }
        // The write of 1 is still held, and the values 2 to 5 are only owed. They collapse into
        // one later write of 5, which gives 1, 5 at the end.
        Assert.Empty(storage.Written);

        Assert.True(world.Prefs.IsDirty); // owed, waiting for the disk

        storage.Gate.Set();
        Assert.True(world.Prefs.WaitForWrites());
        // This step gives the frame a chance to hand over the owed values once the first write is
        // done; the second wait then covers that write.
        world.Step(TestKit.Frame);
        Assert.True(world.Prefs.WaitForWrites());

        Assert.Equal(new[] { 1, 5 }, storage.Written);
        Assert.NotEqual(Environment.CurrentManagedThreadId, storage.WriteThread);
        Assert.False(world.Prefs.IsDirty);
    }

    [Fact]
    public void A_failing_disk_is_logged_once_retried_at_the_next_change_and_the_recovery_noted()
    {
        var storage = new DiskLikeStorage { Fail = true };
        using var world = new World(new WorldOptions { PrefsStorage = storage });
        int Failures() => world.Log.Recent.Count(l => l.Contains("could not be written", StringComparison.Ordinal));

        for (int n = 1; n <= 3; n++)
        {
            world.Prefs.SetInt("n", n);
            world.Step(TestKit.Frame);
            Assert.True(world.Prefs.WaitForWrites());
            for (int quiet = 0; quiet < 90; quiet++) world.Step(TestKit.Frame); // no change, no new attempt
        }
        // One attempt for each of the three changes: the 90 quiet steps after each must not retry
        // by themselves.
        Assert.Equal(3, storage.Attempts);
        Assert.Equal(1, Failures());
        Assert.Contains("disk full", world.Log.Recent.First(l => l.Contains("could not be written", StringComparison.Ordinal)));

        world.SetPaused(true); // a save that fails leaves the write owed
        Assert.True(world.Prefs.IsDirty);

        storage.Fail = false;
        world.Prefs.SetInt("n", 4);
        world.Step(TestKit.Frame);
        Assert.True(world.Prefs.WaitForWrites());

        Assert.Equal(new[] { 4 }, storage.Written);
        Assert.Equal(1, Failures());
        Assert.True(world.Log.Contains("written again"));
    }

    [Fact]
    public void Pausing_and_quitting_wait_for_the_write_of_the_last_values()
    {
        var storage = new DiskLikeStorage();
        using var world = new World(new WorldOptions { PrefsStorage = storage });
        world.Prefs.SetInt("n", 1);
        world.SetPaused(true);
        // Read with no wait in between, so SetPaused itself must have waited for the disk.
        Assert.Equal(1, storage.Written.LastOrDefault());
        // Takes the permit left by the first write; otherwise the next AwaitEntered would return
        // before the second write had begun.
        storage.AwaitEntered();

        storage.Gate.Reset();
        world.SetPaused(false);
        world.Prefs.SetInt("n", 2);
        world.Step(TestKit.Frame);
        storage.AwaitEntered();
        // No step follows, so 3 has not been handed over when Quit runs. Quit must wait for the
        // held write of 2 and then write 3 as well.
        world.Prefs.SetInt("n", 3);
        // Quit blocks until the gate opens, and only this thread opens it, so Quit has to run on
        // another one.
        var quitting = new Thread(world.Quit);
        quitting.Start();
        Assert.False(quitting.Join(200), "quit returned while the disk was still held");
        storage.Gate.Set();
        Assert.True(quitting.Join(TimeSpan.FromSeconds(10)));

        Assert.Equal(3, storage.Written[^1]);
        Assert.False(world.Prefs.IsDirty);
    }
}
