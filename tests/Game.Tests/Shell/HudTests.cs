/*
 * Checks the play scene's HUD: stage display, balances, toasts and the back key, and the rewards
 * offered at start-up. The reward tests write time stamps into storage, start the scene with a
 * fixed clock and then look at the open dialogs and the stamps left in the prefs. DailyReward
 * decides between a first start, a new day and the same day; OfflineReward gives the time away.
 * The timed tests run the host to just before and just after a limit. The HUD is reached through a
 * static instance, so the world is entered first.
 */
using PocketForge.Engine;
using static PocketForge.Game.Tests.HudTestKit;

namespace PocketForge.Game.Tests;

public class HudTests
{
    private static AdventureUI Hud => GamePlay.Instance!.adventureUI!;

    /// <summary>
    /// A stage has ten enemies. Number 37 gives (37 - 1) / 10 = 3 and a remainder of 6, shown as "3
    /// - 7" with the bar at 0.7. The tenth enemy is the boss. In these rows only 101 and 201 change
    /// the track; 111 starts a stage but keeps the music.
    /// </summary>
    [Theory]
    [InlineData(1, "0 - 1", 0.1f, false, false)]
    [InlineData(10, "0 - 10", 1f, true, false)]
    [InlineData(11, "1 - 1", 0.1f, false, false)]
    [InlineData(37, "3 - 7", 0.7f, false, false)]
    [InlineData(40, "3 - 10", 1f, true, false)]
    [InlineData(101, "10 - 1", 0.1f, false, true)]
    [InlineData(201, "20 - 1", 0.1f, false, true)]
    [InlineData(111, "11 - 1", 0.1f, false, false)]
    public void Stage_text_bar_banner_and_track_follow_the_enemy_number(int enemy, string text, float fill, bool boss, bool newTrack)
    {
        using var host = Play();
        using var _ = host.World.Enter();
        // Start-up has already played music, so only the tracks added after this count matter.
        int tracks = Played(host.World, oneShot: false).Count;

        Hud.UpdateLevel(enemy);

        Assert.Equal(text, Hud.LevelText!.Text);
        Assert.Equal(fill, Hud.LevelProgress!.FillAmount, 5);
        Assert.Equal(boss, Hud.BossInform!.ActiveSelf);
        var played = Played(host.World, oneShot: false);
        Assert.Equal(tracks + (newTrack ? 1 : 0), played.Count);
        // Which of the two battle tracks follows is left to chance, so either name passes.
        if (newTrack) Assert.Matches("^music_bg_[12]$", played[^1]);
    }

    [Fact]
    public void A_new_stage_shows_the_higher_health()
    {
        using var host = Play();
        using var _ = host.World.Enter();
        Assert.Equal("250", Hud.DefendText!.Text);
        // The stored number is set together with the argument below, so both name the same stage
        // when the health is worked out.
        host.World.Prefs.SetInt(StoredKeys.Enemy, 11);
        Hud.UpdateLevel(11);
        Assert.Equal("300", Hud.DefendText.Text);
    }

    [Fact]
    public void The_boss_banner_stays_two_seconds_and_a_second_boss_does_not_extend_it()
    {
        using var host = Play();
        host.Do(() => Hud.UpdateLevel(10));
        host.RunFor(1f);
        // The second boss comes one second in. The banner is still up at 1.9 seconds and gone at
        // 2.1; had the second boss restarted the time, it would have stayed until 3.
        host.Do(() => Hud.UpdateLevel(20));
        host.RunFor(0.9f);
        host.Do(() => Assert.True(Hud.BossInform!.ActiveSelf));
        host.RunFor(0.2f);
        host.Do(() => Assert.False(Hud.BossInform!.ActiveSelf));
    }

