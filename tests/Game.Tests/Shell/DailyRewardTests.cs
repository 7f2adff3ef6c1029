/*
 * Covers two gifts: the seven-day streak dialog, opened through the menu, and the 50-gem gift that
 * opens by itself at start. Most tests fix the clock at Now, store an earlier claim time and
 * streak, open the dialog with OpenGift and press its one button, which claims first and closes
 * afterwards. Results are read from the coin or gem balance and from the stored keys
 * game_LastRewardTime and game_LastRewardStreak, which carry the streak from one claim to the
 * next.
 */
using System.Numerics;
using PocketForge.Engine;
using PocketForge.Testing;
using static PocketForge.Game.Tests.HudTestKit;

namespace PocketForge.Game.Tests;

public class DailyRewardTests
{
    /// <summary>
    /// In the morning on purpose: 23 hours earlier is already the previous date, which tells a rule
    /// counted in hours from one counted in calendar days.
    /// </summary>
    private static readonly DateTimeOffset Now = Local(2026, 5, 2, 9, 30);

    /// <summary>
    /// Coins and Gems go through the static BlackBox.instance, so read them inside host.Do, as the
    /// tests here do.
    /// </summary>
    private static int Coins => BlackBox.instance!.GetBlackBox(BlackBox.KEY_STAR);
    private static int Gems => BlackBox.instance!.GetBlackBox(BlackBox.KEY_GEM);

    // The play scene on a day whose gem gift is already taken, so only the dialog under test opens.
    private static HeadlessHost Game(params (string key, object value)[] stored) =>
        TestWorlds.Play(Stored(stored.Prepend(("DailyReward", Now.AddHours(-1))).Prepend(("game_star", 1000)).ToArray()), ClockAt(Now),
            extras: PlayExtras.ScreenLooks | PlayExtras.NamedClips);

    private static DailyRewardDialog OpenGift(HeadlessHost host)
    {
        host.Do(Menu.OnClickGem);
        // A dialog closed earlier may still hang below the root while it is being removed, so the
        // last living one is taken. Last throws if the gift did not open.
        var dialog = host.Read(() => host.World.Find(Dialogs.RootName)!.GetBehavioursInChildren<DailyRewardDialog>().Last(d => !d.Owner.IsBeingRemoved));
        host.Step();
        return dialog;
    }

    private static string Label(HeadlessHost host, DailyRewardDialog d) => host.Read(() => d.btnPositive!.Text);

    /// <summary>
    /// btnPositive is the text on the button; the click has to go to the object above it.
    /// </summary>
    private static void Press(HeadlessHost host, DailyRewardDialog d) => host.Click(host.Read(() => d.btnPositive!.Owner.Parent!));

    [Fact]
    public void Never_claimed_a_press_pays_day_1_records_the_time_and_the_button_turns_to_close()
    {
        using var host = Game();
        var gift = OpenGift(host);
        Assert.Equal("Claim", Label(host, gift));
        Press(host, gift);
        host.Do(() =>
        {
            Assert.Equal(TimeStamp.Format(Now), host.World.Prefs.GetString("game_LastRewardTime"));
            Assert.Equal(1, host.World.Prefs.GetInt("game_LastRewardStreak"));
            Assert.Equal(1000 + 100, Coins);
            Assert.Equal(0, gift.available);
            // A second claim in the same dialog pays nothing.
            gift.ClaimReward();
            Assert.Equal(1000 + 100, Coins);
            Assert.True(host.World.Log.Contains("Player is trying to claim the same reward twice"));
        });
        Assert.Equal("Close", Label(host, gift));
        Press(host, gift);
        host.Do(() => Assert.False(gift.Owner.Exists));
    }

