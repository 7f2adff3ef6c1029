/*
 * Plays one bot's game and lists the counted frames that allocated on this thread. Run warms the
 * game up, then alternates a bot turn with stepping to the end of a 30-frame slot, while After
 * runs behind each frame and charges it the bytes since mark. Records go into arrays made
 * beforehand and are printed only after play, which keeps the printing out of the figures.
 */
using System.Globalization;
using PocketForge.Game;
using PocketForge.Simulation;

namespace PocketForge.Bench;

/// <summary>The frames of a bot's play that allocate, with nothing else measured: after a warm-up each frame's
/// bytes (the bot's work before it included) with what the bot was doing, the enemy and the object count.</summary>
/// <remarks>`dotnet run -c Release --project bench -- sim-frames STRATEGY SEED WARMUP_MINUTES MINUTES`</remarks>
public static class SimulationFrames
{
    public static void Run(string strategyName, int seed, int warmMinutes, int minutes)
    {
        var bot = Strategies.Make(strategyName) ?? throw new ArgumentException(strategyName);
        Ledger? ledger = null;
        bool counting = false;
        long mark = 0;
        int n = 0;
        var frames = new (long frame, long bytes, Activity what, int enemy, int objects, int coins)[100000];
        SimulatedGame? g = null;
        void After()
        {
            ledger!.AfterFrame();
            if (!counting) return;
            long now = GC.GetAllocatedBytesForCurrentThread();
            // Nothing moves mark between frames, so a turn of 200 B before a frame of 50 B shows
            // as 250 B. Frames past the array's 100000 places are left out of both list and total.
            if (now != mark && n < frames.Length)
                frames[n++] = (g!.Frame, now - mark, ledger.Current, Adventure.Instance?.enemyNo ?? -1, g.World.ObjectCount, g.World.Prefs.GetInt(BlackBox.KEY_STAR));
            // Read again instead of reusing now, so that anything allocated while filling the
            // record is not charged to the next frame.
            mark = GC.GetAllocatedBytesForCurrentThread();
        }
        using var game = g = new SimulatedGame(new GameSetup(seed, ContentFolder.Find()), After);
        using var scope = game.World.Enter();
        ledger = new Ledger(game, 2);
        game.WaitForPlay();
        while (!ledger.Started) game.Step();
        var player = new Player(game, ledger);
        bot.Begin(player);
        // A minute is 3600 frames at 60 a second: 10 minutes of warm-up and 5 counted end 54000
        // frames on.
        long warmEnd = game.Frame + warmMinutes * 3600L, end = warmEnd + minutes * 3600L;
        var lines = new List<string>();
        var logged = new (long, string)[10000];
        int nLogged = 0;
        game.World.Log.Sink = (_, line) => { if (counting && nLogged < logged.Length) logged[nLogged++] = (g.Frame, line.ToString()); };
        while (game.Frame < end)
        {
            if (!counting && game.Frame >= warmEnd) { counting = true; mark = GC.GetAllocatedBytesForCurrentThread(); }
            // Fixed before the turn: if the turn steps frames itself, only the rest of the 30
            // follow.
            long turnEnd = game.Frame + 30;
            bot.Turn(player);
            while (game.Frame < turnEnd) game.Step();
        }
        counting = false;
        long total = 0;
        for (int i = 0; i < n; i++)
        {
            var f = frames[i];
            total += f.bytes;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame {f.frame}: {f.bytes} B, {f.what}, enemy {f.enemy}, objects {f.objects}, coins {f.coins}"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{n} allocating frames, {total} B in {minutes} min after {warmMinutes}"));
        for (int i = 0; i < nLogged; i++) Console.WriteLine($"log {logged[i].Item1}: {logged[i].Item2}");
    }
}
