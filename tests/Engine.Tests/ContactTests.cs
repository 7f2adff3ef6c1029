/*
 * Checks how contact areas report touching and answer ray casts, with a new world for each test.
 * The event tests place areas, run world.Step and read what the behaviours on the objects noted; a
 * begin event comes at the step that first finds a pair overlapping, once for each side. The
 * geometry tests ask Overlap, Center and Contains directly, and the ray tests call
 * world.Contacts.Raycast, often with no step between a change and the cast. One longer test moves
 * a seeded crowd about and compares its events with a plain check of all pairs.
 */
using System.Numerics;

namespace PocketForge.Engine.Tests;

public class ContactTests
{
    /// <summary>
    /// The caller disposes the world. The journal is handed to the test's probes, so one list holds
    /// the events of several objects in the order they came.
    /// </summary>
    private static (World world, List<string> journal) Setup()
    {
        var world = TestKit.NewWorld();
        return (world, new List<string>());
    }

    [Fact]
    public void Touching_areas_begin_once_on_both_sides_and_again_after_separating()
    {
        var (world, journal) = Setup();
        using var _ = world;
        var hero = TestKit.Box(world, "hero", Vector2.Zero);
        hero.Attach(new Probe(journal, "hero"));
        var monster = TestKit.Box(world, "monster", new Vector2(3, 0));
        monster.Attach(new Probe(journal, "monster"));
        // Probes also note events such as Start and Update, so the assertions look only at the
        // contact lines.
        bool Contact(string e) => e.Contains("Contact", StringComparison.Ordinal);

        world.Step(TestKit.Frame);
        Assert.DoesNotContain(journal, e => Contact(e));

        // The centres are now 0.9 apart and the boxes 1 wide, so they overlap by 0.1. Five steps
        // on, there must still be just one event a side.
        monster.Position = new Vector3(0.9f, 0, 0);
        for (int i = 0; i < 5; i++) world.Step(TestKit.Frame);
        Assert.Equal(new[] { "hero.Contact:monster", "monster.Contact:hero" }, journal.Where(Contact).OrderBy(e => e));

        // The step in between has to see the boxes apart; without it the second overlap would only
        // be the first one going on, and no new event would come.
        monster.Position = new Vector3(3, 0, 0);
        world.Step(TestKit.Frame);
        monster.Position = new Vector3(0.5f, 0.5f, 0);
        world.Step(TestKit.Frame);
        // The journal was not cleared: two events from the first touch and two from the second.
        Assert.Equal(4, journal.Count(Contact));
    }

    [Fact]
    public void A_removed_area_gets_and_causes_no_more_events()
    {
        var (world, journal) = Setup();
        using var _ = world;
        var monster = TestKit.Box(world, "monster", Vector2.Zero);
        monster.Attach(new Probe(journal, "monster"));
        world.Step(TestKit.Frame);

        // Only the area goes. The monster and its probe stay, so an event wrongly sent to it would
        // still be noted.
        world.Destroy(monster.GetBehaviour<ContactArea>()!);
        TestKit.Box(world, "bullet", Vector2.Zero).Attach(new Probe(journal, "bullet"));
        world.Step(TestKit.Frame);

        Assert.DoesNotContain(journal, e => e.Contains("Contact", StringComparison.Ordinal));
    }

    [Fact]
    public void An_area_removed_by_one_contact_handler_gets_no_further_contacts_in_the_same_frame()
    {
        var (world, journal) = Setup();
        using var _ = world;
        var monster = TestKit.Box(world, "monster", Vector2.Zero);
        var area = monster.GetBehaviour<ContactArea>()!;
        // The handler destroys the monster's area while the step is still handing out contacts,
        // with the second bullet's overlap yet to be reported.
        monster.Attach(new Probe(journal, "monster")).OnContact = (_, _) => world.Destroy(area);
        // The bullets' centres are 1 apart, so their edges just meet at x = 0. The last assertion
        // relies on that counting as a contact.
        TestKit.Box(world, "bullet1", new Vector2(-0.5f, 0)).Attach(new Probe(journal, "bullet1"));
        TestKit.Box(world, "bullet2", new Vector2(0.5f, 0)).Attach(new Probe(journal, "bullet2"));

        world.Step(TestKit.Frame);

        // The monster's one event and the one bullet's event are two sides of the same pair.
        // Neither count names the bullet, so either may come first.
        Assert.Equal(1, journal.Count(e => e.StartsWith("monster.Contact", StringComparison.Ordinal)));
        Assert.Equal(1, journal.Count(e => e.EndsWith("Contact:monster", StringComparison.Ordinal)));
        Assert.Contains("bullet1.Contact:bullet2", journal); // the bullets still touch each other
    }

