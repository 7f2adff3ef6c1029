using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>A skill button: a press fires the skill at once and starts a countdown, shown by an overlay
/// that empties over <see cref="waitTime"/>; once it is empty the flame shows the skill is ready again.</summary>
public sealed class SkillItem : Behaviour
{
    public const string Thunder = "1";
    public const string Bomb = "2";

    // The glow's tint by card, as the flame's additive material takes it.
    public static readonly Color ThunderTint = Color.FromBytes(7, 32, 44, 100);
    public static readonly Color BombTint = Color.FromBytes(2, 20, 5, 100);
    public static readonly Color OtherTint = Color.FromBytes(51, 6, 41, 100);

    /// <summary>Which skill: "1" thunder, "2" bomb.</summary>
    public string cardKey = "";
    public UIImage? icon;

    /// <summary>The countdown overlay: its fill is the part of the wait left.</summary>
    public UIImage? cardTime;

    /// <summary>The ready glow; may be absent.</summary>
    public SceneObject? flame;

    /// <summary>Seconds a full overlay takes to empty.</summary>
    public float waitTime = 10;

    /// <summary>The countdown runs.</summary>
    public bool lockTime;

    public override void Start()
    {
        // Every skill starts counting down from the fill its overlay has in the scene.
        lockTime = true;
        icon = Owner.Find("icon")?.GetBehaviour<UIImage>();
        cardTime = Owner.Find("lock")?.GetBehaviour<UIImage>();
        ApplyColor();
        ControlFlame(false);
    }

    public override void Update() => CheckTime();

    /// <summary>The countdown, frame by frame on the world's clock.</summary>
    public void CheckTime()
    {
        if (!lockTime) return;
        if (cardTime is null)
        {
            // Without an overlay there is nothing to count on: the skill is simply ready.
            Unlock();
            return;
        }
        cardTime.FillAmount = cardTime.FillAmount - 1 / waitTime * World.Clock.DeltaTime;
        if (cardTime.FillAmount <= 0)
        {
            cardTime.Owner.SetActive(false);
            Unlock();
        }
    }

    private void Unlock()
    {
        lockTime = false;
        ControlFlame(true);
    }

    /// <summary>The press: fires the skill and starts the countdown from <paramref name="timecountdown"/>
    /// (1 is the whole wait). The countdown starts even when the skill finds no monster.</summary>
    public void LockTime(float timecountdown)
    {
        if (cardTime is not null)
        {
            cardTime.FillAmount = timecountdown;
            cardTime.Owner.SetActive(true);
        }
        lockTime = true;
        ControlFlame(false);
        if (cardKey == Thunder) Adventure.Instance?.ApplySkillPower();
        else if (cardKey == Bomb) Adventure.Instance?.ApplySkillFire();
    }

    /// <summary>Tints the flame by card.</summary>
    public void ApplyColor()
    {
        var glow = flame?.GetBehaviour<ParticleEffect>() ?? flame?.GetBehaviourInChildren<ParticleEffect>(includeInactive: true);
        if (glow is null) return;
        glow.Tint = cardKey switch { Thunder => ThunderTint, Bomb => BombTint, _ => OtherTint };
    }

    /// <summary>Shows or hides the flame.</summary>
    public void ControlFlame(bool flag) => flame?.SetActive(flag);
}
