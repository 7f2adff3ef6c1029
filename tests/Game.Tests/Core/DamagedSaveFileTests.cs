/*
 * Writes a good save to a temporary folder, damages it in a chosen way, and starts the game on it
 * to compare the recovered values and the notice shown. Each Case pairs a kind of damage with what
 * should survive it; the helpers edit the raw bytes, and Start, ShownNotice and OnDisk run the
 * game and read the results. Whether a backup was made beforehand decides much of the outcome:
 * with one the full progress returns, without one just what is still readable.
 */
using System.Text;
using PocketForge.Engine;
using PocketForge.Testing;

namespace PocketForge.Game.Tests;

/// <summary>Start-ups from damaged save files: what the game comes up with, what it tells the player, and
/// that the good data is still on disk after further starts.</summary>
public sealed class DamagedSaveFileTests : IDisposable
{
    private const int Coins = 98765, Gems = 321, Enemy = 57;
    private const string Stamp = "2026-03-09T21:00:00.0000000+07:00"; // minutes before the test clock: no gift, no offline reward

    private readonly TempFolder temp = new("pf-damaged-");
    private string Dir => temp.Root;
    private string MainPath => temp.PathOf(JsonFilePrefsStorage.DefaultFileName);

    public void Dispose() => temp.Dispose();

    private static Dictionary<string, PrefValue> Progress(int coins = Coins, int gems = Gems) => new(StringComparer.Ordinal)
    {
        ["game_star"] = PrefValue.Of(coins),
        ["game_gem"] = PrefValue.Of(gems),
        ["game_enemy"] = PrefValue.Of(Enemy),
        ["DailyReward"] = PrefValue.Of(Stamp),
        ["OfflineReward"] = PrefValue.Of(Stamp),
    };

    /// <summary>
    /// Overwrites the first byte of the first match and leaves the length alone. For "gem" and 0xFF
    /// the g in "game_gem" is lost, and 0xFF can never occur in UTF-8. The value 0xC3 opens a
    /// two-byte character, so the plain digit after it makes the text invalid. A missing match
    /// fails the test rather than leaving the file undamaged.
    /// </summary>
    private static byte[] WithByte(byte[] bytes, string at, byte value)
    {
        int i = bytes.AsSpan().IndexOf(Encoding.UTF8.GetBytes(at));
        Assert.True(i >= 0, at);
        var copy = (byte[])bytes.Clone();
        copy[i] = value;
        return copy;
    }

    /// <summary>
    /// Replaces the stamp together with its quotes, so json goes in as a raw value of any type. The
    /// match relies on the single space the storage writes after the colon.
    /// </summary>
    private static byte[] DailyAs(byte[] bytes, string json) =>
        ReplaceFirst(bytes, $"\"DailyReward\": \"{Stamp}\"", "\"DailyReward\": " + json);

    private static byte[] ReplaceFirst(byte[] bytes, string from, string to)
    {
        var text = Encoding.UTF8.GetString(bytes);
        int i = text.IndexOf(from, StringComparison.Ordinal);
        Assert.True(i >= 0, from);
        return Encoding.UTF8.GetBytes(text[..i] + to + text[(i + from.Length)..]);
    }

    /// <summary>
    /// Refuses just paths that end in the save's own name. The backup ends in ".bak" and can still
    /// be read, and the file on disk stays whole.
    /// </summary>
    private static readonly Func<string, byte[]> Unreadable = p =>
        p.EndsWith(JsonFilePrefsStorage.DefaultFileName, StringComparison.Ordinal) ? throw new UnauthorizedAccessException("Permission denied") : File.ReadAllBytes(p);