    [Fact]
    public void The_start_up_track_is_one_of_the_two_battle_tracks_and_both_get_picked()
    {
        var seen = new HashSet<string>();
        // Fixed seeds make the picks repeatable, and twelve of them are enough for both tracks to
        // turn up.
        for (int seed = 0; seed < 12; seed++)
        {
            var world = TestWorlds.Create(seed: seed);
            world.Scenes.LoadScene(GameWorld.PlayScene);
            using var host = new HeadlessHost(world);
            // The clip list is swapped before the first frame, because the track is picked during
            // that frame. The menu track is put in as well, to show that it is not chosen for
            // battle.
            using (world.Enter())
                if (MusicBackground.Instance is { } m)
                    m.ListClip = new[] { "bg_menu", "music_bg_1", "music_bg_2" }.Select(k => new SoundPack(k, new AudioClip(k, 8000, 1, new float[8]))).ToArray();
            host.Step();
            var last = Played(world, oneShot: false)[^1];
            Assert.Matches("^music_bg_[12]$", last);
            seen.Add(last);
        }
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void Balances_attack_and_health_show_abbreviated_and_follow_changes()
    {
        // The stored daily stamp makes this a later start; without it the first-start grant would
        // replace the 1500 coins.
        using var host = Play(Stored(("DailyReward", TestWorlds.Epoch), ("game_star", 1500), ("game_gem", 12)));
        using var _ = host.World.Enter();
        Assert.Equal("1.5K", Hud.CoinText!.Text);
        Assert.Equal("12", Hud.GemText!.Text);
        Assert.Equal(Helper.AbbreviateNumber(Adventure.Instance!.GetAttack()), Hud.AttackText!.Text);
        Assert.Equal("250", Hud.DefendText!.Text);

        BlackBox.instance!.Receive(BlackBox.KEY_STAR, 1_250_000);
        BlackBox.instance!.Receive(BlackBox.KEY_GEM, 3);
        Hud.UpdateCoin();
        Hud.UpdateGem();
        // 1,500 + 1,250,000 = 1,251,500 coins, shown in millions with two decimals.
        Assert.Equal("1.25M", Hud.CoinText.Text);
        Assert.Equal("15", Hud.GemText.Text);
    }

    [Theory]
    [InlineData(AdventureUI.CoinZoomState)]
    [InlineData(AdventureUI.GemZoomState)]
    public void A_balance_change_zooms_its_icon_from_the_start(string state)
    {
        using var host = Play();
        bool coin = state == AdventureUI.CoinZoomState;
        Animator Icon() => (coin ? Hud.IconCoin : Hud.IconGem)!.GetBehaviour<Animator>()!;
        void Change() { if (coin) Hud.UpdateCoin(); else Hud.UpdateGem(); }

        host.Do(() => Change());
        // A few frames carry the zoom well past its beginning, so the second change has something
        // to reset.
        host.Step(6);
        using (host.World.Enter())
        {
            Assert.Equal(state, Icon().CurrentState);
            Assert.True(Icon().StateTime > 0.05f);
            Assert.True(Icon().Owner.LocalScale.X > 1.05f);
            Change();
            Assert.Equal(state, Icon().CurrentState);
            // Read before another frame runs, so the time is exactly zero if the animation was
            // started again.
            Assert.Equal(0f, Icon().StateTime);
        }
        host.RunFor(1f);
        host.Do(() => Assert.Equal(1f, Icon().Owner.LocalScale.X, 4));
    }

    [Fact]
    public void First_start_grants_5000_coins_stamps_the_daily_key_and_opens_nothing()
    {
        var storage = new MemoryPrefsStorage();
        var time = ClockAt(Local(2026, 5, 2, 9, 30));
        using var host = Play(storage, time);
        using var _ = host.World.Enter();
        Assert.Equal(5000, BlackBox.instance!.GetBlackBox(BlackBox.KEY_STAR));
        Assert.Equal("5K", Hud.CoinText!.Text);
        Assert.Equal("2026-05-02T09:30:00.0000000+07:00", host.World.Prefs.GetString("DailyReward"));
        // Start-up alone leaves no offline stamp, so there is no time away to reward yet.
        Assert.False(host.World.Prefs.HasKey("OfflineReward"));
        Assert.Empty(OpenDialogs(host.World));
    }

    [Fact]
    public void Later_starts_keep_the_coins()
    {
        var storage = new MemoryPrefsStorage();
        var time = ClockAt(Local(2026, 5, 2, 9, 30));
        using (var first = Play(storage, time))
        {
            // A balance other than the grant: if the second start were taken for a first one, it
            // would read 5000 again.
            using (first.World.Enter()) BlackBox.instance!.SetBlackBox(BlackBox.KEY_STAR, 120);
            first.Quit();
        }
        time.Advance(TimeSpan.FromMinutes(5));
        using var second = Play(storage, time);
        using var _ = second.World.Enter();
        Assert.Equal(120, BlackBox.instance!.GetBlackBox(BlackBox.KEY_STAR));
    }

    [Fact]
    public void A_new_calendar_day_across_midnight_opens_the_daily_gems_and_holds_the_offline_reward()
    {
        var now = Local(2026, 5, 3, 0, 1);
        // The daily stamp is only two minutes old but lies on the day before. The eight hours away
        // would earn an offline reward too, which must wait for the gems.
        var storage = Stored(("DailyReward", Local(2026, 5, 2, 23, 59)), ("OfflineReward", Local(2026, 5, 2, 16, 0)), ("game_star", 700));
        using var host = Play(storage, ClockAt(now));
        using var _ = host.World.Enter();

        var dialog = Assert.Single(OpenDialogs(host.World));
        Assert.Equal(50, dialog.dailyGems);
        Assert.Null(dialog.basic);
        Assert.Equal(TimeStamp.Format(now), host.World.Prefs.GetString("DailyReward"));
        // An open dialog has paid nothing yet, so the coins are unchanged.
        Assert.Equal(700, BlackBox.instance!.GetBlackBox(BlackBox.KEY_STAR));

        // Taking the gems is what brings the offline reward.
        Hud.ShowOfflineReward();
        // The gem dialog has not been accepted and still counts as open; the list runs oldest
        // first, so the offline reward is at index 1.
        Assert.Equal(2, OpenDialogs(host.World).Count);
        Assert.NotNull(OpenDialogs(host.World)[1].basic);
    }

    [Fact]
    public void The_same_calendar_day_checks_the_offline_reward_instead()
    {
        // Almost 23 hours since the daily stamp, yet the same date, so no gems are due. The time
        // away is 539 minutes, which counts as 480.
        var storage = Stored(("DailyReward", Local(2026, 5, 2, 0, 1)), ("OfflineReward", Local(2026, 5, 2, 15, 0)));
        using var host = Play(storage, ClockAt(Local(2026, 5, 2, 23, 59)));
        using var _ = host.World.Enter();

        var dialog = Assert.Single(OpenDialogs(host.World));
        Assert.Null(dialog.dailyGems);
        int c = WholeNumber.Truncate(Helper.GetCoinForRewardByLevel(1));
        Assert.Equal((1, "Offline Reward", "While offline, you got", AdventureUI.OfflineAmount(480, c)), dialog.basic);
        // No daily gift was opened, so the daily stamp keeps its old time.
        Assert.Equal(TimeStamp.Format(Local(2026, 5, 2, 0, 1)), host.World.Prefs.GetString("DailyReward"));
    }

    /// <summary>
    /// With a base of 50 coins, 120 minutes give 2 × 50 × 120 / 480 = 25. At 15 minutes the result
    /// would be 3, so the floor of 10 applies; 14 minutes are too short for a reward, and 3000
    /// count as 480.
    /// </summary>
    [Theory]
    [InlineData(14, null)]
    [InlineData(15, 10)]
    [InlineData(120, 25)]
    [InlineData(480, 100)]
    [InlineData(3000, 100)]
    public void Offline_reward_by_minutes_away_at_the_first_stage(int minutes, int? amount)
    {
        // Enemy 1: the reward base is 50 coins, so eight hours give 2 × 50.
        var now = Local(2026, 5, 2, 22, 0);
        // The extra 30 seconds show that only whole minutes count: 14 and a half minutes away
        // still give nothing.
        var storage = Stored(("DailyReward", Local(2026, 5, 2, 0, 1)), ("OfflineReward", now.AddMinutes(-minutes).AddSeconds(-30)));
        using var host = Play(storage, ClockAt(now));
        using var _ = host.World.Enter();
        var dialogs = OpenDialogs(host.World);
        if (amount is null) Assert.Empty(dialogs);
        else Assert.Equal(amount, Assert.Single(dialogs).basic!.Value.amount);
    }

    /// <summary>
    /// The amount is 2 × c × minutes / 480 with the fraction dropped, minutes limited to 480, and
    /// the result held between 10 and the largest int. The rows try both sides of each limit.
    /// </summary>
    [Theory]
    [InlineData(15, 100, 10)]       // x = 3000: below the floor
    [InlineData(24, 100, 10)]       // x = 4800 / 480 = 10 exactly
    [InlineData(25, 100, 10)]       // x = 5000 / 480 = 10.4
    [InlineData(240, 100, 100)]     // four hours: half of 2 × c
    [InlineData(480, 3000, 6000)]   // eight hours: 2 × c
    [InlineData(900, 3000, 6000)]   // minutes past eight hours do not count
    [InlineData(480, 2_000_000, 4_000_000)] // late stages would overflow 32 bits in the middle
    [InlineData(480, 1_500_000_000, int.MaxValue)] // 2 × c itself past 32 bits: stays at the top
    [InlineData(480, int.MaxValue, int.MaxValue)]  // c saturated by a huge stored enemy number
    [InlineData(20, int.MaxValue, 178_956_970)]    // 2 × c × 20 / 480, still below the top
    public void Offline_amount_rule(int minutes, int c, int expected)
    {
        Assert.Equal(expected, AdventureUI.OfflineAmount(minutes, c));
    }

    [Fact]
    public void A_huge_stored_enemy_number_never_offers_a_negative_offline_reward()
    {
        var now = Local(2026, 5, 2, 22, 0);
        // Nine hours away reach the full eight-hour reward, and the huge enemy number drives the
        // base to its top, so the doubled amount has to stop at the largest int and not wrap
        // round.
        var storage = Stored(("DailyReward", Local(2026, 5, 2, 0, 1)), ("OfflineReward", now.AddHours(-9)), ("game_enemy", int.MaxValue - 1));
        using var host = Play(storage, ClockAt(now));
        using var _ = host.World.Enter();
        Assert.Equal(int.MaxValue, Assert.Single(OpenDialogs(host.World)).basic!.Value.amount);
    }

    [Fact]
    public void A_clock_turned_back_gives_nothing_and_keeps_the_stamps()
    {
        var daily = Local(2026, 5, 4, 8, 0);
        var storage = Stored(("DailyReward", daily), ("OfflineReward", Local(2026, 5, 4, 7, 0)));
        // The clock is a day behind the daily stamp. A different date alone must not count as a
        // new day; it has to be a later one.
        using (var host = Play(storage, ClockAt(Local(2026, 5, 3, 12, 0))))
        using (host.World.Enter())
        {
            Assert.Empty(OpenDialogs(host.World));
            Assert.Equal(TimeStamp.Format(daily), host.World.Prefs.GetString("DailyReward"));
        }

        // Same day, but the last background stamp lies ahead of the clock.
        var offline = Local(2026, 5, 4, 9, 0);
        storage = Stored(("DailyReward", daily), ("OfflineReward", offline));
        using (var host = Play(storage, ClockAt(Local(2026, 5, 4, 8, 30))))
        using (host.World.Enter())
        {
            Assert.Empty(OpenDialogs(host.World));
            // The stamp half an hour ahead is kept, so turning the clock back does not start a new
            // count of time away.
            Assert.Equal(TimeStamp.Format(offline), host.World.Prefs.GetString("OfflineReward"));
        }
    }

    [Theory]
    [InlineData("DailyReward", "yesterday-ish")]
    [InlineData("OfflineReward", "yesterday-ish")]
    [InlineData("DailyReward", 20260501)] // a number where the stamp belongs is damage, not a first start
    [InlineData("DailyReward", 1.5f)]
    [InlineData("OfflineReward", 20260501)]
    public void An_unreadable_stamp_starts_afresh_without_a_reward_or_a_coin_reset(string key, object stored)
    {
        var now = Local(2026, 5, 2, 12, 0);
        // The damaged entry comes last because Stored lets a later value replace an earlier one
        // with the same key. For DailyReward it overwrites the good stamp; for OfflineReward the
        // good daily stamp remains beside it.
        var storage = Stored(("DailyReward", Local(2026, 5, 2, 1, 0)), ("game_star", 333), (key, stored));
        using var host = Play(storage, ClockAt(now));
        using var _ = host.World.Enter();
        Assert.Empty(OpenDialogs(host.World));
        Assert.Equal(TimeStamp.Format(now), host.World.Prefs.GetString(key));
        // A first start would have set 5000 coins, so 333 shows that a damaged stamp is not taken
        // for a missing one.
        Assert.Equal(333, BlackBox.instance!.GetBlackBox(BlackBox.KEY_STAR));
        Assert.True(host.World.Log.Contains("could not be read"));
    }

    [Fact]
    public void Rewards_whose_dialogs_cannot_be_shown_stay_due_for_the_next_start()
    {
        var yesterday = Local(2026, 5, 1, 10, 0);
        var away = Local(2026, 5, 2, 6, 0);
        var storage = Stored(("DailyReward", yesterday), ("OfflineReward", away));
        var time = ClockAt(Local(2026, 5, 2, 10, 0));
        // The damaged templates keep both reward dialogs from being shown, although a daily and an
        // offline reward are due.
        using (var broken = Play(storage, time, dialogs: false))
        {
            broken.Step(3);
            using (broken.World.Enter())
            {
                Assert.True(broken.World.Log.Contains("Prefabs/RewardDaily"));
                Assert.True(broken.World.Log.Contains("stay due"));
                // The stamp moves on only when the gems are really offered, otherwise the day's
                // gift would be lost.
                Assert.Equal(TimeStamp.Format(yesterday), broken.World.Prefs.GetString("DailyReward"));
            }
            // Going to the background and quitting must not move the offline stamp forward while
            // its reward is still owed.
            broken.Pause();
            broken.Quit();
            using (broken.World.Enter()) Assert.Equal(TimeStamp.Format(away), broken.World.Prefs.GetString("OfflineReward"));
        }

        time.Advance(TimeSpan.FromMinutes(30));
        using var host = Play(storage, time);
        using var _ = host.World.Enter();
        var dialog = Assert.Single(OpenDialogs(host.World));
        Assert.Equal(50, dialog.dailyGems);
        // Accepting the gems brings the offline reward, counted from the kept stamp.
        ((RewardDaily)dialog.dialog).OnPositive();
        // The accepted gem dialog is settled and left out of the list, so the offline reward is
        // the only one in it.
        var offline = Assert.Single(OpenDialogs(host.World));
        Assert.Equal(1, offline.basic!.Value.type);
        // From 6:00 to 10:30 are 270 minutes: 2 × 50 × 270 / 480 = 56.25, cut to 56. Counting from
        // the failed start would give only the floor of 10.
        Assert.Equal(AdventureUI.OfflineAmount(270, 50), offline.basic.Value.amount);
    }

    [Fact]
    public void Without_stand_ins_a_new_day_opens_the_games_own_gem_gift()
    {
        var storage = Stored(("DailyReward", Local(2026, 5, 1, 10, 0)));
        using var host = Play(storage, ClockAt(Local(2026, 5, 2, 10, 0)));
        using var _ = host.World.Enter();
        var gift = host.World.Find(Dialogs.RootName)!.GetBehaviourInChildren<RewardDaily>();
        Assert.Equal(50, gift?.value);
        Assert.Equal(TimeStamp.Format(Local(2026, 5, 2, 10, 0)), host.World.Prefs.GetString("DailyReward"));
    }

    /// <summary>
    /// Either key may come first or second. What decides is the gap: 1.0 and 1.9 seconds quit, 2.5
    /// does not.
    /// </summary>
    [Theory]
    [InlineData(Key.Escape, Key.Escape, 1.0f, true)]
    [InlineData(Key.Space, Key.Escape, 1.9f, true)]
    [InlineData(Key.Escape, Key.Space, 2.5f, false)]
    public void Back_key_twice_within_two_seconds_quits(Key first, Key second, float apart, bool quits)
    {
        using var host = Play();
        host.PressKey(first);
        using (host.World.Enter())
        {
            Assert.True(Hud.ToastQuit!.ActiveSelf);
            Assert.True(Hud.isQuiting);
        }
        host.RunFor(apart - host.FrameTime);
        // The toast lasts as long as the second press counts, so it has gone only in the 2.5
        // second row.
        host.Do(() => Assert.Equal(apart < 2f, Hud.ToastQuit!.ActiveSelf));
        host.PressKey(second);
        Assert.Equal(quits, host.World.HasQuit);
        Assert.Equal(quits, host.World.Log.Contains("Quit game"));
        // A press that comes too late counts as a new first press, so the toast is back.
        if (!quits)
            host.Do(() => Assert.True(Hud.ToastQuit!.ActiveSelf));
    }

    [Theory]
    [InlineData(false, "Not enough money")]
    [InlineData(true, "Not enough gem or required level")]
    public void Error_toasts_show_their_message_for_two_seconds(bool gem, string message)
    {
        using var host = Play();
        using (host.World.Enter())
        {
            // Both errors use the same toast object, so the message has to be set each time it is
            // shown.
            if (gem) Hud.ShowErrorGem(); else Hud.ShowError();
            Assert.True(Hud.ToastError!.ActiveSelf);
            Assert.Equal(message, Hud.ToastError.Find("message")!.GetBehaviour<UIText>()!.Text);
        }
        host.RunFor(1.9f);
        host.Do(() => Assert.True(Hud.ToastError!.ActiveSelf));
        // That makes 2.1 seconds in all, just past the two the toast stays.
        host.RunFor(0.2f);
        host.Do(() => Assert.False(Hud.ToastError!.ActiveSelf));
    }
}
