using System.Numerics;
using System.Globalization;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The HUD above the battle: balances, attack, health and the stage.</summary>
/// <remarks>The battle and the panels call these operations; the HUD's own start-up, the daily and
/// offline checks, the boss banner, toasts and the back key live here as well.</remarks>
public sealed partial class AdventureUI : Behaviour
{
    public const string DailyRewardDialogPath = "Prefabs/RewardDaily";
    public const string BasicDialogPath = "Prefabs/BasicDialog";
    public const string CoinZoomState = "Coin_zoom";
    public const string GemZoomState = "Gem_zoom";
    public const string MessageNotEnoughMoney = "Not enough money";
    public const string MessageNotEnoughGem = "Not enough gem or required level";
    public const int DailyGemReward = 50;
    public const string MessageSaveFromBackup = "Your save was damaged.\nProgress was restored from the backup.";
    public const string MessageSaveDamaged = "Your save could not be read in full.\nThe damaged file is kept aside.";
    public const string MessageSaveNotSaving = "Your save could not be read.\nThis session will not be saved.";

    /// <summary>Below this many minutes away there is no offline reward.</summary>
    public const int OfflineMinMinutes = 15;

    /// <summary>Rewarded minutes stop counting after eight hours.</summary>
    public const int OfflineMaxMinutes = 480;

    private const float BannerSeconds = 2f;

    // Long enough to read two lines; it only ever appears after a damaged save.
    private const float SaveNoticeSeconds = 7f;
    private static readonly WorldLocal<bool> saveNoticeShown = new();
    private static readonly WaitForSeconds quitWindow = new(2f);

    public UIText? LevelText;
    public UIText? CoinText;
    public UIText? AttackText;
    public UIText? DefendText;
    public UIText? GemText;
    public UIImage? LevelProgress;
    public SceneObject? BossInform;
    public SceneObject? IconCoin;
    public SceneObject? IconGem;
    public SceneObject? ToastQuit;
    public SceneObject? ToastError;
    public SceneObject? ToastSave;
    public bool isQuiting;

    /// <summary>The coins and gems that fly to their counters (made with the scene; none in bare tests).</summary>
    public RewardFlight? rewardFlight;

    // Texts are rebuilt only when the shown number changes; NaN never equals a real value.
    private float shownCoin = float.NaN, shownGem = float.NaN, shownAttack = float.NaN, shownDefend = float.NaN;
    private int shownLevel = int.MinValue;
    private Action? hideError, hideSave;
    private DelayedCall? hideBoss;

    private static int Balance(string key) => BlackBox.instance?.GetBlackBox(key) ?? 0;

    public override void Awake()
    {
        hideBoss = new DelayedCall(() => BossInform?.SetActive(false), BannerSeconds);
        // The first boss banner of a session comes in the middle of play.
        hideBoss.MakeReady(this);
        hideError = () => ToastError?.SetActive(false);
        hideSave = () => ToastSave?.SetActive(false);
        CheckFirst();
    }

    public override void Start()
    {
        PlayMusicBackground();
        UpdateCoin();
        UpdateGem();
        UpdateAttack();
        UpdateDefend();
        ShowDailyReward();
        ShowSaveNotice();
    }

    public override void Update() => BackListener();

    /// <summary>The first start of the game sets the coins to the starting amount.</summary>
    public void CheckFirst()
    {
        // Only a truly empty stamp means a first start: a damaged one (unreadable text, or a number where
        // the stamp belongs, which reads as empty text) must never reset the player's coins.
        var prefs = World.Prefs;
        if (prefs.GetString(StoredKeys.DailyReward, "").Length != 0 || HoldsNonText(StoredKeys.DailyReward)) return;
        // A damaged file can lose the stamp's very name; coins that came through it are still the player's.
        if (prefs.Recovery is PrefsRecovery.Damaged or PrefsRecovery.NotSaving && prefs.HasKey(BlackBox.KEY_STAR))
        {
            World.Log.Warn("The first-start stamp was lost with a damaged save; the stored coins are kept.");
            return;
        }
        if (BlackBox.instance is { } wallet) wallet.SetBlackBox(BlackBox.KEY_STAR, Helper.COIN_FIRST_TIME);
        else World.Prefs.SetInt(BlackBox.KEY_STAR, Helper.COIN_FIRST_TIME);
    }

