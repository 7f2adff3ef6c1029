/*
 * Checks how QuadBatch gathers quads into groups by texture and blend mode, without drawing
 * anything. The tests add quads, then read the sending order back by walking the groups from 0 up
 * and following the chain of quads inside each. The fixed cases compare that order exactly. The
 * random test checks the rule behind it instead: of two quads that overlap, the one added first is
 * sent first, with Overlap as a judge that works from the corners alone.
 */
using System.Numerics;
using RColor = Raylib_cs.Color;

namespace PocketForge.Desktop.Tests;

public sealed class QuadBatchTests
{
    private const uint Text = 1, Picture = 2, Other = 3;

    /// <summary>
    /// The corners go round the perimeter, starting at (x, y) and then (x, y + h); Overlap relies
    /// on neighbours in this order being joined by an edge.
    /// </summary>
    private static QuadBatch.Quad Box(float x, float y, float w, float h) => new()
    {
        P0 = new Vector2(x, y), P1 = new Vector2(x, y + h), P2 = new Vector2(x + w, y + h), P3 = new Vector2(x + w, y),
        Color = new RColor(255, 255, 255, 255),
    };

    // The quads in the order they are sent, as their indices in the order they were added.
    private static List<int> SentOrder(QuadBatch batch, Dictionary<int, int> addedAt)
    {
        var order = new List<int>();
        // A group is a chain: First is its head and NextInGroup gives a negative index at its end.
        // Groups {0, 2} and {1} therefore read as 0, 2, 1.
        for (int g = 0; g < batch.GroupCount; g++)
            for (int i = batch.GroupAt(g).First; i >= 0; i = batch.NextInGroup(i)) order.Add(addedAt[i]);
        return order;
    }

