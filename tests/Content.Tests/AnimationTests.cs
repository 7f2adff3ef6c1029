/*
 * Checks the generated animation controllers, both built directly from a ContentLibrary that
 * ArtCatalog.Register has filled and loaded through a World after ContentLibrary.Install.
 * AnimationTests holds their states, frames, events and transform keys against the lists in
 * AssetPaths and plays one effect to its end. HeroMotionTests steps a hero through the engine's
 * Animator and works out where the feet end up. No test hands a library or world to another, and
 * where behaviours are created the world is entered first.
 */
using PocketForge.Content.Art;
using PocketForge.Engine;

namespace PocketForge.Content.Tests;

/// <summary>The animation controllers: the listed states exist, effects end themselves, and only the
/// hero's sets move their object with transform keys.</summary>
public class AnimationTests
{
    /// <summary>
    /// Serves the tests that call MakeAnimation directly instead of loading through
    /// world.Resources. Two calls give two separate libraries, which the determinism test relies
    /// on.
    /// </summary>
    private static ContentLibrary NewLibrary()
    {
        var lib = new ContentLibrary();
        ArtCatalog.Register(lib);
        return lib;
    }

    [Fact]
    public void Every_listed_controller_resolves_with_exactly_its_states()
    {
        var world = new World(new WorldOptions());
        var lib = ContentLibrary.Install(world);

        // Order does not matter, so both sides are sorted; as whole sequences are compared, a
        // missing, an extra or a doubled path fails alike.
        Assert.Equal(AssetPaths.Animations.Keys.OrderBy(p => p, StringComparer.Ordinal), lib.AnimationPaths.OrderBy(p => p, StringComparer.Ordinal));
        foreach (var (path, states) in AssetPaths.Animations)
        {
            var ctl = world.Resources.Load<AnimationController>(path);
            Assert.NotNull(ctl);
            Assert.Equal(states.OrderBy(s => s, StringComparer.Ordinal), ctl!.States.Keys.OrderBy(s => s, StringComparer.Ordinal));
            Assert.Contains(ctl.DefaultState, states);
            foreach (var st in ctl.States.Values) Assert.True(st.Frames.Count > 0, $"{path} {st.Name} has no frames");
        }
    }

    [Theory]
    [InlineData("Anims/action", "H_1_")]
    [InlineData("Anims/action_gun", "H_2_")]
    [InlineData("Anims/action_rifle", "H_3_")]
    [InlineData("Anims/action_rocket", "H_4_")]
    [InlineData("Anims/M_1", "M_1_")]
    [InlineData("Anims/M_10", "M_10_")]
    [InlineData("Anims/P_1", "P_1_")]
    [InlineData("Anims/P_16", "P_1_")]
    public void State_names_are_the_prefix_and_the_state_word(string path, string prefix)
    {
        var states = AssetPaths.Animations[path];
        Assert.All(states, s => Assert.StartsWith(prefix, s));
        // The path picks the word list: "action" means a hero set, "/M_" a monster, and the
        // remaining rows are pets. Pets share one prefix whatever their number, so Anims/P_16 is
        // expected to hold P_1_moving and P_1_attack.
        var words = path.Contains("action") ? new[] { "moving", "attack", "idle", "die" } : path.Contains("/M_") ? new[] { "walk", "attack", "die" } : new[] { "moving", "attack" };
        Assert.Equal(words.Select(w => prefix + w).OrderBy(s => s), states.OrderBy(s => s));
    }

