using System.Numerics;
using RColor = Raylib_cs.Color;

namespace PocketForge.Desktop.Tests;

public sealed class StillLayerTests
{
    private const uint Shapes = 1, Pieces = 2;

    private static QuadBatch.Quad Box(float x, float y, float w, float h, byte shade = 255) => new()
    {
        P0 = new Vector2(x, y), P1 = new Vector2(x, y + h), P2 = new Vector2(x + w, y + h), P3 = new Vector2(x + w, y),
        Color = new RColor(shade, shade, shade, (byte)255),
    };

    // A board: an opaque panel and a grid of pieces on it, the piece at `changed` shaded `shade`.
    private static List<QuadBatch.Quad> Board(int pieces, int changed = -1, byte shade = 255)
    {
        var quads = new List<QuadBatch.Quad> { Box(0, 400, 540, 560) };
        for (int i = 0; i < pieces; i++) quads.Add(Box(10 + i % 10 * 50, 410 + i / 10 * 50, 40, 40, i == changed ? shade : (byte)255));
        return quads;
    }

    // One frame of the layer: the run gathered and ended; a picture asked for is taken as drawn.
    private static (int Covered, bool Draw) Frame(StillLayer layer, List<QuadBatch.Quad> run, int version = 0)
    {
        layer.BeginFrame();
        layer.Start(Shapes, run[0]);
        for (int i = 1; i < run.Count; i++) Assert.True(layer.Take(Pieces, false, run[i]));
        var plan = layer.End(version);
        if (plan.Draw) layer.Pictured(plan.Covered, version);
        return plan;
    }

    [Fact]
    public void A_board_that_stays_the_same_is_drawn_into_the_picture_once_it_has_been_still_a_while_then_sent_as_the_picture()
    {
        var layer = new StillLayer();
        var board = Board(40);
        var plans = Enumerable.Range(0, StillLayer.StillFrames + 5).Select(_ => Frame(layer, board)).ToList();

        // The first frame has nothing to compare with; then it waits, is drawn once, and stands for the board.
        Assert.All(plans.Take(StillLayer.StillFrames), p => Assert.Equal((0, false), p));
        Assert.Equal((41, true), plans[StillLayer.StillFrames]);
        Assert.All(plans.Skip(StillLayer.StillFrames + 1), p => Assert.Equal((41, false), p));
    }

    [Fact]
    public void A_piece_that_keeps_changing_leaves_the_picture_to_the_quads_before_it_after_a_new_wait()
    {
        var layer = new StillLayer();
        for (int f = 0; f <= StillLayer.StillFrames; f++) Frame(layer, Board(40));

        // Quad 31 (piece 30) changes each frame from now on: the picture of all 41 is no good any more.
        var plans = Enumerable.Range(0, StillLayer.StillFrames + 1).Select(f => Frame(layer, Board(40, changed: 30, shade: (byte)(f % 2 * 100)))).ToList();

        Assert.All(plans.Take(StillLayer.StillFrames - 1), p => Assert.Equal((0, false), p));
        Assert.Equal((31, true), plans[StillLayer.StillFrames - 1]);
        Assert.Equal((31, false), plans[StillLayer.StillFrames]);
    }

    [Fact]
    public void A_run_too_short_is_never_pictured_and_a_texture_let_go_has_the_picture_drawn_again()
    {
        var shortRun = new StillLayer();
        Assert.All(Enumerable.Range(0, 3 * StillLayer.StillFrames).Select(_ => Frame(shortRun, Board(StillLayer.MinQuads - 2))),
            p => Assert.Equal((0, false), p));

        var layer = new StillLayer();
        for (int f = 0; f <= StillLayer.StillFrames; f++) Frame(layer, Board(40));
        Assert.Equal((41, true), Frame(layer, Board(40), version: 1));
        Assert.Equal((41, false), Frame(layer, Board(40), version: 1));
    }

    [Fact]
    public void Quads_beside_the_backdrop_go_after_it_and_one_across_its_edge_or_glowing_on_it_ends_the_run()
    {
        var layer = new StillLayer();
        layer.BeginFrame();
        layer.Start(Shapes, Box(0, 389, 540, 571));

        Assert.True(layer.Take(Pieces, false, Box(4, 388.7f, 20, 20)));       // past the edge, but no pixel centre past it
        Assert.True(layer.Take(Pieces, false, Box(0, 341, 540, 48)));        // above it, sharing no pixel
        Assert.True(layer.Take(Pieces, true, Box(100, 100, 20, 20)));        // a glow above it
        Assert.Equal(2, layer.OutsideCount);
        Assert.True(layer.OutsideAdditiveAt(1));
        Assert.False(layer.Take(Pieces, false, Box(0, 380, 40, 40)));        // across its top edge
        Assert.False(layer.Take(Pieces, true, Box(100, 500, 20, 20)));       // a glow on it

        Assert.Equal((0, false), layer.End(0));
        Assert.Equal(2, layer.EndedCount);
    }
}