    // Each case: quads added in order (texture, x, y, w, h), and the order they must be sent in.
    public static TheoryData<string, (uint, float, float, float, float)[], int[]> Cases => new()
    {
        { "a picture over text covers it: the text is sent before it, and later text apart from it joins the first",
            new[] { (Text, 0f, 0f, 40f, 20f), (Picture, 10f, 5f, 20f, 20f), (Text, 100f, 0f, 40f, 20f) }, new[] { 0, 2, 1 } },
        { "text over the picture that covered earlier text waits for that picture",
            new[] { (Text, 0f, 0f, 40f, 20f), (Picture, 10f, 5f, 20f, 20f), (Text, 15f, 10f, 40f, 20f) }, new[] { 0, 1, 2 } },
        { "a picture not over the text does not hold it back",
            new[] { (Text, 0f, 0f, 40f, 20f), (Picture, 0f, 50f, 40f, 40f), (Text, 0f, 100f, 40f, 20f), (Picture, 0f, 150f, 40f, 40f) },
            new[] { 0, 2, 1, 3 } },
        { "boxes that only share an edge are apart",
            new[] { (Picture, 0f, 0f, 10f, 10f), (Other, 10f, 0f, 10f, 10f), (Picture, 20f, 0f, 10f, 10f) }, new[] { 0, 2, 1 } },
        { "a quad moves back past several groups it does not touch, but not past one it does; one that touches nothing since the first group of its texture joins that one, past a later group of it",
            new[] { (Picture, 0f, 0f, 10f, 10f), (Other, 50f, 0f, 10f, 10f), (Text, 60f, 20f, 10f, 10f), (Picture, 65f, 25f, 10f, 10f), (Picture, 80f, 80f, 5f, 5f) },
            new[] { 0, 4, 1, 2, 3 } },
        { "a quad over a later group of its own texture stays behind it, though nothing else holds it back",
            new[] { (Picture, 0f, 0f, 10f, 10f), (Text, 50f, 0f, 10f, 10f), (Picture, 55f, 5f, 10f, 10f), (Picture, 62f, 12f, 10f, 10f) },
            new[] { 0, 1, 2, 3 } },
        { "a slot, its piece and its badge, three times over: three groups",
            new[] { (Other, 0f, 0f, 90f, 90f), (Picture, 10f, 10f, 70f, 70f), (Text, 60f, 60f, 20f, 20f),
                    (Other, 100f, 0f, 90f, 90f), (Picture, 110f, 10f, 70f, 70f), (Text, 160f, 60f, 20f, 20f),
                    (Other, 200f, 0f, 90f, 90f), (Picture, 210f, 10f, 70f, 70f), (Text, 260f, 60f, 20f, 20f) },
            new[] { 0, 3, 6, 1, 4, 7, 2, 5, 8 } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Quads_are_sent_grouped_by_texture_keeping_the_order_of_those_that_overlap(string why, (uint, float, float, float, float)[] added, int[] sent)
    {
        var batch = new QuadBatch();
        var addedAt = new Dictionary<int, int>();
        for (int i = 0; i < added.Length; i++)
        {
            var (texture, x, y, w, h) = added[i];
            batch.Add(texture, false, Box(x, y, w, h));
            // The batch is expected to number quads from 0 in the order they are added; an index
            // outside that range would throw in SentOrder's lookup.
            addedAt[i] = i;
        }
        Assert.True(sent.SequenceEqual(SentOrder(batch, addedAt)), $"{why}: sent {string.Join(",", SentOrder(batch, addedAt))}");
    }

    [Fact]
    public void Additive_quads_never_share_a_draw_call_with_blended_ones_of_the_same_texture()
    {
        var batch = new QuadBatch();
        batch.Add(Picture, false, Box(0, 0, 10, 10));
        batch.Add(Picture, true, Box(20, 0, 10, 10));
        batch.Add(Picture, false, Box(40, 0, 10, 10));
        batch.Add(Picture, true, Box(60, 0, 10, 10));

        // The four boxes are 10 wide and start 20 apart, so no overlap holds any of them back. The
        // additive flag alone splits them into two groups of two.
        Assert.Equal(2, batch.GroupCount);
        Assert.Equal((false, 2), (batch.GroupAt(0).Additive, batch.GroupAt(0).Count));
        Assert.Equal((true, 2), (batch.GroupAt(1).Additive, batch.GroupAt(1).Count));
    }

    [Fact]
    public void A_crowded_frame_of_turned_and_straight_quads_keeps_every_overlapping_pair_in_order_in_far_fewer_draw_calls()
    {
        // The fixed seed gives the same layout on each run, so the two thresholds at the end judge
        // one repeatable frame.
        var random = new Random(1234);
        var batch = new QuadBatch();
        var quads = new List<(uint Texture, QuadBatch.Quad Quad)>();
        for (int i = 0; i < 600; i++)
        {
            // The upper bound is exclusive, so the textures are 1 to 5.
            uint texture = (uint)random.Next(1, 6);
            float x = random.NextSingle() * 520, y = random.NextSingle() * 940, w = 4 + random.NextSingle() * 60, h = 4 + random.NextSingle() * 60;
            var q = Box(x, y, w, h);
            if (i % 3 == 0)
            {
                // Turned round its centre, as particles are.
                var c = new Vector2(x + w / 2, y + h / 2);
                // One rotation is applied to all four corners, so the shape stays convex with its
                // corners in order, as Overlap needs.
                var turn = Matrix3x2.CreateRotation(random.NextSingle() * MathF.Tau, c);
                (q.P0, q.P1, q.P2, q.P3) = (Vector2.Transform(q.P0, turn), Vector2.Transform(q.P1, turn), Vector2.Transform(q.P2, turn), Vector2.Transform(q.P3, turn));
            }
            batch.Add(texture, false, q);
            quads.Add((texture, q));
        }

        var order = SentOrder(batch, Enumerable.Range(0, quads.Count).ToDictionary(i => i));
        // Sorted, the sent indices must be exactly 0 to 599: no quad lost and none sent twice.
        // Without this, a missing quad would keep position 0 in sentAt and could pass the order
        // check.
        Assert.Equal(Enumerable.Range(0, quads.Count), order.Order());
        // Inverts the list, from position to quad into quad to position: order 0, 4, 1, 2, 3 gives
        // sentAt 0, 2, 3, 4, 1.
        var sentAt = new int[quads.Count];
        for (int k = 0; k < order.Count; k++) sentAt[order[k]] = k;
        int overlapping = 0;
        for (int i = 0; i < quads.Count; i++)
            for (int j = i + 1; j < quads.Count; j++)
            {
                // Quads that do not overlap may go in any order, of one texture too (a quad joins the earliest
                // group of its texture that nothing since touches).
                if (!Overlap(quads[i].Quad, quads[j].Quad)) continue;
                // Pairs of one texture are left out of this count but still have their order
                // checked on the next line.
                if (quads[i].Texture != quads[j].Texture) overlapping++;
                Assert.True(sentAt[i] < sentAt[j], $"quad {i} was added before quad {j} and overlaps it, but is sent after it");
            }
        // Guards against an empty success: with few overlaps, nearly any order would satisfy the
        // loop above.
        Assert.True(overlapping > 100, $"only {overlapping} overlapping pairs: the frame is not crowded");
        // With 600 quads the limit is 200, so at most 199 groups pass.
        Assert.True(batch.GroupCount < quads.Count / 3, $"{batch.GroupCount} draw calls for {quads.Count} quads");
    }

    // Whether two quads' exact shapes (convex, corners in order) share any area.
    private static bool Overlap(QuadBatch.Quad a, QuadBatch.Quad b)
    {
        // Separating axis test: two convex shapes are apart exactly when their projections onto
        // the normal of some edge, of either shape, do not overlap.
        Vector2[] pa = { a.P0, a.P1, a.P2, a.P3 }, pb = { b.P0, b.P1, b.P2, b.P3 };
        foreach (var poly in new[] { pa, pb })
            for (int e = 0; e < 4; e++)
            {
                var edge = poly[(e + 1) % 4] - poly[e];
                // The normal is not scaled to length 1; both shapes are projected onto the same
                // axis, so the comparison is unaffected.
                var axis = new Vector2(-edge.Y, edge.X);
                float minA = pa.Min(p => Vector2.Dot(p, axis)), maxA = pa.Max(p => Vector2.Dot(p, axis));
                float minB = pb.Min(p => Vector2.Dot(p, axis)), maxB = pb.Max(p => Vector2.Dot(p, axis));
                // Equality counts as apart, so shapes that only touch do not overlap. Boxes
                // spanning x 0 to 10 and 10 to 20, on the axis (-10, 0), project to -100..0 and
                // -200..-100, and maxB <= minA holds.
                if (maxA <= minB || maxB <= minA) return false;
            }
        return true;
    }
}