    /// <summary>Asks for one of the two battle tracks at random.</summary>
    public void PlayMusicBackground()
    {
        int n = World.Random.Range(1, 3);
        MusicBackground.Instance?.PlayMusicGame(n == 1 ? "music_bg_1" : "music_bg_2");
    }

    /// <summary>Shows the stage of an enemy number: "stage - enemy", the bar, and the boss banner.</summary>
    public void UpdateLevel(int value)
    {
        int r = value % 10;
        int q = value / 10;
        int stage = r == 0 ? q - 1 : q;
        int enemy = r == 0 ? 10 : r;
        if (value != shownLevel && LevelText is not null)
        {
            // Written into a buffer: the label keeps its own characters, so a won fight makes no string.
            Span<char> text = stackalloc char[32];
            stage.TryFormat(text, out int n, default, CultureInfo.InvariantCulture);
            " - ".CopyTo(text[n..]);
            n += 3;
            enemy.TryFormat(text[n..], out int m, default, CultureInfo.InvariantCulture);
            LevelText.SetText(text[..(n + m)]);
            shownLevel = value;
        }
        if (LevelProgress is not null) LevelProgress.FillAmount = enemy * 0.1f;
        // A new stage raises the hero's health; the shown value follows (redrawn only when it changed).
        UpdateDefend();
        if (r == 0)
        {
            if (BossInform is not null)
            {
                BossInform.SetActive(true);
                hideBoss!.Start(this);
            }
        }
        else if (enemy == 1 && stage >= 1 && stage % 10 == 0)
        {
            PlayMusicBackground();
        }
    }

    public void UpdateCoin()
    {
        float coins = Balance(BlackBox.KEY_STAR);
        // Coins won anywhere but a fight (a dialog, a gift) fly in from the middle of the screen; the
        // change of a purchase is no win.
        if (coins > shownCoin && rewardFlight is { LaunchedThisFrame: false } && GamePlay.Instance is not { IsBuying: true })
            rewardFlight.Launch(Vector3.Zero, gem: false);
        SetAmount(CoinText, coins, ref shownCoin);
        Zoom(IconCoin, CoinZoomState);
        var board = GamePlay.Instance;
        board?.RefreshUIButtonCreate();
        board?.RefreshUIItemsStar();
    }

    public void UpdateGem()
    {
        float gems = Balance(BlackBox.KEY_GEM);
        if (gems > shownGem && rewardFlight is not null) rewardFlight.Launch(Vector3.Zero, gem: true);
        SetAmount(GemText, gems, ref shownGem);
        Zoom(IconGem, GemZoomState);
        GamePlay.Instance?.RefreshUIItemsGem();
    }

    /// <summary>Coins won at a world point (a beaten monster) fly from there to the counter.</summary>
    public void FlyCoins(Vector3 from) => rewardFlight?.Launch(from, gem: false);

    /// <summary>Gems won at a world point fly from there to the counter.</summary>
    public void FlyGems(Vector3 from) => rewardFlight?.Launch(from, gem: true);

    /// <summary>A flying coin or gem has reached its counter.</summary>
    public void PulseCounter(bool gem)
    {
        if (gem) Zoom(IconGem, GemZoomState);
        else Zoom(IconCoin, CoinZoomState);
    }

    public void UpdateAttack()
    {
        if (Adventure.Instance is { } battle) SetAmount(AttackText, battle.GetAttack(), ref shownAttack);
    }