    [Fact]
    public void One_shot_effects_remove_themselves_when_they_end_and_loops_never_do()
    {
        var lib = NewLibrary();
        foreach (var path in AssetPaths.OneShotEffects)
        {
            var st = lib.MakeAnimation(path)!.Get(AssetPaths.EffectState(path))!;
            Assert.False(st.Loop, path);
            // The filter demands exactly one self-destruct event but leaves room for other events,
            // such as the one the bomb explosion carries.
            var end = Assert.Single(st.Events, e => e.Name == AssetPaths.EventSelfDestruct);
            // The event must fall when the last frame ends, to three decimals: 8 frames at 16 per
            // second would need it at 0.5 s.
            Assert.Equal(st.Frames.Count / st.FrameRate, end.Time, 3);
        }
        foreach (var path in AssetPaths.LoopingEffects)
        {
            var st = lib.MakeAnimation(path)!.Get(AssetPaths.EffectState(path))!;
            Assert.True(st.Loop, path);
            Assert.DoesNotContain(st.Events, e => e.Name == AssetPaths.EventSelfDestruct);
        }
        var boom = lib.MakeAnimation(AssetPaths.EffectBombExplosion)!.Get("bomb_explosion")!;
        Assert.Contains(boom.Events, e => e.Name == AssetPaths.EventBombExplosion && e.Time == 0);
    }

    [Fact]
    public void An_effect_removes_itself_when_played_in_a_world()
    {
        var world = new World(new WorldOptions());
        ContentLibrary.Install(world);
        using var _ = world.Enter();
        var obj = world.CreateObject("effect");
        obj.AddBehaviour<SpriteRenderer>();
        var anim = obj.AddBehaviour<Animator>();
        var ender = obj.AddBehaviour<EndListener>();
        anim.Controller = world.Resources.Load<AnimationController>(AssetPaths.EffectMerge);
        // At most 60 steps of 1/60 s, about one second of world time. An effect that runs longer
        // leaves Heard empty and fails the comparison below instead of looping on.
        for (int i = 0; i < 60 && ender.Heard.Count == 0; i++) world.Step(1 / 60f);
        Assert.Equal(new[] { AssetPaths.EventSelfDestruct }, ender.Heard);
    }

    /// <summary>
    /// Sits on the same object as the Animator and keeps the event names in the order they arrive,
    /// so the test can compare the whole list and not just the presence of one name.
    /// </summary>
    private sealed class EndListener : Behaviour
    {
        public List<string> Heard { get; } = new();
        public override void OnAnimationEvent(string name) => Heard.Add(name);
    }

    [Fact]
    public void Only_the_hero_moves_its_object_and_every_hero_state_sets_the_whole_pose()
    {
        // The hero's sets lunge, recoil and fall with transform keys on the animated child; every state has
        // keys so leaving the fall for walking puts the body upright again. Monsters, pets and effects are
        // moved by the game, so their animations must not write the object's position.
        var lib = NewLibrary();
        foreach (var (path, _) in AssetPaths.Animations)
        {
            var ctl = lib.MakeAnimation(path)!;
            // Membership in AssetPaths.HeroSets decides which rule applies, so a new hero set must
            // have keys from time 0 as soon as it is listed there, and any other controller must
            // have none.
            bool hero = AssetPaths.HeroSets.Any(h => h.Path == path);
            foreach (var st in ctl.States.Values)
            {
                if (hero)
                {
                    Assert.NotEmpty(st.Keys);
                    Assert.Equal(0, st.Keys[0].Time);
                }
                else Assert.Empty(st.Keys);
            }
        }
    }

    /// <summary>
    /// Controller path, state name and frame index counted from 0. The index must lie below the
    /// state's frame count, or the lookup throws before anything is asserted.
    /// </summary>
    public static TheoryData<string, string, int> SampleFrames => new()
    {
        { "Anims/action", "H_1_attack", 2 },
        { "Anims/action_rocket", "H_4_moving", 0 },
        { "Anims/M_5", "M_5_walk", 3 },
        { "Anims/M_boss", "M_boss_attack", 1 },
        { "Anims/P_12", "P_1_moving", 1 },
        { "Anims/skill_thunder", "skill_thunder", 2 },
        { "Anims/GiftMonster", "GiftMonster", 0 },
    };