    /// <summary>
    /// A null Damage leaves the file's bytes alone, while a Damage that returns null asks for a
    /// folder in the file's place. Coins, Gems, Enemy and Notice are what the first start must
    /// show.
    /// </summary>
    public sealed record Case(string Name, bool Backup, Func<byte[], byte[]?>? Damage, bool UnreadableFile,
        int Coins, int Gems, int Enemy, string? Notice)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Without a backup a broken key costs only its own entry: the damaged "game_gem" gives 0 gems
    /// while coins and enemy stay. When nothing can be read, the values are those of a new game.
    /// </summary>
    public static TheoryData<Case> Cases() => new()
    {
        new("invalid UTF-8 in a key, with backup", true, b => WithByte(b, "gem", 0xFF), false, Coins, Gems, Enemy, AdventureUI.MessageSaveFromBackup),
        new("invalid UTF-8 in a key, no backup", false, b => WithByte(b, "gem", 0xFF), false, Coins, 0, Enemy, AdventureUI.MessageSaveDamaged),
        new("invalid UTF-8 in the stamp's key, no backup", false, b => WithByte(b, "DailyReward", 0xFF), false, Coins, Gems, Enemy, AdventureUI.MessageSaveDamaged),
        new("invalid UTF-8 in a value, with backup", true, b => WithByte(b, "T21:", 0xC3), false, Coins, Gems, Enemy, AdventureUI.MessageSaveFromBackup),
        new("invalid UTF-8 in a value, no backup", false, b => WithByte(b, "T21:", 0xC3), false, Coins, Gems, Enemy, AdventureUI.MessageSaveDamaged),
        new("unreadable file, with backup", true, null, true, Coins, Gems, Enemy, AdventureUI.MessageSaveFromBackup),
        // Nothing could be read: a fresh start with the starting coins, the old file kept aside.
        new("unreadable file, no backup", false, null, true, Helper.COIN_FIRST_TIME, 0, 1, AdventureUI.MessageSaveDamaged),
        new("daily stamp as a number", false, b => DailyAs(b, "20260309"), false, Coins, Gems, Enemy, AdventureUI.MessageSaveDamaged),
        new("daily stamp as null", false, b => DailyAs(b, "null"), false, Coins, Gems, Enemy, AdventureUI.MessageSaveDamaged),
        new("daily stamp as an array", false, b => DailyAs(b, "[1, 2]"), false, Coins, Gems, Enemy, AdventureUI.MessageSaveDamaged),
        new("daily stamp as an object", false, b => DailyAs(b, "{\"day\": 9}"), false, Coins, Gems, Enemy, AdventureUI.MessageSaveDamaged),
        new("daily stamp as a boolean", false, b => DailyAs(b, "false"), false, Coins, Gems, Enemy, AdventureUI.MessageSaveDamaged),
        new("a value changed under the checksum, with backup", true, b => ReplaceFirst(b, $"{Coins}", "200"), false, Coins, Gems, Enemy, AdventureUI.MessageSaveFromBackup),
        // No good copy: the readable values are the best there is, and the player is told.
        new("a value changed under the checksum, no backup", false, b => ReplaceFirst(b, $"{Coins}", "200"), false, 200, Gems, Enemy, AdventureUI.MessageSaveDamaged),
        new("a folder in place of the file", false, _ => null, false, Helper.COIN_FIRST_TIME, 0, 1, AdventureUI.MessageSaveDamaged),
    };

    /// <summary>
    /// The read override has to be in place before Play, which loads the save. The five steps run
    /// before any caller looks for the notice.
    /// </summary>
    private HeadlessHost Start(Func<string, byte[]>? read = null)
    {
        var storage = new JsonFilePrefsStorage(Dir);
        if (read is not null) storage.ReadFile = read;
        var host = TestWorlds.Play(storage);
        host.Step(5);
        return host;
    }

    /// <summary>
    /// Gives null when the toast is not active, so "no notice" and a given text can be compared in
    /// the same way.
    /// </summary>
    private static string? ShownNotice(HeadlessHost host) => host.Read(() =>
    {
        var toast = GamePlay.Instance!.adventureUI!.ToastSave!;
        return toast.ActiveSelf ? toast.Find("message")!.GetBehaviour<UIText>()!.Text : null;
    });

    /// <summary>
    /// Uses a new storage object, so the values come from disk and not from a running game's
    /// memory. Loading is not a pure read: after a clean load the backup exists, and the damage
    /// test relies on that.
    /// </summary>
    private Dictionary<string, PrefValue> OnDisk()
    {
        var storage = new JsonFilePrefsStorage(Dir);
        return new Dictionary<string, PrefValue>(storage.Load(new GameLog()), StringComparer.Ordinal);
    }

