/*
 * Starts the game from different stored boards and checks what appears on the four tables, what is
 * written back, and how the start scene hands over to the play scene. Most tests seed an in-memory
 * storage, start a host on it, and compare the slot and level pairs from Pieces or the saved
 * "Equipment" text. Saved text is compared literally, so member order and spacing are part of what
 * these tests hold fixed.
 */
using PocketForge.Engine;

namespace PocketForge.Game.Tests;

public class StartupTests
{
    /// <summary>
    /// The lists stand in table order: weapons, guns, shields, pets. It must match the game's
    /// output character for character.
    /// </summary>
    private const string FreshBoard =
        "{\"listWeapons\":[{\"level\":1,\"pointIndex\":0}],\"listGuns\":[{\"level\":1,\"pointIndex\":0}]," +
        "\"listShield\":[{\"level\":1,\"pointIndex\":0}],\"listPet\":[{\"level\":1,\"pointIndex\":0}]}";

    /// <summary>
    /// Seeds nothing but the board, so the other stored values are missing, as on a first start.
    /// </summary>
    private static MemoryPrefsStorage StorageWith(string board)
    {
        var storage = new MemoryPrefsStorage();
        storage.Write(new Dictionary<string, PrefValue> { ["Equipment"] = PrefValue.Of(board) });
        return storage;
    }

    /// <summary>
    /// Pairs come out in slot order with empty slots left out, so results can be compared directly
    /// with an expected array. The caller must already have entered the world.
    /// </summary>
    private static List<(int slot, int level)> Pieces(GamePlay gp, int table)
    {
        var list = new List<(int, int)>();
        foreach (var p in gp.pointManager[table].points)
            if (!p.IsEmpty()) list.Add((p.GetEquipmentIndex(), p.GetLevel()));
        return list;
    }

    /// <summary>
    /// The free pieces exist on the board but not yet in storage: starting alone must not write
    /// "Equipment".
    /// </summary>
    [Fact]
    public void Fresh_install_gives_one_level_1_piece_per_table_and_shows_weapons()
    {
        var storage = new MemoryPrefsStorage();
        using var host = TestWorlds.Play(storage);
        using var _ = host.World.Enter();
        var gp = GamePlay.Instance!;
        for (int t = 0; t < 4; t++) Assert.Equal(new[] { (0, 1) }, Pieces(gp, t));
        Assert.Equal("Weapons", gp.title!.Text);
        Assert.True(gp.equipment[0]!.ActiveSelf);
        Assert.False(gp.equipment[1]!.ActiveSelf || gp.equipment[2]!.ActiveSelf || gp.equipment[3]!.ActiveSelf);
        Assert.Equal(0, GamePlay.state);
        Assert.Equal(2, GamePlay.stateButton);
        Assert.False(storage.Saved.ContainsKey("Equipment"));
    }

    /// <summary>
    /// The clock is driven by hand: three minutes after 21:05:07 the second pause must stamp
    /// 21:08:07. The write count is taken after the first pause, so any write made by resuming, or
    /// by the step after it, would show.
    /// </summary>
    [Fact]
    public void Pause_saves_the_exact_board_and_the_stamp_and_resume_writes_nothing()
    {
        var storage = new MemoryPrefsStorage();
        var clock = new ManualTimeProvider(TestWorlds.Epoch);
        using var host = TestWorlds.Play(storage, clock);
        host.Pause();
        Assert.Equal(FreshBoard, storage.Saved["Equipment"].String);
        Assert.Equal("2026-03-09T21:05:07.0000000+07:00", storage.Saved["OfflineReward"].String);

        clock.Advance(TimeSpan.FromMinutes(3));
        int writes = host.World.Prefs.WriteCount;
        host.Resume();
        host.Step();
        Assert.Equal(writes, host.World.Prefs.WriteCount);

        host.Pause();
        Assert.Equal("2026-03-09T21:08:07.0000000+07:00", storage.Saved["OfflineReward"].String);
    }

