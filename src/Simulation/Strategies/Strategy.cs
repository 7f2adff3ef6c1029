namespace PocketForge.Simulation;

/// <summary>How a bot plays. The game gives it a turn every <see cref="TurnSeconds"/> of game time; in a turn
/// it looks at the game through the <see cref="Player"/> and does at most a few things with it. To make a
/// new one, copy one of the small strategies beside this file, give it a name and list it in <see cref="Strategies"/>.</summary>
public abstract class Strategy
{
    /// <summary>The name given to <c>--strategy</c>.</summary>
    public abstract string Name { get; }

    /// <summary>One line for <c>--help</c> and the README.</summary>
    public abstract string Description { get; }

    /// <summary>How often the bot acts: a player taps about twice a second at most.</summary>
    public virtual double TurnSeconds => 0.5;

    /// <summary>Once, when the play scene is up.</summary>
    public virtual void Begin(Player p) { }

    /// <summary>One turn: act, or do nothing and let the battle run.</summary>
    public abstract void Turn(Player p);

    /// <summary>What every bot does first in a turn: a dialog in the way is closed.</summary>
    protected static bool Tidy(Player p) => p.CloseDialog();
}