    [Theory]
    [MemberData(nameof(SampleFrames))]
    public void Frames_are_deterministic_and_not_blank(string path, string state, int frame)
    {
        var a = NewLibrary().MakeAnimation(path)!.Get(state)!.Frames[frame];
        var b = NewLibrary().MakeAnimation(path)!.Get(state)!.Frames[frame];
        var px = a.GetPixels();
        Assert.Equal(px, b.GetPixels());
        int opaque = 0, clear = 0;
        // Starting at 3 and stepping by 4 reads the alpha byte of each pixel. Values from 1 to 254
        // count for neither side, so soft edges cannot make up for missing solid or clear areas.
        for (int i = 3; i < px.Length; i += 4) { if (px[i] == 255) opaque++; else if (px[i] == 0) clear++; }
        Assert.True(opaque > 50 && clear > 50, $"{path} {state} {frame}: opaque {opaque}, clear {clear}");
    }

    [Fact]
    public void Sixteen_pets_and_ten_monsters_look_different()
    {
        var lib = NewLibrary();
        // The hash is turned into a string because Distinct compares strings by value, while byte
        // arrays would compare by reference and all seem different.
        string Hash(string path, string state) => Convert.ToBase64String(System.Security.Cryptography.SHA256.HashData(lib.MakeAnimation(path)!.Get(state)!.Frames[0].GetPixels()));
        Assert.Equal(AssetPaths.Pets, Enumerable.Range(1, AssetPaths.Pets).Select(p => Hash(AssetPaths.Pet(p), AssetPaths.PetPrefix + "moving")).Distinct().Count());
        // One is added for the boss, which is appended to the numbered looks and must differ from
        // each of them too.
        Assert.Equal(AssetPaths.MonsterLooks + 1, Enumerable.Range(1, AssetPaths.MonsterLooks).Select(m => Hash(AssetPaths.Monster(m), AssetPaths.MonsterPrefix(m) + "walk"))
            .Append(Hash(AssetPaths.MonsterBoss, AssetPaths.BossPrefix + "walk")).Distinct().Count());
    }
}

/// <summary>The hero's keys played by the engine's animator.</summary>
public class HeroMotionTests
{
    [Theory]
    [InlineData("Anims/action", "H_1_die", 1.0f)]
    [InlineData("Anims/action", "H_1_attack", 0.18f)]
    [InlineData("Anims/action_rocket", "H_4_attack", 0.05f)]
    [InlineData("Anims/action_gun", "H_2_moving", 0.1f)]
    public void The_body_turns_about_its_feet_so_they_stay_on_the_ground(string path, string state, float at)
    {
        var world = new World(new WorldOptions());
        ContentLibrary.Install(world);
        using var _ = world.Enter();
        var hero = world.CreateObject("Hero");
        // The hero stands away from the origin, but the checks below read only the child's local
        // values, so this position does not enter the result.
        hero.LocalPosition = new System.Numerics.Vector3(-1.6f, 3.1f, 0);
        var action = hero.CreateChild("action");
        action.AddBehaviour<SpriteRenderer>();
        var anim = action.AddBehaviour<Animator>();
        anim.Controller = world.Resources.Load<AnimationController>(path);
        world.Step(1 / 60f);
        anim.Play(state);
        // Small steps until the wanted moment in the state: about 6 for 0.05 s and about 120 for 1
        // s.
        for (float t = 0; t < at; t += 1 / 120f) world.Step(1 / 120f);

        float a = action.LocalRotation * MathF.PI / 180;
        // The feet lie h = CharacterPivotAboveFeet below the pivot, and turning (0, -h) by a gives
        // (h sin a, -h cos a). Upright, that is straight below; at 90 degrees the feet are level
        // with the pivot, so the keys must have lowered the body by h to keep them on the ground.
        var feet = new System.Numerics.Vector2(action.LocalPosition.X + ArtLayout.CharacterPivotAboveFeet * MathF.Sin(a),
            action.LocalPosition.Y - ArtLayout.CharacterPivotAboveFeet * MathF.Cos(a));
        // Only the height is checked, so a sideways lunge is free; the feet may sink 0.01 or lift
        // 0.13 units from the ground line.
        Assert.InRange(feet.Y, -ArtLayout.CharacterPivotAboveFeet - 0.01f, -ArtLayout.CharacterPivotAboveFeet + 0.13f);
        // Without this a die state that never turned would pass simply by standing still.
        if (state.EndsWith("die", StringComparison.Ordinal)) Assert.InRange(action.LocalRotation, 70f, 90f);
    }
}