    /// <summary>
    /// A claim 23 hours old is from yesterday's date and still blocks, so elapsed hours count. At
    /// 25 hours a streak of 2 leads to day 3, which pays 3 × 100 = 300. The coins are compared with
    /// the 1000 that Game stores.
    /// </summary>
    [Theory]
    [InlineData(23, 2, "Close", 0, 2)]   // within the day: nothing
    [InlineData(25, 2, "Claim", 300, 3)] // the next day: the streak goes on with day 3
    [InlineData(72, 2, "Claim", 100, 1)] // a day missed: the streak starts again
    [InlineData(25, 7, "Claim", 100, 1)] // after the last day: again from day 1
    public void A_claim_is_open_again_24_hours_on_and_the_streak_runs_or_starts_over(int hoursAgo, int streak, string label, int paid, int storedAfter)
    {
        using var host = Game(("game_LastRewardTime", Now.AddHours(-hoursAgo)), ("game_LastRewardStreak", streak));
        var gift = OpenGift(host);
        Assert.Equal(label, Label(host, gift));
        Press(host, gift);
        host.Do(() =>
        {
            Assert.Equal(1000 + paid, Coins);
            Assert.Equal(storedAfter, host.World.Prefs.GetInt("game_LastRewardStreak"));
            // The time is rewritten only when something is paid. Pressing Close must leave it
            // alone, or looking at the gift would push the next claim back.
            Assert.Equal(paid == 0 ? TimeStamp.Format(Now.AddHours(-hoursAgo)) : TimeStamp.Format(Now), host.World.Prefs.GetString("game_LastRewardTime"));
        });
    }

    /// <summary>
    /// Opening the dialog works out streak 0 and day 1 but writes nothing: the stored 4 stays until
    /// a claim replaces it.
    /// </summary>
    [Fact]
    public void Three_days_on_the_streak_is_reset_in_memory_only_until_the_claim()
    {
        using var host = Game(("game_LastRewardTime", Now.AddDays(-3)), ("game_LastRewardStreak", 4));
        var gift = OpenGift(host);
        host.Do(() =>
        {
            Assert.Equal((0, 1), (gift.streak, gift.available));
            Assert.Equal(4, host.World.Prefs.GetInt("game_LastRewardStreak"));
        });
    }

    /// <summary>
    /// The stored claim lies 30 hours ahead of the clock, so the time since it is negative and must
    /// count as too early, not as a missed day. Moving on 30 + 24 = 54 hours makes the gap 24
    /// hours, and the streak of 3 has survived to give day 4.
    /// </summary>
    [Fact]
    public void A_clock_turned_back_never_pays_until_a_day_after_the_stored_claim()
    {
        var clock = ClockAt(Now);
        using var host = TestWorlds.Play(Stored(("DailyReward", Now.AddHours(-1)), ("game_star", 1000),
            ("game_LastRewardTime", Now.AddHours(30)), ("game_LastRewardStreak", 3)), clock, extras: PlayExtras.ScreenLooks);
        var gift = OpenGift(host);
        Assert.Equal("Close", Label(host, gift));
        // Tried directly as well as by the button, so a Close label alone is not enough to pass.
        host.Do(() => gift.ClaimReward());
        Press(host, gift);
        host.Do(() =>
        {
            Assert.Equal(1000, Coins);
            Assert.Equal(TimeStamp.Format(Now.AddHours(30)), host.World.Prefs.GetString("game_LastRewardTime"));
        });
        // 24 hours after the stored claim, day 4 is due.
        clock.Advance(TimeSpan.FromHours(30 + 24));
        var later = OpenGift(host);
        Assert.Equal("Claim", Label(host, later));
        host.Do(() => Assert.Equal(4, later.available));
    }

    /// <summary>
    /// The second stamp is a readable date exactly 24 hours before Now, but not in the stored
    /// format. If it were accepted, the streak of 5 would go on to day 6 and pay 600; the expected
    /// 100 shows that it is thrown out along with the streak.
    /// </summary>
    [Theory]
    [InlineData("yesterday-ish")]
    [InlineData("2026-05-01 09:30")]
    public void A_damaged_claim_time_counts_as_no_claim_yet(string stamp)
    {
        using var host = Game(("game_LastRewardTime", stamp), ("game_LastRewardStreak", 5));
        var gift = OpenGift(host);
        Assert.Equal("Claim", Label(host, gift));
        Press(host, gift);
        host.Do(() =>
        {
            Assert.Equal(1000 + 100, Coins);
            Assert.Equal(1, host.World.Prefs.GetInt("game_LastRewardStreak"));
            Assert.Equal(TimeStamp.Format(Now), host.World.Prefs.GetString("game_LastRewardTime"));
        });
    }