    [Fact]
    public void An_inactive_area_does_not_touch_and_begins_again_when_reactivated()
    {
        var (world, journal) = Setup();
        using var _ = world;
        TestKit.Box(world, "a", Vector2.Zero).Attach(new Probe(journal, "a"));
        var b = TestKit.Box(world, "b", Vector2.Zero);
        world.Step(TestKit.Frame);
        b.SetActive(false);
        // This step runs with b off, so the pair is dropped and the next step finds it as new.
        // Only a has a probe, hence the count of a's side: one event before and one after.
        world.Step(TestKit.Frame);
        b.SetActive(true);
        world.Step(TestKit.Frame);

        Assert.Equal(2, journal.Count(e => e == "a.Contact:b"));
    }

    /// <summary>
    /// Boxes are 1 wide and circles have a radius of about 0.5. Circles offset by 0.75 both ways
    /// are 1.06 apart, more than the two radii together. A circle at (0.9, 0.9) is 0.57 from the
    /// box's corner at (0.5, 0.5), so it misses, though two boxes placed so would overlap.
    /// </summary>
    [Theory]
    [InlineData(ContactShape.Box, 0f, 0f, ContactShape.Box, 0.99f, 0.99f, true)]
    [InlineData(ContactShape.Box, 0f, 0f, ContactShape.Box, 1.01f, 0f, false)]
    [InlineData(ContactShape.Circle, 0f, 0f, ContactShape.Circle, 0.99f, 0f, true)]
    [InlineData(ContactShape.Circle, 0f, 0f, ContactShape.Circle, 0.75f, 0.75f, false)]
    [InlineData(ContactShape.Box, 0f, 0f, ContactShape.Circle, 0.9f, 0.9f, false)] // beyond the box's corner
    [InlineData(ContactShape.Box, 0f, 0f, ContactShape.Circle, 0.9f, 0f, true)]
    [InlineData(ContactShape.Circle, 0f, 0f, ContactShape.Box, 0f, -0.95f, true)]
    public void Overlap_follows_the_shapes(ContactShape shapeA, float ax, float ay, ContactShape shapeB, float bx, float by, bool expected)
    {
        using var world = TestKit.NewWorld();
        var a = TestKit.Box(world, "a", new Vector2(ax, ay)).GetBehaviour<ContactArea>()!;
        var b = TestKit.Box(world, "b", new Vector2(bx, by)).GetBehaviour<ContactArea>()!;
        // The shapes change after the areas are made and no step follows, so Overlap must go by
        // their present state.
        a.Shape = shapeA;
        b.Shape = shapeB;

        Assert.Equal(expected, ContactSystem.Overlap(a, b));
    }

    [Fact]
    public void Areas_grow_with_the_scale_of_their_objects()
    {
        using var world = TestKit.NewWorld();
        var parent = world.CreateObject("board");
        parent.LocalScale = new Vector3(2, 2, 1);
        var piece = parent.CreateChild("piece");
        // The parent's scale doubles both offset and size: the centre lands at (2, 0) and the
        // area, 1 wide by default, covers x from 1 to 3 and y from -1 to 1.
        piece.LocalPosition = new Vector3(1, 0, 0);
        piece.AddBehaviour<ContactArea>();

        var area = piece.GetBehaviour<ContactArea>()!;
        TestKit.AssertNear(new Vector2(2, 0), area.Center);
        Assert.True(area.Contains(new Vector2(2.95f, 0.95f)));
        Assert.False(area.Contains(new Vector2(3.05f, 0)));
    }

    /// <summary>
    /// Layer numbers, not masks: a ray cast takes them as bits, 1 &lt;&lt; number.
    /// </summary>
    private const int Enemy = 8, Hero = 9;

