/*
 * Checks the thunder and bomb skills: the countdown, what a press does, the damage, and the
 * effects and sounds that follow. A skill is locked while its overlay, cardTime, empties; when
 * that is done the flame shows and a press counts again. Most tests hold the monster in view with
 * StandStill, cut the wait short with MakeReady, and then press. A press is either a real click
 * through the host or a direct call of LockTime(1), which strikes and starts the next countdown in
 * one go.
 */
using System.Numerics;
using PocketForge.Engine;
using static PocketForge.Game.Tests.Battle.BattleWorlds;

namespace PocketForge.Game.Tests.Battle;

public class SkillTests
{
    private static SkillItem Skill(World w, string name) => w.Find(name)!.GetBehaviour<SkillItem>()!;
    private static SkillItem Thunder(World w) => Skill(w, SkillSceneBuilder.ThunderName);
    private static SkillItem Bomb(World w) => Skill(w, SkillSceneBuilder.BombName);

    // The monster walking in, stopped in full view in front of the hero, with health to spare.
    private static Monster StandStill(World w)
    {
        var m = Current(w)!;
        // With no speed the monster stays out of the fight and in one place, so its foot can be
        // compared with where the effects land.
        m.speed = 0;
        m.Owner.Position = new Vector3(0.6f, 3.1f, 0);
        m.HP = m.limitHealth = 100000;
        return m;
    }

    /// <summary>
    /// Leaves just a sliver of the overlay, so one step ends the countdown the normal way without
    /// playing through the whole wait. The check makes a test stop here if the skill is not ready.
    /// </summary>
    private static void MakeReady(HeadlessHost host, SkillItem skill)
    {
        using (host.World.Enter()) skill.cardTime!.FillAmount = 0.0001f;
        host.Step();
        Assert.False(skill.lockTime);
    }

    [Fact]
    public void Both_skills_count_down_from_the_start_then_glow_in_their_own_tint()
    {
        using var host = Play();
        var w = host.World;
        SkillItem thunder, bomb;
        using (w.Enter())
        {
            thunder = Thunder(w);
            bomb = Bomb(w);
            Assert.True(thunder.lockTime && bomb.lockTime);
            Assert.False(thunder.flame!.ActiveSelf);
            Assert.Equal(SkillItem.ThunderTint, thunder.flame.GetBehaviour<ParticleEffect>()!.Tint);
            Assert.Equal(SkillItem.BombTint, bomb.flame!.GetBehaviour<ParticleEffect>()!.Tint);
        }
        RunUntil(host, () => !bomb.lockTime, SkillSceneBuilder.BombWait + 1, "the bomb is ready");
        Assert.InRange(w.Clock.Time, SkillSceneBuilder.BombWait - 0.1f, SkillSceneBuilder.BombWait + 0.1f);
        // The thunder has the longer wait, so the two countdowns must run apart from each other.
        Assert.True(thunder.lockTime);
        Assert.True(bomb.flame!.ActiveSelf);
        Assert.False(bomb.cardTime!.Owner.ActiveSelf);
        RunUntil(host, () => !thunder.lockTime, SkillSceneBuilder.ThunderWait, "the thunder is ready");
        Assert.InRange(w.Clock.Time, SkillSceneBuilder.ThunderWait - 0.1f, SkillSceneBuilder.ThunderWait + 0.1f);
    }

    /// <summary>
    /// The countdown lasts fill times waitTime, so half an overlay of a 10 s wait takes 5 s. Card
    /// "7" is neither the thunder nor the bomb and gets the tint for other cards.
    /// </summary>
    [Theory]
    [InlineData("1", 1f, 10f)]
    [InlineData("1", 0.5f, 5f)]
    [InlineData("7", 1f, 10f)]
    public void A_press_fills_the_overlay_and_the_flame_returns_after_that_share_of_the_wait(string card, float fill, float seconds)
    {
        using var host = Play();
        var w = host.World;
        var skill = Thunder(w);
        using (w.Enter())
        {
            skill.cardKey = card;
            // The tint follows from the key, so it has to be applied again after the key has
            // changed.
            skill.ApplyColor();
            skill.waitTime = 10;
            // The skill is still in its starting countdown here; the call sets the overlay to the
            // given fill and counts from there.
            skill.LockTime(fill);
            Assert.Equal(fill, skill.cardTime!.FillAmount);
            Assert.True(skill.cardTime.Owner.ActiveSelf);
            Assert.False(skill.flame!.ActiveSelf);
            if (card == "7") Assert.Equal(SkillItem.OtherTint, skill.flame.GetBehaviour<ParticleEffect>()!.Tint);
        }
        float pressed = w.Clock.Time;
        RunUntil(host, () => !skill.lockTime, seconds + 1, "the flame comes back");
        Assert.InRange(w.Clock.Time - pressed, seconds - 0.05f, seconds + 0.05f);
        Assert.True(skill.flame!.ActiveSelf);
    }

