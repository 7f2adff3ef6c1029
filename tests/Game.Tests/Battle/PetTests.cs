/*
 * Covers the pet: when it attacks, what its bark deals, how its projectile ends and which look it
 * wears. One test follows the pet's own attack cycle through a long fight and another checks that
 * it waits without one. The projectile tests call Attack directly, after placing a monster that
 * stands still.
 */
using PocketForge.Engine;
using static PocketForge.Game.Tests.Battle.BattleWorlds;

namespace PocketForge.Game.Tests.Battle;

public class PetTests
{
    /// <summary>
    /// Pet numbers share their object name with the hero's hit numbers, so the colour tells them
    /// apart. Inactive ones are left out because a used number stays in the world for a later hit.
    /// </summary>
    private static bool IsPetText(SceneObject o) =>
        o.Name == "BattleText" && o.Exists && o.ActiveInHierarchy && o.GetBehaviour<TextEffect>()!.txtValue!.Color == Adventure.PetTextColour;

    [Fact]
    public void In_a_long_fight_the_pet_barks_every_5_45_seconds_with_its_magenta_damage()
    {
        using var host = Play(w =>
        {
            w.Prefs.SetInt("PetUnlock", 3);
            w.Prefs.SetInt("PetTab_3", 2);
        });
        var w = host.World;
        Monster m;
        float damage;
        using (w.Enter())
        {
            m = Current(w)!;
            m.HP = m.limitHealth = 1e9f;
            // A harmless monster that cannot be worn down keeps one fight going for the full 30
            // seconds, with no win or defeat to interrupt the barks.
            m.damagePower = 0;
            damage = Helper.GetDamageByDog();
            // Pet 3 at level 2 looks up position 2 + 3 × 10 - 10 = 22.
            Assert.Equal(Helper.GetPrimeAtPosition(2 + 30 - 10), damage);
        }
        RunUntil(host, () => TheBattle.isBattle, 10, "contact");

        var barks = new List<double>();
        // A hit number is used again for a later hit: a bark is a pet number that was not on screen a frame ago.
        var shownBefore = new HashSet<SceneObject>();
        var shown = new HashSet<SceneObject>();
        for (int f = 0; f < 60 * 30; f++)
        {
            float before = m.HP;
            host.Step();
            using var _ = w.Enter();
            // The two sets change places at the end of each frame, so this one still holds older
            // numbers and must be emptied first.
            shown.Clear();
            foreach (var o in w.AllObjects)
            {
                if (!IsPetText(o)) continue;
                shown.Add(o);
                if (shownBefore.Contains(o)) continue;
                barks.Add(w.Clock.TimeExact);
                Assert.Equal(Helper.AbbreviateNumber(damage), o.GetBehaviour<TextEffect>()!.txtValue!.Text);
            }
            (shownBefore, shown) = (shown, shownBefore);
        }
        // The first bark follows the fight's start by the wind-up; then one every 5.45 s and a frame or two.
        Assert.InRange(barks.Count, 5, 6);
        // Thirty seconds hold 5.5 such gaps, hence five or six barks, depending on how long the
        // first wind-up takes.
        for (int i = 1; i < barks.Count; i++) Assert.InRange(barks[i] - barks[i - 1], 5.45, 5.45 + 2.5 / 60);
        Assert.Equal(barks.Count, Sounds(w).Count(s => s == "dog_bark"));
    }

    [Fact]
    public void The_pet_waits_while_no_fight_is_on()
    {
        using var host = Play();
        var w = host.World;
        // Too short for the monster to reach the hero, so the pet only walks.
        host.RunFor(2f);
        using var _ = w.Enter();
        Assert.False(TheBattle.isBattle);
        Assert.Null(ThePet.shootCycle);
        Assert.Equal("P_1_moving", ThePet.anim!.CurrentState);
        Assert.DoesNotContain("dog_bark", Sounds(w));
    }

    [Fact]
    public void With_no_monster_in_view_a_bark_only_throws_the_projectile_which_goes_after_five_seconds()
    {
        using var host = Play();
        var w = host.World;
        using (w.Enter())
        {
            var m = Current(w)!;
            m.Owner.Position = new System.Numerics.Vector3(9, 3.1f, 0); // far off screen
            m.speed = 0;
            // With its target out of view the bark still sounds and throws, but deals no damage
            // and shows no number.
            ThePet.Attack();
            Assert.Equal(0, w.AllObjects.Count(IsPetText));
            Assert.Equal(m.limitHealth, m.HP);
            Assert.Equal("dog_bark", Sounds(w)[^1]);
            Assert.Equal(1, Count(w, "bullet_pet"));
        }
        // 4.9 seconds and then 0.15 more close in on the five-second life from both sides.
        host.RunFor(4.9f);
        Assert.Equal(1, Count(w, "bullet_pet"));
        host.RunFor(0.15f);
        Assert.Equal(0, Count(w, "bullet_pet"));
    }

    [Fact]
    public void The_projectile_bursts_on_the_monster()
    {
        using var host = Play();
        var w = host.World;
        using (w.Enter())
        {
            var m = Current(w)!;
            // In front of the hero, short of its reach: no fight starts.
            m.Owner.Position = new System.Numerics.Vector3(0.3f, 3.1f, 0);
            m.speed = 0;
            ThePet.Attack();
        }
        RunUntil(host, () => Count(w, "explosion") == 1, 3, "the burst");
        Assert.Equal(0, Count(w, "bullet_pet"));
        // The burst removes itself even without its animation.
        host.RunFor(1.6f);
        Assert.Equal(0, Count(w, "explosion"));
    }

    /// <summary>
    /// Without a saved pet the look is that of pet 1.
    /// </summary>
    [Theory]
    [InlineData(null, "Anims/P_1")]
    [InlineData(7, "Anims/P_7")]
    public void The_pet_wears_the_unlocked_pet(int? unlocked, string look)
    {
        using var host = Play(w => { if (unlocked is { } u) w.Prefs.SetInt("PetUnlock", u); });
        var w = host.World;
        using (w.Enter())
        {
            Assert.Equal(look, ThePet.anim!.Controller!.Name);
            w.Prefs.SetInt("PetUnlock", 12);
            // Neither the saved value nor this call changes the look at once; the pet is dressed
            // again in the next frame, as the hero is after a merge.
            TheBattle.UpgradePet();
            Assert.Equal(look, ThePet.anim.Controller.Name);
        }
        host.Step();
        host.Do(() => Assert.Equal("Anims/P_12", ThePet.anim!.Controller!.Name));
    }
}