    /// <summary>
    /// Works on the text alone, without a running game. Each table number must yield its own record
    /// type, and the parse error doubles as the assert message.
    /// </summary>
    [Fact]
    public void A_saved_board_reads_into_each_tables_record_and_writes_back_the_same_text()
    {
        const string text =
            "{\"listWeapons\":[{\"level\":3,\"pointIndex\":0}],\"listGuns\":[{\"level\":7,\"pointIndex\":12}]," +
            "\"listShield\":[{\"level\":2,\"pointIndex\":19}],\"listPet\":[{\"level\":1,\"pointIndex\":0}]}";

        Assert.True(SaveObject.TryParse(text, out var board, out var error), error);

        Assert.IsType<WeaponsObject>(Assert.Single(board.ForTable(0)));
        Assert.IsType<GunObject>(Assert.Single(board.ForTable(1)));
        Assert.IsType<ShieldObject>(Assert.Single(board.ForTable(2)));
        Assert.IsType<PetObject>(Assert.Single(board.ForTable(3)));
        Assert.Equal(text, board.ToJson());
    }

    /// <summary>
    /// Two games run one after the other on the same storage. Each table has a piece in the stored
    /// text, so no free piece is added, and saving again after the restart must give the same text
    /// as quitting did.
    /// </summary>
    [Fact]
    public void The_board_comes_back_after_a_restart()
    {
        var storage = StorageWith(
            "{\"listWeapons\":[{\"level\":3,\"pointIndex\":0},{\"level\":1,\"pointIndex\":4}],\"listGuns\":[{\"level\":7,\"pointIndex\":12}]," +
            "\"listShield\":[{\"level\":2,\"pointIndex\":19}],\"listPet\":[{\"level\":1,\"pointIndex\":0}]}");
        // The first host quits and is disposed before the second starts, so the second can get the
        // board from storage alone.
        using (var first = TestWorlds.Play(storage)) first.Quit();
        var afterQuit = storage.Saved["Equipment"].String;

        using var second = TestWorlds.Play(storage);
        using var _ = second.World.Enter();
        var gp = GamePlay.Instance!;
        Assert.Equal(new[] { (0, 3), (4, 1) }, Pieces(gp, 0));
        Assert.Equal(new[] { (12, 7) }, Pieces(gp, 1));
        Assert.Equal(new[] { (19, 2) }, Pieces(gp, 2));
        gp.SaveGame();
        Assert.Equal(afterQuit, second.World.Prefs.GetString("Equipment"));
    }

    /// <summary>
    /// In the last row slots 20 and -1 and levels 31 and 0 fall outside slots 0 to 19 and levels 1
    /// to 30, so of five guns just the level 6 in slot 9 remains. Since that table is then not
    /// empty, it gets no free piece.
    /// </summary>
    [Theory]
    // A missing list loads empty, and the empty table gets its free piece in its first empty slot.
    [InlineData("{\"listWeapons\":[{\"level\":2,\"pointIndex\":0}],\"listShield\":[],\"listPet\":[]}", 1, 0, 1)]
    [InlineData("{\"listWeapons\":[],\"listGuns\":[],\"listShield\":[],\"listPet\":[],\"extra\":5}", 0, 0, 1)]
    // Out-of-range slots and levels are skipped, the rest is kept.
    [InlineData("{\"listGuns\":[{\"level\":4,\"pointIndex\":20},{\"level\":5,\"pointIndex\":-1},{\"level\":31,\"pointIndex\":2},{\"level\":0,\"pointIndex\":3},{\"level\":6,\"pointIndex\":9}]}", 1, 9, 6)]
    public void Loading_tolerates_missing_members_and_bad_records(string board, int table, int slot, int level)
    {
        using var host = TestWorlds.Play(StorageWith(board));
        using var _ = host.World.Enter();
        var pieces = Pieces(GamePlay.Instance!, table);
        Assert.Single(pieces);
        Assert.Equal((slot, level), pieces[0]);
    }

