/*
 * Checks the searches over a world's objects and behaviours: by name, by tag, by type or
 * interface, and down a child path. Results are expected in creation order, which retagging leaves
 * alone and Renew changes by moving an object and its parts to the end. Several tests search,
 * change the same world and search again, so an answer remembered from the earlier search would
 * show up as a failure. SceneVersion is checked alongside, as the number that must differ after a
 * change a search can see and stay put over a quiet frame.
 */
namespace PocketForge.Engine.Tests;

public class FindTests
{
    [Fact]
    public void Find_by_name_returns_the_first_active_object_in_creation_order()
    {
        using var world = TestKit.NewWorld();
        var hidden = world.CreateObject("Dialog");
        hidden.SetActive(false);
        // The panel's own active flag is untouched; it is hidden through its parent, and that must
        // be enough for Find to pass it over.
        var underHidden = hidden.CreateChild("Panel");
        var first = world.CreateObject("Dialog");
        world.CreateObject("Dialog");
        var panel = world.CreateObject("Panel");

        Assert.Same(first, world.Find("Dialog"));
        Assert.Same(panel, world.Find("Panel"));
        Assert.NotSame(underHidden, world.Find("Panel"));
        Assert.Null(world.Find("Nothing"));
    }

    [Fact]
    public void Find_all_with_tag_lists_active_tagged_objects_in_creation_order()
    {
        using var world = TestKit.NewWorld();
        var table = world.CreateObject("table");
        var hiddenTable = world.CreateObject("hidden table");
        var expected = new List<SceneObject>();
        // Shown, hidden and differently tagged objects are created in turn, so w0, w1 and w2 are
        // not neighbours in creation order and the search has to filter.
        for (int i = 0; i < 3; i++)
        {
            var shown = table.CreateChild("w" + i);
            shown.Tag = "Weapons";
            expected.Add(shown);
            hiddenTable.CreateChild("h" + i).Tag = "Weapons";
            world.CreateObject("g" + i).Tag = "Gun";
        }
        // Hiding comes after the tagging, so h0 to h2 do carry the tag and drop out through their
        // parent alone.
        hiddenTable.SetActive(false);
        var late = world.CreateObject("late");
        late.Tag = "Weapons";
        expected.Add(late);
        var results = new List<SceneObject> { late, late }; // stale content is cleared

        world.FindAllWithTag("Weapons", results);

        Assert.Equal(expected, results);
        Assert.Same(expected[0], world.FindWithTag("Weapons"));
        Assert.Null(world.FindWithTag("Shield"));
    }

    [Fact]
    public void Find_all_with_tag_follows_retagging_and_removal_in_creation_order()
    {
        using var world = TestKit.NewWorld();
        var a = world.CreateObject("a");
        var b = world.CreateObject("b");
        var c = world.CreateObject("c");
        var untagged = world.CreateObject("plain");
        // Tags are given in the order c, a, b while creation was a, b, c; results kept in tagging
        // order would fail below.
        c.Tag = "Gun";
        a.Tag = "Gun";
        b.Tag = "Weapons";
        b.Tag = "Gun";     // retagged: found with its new tag only, in its place by creation
        a.Tag = "Weapons";
        a.Tag = "Gun";     // back again: found once
        var results = new List<SceneObject>();

        world.FindAllWithTag("Gun", results);
        Assert.Equal(new[] { a, b, c }, results);
        world.FindAllWithTag("Weapons", results);
        Assert.Empty(results);

        world.DestroyNow(b);
        world.Step(0.016f);
        world.FindAllWithTag("Gun", results);
        Assert.Equal(new[] { a, c }, results);
        // With a and c tagged Gun and b destroyed, the plain object is the one left holding NoTag,
        // which can be searched for like another tag.
        world.FindAllWithTag(SceneObject.NoTag, results);
        Assert.Equal(new[] { untagged }, results);
    }

    private sealed class Monster : Behaviour { }

    [Fact]
    public void Find_behaviour_returns_the_first_active_carrier()
    {
        using var world = TestKit.NewWorld();
        var off = world.CreateObject("off");
        off.AddBehaviour<Monster>();
        off.SetActive(false);
        var on = world.CreateObject("on").AddBehaviour<Monster>();
        world.CreateObject("also").AddBehaviour<Monster>();

        Assert.Same(on, world.FindBehaviour<Monster>());
        var all = new List<Monster>();
        world.FindBehaviours(all);
        Assert.Equal(2, all.Count);
        // The same list goes from two entries to three: the second call replaces the first result,
        // otherwise the count would be five.
        world.FindBehaviours(all, includeInactive: true);
        Assert.Equal(3, all.Count);
    }