    [Fact]
    public void The_seven_days_show_their_titles_values_and_ticks_up_to_the_stored_streak()
    {
        using var host = Game();
        var gift = OpenGift(host);
        host.Do(() =>
        {
            Assert.Equal(1.5f, gift.Owner.LocalScale.X);
            Assert.Same(host.World.Find(Dialogs.RootName), gift.Owner.Parent);
            // The titles and values are compared in child order, so the items must lie in the list
            // from day 1 to day 7.
            var days = gift.listItem!.GetBehavioursInChildren<ItemDailyReward>();
            Assert.Equal(7, days.Count);
            Assert.Equal(Enumerable.Range(1, 7).Select(d => "Day " + d), days.Select(d => d.title!.Text));
            Assert.Equal(new[] { "100", "200", "300", "400", "500", "600", "700" }, days.Select(d => d.value!.Text));
            // The ticks run one day ahead of the streak: day 1 is ticked at streak 0, and after
            // the claim, at streak 1, two days are.
            Assert.Equal(new[] { true, false, false, false, false, false, false }, days.Select(d => d.tick!.Owner.ActiveSelf));
        });
        Press(host, gift);
        host.Do(() => Assert.Equal(2, gift.listItem!.GetBehavioursInChildren<ItemDailyReward>().Count(d => d.tick!.Owner.ActiveSelf)));
    }

    [Fact]
    public void The_menus_gift_button_opens_the_gift()
    {
        using var host = Game();
        host.Do(() => GamePlay.Instance!.OpenMenu());
        // Gives the menu eight frames before its gift button is looked up and clicked.
        host.Step(8);
        host.Click(host.Read(() => host.World.Find("Btn_Gift")!));
        host.Do(() => Assert.Single(host.World.Find(Dialogs.RootName)!.GetBehavioursInChildren<DailyRewardDialog>()));
    }

    /// <summary>
    /// The last gem gift was taken at 23:59 the day before, less than ten hours ago, and a new one
    /// is open all the same: this gift goes by the date, unlike the 24-hour streak claim.
    /// </summary>
    [Fact]
    public void Accepting_the_50_gem_gift_pays_exactly_50_once_then_looks_at_the_offline_reward()
    {
        var storage = Stored(("DailyReward", Local(2026, 5, 1, 23, 59)), ("OfflineReward", Now.AddHours(-2)), ("game_gem", 7));
        using var host = TestWorlds.Play(storage, ClockAt(Now), extras: PlayExtras.ScreenLooks | PlayExtras.NamedClips);
        RewardDaily daily = host.Read(() => host.World.Find(Dialogs.RootName)!.GetBehaviourInChildren<RewardDaily>()!);
        host.Do(() =>
        {
            Assert.Equal(("50", 50), (daily.valueText!.Text, daily.value));
            // Only the gem gift may be open at first; the offline reward, two hours old, waits its
            // turn.
            Assert.Same(daily, Assert.Single(OpenDialogs(host.World)).dialog);
            daily.OnPositive();
            // The second call stands for a double press. It must add nothing, so 7 gems become 57
            // and not 107.
            daily.OnPositive();
            Assert.Equal(7 + 50, Gems);
            Assert.Equal("57", GamePlay.Instance!.adventureUI!.GemText!.Text);
            // The next dialog, of type 1, is already open when OnPositive returns, while the old
            // one's object goes only with the following frame.
            Assert.Equal(1, OpenDialogs(host.World).Single().basic!.Value.type);
        });
        host.Step();
        host.Do(() => Assert.False(daily.Owner.Exists));
    }
}
