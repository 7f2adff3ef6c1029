/*
 * Checks how PrefsStore keeps typed values in memory and passes them to an IPrefsStorage. Some
 * tests use a store directly, where a write needs a call to Save. Others build a World around the
 * storage and let Step do the writing, so they can count writes per frame, failed attempts and
 * retries. The storage object outlives the store, which is how a restart is imitated and how the
 * written result is inspected.
 */
namespace PocketForge.Engine.Tests;

public class PrefsTests
{
    /// <summary>
    /// Without an argument, each call gets its own empty storage. Pass the same storage to two
    /// calls to make the second store read what the first one saved.
    /// </summary>
    private static PrefsStore Store(MemoryPrefsStorage? storage = null) => new(storage ?? new MemoryPrefsStorage(), new GameLog());

    [Theory]
    [InlineData("int", "int", true)]
    [InlineData("int", "float", false)]
    [InlineData("int", "string", false)]
    [InlineData("float", "float", true)]
    [InlineData("float", "int", false)]
    [InlineData("float", "string", false)]
    [InlineData("string", "string", true)]
    [InlineData("string", "int", false)]
    [InlineData("string", "float", false)]
    [InlineData("none", "int", false)]
    [InlineData("none", "string", false)]
    public void A_key_read_as_another_type_than_it_was_stored_gives_the_default(string stored, string read, bool getsValue)
    {
        // The stored kind "none" matches no case below, so the key stays absent and those rows
        // check the default for a missing key.
        var prefs = Store();
        switch (stored)
        {
            case "int": prefs.SetInt("k", 5); break;
            case "float": prefs.SetFloat("k", 2.5f); break;
            case "string": prefs.SetString("k", "five"); break;
        }

        // The arms share no common type, so each result is boxed as its own type and an int is not
        // widened to float. The defaults differ from the stored values, so a default cannot pass
        // for a hit.
        object value = read switch
        {
            "int" => prefs.GetInt("k", -1),
            "float" => prefs.GetFloat("k", -1.5f),
            _ => prefs.GetString("k", "default"),
        };

        object expected = (read, getsValue) switch
        {
            ("int", true) => 5,
            ("int", false) => -1,
            ("float", true) => 2.5f,
            ("float", false) => -1.5f,
            (_, true) => "five",
            _ => "default",
        };
        Assert.Equal(expected, value);
    }

    [Fact]
    public void Changes_are_written_once_per_frame_and_only_when_something_changed()
    {
        var storage = new MemoryPrefsStorage();
        using var world = new World(new WorldOptions { PrefsStorage = storage });

        // Three changes before the first Step make one write, the repeated 20 makes none, and the
        // deletion makes the second, hence a WriteCount of 2.
        world.Prefs.SetInt("game_star", 10);
        world.Prefs.SetInt("game_star", 20);
        world.Prefs.SetString("DailyReward", "x");
        world.Step(TestKit.Frame);
        world.Prefs.SetInt("game_star", 20); // same value: nothing to write
        world.Step(TestKit.Frame);
        world.Prefs.DeleteKey("DailyReward");
        world.Step(TestKit.Frame);

        Assert.Equal(2, world.Prefs.WriteCount);
        Assert.Equal(20, storage.Saved["game_star"].Int);
        Assert.False(storage.Saved.ContainsKey("DailyReward"));
    }

    [Fact]
    public void A_new_store_on_the_same_storage_reads_what_was_written_like_a_restart()
    {
        var storage = new MemoryPrefsStorage();
        var first = Store(storage);
        first.SetInt("game_enemy", 12);
        first.SetFloat("volume", 0.25f);
        first.SetString("OfflineReward", "2026-03-09T14:05:07.0000000+00:00");
        // There is no world here to step, so the values reach the storage through this explicit
        // call.
        first.Save();

        var second = Store(storage);

        Assert.Equal(12, second.GetInt("game_enemy"));
        Assert.Equal(0.25f, second.GetFloat("volume"));
        Assert.Equal("2026-03-09T14:05:07.0000000+00:00", second.GetString("OfflineReward"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_value_that_cannot_be_stored_is_refused_and_the_old_one_kept(float bad)
    {
        var log = new GameLog();
        var prefs = new PrefsStore(new MemoryPrefsStorage(), log);
        prefs.SetFloat("volume", 0.5f);

        prefs.SetFloat("volume", bad);
        // A null key must not throw: the set is dropped, and the read below returns its own
        // default of 7.
        prefs.SetInt(null!, 3);

        Assert.Equal(0.5f, prefs.GetFloat("volume"));
        Assert.Equal(7, prefs.GetInt(null!, 7));
        Assert.True(log.Contains("volume"));
    }

    /// <summary>
    /// Load fails on each call, while Write fails only as long as Fail is true. Writes counts just
    /// the successful calls, since the throw comes before the increment.
    /// </summary>
    private sealed class FailingStorage : IPrefsStorage
    {
        public bool Fail = true;
        public int Writes;
        public IEnumerable<KeyValuePair<string, PrefValue>> Load(GameLog log) => throw new IOException("disk gone");
        public void Write(IReadOnlyDictionary<string, PrefValue> values)
        {
            if (Fail) throw new IOException("disk full");
            Writes++;
        }
    }

    [Fact]
    public void A_store_that_cannot_be_read_or_written_is_logged_and_tried_again_about_once_a_second()
    {
        var storage = new FailingStorage();
        using var world = new World(new WorldOptions { PrefsStorage = storage });
        world.Prefs.SetInt("game_star", 1);
        int Failures() => world.Log.Recent.Count(l => l.Contains("disk full", StringComparison.Ordinal));

        // A write attempted on each frame would log 120 failures. Exactly 2 means one attempt plus
        // one retry, with the next retry not yet due.
        for (int i = 0; i < 120; i++) world.Step(TestKit.Frame);
        Assert.True(world.Log.Contains("disk gone"));
        Assert.Equal(2, Failures());

        storage.Fail = false;
        // These steps are enough to reach the next retry. Writes stays at 1 because the successful
        // write clears IsDirty, leaving nothing for later frames to write.
        for (int i = 0; i < 61; i++) world.Step(TestKit.Frame);
        Assert.Equal(1, storage.Writes);
        Assert.False(world.Prefs.IsDirty);
    }

    [Fact]
    public void Going_to_the_background_writes_at_once_even_while_waiting_to_retry()
    {
        var storage = new FailingStorage();
        using var world = new World(new WorldOptions { PrefsStorage = storage });
        world.Prefs.SetInt("game_star", 1);
        world.Step(TestKit.Frame);
        storage.Fail = false;

        // The failed write in the Step above started the wait for a retry. No Step follows, so the
        // write counted below must happen inside this call.
        world.SetPaused(true);

        Assert.Equal(1, storage.Writes);
    }
}
