using System.Numerics;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The gift chest that walks across the battle area; a tap on it draws coins or gems.</summary>
/// <remarks>Chests and their sparkles come from the battle's effect pool and go back to it; a chest used again
/// is a new one.</remarks>
public sealed class GiftMonster : Behaviour, IReusedEffect
{
    public const string CoinDialogPath = "Prefabs/RewardGold";
    public const string GemDialogPath = "Prefabs/RewardGem";
    public const int GemReward = 10;
    public const string SparklePath = "Prefabs/effect_gift";

    /// <summary>The chest swells and shrinks this much, this often, so it catches the eye.</summary>
    public const float PulseAmount = 0.12f;
    public const float PulsePerSecond = 1.6f;

    /// <summary>The chest leaves, unclaimed, once its x reaches this x.</summary>
    public Vector2 positionLimit = new(-3.3f, 0);

    /// <summary>World units per second, to the left.</summary>
    public float speed = 0.8f;

    private bool claimed;

    /// <summary>How long the sparkles of an opened chest stay.</summary>
    public const float SparkleSeconds = 0.8f;

    public void OnReused()
    {
        World.Renew(Owner);
        claimed = false;
        if (Owner.GetBehaviour<SpriteRenderer>() is { } look) look.DrawScale = 1;
    }

    public override void Update()
    {
        var p = Owner.Position;
        p.X -= speed * World.Clock.DeltaTime;
        Owner.Position = p;
        if (p.X <= positionLimit.X) EffectPool.Release(Owner);
        if (Owner.GetBehaviour<SpriteRenderer>() is { } look)
            look.DrawScale = 1 + PulseAmount * MathF.Sin(World.Clock.Time * PulsePerSecond * MathF.Tau);
    }

    public override void OnPointerDown()
    {
        // One prize per chest, however many presses reach it before it goes.
        if (claimed || Owner.IsBeingRemoved) return;
        bool shown;
        if (World.Random.Range(0, 2) == 1)
        {
            SelectContent.Log("Chest coin");
            shown = ShowCoinDialogShown();
        }
        else
        {
            SelectContent.Log("Chest gem");
            shown = ShowGemDialogShown();
        }
        if (!shown)
        {
            World.Log.Warn("The chest's prize could not be shown; the chest stays.");
            return;
        }
        claimed = true;
        EffectPool.Release(EffectPool.Instance.Spawn(SparklePath, null, Owner.Position), SparkleSeconds);
        EffectPool.Release(Owner);
        MusicInGame.Instance?.PlayMusicGame("sound_gift");
    }

    /// <summary>A fifth of the reward coins of an enemy number.</summary>
    public static int CoinValue(int enemyNo) => CoinValueOf(Helper.GetCoinForRewardByLevel(enemyNo));

    /// <summary>A fifth of the whole reward coins.</summary>
    public static int CoinValueOf(float rewardCoins) => WholeNumber.Truncate(rewardCoins) / 5;

    public static void ShowCoinDialog() => ShowCoinDialogShown();

    public static void ShowGemDialog() => ShowGemDialogShown();

    // Whether the prize's dialog is up: a chest whose dialog cannot be shown stays to be tapped again.
    private static bool ShowCoinDialogShown()
    {
        var dialog = Dialogs.Open<RewardGold>(CoinDialogPath);
        dialog?.SetValueGold(CoinValue(Adventure.Instance?.enemyNo ?? 1));
        return dialog is not null;
    }

    private static bool ShowGemDialogShown()
    {
        var dialog = Dialogs.Open<RewardGem>(GemDialogPath);
        dialog?.SetValueGem(GemReward);
        return dialog is not null;
    }
}
