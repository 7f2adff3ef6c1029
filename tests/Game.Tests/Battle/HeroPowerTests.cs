/*
 * Checks the hero's full health: how it follows the enemy number, what an artifact and an upgrade
 * add, and when a running battle takes it up. Each test plays its own headless world and enters it
 * before touching the game's state. The first two write saved values and read the sum straight
 * back, while the last wins and loses a live fight.
 */
using static PocketForge.Game.Tests.Battle.BattleWorlds;

namespace PocketForge.Game.Tests.Battle;

public class HeroPowerTests
{
    /// <summary>
    /// Every started ten of enemies adds 50 to a base of 200, so enemy 11 gives 200 + 2 × 50 = 300.
    /// Enemy 151 is the first to reach the cap, and a missing key counts as enemy 1.
    /// </summary>
    [Theory]
    [InlineData(null, 250f)]
    [InlineData(0, 200f)]
    [InlineData(1, 250f)]
    [InlineData(10, 250f)]
    [InlineData(11, 300f)]
    [InlineData(150, 950f)]
    [InlineData(151, 1000f)]
    [InlineData(500, 1000f)]
    [InlineData(int.MaxValue, 1000f)]
    public void Stage_health_grows_by_fifty_a_stage_up_to_a_thousand(int? enemy, float health)
    {
        using var host = Play();
        using var _ = host.World.Enter();
        if (enemy is { } e) host.World.Prefs.SetInt("game_enemy", e);
        else host.World.Prefs.DeleteKey("game_enemy");
        Assert.Equal(health, HeroPower.GetBasicHealth());
        Assert.Equal(health, HeroPower.GetHealth());
        Assert.Equal(health, Adventure.GetDefend());
    }

    /// <summary>
    /// 250 × 1.1 (5 % at each of two levels) = 275, plus 3 × 10 = 305. Raising the upgrade as well
    /// would give 280 × 1.1 = 308.
    /// </summary>
    [Fact]
    public void The_artifact_raises_only_the_stage_health_and_the_upgrade_adds_ten_a_level()
    {
        using var host = Play();
        using var _ = host.World.Enter();
        var heart = ItemReader.GetArtifactByKey(3)!;
        heart.force.value = 1;
        heart.force.rate = 5;
        host.World.Prefs.SetInt("equipmentUpgrade_3", 2);
        host.World.Prefs.SetInt("heroUpgrade_6", 3);
        Assert.Equal(305f, HeroPower.GetHealth());

        // The hero takes it as its full health at the next restore.
        TheHero.RestoreHealth();
        Assert.Equal(305f, TheHero.health);
        Assert.Equal(305f, TheHero.status.CurrentHealth);
    }

    [Fact]
    public void A_new_stage_gives_the_hero_more_health_for_its_next_fight()
    {
        using var host = Play();
        var w = host.World;
        using (w.Enter())
        {
            TheBattle.enemyNo = 10;
            Current(w)!.HP = 0;
        }
        host.Step();
        using (w.Enter())
        {
            Assert.Equal(11, TheBattle.enemyNo);
            Assert.Equal(300f, TheHero.health);
            Assert.Equal("300", TheBattle.adventureUI!.DefendText!.Text);
        }

        // A defeat there sends the player back to stage 1, with its health.
        host.Do(() => TheHero.status.CurrentHealth = 0);
        host.RunFor(2.2f);
        using (w.Enter())
        {
            Assert.Equal(1, TheBattle.enemyNo);
            Assert.Equal(250f, TheHero.health);
            Assert.Equal("250", TheBattle.adventureUI!.DefendText!.Text);
        }
    }
}
