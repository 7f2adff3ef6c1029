/*
 * Checks how a monster gets its stats, look and sounds from the enemy number, how often it hits,
 * and how it dies and bleeds. The tests of stats and looks put extra monsters into the battle
 * through Spawn. The others take the battle's own monster with Current and step the host, because
 * hits and deaths only show as frames run. Each test gets its world from Play and enters it before
 * changing anything in it.
 */
using System.Numerics;
using PocketForge.Engine;
using static PocketForge.Game.Tests.Battle.BattleWorlds;

namespace PocketForge.Game.Tests.Battle;

public class MonsterTests
{
    /// <summary>
    /// Equip runs right after the monster is made and before any step, so callers read the values
    /// it set, with no frame of play mixed in. The battle's own monster stays in the world beside
    /// this one.
    /// </summary>
    private static Monster Spawn(World w, int enemy)
    {
        var o = w.Instantiate(Adventure.MonsterPath, TheBattle.adventureArea, new Vector3(4, 3.1f, 0))!;
        var m = o.GetBehaviour<Monster>()!;
        m.Equip(enemy);
        return m;
    }

    /// <summary>
    /// The rows fit 30 health per enemy number and 120 damage plus one for each full hundred: 200
    /// gives 200 * 30 = 6000 and 120 + 2 = 122.
    /// </summary>
    [Theory]
    [InlineData(10, 300f, 120f)]
    [InlineData(200, 6000f, 122f)]
    [InlineData(1000, 30000f, 130f)]
    public void A_boss_has_its_stats_sounds_its_arrival_and_logs_them(int enemy, float health, float damage)
    {
        using var host = Play();
        using var _ = host.World.Enter();
        var m = Spawn(host.World, enemy);
        Assert.Equal(health, m.HP);
        Assert.Equal(health, m.limitHealth);
        Assert.Equal(damage, m.damagePower);
        Assert.Equal("M_boss_", m.prefix);
        // Only the last sound counts, so Equip may play nothing after the arrival sound.
        Assert.Equal("boss_appear", Sounds(host.World)[^1]);
        Assert.True(host.World.Log.Contains($"Boss == {health} vs {damage}"));
    }

    [Theory]
    // enemy number, the boss look: one per stage in turn, the first stage's is the template's own
    [InlineData(10, 1)]
    [InlineData(20, 2)]
    [InlineData(30, 3)]
    [InlineData(50, 5)]
    [InlineData(60, 1)]
    [InlineData(1000, 5)]
    public void Bosses_change_look_by_stage_and_keep_the_boss_prefix(int enemy, int look)
    {
        using var host = Play();
        using var _ = host.World.Enter();
        var m = Spawn(host.World, enemy);
        // The five looks go round: enemy 60 is the sixth boss, and (6 - 1) % 5 + 1 brings back
        // look 1.
        Assert.Equal(look, Monster.BossLookOf(enemy));
        Assert.Equal(Monster.BossLookPath(look), m.anim!.Controller!.Name);
        Assert.Equal("M_boss_", m.prefix);
        host.Step();
        Assert.Equal("M_boss_walk", m.anim.CurrentState);
    }

    /// <summary>
    /// Health fits 15 per enemy number but no less than 150: 9 * 15 = 135 still gives 150, while 11
    /// gives 165. Base damage fits 100 plus a half for each full hundred, so 999 gives 100 + 9 *
    /// 0.5 = 104.5.
    /// </summary>
    [Theory]
    [InlineData(1, 150f, 100f)]
    [InlineData(9, 150f, 100f)]
    [InlineData(11, 165f, 100f)]
    [InlineData(251, 3765f, 101f)]
    [InlineData(999, 14985f, 104.5f)]
    public void Normal_monsters_take_health_by_number_and_vary_in_look_and_damage(int enemy, float health, float baseDamage)
    {
        using var host = Play();
        using var _ = host.World.Enter();
        var looks = new HashSet<string>();
        var damages = new HashSet<float>();
        // The checks after the loop want all ten looks and all twenty damages to turn up. With
        // equal chances, 300 spawns miss one of twenty values about four times in a million.
        for (int i = 0; i < 300; i++)
        {
            var m = Spawn(host.World, enemy);
            Assert.Equal(health, m.HP);
            Assert.Equal(health, m.limitHealth);
            // A whole-number spread of -10 to 9 around the number's base damage.
            float spread = m.damagePower - baseDamage;
            Assert.InRange(spread, -10f, 9f);
            Assert.Equal(MathF.Round(spread), spread);
            // The prefix carries the look's number between "M_" and the last underscore, so the
            // slice [2..^1] takes "7" out of "M_7_".
            looks.Add(m.prefix);
            damages.Add(m.damagePower);
            // The look's controller comes with it.
            Assert.Equal("Anims/M_" + m.prefix[2..^1], m.anim!.Controller!.Name);
            host.World.DestroyNow(m.Owner);
        }
        Assert.Equal(Enumerable.Range(1, 10).Select(d => $"M_{d}_").ToHashSet(), looks);
        Assert.Equal(20, damages.Count);
    }