    /// <summary>
    /// The order matters: write a good save, make the backup if the case has one, then damage the
    /// main file. After the first start come two plain ones, which must neither repeat the notice
    /// nor touch the file kept aside.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_save_keeps_what_can_be_kept_tells_the_player_and_survives_two_more_starts(Case c)
    {
        var good = Progress();
        new JsonFilePrefsStorage(Dir).Write(good);
        if (c.Backup) OnDisk(); // a clean start keeps the backup
        var original = File.ReadAllBytes(MainPath);
        byte[]? damaged = original;
        if (c.Damage is not null)
        {
            damaged = c.Damage(original);
            File.Delete(MainPath);
            // The inner folder serves as a marker: finding it later under the new name shows that
            // the folder was moved with its contents and not created afresh.
            if (damaged is null) Directory.CreateDirectory(Path.Combine(MainPath, "stray"));
            else File.WriteAllBytes(MainPath, damaged);
        }

        using (var host = Start(c.UnreadableFile ? Unreadable : null))
        {
            host.Do(() =>
            {
                Assert.Equal(c.Coins, BlackBox.instance!.GetBlackBox("game_star"));
                Assert.Equal(c.Gems, BlackBox.instance.GetBlackBox("game_gem"));
                Assert.Equal(c.Enemy, Adventure.Instance!.enemyNo);
            });
            Assert.Equal(c.Notice, ShownNotice(host));
            host.World.Quit();
        }

        // The damaged file is kept aside as it was; the run saved beside it.
        var aside = MainPath + ".damaged-1";
        // For the unreadable file, damaged still equals the original, so the copy kept aside must
        // hold the complete good save.
        if (damaged is null) Assert.True(Directory.Exists(Path.Combine(aside, "stray")));
        else Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.True(File.Exists(MainPath));

        for (int start = 0; start < 2; start++)
        {
            using var host = Start();
            Assert.Null(ShownNotice(host)); // told once, not at every start
            host.World.Quit();
        }

        var kept = OnDisk();
        Assert.Equal(c.Coins, kept["game_star"].Int);
        // The key may be missing altogether after a damaged start, which counts as 0 gems.
        Assert.Equal(c.Gems, kept.TryGetValue("game_gem", out var g) ? g.Int : 0);
        if (damaged is null) Assert.True(Directory.Exists(aside));
        else Assert.Equal(damaged, File.ReadAllBytes(aside));
        // If the backup no longer parses, -1 stands in for the coins and fails the comparison.
        // This guards against a later start replacing the good backup with worse data.
        if (c.Backup) Assert.Equal(c.Coins, JsonFilePrefsStorage.TryParse(File.ReadAllBytes(MainPath + ".bak"), out var bak, out _) ? bak["game_star"].Int : -1);
    }

    /// <summary>
    /// Both reading and moving the file fail here, so saving would overwrite progress that might be
    /// readable later. The run must leave the bytes untouched even when it quits, and say that it
    /// is not saving.
    /// </summary>
    [Fact]
    public void A_file_that_can_neither_be_read_nor_kept_aside_is_left_alone_and_the_player_told()
    {
        new JsonFilePrefsStorage(Dir).Write(Progress());
        var original = File.ReadAllBytes(MainPath);
        var storage = new JsonFilePrefsStorage(Dir) { ReadFile = Unreadable, MoveFile = (_, _) => throw new IOException("Read-only file system") };

        using (var host = TestWorlds.Play(storage))
        {
            host.Step(5);
            Assert.Equal(AdventureUI.MessageSaveNotSaving, ShownNotice(host));
            host.World.Quit();
        }

        Assert.Equal(original, File.ReadAllBytes(MainPath));
        Assert.Equal(Coins, OnDisk()["game_star"].Int); // readable again: all of it is still there
    }

    /// <summary>
    /// The file itself is intact and just its numbers are out of range, so the values are raised to
    /// 0 and logged with the key and the old amount, but the player sees no notice.
    /// </summary>
    [Fact]
    public void Negative_balances_in_a_loaded_file_become_zero_with_a_log_line()
    {
        new JsonFilePrefsStorage(Dir).Write(Progress(coins: -40, gems: -1));

        using var host = Start();
        using var _ = host.World.Enter();

        Assert.Equal(0, BlackBox.instance!.GetBlackBox("game_star"));
        Assert.Equal(0, BlackBox.instance.GetBlackBox("game_gem"));
        Assert.Contains(host.World.Log.Recent, l => l.Contains("game_star", StringComparison.Ordinal) && l.Contains("-40", StringComparison.Ordinal));
        Assert.Null(ShownNotice(host));
    }
}
