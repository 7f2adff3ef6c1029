using System.Globalization;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The daily gift: a streak of days, one claim per 24 hours. Each claim pays the day's value in
/// coins (100 × the day) and moves the streak on; a day missed starts it again at day 1, and so does a
/// claim after the last day.</summary>
public sealed class DailyRewardDialog : Behaviour
{
    public const string TemplatePath = "Prefabs/DailyGiftDialog";
    public const string LAST_REWARD_TIME = StoredKeys.LastRewardTime;
    public const string LAST_REWARD_STREAK = StoredKeys.LastRewardStreak;
    public const string FMT = "O";
    public const int CoinsPerDay = 100;

    /// <summary>The parent of the day entries; their number is the streak's length.</summary>
    public SceneObject? listItem;
    public DateTimeOffset lastTime;
    public int streak;

    /// <summary>0: nothing to claim; 1: a claim starting a streak; n &gt; 1: day n of a running streak is due.</summary>
    public int available;
    public UIText? btnPositive;
    public DateTimeOffset now;

    private string shownLabel = "";

    /// <summary>Days in the streak: the entries under <see cref="listItem"/>.</summary>
    public int Days => listItem?.ChildCount ?? 0;

    public override void Start()
    {
        now = Platform.LocalNow;
        CheckReward();
        LoadData();
    }

    /// <summary>Works out what can be claimed now from the stored claim time and streak.</summary>
    public void CheckReward()
    {
        var prefs = World.Prefs;
        var text = prefs.GetString(LAST_REWARD_TIME, "");
        streak = StoredStreak();
        if (text.Length == 0)
        {
            available = 1;
            return;
        }
        if (!TimeStamp.TryParse(text, out lastTime))
        {
            // A stamp that cannot be read counts as no claim yet.
            World.Log.Warn($"Stored time '{LAST_REWARD_TIME}' could not be read ('{text}'); a claim is open.");
            available = 1;
            return;
        }
        World.Log.Info("My time == " + now.ToString(CultureInfo.InvariantCulture) + " vs " + lastTime.ToString(CultureInfo.InvariantCulture));
        double days = Math.Truncate((now - lastTime).TotalDays);
        if (days == 0)
        {
            World.Log.Info("TH day 0");
            available = 0;
        }
        else if (days == 1)
        {
            World.Log.Info("TH day 1");
            if (streak != Days)
            {
                available = streak + 1;
            }
            else
            {
                streak = 0;
                available = 1;
            }
        }
        else if (days >= 2)
        {
            World.Log.Info("TH day 2");
            streak = 0;
            available = 1;
        }
        // A claim time in the future (the clock was turned back) changes nothing: no claim until it is a day old.
    }

    /// <summary>Fills the day entries: "Day N", the day's coins, and the ticks up to the stored streak.</summary>
    public void LoadData()
    {
        int stored = StoredStreak();
        World.Log.Info("streak == " + stored.ToString(CultureInfo.InvariantCulture));
        for (int i = 0; i < Days; i++)
        {
            var item = listItem!.GetChild(i).GetBehaviour<ItemDailyReward>();
            if (item is null) continue;
            string day = (i + 1).ToString(CultureInfo.InvariantCulture);
            if (item.title is not null) item.title.Text = "Day " + day;
            if (item.value is not null) item.value.Text = Helper.AbbreviateNumber(CoinsPerDay * (i + 1));
            item.tick?.Owner.SetActive(i <= stored);
        }
    }

    // A streak outside 0..days (damaged, or from a longer list) counts as no streak.
    private int StoredStreak()
    {
        int s = World.Prefs.GetInt(LAST_REWARD_STREAK, 0);
        if (s >= 0 && s <= Days) return s;
        World.Log.Warn($"Stored streak {s} is outside 0..{Days}; it counts as 0.");
        return 0;
    }

    /// <summary>True while a claim is open: a fresh streak or the next day of a running one.</summary>
    public bool CanClaim => available >= 1;

    public override void Update()
    {
        string label = CanClaim ? "Claim" : "Close";
        if (btnPositive is not null && !ReferenceEquals(label, shownLabel))
        {
            btnPositive.Text = label;
            shownLabel = label;
        }
    }

    /// <summary>The main button: claims when a claim is open, otherwise closes.</summary>
    public void PositiveClick()
    {
        if (CanClaim) ClaimReward();
        else Close();
    }

    public void Close() => World.Destroy(Owner);

    /// <summary>Records the claim time and the day reached, pays the day, and checks again (nothing is open after).</summary>
    public void ClaimReward()
    {
        if (available >= 1)
        {
            int day = available;
            World.Prefs.SetString(LAST_REWARD_TIME, TimeStamp.Format(now));
            World.Prefs.SetInt(LAST_REWARD_STREAK, day);
            ClaimPrize(day);
        }
        else if (available == 0)
        {
            World.Log.Info("Player is trying to claim the same reward twice");
        }
        CheckReward();
        LoadData();
    }

    /// <summary>Pays day <paramref name="day"/> of the streak: 100 coins a day.</summary>
    public static void ClaimPrize(int day)
    {
        int coins = (int)Math.Min((long)CoinsPerDay * day, int.MaxValue);
        if (BlackBox.instance is { } wallet) wallet.Receive(BlackBox.KEY_STAR, coins);
        var board = GamePlay.Instance;
        (board?.adventureUI ?? Adventure.Instance?.adventureUI)?.UpdateCoin();
        board?.RefreshUIItemsStar();
        board?.RefreshUIButtonCreate();
        MusicInGame.Instance?.PlayMusicGame("sound_gift");
    }

    /// <summary>Forgets every claim and the streak.</summary>
    public void Reset()
    {
        World.Prefs.DeleteKey(LAST_REWARD_TIME);
        World.Prefs.DeleteKey(LAST_REWARD_STREAK);
    }
}