    [Fact]
    public void The_monster_hits_at_first_sight_after_stopping_then_every_three_seconds()
    {
        using var host = Play();
        var w = host.World;
        Monster m;
        using (w.Enter())
        {
            m = Current(w)!;
            m.HP = m.limitHealth = 1e9f;  // the hero cannot win this one
            m.damagePower = 10;
        }
        RunUntil(host, () => TheBattle.isBattle, 10, "contact");
        var hits = new List<double>();
        // NaN differs from every number, so the first frame only records the starting health and
        // is not taken for a hit.
        float last = float.NaN;
        for (int f = 0; f < 60 * 10; f++)
        {
            host.Step();
            using var _ = w.Enter();
            if (TheHero.status.CurrentHealth != last)
            {
                if (!float.IsNaN(last)) hits.Add(w.Clock.TimeExact);
                last = TheHero.status.CurrentHealth;
            }
        }
        Assert.True(hits.Count >= 3);
        // A hit can only land on a frame, so it may come up to one frame late; the other half
        // frame allows for rounding.
        for (int i = 1; i < hits.Count; i++) Assert.InRange(hits[i] - hits[i - 1], 3.0, 3.0 + 1.5 / 60);
    }

    [Fact]
    public void Death_at_exactly_zero_is_handled_once_the_collider_goes_at_once_and_the_body_after_1633_ms()
    {
        using var host = Play();
        var w = host.World;
        Monster m;
        using (w.Enter())
        {
            m = Current(w)!;
            // Health equal to the blow ends at exactly 0, the edge where a check for "below zero"
            // would miss the death.
            m.HP = 150;
            m.Injured(150);
            // Not inside the hit: at the next per-frame check.
            Assert.False(m.isDied);
            Assert.True(m.healthBar!.Owner.ActiveInHierarchy);
            Assert.Equal(1, TheBattle.enemyNo);
        }
        host.Step();
        double died;
        using (w.Enter())
        {
            died = w.Clock.TimeExact;
            Assert.True(m.isDied);
            Assert.False(m.isWatching);
            Assert.False(Touchable(m.Owner));
            Assert.Equal("M_" + m.prefix[2..^1] + "_die", m.anim!.CurrentState);
            Assert.Equal(2, TheBattle.enemyNo);
            // The dying body keeps no bar; only the next monster shows one.
            Assert.False(m.healthBar!.Owner.ActiveInHierarchy);
            Assert.True(Current(w)!.healthBar!.Owner.ActiveInHierarchy);
            // Later hits go on lowering the health; nothing else happens.
            m.Injured(500);
        }
        host.Step(10);
        using (w.Enter())
        {
            Assert.Equal(2, TheBattle.enemyNo);
            Assert.Equal(-500f, m.HP);
            // The dying body and the next monster are in the scene together until the dying time
            // is over.
            Assert.Equal(2, Count(w, "monster"));
        }
        host.RunUntil(() => !InScene(m.Owner), 5);
        Assert.InRange(w.Clock.TimeExact - died, Monster.DyingTime, Monster.DyingTime + 1.5 / 60);
    }

    [Fact]
    public void A_monster_killed_while_walking_slides_on_without_a_collider()
    {
        using var host = Play();
        var w = host.World;
        Monster m;
        using (w.Enter())
        {
            m = Current(w)!;
            // Setting the health directly skips Injured, so this death rests on the per-frame
            // check alone.
            m.HP = 0;
        }
        host.Step();
        float x0 = m.Owner.Position.X;
        // One second is shorter than the dying time, so the body is still there to be measured.
        host.RunFor(1f);
        Assert.True(m.Owner.Position.X < x0 - 1f);
        host.Do(() => Assert.False(Touchable(m.Owner)));
    }

    [Fact]
    public void Blood_shows_at_the_point_of_the_attack_mode_and_goes_after_half_a_second()
    {
        using var host = Play();
        var w = host.World;
        using (w.Enter())
        {
            var m = Current(w)!;
            m.Injured(1);
            var first = Assert.Single(w.AllObjects, o => o.Name == "blood_1" && InScene(o));
            Assert.Equal(m.bloodPoint!.Position, first.Position);
            TheBattle.SetAttackMode(true);
            m.Injured(1);
            // No frame has run since the first hit, so its blood is still in the scene and has to
            // be left out by reference.
            var second = Assert.Single(w.AllObjects, o => o.Name == "blood_1" && InScene(o) && o != first);
            Assert.Equal(m.bloodPointGun!.Position, second.Position);
        }
        // Its animation may end it sooner; half a second is the longest it stays.
        host.RunFor(0.5f + 1.5f / 60);
        Assert.Equal(0, Count(w, "blood_1"));
    }
}