    /// <summary>
    /// Records are placed in list order, and one whose slot is taken goes to the first empty slot.
    /// The 3 takes slot 0, the 5 moves on to slot 1, and the 2, which wanted slot 1, ends in slot
    /// 2. Saving then records the new places.
    /// </summary>
    [Fact]
    public void Two_saved_pieces_for_one_slot_are_both_kept()
    {
        using var host = TestWorlds.Play(StorageWith(
            "{\"listWeapons\":[{\"level\":3,\"pointIndex\":0},{\"level\":5,\"pointIndex\":0},{\"level\":2,\"pointIndex\":1}]}"));
        using var _ = host.World.Enter();
        var gp = GamePlay.Instance!;
        Assert.Equal(new[] { (0, 3), (1, 5), (2, 2) }, Pieces(gp, 0));
        foreach (var slot in gp.pointManager[0].points) Assert.True(slot.Owner.ChildCount <= 1);
        gp.SaveGame();
        Assert.StartsWith("{\"listWeapons\":[{\"level\":3,\"pointIndex\":0},{\"level\":5,\"pointIndex\":1},{\"level\":2,\"pointIndex\":2}],",
            host.World.Prefs.GetString("Equipment"));
    }

    /// <summary>
    /// Covers text that is not JSON, a level of the wrong type, a cut-off text and a root that is
    /// not an object. Unlike an out-of-range record, which is skipped alone, these reject the whole
    /// board, and the exact text goes into a file in the data folder.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"listWeapons\":[{\"level\":\"high\",\"pointIndex\":0}]}")]
    [InlineData("{\"listWeapons\":[{\"level\":3,\"pointIndex\":0}")]
    [InlineData("[1,2,3]")]
    public void An_unreadable_board_starts_fresh_and_is_kept_aside(string board)
    {
        // Declared before the host, so it is disposed after it and the folder outlives the running
        // game.
        using var dir = new TempFolder("pf-board-");
        using var host = TestWorlds.Play(StorageWith(board), dataDir: dir.Root);
        using var _ = host.World.Enter();
        for (int t = 0; t < 4; t++) Assert.Equal(new[] { (0, 1) }, Pieces(GamePlay.Instance!, t));
        Assert.True(host.World.Log.Contains("Saved board could not be read"));
        var kept = Directory.GetFiles(dir.Root, "board-unreadable-*.json");
        Assert.Single(kept);
        Assert.Equal(board, File.ReadAllText(kept[0]));
    }

    /// <summary>
    /// Samples the bar in two stretches: up to 1.9 seconds, just short of the two-second wait, when
    /// the start scene must still be active, and then until the play scene takes over. Both
    /// stretches feed one list, so a drop at the join would be caught too.
    /// </summary>
    [Fact]
    public void Start_scene_waits_two_seconds_then_loads_the_board_with_a_filling_bar()
    {
        var world = TestWorlds.Create();
        world.Scenes.LoadScene(GameWorld.StartScene);
        using var host = new HeadlessHost(world);
        var bar = world.Find("ProgressBar")!.GetBehaviour<UIImage>()!;
        // The bar moves from the start and never goes back, through the wait and the loading alike.
        var seen = new List<float>();
        Assert.True(host.RunUntil(() =>
        {
            // The bar belongs to the start scene and may be gone once the scene changes, so it is
            // read only while its owner exists.
            if (bar.Owner.Exists) seen.Add(bar.FillAmount);
            return world.Scenes.ActiveScene == GameWorld.PlayScene || world.Clock.Time >= 1.9f;
        }, maxSeconds: 5));
        Assert.Equal(GameWorld.StartScene, world.Scenes.ActiveScene);
        Assert.InRange(seen[^1], 0.3f, 0.9f);
        Assert.True(host.RunUntil(() =>
        {
            if (bar.Owner.Exists) seen.Add(bar.FillAmount);
            return world.Scenes.ActiveScene == GameWorld.PlayScene;
        }, maxSeconds: 5));
        Assert.True(seen[30] > 0, "the bar still empty half a second in");
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1], $"the bar went back at frame {i}");
        Assert.True(seen[^1] > 0.9f);
        // One more step after the scene change, before the play scene's instances are looked up.
        host.Step();
        using var _ = world.Enter();
        Assert.NotNull(GamePlay.Instance);
        Assert.NotNull(MusicBackground.Instance);
        Assert.Single(world.AllObjects, o => o.Name == "MusicBackground" && o.Exists);
    }
}
