using PocketForge.Engine;
using static PocketForge.Game.Tests.Battle.BattleWorlds;

namespace PocketForge.Game.Tests.Battle;

/// <summary>The second stage's boss against the sword the game starts with: 600 health against six
/// hits of 100, while its third blow of 120 fells the hero's 300. The sword strikes when the boss has
/// reached it, not before, so the sixth hit comes too late; one skill makes up the difference.</summary>
public class BossReachTests
{
    // The outcome must not hang on a frame or two: a slow machine sees the same fight.
    [Theory]
    [InlineData(null, false, 60)]
    [InlineData(null, false, 30)]
    [InlineData(SkillSceneBuilder.ThunderName, true, 60)]
    [InlineData(SkillSceneBuilder.BombName, true, 30)]
    public void The_stage_two_boss_at_the_starting_sword_is_lost_alone_and_won_with_one_skill(string? skill, bool won, int framesPerSecond)
    {
        using var host = Play(w => w.Prefs.SetInt("game_enemy", 20));
        host.FrameTime = 1f / framesPerSecond;
        var w = host.World;
        using var _ = w.Enter();
        var boss = Current(w)!;
        Assert.Equal((600f, 120f), (boss.limitHealth, boss.damagePower));
        Assert.Equal(300f, TheHero.health);
        Assert.Equal((1, 1), (GamePlay.Instance!.GetLevelWeaponsMax(), GamePlay.Instance.GetLevelGunMax()));

        // Close quarters: the boss is still untouched when it reaches the hero.
        RunUntil(host, () => TheBattle.isBattle, 10, "the boss reaches the hero");
        Assert.Equal(600f, boss.HP);

        if (skill is not null)
        {
            var button = w.Find(skill)!.GetBehaviour<SkillItem>()!;
            button.cardTime!.FillAmount = 0.0001f;
            host.Step();
            host.Click(button.Owner);
        }
        RunUntil(host, () => boss.isDied || TheHero.IsDied, 20, "the fight ends");
        Assert.Equal(won, boss.isDied);
        Assert.Equal(!won, TheHero.IsDied);
        if (!won) Assert.InRange(boss.HP, 1, 100); // one hit short
    }
}
