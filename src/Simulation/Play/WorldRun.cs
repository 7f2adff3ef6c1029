/*
 * Plays one strategy against one simulated game and packs the outcome into a WorldResult. Run
 * builds the game, hooks a ledger to its frame callback, waits for the play scene and the battle,
 * then alternates strategy turns with frame steps until the end frame or a cancel. Success, cancel
 * and failure all leave through Result, which must read the ledger and the game before the game is
 * disposed.
 */
using PocketForge.Engine;

namespace PocketForge.Simulation;

/// <summary>What one simulated world produced.</summary>
public sealed class WorldResult
{
    public required string Strategy { get; init; }
    public required int Seed { get; init; }
    /// <summary>
    /// Indexed by game minute: Analysis.StageAt reads Samples[60] for the stage at one hour.
    /// </summary>
    public Sample[] Samples { get; init; } = Array.Empty<Sample>();
    public IReadOnlyList<Wall> Walls { get; init; } = Array.Empty<Wall>();
    public Sample Totals { get; init; }
    public double GameSeconds { get; init; }

    /// <summary>Frames stepped from launch to the end, the start scene included.</summary>
    public long Frames { get; init; }
    public bool Stopped { get; init; }
    public string? Error { get; init; }
    public IReadOnlyDictionary<string, PrefValue>? FinalPrefs { get; init; }

    public string Label => $"{Strategy} #{Seed}";
}

/// <summary>Plays one world for a number of game hours with one strategy.</summary>
public static class WorldRun
{
    /// <summary>Runs the world; <paramref name="progress"/> hears the game seconds reached about once a game minute.
    /// A failure inside the world ends this world only and comes back in <see cref="WorldResult.Error"/>.</summary>
    public static WorldResult Run(Strategy strategy, GameSetup setup, double hours, CancellationToken cancel,
        Action<double>? progress = null, InputLog? recording = null)
    {
        Ledger? ledger = null;
        SimulatedGame? game = null;
        try
        {
            // The callback captures the variable, not its value: ledger is still null here, so it
            // does nothing until the ledger is assigned below.
            game = new SimulatedGame(setup, () => ledger?.AfterFrame()) { Recording = recording };
            using var scope = game.World.Enter();
            ledger = new Ledger(game, hours);
            if (!game.WaitForPlay()) throw new InvalidOperationException("the play scene did not come up");
            for (int i = 0; i < 600 && !ledger.Started; i++) game.Step();
            if (!ledger.Started) throw new InvalidOperationException("the battle did not start");
            var player = new Player(game, ledger);
            long endFrame = (long)Math.Round(hours * 3600 / setup.FrameTime);
            // At least one frame, because with zero a turn that steps no frames would leave
            // nextTurn where it is and the loop would never advance. At a frame time of 0.02 s,
            // 0.5 s between turns is 25 frames.
            long turnFrames = Math.Max(1, (long)Math.Round(strategy.TurnSeconds / setup.FrameTime));
            long minuteFrames = (long)Math.Round(60 / setup.FrameTime);
            long startFrame = game.Frame, nextTurn = game.Frame, nextReport = game.Frame;
            // Until here endFrame is only a length; adding startFrame keeps the start scene out of
            // the played hours.
            endFrame += startFrame;
            strategy.Begin(player);
            while (game.Frame < endFrame && !cancel.IsCancellationRequested)
            {
                if (game.Frame >= nextTurn)
                {
                    strategy.Turn(player);
                    // A turn may step frames itself. If it ran past its next slot, the next turn
                    // is due at once, but missed turns do not pile up.
                    nextTurn = Math.Max(nextTurn + turnFrames, game.Frame);
                }
                else game.Step();
                if (game.Frame >= nextReport)
                {
                    progress?.Invoke((game.Frame - startFrame) * (double)setup.FrameTime);
                    nextReport += minuteFrames;
                }
            }
            progress?.Invoke((game.Frame - startFrame) * (double)setup.FrameTime);
            return Result(strategy, setup, ledger, game, cancel.IsCancellationRequested, null);
        }
        catch (Exception e)
        {
            return Result(strategy, setup, ledger, game, false, $"{e.GetType().Name}: {e.Message}");
        }
        finally
        {
            game?.Dispose();
        }
    }

    /// <summary>
    /// Copes with a failure at any point: without a game or ledger the fields fall back to empty
    /// values, otherwise the samples gathered so far are kept. The prefs are copied into a new
    /// dictionary, so the result does not hold the game's own collection.
    /// </summary>
    private static WorldResult Result(Strategy strategy, GameSetup setup, Ledger? ledger, SimulatedGame? game, bool stopped, string? error) => new()
    {
        Strategy = strategy.Name,
        Seed = setup.Seed,
        Samples = ledger is null ? Array.Empty<Sample>() : ledger.Samples.ToArray(),
        Walls = ledger?.Walls.ToArray() ?? Array.Empty<Wall>(),
        Totals = ledger?.Totals ?? default,
        GameSeconds = game is null ? 0 : game.GameSeconds - (ledger?.StartSeconds ?? 0),
        Frames = game?.Frame ?? 0,
        Stopped = stopped,
        Error = error,
        FinalPrefs = game is null ? null : new Dictionary<string, PrefValue>(game.World.Prefs.Values),
    };
}
