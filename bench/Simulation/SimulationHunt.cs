/*
 * Plays one strategy and splits the thread's allocated bytes between the game's frames and the
 * bot's work around them. The two hooks share mark, the counter value up to which bytes are
 * already charged: BeforeFrame closes the bot's share as a frame starts, and After closes the
 * frame's share as it ends. The main loop turns counting on after the warm-up, takes turns or
 * steps frames, and charges what is left to the bot. The totals, grouped by activity, new object
 * and log line, are printed once play is over.
 */
using System.Globalization;
using PocketForge.Engine;
using PocketForge.Game;
using PocketForge.Simulation;

namespace PocketForge.Bench;

/// <summary>Where a bot's simulated play allocates: the bytes of the frames themselves and of the bot's own work
/// between them, charged to what the bot was doing, with the objects new in each allocating frame and the types
/// the runtime sampled.</summary>
/// <remarks>`dotnet run -c Release --project bench -- sim-hunt STRATEGY HOURS [WARMUP_MINUTES]` (default 10 minutes
/// of warm-up, not counted).</remarks>
public static class SimulationHunt
{
    // What the bot's questions cost, each asked once more before a turn (they change nothing in the game).
    private static void Queries(Player p, Dictionary<string, long> bytes)
    {
        // The caller builds the delegate and the name before the first reading and the dictionary
        // is touched after the second, so only the question's own bytes are counted. Questions
        // that cost nothing get no entry.
        void Q(string name, Action a)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            a();
            long spent = GC.GetAllocatedBytesForCurrentThread() - before;
            if (spent != 0) bytes[name] = bytes.GetValueOrDefault(name) + spent;
        }
        Q("Cheapest", () => Upgrades.Cheapest(p, 0));
        Q("Cheapest any", () => Upgrades.Cheapest(p, 0, affordableOnly: false));
        Q("PetOffer", () => _ = p.PetOffer);
        Q("ShopAdReady", () => p.ShopAdReady(false));
        Q("ShopAdReady gems", () => p.ShopAdReady(true));
        Q("DialogOpen", () => _ = p.DialogOpen);
        Q("AdOnScreen", () => _ = p.AdOnScreen);
        Q("BuyPrice", () => p.BuyPrice(0));
        Q("FindPair", () => p.FindPair(0, out _, out _));
        Q("HasEmptySlot", () => p.HasEmptySlot(0));
        Q("CountAt", () => p.CountAt(0, 3));
        Q("BossFight", () => _ = p.BossFight);
        Q("SkillReady", () => p.SkillReady(0));
        Q("Coins", () => _ = p.Coins);
        Q("ShownTable", () => _ = p.ShownTable);
        // Keys use the offer's kind, so offers of one kind add up in one entry.
        foreach (var o in p.Offers) { var o2 = o; Q("NextCost " + o.Kind, () => _ = o2.NextCost); Q("Level " + o.Kind, () => _ = o2.Level); Q("Shown " + o.Kind, () => _ = o2.Shown); }
    }

    public static void Run(string strategyName, double hours, double warmupMinutes)
    {
        var inv = CultureInfo.InvariantCulture;
        var strategy = Strategies.Make(strategyName) ?? throw new ArgumentException(strategyName);
        using var sampler = new TypeSampler();
        var setup = new GameSetup(1, ContentFolder.Find());
        Ledger? ledger = null;
        var frameBytes = new Dictionary<(bool, Activity), long>();
        var botBytes = new Dictionary<(bool, Activity), long>();
        var madeCounts = new Dictionary<string, long>(StringComparer.Ordinal);
        // Compares by reference, so two objects with the same name count as two. Destroyed objects
        // stay in the set and are not counted again.
        var seen = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        bool counting = false, inTurn = false;
        long mark = 0, frames = 0, lastObjects = 0;
        long objectsMade = 0;
        string? lastLine = null;
        var bySig = new Dictionary<(string, string, string), (long bytes, int frames)>();
        SimulatedGame? g = null;
        void After()
        {
            // The hook is handed over when the game is constructed, before there is a ledger,
            // hence the null check.
            ledger?.AfterFrame();
            if (!counting) return;
            long now = GC.GetAllocatedBytesForCurrentThread();
            long spent = now - mark;
            Add(frameBytes, What(), spent);
            // Frames that allocate nothing count too, because this is the divisor of the averages
            // per frame.
            frames++;
            if (spent != 0)
            {
                // Which objects are new since the last allocating frame (only counted there).
                string? first = null;
                var all = g!.World.AllObjects;
                if (all.Count != lastObjects || spent > 0)
                    for (int i = 0; i < all.Count; i++)
                        if (all[i] is var o && seen.Add(o)) { objectsMade++; first ??= o.Name; madeCounts[o.Name] = madeCounts.GetValueOrDefault(o.Name) + 1; }
                lastObjects = all.Count;
                // Groups similar frames: the activity, the first new object's name or "-", and the
                // start of the newest log line if it differs from the one at the last allocating
                // frame. Cutting at 24 characters puts lines that differ only later, such as in a
                // trailing number, in one group.
                var sig = (What().Item2.ToString(), first ?? "-", g.World.Log.RecentLines is { Count: > 0 } lines && lines[^1].Text is var t && t != lastLine ? t[..Math.Min(24, t.Length)] : "");
                lastLine = g.World.Log.RecentLines is { Count: > 0 } l2 ? l2[^1].Text : null;
                bySig[sig] = (bySig.GetValueOrDefault(sig).bytes + spent, bySig.GetValueOrDefault(sig).frames + 1);
            }
            // A fresh reading leaves the bytes of the bookkeeping above out of the bot's next
            // share.
            mark = GC.GetAllocatedBytesForCurrentThread();
        }
        using var game = new SimulatedGame(setup, After);
        g = game;
        (bool, Activity) What() => (inTurn, ledger?.Current ?? Activity.None);
        static string Show((bool turn, Activity a) k) => (k.turn ? "turn " : "between turns ") + k.a;
        void Add(Dictionary<(bool, Activity), long> d, (bool, Activity) k, long v) { if (v != 0) d[k] = d.GetValueOrDefault(k) + v; }
        // Without this split, the work the bot did since the last frame would be charged to the
        // frame about to run.
        game.BeforeFrame = () =>
        {
            if (!counting) return;
            long now = GC.GetAllocatedBytesForCurrentThread();
            Add(botBytes, What(), now - mark);
            mark = now;
        };
        using var scope = game.World.Enter();
        // The ledger gets warm-up and counted time together, in hours: 1 h after 10 minutes is
        // about 1.17.
        ledger = new Ledger(game, hours + warmupMinutes / 60);
        if (!game.WaitForPlay()) throw new InvalidOperationException("no play scene");
        // Waits at most 600 frames for the ledger to start, then goes on either way.
        for (int i = 0; i < 600 && !ledger.Started; i++) game.Step();
        var player = new Player(game, ledger);
        // A turn interval in whole frames: 0.5 s with frames of 1/60 s gives 30.
        long turnFrames = (long)Math.Round(strategy.TurnSeconds / setup.FrameTime);
        // 3600 frames a minute and 216000 an hour, both at 60 frames a second.
        long warmEnd = game.Frame + (long)(warmupMinutes * 3600), end = warmEnd + (long)(hours * 216000);
        long nextTurn = game.Frame, nextMinute = 0, minuteMark = 0;
        var perMinute = new List<long>();
        strategy.Begin(player);
        // The probes run on this thread after mark, so with HUNT_QUERIES set their bytes are also
        // part of the bot's own work.
        bool queries = Environment.GetEnvironmentVariable("HUNT_QUERIES") is not null;
        var queryBytes = new Dictionary<string, long>(StringComparer.Ordinal);
        while (game.Frame < end)
        {
            if (!counting && game.Frame >= warmEnd)
            {
                counting = true;
                sampler.On = true;
                mark = minuteMark = GC.GetAllocatedBytesForCurrentThread();
                nextMinute = game.Frame + 3600;
                // Objects that already exist are marked as seen, so the counts hold only those
                // made after the warm-up.
                foreach (var o in game.World.AllObjects) seen.Add(o);
            }
            if (game.Frame >= nextTurn)
            {
                if (counting && queries) Queries(player, queryBytes);
                // Set while the strategy acts, so frames it steps from inside its turn are listed
                // under "turn".
                inTurn = true;
                strategy.Turn(player);
                inTurn = false;
                // A long turn leaves no backlog: due at frame 1000 with 30 between turns, the next
                // is at 1030, but if the turn itself ran to 1050 the next is due at 1050. The loop
                // moves on only if turns are at least a frame apart or step frames themselves.
                nextTurn = Math.Max(nextTurn + turnFrames, game.Frame);
            }
            else game.Step();
            if (counting)
            {
                // After a plain step this picks up only what came after the frame's own reading;
                // after a turn, whatever followed its last frame.
                long now = GC.GetAllocatedBytesForCurrentThread();
                Add(botBytes, What(), now - mark);
                mark = now;
                if (game.Frame >= nextMinute)
                {
                    // A raw difference of the counter, so unlike the totals by activity it
                    // includes what After's bookkeeping allocated. A last minute that is not
                    // complete is not added.
                    perMinute.Add(now - minuteMark);
                    minuteMark = now;
                    nextMinute += 3600;
                }
            }
        }
        // Sampling stops before the report, whose strings would otherwise be sampled as well.
        sampler.On = false;
        Console.WriteLine("bytes by game minute: " + string.Join(" ", perMinute));
        Console.WriteLine(string.Create(inv, $"{strategyName}: {hours} h after {warmupMinutes} min; enemy {player.EnemyNo}"));
        Console.WriteLine(string.Create(inv, $"frames {frames}; in the frames {frameBytes.Values.Sum() / (double)frames:F2} B a frame, in the bot's own work {botBytes.Values.Sum() / (double)frames:F2} B a frame"));
        Console.WriteLine("frames, by what the bot was doing:");
        foreach (var (k, v) in frameBytes.OrderByDescending(kv => kv.Value)) Console.WriteLine(string.Create(inv, $"  {v,12} B  {Show(k)}"));
        Console.WriteLine("bot's own work:");
        foreach (var (k, v) in botBytes.OrderByDescending(kv => kv.Value)) Console.WriteLine(string.Create(inv, $"  {v,12} B  {Show(k)}"));
        foreach (var (k, v) in queryBytes.OrderByDescending(kv => kv.Value)) Console.WriteLine(string.Create(inv, $"  query {v,12} B  {k}"));
        Console.WriteLine("allocating frames by activity, first new object, newest log line:");
        foreach (var (k, v) in bySig.OrderByDescending(kv => kv.Value.bytes).Take(40)) Console.WriteLine(string.Create(inv, $"  {v.bytes,10} B {v.frames,6} frames  {k}"));
        Console.WriteLine(string.Create(inv, $"objects made: {objectsMade}"));
        foreach (var (k, v) in madeCounts.OrderByDescending(kv => kv.Value).Take(30)) Console.WriteLine(string.Create(inv, $"  {v,8}  {k}"));
        Console.WriteLine("types sampled (about one per 100 KB):");
        lock (sampler.Counts)
            foreach (var (type, n) in sampler.Counts.OrderByDescending(kv => kv.Value).Take(40)) Console.WriteLine($"  {n,5} {type}");
    }
}
