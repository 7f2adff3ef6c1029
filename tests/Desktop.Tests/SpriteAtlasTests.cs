/*
 * Tests AtlasPacker, which finds places for rectangular blocks on a limited number of square
 * pages, and SpriteAtlas, which builds the padded pixel block around a sprite. The packer tests
 * work on geometry alone: TryPlace hands out a Slot, Release gives one back, and the assertions
 * compare the slots' pages, positions and sizes. A packer remembers what it has placed and
 * released, so the order of calls inside a test is part of what it checks. The last test fills a
 * small block from a sprite and reads single pixels back.
 */
namespace PocketForge.Desktop.Tests;

public sealed class SpriteAtlasTests
{
    [Fact]
    public void Blocks_of_mixed_sizes_never_overlap_stay_on_their_page_and_start_on_the_alignment()
    {
        var packer = new AtlasPacker();
        var placed = new List<AtlasPacker.Slot>();
        // About what a full board uploads: many pieces, a few wide bars and panels, some tiny pictures.
        int[][] sizes = { new[] { 152, 152 }, new[] { 176, 176 }, new[] { 144, 144 }, new[] { 272, 64 }, new[] { 448, 352 }, new[] { 16, 16 }, new[] { 120, 120 }, new[] { 264, 136 } };
        // The index wraps over the eight sizes, so 120 rounds place each size 15 times,
        // interleaved rather than sorted by height.
        for (int i = 0; i < 120; i++)
        {
            var s = sizes[i % sizes.Length];
            Assert.True(packer.TryPlace(s[0], s[1], out var slot));
            placed.Add(slot);
        }

        foreach (var a in placed)
        {
            Assert.True(a.X >= 0 && a.Y >= 0 && a.X + a.Width <= AtlasPacker.PageSize && a.Y + a.Height <= AtlasPacker.PageSize, $"{a} leaves its page");
            Assert.True(a.X % AtlasPacker.Align == 0 && a.Y % AtlasPacker.Align == 0, $"{a} is not aligned");
        }
        for (int i = 0; i < placed.Count; i++)
            for (int j = i + 1; j < placed.Count; j++)
            {
                var (a, b) = (placed[i], placed[j]);
                // Two blocks are apart when their pages differ or when one ends at or before the
                // other's start on either axis. Touching edges count as apart: a block at X 0 that
                // is 152 wide ends at 152, where its neighbour may begin.
                bool apart = a.Page != b.Page || a.X + a.Width <= b.X || b.X + b.Width <= a.X || a.Y + a.Height <= b.Y || b.Y + b.Height <= a.Y;
                Assert.True(apart, $"{a} overlaps {b}");
            }
        // Shelves must not leave most of a page empty.
        long used = placed.Sum(a => (long)a.Width * a.Height);
        // Each opened page counts in full, so a barely used last page lowers the share too. The
        // cast comes first so that the product of pages and pixels is computed as a double, not an
        // int.
        double filled = used / ((double)packer.PageCount * AtlasPacker.PageSize * AtlasPacker.PageSize);
        Assert.True(filled >= 0.7, $"{packer.PageCount} pages, {filled:P0} filled");
    }

    [Fact]
    public void A_block_given_back_goes_to_a_later_block_that_fits_it_but_not_to_a_much_smaller_one()
    {
        var packer = new AtlasPacker();
        Assert.True(packer.TryPlace(160, 160, out var first));
        packer.Release(first);

        // A 32 × 32 block would use only 4% of the freed 160 × 160 place, so it has to land
        // elsewhere. If it took that place, the larger block below could not get it back.
        Assert.True(packer.TryPlace(32, 32, out var tiny));
        Assert.NotEqual((first.X, first.Y), (tiny.X, tiny.Y));
        // 152 × 144 covers about 85% of the freed 160 × 160 place, close enough to reuse it at the
        // same page and position.
        Assert.True(packer.TryPlace(152, 144, out var again));
        Assert.Equal((first.Page, first.X, first.Y), (again.Page, again.X, again.Y));
    }

    [Fact]
    public void When_every_page_is_full_or_a_block_is_larger_than_a_page_there_is_no_place()
    {
        var packer = new AtlasPacker();
        // One pixel too wide is refused although nothing has been placed yet, so the refusal comes
        // from the size and not from a lack of room.
        Assert.False(packer.TryPlace(AtlasPacker.PageSize + 1, 8, out _));
        // A block as large as a page leaves no room beside it, so each success uses up one page
        // and the 8 × 8 block afterwards has nowhere to go.
        for (int i = 0; i < AtlasPacker.MaxPages; i++) Assert.True(packer.TryPlace(AtlasPacker.PageSize, AtlasPacker.PageSize, out _));
        Assert.False(packer.TryPlace(8, 8, out _));
    }

