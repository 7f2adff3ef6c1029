using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using PocketForge.Engine;
using PocketForge.Game;

namespace PocketForge.Simulation.Tests;

/// <summary>A board piece back from the board's pool is a new piece: a bot's play, sampled through the run, is
/// the same as in a world whose every piece is built anew.</summary>
public class PieceReuseTests
{
    private const string Shelf = "Piece Shelf";

    [Theory]
    [InlineData("greedy", 4)] // buys, lets the board merge, trades in
    [InlineData("upgrader", 6)] // merges by drag, sorts, raises the buy level (trade-ins)
    public void A_reused_piece_plays_and_looks_exactly_as_a_newly_built_one(string strategy, int seed)
    {
        var (pooled, reused) = Play(strategy, seed, throwOutKept: false);
        var (fresh, none) = Play(strategy, seed, throwOutKept: true);
        Assert.True(reused > 40, $"only {reused} pieces came back from the pool");
        Assert.Equal(0, none);
        Assert.Equal(fresh.Count, pooled.Count);
        for (int i = 0; i < fresh.Count; i++)
            if (fresh[i] != pooled[i])
            {
                string a = pooled[i], b = fresh[i];
                int at = 0;
                while (at < a.Length && at < b.Length && a[at] == b[at]) at++;
                int from = Math.Max(0, at - 200);
                Assert.Fail($"sample {i}, from character {from}:\nreused: {a[from..Math.Min(a.Length, at + 200)]}\nfresh:  {b[from..Math.Min(b.Length, at + 200)]}");
            }
    }

    // Ten minutes of a bot's play; every 20th frame what the board shows. With `throwOutKept` every piece put away
    // is thrown out at once, so that each piece is built from its template. Also how many pieces came back.
    private static (List<string> Samples, int Reused) Play(string strategy, int seed, bool throwOutKept)
    {
        var samples = new List<string>();
        var kept = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        int reused = 0;
        Ledger? ledger = null;
        SimulatedGame? game = null;
        void AfterFrame()
        {
            ledger?.AfterFrame();
            var w = game!.World;
            if (GamePlay.Instance is null) return;
            foreach (var o in w.AllObjects)
            {
                if (!o.Exists || o.GetBehaviour<BoardPiece>() is null) continue;
                if (o.Parent?.Name == Shelf)
                {
                    if (throwOutKept) w.DestroyNow(o);
                    else kept.Add(o);
                }
                else if (kept.Remove(o)) reused++;
            }
            if (game.Frame % 20 == 0) samples.Add(Describe(w) + " " + CoinsAndFights(ledger));
        }
        using (game = new SimulatedGame(new GameSetup(seed, RepoPaths.Content), AfterFrame))
        using (game.World.Enter())
        {
            ledger = new Ledger(game, 1);
            Assert.True(game.WaitForPlay());
            while (!ledger.Started) game.Step();
            var bot = Strategies.Make(strategy)!;
            var player = new Player(game, ledger);
            bot.Begin(player);
            long end = game.Frame + 10 * 3600;
            while (game.Frame < end)
            {
                bot.Turn(player);
                for (int i = 0; i < 30 && game.Frame < end; i++) game.Step();
            }
        }
        return (samples, reused);
    }

    private static string CoinsAndFights(Ledger? l) => l is null ? "" : string.Create(CultureInfo.InvariantCulture,
        $"coins {l.Totals.CoinsOnPieces}/{l.Totals.CoinsFromTradeIns} won {l.Totals.Won} lost {l.Totals.Lost}");

    // Every piece in the scene, in the order the world made them: its slot, its place and every value its
    // behaviours hold or show.
    private static string Describe(World w)
    {
        var sb = new StringBuilder();
        foreach (var o in w.AllObjects)
            if (o.Exists && !o.IsBeingRemoved && o.ActiveInHierarchy && o.GetBehaviour<BoardPiece>() is not null) Tree(o, sb);
        return sb.ToString();
    }

    private static void Tree(SceneObject o, StringBuilder sb)
    {
        sb.Append(CultureInfo.InvariantCulture, $"[{o.Name} {o.Tag} {o.Parent?.Name}#{o.SiblingIndex} {o.ActiveSelf} {o.LocalPosition} {o.LocalScale} {o.LocalRotation}");
        foreach (var b in o.Behaviours)
        {
            var type = b.GetType();
            sb.Append(" <").Append(type.Name);
            foreach (var p in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
                if (p.GetIndexParameters().Length == 0 && p.PropertyType != typeof(World)) sb.Append(' ').Append(p.Name).Append('=').Append(Show(p.GetValue(b)));
            var flags = BindingFlags.Instance | BindingFlags.Public | (type.Assembly == typeof(BoardPiece).Assembly ? BindingFlags.NonPublic : 0);
            for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
                foreach (var f in t.GetFields(flags | BindingFlags.DeclaredOnly))
                    sb.Append(' ').Append(f.Name).Append('=').Append(Show(f.GetValue(b)));
            sb.Append('>');
        }
        foreach (var c in o.Children) Tree(c, sb);
        sb.Append(']');
    }

    private static string Show(object? v) => v switch
    {
        null => "null",
        string s => s,
        SceneObject s => "object " + s.Name + "#" + s.SiblingIndex,
        Behaviour b => b.GetType().Name + " of " + b.Owner.Name,
        Sprite s => "sprite " + s.Name,
        ObjectTemplate t => "template " + t.Name,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        ICollection c => "items " + c.Count,
        _ => v.ToString() ?? "",
    };
}
