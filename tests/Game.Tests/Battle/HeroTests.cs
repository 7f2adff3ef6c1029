/*
 * Checks how weapon mode, piece level and artifacts decide the hero's animation set, reach, weapon
 * picture and damage, and how hits and the hero's death play out. Place puts a piece on the board;
 * SwitchAttackMode then equips the best piece at once, while UpgradeWeapon leaves that to the end
 * of the frame. FaceToZombie starts an attack cycle directly, without waiting for the monster to
 * walk into reach, and the hit lands two frames later. Tests that need a lasting target raise the
 * monster's HP first.
 */
using System.Numerics;
using PocketForge.Engine;
using static PocketForge.Game.Tests.Battle.BattleWorlds;

namespace PocketForge.Game.Tests.Battle;

public class HeroTests
{
    /// <summary>
    /// The rows stand on both sides of each change of set: 8 and 9, then 28 and 29.
    /// </summary>
    [Theory]
    [InlineData(8, "H_2_", Hero.GunSet)]
    [InlineData(9, "H_3_", Hero.RifleSet)]
    [InlineData(28, "H_3_", Hero.RifleSet)]
    [InlineData(29, "H_4_", Hero.RocketSet)]
    [InlineData(30, "H_4_", Hero.RocketSet)]
    public void The_gun_tab_dresses_the_hero_by_the_best_gun(int level, string prefix, string set)
    {
        using var host = Play();
        using var _ = host.World.Enter();
        // The board already holds a level 1 gun, so the switch below has to pick the better of the
        // two.
        Place(EquipmentKind.Gun, level);
        TheBattle.SwitchAttackMode(1);
        Assert.True(TheBattle.isGun);
        Assert.Equal(prefix, TheHero.actionState);
        Assert.Equal(set, TheHero.action!.Controller!.Name);
        Assert.Equal(2f, TheHero.vision);
        var weapon = TheHero.Owner.Find("action/weapon")!.GetBehaviour<SpriteRenderer>()!;
        // Same compares instances, so this relies on a path giving the same sprite each time it is
        // loaded.
        Assert.Same(host.World.Resources.Load<Sprite>("Sprite/weapon/gun/g_" + level), weapon.Sprite);

        // Back to the sword: the melee set, the short probe and the best sword.
        TheBattle.SwitchAttackMode(0);
        Assert.False(TheBattle.isGun);
        Assert.Equal("H_1_", TheHero.actionState);
        Assert.Equal(Hero.MeleeSet, TheHero.action!.Controller!.Name);
        Assert.Equal(0.8f, TheHero.vision);
        // The gun placed above must not count for the sword: the best melee piece is still the
        // level 1 it began with.
        Assert.Same(host.World.Resources.Load<Sprite>("Sprite/weapon/melee/m_1"), weapon.Sprite);
    }

    [Fact]
    public void Pressing_the_board_tabs_switches_the_hero_between_sword_and_gun()
    {
        using var host = Play();
        var w = host.World;
        SceneObject gunTab, swordTab;
        using (w.Enter())
        {
            gunTab = w.Find("Tab_" + EquipmentKind.Gun)!;
            swordTab = w.Find("Tab_" + EquipmentKind.Weapons)!;
        }
        // No frame is stepped after the click, so the click alone must carry the press through to
        // the hero.
        host.Click(gunTab);
        using (w.Enter())
        {
            Assert.True(TheBattle.isGun);
            Assert.Equal("H_2_", TheHero.actionState);
            Assert.Equal(2f, TheHero.vision);
        }
        host.Click(swordTab);
        using (w.Enter())
        {
            Assert.False(TheBattle.isGun);
            Assert.Equal("H_1_", TheHero.actionState);
            Assert.Equal(0.8f, TheHero.vision);
        }
    }

    /// <summary>
    /// Below the board's levels the first gun set is used. Above them the choice falls back to the
    /// rifle set, although 29 and 30 wear the rocket set.
    /// </summary>
    [Theory]
    [InlineData(0, "H_2_")]
    [InlineData(1, "H_2_")]
    [InlineData(31, "H_3_")]
    [InlineData(45, "H_3_")]
    public void Gun_levels_outside_the_board_still_pick_a_set(int level, string prefix) =>
        Assert.Equal(prefix, Hero.GunSetFor(level).prefix);

