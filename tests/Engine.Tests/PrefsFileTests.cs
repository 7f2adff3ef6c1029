/*
 * Checks how prefs reach the disk and come back, above all after damage. JsonFilePrefsStorage
 * keeps prefs.json, with a prefs.json.bak that a clean load refreshes. A load that meets a damaged
 * file moves it aside, falls back to the backup or else to the values it can still read, and
 * reports the outcome in Recovery, MovedAsidePath and UnreadableKeys. Most tests write or damage
 * files by hand, then call LoadFresh as the next start of the game. The last one kills a separate
 * writer process over and over and checks that a whole generation is left.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using PocketForge.Engine;
using PocketForge.PrefsWriter;

namespace PocketForge.Engine.Tests;

public sealed class PrefsFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so tests do not see each other's
    /// files.
    /// </summary>
    private readonly TempFolder temp = new("pf-prefs-");
    private readonly string dir;

    public PrefsFileTests() => dir = temp.PathOf("prefs");

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Keys compare ordinally, and a key given twice throws in ToDictionary.
    /// </summary>
    private static Dictionary<string, PrefValue> Values(params (string key, PrefValue value)[] entries) =>
        entries.ToDictionary(e => e.key, e => e.value, StringComparer.Ordinal);

    /// <summary>
    /// Stands for one start of the game: a new storage and log over the same folder. It is more
    /// than a read, since loading can move damaged files aside, refresh the backup and delete a
    /// leftover temp file. Two calls therefore count as two starts, and the second sees what the
    /// first left behind.
    /// </summary>
    private (Dictionary<string, PrefValue> values, JsonFilePrefsStorage storage, GameLog log) LoadFresh()
    {
        var log = new GameLog();
        var storage = new JsonFilePrefsStorage(dir);
        var values = new Dictionary<string, PrefValue>(storage.Load(log), StringComparer.Ordinal);
        return (values, storage, log);
    }

    [Theory]
    [InlineData("")]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    [InlineData("ar-SA")]
    public void Every_type_round_trips_exactly_whatever_the_culture(string culture)
    {
        // The culture is changed for the running test, so it is put back even when an assert
        // throws.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            // The values sit where text formats tend to slip: the int limits, floats with no exact
            // decimal form, the smallest and largest float, an empty text, JSON inside a text,
            // escapes and letters beyond ASCII.
            var values = Values(
                ("game_star", PrefValue.Of(5000)),
                ("min", PrefValue.Of(int.MinValue)),
                ("max", PrefValue.Of(int.MaxValue)),
                ("third", PrefValue.Of(1f / 3f)),
                ("tenth", PrefValue.Of(0.1f)),
                ("tiny", PrefValue.Of(float.Epsilon)),
                ("huge", PrefValue.Of(float.MaxValue)),
                ("negative", PrefValue.Of(-123456.79f)),
                ("Equipment", PrefValue.Of("{\"listWeapons\":[{\"level\":1,\"pointIndex\":0}]}")),
                ("empty", PrefValue.Of("")),
                ("odd", PrefValue.Of("quote \" backslash \\ newline \n tab \t Đồng ✓")),
                ("OfflineReward", PrefValue.Of("2024-03-09T21:05:07.1234567+07:00")));
            new JsonFilePrefsStorage(dir).Write(values);

            var (loaded, _, log) = LoadFresh();

            // Both sides are sorted, since the order of the keys is not part of the promise.
            Assert.Equal(values.OrderBy(kv => kv.Key, StringComparer.Ordinal), loaded.OrderBy(kv => kv.Key, StringComparer.Ordinal));
            // Compares bits, which is stricter than float equality: a lost last digit or a changed
            // sign of zero would show.
            foreach (var kv in values.Where(v => v.Value.Kind == PrefKind.Float))
                Assert.Equal(BitConverter.SingleToInt32Bits(kv.Value.Float), BitConverter.SingleToInt32Bits(loaded[kv.Key].Float));
            Assert.DoesNotContain(log.Recent, l => l.Contains("damaged", StringComparison.Ordinal));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void The_file_is_plain_json_with_a_section_per_type()
    {
        new JsonFilePrefsStorage(dir).Write(Values(
            ("game_gem", PrefValue.Of(7)), ("volume", PrefValue.Of(0.5f)), ("name", PrefValue.Of("hero"))));

        var text = File.ReadAllText(Path.Combine(dir, "prefs.json"));
        using var doc = JsonDocument.Parse(text);

        Assert.Equal(7, doc.RootElement.GetProperty("int").GetProperty("game_gem").GetInt32());
        Assert.Equal(0.5f, doc.RootElement.GetProperty("float").GetProperty("volume").GetSingle());
        Assert.Equal("hero", doc.RootElement.GetProperty("string").GetProperty("name").GetString());
        // Trimmed first, so a lone line break at the end of the file does not count as
        // indentation.
        Assert.Contains('\n', text.TrimEnd()); // indented, for a person to read
        Assert.StartsWith(PrefsChecksum.Prefix, doc.RootElement.GetProperty("checksum").GetString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row differs from the base set, 98765, 0.25 and "hero", in one small way. The number
    /// 98765 as a float has the same digits but another kind. Turning name = hero into nam = ehero
    /// leaves the joined text the same, "namehero", so the sum has to keep key and value apart. The
    /// last row moves the float by a single bit.
    /// </summary>
    public static TheoryData<string, (string, PrefValue)[]> ChangedValues() => new()
    {
        { "another value", [("game_star", PrefValue.Of(200)), ("volume", PrefValue.Of(0.25f)), ("name", PrefValue.Of("hero"))] },
        { "another kind", [("game_star", PrefValue.Of(98765f)), ("volume", PrefValue.Of(0.25f)), ("name", PrefValue.Of("hero"))] },
        { "another key", [("game_stars", PrefValue.Of(98765)), ("volume", PrefValue.Of(0.25f)), ("name", PrefValue.Of("hero"))] },
        { "one key fewer", [("game_star", PrefValue.Of(98765)), ("volume", PrefValue.Of(0.25f))] },
        { "a key moved into the value", [("game_star", PrefValue.Of(98765)), ("volume", PrefValue.Of(0.25f)), ("nam", PrefValue.Of("ehero"))] },
        { "a float's last bit", [("game_star", PrefValue.Of(98765)), ("volume", PrefValue.Of(BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(0.25f) + 1))), ("name", PrefValue.Of("hero"))] },
    };

    [Theory]
    [MemberData(nameof(ChangedValues))]
    public void The_checksum_follows_every_key_kind_and_value_but_not_their_order(string what, (string, PrefValue)[] changed)
    {
        var values = Values(("game_star", PrefValue.Of(98765)), ("volume", PrefValue.Of(0.25f)), ("name", PrefValue.Of("hero")));
        var reordered = Values(("name", PrefValue.Of("hero")), ("game_star", PrefValue.Of(98765)), ("volume", PrefValue.Of(0.25f)));
        var sum = PrefsChecksum.Compute(values);

        // The same entries inserted in another order must give the same sum, or a file could fail
        // its check merely because a dictionary listed its keys differently.
        Assert.Equal(sum, PrefsChecksum.Compute(reordered));
        Assert.True(PrefsChecksum.Matches(reordered, sum));
        Assert.False(PrefsChecksum.Matches(Values(changed), sum), what);
    }

    [Fact]
    public void A_file_from_before_checksums_still_loads_cleanly()
    {
        Directory.CreateDirectory(dir);
        // Sample has no checksum entry, and that alone must not count as damage.
        File.WriteAllBytes(Path.Combine(dir, "prefs.json"), Sample);

        var (loaded, storage, _) = LoadFresh();

        Assert.Equal(PrefsRecovery.None, storage.Recovery);
        Assert.Equal(900, loaded["game_star"].Int);
        // A clean load copies the file to the backup byte for byte, and does not write it out anew
        // in the current format.
        Assert.Equal(Sample, File.ReadAllBytes(Path.Combine(dir, "prefs.json.bak")));
    }

    [Fact]
    public void A_changed_value_fails_the_checksum_and_a_backup_whose_checksum_fails_is_not_used()
    {
        var good = Values(("game_star", PrefValue.Of(98765)), ("game_gem", PrefValue.Of(4)));
        new JsonFilePrefsStorage(dir).Write(good);
        var main = Path.Combine(dir, "prefs.json");
        // Stays valid JSON with the right types, so nothing but the checksum can tell that the
        // number was changed.
        File.WriteAllText(main, File.ReadAllText(main).Replace("98765", "200", StringComparison.Ordinal));
        // The backup gets the same mismatch, which leaves the load without a good copy to fall
        // back on.
        File.Copy(main, main + ".bak");

        var (loaded, storage, log) = LoadFresh();

        Assert.Equal(PrefsRecovery.Damaged, storage.Recovery);
        Assert.Contains(log.Recent, l => l.Contains("checksum", StringComparison.Ordinal));
        Assert.Equal(200, loaded["game_star"].Int); // no good copy: the readable values are still the best there is
        Assert.False(File.Exists(main + ".bak")); // kept aside, not used and not replaced
    }

    // A file as the game writes it, with one byte changed where the text says.
    private static byte[] WithByte(byte[] bytes, string at, byte value)
    {
        // Finds the first place where the text occurs; its first byte is the one replaced, so
        // "gem" changes the g inside game_gem.
        int i = bytes.AsSpan().IndexOf(Encoding.UTF8.GetBytes(at));
        // Stops a row whose text is not in the bytes, which would otherwise fail with an index
        // error.
        Assert.True(i >= 0, at);
        // Changes a copy, because Sample is shared by several rows and tests.
        var copy = (byte[])bytes.Clone();
        copy[i] = value;
        return copy;
    }

    /// <summary>
    /// A small valid file without a checksum. The damaged rows are cut or altered from it, so they
    /// can fail by their content alone.
    /// </summary>
    private static readonly byte[] Sample = Encoding.UTF8.GetBytes(
        "{\"int\":{\"game_star\":900,\"game_gem\":40},\"float\":{},\"string\":{\"DailyReward\":\"2026-03-09T21:05:07.0000000+07:00\",\"Equipment\":\"{}\"}}");

    /// <summary>
    /// Puts the given JSON in as it is, so a caller can set a number, null, an array or an object
    /// where a text belongs.
    /// </summary>
    private static byte[] WithDaily(string json) => Encoding.UTF8.GetBytes(
        "{\"int\":{\"game_star\":900,\"game_gem\":40},\"string\":{\"DailyReward\":" + json + ",\"Equipment\":\"{}\"}}");

    private static byte[] WithChangedCoins()
    {
        // Serialize returns the bytes of a file, checksum included; the folder is needed by the
        // constructor but nothing is written here.
        var bytes = new JsonFilePrefsStorage(Path.GetTempPath()).Serialize(Values(("game_star", PrefValue.Of(98765))));
        return Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(bytes).Replace("98765", "200", StringComparison.Ordinal));
    }

    /// <summary>
    /// Covers damage at different depths: bytes that are not JSON, JSON of the wrong shape, values
    /// of the wrong type or range, and broken UTF-8. 0xFF and 0xFE cannot occur in UTF-8, and 0xC3
    /// needs a continuation byte, which the "2" after it is not. The last row parses with the right
    /// types and fails on the checksum alone.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles()
    {
        var good = Sample;
        return new TheoryData<string, byte[]>
        {
            { "truncated", good[..(good.Length / 2)] },
            { "empty", Array.Empty<byte>() },
            { "binary garbage", new byte[] { 0x00, 0xFF, 0x13, 0x37, 0x00, 0x80 } },
            { "not JSON", Encoding.UTF8.GetBytes("game_star=900\n") },
            { "top level array", Encoding.UTF8.GetBytes("[1,2,3]") },
            { "string in int section", Encoding.UTF8.GetBytes("{\"int\":{\"game_star\":\"900\"}}") },
            { "fraction in int section", Encoding.UTF8.GetBytes("{\"int\":{\"game_star\":1.5}}") },
            { "int out of range", Encoding.UTF8.GetBytes("{\"int\":{\"game_star\":99999999999}}") },
            { "number in string section", Encoding.UTF8.GetBytes("{\"string\":{\"Equipment\":12}}") },
            { "section not an object", Encoding.UTF8.GetBytes("{\"float\":[0.5]}") },
            { "invalid UTF-8 in a key", WithByte(good, "gem", 0xFF) },
            { "invalid UTF-8 in a text value", WithByte(good, "T21", 0xC3) },
            { "invalid UTF-8 in a section name", WithByte(good, "string", 0xFE) },
            { "a value changed under its checksum", WithChangedCoins() },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_and_the_last_good_copy_is_used(string what, byte[] damaged)
    {
        // The backup is made by the load and not by the write, so the order here leaves 1200 in
        // the backup and 1300 in the main file before the damage.
        var good = Values(("game_star", PrefValue.Of(1200)), ("volume", PrefValue.Of(0.25f)), ("Equipment", PrefValue.Of("{}")));
        new JsonFilePrefsStorage(dir).Write(good);
        LoadFresh(); // a start that loads fine keeps the backup
        new JsonFilePrefsStorage(dir).Write(Values(("game_star", PrefValue.Of(1300))));
        File.WriteAllBytes(Path.Combine(dir, "prefs.json"), damaged);

        var (loaded, storage, log) = LoadFresh();

        // The values of the backup come back whole: 1200 and the two others. The later 1300 was in
        // the damaged file and is lost.
        Assert.Equal(good, loaded);
        Assert.Equal(PrefsRecovery.FromBackup, storage.Recovery);
        Assert.NotNull(storage.MovedAsidePath);
        Assert.Equal(damaged, File.ReadAllBytes(storage.MovedAsidePath!));
        // The load restores the values but not the file; the main file is missing until the next
        // write.
        Assert.False(File.Exists(Path.Combine(dir, "prefs.json")), what);
        Assert.Contains(log.Recent, l => l.Contains("damaged", StringComparison.Ordinal) && l.Contains(storage.MovedAsidePath!, StringComparison.Ordinal));

        // The game goes on: the next save makes a good file again, and the start after it keeps that.
        storage.Write(loaded);
        var next = LoadFresh();
        Assert.Equal(good, next.values);
        Assert.Equal(PrefsRecovery.None, next.storage.Recovery);
        // The next save and the clean start after it leave the damaged copy as it was.
        Assert.Equal(damaged, File.ReadAllBytes(storage.MovedAsidePath!));
    }

    /// <summary>
    /// The named keys are those whose name could still be read. With a bad byte in the key itself,
    /// game_gem is missing from the kept ones and there is no name to report, so that list is
    /// empty. One bad value does not cost its neighbours in the same section.
    /// </summary>
    public static TheoryData<string, byte[], string[], string[]> DamagedWithoutBackup() => new()
    {
        // what, content, keys kept, keys known to be damaged
        { "not JSON at all", Encoding.UTF8.GetBytes("not JSON at all {"), [], [] },
        { "one value of the wrong type", Encoding.UTF8.GetBytes("{\"int\":{\"game_star\":\"lots\",\"game_gem\":40},\"string\":{\"name\":\"hero\"}}"), ["game_gem", "name"], ["game_star"] },
        { "invalid UTF-8 in a key", WithByte(Sample, "gem", 0xFF), ["game_star", "DailyReward", "Equipment"], [] },
        { "invalid UTF-8 in a text value", WithByte(Sample, "T21", 0xC3), ["game_star", "game_gem", "Equipment"], ["DailyReward"] },
        { "daily stamp as a number", WithDaily("20260309"), ["game_star", "game_gem", "Equipment"], ["DailyReward"] },
        { "daily stamp as null", WithDaily("null"), ["game_star", "game_gem", "Equipment"], ["DailyReward"] },
        { "daily stamp as an array", WithDaily("[\"2026\"]"), ["game_star", "game_gem", "Equipment"], ["DailyReward"] },
        { "daily stamp as an object", WithDaily("{\"day\":9}"), ["game_star", "game_gem", "Equipment"], ["DailyReward"] },
        { "daily stamp as a boolean", WithDaily("true"), ["game_star", "game_gem", "Equipment"], ["DailyReward"] },
    };

    [Theory]
    [MemberData(nameof(DamagedWithoutBackup))]
    public void Without_a_good_copy_the_readable_values_are_kept_and_the_unreadable_ones_named(string what, byte[] content, string[] kept, string[] unreadable)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, "prefs.json"), content);

        var (loaded, storage, _) = LoadFresh();

        // Both sides are sorted, as neither the table nor the storage promises an order.
        Assert.Equal(kept.Order(StringComparer.Ordinal), loaded.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(unreadable.Order(StringComparer.Ordinal), storage.UnreadableKeys.Order(StringComparer.Ordinal));
        Assert.Equal(PrefsRecovery.Damaged, storage.Recovery);
        // Written as a condition and not as NotNull so that the name of the row shows up in the
        // failure.
        Assert.True(storage.MovedAsidePath is not null, what);
        Assert.Equal(content, File.ReadAllBytes(storage.MovedAsidePath));
        // The key may be among the lost ones, so its value is checked just where it was kept.
        if (loaded.TryGetValue("game_star", out var coins)) Assert.Equal(900, coins.Int);
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_kept_aside_and_never_written_over()
    {
        var good = Values(("game_star", PrefValue.Of(4321)));
        new JsonFilePrefsStorage(dir).Write(good);
        var original = File.ReadAllBytes(Path.Combine(dir, "prefs.json"));
        var log = new GameLog();
        // Fails for the main file alone: paths ending in .bak or with another name are read as
        // usual, so this acts like a file with no read permission in a folder that is otherwise
        // fine.
        var storage = new JsonFilePrefsStorage(dir) { ReadFile = p => p.EndsWith("prefs.json", StringComparison.Ordinal) ? throw new UnauthorizedAccessException("Access denied") : File.ReadAllBytes(p) };

        // ToList runs the load to its end, in case the result is produced lazily, before the write
        // below.
        var loaded = storage.Load(log).ToList();
        storage.Write(Values(("game_star", PrefValue.Of(5000))));

        Assert.Empty(loaded);
        Assert.Equal(PrefsRecovery.Damaged, storage.Recovery);
        Assert.Contains(log.Recent, l => l.Contains("could not be read", StringComparison.Ordinal) && l.Contains(storage.MovedAsidePath!, StringComparison.Ordinal));
        // The file could not be read but could still be moved, so its bytes survive under the new
        // name.
        Assert.Equal(original, File.ReadAllBytes(storage.MovedAsidePath!));
        Assert.Equal(5000, LoadFresh().values["game_star"].Int); // the new run saves beside it
    }

    [Fact]
    public void A_file_that_can_neither_be_read_nor_moved_turns_saving_off_and_says_so()
    {
        var good = Values(("game_star", PrefValue.Of(4321)));
        new JsonFilePrefsStorage(dir).Write(good);
        var original = File.ReadAllBytes(Path.Combine(dir, "prefs.json"));
        var log = new GameLog();
        // With both reading and moving failing, a write would replace the one copy of the player's
        // data, so the storage has to stop saving.
        var storage = new JsonFilePrefsStorage(dir)
        {
            ReadFile = _ => throw new IOException("Input/output error"),
            MoveFile = (_, _) => throw new IOException("Read-only file system"),
        };

        var store = new PrefsStore(storage, log);
        store.SetInt("game_star", 5000);
        // Neither throws nor writes: the game can go on calling Save while the file stays
        // untouched.
        store.Save();

        Assert.Equal(PrefsRecovery.NotSaving, store.Recovery);
        Assert.True(storage.IsNotSaving);
        Assert.Equal(original, File.ReadAllBytes(Path.Combine(dir, "prefs.json")));
        Assert.Contains(log.Recent, l => l.Contains("nothing will be saved", StringComparison.Ordinal));
    }

    [Fact]
    public void A_folder_where_the_file_belongs_is_moved_aside_so_the_run_can_save()
    {
        // A folder with the file's name can be neither read nor replaced as a file, and its
        // contents make it more than an empty leftover.
        Directory.CreateDirectory(Path.Combine(dir, "prefs.json", "inner"));
        File.WriteAllText(Path.Combine(dir, "prefs.json", "inner", "note.txt"), "kept");
        // The temp name is taken by a folder too, so the save below also has to get past that.
        Directory.CreateDirectory(Path.Combine(dir, "prefs.json.tmp"));

        var (loaded, storage, _) = LoadFresh();
        storage.Write(Values(("game_gem", PrefValue.Of(3))));

        Assert.Empty(loaded);
        Assert.Equal(PrefsRecovery.Damaged, storage.Recovery);
        Assert.Equal("kept", File.ReadAllText(Path.Combine(storage.MovedAsidePath!, "inner", "note.txt")));
        Assert.Equal(3, LoadFresh().values["game_gem"].Int);
    }

    [Fact]
    public void A_backup_that_is_damaged_or_unreadable_is_kept_aside_rather_than_replaced()
    {
        Directory.CreateDirectory(dir);
        var bak = Path.Combine(dir, "prefs.json.bak");
        // Cut off in the middle of the object, so it does not parse.
        File.WriteAllText(bak, "{\"int\":{\"game_star\":77");
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "garbage");

        LoadFresh();
        // Gives the next load a good file, which is what makes it refresh the backup and would
        // overwrite a bad one left in place.
        new JsonFilePrefsStorage(dir).Write(Values(("game_star", PrefValue.Of(1))));
        LoadFresh(); // loads cleanly and refreshes the backup

        // Searches by content, so the test does not depend on the names chosen for files kept
        // aside.
        Assert.Contains(Directory.GetFiles(dir), f => File.ReadAllText(f) == "{\"int\":{\"game_star\":77");
        Assert.Contains(Directory.GetFiles(dir), f => File.ReadAllText(f) == "garbage");
    }

    [Fact]
    public void With_the_file_gone_a_damaged_backup_is_reported_not_taken_for_a_first_start()
    {
        Directory.CreateDirectory(dir);
        // There is no prefs.json here, which on its own would look like a first start; the broken
        // backup shows that there was data.
        File.WriteAllText(Path.Combine(dir, "prefs.json.bak"), "{\"int\":{\"game_star\":77");

        var (loaded, storage, _) = LoadFresh();

        Assert.Empty(loaded);
        Assert.Equal(PrefsRecovery.Damaged, storage.Recovery);
        Assert.Equal(PrefsRecovery.None, LoadFresh().storage.Recovery); // told once: the bad copy is now aside
    }

    [Fact]
    public void A_second_damaged_file_does_not_overwrite_the_first_one_kept_aside()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "first");
        // The first load has already moved its file away, so the name prefs.json is free for the
        // second one.
        var first = LoadFresh().storage.MovedAsidePath;
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "second");
        var second = LoadFresh().storage.MovedAsidePath;

        // Equal paths would mean that the second move had replaced the first file.
        Assert.NotEqual(first, second);
        Assert.Equal("first", File.ReadAllText(first!));
        Assert.Equal("second", File.ReadAllText(second!));
    }

    [Fact]
    public void A_temp_file_left_by_a_cut_write_is_ignored()
    {
        var good = Values(("game_enemy", PrefValue.Of(12)));
        new JsonFilePrefsStorage(dir).Write(good);
        // Looks like a write that stopped partway: the main file is still whole, so the temp file
        // must be neither loaded nor taken for damage.
        File.WriteAllText(Path.Combine(dir, "prefs.json.tmp"), "{\"int\":{\"game_en");

        var (loaded, storage, _) = LoadFresh();

        Assert.Equal(good, loaded);
        Assert.Null(storage.MovedAsidePath);
        // The load itself clears the leftover away.
        Assert.False(File.Exists(Path.Combine(dir, "prefs.json.tmp")));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_logged_and_the_game_keeps_its_values()
    {
        Directory.CreateDirectory(dir);
        var blocked = Path.Combine(dir, "not-a-folder");
        File.WriteAllText(blocked, "a file where the data folder should be");
        var log = new GameLog();

        // The path given as the folder is a plain file, so nothing can be created below it and
        // both saves fail.
        var store = new PrefsStore(new JsonFilePrefsStorage(blocked), log);
        store.SetInt("game_star", 10);
        store.FlushIfDirty();
        store.Save();

        Assert.Equal(10, store.GetInt("game_star"));
        // Staying dirty after a failed write lets a later flush try again.
        Assert.True(store.IsDirty); // still owed a write
        Assert.Contains(log.Recent, l => l.Contains("could not be written", StringComparison.Ordinal));
    }

    [Fact]
    public void A_process_killed_while_writing_always_leaves_one_whole_generation()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "PocketForge.PrefsWriter.dll");
        // The writer has to lie next to the test assembly; failing here gives a clearer message
        // than a process that will not start.
        Assert.True(File.Exists(writer), $"helper missing: {writer}");
        // Uses the dotnet host that runs the tests when there is one, and otherwise whichever is
        // found on the path.
        var dotnet = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        // A fixed seed repeats the chosen delays from run to run, though the moment a kill lands
        // in the child's work still varies.
        var random = new Random(20261222);
        const int kills = 32;
        int lastConfirmed = 0;

        for (int round = 0; round < kills; round++)
        {
            var psi = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(writer);
            psi.ArgumentList.Add(dir);
            using var child = Process.Start(psi)!;
            // Reading and dropping the error output keeps a full pipe from blocking the child.
            child.ErrorDataReceived += (_, _) => { };
            child.BeginErrorReadLine();
            // Wait for its first whole write, then kill it at a random moment of the writing that follows.
            var first = child.StandardOutput.ReadLine();
            Assert.False(first is null, "the writer ended before writing");
            // The writer prints the number of each generation it has finished writing.
            int confirmed = int.Parse(first!, CultureInfo.InvariantCulture);
            Thread.Sleep(random.Next(0, 40));
            // A sleep alone lands on coarse ticks; the extra spin spreads the kills over points in
            // between.
            var spin = random.Next(0, 20000);
            for (int s = 0; s < spin; s++) Thread.SpinWait(10);
            child.Kill(); // SIGKILL: no handler, no flush
            child.WaitForExit();
            string? line;
            // Lines printed before the kill are still in the pipe, and the last of them is the
            // newest generation known to be finished.
            while ((line = child.StandardOutput.ReadLine()) is not null)
                if (int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) confirmed = n;

            var (loaded, storage, log) = LoadFresh();
            // Yields the generation number found in the values and, where they do not belong
            // together, a description of the problem.
            var (generation, problem) = Generation.Check(loaded);

            Assert.True(problem is null, $"round {round}: {problem}");
            // A kill must not even look like damage: the main file is whole, so nothing is moved
            // aside and no backup is needed.
            Assert.Null(storage.MovedAsidePath);
            Assert.DoesNotContain(log.Recent, l => l.Contains("damaged", StringComparison.Ordinal));
            // What the child said it finished is on disk; at most the write in flight is newer.
            Assert.InRange(generation, confirmed, confirmed + 1);
            // Each round has confirmed at least one new write, so the number has to grow; an equal
            // or smaller one would mean that a finished write was lost.
            Assert.True(generation > lastConfirmed, $"round {round}: generation {generation} went back");
            lastConfirmed = generation;

            // Two further starts, each saving what it loaded, keep that generation in the file and its backup.
            for (int start = 0; start < 2; start++)
            {
                // The load refreshes the backup from the good file and the write replaces the file
                // with the same values, so neither step may change the generation.
                var again = LoadFresh();
                Assert.Equal(PrefsRecovery.None, again.storage.Recovery);
                again.storage.Write(again.values);
            }
            Assert.Equal((generation, (string?)null), Generation.Check(LoadFresh().values));
            // Parsed directly and not through a load, which would read the main file first and
            // never show the state of the backup.
            Assert.True(JsonFilePrefsStorage.TryParse(File.ReadAllBytes(Path.Combine(dir, "prefs.json.bak")), out var backup, out _));
            Assert.Equal((generation, (string?)null), Generation.Check(backup));
        }
    }
}
