using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using PocketForge.Engine;
using PocketForge.Testing;
using static PocketForge.Game.Tests.Battle.BattleWorlds;

namespace PocketForge.Game.Tests.Battle;

/// <summary>A monster back from the pool is a new monster: the same play, frame by frame, as a battle whose every
/// monster is built anew.</summary>
public class MonsterReuseTests
{
    [Fact]
    public void A_reused_monster_plays_and_looks_exactly_as_a_newly_built_one()
    {
        // Two worlds from the same seed and save; in the second every put-away monster is thrown out at once, so
        // each monster there is built from the template.
        static HeadlessHost Start() => TestWorlds.Play(seed: 99, extras: PlayExtras.Battle, before: w =>
        {
            FullBoard(w);
            w.Prefs.SetInt(StoredKeys.Enemy, 7); // through a boss (10) and the first fight of a stage (11)
        });
        using var reused = Start();
        using var fresh = Start();
        var parked = new List<Monster>();
        var seen = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        int walkedAgain = 0, frame = 0;
        while (reused.Read(() => TheBattle.enemyNo) < 14)
        {
            Assert.True(++frame < 60 * 120, "the fights take too long");
            reused.Step();
            fresh.Step();
            using (fresh.World.Enter())
            {
                fresh.World.FindBehaviours(parked, includeInactive: true);
                foreach (var m in parked)
                    if (!m.Owner.ActiveInHierarchy) fresh.World.DestroyNow(m.Owner);
            }
            string a = Describe(reused.World), b = Describe(fresh.World);
            if (a != b)
            {
                int at = 0;
                while (at < a.Length && at < b.Length && a[at] == b[at]) at++;
                int from = Math.Max(0, at - 300);
                Assert.Fail($"frame {frame}, from character {from}:\nreused: {a[from..Math.Min(a.Length, at + 200)]}\nfresh:  {b[from..Math.Min(b.Length, at + 200)]}");
            }
            using (reused.World.Enter())
                if (Current(reused.World) is { } now && now.HP == now.limitHealth && !seen.Add(now.Owner) && now.Owner.Position.X > 4.9f) walkedAgain++;
        }
        Assert.True(walkedAgain >= 3, $"only {walkedAgain} monsters were used again");
        Assert.Equal(Sounds(fresh.World), Sounds(reused.World));
        Assert.Equal(fresh.Read(() => fresh.World.Prefs.GetInt("game_star")), reused.Read(() => reused.World.Prefs.GetInt("game_star")));
    }

    // What the battle and the player see of it: the stage, the coins, the hero's health, and every monster in
    // the scene, its objects and every value its behaviours show (the monster's own, hidden ones too).
    private static string Describe(World w)
    {
        var sb = new StringBuilder();
        using (w.Enter())
        {
            sb.Append(CultureInfo.InvariantCulture, $"enemy {TheBattle.enemyNo} coins {w.Prefs.GetInt("game_star")} hero {TheHero.status.CurrentHealth} battle {TheBattle.isBattle};");
            foreach (var o in w.AllObjects)
                if (o.Tag == Monster.TagName && InScene(o)) Tree(o, sb);
        }
        return sb.ToString();
    }

    private static void Tree(SceneObject o, StringBuilder sb)
    {
        sb.Append(CultureInfo.InvariantCulture, $"[{o.Name} {o.Tag} {o.Layer} {o.ActiveSelf} {PlaceAmongShown(o)} {o.LocalPosition} {o.LocalScale} {o.LocalRotation}");
        foreach (var b in o.Behaviours)
        {
            var type = b.GetType();
            sb.Append(" <").Append(type.Name);
            var flags = BindingFlags.Instance | BindingFlags.Public | (type.Assembly == typeof(Monster).Assembly ? BindingFlags.NonPublic : 0);
            foreach (var p in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
                if (p.GetIndexParameters().Length == 0 && p.PropertyType != typeof(World)) sb.Append(' ').Append(p.Name).Append('=').Append(Show(p.GetValue(b)));
            for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
                foreach (var f in t.GetFields(flags | BindingFlags.DeclaredOnly))
                    sb.Append(' ').Append(f.Name).Append('=').Append(Show(f.GetValue(b)));
            sb.Append('>');
        }
        foreach (var c in o.Children) Tree(c, sb);
        sb.Append(']');
    }

    // The drawing order among the siblings in the scene (a put-away one keeps its place, unseen).
    private static int PlaceAmongShown(SceneObject o)
    {
        if (o.Parent is null) return -1;
        int n = 0;
        foreach (var c in o.Parent.Children)
        {
            if (c == o) return n;
            if (InScene(c)) n++;
        }
        return -1;
    }

    private static string Show(object? v) => v switch
    {
        null => "null",
        string s => s,
        SceneObject s => "object " + s.Name,
        Behaviour b => b.GetType().Name + " of " + b.Owner.Name,
        Sprite s => "sprite " + s.Name,
        AnimationController c => "animation " + c.Name,
        RayHit h => h.Area is null ? "no hit" : $"hit {h.Object.Name} {h.Distance}",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        ICollection c => "items " + c.Count,
        _ => v.ToString() ?? "",
    };
}