    [Fact]
    public void Choosing_the_tab_already_chosen_only_refreshes_the_attack_shown()
    {
        using var host = Play();
        using var _ = host.World.Enter();
        var hud = TheBattle.adventureUI!;
        TheBattle.SwitchAttackMode(1);
        // The damage of the level 1 gun with no artifact.
        Assert.Equal("80", hud.AttackText!.Text);
        host.World.Prefs.SetInt("equipmentUpgrade_2", 5); // +10 % on guns
        // There is no mode 7, so the call must change nothing; the text stays at 80 although the
        // bonus is already stored.
        TheBattle.SwitchAttackMode(7);
        Assert.Equal("80", hud.AttackText.Text);
        TheBattle.SwitchAttackMode(1);
        Assert.True(TheBattle.isGun);
        Assert.Equal("H_2_", TheHero.actionState);
        // Choosing the same tab again reads the bonus anew: 80 plus 10 % is 88.
        Assert.Equal("88", hud.AttackText.Text);
    }

    [Fact]
    public void A_merge_re_equips_the_hero_at_the_end_of_the_frame()
    {
        using var host = Play();
        var w = host.World;
        SpriteRenderer weapon;
        using (w.Enter())
        {
            weapon = TheHero.Owner.Find("action/weapon")!.GetBehaviour<SpriteRenderer>()!;
            Assert.Same(w.Resources.Load<Sprite>("Sprite/weapon/melee/m_1"), weapon.Sprite);
            Place(EquipmentKind.Weapons, 5);
            TheBattle.UpgradeWeapon();
            // Still the old sword: the call only asks for the change, and the frame stepped below
            // carries it out.
            Assert.Same(w.Resources.Load<Sprite>("Sprite/weapon/melee/m_1"), weapon.Sprite);
        }
        host.Step();
        using (w.Enter())
        {
            Assert.Same(w.Resources.Load<Sprite>("Sprite/weapon/melee/m_5"), weapon.Sprite);
            Assert.Equal(Helper.AbbreviateNumber(EquipmentHolder.GetDamgeWeapons(5)), TheBattle.adventureUI!.AttackText!.Text);
        }
    }

    [Fact]
    public void A_gun_merge_in_gun_mode_changes_the_set_when_the_new_level_needs_another()
    {
        using var host = Play();
        var w = host.World;
        using (w.Enter())
        {
            TheBattle.SwitchAttackMode(1);
            Assert.Equal("H_2_", TheHero.actionState);
            // 9 is the first rifle level; a level 8 gun would have kept the "H_2_" set.
            Place(EquipmentKind.Gun, 9);
            TheBattle.UpgradeWeapon();
        }
        host.Step();
        using (w.Enter())
        {
            Assert.Equal("H_3_", TheHero.actionState);
            Assert.Equal(Hero.RifleSet, TheHero.action!.Controller!.Name);
            Assert.Same(w.Resources.Load<Sprite>("Sprite/weapon/gun/g_9"), TheHero.Owner.Find("action/weapon")!.GetBehaviour<SpriteRenderer>()!.Sprite);
            Assert.Equal(2f, TheHero.vision);
        }
    }

    [Fact]
    public void A_gun_shot_at_close_range_is_seen_crossing_to_the_monster_and_ends_on_its_body()
    {
        using var host = Play();
        var w = host.World;
        Monster m;
        using (w.Enter()) TheBattle.SwitchAttackMode(1);
        RunUntil(host, () => TheBattle.isBattle, 10, "the monster reaches the hero");
        using (w.Enter())
        {
            m = Current(w)!;
            // Enough health to outlast the shots, so the target cannot die while the bullet is on
            // its way.
            m.HP = m.limitHealth = 1e9f;
        }
        RunUntil(host, () => Count(w, "bullet_h") == 1, 5, "a shot");
        var xs = new List<float>();
        // The limit of 60 frames ends the loop if the bullet never goes away, so a failure shows
        // up as an assertion and not as a hang.
        while (Count(w, "bullet_h") == 1 && xs.Count < 60)
        {
            // InScene leaves out bullets put away for later use; Single throws if two are flying
            // at once.
            using (w.Enter()) xs.Add(w.AllObjects.Single(o => o.Name == "bullet_h" && InScene(o)).Position.X);
            host.Step();
        }
        // At least two positions are needed to show movement; a bullet gone after one frame would
        // not be seen crossing.
        Assert.True(xs.Count >= 2, $"the bullet lived {xs.Count} frame(s)");
        Assert.True(xs[^1] > xs[0]);
        // The bullet comes from the left, so it has to end no more than half a unit before the
        // monster's centre and not beyond it.
        Assert.InRange(xs[^1], m.Owner.Position.X - 0.5f, m.Owner.Position.X);
    }