    /// <summary>
    /// Distances run to the near edge: the enemy at 2 starts at 1.5 and the hero at 0.75 starts at
    /// 0.25. A limit of 1.4 therefore stops short of the enemy, and layer 3 holds nothing.
    /// </summary>
    [Theory]
    [InlineData(1 << Enemy, 10f, "near enemy", 1.5f)]
    [InlineData(1 << Hero, 10f, "hero", 0.25f)]
    [InlineData((1 << Enemy) | (1 << Hero), 10f, "hero", 0.25f)]
    [InlineData(1 << Enemy, 1.4f, null, 0f)]
    [InlineData(1 << 3, 10f, null, 0f)]
    public void A_ray_cast_returns_the_nearest_hit_on_the_layers_asked_for(int mask, float maxDistance, string? expected, float distance)
    {
        using var world = TestKit.NewWorld();
        // The far enemy is made before the near one, so a cast that took the first hit in order of
        // creation would fail.
        TestKit.Box(world, "far enemy", new Vector2(4, 0), layer: Enemy);
        TestKit.Box(world, "near enemy", new Vector2(2, 0), layer: Enemy);
        TestKit.Box(world, "hero", new Vector2(0.75f, 0), new Vector2(1, 1), Hero);
        TestKit.Box(world, "enemy behind", new Vector2(-2, 0), layer: Enemy);
        TestKit.Box(world, "enemy above", new Vector2(2, 3), layer: Enemy);

        bool hit = world.Contacts.Raycast(Vector2.Zero, Vector2.UnitX, maxDistance, mask, out var h);

        Assert.Equal(expected is not null, hit);
        if (expected is null) return;
        Assert.Equal(expected, h.Object.Name);
        Assert.Equal(distance, h.Distance, 1e-4f);
        TestKit.AssertNear(new Vector2(distance, 0), h.Point);
    }

    [Fact]
    public void A_ray_cast_misses_removed_and_inactive_areas_and_circles_it_only_grazes()
    {
        using var world = TestKit.NewWorld();
        var removed = TestKit.Box(world, "removed", new Vector2(1, 0), layer: Enemy);
        var inactive = TestKit.Box(world, "inactive", new Vector2(2, 0), layer: Enemy);
        var circle = TestKit.Box(world, "circle", new Vector2(3, 0.6f), layer: Enemy);
        circle.GetBehaviour<ContactArea>()!.Shape = ContactShape.Circle;
        var target = TestKit.Box(world, "target", new Vector2(4, 0), layer: Enemy);
        world.Destroy(removed.GetBehaviour<ContactArea>()!);
        inactive.SetActive(false);

        // No step has run since the removal and the switching off, so both must count at once. The
        // direction is 5 long, so the cast cannot depend on a unit vector.
        Assert.True(world.Contacts.Raycast(Vector2.Zero, new Vector2(5, 0), 10, 1 << Enemy, out var h));
        Assert.Equal(target, h.Object);
    }

