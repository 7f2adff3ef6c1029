using PocketForge.Engine;

namespace PocketForge.Game.Tests.Battle;

/// <summary>Play-scene worlds for the battle tests. A small stand-in for the art and sound makes every
/// battle controller and effect clip exist (with the right state names), so the tests can see which
/// set the hero wears and which sounds played, whatever art is ready.</summary>
public static class BattleWorlds
{
    public static readonly string[] HeroSets = { Hero.MeleeSet, Hero.GunSet, Hero.RifleSet, Hero.RocketSet };

    /// <summary>A host in the play scene, one frame stepped, with an analytics client that records.</summary>
    public static HeadlessHost Play(Action<World>? before = null, int seed = 1234)
    {
        var world = TestWorlds.Create(seed: seed);
        world.Resources.AddProvider(new StandIns());
        world.Analytics = new MemoryAnalyticsClient();
        using (world.Enter()) before?.Invoke(world);
        world.Scenes.LoadScene(GameWorld.PlayScene);
        var host = new HeadlessHost(world);
        host.Step();
        return host;
    }

    public static Adventure TheBattle => Adventure.Instance ?? throw new InvalidOperationException("no battle");
    public static Defender TheHero => TheBattle.Hero!.GetBehaviour<Defender>()!;
    public static Pet ThePet => TheBattle.Pet!.GetBehaviour<Pet>()!;

    /// <summary>The monster walking in now (the newest one not dying).</summary>
    public static Monster? Current(World world)
    {
        var list = new List<Monster>();
        world.FindBehaviours(list);
        for (int i = list.Count - 1; i >= 0; i--)
            if (!list[i].isDied) return list[i];
        return null;
    }

    public static int Count(World world, string name)
    {
        int n = 0;
        foreach (var o in world.AllObjects)
            if (o.Exists && !o.IsBeingRemoved && o.Name == name) n++;
        return n;
    }

    public static List<string> Sounds(World world)
    {
        var list = new List<string>();
        if (world.Audio.Backend is RecordingAudioBackend rec)
            foreach (var p in rec.Played) list.Add(p.Clip);
        return list;
    }

    public static List<string> Events(World world)
    {
        var list = new List<string>();
        if (world.Analytics is MemoryAnalyticsClient a)
            foreach (var e in a.Events) list.Add(e.value);
        return list;
    }

    /// <summary>Puts a piece of a kind and level into the first free slot of its table.</summary>
    public static void Place(string kind, int level)
    {
        var gp = GamePlay.Instance!;
        var table = gp.pointManager[EquipmentKind.IndexOf(kind)];
        gp.SpawnEquipment(table.GetEmptyEquipment()!, kind, level);
    }

    /// <summary>Steps until the condition holds; fails the test when it never does.</summary>
    public static void RunUntil(HeadlessHost host, Func<bool> condition, float maxSeconds, string what)
    {
        Assert.True(host.RunUntil(condition, maxSeconds), "never happened: " + what);
    }

    private sealed class StandIns : IResourceProvider
    {
        public object? Load(Type type, string path, ResourceLoader loader)
        {
            if (type == typeof(AudioClip) && (path.StartsWith("Sounds/", StringComparison.Ordinal) || path.StartsWith("Sound/", StringComparison.Ordinal)))
                return new AudioClip(path[(path.IndexOf('/') + 1)..], 8000, 1, new float[8]);
            if (type != typeof(AnimationController)) return null;
            string[] words;
            string prefix;
            switch (path)
            {
                case Hero.MeleeSet: prefix = "H_1_"; words = HeroWords; break;
                case Hero.GunSet: prefix = "H_2_"; words = HeroWords; break;
                case Hero.RifleSet: prefix = "H_3_"; words = HeroWords; break;
                case Hero.RocketSet: prefix = "H_4_"; words = HeroWords; break;
                case "Anims/M_boss": prefix = "M_boss_"; words = MonsterWords; break;
                default:
                    if (path.StartsWith("Anims/M_", StringComparison.Ordinal)) { prefix = "M_" + path["Anims/M_".Length..] + "_"; words = MonsterWords; }
                    else if (path.StartsWith("Anims/P_", StringComparison.Ordinal)) { prefix = "P_1_"; words = PetWords; }
                    else return null;
                    break;
            }
            var c = new AnimationController(path);
            foreach (var w in words) c.Add(new AnimationState(prefix + w, Array.Empty<Sprite>()));
            return c;
        }

        private static readonly string[] HeroWords = { "moving", "attack", "idle", "die" };
        private static readonly string[] MonsterWords = { "walk", "attack", "die" };
        private static readonly string[] PetWords = { "moving", "attack" };
    }
}