    /// <summary>
    /// Artifact 1 raises the sword and artifact 2 the gun. Level 5 at 2 % a level is 10 %, so the
    /// sword deals 110 and the gun 88.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 100f * 1.1f, "knife_attack", 0)]
    [InlineData(true, 2, 80f * 1.1f, "shot_gun", 1)]
    public void A_hit_deals_the_best_piece_plus_the_artifact(bool gun, int artifact, float damage, string sound, int bullets)
    {
        using var host = Play();
        var w = host.World;
        Monster m;
        using (w.Enter())
        {
            w.Prefs.SetInt("equipmentUpgrade_" + artifact, 5); // 2 % a level
            if (gun) TheBattle.SwitchAttackMode(1);
            m = Current(w)!;
            m.HP = m.limitHealth = 1000;
            TheHero.FaceToZombie(m.Owner);
        }
        host.Step(2);
        using (w.Enter())
        {
            // Compared to three decimals, because the product with 1.1 is not exact in floating
            // point.
            Assert.Equal(1000f - damage, m.HP, 3);
            var text = w.AllObjects.Single(o => o.Name == "BattleText" && o.Exists && o.ActiveInHierarchy);
            Assert.Equal(Helper.AbbreviateNumber(damage), text.GetBehaviour<TextEffect>()!.txtValue!.Text);
            Assert.Equal(sound, Sounds(w)[^1]);
            Assert.Equal(bullets, Count(w, "bullet_h"));
            Assert.Equal(1, TheHero.status.CurrentShoot);
            // The shot has only just been fired, so the bullet must still be at the muzzle, to one
            // decimal.
            if (gun) Assert.Equal(TheHero.pointBullet!.Position.X, w.AllObjects.Single(o => o.Name == "bullet_h" && InScene(o)).Position.X, 1);
        }
        // Texts and bullets go by themselves.
        host.RunFor(1.05f);
        Assert.Equal(0, Count(w, "BattleText"));
        Assert.Equal(0, Count(w, "bullet_h"));
    }

    /// <summary>
    /// At 2 % a level, -60 would mean -120 %, turning a damage factor of 1 into -0.2 and making
    /// hits heal. The share must be held at zero for each of the four keys.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_damaged_negative_artifact_level_counts_as_none(int artifact)
    {
        using var host = Play();
        using var _ = host.World.Enter();
        host.World.Prefs.SetInt("equipmentUpgrade_" + artifact, -60); // a bonus of -120 % or worse
        Assert.Equal(0f, Helper.GetForceByKey(artifact));
    }

    [Fact]
    public void With_a_damaged_negative_sword_artifact_the_hero_still_wears_the_monster_down()
    {
        // Stored before the scene starts, so the hero is built with the damaged level in place.
        using var host = Play(w => w.Prefs.SetInt("equipmentUpgrade_1", -60));
        var w = host.World;
        Monster m;
        using (w.Enter())
        {
            m = Current(w)!;
            m.HP = m.limitHealth = 1000;
            TheHero.FaceToZombie(m.Owner);
        }
        host.Step(2);
        using (w.Enter())
        {
            // The bare damage of the level 1 sword, with nothing added or taken away by the
            // artifact.
            Assert.Equal(1000f - EquipmentHolder.GetDamgeWeapons(1), m.HP);
            Assert.Equal(HeroPower.GetBasicHealth(), TheHero.health);
        }
    }