    public void UpdateDefend() => SetAmount(DefendText, HeroPower.GetHealth(), ref shownDefend);

    public void RefreshPI()
    {
        UpdateAttack();
        UpdateDefend();
    }

    private static void SetAmount(UIText? text, float value, ref float shown)
    {
        if (text is null || value.Equals(shown)) return;
        Span<char> chars = stackalloc char[Helper.AbbreviatedLength];
        text.SetText(chars[..Helper.AbbreviateNumber(value, chars)]);
        shown = value;
    }

    // The icon's zoom starts over on every change, even while the last one still plays.
    private static void Zoom(SceneObject? icon, string state)
    {
        var animator = icon?.GetBehaviour<Animator>();
        if (animator?.Controller?.Get(state) is null) return;
        if (animator.CurrentState == state && animator.Controller.DefaultState is { } rest && rest != state)
            animator.Play(rest);
        animator.Play(state);
    }

    /// <summary>At start-up: the daily gem gift on a new calendar day, otherwise the offline reward.</summary>
    public void ShowDailyReward()
    {
        var prefs = World.Prefs;
        var now = Platform.LocalNow;
        if (!TryReadStamp(StoredKeys.DailyReward, out var stored))
        {
            prefs.SetString(StoredKeys.DailyReward, TimeStamp.Format(now));
            return;
        }
        if (stored > now) return; // the clock was turned back: nothing until it catches up
        if (CalendarDaysBetween(stored, now) < 1)
        {
            ShowOfflineReward();
            return;
        }
        // The day's stamp is written only once its gift is on screen: a gift that cannot be shown stays due.
        var dialog = Dialogs.Open<RewardDaily>(DailyRewardDialogPath);
        if (dialog is null)
        {
            World.Log.Warn("The daily gems could not be shown; they stay due for the next start.");
            ShowOfflineReward();
            return;
        }
        prefs.SetString(StoredKeys.DailyReward, TimeStamp.Format(now));
        // The gift dialog shows the offline reward itself once its gems are taken; until then that reward waits.
        OfflineRewardPending = true;
        dialog.SetValueReward(DailyGemReward);
    }

    /// <summary>True while an offline reward may be due but has not been put in front of the player
    /// (the daily gift is still open, or its dialog could not be shown): the board then keeps the
    /// last background time instead of writing a new one.</summary>
    public bool OfflineRewardPending { get; private set; }

    /// <summary>Coins for the time away since the app last went to the background.</summary>
    public void ShowOfflineReward()
    {
        OfflineRewardPending = false;
        var now = Platform.LocalNow;
        if (!TryReadStamp(StoredKeys.OfflineReward, out var stored))
        {
            World.Prefs.SetString(StoredKeys.OfflineReward, TimeStamp.Format(now));
            return;
        }
        if (stored > now) return;
        int minutes = (int)Math.Truncate((now - stored).TotalMinutes);
        if (minutes < OfflineMinMinutes) return;
        int c = WholeNumber.Truncate(Helper.GetCoinForRewardByLevel(CurrentEnemy()));
        int amount = OfflineAmount(minutes, c);
        var dialog = Dialogs.Open<BasicDialog>(BasicDialogPath);
        if (dialog is null)
        {
            World.Log.Warn($"The offline reward of {amount} coins could not be shown; it stays due for the next start.");
            OfflineRewardPending = true;
            return;
        }
        dialog.Setup(1, "Offline Reward", "While offline, you got", amount);
    }

    /// <summary>The offline coins for minutes away with the stage's reward base <paramref name="c"/>:
    /// at least 10, at most 2 × c, reached after eight hours.</summary>
    public static int OfflineAmount(int minutes, int c)
    {
        // In 64 bits: late stages times 480 minutes pass the 32-bit range. So can 2 × c itself, when a
        // huge stored enemy number saturates c; the reward then stays at the top instead of wrapping negative.
        long x = 2L * c * Math.Min(minutes, OfflineMaxMinutes);
        return x > 4799 ? (int)Math.Min(x / OfflineMaxMinutes, int.MaxValue) : 10;
    }

