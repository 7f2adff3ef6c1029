using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using PocketForge.Engine;
using PocketForge.PrefsWriter;

namespace PocketForge.Engine.Tests;

public sealed class PrefsFileTests : IDisposable
{
    private readonly TempFolder temp = new("pf-prefs-");
    private readonly string dir;

    public PrefsFileTests() => dir = temp.PathOf("prefs");

    public void Dispose() => temp.Dispose();

    private static Dictionary<string, PrefValue> Values(params (string key, PrefValue value)[] entries) =>
        entries.ToDictionary(e => e.key, e => e.value, StringComparer.Ordinal);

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
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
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

            Assert.Equal(values.OrderBy(kv => kv.Key, StringComparer.Ordinal), loaded.OrderBy(kv => kv.Key, StringComparer.Ordinal));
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
        Assert.Contains('\n', text.TrimEnd()); // indented, for a person to read
    }

    public static TheoryData<string, byte[]> DamagedFiles()
    {
        var good = Encoding.UTF8.GetBytes("{\"int\":{\"game_star\":900},\"float\":{},\"string\":{\"Equipment\":\"{}\"}}");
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
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_and_the_last_good_copy_is_used(string what, byte[] damaged)
    {
        var good = Values(("game_star", PrefValue.Of(1200)), ("volume", PrefValue.Of(0.25f)), ("Equipment", PrefValue.Of("{}")));
        new JsonFilePrefsStorage(dir).Write(good);
        LoadFresh(); // a start that loads fine keeps the backup
        new JsonFilePrefsStorage(dir).Write(Values(("game_star", PrefValue.Of(1300))));
        File.WriteAllBytes(Path.Combine(dir, "prefs.json"), damaged);

        var (loaded, storage, log) = LoadFresh();

        Assert.Equal(good, loaded);
        Assert.NotNull(storage.MovedAsidePath);
        Assert.Equal(damaged, File.ReadAllBytes(storage.MovedAsidePath!));
        Assert.False(File.Exists(Path.Combine(dir, "prefs.json")), what);
        Assert.Contains(log.Recent, l => l.Contains("damaged", StringComparison.Ordinal) && l.Contains(storage.MovedAsidePath!, StringComparison.Ordinal));

        // The game goes on: the next save makes a good file again.
        storage.Write(loaded);
        Assert.Equal(good, LoadFresh().values);
    }

    [Fact]
    public void A_second_damaged_file_does_not_overwrite_the_first_one_kept_aside()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "first");
        var first = LoadFresh().storage.MovedAsidePath;
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "second");
        var second = LoadFresh().storage.MovedAsidePath;

        Assert.NotEqual(first, second);
        Assert.Equal("first", File.ReadAllText(first!));
        Assert.Equal("second", File.ReadAllText(second!));
    }

    [Theory]
    [InlineData("not JSON at all {", 0)]
    [InlineData("{\"int\":{\"game_star\":\"lots\",\"game_gem\":40},\"string\":{\"name\":\"hero\"}}", 2)]
    public void Without_a_good_copy_the_readable_values_are_kept(string content, int expectedCount)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "prefs.json"), content);

        var (loaded, storage, _) = LoadFresh();

        Assert.Equal(expectedCount, loaded.Count);
        if (expectedCount > 0)
        {
            Assert.Equal(PrefValue.Of(40), loaded["game_gem"]);
            Assert.Equal(PrefValue.Of("hero"), loaded["name"]);
        }
        Assert.NotNull(storage.MovedAsidePath);
    }

    [Fact]
    public void A_temp_file_left_by_a_cut_write_is_ignored()
    {
        var good = Values(("game_enemy", PrefValue.Of(12)));
        new JsonFilePrefsStorage(dir).Write(good);
        File.WriteAllText(Path.Combine(dir, "prefs.json.tmp"), "{\"int\":{\"game_en");

        var (loaded, storage, _) = LoadFresh();

        Assert.Equal(good, loaded);
        Assert.Null(storage.MovedAsidePath);
        Assert.False(File.Exists(Path.Combine(dir, "prefs.json.tmp")));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_logged_and_the_game_keeps_its_values()
    {
        Directory.CreateDirectory(dir);
        var blocked = Path.Combine(dir, "not-a-folder");
        File.WriteAllText(blocked, "a file where the data folder should be");
        var log = new GameLog();

        var store = new PrefsStore(new JsonFilePrefsStorage(blocked), log);
        store.SetInt("game_star", 10);
        store.FlushIfDirty();
        store.Save();

        Assert.Equal(10, store.GetInt("game_star"));
        Assert.True(store.IsDirty); // still owed a write
        Assert.Contains(log.Recent, l => l.Contains("could not be written", StringComparison.Ordinal));
    }

    [Fact]
    public void A_process_killed_while_writing_always_leaves_one_whole_generation()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "PocketForge.PrefsWriter.dll");
        Assert.True(File.Exists(writer), $"helper missing: {writer}");
        var dotnet = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var random = new Random(20261222);
        const int kills = 32;
        int lastConfirmed = 0;

        for (int round = 0; round < kills; round++)
        {
            var psi = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(writer);
            psi.ArgumentList.Add(dir);
            using var child = Process.Start(psi)!;
            child.ErrorDataReceived += (_, _) => { };
            child.BeginErrorReadLine();
            // Wait for its first whole write, then kill it at a random moment of the writing that follows.
            var first = child.StandardOutput.ReadLine();
            Assert.False(first is null, "the writer ended before writing");
            int confirmed = int.Parse(first!, CultureInfo.InvariantCulture);
            Thread.Sleep(random.Next(0, 40));
            var spin = random.Next(0, 20000);
            for (int s = 0; s < spin; s++) Thread.SpinWait(10);
            child.Kill(); // SIGKILL: no handler, no flush
            child.WaitForExit();
            string? line;
            while ((line = child.StandardOutput.ReadLine()) is not null)
                if (int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) confirmed = n;

            var (loaded, storage, log) = LoadFresh();
            var (generation, problem) = Generation.Check(loaded);

            Assert.True(problem is null, $"round {round}: {problem}");
            Assert.Null(storage.MovedAsidePath);
            Assert.DoesNotContain(log.Recent, l => l.Contains("damaged", StringComparison.Ordinal));
            // What the child said it finished is on disk; at most the write in flight is newer.
            Assert.InRange(generation, confirmed, confirmed + 1);
            Assert.True(generation > lastConfirmed, $"round {round}: generation {generation} went back");
            lastConfirmed = generation;
        }
    }
}