    /// <summary>
    /// Not a Behaviour itself, so a search by it has to match on what a behaviour implements, not
    /// on its exact class.
    /// </summary>
    private interface ITarget { }
    private class Beast : Behaviour, ITarget { }
    private sealed class Boss : Beast { }

    [Fact]
    public void Behaviours_made_or_removed_after_a_search_are_found_or_left_out_in_creation_order()
    {
        using var world = TestKit.NewWorld();
        var first = world.CreateObject("first").AddBehaviour<Beast>();
        // These searches run before the other behaviours exist, and the one for Boss finds
        // nothing; the searches below must not repeat those answers.
        Assert.Same(first, world.FindBehaviour<ITarget>());
        Assert.Same(first, world.FindBehaviour<Beast>());
        Assert.Null(world.FindBehaviour<Boss>());

        var boss = world.CreateObject("boss").AddBehaviour<Boss>();
        var later = world.CreateObject("later").AddBehaviour<Beast>();
        world.CreateObject("plain").AddBehaviour<Monster>();
        var found = new List<ITarget>();
        world.FindBehaviours(found);
        Assert.Equal(new ITarget[] { first, boss, later }, found);
        Assert.Same(boss, world.FindBehaviour<Boss>());

        var part = first.Owner.CreateChild("part");
        world.Renew(first.Owner); // made anew: it counts as the newest, and its parts after it
        world.FindBehaviours(found);
        Assert.Equal(new ITarget[] { boss, later, first }, found);
        Assert.Equal(new[] { "boss", "later", "plain", "first", "part" }, world.AllObjects.Select(o => o.Name));
        // From boss, later, plain, first, part, renewing later gives boss, plain, first, part,
        // later; renewing first then moves first and part behind it.
        world.Renew(later.Owner);
        world.Renew(first.Owner);
        Assert.Equal(new[] { "boss", "plain", "later", "first", "part" }, world.AllObjects.Select(o => o.Name));
        world.FindBehaviours(found);
        Assert.Equal(new ITarget[] { boss, later, first }, found);

        world.DestroyNow(first.Owner);
        // The boss is merely marked here and no step follows, yet the searches below already leave
        // it out, even with inactive ones included.
        world.Destroy(boss);
        Assert.Same(later, world.FindBehaviour<ITarget>());
        Assert.Null(world.FindBehaviour<Boss>());
        var beasts = new List<Beast>();
        world.FindBehaviours(beasts, includeInactive: true);
        Assert.Equal(new[] { later }, beasts);
    }

    [Fact]
    public void The_scene_version_moves_with_every_change_a_search_can_see_and_holds_still_otherwise()
    {
        using var world = TestKit.NewWorld();
        var a = world.CreateObject("a");
        var b = a.CreateChild("b");
        var beast = b.AddBehaviour<Beast>();
        world.Step(TestKit.Frame);
        world.Step(TestKit.Frame);
        // The order of the entries matters, as they share one world. Showing a undoes hiding it,
        // and b is moved to the root before a is marked for removal, so b outlives a and is still
        // there for the last entry.
        var changes = new (string what, Action change)[]
        {
            ("make an object", () => world.CreateObject("c")),
            ("tag one", () => b.Tag = "Weapons"),
            ("hide one", () => a.SetActive(false)),
            ("show it", () => a.SetActive(true)),
            ("move one", () => b.SetParent(null)),
            ("add a behaviour", () => b.AddBehaviour<Monster>()),
            ("disable one", () => beast.Enabled = false),
            ("mark one for removal", () => world.Destroy(a)),
            ("remove one", () => world.DestroyNow(b)),
        };
        foreach (var (what, change) in changes)
        {
            world.Step(TestKit.Frame); // whatever was added last starts here
            long before = world.SceneVersion;
            world.Step(TestKit.Frame);
            Assert.True(before == world.SceneVersion, $"a quiet frame before '{what}' moved it");
            change();
            // Compared straight after the change with no step between: the version has to move at
            // once, not at the next frame.
            Assert.True(world.SceneVersion != before, what);
        }
    }

    /// <summary>
    /// A plain name reaches direct children, so "weapon" asked of hero gives null, while
    /// "action/weapon" goes down one level per part. A path whose last part is missing gives null
    /// as well. FindDeep finds the same grandchild by its bare name.
    /// </summary>
    [Theory]
    [InlineData("action", "action")]
    [InlineData("action/weapon", "weapon")]
    [InlineData("weapon", null)]
    [InlineData("action/missing", null)]
    public void Child_lookup_by_name_or_path(string path, string? expected)
    {
        using var world = TestKit.NewWorld();
        var hero = world.CreateObject("hero");
        hero.CreateChild("action").CreateChild("weapon");

        Assert.Equal(expected, hero.Find(path)?.Name);
        Assert.Equal("weapon", hero.FindDeep("weapon")?.Name);
    }
}