    /// <summary>
    /// The row with false is the control: the same steps with the monster left in place must give
    /// one text, one burst of blood and one sound.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hit_on_a_monster_removed_during_the_cycle_does_nothing(bool removed)
    {
        using var host = Play();
        var w = host.World;
        Monster m;
        int sounds;
        using (w.Enter())
        {
            m = Current(w)!;
            // The record runs from the start of the world, so only the difference from this count
            // belongs to the hit.
            sounds = Sounds(w).Count;
            TheHero.FaceToZombie(m.Owner);
            Assert.NotNull(TheHero.shootCycle);
            // Removed after the cycle has started and before its hit is due, so the hit finds its
            // target gone.
            if (removed) w.DestroyNow(m.Owner);
        }
        // The hit is due two frames after the cycle starts.
        host.Step(2);
        using (w.Enter())
        {
            Assert.Equal(removed ? 0 : 1, Count(w, "BattleText"));
            Assert.Equal(removed ? 0 : 1, Count(w, "blood_1"));
            Assert.Equal(removed ? 0 : 1, Sounds(w).Count - sounds);
        }
        // The cycle still runs its course and frees the hero for the next one.
        host.RunFor(1.25f);
        host.Do(() => Assert.Null(TheHero.shootCycle));
    }

    /// <summary>
    /// One unit lies between the two reaches, 0.8 for the sword and 2 for the gun.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_monster_a_unit_away_is_out_of_sword_reach_but_not_of_gun_reach(bool gun, bool attacked)
    {
        using var host = Play();
        var w = host.World;
        Monster m;
        using (w.Enter())
        {
            if (gun) TheBattle.SwitchAttackMode(1);
            m = Current(w)!;
            // Standing still, the monster cannot walk into the sword's reach during the second
            // that follows.
            m.speed = 0;
            // Its near edge one unit in front of the hero.
            m.Owner.Position = new Vector3(BattleSceneBuilder.HeroX + 1f + BattleTemplates.MonsterBox.X / 2, 3.1f, 0);
            m.HP = m.limitHealth = 1000;
        }
        host.RunFor(1f);
        using (w.Enter())
        {
            Assert.Equal(attacked, m.HP < 1000);
            // With the gun, the hero is back to idle between shots; with the sword, it goes on
            // walking because nothing is in reach.
            Assert.Equal(attacked ? TheHero.actionState + "idle" : "H_1_moving", TheHero.action!.CurrentState);
        }
    }

    [Fact]
    public void A_blow_to_exactly_zero_kills_the_hero_and_the_defeat_is_reported_once()
    {
        using var host = Play();
        var w = host.World;
        using (w.Enter())
        {
            TheBattle.enemyNo = 25;
            var m = Current(w)!;
            // One blow takes the whole of the hero's health and leaves exactly 0, the edge where a
            // test for less than zero would miss the death.
            m.damagePower = TheHero.health;
            // The monster must outlive the hero's hits until its own blow lands.
            m.HP = m.limitHealth = 1e6f;
        }
        RunUntil(host, () => TheHero.status.CurrentHealth <= 0, 10, "the blow");
        host.Do(() => Assert.Equal(0f, TheHero.status.CurrentHealth));
        // Gives the loop 30 more frames with the hero at zero; the sound and the notice must not
        // come again in any of them.
        host.Step(30);
        using (w.Enter())
        {
            Assert.True(TheHero.IsDied);
            Assert.Equal("H_1_die", TheHero.action!.CurrentState);
            Assert.Equal(1, Sounds(w).Count(s => s == "sound_hero_die"));
            Assert.Equal(1, Count(w, "inform_fail"));
            Assert.Equal(0f, TheHero.healthBar!.FillAmount);
        }
        // Together with those frames this passes the two-second restart.
        host.RunFor(2f);
        using (w.Enter())
        {
            Assert.Equal(11, TheBattle.enemyNo); // one restart: a second would have gone on to 1
            Assert.False(TheHero.IsDied);
            Assert.Equal(1f, TheHero.healthBar!.FillAmount);
        }
    }
}