    [Fact]
    public void A_press_while_counting_down_does_nothing_and_the_countdown_runs_on_through_a_pause()
    {
        using var host = Play();
        var w = host.World;
        var thunder = Thunder(w);
        Monster m;
        // The monster must be in view, or the press would do no harm even if it were wrongly let
        // through.
        using (w.Enter()) m = StandStill(w);
        host.RunFor(3);
        float fill = thunder.cardTime!.FillAmount;
        host.Click(thunder.Owner);
        Assert.Equal(100000, m.HP);
        Assert.Equal(0, Count(w, "skill_thunder"));
        // A press that counted would have filled the overlay again, so a lower fill shows that the
        // old countdown went on.
        Assert.True(thunder.cardTime.FillAmount < fill);

        // In the background the world clock goes on, and so does the wait.
        host.Pause();
        host.RunFor(SkillSceneBuilder.ThunderWait);
        host.Resume();
        Assert.False(thunder.lockTime);

        host.Click(thunder.Owner);
        Assert.True(m.HP < 100000);
        Assert.True(thunder.lockTime);
    }

    public static TheoryData<int, int, int> Boards => new()
    {
        // best sword, best gun, skill upgrade level
        { 1, 1, 0 },
        { 1, 1, 3 },
        { 6, 4, 0 },
        { 6, 4, 3 },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_skills_strike_at_the_press_with_the_damage_of_the_best_pieces_and_the_upgrade(int sword, int gun, int upgrade)
    {
        using var host = Play(w => w.Prefs.SetInt("heroUpgrade_2", upgrade));
        var w = host.World;
        Monster m;
        using (w.Enter())
        {
            // Level 1 is not placed, yet the formula below counts 1.1 to the first power for it: a
            // board given nothing better still strikes with level 1.
            if (sword > 1) Place(EquipmentKind.Weapons, sword);
            if (gun > 1) Place(EquipmentKind.Gun, gun);
            m = StandStill(w);
        }
        // The board's own rule, written out: 120 (thunder) or 100 (bomb) times 1.1 to the best level,
        // plus ten per upgrade level times the same power.
        float thunderDamage = MathF.Pow(1.1f, sword) * 120 + MathF.Pow(1.1f, sword) * (upgrade * 10);
        // With gun 4 and upgrade 3 this is 1.4641 * (100 + 30), about 190.3; with gun 1 and no
        // upgrade it is 110.
        float bombDamage = MathF.Pow(1.1f, gun) * 100 + MathF.Pow(1.1f, gun) * (upgrade * 10);

        MakeReady(host, Thunder(w));
        host.Click(Thunder(w).Owner);
        // The bomb's damage is measured from here, so the thunder's share does not mix into it.
        float afterThunder = m.HP;
        Assert.Equal(100000 - thunderDamage, afterThunder, 0.01f);

        MakeReady(host, Bomb(w));
        host.Click(Bomb(w).Owner);
        // Taken at the press, before the bomb has landed.
        Assert.Equal(afterThunder - bombDamage, m.HP, 0.01f);
        Assert.Equal(1, Count(w, "bomb"));
    }

    [Fact]
    public void The_thunder_strikes_at_the_foot_with_its_text_bolt_and_sound()
    {
        using var host = Play();
        var w = host.World;
        Monster m;
        using (w.Enter()) m = StandStill(w);
        MakeReady(host, Thunder(w));
        int sounds = Sounds(w).Count;
        using (w.Enter()) Thunder(w).LockTime(1);
        using var _ = w.Enter();
        // No step has run since the press, so the bolt, the text and the sound must all come from
        // the call itself.
        var bolt = w.Find("skill_thunder")!;
        // The bolt takes only its X from the monster's foot; its height is fixed at 1.8.
        Assert.Equal(new Vector3(m.foot!.Position.X, 1.8f, 1), bolt.Position);
        Assert.Contains("sound_thunder", Sounds(w).Skip(sounds));
        var text = w.Find("BattleText")!;
        Assert.Equal("Thunder", text.GetBehaviour<TextEffect>()!.txtValue!.Text);
        Assert.Same(TheBattle.Canvas, text.Parent);
        // The bolt plays once and goes.
        host.RunFor(1.6f);
        Assert.False(InScene(bolt));
    }

    [Fact]
    public void The_bomb_flies_its_arc_and_explodes_at_the_monsters_foot_with_its_sound()
    {
        using var host = Play();
        var w = host.World;
        Monster m;
        using (w.Enter()) m = StandStill(w);
        MakeReady(host, Bomb(w));
        int sounds = Sounds(w).Count;
        using (w.Enter()) Bomb(w).LockTime(1);
        var bomb = w.Find("bomb")!;
        var foot = m.foot!.Position;
        Assert.Contains("sound_throw", Sounds(w).Skip(sounds));
        Assert.Equal("Bomb", w.Find("BattleText")!.GetBehaviour<TextEffect>()!.txtValue!.Text);

        var from = bomb.Position;
        // The arc is expected to peak halfway between the throw and the foot, at height 3.
        var middle = new Vector3((from.X + foot.X) / 2, 3, 1);
        float nearest = float.MaxValue;
        Vector3 last = bomb.Position;
        // The clock limit ends the loop if the bomb never lands, and the check after it then
        // fails.
        while (InScene(bomb) && w.Clock.Time < 10)
        {
            last = bomb.Position;
            nearest = MathF.Min(nearest, Vector3.Distance(middle, last));
            host.Step();
        }
        Assert.False(InScene(bomb));
        // Through the arc's middle point (a frame's flight away at most) and down on the foot.
        Assert.True(nearest < 0.1f, "the bomb missed the middle of its arc by " + nearest);
        // Compared in X and Y only, because depth does not matter for where the bomb is seen to
        // land.
        Assert.True(Vector2.Distance(new Vector2(foot.X, foot.Y), new Vector2(last.X, last.Y)) < 0.15f, $"landed at {last}, foot at {foot}");
        var blast = w.Find("bomb_explosion");
        Assert.NotNull(blast);
        Assert.True(Vector2.Distance(new Vector2(foot.X, foot.Y), new Vector2(blast!.Position.X, blast.Position.Y)) < 0.15f);
        // The blast's sound is looked for after one more step, which gives the new object a frame
        // of its own.
        host.Step();
        Assert.Contains("sound_explosion", Sounds(w).Skip(sounds));
        // The path goes five seconds after the throw.
        host.RunFor(5);
        Assert.Null(w.Find("parabol_path"));
    }

    [Fact]
    public void Without_a_monster_in_view_a_press_only_starts_the_countdown()
    {
        using var host = Play();
        var w = host.World;
        Monster m = Current(w)!;
        host.Step();
        MakeReady(host, Thunder(w));
        MakeReady(host, Bomb(w));
        int sounds = Sounds(w).Count;
        float hp = m.HP;
        // Just made, the monster is still off the right edge.
        host.Click(Thunder(w).Owner);
        host.Click(Bomb(w).Owner);
        // Being locked again shows that both presses were taken; the checks below show that
        // nothing else came of them.
        Assert.True(Thunder(w).lockTime && Bomb(w).lockTime);
        Assert.Equal(hp, m.HP);
        // Counts cannot be negative, so a sum of zero means that none of the three is there.
        Assert.Equal(0, Count(w, "skill_thunder") + Count(w, "bomb") + Count(w, "BattleText"));
        Assert.Equal(sounds, Sounds(w).Count);
    }

    [Fact]
    public void A_press_just_after_a_kill_strikes_the_next_monster_not_the_dying_one()
    {
        using var host = Play();
        var w = host.World;
        Monster beaten;
        using (w.Enter())
        {
            beaten = StandStill(w);
            // The death is handled at a later per-frame check, and only then does the next monster
            // come on.
            beaten.HP = 0;
        }
        MakeReady(host, Thunder(w));
        RunUntil(host, () => beaten.isDied, 5, "the first monster dies");
        Monster next;
        using (w.Enter())
        {
            next = Current(w)!;
            // A new monster starts off the right edge, where a press finds no target, so it is
            // moved into view. The dying one is still in the scene, which makes the choice between
            // them a real one.
            next.Owner.Position = new Vector3(1.5f, 3.1f, 0);
        }
        float hp = next.HP;
        using (w.Enter()) Thunder(w).LockTime(1);
        Assert.True(next.HP < hp);
        Assert.Equal(new Vector3(next.foot!.Position.X, 1.8f, 1), w.Find("skill_thunder")!.Position);
    }
}