    [Fact]
    public void A_page_after_the_first_opens_a_few_rows_tall_grows_as_its_shelves_need_and_places_blocks_as_a_whole_page_would()
    {
        var growing = new AtlasPacker(pagesGrow: true);
        var whole = new AtlasPacker(pagesGrow: false);
        // About what a full board uploads, in the order it does: a nearly full first page, then monster frames,
        // bars, pieces and small pictures, some of them given back and taken again.
        int[][] sizes = { new[] { 1024, 880 }, new[] { 144, 144 }, new[] { 264, 56 }, new[] { 168, 168 }, new[] { 16, 16 }, new[] { 440, 336 }, new[] { 104, 104 } };
        var heights = new List<int>();
        for (int i = 0; i < 60; i++)
        {
            // The big block comes only at i = 0. After that 1 + i % 6 runs over indices 1 to 6,
            // for example i = 1 gives 264 × 56 and i = 6 gives 144 × 144.
            var s = i == 0 ? sizes[0] : sizes[1 + i % (sizes.Length - 1)];
            // Both packers get the same requests in the same order, so growth may change a page's
            // height but neither the success nor the slot.
            Assert.Equal(whole.TryPlace(s[0], s[1], out var expected), growing.TryPlace(s[0], s[1], out var slot));
            Assert.Equal(expected, slot);
            Assert.True(slot.Y + slot.Height <= growing.HeightOf(slot.Page), $"{slot} is below its page's {growing.HeightOf(slot.Page)} rows");
            // Releases happen at i = 4, 13, 22 and so on, in both packers; releasing in just one
            // would let their free places drift apart and break the slot comparison.
            if (i % 9 == 4) { growing.Release(slot); whole.Release(expected); }
            if (growing.PageCount > 1) heights.Add(growing.HeightOf(1));
        }
        Assert.Equal(AtlasPacker.PageSize, growing.HeightOf(0));
        // The second page opened short of a whole page and only ever grew.
        Assert.True(heights.Count > 0 && heights[0] < AtlasPacker.PageSize, string.Join(",", heights));
        // Equal to its own sorted copy means the list never falls; repeated heights are allowed,
        // which is why the next check asks for at least two different ones.
        Assert.Equal(heights.Order(), heights);
        Assert.True(heights.Distinct().Count() > 1, "the page never grew");
        Assert.All(Enumerable.Range(0, whole.PageCount), p => Assert.Equal(AtlasPacker.PageSize, whole.HeightOf(p)));
    }

    [Fact]
    public void A_block_repeats_the_sprites_edge_pixels_out_to_its_sides()
    {
        const int P = SpriteAtlas.Pad;
        // Six different values let every pixel read from the block be traced to the one sprite
        // pixel it was copied from.
        uint[] sprite = { 1, 2, 3, 4, 5, 6 }; // 3 × 2
        var (bw, bh) = SpriteAtlas.BlockSize(3, 2);
        var block = new uint[bw * bh];
        SpriteAtlas.FillBlock(sprite, 3, 2, block, bw, bh);

        // Rows are stored one after another, so the index is y times the block's width, not the
        // sprite's.
        uint At(int x, int y) => block[y * bw + x];
        Assert.Equal(new uint[] { 1, 2, 3 }, new[] { At(P, P), At(P + 1, P), At(P + 2, P) });
        Assert.Equal(new uint[] { 4, 5, 6 }, new[] { At(P, P + 1), At(P + 1, P + 1), At(P + 2, P + 1) });
        Assert.Equal(1u, At(0, 0));              // the corners take the sprite's corners
        Assert.Equal(3u, At(bw - 1, 0));
        Assert.Equal(4u, At(0, bh - 1));
        Assert.Equal(6u, At(bw - 1, bh - 1));
        // Column P + 1 is the sprite's middle column, so 2 must reach the top edge and 5 the
        // bottom edge.
        Assert.Equal(2u, At(P + 1, 0));          // above and below, the first and last rows
        Assert.Equal(5u, At(P + 1, bh - 1));
    }
}
