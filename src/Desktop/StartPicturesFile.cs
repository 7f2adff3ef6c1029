using PocketForge.Content;
using PocketForge.Content.Sound;
using PocketForge.Engine;
using PocketForge.Game;
using Raylib_cs;

namespace PocketForge.Desktop;

/// <summary>What the start screen's first frame shows and plays, in a file beside the program: made by the build,
/// loaded by each start. Beside the pictures and the icon it holds the font's sizes made ahead, so that a start makes
/// none of them while its window opens.</summary>
public static class StartPicturesFile
{
    /// <summary>Where a start looks for them: beside the program.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, StartPictures.FileName);

    // Beside the art's own code, the file's fonts are made by this program's code and the window library's.
    private static readonly System.Reflection.Module[] AlsoMadeBy = { typeof(StartPicturesFile).Module, typeof(Raylib).Module };

    /// <summary>This build's key for a file over the fonts of <paramref name="contentDir"/>.</summary>
    public static string Key(string? contentDir) => StartPictures.Key(contentDir, AlsoMadeBy);

    /// <summary>Makes the pictures of a fresh game's first frame, the icon and the font's sizes made ahead into <paramref name="path"/>; returns how many pictures were written.</summary>
    public static int Write(string path, string? contentDir)
    {
        var pictures = Draw(contentDir);
        StartPictures.Write(path, Key(contentDir), pictures, BakeFonts(contentDir));
        return pictures.Count;
    }

    /// <summary>The font's sizes a start makes ahead, as the file keeps them (none without the game's font).</summary>
    public static List<StartPictures.Extra> BakeFonts(string? contentDir)
    {
        using var fonts = new FontSet(contentDir, new GameLog());
        var baked = new List<StartPictures.Extra>();
        foreach (var (size, bold) in FontSet.BakedSizes())
            if (fonts.Bake(size, bold) is { } data) baked.Add(new(FontSet.BakedKind, FontSet.BakedName(size, bold), data));
        return baked;
    }

    /// <summary>The pictures a fresh game's first frame shows, drawn, and the icon.</summary>
    public static List<StartPictures.Picture> Draw(string? contentDir)
    {
        using var data = new TempDir();
        var world = GameWorld.Create(new WorldOptions { Seed = 1, ContentRoot = contentDir, DataDirectory = data.Path, Log = new GameLog() });
        try
        {
            using (world.Enter()) ContentLibrary.Install(world, warmSounds: false);
            world.Scenes.LoadScene(GameWorld.StartScene);
            var pictures = new List<StartPictures.Picture>();
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var sprite in Renderer.SpritesOfNextFrame(world).OrderBy(s => s.Name, StringComparer.Ordinal))
                if (names.Add(sprite.Name)) pictures.Add(new(sprite.Name, sprite.Width, sprite.Height, sprite.MakePixels()));
            pictures.Add(new(StartPictures.IconName, DesktopHost.IconSize, DesktopHost.IconSize, AppIcon.Rgba(DesktopHost.IconSize)));
            return pictures;
        }
        finally
        {
            world.Dispose();
        }
    }

    /// <summary>What a start took from the file: the line for the log, and the entries the program reads itself
    /// (the font's sizes), none when the file was not taken.</summary>
    public sealed class Loaded(string line, IReadOnlyList<StartPictures.Extra> extras)
    {
        private IReadOnlyList<StartPictures.Extra>? extras = extras;

        public string Line { get; } = line;

        /// <summary>The entries, handed out once: whoever takes them keeps what it needs of them, and the rest goes.</summary>
        public IReadOnlyList<StartPictures.Extra> TakeExtras() => Interlocked.Exchange(ref extras, null) ?? [];
    }

    /// <summary>Starts loading the file; without it (or with a stale or damaged one) the drawing library, the
    /// pictures' font and the intro music start loading (or being made, without the music file) instead, as the
    /// start needs them.</summary>
    public static Task<Loaded> LoadAhead(string? contentDir, string? path = null) => Task.Run(() =>
    {
        var line = StartPictures.Load(path ?? DefaultPath, contentDir, out var contents, AlsoMadeBy);
        if (contents is null)
        {
            _ = ContentLibrary.LoadAhead(contentDir);
            SoundLibrary.WarmUp();
        }
        return new Loaded(line, contents?.Extras ?? []);
    });

    /// <summary>Where a start looks for every other picture: beside the program.</summary>
    public static string AllPicturesPath => Path.Combine(AppContext.BaseDirectory, PictureFile.FileName);

    /// <summary>Draws every picture of the game's art into <paramref name="path"/>; returns how many were written.</summary>
    public static int WriteAll(string path, string? contentDir)
    {
        int count = 0;
        PictureFile.Write(path, StartPictures.Key(contentDir), PictureFile.DrawAll(contentDir).Select(p => { count++; return p; }));
        return count;
    }

    /// <summary>Starts opening the file of every picture, so that pictures are read from it rather than drawn; the
    /// result is the line for the log.</summary>
    public static Task<string> LoadAllAhead(string? contentDir, GameLog log, string? path = null) =>
        Task.Run(() => PictureFile.Load(path ?? AllPicturesPath, contentDir, log));

    /// <summary>Where a start looks for the music: beside the program.</summary>
    public static string MusicPath => Path.Combine(AppContext.BaseDirectory, MusicFile.FileName);

    /// <summary>Makes every music track into <paramref name="path"/>; returns how many were written.</summary>
    public static int WriteMusic(string path, string? contentDir)
    {
        var tracks = SoundLibrary.MusicKeys.Select(SoundLibrary.Generate).ToList();
        MusicFile.Write(path, StartPictures.Key(contentDir), tracks);
        return tracks.Count;
    }

    /// <summary>Starts opening the music file, so that the music is read from it as it plays rather than made and
    /// held; music asked for meanwhile waits for the opening. The result is the line for the log.</summary>
    public static Task<string> LoadMusicAhead(string? contentDir, GameLog log, string? path = null)
    {
        var opening = Task.Run(() => MusicFile.Load(path ?? MusicPath, contentDir, log));
        SoundLibrary.UseWhenOpen(opening);
        return opening;
    }

    private sealed class TempDir : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("pocketforge-start-").FullName;

        public void Dispose()
        {
            try { Directory.Delete(Path, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