    /// <summary>Whole calendar days from one local date to another, both read in the current time zone.</summary>
    public static int CalendarDaysBetween(DateTimeOffset from, DateTimeOffset to)
    {
        var zone = World.Current.TimeProvider.LocalTimeZone;
        var a = TimeZoneInfo.ConvertTime(from, zone).Date;
        var b = TimeZoneInfo.ConvertTime(to, zone).Date;
        return (int)(b - a).TotalDays;
    }

    // The battle reads the enemy number before its first frame; until then the stored one stands in.
    private int CurrentEnemy()
    {
        int enemy = Adventure.Instance?.enemyNo ?? 0;
        return enemy >= 1 ? enemy : World.Prefs.GetInt(StoredKeys.Enemy, 1);
    }

    // An empty stamp and one that cannot be read are both treated as never written.
    private bool TryReadStamp(string key, out DateTimeOffset time)
    {
        var text = World.Prefs.GetString(key, "");
        if (text.Length == 0)
        {
            time = default;
            if (HoldsNonText(key)) World.Log.Warn($"Stored time '{key}' could not be read (not text); starting it afresh.");
            return false;
        }
        if (TimeStamp.TryParse(text, out time)) return true;
        World.Log.Warn($"Stored time '{key}' could not be read ('{text}'); starting it afresh.");
        return false;
    }

    // Stored as another kind, or stored but unreadable in a damaged file: damage, not "never written".
    private bool HoldsNonText(string key) =>
        World.Prefs.IsUnreadable(key) || (World.Prefs.Values.TryGetValue(key, out var v) && v.Kind != PrefKind.String);

    /// <summary>Tells the player once a run when the save came from the backup or could not be read.</summary>
    public void ShowSaveNotice()
    {
        string? message = World.Prefs.Recovery switch
        {
            PrefsRecovery.FromBackup => MessageSaveFromBackup,
            PrefsRecovery.Damaged => MessageSaveDamaged,
            PrefsRecovery.NotSaving => MessageSaveNotSaving,
            _ => null,
        };
        if (message is null || saveNoticeShown.Value || ToastSave is null) return;
        saveNoticeShown.Value = true;
        ToastSave.SetActive(true);
        var text = ToastSave.Find("message")?.GetBehaviour<UIText>();
        if (text is not null) text.Text = message;
        StartRoutine(Helper.DelayedCallback(hideSave!, SaveNoticeSeconds));
    }

    /// <summary>Every frame: the back key (Escape or Space) twice within two seconds quits.</summary>
    public void BackListener()
    {
        var input = World.Input;
        bool pressed = input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.Space);
        if (!pressed) return;
        if (isQuiting)
        {
            World.Log.Info("Quit game");
            World.RequestQuit();
        }
        World.Log.Info("Double click to quit");
        ToastQuit?.SetActive(true);
        isQuiting = true;
        StartRoutine(QuitTimer());
    }

    /// <summary>Closes the quit window two seconds after a press.</summary>
    public IEnumerator<object?> QuitTimer()
    {
        yield return quitWindow;
        ToastQuit?.SetActive(false);
        isQuiting = false;
    }

    public void ShowError() => ShowToast(MessageNotEnoughMoney);

    public void ShowErrorGem() => ShowToast(MessageNotEnoughGem);

    /// <summary>The error toast with a message of the caller's, for a press that did nothing.</summary>
    public void ShowMessage(string message) => ShowToast(message);

    private void ShowToast(string message)
    {
        if (ToastError is null) return;
        ToastError.SetActive(true);
        var text = ToastError.Find("message")?.GetBehaviour<UIText>();
        if (text is not null) text.Text = message;
        StartRoutine(Helper.DelayedCallback(hideError!, BannerSeconds));
    }
}
