using PocketForge.Content;
using PocketForge.Engine;
using PocketForge.Game;

namespace PocketForge.Desktop;

/// <summary>The start screen's pictures in a file beside the program: drawn by the build, loaded by each start.</summary>
public static class StartPicturesFile
{
    /// <summary>Where a start looks for them: beside the program.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, StartPictures.FileName);

    /// <summary>Draws the pictures of a fresh game's first frame, and the window's icon, into <paramref name="path"/>;
    /// returns how many were written.</summary>
    public static int Write(string path, string? contentDir)
    {
        var pictures = Draw(contentDir);
        StartPictures.Write(path, StartPictures.Key(contentDir), pictures);
        return pictures.Count;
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

    /// <summary>Starts loading the file; without it (or with a stale or damaged one) the drawing library and the
    /// pictures' font start loading instead, as the start will draw with them. The result is the line for the log.</summary>
    public static Task<string> LoadAhead(string? contentDir, string? path = null) => Task.Run(() =>
    {
        var line = StartPictures.Load(path ?? DefaultPath, contentDir, out bool loaded);
        if (!loaded) _ = ContentLibrary.LoadAhead(contentDir);
        return line;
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
