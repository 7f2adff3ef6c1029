/*
 * Tests the generated sprites by their raw pixels, four bytes each with alpha last. Each test
 * registers the art in a fresh ContentLibrary and calls MakeSprite directly, with no world or
 * loader between. Some look at one picture alone, for its clear and solid areas, its edges or its
 * grip; others compare pictures with each other, by bytes, by hash or by the area they cover.
 */
using PocketForge.Content.Art;
using PocketForge.Engine;

namespace PocketForge.Content.Tests;

/// <summary>What the pictures must be: the same bytes every time, not blank, distinct per level,
/// and held where the hero's hand is.</summary>
public class PictureTests
{
    private static ContentLibrary NewLibrary()
    {
        var lib = new ContentLibrary();
        ArtCatalog.Register(lib);
        return lib;
    }

    /// <summary>
    /// Feeds both theories below, so a path added here must be reproducible and also have clear
    /// pixels; a background back layer, opaque everywhere, would fail the second.
    /// </summary>
    public static TheoryData<string> Sample => new()
    {
        "Sprite/weapon/melee/m_1", "Sprite/weapon/melee/m_30", "Sprite/weapon/gun/g_8", "Sprite/weapon/gun/g_29",
        "Sprite/piece/Weapons_17", "Sprite/piece/Gun_24", "Sprite/piece/Shield_2", "Sprite/piece/Pet_1",
        "Sprite/background/front_3", "Textures/UI/btn_a_d", "Textures/dialog/chest_gem", "Textures/Pet/d_9",
        "Textures/UI/icon_coin", "Textures/UI/bottom_merge_on", "Sprite/effect/spark",
    };

    [Theory]
    [MemberData(nameof(Sample))]
    public void Generation_is_deterministic(string path)
    {
        // Two libraries, so the sprites come from separate registrations and not from one library
        // asked twice.
        var a = NewLibrary().MakeSprite(path)!;
        var b = NewLibrary().MakeSprite(path)!;
        Assert.Equal(a.GetPixels(), b.GetPixels());
        Assert.Equal(a.Pivot, b.Pivot);
    }

    [Theory]
    [MemberData(nameof(Sample))]
    public void Pictures_have_both_opaque_and_clear_pixels(string path)
    {
        var px = NewLibrary().MakeSprite(path)!.GetPixels();
        int opaque = 0, clear = 0;
        for (int i = 3; i < px.Length; i += 4)
        {
            if (px[i] == 255) opaque++;
            else if (px[i] == 0) clear++;
        }
        // A fiftieth is 2 percent: a picture of 100 by 100 needs more than 200 opaque and more
        // than 200 clear pixels. Partly transparent ones count in the total only.
        int total = px.Length / 4;
        Assert.True(opaque > total / 50, $"{path}: only {opaque} opaque pixels");
        Assert.True(clear > total / 50, $"{path}: only {clear} clear pixels");
    }

    [Fact]
    public void Back_layers_are_opaque_everywhere_so_nothing_shows_through_the_sky()
    {
        var lib = NewLibrary();
        for (int s = 1; s <= AssetPaths.Stages; s++)
        {
            var px = lib.MakeSprite(AssetPaths.BackgroundBack(s))!.GetPixels();
            for (int i = 3; i < px.Length; i += 4) Assert.Equal(255, px[i]);
        }
    }

    [Fact]
    public void Background_layers_tile_without_a_seam()
    {
        // The left and right edge columns must match closely, so two copies side by side join smoothly.
        var lib = NewLibrary();
        for (int s = 1; s <= AssetPaths.Stages; s++)
            foreach (var path in new[] { AssetPaths.BackgroundBack(s), AssetPaths.BackgroundFront(s) })
            {
                var sprite = lib.MakeSprite(path)!;
                var px = sprite.GetPixels();
                int w = sprite.Width;
                double diff = 0;
                // Adds up, row by row, how far the first and last columns differ in all four
                // channels, alpha included.
                for (int y = 0; y < sprite.Height; y++)
                    for (int ch = 0; ch < 4; ch++)
                        diff += Math.Abs(px[(y * w) * 4 + ch] - px[(y * w + w - 1) * 4 + ch]);
                // Dividing by the number of values compared gives a mean in byte steps, whatever
                // the height. If one channel differed by 10 in each row and the rest matched, the
                // mean would be 2.5.
                double mean = diff / (sprite.Height * 4);
                Assert.True(mean < 12, $"{path}: edge columns differ by {mean:0.0} on average");
            }
    }

    [Theory]
    [InlineData("Sprite/weapon/melee/m_")]
    [InlineData("Sprite/weapon/gun/g_")]
    [InlineData("Sprite/piece/Weapons_")]
    [InlineData("Sprite/piece/Gun_")]
    public void Every_level_is_its_own_picture(string prefix)
    {
        var lib = NewLibrary();
        var seen = new HashSet<string>();
        // HashSet.Add returns false for a repeat, so the first level that looks like an earlier
        // one fails with its path as the message. The set is new for each prefix, so pictures are
        // compared only within one line.
        for (int l = 1; l <= AssetPaths.WeaponLevels; l++)
            Assert.True(seen.Add(Convert.ToBase64String(System.Security.Cryptography.SHA256.HashData(lib.MakeSprite(prefix + l)!.GetPixels()))), prefix + l);
    }

    [Theory]
    [InlineData("Sprite/weapon/melee/m_")]
    [InlineData("Sprite/weapon/gun/g_")]
    public void The_hero_holds_each_weapon_by_a_solid_part(string prefix)
    {
        var lib = NewLibrary();
        for (int l = 1; l <= AssetPaths.WeaponLevels; l++)
        {
            var s = lib.MakeSprite(prefix + l)!;
            // The pivot is where the hand grips. Its Y is a share counted from the bottom while
            // rows count from the top, so a pivot of 0.25 in a picture 128 high gives row 96.
            int x = (int)(s.Pivot.X * s.Width), y = (int)((1 - s.Pivot.Y) * s.Height);
            // Checked before the pixel is read, because a pivot on the right or bottom edge would
            // give an index just past the last column or row.
            Assert.InRange(x, 0, s.Width - 1);
            Assert.InRange(y, 0, s.Height - 1);
            Assert.True(s.GetPixels()[(y * s.Width + x) * 4 + 3] > 200, $"{prefix}{l}: the grip at ({x},{y}) is not on the weapon");
        }
    }

    [Fact]
    public void Weapons_grow_with_their_level()
    {
        // A stronger weapon covers more of its picture than the first of its line (size, ornament, glow).
        var lib = NewLibrary();
        // Counts the pixels that are more than half opaque, so faint glow adds nothing. The result
        // is a number of pixels, not a share of the picture.
        static int Covered(Sprite s)
        {
            var px = s.GetPixels();
            int n = 0;
            for (int i = 3; i < px.Length; i += 4) if (px[i] > 128) n++;
            return n;
        }
        foreach (var prefix in new[] { "Sprite/weapon/melee/m_", "Sprite/weapon/gun/g_" })
        {
            int first = Covered(lib.MakeSprite(prefix + 1)!), last = Covered(lib.MakeSprite(prefix + 30)!);
            // Only the two ends of the line are compared; levels between them need not grow step
            // by step. If level 1 covers 1000 pixels, level 30 needs at least 1301.
            Assert.True(last > first * 1.3, $"{prefix}: level 30 covers {last}, level 1 {first}");
        }
    }
}
