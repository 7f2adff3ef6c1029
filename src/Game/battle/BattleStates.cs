using System.Collections.Concurrent;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The animation state names of one prefix ("H_1_", "M_3_", "P_1_"), made once, so the
/// per-frame animation choices build no strings.</summary>
public sealed class BattleStates
{
    private static readonly ConcurrentDictionary<string, BattleStates> byPrefix = new(StringComparer.Ordinal);

    private BattleStates(string prefix)
    {
        Prefix = prefix;
        Moving = prefix + "moving";
        Walk = prefix + "walk";
        Attack = prefix + "attack";
        Idle = prefix + "idle";
        Die = prefix + "die";
    }

    public string Prefix { get; }
    public string Moving { get; }
    public string Walk { get; }
    public string Attack { get; }
    public string Idle { get; }
    public string Die { get; }

    public static BattleStates Of(string prefix) => byPrefix.GetOrAdd(prefix ?? "", static p => new BattleStates(p));

    /// <summary>Plays a state when the player has it. A missing controller was already logged when it
    /// failed to load, so a character without art simply keeps its plain look, without a line a frame.</summary>
    public static void Play(Animator? animator, string state)
    {
        if (animator is null || animator.CurrentState == state) return;
        var controller = animator.Controller;
        if (controller is null || controller.Get(state) is null) return;
        animator.Play(state);
    }
}
