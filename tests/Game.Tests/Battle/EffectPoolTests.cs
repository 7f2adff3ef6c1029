/*
 * Checks that an effect taken from EffectPool a second time is the same object and behaves as it
 * did when new. Both tests spawn, release with a delay, run frames until the object is inactive,
 * spawn again and compare with the first use. The effect goes on playing during the delay, so the
 * second Spawn has to wait until it has run out.
 */
using System.Numerics;
using PocketForge.Engine;
using static PocketForge.Game.Tests.Battle.BattleWorlds;

namespace PocketForge.Game.Tests.Battle;

public class EffectPoolTests
{
    private static List<(Vector3 position, Vector3 scale)> Path(HeadlessHost host, SceneObject o, int frames)
    {
        // Each entry is taken after a step, so the first is the state one frame in. Both uses must
        // be sampled alike to compare equal.
        var path = new List<(Vector3, Vector3)>();
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            path.Add((o.Position, o.LocalScale));
        }
        return path;
    }

    [Fact]
    public void A_hit_number_used_again_looks_and_moves_like_a_new_one_and_costs_nothing()
    {
        using var host = Play();
        var w = host.World;
        var at = new Vector3(1.5f, 2.5f, 0);
        SceneObject first, canvas;
        UIText label;
        using (w.Enter())
        {
            canvas = TheBattle.Canvas!;
            first = EffectPool.Instance.Spawn(TheBattle.BattleText!, canvas, at);
            label = first.GetBehaviour<TextEffect>()!.txtValue!;
            // A colour other than white, so that the white found after the second Spawn proves a
            // reset.
            label.Color = Adventure.PetTextColour;
            EffectPool.Release(first, 1f);
        }
        var freshPath = Path(host, first, 30);
        host.RunFor(1f);
        Assert.False(first.ActiveInHierarchy);

        SceneObject second;
        long spent;
        using (w.Enter())
        {
            // Only Spawn and Release lie between the two readings, so nothing else the test does
            // is counted.
            long before = GC.GetAllocatedBytesForCurrentThread();
            second = EffectPool.Instance.Spawn(TheBattle.BattleText!, canvas, at);
            EffectPool.Release(second, 1f);
            spent = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Same(first, second);
        Assert.Equal(0, spent);
        Assert.True(second.ActiveInHierarchy);
        Assert.Equal(Color.White, label.Color);
        Assert.Equal(new Vector3(2, 2, 1), second.LocalScale);
        Assert.Same(second, canvas.GetChild(canvas.ChildCount - 1)); // drawn over what came before
        Assert.Equal(freshPath, Path(host, second, 30));
        host.RunFor(1f);
        Assert.False(second.ActiveInHierarchy);
    }

    [Fact]
    public void Blood_used_again_plays_its_animation_from_the_start()
    {
        using var host = Play();
        var w = host.World;
        SceneObject blood;
        Animator anim;
        using (w.Enter())
        {
            blood = EffectPool.Instance.Spawn(Monster.BloodPath, null, Vector3.Zero)!;
            anim = blood.GetBehaviour<Animator>()!;
            EffectPool.Release(blood, 0.5f);
        }
        host.Step(3);
        float timeAfterThree = anim.StateTime;
        // Longer than the 0.5 s release delay, so the blood is back in the pool before it is asked
        // for again.
        host.RunFor(0.6f);
        Assert.False(blood.ActiveInHierarchy);

        using (w.Enter()) Assert.Same(blood, EffectPool.Instance.Spawn(Monster.BloodPath, null, Vector3.Zero));
        Assert.Equal(0, anim.StateTime);
        host.Step(3);
        Assert.Equal(timeAfterThree, anim.StateTime, 5);
    }
}
