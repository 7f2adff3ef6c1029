using PocketForge.Engine;
using PocketForge.Testing;
using static PocketForge.Game.Tests.Battle.BattleWorlds;

namespace PocketForge.Game.Tests.Battle;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneCollection
{
    public const string Name = "Runs alone";
}

/// <summary>A fight's frames make no garbage: swings or shots, the pet's barks and bursts, hit numbers and blood
/// all reuse what the first cycles made. Counted with the thread's allocation counter, not timed.</summary>
/// <remarks>Run with no other test beside it: other worlds on other threads of the test process made this thread's
/// counter jump by about 8 KB now and then (at a different frame each time, with no collection in between), which
/// says nothing about the fight.</remarks>
[Collection(AloneCollection.Name)]
public class FightAllocationTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_long_fight_allocates_nothing_once_its_first_cycles_have_run(bool gun)
    {
        using var host = TestWorlds.Play(extras: PlayExtras.Battle, before: FullBoard);
        var w = host.World;
        Monster m;
        using (w.Enter())
        {
            // A monster that neither falls nor hurts: the fight goes on for ever.
            m = Current(w)!;
            m.HP = m.limitHealth = 1e9f;
            m.damagePower = 0;
            if (gun) TheBattle.SwitchAttackMode(1);
        }
        RunUntil(host, () => TheBattle.isBattle, 10, "the monster reaches the hero");
        host.RunFor(15f); // the pool and the lists grow to what a fight needs

        // The test's own record of the sounds must not grow inside the count: it is no part of the game.
        var sounds = (RecordingAudioBackend)w.Audio.Backend;
        sounds.Played.Capacity = sounds.Played.Count + 1000;
        int soundsBefore = sounds.Played.Count, shotsBefore;
        using (w.Enter()) shotsBefore = TheHero.status.CurrentShoot;
        float hpBefore = m.HP;
        long spent = 0;
        var where = new List<string>();
        for (int f = 0; f < 60 * 30; f++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long d = GC.GetAllocatedBytesForCurrentThread() - before;
            spent += d;
            if (d > 0) where.Add($"frame {f}: {d} B");
        }

        int shots;
        using (w.Enter()) shots = TheHero.status.CurrentShoot - shotsBefore;
        var played = sounds.Played.Skip(soundsBefore).Select(p => p.Clip).ToList();
        Assert.True(shots >= 20, $"only {shots} hits in 30 s");
        Assert.True(m.HP < hpBefore);
        Assert.Equal(shots, played.Count(c => c == (gun ? "shot_gun" : "knife_attack")));
        Assert.InRange(played.Count(c => c == "dog_bark"), 4, 7); // about every 5.45 s
        Assert.True(spent == 0, string.Join(", ", where));
    }

    [Fact]
    public void Won_fights_chests_and_the_counters_they_change_allocate_nothing_once_the_pools_have_grown()
    {
        using var host = TestWorlds.Play(extras: PlayExtras.Battle, before: w =>
        {
            FullBoard(w);
            w.Prefs.SetInt(StoredKeys.Enemy, 11); // a stage's first fight: the stretch below ends before its boss
        });
        var w = host.World;
        var sounds = (RecordingAudioBackend)w.Audio.Backend;
        var analytics = (MemoryAnalyticsClient)w.Analytics!;
        int Enemy() => host.Read(() => TheBattle.enemyNo);

        // Warming up: three won fights and a chest that walks across and goes, so every pool holds what a fight
        // and a chest need.
        host.Do(() => TheBattle.GenerateGift());
        RunUntil(host, () => TheBattle.enemyNo >= 14 && w.FindWithTag("GiftMonster") is null, 60, "the warm-up fights and chest");

        // The test's own records of sounds and events must not grow inside the count: they are no part of the game.
        sounds.Played.Capacity = sounds.Played.Count + 1000;
        analytics.Events.Capacity = analytics.Events.Count + 100;
        int enemyBefore = Enemy(), coinsBefore = host.Read(() => w.Prefs.GetInt("game_star")), chests = 0;
        string levelBefore = host.Read(() => TheBattle.adventureUI!.LevelText!.Text), coinTextBefore = host.Read(() => TheBattle.adventureUI!.CoinText!.Text);
        long spent = 0;
        var where = new List<string>();
        using (w.Enter())
            for (int f = 0; TheBattle.enemyNo < 19; f++)
            {
                Assert.True(f < 60 * 60, "the fights take too long");
                long before = GC.GetAllocatedBytesForCurrentThread();
                if (f == 30) TheBattle.GenerateGift();
                host.Step();
                if (f == 30) chests = w.FindWithTag("GiftMonster") is null ? 0 : 1;
                long d = GC.GetAllocatedBytesForCurrentThread() - before;
                spent += d;
                if (d > 0 && where.Count < 20) where.Add($"frame {f} (enemy {TheBattle.enemyNo}): {d} B");
            }

        Assert.Equal(1, chests);
        Assert.True(Enemy() - enemyBefore >= 4);
        Assert.True(host.Read(() => w.Prefs.GetInt("game_star")) > coinsBefore);
        Assert.NotEqual(levelBefore, host.Read(() => TheBattle.adventureUI!.LevelText!.Text));
        Assert.NotEqual(coinTextBefore, host.Read(() => TheBattle.adventureUI!.CoinText!.Text));
        Assert.True(spent == 0, string.Join(", ", where));
    }
    [Theory]
    [InlineData(14, 2)] // a drawn stage's boss, then the next stage with its own pictures
    [InlineData(74, 8)] // past the drawn stages: the boss, then a stage that picks one of the seven pictures
    public void A_boss_fight_and_the_next_stage_allocate_nothing_once_a_stage_has_been_played(int from, int stage)
    {
        using var host = TestWorlds.Play(extras: PlayExtras.Battle, before: w =>
        {
            FullBoard(w);
            w.Prefs.SetInt(StoredKeys.Enemy, from);
        });
        var w = host.World;
        var sounds = (RecordingAudioBackend)w.Audio.Backend;
        var analytics = (MemoryAnalyticsClient)w.Analytics!;
        // Warming up: the first fights of the stage, so the pools hold what a fight needs.
        RunUntil(host, () => TheBattle.enemyNo >= from + 3, 60, "the warm-up fights");

        sounds.Played.Capacity = sounds.Played.Count + 1000;
        analytics.Events.Capacity = analytics.Events.Count + 100;
        // Up to the frame that brings the next stage's first monster and pictures.
        int boss = stage * 10, until = boss + 1;
        Sprite? backgroundBefore = host.Read(() => TheBattle.MovingBackground!.GetBehaviour<SpriteRenderer>()!.Sprite);
        long spent = 0;
        var where = new List<string>();
        using (w.Enter())
            for (int f = 0; TheBattle.enemyNo < until; f++)
            {
                Assert.True(f < 60 * 120, "the fights take too long");
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                long d = GC.GetAllocatedBytesForCurrentThread() - before;
                spent += d;
                if (d > 0 && where.Count < 20) where.Add($"frame {f} (enemy {TheBattle.enemyNo}): {d} B");
            }

        Assert.True(w.Log.Contains(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Boss == {boss * 30} vs 120")), "no boss came");
        Assert.NotSame(backgroundBefore, host.Read(() => TheBattle.MovingBackground!.GetBehaviour<SpriteRenderer>()!.Sprite));
        Assert.True(spent == 0, string.Join(", ", where));
    }
}
