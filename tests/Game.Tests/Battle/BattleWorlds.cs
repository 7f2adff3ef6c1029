using PocketForge.Engine;

namespace PocketForge.Game.Tests.Battle;

/// <summary>Helpers for the battle tests, over play worlds with the battle's stand-in art and sound.</summary>
public static class BattleWorlds
{
    public static readonly string[] HeroSets = { Hero.MeleeSet, Hero.GunSet, Hero.RifleSet, Hero.RocketSet };

    /// <summary>A host in the play scene, one frame stepped, with the battle's stand-ins and an analytics client that records.</summary>
    public static HeadlessHost Play(Action<World>? before = null, int seed = 1234) =>
        TestWorlds.Play(seed: seed, extras: PlayExtras.Battle, before: before);

    /// <summary>Every table full and the tutorial done, as a long-time player has it.</summary>
    public static void FullBoard(World w)
    {
        var board = new SaveObject();
        for (int t = 0; t < 4; t++)
            for (int i = 0; i < 20; i++)
                board.Add(t, 1 + i % EquipmentKind.MaxLevel(EquipmentKind.Names[t]), i);
        w.Prefs.SetString(StoredKeys.Equipment, board.ToJson());
        for (int i = 0; i < 10; i++) w.Prefs.SetInt(StoredKeys.TutorialDonePrefix + i, 1);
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

    /// <summary>In the scene as the player and the rules see it: there, switched on and not on its way out. A
    /// monster put away for later use is not (it is neither drawn, stepped nor found).</summary>
    public static bool InScene(SceneObject o) => o.Exists && !o.IsBeingRemoved && o.ActiveInHierarchy;

    /// <summary>Something can touch or probe the object: it has a working contact area, or a ray along its row
    /// on its own layer meets it.</summary>
    public static bool Touchable(SceneObject o)
    {
        foreach (var b in o.Behaviours)
            if (b is ContactArea { IsActiveAndEnabled: true }) return true;
        var p = o.Position;
        return o.World.Contacts.Raycast(new System.Numerics.Vector2(p.X - 3, p.Y), System.Numerics.Vector2.UnitX, 6, 1 << o.Layer, out var hit)
            && hit.Object == o;
    }

    /// <summary>Objects of the name on screen (effects put away for later use are not).</summary>
    public static int Count(World world, string name)
    {
        int n = 0;
        foreach (var o in world.AllObjects)
            if (o.Exists && !o.IsBeingRemoved && o.ActiveInHierarchy && o.Name == name) n++;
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
}