    [Fact]
    public void Layer_names_get_numbers_once_and_limit_ray_casts_by_name()
    {
        using var world = TestKit.NewWorld();
        var monster = TestKit.Box(world, "monster", new Vector2(1, 0));
        monster.LayerName = "Enemy";
        // The hero covers x from 0.2 to 0.4, in front of the monster's edge at 0.5: a cast for
        // enemies has to pass through it, and one for both layers stops at it.
        var hero = TestKit.Box(world, "hero", new Vector2(0.3f, 0), new Vector2(0.2f, 0.2f));
        hero.LayerName = "Hero";

        Assert.Equal(world.Layers.NameToLayer("Enemy"), monster.Layer);
        Assert.NotEqual(monster.Layer, hero.Layer);
        Assert.NotEqual(0, monster.Layer);
        Assert.Equal("Enemy", monster.LayerName);
        Assert.True(world.Contacts.Raycast(Vector2.Zero, Vector2.UnitX, 2, world.Layers.Mask("Enemy"), out var h));
        Assert.Same(monster, h.Object);
        Assert.True(world.Contacts.Raycast(Vector2.Zero, Vector2.UnitX, 2, world.Layers.Mask("Enemy", "Hero"), out h));
        Assert.Same(hero, h.Object);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    [InlineData(40)]
    public void An_object_on_a_layer_number_out_of_range_is_on_no_layer(int layer)
    {
        using var world = TestKit.NewWorld();
        TestKit.Box(world, "odd", new Vector2(1, 0), layer: layer);

        // The mask -1 has all 32 bits set, yet the object must be missed.
        Assert.False(world.Contacts.Raycast(Vector2.Zero, Vector2.UnitX, 5, -1, out _));
        // C# uses only the low five bits of a shift count, so 1 << 40 equals 1 << 8. InMask must
        // check the range itself, or layer 40 would pass for layer 8.
        Assert.False(Layers.InMask(layer, 1 << (layer & 31)));
    }

    /// <summary>
    /// Notes each event as (receiver, other), so one new overlap gives two pairs, one in each
    /// order. Pairs must be set before the first contact arrives.
    /// </summary>
    private sealed class PairLog : Behaviour
    {
        public List<(string, string)> Pairs = null!;
        public override void OnContactBegin(ContactArea other) => Pairs.Add((Owner.Name, other.Owner.Name));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    [InlineData(4, 4)] // most frames switch nothing on or off: the areas that are on stay the same
    public void Begin_events_match_every_newly_overlapping_pair_in_a_crowd_that_moves(int seed, int switchEvery)
    {
        using var world = TestKit.NewWorld();
        var rng = new GameRandom(seed);
        var pairs = new List<(string, string)>();
        var areas = new List<ContactArea>();
        for (int i = 0; i < 80; i++)
        {
            var o = TestKit.Box(world, "o" + i, new Vector2(rng.Value * 10, rng.Value * 10), new Vector2(0.3f + rng.Value, 0.3f + rng.Value));
            var area = o.GetBehaviour<ContactArea>()!;
            if (i % 3 == 0) { area.Shape = ContactShape.Circle; area.Radius = 0.2f + rng.Value * 0.5f; }
            if (i % 10 == 0) o.LocalScale = new Vector3(1.5f, 0.7f, 1);
            o.Attach(new PairLog { Pairs = pairs });
            areas.Add(area);
        }
        // Empty at first, so the first round expects events for the pairs that overlap from the
        // start.
        var before = new HashSet<(string, string)>();

        for (int round = 0; round < 6 * switchEvery; round++)
        {
            pairs.Clear();
            world.Step(TestKit.Frame);

            // Worked out after the step but from the same positions, since PairLog moves nothing.
            // An area that is off is in no pair, so switching it on again makes its overlaps new.
            var now = new HashSet<(string, string)>();
            for (int i = 0; i < areas.Count; i++)
                for (int j = 0; j < areas.Count; j++)
                    if (i != j && areas[i].IsActiveAndEnabled && areas[j].IsActiveAndEnabled && ContactSystem.Overlap(areas[i], areas[j]))
                        now.Add((areas[i].Owner.Name, areas[j].Owner.Name));
            // Compared as sorted lists rather than sets, so an event sent twice fails too.
            var expected = now.Where(p => !before.Contains(p)).OrderBy(p => p).ToList();
            Assert.Equal(expected, pairs.OrderBy(p => p).ToList());
            before = now;

            foreach (var a in areas)
            {
                var p = a.Owner.Position;
                a.Owner.Position = p + new Vector3(rng.Value - 0.5f, rng.Value - 0.5f, 0);
            }
            // With 1, areas 0, 2 and 4 go off in turn and stay off. With 4, rounds 0, 4 and 8
            // switch areas 0, 1 and 2 off, and rounds 12, 16 and 20 switch them on again.
            if (switchEvery == 1) areas[round].Owner.SetActive(round % 2 == 1);
            else if (round % switchEvery == 0) areas[round / switchEvery % 3].Owner.SetActive(!areas[round / switchEvery % 3].Owner.ActiveSelf);
        }
    }

    [Fact]
    public void A_ray_cast_follows_an_area_switched_off_and_on_between_frames_and_within_one()
    {
        using var world = TestKit.NewWorld();
        var near = TestKit.Box(world, "near", new Vector2(1, 0), layer: Enemy);
        var far = TestKit.Box(world, "far", new Vector2(3, 0), layer: Enemy);
        string? Hit() => world.Contacts.Raycast(Vector2.Zero, Vector2.UnitX, 10, 1 << Enemy, out var h) ? h.Object.Name : null;

        Assert.Equal("near", Hit());
        near.SetActive(false);
        Assert.Equal("far", Hit());
        // Two steps with the area off, so that it must stay missed over whole frames and not just
        // right after the switch.
        world.Step(TestKit.Frame);
        world.Step(TestKit.Frame);
        Assert.Equal("far", Hit());
        near.SetActive(true);
        Assert.Equal("near", Hit());
        // Switches the area alone, where SetActive switched its whole object.
        near.GetBehaviour<ContactArea>()!.Enabled = false;
        Assert.Equal("far", Hit());
        near.GetBehaviour<ContactArea>()!.Enabled = true;
        world.Destroy(far);
        world.Step(TestKit.Frame);
        near.Position = new Vector3(0, 5, 0); // moved off the ray: nothing is switched, yet it is missed
        // No step follows the move, so the cast must read the present position. With far
        // destroyed, nothing else is left to hit.
        Assert.Null(Hit());
    }
}
