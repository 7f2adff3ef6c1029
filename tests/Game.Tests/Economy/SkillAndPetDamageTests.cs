/*
 * Checks the damage numbers that Helper derives from stored levels and, for the skills, from the
 * best weapons on the board. Each test builds an empty world, writes the levels to Prefs, adds a
 * fake board where one is needed, and then asks Helper.
 */
using PocketForge.Engine;

namespace PocketForge.Game.Tests.Economy;

public class SkillAndPetDamageTests
{
    /// <summary>Stands in for the board controller: just the two highest levels.</summary>
    private sealed class FakeBoard : Behaviour, IBoardLevels
    {
        public int melee, gun;
        public int GetLevelWeaponsMax() => melee;
        public int GetLevelGunMax() => gun;
    }

    /// <summary>
    /// The rows fit grenade = (100 + 10 × skill level) × 1.1^best gun and shock wave = (120 + 10 ×
    /// skill level) × 1.1^best melee. With gun 1 and skill 1 that is 110 × 1.1 = 121 and a plain
    /// 130.
    /// </summary>
    [Theory]
    [InlineData(null, null, 0, 100f, 120f)]      // no board at all
    [InlineData(0, 0, 0, 100f, 120f)]            // empty tables
    [InlineData(0, 1, 1, 121f, 130f)]            // best gun 1, skill level 1
    [InlineData(1, 0, 1, 110f, 143f)]            // best melee 1, skill level 1
    [InlineData(3, 3, 0, 133.1f, 159.72f)]
    [InlineData(0, 0, 4, 140f, 160f)]
    public void Skill_damage(int? melee, int? gun, int skillLevel, float grenade, float shockWave)
    {
        using var world = new World();
        using var _ = world.Enter();
        if (melee is not null)
        {
            var board = world.CreateObject("GamePlay").AddBehaviour<FakeBoard>();
            board.melee = melee.Value;
            board.gun = gun!.Value;
        }
        if (skillLevel > 0) world.Prefs.SetInt("heroUpgrade_2", skillLevel);
        Assert.Equal(grenade, Helper.GetDamageGrenade(), 0.001f);
        Assert.Equal(shockWave, Helper.GetDamageShockWave(), 0.001f);
    }

    /// <summary>
    /// The damage is looked up at position level + 10 × (pet − 1), where a missing level counts as
    /// 1. Pet 2 at level 10 is therefore position 20, which gives 53.
    /// </summary>
    [Theory]
    [InlineData(null, null, 2f)]  // fresh game
    [InlineData(null, 3, 4f)]     // pet 1 at level 3
    [InlineData(null, 10, 19f)]   // pet 1 at its top level
    [InlineData(2, null, 23f)]    // pet 2 just unlocked: position 11
    [InlineData(2, 10, 53f)]
    [InlineData(16, 10, 863f)]
    public void Pet_damage(int? petUnlock, int? levelOfNewest, float damage)
    {
        using var world = new World();
        using var _ = world.Enter();
        // Without a stored PetUnlock the newest pet is pet 1, so the level goes under PetTab_1.
        int u = petUnlock ?? 1;
        if (petUnlock is { } p) world.Prefs.SetInt("PetUnlock", p);
        if (levelOfNewest is { } l) world.Prefs.SetInt("PetTab_" + u, l);
        Assert.Equal(damage, Helper.GetDamageByDog());
    }

    [Fact]
    public void Pet_damage_reads_only_the_newest_pet()
    {
        using var world = new World();
        using var _ = world.Enter();
        world.Prefs.SetInt("PetUnlock", 2);
        world.Prefs.SetInt("PetTab_1", 10);
        world.Prefs.SetInt("PetTab_2", 1);
        // Pet 1 at level 10 would give 19 by itself. Getting exactly 23 shows that it is neither
        // added nor preferred.
        Assert.Equal(23f, Helper.GetDamageByDog());
    }
}
