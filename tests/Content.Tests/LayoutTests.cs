/*
 * Measures generated art and compares it with the numbers in ArtLayout and with expected sizes.
 * The recurring step is converting between world units, counted upward from the pivot, and pixel
 * rows, counted down from the top of a buffer with four bytes per pixel and alpha last. Some tests
 * load through a World, others call MakeAnimation on a library registered on the spot.
 */
using PocketForge.Engine;

namespace PocketForge.Content.Tests;

/// <summary>The published anchor points agree with the pictures.</summary>
public class LayoutTests
{
    [Fact]
    public void The_weapon_hand_is_on_the_hero_in_every_set_and_state()
    {
        var world = new World(new WorldOptions());
        ContentLibrary.Install(world);
        var hand = ArtLayout.HeroWeaponHand;
        foreach (var (path, _) in AssetPaths.HeroSets)
            foreach (var st in world.Resources.Load<AnimationController>(path)!.States.Values)
            {
                if (st.Name.EndsWith("die", StringComparison.Ordinal)) continue;
                var f = st.Frames[0];
                // Pivot is a share of the frame, so times WorldSize it is the distance from the
                // left edge in units. With pivot 0.5, width 2, hand 0.25 and 100 pixels per unit
                // the column is 125.
                int x = (int)((f.Pivot.X * f.WorldSize.X + hand.X) * f.PixelsPerUnit);
                // The same sum from the bottom edge, then flipped because row 0 is at the top: 40
                // pixels up in a frame 200 high is row 159.
                int y = f.Height - 1 - (int)((f.Pivot.Y * f.WorldSize.Y + hand.Y) * f.PixelsPerUnit);
                Assert.True(f.GetPixels()[(y * f.Width + x) * 4 + 3] > 200, $"{path} {st.Name}: nothing at the hand ({x},{y})");
            }
    }

    [Fact]
    public void Background_layers_have_the_published_size_and_their_pivot_on_the_ground_line()
    {
        var world = new World(new WorldOptions());
        ContentLibrary.Install(world);
        for (int s = 1; s <= AssetPaths.Stages; s++)
            foreach (var path in new[] { AssetPaths.BackgroundFront(s), AssetPaths.BackgroundBack(s) })
            {
                var sprite = world.Resources.Load<Sprite>(path)!;
                Assert.Equal(ArtLayout.BackgroundWidth, sprite.WorldSize.X, 2);
                Assert.Equal(ArtLayout.BackgroundHeight, sprite.WorldSize.Y, 2);
                Assert.Equal(ArtLayout.BackgroundGroundShare, sprite.Pivot.Y, 3);
            }
    }

    [Theory]
    [InlineData("Anims/action", "H_1_moving", 0.6f)]
    [InlineData("Anims/action_rocket", "H_4_idle", 0.6f)]
    [InlineData("Anims/M_1", "M_1_walk", 0.6f)]
    [InlineData("Anims/M_7", "M_7_attack", 0.6f)]
    [InlineData("Anims/M_boss", "M_boss_walk", 0.6f)]
    [InlineData("Anims/P_3", "P_1_moving", 0.3f)]
    [InlineData("Anims/P_15", "P_1_attack", 0.3f)]
    public void Characters_stand_the_published_distance_below_their_pivot(string path, string state, float expected)
    {
        // The lowest solid row (the soles; the soft shadow is lighter) lies that far below the pivot.
        var lib = new ContentLibrary();
        Art.ArtCatalog.Register(lib);
        var f = lib.MakeAnimation(path)!.Get(state)!.Frames[0];
        var px = f.GetPixels();
        int bottom = -1;
        // Rows run downward, so the last assignment leaves the lowest solid row.
        for (int y = 0; y < f.Height; y++)
            for (int x = 0; x < f.Width; x++)
                if (px[(y * f.Width + x) * 4 + 3] > 200) bottom = y;
        // Negative when the feet are below the pivot, hence the changed sign in the assertion.
        // With height 200, bottom 179, 100 pixels per unit and the pivot 0.8 units up, it is 0.2 -
        // 0.8 = -0.6.
        float feetBelowPivot = (f.Height - 1 - bottom) / f.PixelsPerUnit - f.Pivot.Y * f.WorldSize.Y;
        Assert.Equal(expected, -feetBelowPivot, 1);
    }

    [Theory]
    [InlineData("Anims/action", 1.0f, 1.4f)]
    [InlineData("Anims/M_6", 0.9f, 1.4f)]
    [InlineData("Anims/M_boss", 1.6f, 2.3f)]
    [InlineData("Anims/P_8", 0.5f, 0.8f)]
    public void Characters_are_their_intended_height_in_world_units(string path, float min, float max)
    {
        var lib = new ContentLibrary();
        Art.ArtCatalog.Register(lib);
        var frame = lib.MakeAnimation(path)!.States.Values.First().Frames[0];
        var px = frame.GetPixels();
        // Both start outside the frame, so the first solid pixel sets them. A blank frame leaves a
        // negative height, which fails the range.
        int top = frame.Height, bottom = -1;
        for (int y = 0; y < frame.Height; y++)
            for (int x = 0; x < frame.Width; x++)
                if (px[(y * frame.Width + x) * 4 + 3] > 128) { top = Math.Min(top, y); bottom = Math.Max(bottom, y); }
        // The + 1 counts both end rows: rows 10 to 129 are 120 pixels, or 1.2 units at 100 per
        // unit.
        Assert.InRange((bottom - top + 1) / frame.PixelsPerUnit, min, max);
    }
}
