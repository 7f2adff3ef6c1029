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
                bool apart = a.Page != b.Page || a.X + a.Width <= b.X || b.X + b.Width <= a.X || a.Y + a.Height <= b.Y || b.Y + b.Height <= a.Y;
                Assert.True(apart, $"{a} overlaps {b}");
            }
        // Shelves must not leave most of a page empty.
        long used = placed.Sum(a => (long)a.Width * a.Height);
        double filled = used / ((double)packer.PageCount * AtlasPacker.PageSize * AtlasPacker.PageSize);
        Assert.True(filled >= 0.7, $"{packer.PageCount} pages, {filled:P0} filled");
    }

    [Fact]
    public void A_block_given_back_goes_to_a_later_block_that_fits_it_but_not_to_a_much_smaller_one()
    {
        var packer = new AtlasPacker();
        Assert.True(packer.TryPlace(160, 160, out var first));
        packer.Release(first);

        Assert.True(packer.TryPlace(32, 32, out var tiny));
        Assert.NotEqual((first.X, first.Y), (tiny.X, tiny.Y));
        Assert.True(packer.TryPlace(152, 144, out var again));
        Assert.Equal((first.Page, first.X, first.Y), (again.Page, again.X, again.Y));
    }

    [Fact]
    public void When_every_page_is_full_or_a_block_is_larger_than_a_page_there_is_no_place()
    {
        var packer = new AtlasPacker();
        Assert.False(packer.TryPlace(AtlasPacker.PageSize + 1, 8, out _));
        for (int i = 0; i < AtlasPacker.MaxPages; i++) Assert.True(packer.TryPlace(AtlasPacker.PageSize, AtlasPacker.PageSize, out _));
        Assert.False(packer.TryPlace(8, 8, out _));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_page_opens_whole_and_a_later_one_opens_small_and_doubles_only_as_it_fills(bool pagesGrow)
    {
        var packer = new AtlasPacker(pagesGrow);
        var placed = new List<AtlasPacker.Slot>();
        void Place(int w, int h)
        {
            Assert.True(packer.TryPlace(w, h, out var slot));
            placed.Add(slot);
            Assert.True(slot.X + slot.Width <= packer.SideOf(slot.Page) && slot.Y + slot.Height <= packer.SideOf(slot.Page), $"{slot} leaves its page of side {packer.SideOf(slot.Page)}");
        }
        Place(AtlasPacker.PageSize, AtlasPacker.PageSize - 136);
        Assert.Equal(AtlasPacker.PageSize, packer.SideOf(0));
        // Five monster frames no longer fit on the first page: the second opens for them.
        for (int i = 0; i < 5; i++) Place(144, 144);
        Assert.Equal(2, packer.PageCount);
        Assert.Equal(pagesGrow ? 512 : AtlasPacker.PageSize, packer.SideOf(1));
        // A block wider than the page makes it grow at once; what was placed keeps its place.
        var before = placed.ToList();
        Place(AtlasPacker.PageSize, 144);
        Assert.Equal(AtlasPacker.PageSize, packer.SideOf(1));
        Assert.Equal(before, placed.Take(before.Count));
        Assert.Equal(2, packer.PageCount);
        for (int i = 0; i < placed.Count; i++)
            for (int j = i + 1; j < placed.Count; j++)
            {
                var (a, b) = (placed[i], placed[j]);
                Assert.True(a.Page != b.Page || a.X + a.Width <= b.X || b.X + b.Width <= a.X || a.Y + a.Height <= b.Y || b.Y + b.Height <= a.Y, $"{a} overlaps {b}");
            }
    }

    [Fact]
    public void A_block_repeats_the_sprites_edge_pixels_out_to_its_sides()
    {
        const int P = SpriteAtlas.Pad;
        uint[] sprite = { 1, 2, 3, 4, 5, 6 }; // 3 × 2
        var (bw, bh) = SpriteAtlas.BlockSize(3, 2);
        var block = new uint[bw * bh];
        SpriteAtlas.FillBlock(sprite, 3, 2, block, bw, bh);

        uint At(int x, int y) => block[y * bw + x];
        Assert.Equal(new uint[] { 1, 2, 3 }, new[] { At(P, P), At(P + 1, P), At(P + 2, P) });
        Assert.Equal(new uint[] { 4, 5, 6 }, new[] { At(P, P + 1), At(P + 1, P + 1), At(P + 2, P + 1) });
        Assert.Equal(1u, At(0, 0));              // the corners take the sprite's corners
        Assert.Equal(3u, At(bw - 1, 0));
        Assert.Equal(4u, At(0, bh - 1));
        Assert.Equal(6u, At(bw - 1, bh - 1));
        Assert.Equal(2u, At(P + 1, 0));          // above and below, the first and last rows
        Assert.Equal(5u, At(P + 1, bh - 1));
    }
}
