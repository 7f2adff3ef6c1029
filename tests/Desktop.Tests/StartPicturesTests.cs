/*
 * Checks the file of ready-made pictures and font data that a start can load instead of drawing
 * them. StartPicturesFile.Write makes the full file from the content folder, while
 * StartPictures.Write stores a given list of pictures under a given key. Read returns the contents
 * only when the file is whole and its key matches, and otherwise null with the reason. Load wraps
 * this for a start: it returns a line for the log, and the icon it took is then available through
 * StartPictures.Icon. The tests cover the exact contents, what the key depends on, the ways a file
 * is refused and a successful load.
 */
using PocketForge.Content;
using PocketForge.Testing;

namespace PocketForge.Desktop.Tests;

public sealed class StartPicturesTests
{
    [Fact]
    public void The_file_holds_the_start_screens_pictures_and_font_sizes_exactly_as_they_are_made()
    {
        // Declared before the world, whose data folder lies inside it, so the world is disposed
        // first.
        using var dir = new TempFolder();
        var file = dir.PathOf(StartPictures.FileName);
        StartPicturesFile.Write(file, RepoPaths.Content);

        var contents = StartPictures.Read(file, StartPicturesFile.Key(RepoPaths.Content), out var problem);
        Assert.True(contents is not null, problem);
        var read = contents.Pictures;
        Assert.Contains(read, p => p.Name == StartPictures.IconName);
        Assert.True(read.Count > 1, "the start screen's own pictures are in it, not just the icon");
        // Drawn afresh, past every cache: the generators themselves.
        using var world = PocketForge.Game.GameWorld.Create(new PocketForge.Engine.WorldOptions { ContentRoot = RepoPaths.Content, DataDirectory = dir.PathOf("data") });
        ContentLibrary library;
        // Install needs the world to be entered; the library is declared outside the block because
        // the loop below still uses it.
        using (world.Enter()) library = ContentLibrary.Install(world, warmSounds: false);
        foreach (var p in read)
        {
            // The icon is drawn by AppIcon at its stored width, while other names go to the
            // library. An unknown name gives null and fails with its own message instead of a
            // pixel mismatch.
            var drawn = p.Name == StartPictures.IconName ? AppIcon.Rgba(p.Width) : library.MakeSprite(p.Name)?.MakePixels();
            Assert.True(drawn is not null, $"'{p.Name}' is not a picture the game draws");
            Assert.True(drawn.AsSpan().SequenceEqual(p.Rgba), $"'{p.Name}' differs from its drawing");
        }

        // Every size made ahead, in both weights, with the glyphs and atlases a start makes.
        Assert.Equal(FontSet.BakedSizes().Select(s => FontSet.BakedName(s.Size, s.Bold)), contents.Extras.Where(e => e.Kind == FontSet.BakedKind).Select(e => e.Name));
        // The start of an extra's name tells its weight, which picks the font file it is
        // rasterised from again for comparison.
        foreach (var e in contents.Extras)
            FontAtlasTests.AssertSameAsRasterised(FontSet.Unbake(e.Data), e.Name.StartsWith("bold", StringComparison.Ordinal) ? "Roboto-Bold.ttf" : "Roboto-Regular.ttf");
    }

    [Fact]
    public void The_key_does_not_depend_on_where_the_game_is_installed_but_on_its_fonts()
    {
        using var dir = new TempFolder();
        // Copies the real fonts into a content folder of its own and returns that folder, the
        // parent of Fonts, since this is the path Key takes.
        string Install(string name)
        {
            var fonts = Directory.CreateDirectory(dir.PathOf(name + "/content/Fonts")).FullName;
            foreach (var f in Directory.GetFiles(Path.Combine(RepoPaths.Content, "Fonts"))) File.Copy(f, Path.Combine(fonts, Path.GetFileName(f)));
            return Path.GetDirectoryName(fonts)!;
        }
        string here = Install("here"), there = Install("elsewhere");
        Assert.Equal(StartPicturesFile.Key(here), StartPicturesFile.Key(there));
        // One more byte in one font of one copy is enough to change that copy's key.
        File.AppendAllText(Path.Combine(there, "Fonts", "Roboto-Regular.ttf"), "x");
        Assert.NotEqual(StartPicturesFile.Key(here), StartPicturesFile.Key(there));
    }

    /// <summary>
    /// Each case pairs a fault with words the reported reason must contain, so a file refused for
    /// the wrong reason fails as well.
    /// </summary>
    [Theory]
    [InlineData("missing", "is not there")]
    [InlineData("byte changed", "is damaged")]
    [InlineData("cut short", "is damaged")]
    [InlineData("another build", "another build")]
    [InlineData("older format", "is of another version")]
    public void A_missing_stale_or_damaged_file_is_logged_and_the_pictures_are_drawn(string fault, string said)
    {
        using var dir = new TempFolder();
        var file = dir.PathOf(StartPictures.FileName);
        var key = StartPictures.Key(RepoPaths.Content);
        var picture = new StartPictures.Picture("Textures/UI/example", 2, 1, [1, 2, 3, 4, 5, 6, 7, 8]);
        // For another build the file itself is whole and only its stored key differs, so the
        // switch below has no case for it.
        StartPictures.Write(file, fault == "another build" ? "0" + key : key, [picture]);
        var bytes = File.ReadAllBytes(file);
        switch (fault)
        {
            case "missing": File.Delete(file); break;
            // Flipping one bit with XOR guarantees a changed byte whatever was there, for example
            // 0x01 becomes 0x41.
            case "byte changed": bytes[bytes.Length / 2] ^= 0x40; File.WriteAllBytes(file, bytes); break;
            case "cut short": File.WriteAllBytes(file, bytes[..(bytes.Length - 5)]); break;
            case "older format": bytes[7] = (byte)'1'; File.WriteAllBytes(file, bytes); break;
        }

        Assert.Null(StartPictures.Read(file, key, out var problem));
        Assert.Contains(said, problem);
        // Load must fail softly: null contents and a line that carries the same reason Read gave.
        var line = StartPictures.Load(file, RepoPaths.Content, out var contents);
        Assert.Null(contents);
        Assert.StartsWith("The start's pictures are drawn:", line);
        Assert.Contains(said, line);
    }

    [Fact]
    public void A_whole_file_of_this_build_is_taken()
    {
        using var dir = new TempFolder();
        var file = dir.PathOf(StartPictures.FileName);
        // An icon of a size the window never asks for, so that no other test's window takes it.
        const int Size = 5;
        // Four bytes a pixel make 5 × 5 × 4 = 100 bytes, all 7, so the comparison below can
        // recognise this icon.
        var icon = new byte[Size * Size * 4];
        icon.AsSpan().Fill(7);
        StartPictures.Write(file, StartPictures.Key(RepoPaths.Content), [new(StartPictures.IconName, Size, Size, icon)]);

        var line = StartPictures.Load(file, RepoPaths.Content, out var contents);
        Assert.True(contents is not null, line);
        Assert.Contains("1 pictures come from", line);
        // Icon is static and gets no file, so it can return these bytes only after Load has taken
        // them.
        Assert.Equal(icon, StartPictures.Icon(Size));
        Assert.Null(StartPictures.Icon(DesktopHost.IconSize)); // another size is drawn
    }
}
