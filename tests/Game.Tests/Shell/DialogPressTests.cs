/*
 * Checks which presses get through in the play scene while a dialog or the tutorial is up. Each
 * dialog test makes the same tap or drag with the dialog open and without it, so a blocked press
 * can be told from one that missed its target. The last test goes through the start scene and
 * presses a skill during the tutorial.
 */
using System.Numerics;
using PocketForge.Engine;

namespace PocketForge.Game.Tests;

/// <summary>An open dialog keeps the presses to itself: what lies behind it cannot be tapped or dragged.</summary>
public class DialogPressTests
{
    // A chest held still in the middle of the battle, and a message dialog open over the whole screen (or not).
    private static (HeadlessHost host, SceneObject chest) ChestBehind(bool dialogOpen)
    {
        var host = TestWorlds.Play(extras: PlayExtras.Battle, before: w => w.Prefs.SetString("DailyReward", TestWorlds.Epoch.ToString("o", System.Globalization.CultureInfo.InvariantCulture)));
        SceneObject chest;
        using (host.World.Enter())
        {
            Adventure.Instance!.GenerateGift();
            chest = host.World.AllObjects.Single(o => o.Name == "GiftMonster");
            // With its speed at zero the chest stays at the position set next, so the later tap
            // can aim at it.
            chest.GetBehaviour<GiftMonster>()!.speed = 0;
            chest.Position = new Vector3(0.5f, 2.05f, 0);
            if (dialogOpen) Dialogs.Open<BasicDialog>(AdventureUI.BasicDialogPath)!.Setup(0, "Note", "Behind me is a chest", 0);
        }
        host.Step();
        return (host, chest);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_chest_behind_an_open_dialog_cannot_be_tapped(bool dialogOpen)
    {
        var (host, chest) = ChestBehind(dialogOpen);
        using var _ = host;
        host.Tap(new Vector2(chest.Position.X, chest.Position.Y));
        using var __ = host.World.Enter();
        // The chest may give gold or gems, so both kinds are counted: a tap that lands gives a sum
        // of 1, a blocked one 0.
        int prizes = (host.World.FindBehaviour<RewardGold>() is null ? 0 : 1) + (host.World.FindBehaviour<RewardGem>() is null ? 0 : 1);
        Assert.Equal(dialogOpen ? 0 : 1, prizes);
        Assert.Equal(dialogOpen, Battle.BattleWorlds.InScene(chest));
    }

    [Theory]
    [InlineData("Weapons", 0)]
    [InlineData("Shield", 2)]
    [InlineData("Pet", 3)]
    public void Board_pieces_under_an_open_dialog_do_not_move(string kind, int table)
    {
        using var host = TestWorlds.Play(before: w => w.Prefs.SetString("DailyReward", TestWorlds.Epoch.ToString("o", System.Globalization.CultureInfo.InvariantCulture)));
        BoardKit.ShowTable(host, kind);
        // Slots 0 and 1 each get a level 1 piece, a pair that can merge, so an unchanged board
        // means the drag was stopped.
        BoardKit.Layout(host, table, 1, 1);
        host.Do(() => Dialogs.Open<BasicDialog>(AdventureUI.BasicDialogPath)!.Setup(0, "Note", "Hands off the board", 0));
        host.Step();
        host.Drag(BoardKit.SlotPoint(host, table, 1), BoardKit.SlotPoint(host, table, 0));
        Assert.Equal(new[] { 1, 1 }, BoardKit.Levels(host, table));

        // Once the dialog is gone the same drag merges.
        host.Do(() => host.World.Destroy(host.World.FindBehaviour<BasicDialog>()!.Owner));
        // The destroyed dialog goes at the end of a frame, so one must pass before the board is
        // dragged again.
        host.Step();
        host.Drag(BoardKit.SlotPoint(host, table, 1), BoardKit.SlotPoint(host, table, 0));
        Assert.Equal(new[] { 2 }, BoardKit.Levels(host, table));
    }

    [Fact]
    public void The_first_runs_tutorial_leaves_the_skill_buttons_working()
    {
        // Through the start scene, as a player's first run goes, so the tutorial controller is there.
        var world = TestWorlds.Create();
        world.Scenes.LoadScene(GameWorld.StartScene);
        using var host = new HeadlessHost(world);
        Assert.True(host.RunUntil(() => world.Scenes.ActiveScene == GameWorld.PlayScene, 20));
        host.Step();
        Assert.True(host.Read(() => TutorialController.instance!.isDoingTutorial));
        var thunder = host.Read(() => world.Find(SkillSceneBuilder.ThunderName)!.GetBehaviour<SkillItem>()!);
        // The skill starts out locked; the limit is one more than its wait, which leaves a margin.
        Assert.True(host.RunUntil(() => !thunder.lockTime, SkillSceneBuilder.ThunderWait + 1));

        host.Click(thunder.Owner);
        // A skill that has been used locks again, so the lock shows that the click arrived.
        Assert.True(thunder.lockTime, "the press on the ready thunder did not reach it");
        Assert.True(host.Read(() => TutorialController.instance!.isDoingTutorial));
    }
}
