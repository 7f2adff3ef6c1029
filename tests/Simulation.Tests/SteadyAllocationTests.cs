using PocketForge.Game;

namespace PocketForge.Simulation.Tests;

/// <summary>Simulated play makes no garbage once the game is warm: pieces bought, merged and traded in, chests and
/// their dialogs, skills, bosses and the board's redraws all reuse what they made before.</summary>
/// <remarks>The first two fights of each stage are not counted: there a new stage's scenery is looked up (the later
/// stages' pictures are missing, and logged). A piece of a level never made before is still built (once), and so is
/// a resource on its first use.</remarks>
public class SteadyAllocationTests
{
    [Theory]
    [InlineData("greedy", 2, 22)] // buys and lets the board merge, trades in, fires every skill, takes chests
    public void A_bot_playing_after_a_warm_up_allocates_nothing(string strategy, int seed, int warmMinutes)
    {
        var bot = Strategies.Make(strategy)!;
        using var game = new SimulatedGame(new GameSetup(seed, RepoPaths.Content), () => ledger!.AfterFrame());
        using var scope = game.World.Enter();
        ledger = new Ledger(game, 2);
        Assert.True(game.WaitForPlay());
        while (!ledger.Started) game.Step();
        var player = new Player(game, ledger);
        bot.Begin(player);
        long end = game.Frame + warmMinutes * 3600L;
        while (game.Frame < end) Turn(bot, player, game);

        // Ten minutes of play, counted by the runtime for this thread turn by turn (the bot's work and the frames
        // up to its next turn), from the third fight of each stage on. A full collection before every turn: what
        // the runtime holds only weakly (a type's name, for one) is gone by then, as it is in a long session.
        var before = ledger.Totals;
        long counted = 0, frames = 0;
        var allocating = new List<(int enemy, long bytes)>();
        end = game.Frame + 10 * 3600L;
        while (game.Frame < end)
        {
            int enemy = player.EnemyNo;
            bool count = enemy % 10 is 0 or >= 3;
            GC.Collect();
            long startFrame = game.Frame, start = GC.GetAllocatedBytesForCurrentThread();
            Turn(bot, player, game);
            long spent = GC.GetAllocatedBytesForCurrentThread() - start;
            if (!count) continue;
            frames += game.Frame - startFrame;
            counted += spent;
            if (spent != 0 && allocating.Count < 20) allocating.Add((enemy, spent));
        }

        var after = ledger.Totals;
        Assert.True(frames > 5 * 3600, $"only {frames} frames counted");
        Assert.True(after.CoinsOnPieces > before.CoinsOnPieces, "no piece was bought");
        Assert.True(after.ChestsTaken > before.ChestsTaken && after.SkillsUsed > before.SkillsUsed,
            $"{strategy}: chests {before.ChestsTaken} to {after.ChestsTaken}, skills {before.SkillsUsed} to {after.SkillsUsed}");
        Assert.True(counted == 0, $"{strategy}: {counted} B in {frames} frames; turns that allocated (enemy, bytes): " + string.Join(", ", allocating));
    }

    private Ledger? ledger;

    // A turn every half second of game time, as a run plays them, and the frames up to the next.
    private static void Turn(Strategy bot, Player player, SimulatedGame game)
    {
        long next = game.Frame + 30;
        bot.Turn(player);
        while (game.Frame < next) game.Step();
    }
}
