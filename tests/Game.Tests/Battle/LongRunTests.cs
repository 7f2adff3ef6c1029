using PocketForge.Engine;
using static PocketForge.Game.Tests.Battle.BattleWorlds;

namespace PocketForge.Game.Tests.Battle;

public class LongRunTests
{
    // What comes and goes during play; everything else must stay exactly as it was.
    private static readonly HashSet<string> Passing = new()
    {
        "monster", "BattleText", "blood_1", "bullet_h", "bullet_pet", "explosion", "inform_pass", "inform_fail", "GiftMonster",
    };

    private sealed class Tally
    {
        public int Steady = -1;
        public bool SteadyChanged;
        public int MostMonsters, MostPassing;
    }

    private static int Size(SceneObject o)
    {
        int n = 1;
        for (int i = 0; i < o.ChildCount; i++) n += Size(o.GetChild(i));
        return n;
    }

    private static void Minute(HeadlessHost host, Tally t)
    {
        var w = host.World;
        for (int f = 0; f < 60 * 60; f++)
        {
            host.Step();
            if (f % 6 != 0) continue; // every tenth of a second: nothing passing lives shorter
            // The player dismisses every offer at once, so open dialogs do not pile up.
            using (w.Enter())
                if (w.Find(Dialogs.RootName) is { } dialogs)
                    for (int i = dialogs.ChildCount - 1; i >= 0; i--) w.DestroyNow(dialogs.GetChild(i));
            int passing = 0, monsters = 0;
            foreach (var o in w.AllObjects)
            {
                if (!o.Exists || !Passing.Contains(o.Name) || (o.Parent is not null && o.Name != "monster" && o.Name != "BattleText")) continue;
                passing += Size(o);
                if (o.Name == "monster") monsters++;
            }
            int steady = w.ObjectCount - passing;
            if (t.Steady >= 0 && steady != t.Steady) t.SteadyChanged = true;
            t.Steady = steady;
            t.MostMonsters = Math.Max(t.MostMonsters, monsters);
            t.MostPassing = Math.Max(t.MostPassing, passing);
        }
    }

    [Fact]
    public void An_hour_of_battle_leaves_no_objects_behind()
    {
        using var host = Play();
        var w = host.World;
        Minute(host, new Tally());
        var early = new Tally();
        Minute(host, early); // the first chest comes at 60 s
        var enemyEarly = host.Read(() => TheBattle.enemyNo);
        for (int m = 2; m < 59; m++) Minute(host, new Tally());
        var late = new Tally();
        Minute(host, late);

        Assert.False(early.SteadyChanged);
        Assert.False(late.SteadyChanged);
        Assert.Equal(early.Steady, late.Steady);
        // At most the dying monster beside the new one, and a handful of effects.
        Assert.InRange(late.MostMonsters, 1, 2);
        Assert.InRange(late.MostPassing, 1, early.MostPassing + 15);
        using var _ = w.Enter();
        Assert.True(w.Routines.Count < 10);
        // The areas of the monsters and bullets waiting in the effect pool count too.
        Assert.True(w.Contacts.Count < 20, $"{w.Contacts.Count} contact areas");
        // The fights went on all along: won, lost and restarted.
        Assert.NotEqual(enemyEarly, TheBattle.enemyNo);
        Assert.Contains("sound_hero_die", Sounds(w));
    }
}
