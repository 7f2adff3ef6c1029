using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using PocketForge.Content.Art;
using PocketForge.Engine;

namespace PocketForge.Content;

/// <summary>The pictures the start screen's first frame shows (and the window's icon), drawn once when the game
/// is built and kept in a file beside the program: loading the drawing library alone takes longer than the whole
/// first frame should, so a start that finds this file draws its first frame without it. The file carries a key
/// made from the drawing code and the fonts; a file of another build, a damaged or a missing one is said in the
/// log, and the pictures are drawn as usual.</summary>
public static class StartPictures
{
    /// <summary>The file's name in the program's folder.</summary>
    public const string FileName = "start-pictures.bin";

    /// <summary>The name the window's icon is kept under.</summary>
    public const string IconName = "#icon";

    private static readonly byte[] Magic = "PFSTART1"u8.ToArray();
    private const int HashBytes = 32;

    /// <summary>One picture: its name and straight-alpha RGBA pixels, rows from the top.</summary>
    public readonly record struct Picture(string Name, int Width, int Height, byte[] Rgba);

    /// <summary>What a file of pictures drawn by this build with these fonts must say it is: the drawing code's
    /// build identities (they change with any change of the code that draws) and the font files' bytes.</summary>
    public static string Key(string? contentRoot)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var module in new[] { typeof(StartPictures).Module, typeof(Sprite).Module, typeof(SkiaSharp.SKCanvas).Module })
            hash.AppendData(module.ModuleVersionId.ToByteArray());
        var fonts = Fonts.Find(contentRoot);
        hash.AppendData(Encoding.UTF8.GetBytes(fonts.Key));
        if (contentRoot is not null && Directory.Exists(Path.Combine(contentRoot, "Fonts")))
            foreach (var f in Directory.GetFiles(Path.Combine(contentRoot, "Fonts")).OrderBy(f => f, StringComparer.Ordinal))
            {
                hash.AppendData(Encoding.UTF8.GetBytes(Path.GetFileName(f)));
                hash.AppendData(File.ReadAllBytes(f));
            }
        return Convert.ToHexString(hash.GetHashAndReset());
    }

    /// <summary>Writes the pictures with their key; the last bytes are a hash of all before them.</summary>
    public static void Write(string path, string key, IEnumerable<Picture> pictures)
    {
        using var body = new MemoryStream();
        using (var w = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(key);
            var list = pictures.ToList();
            w.Write(list.Count);
            foreach (var p in list)
            {
                if (p.Rgba.Length != p.Width * p.Height * 4) throw new ArgumentException($"'{p.Name}' has {p.Rgba.Length} bytes for {p.Width}x{p.Height}");
                w.Write(p.Name);
                w.Write(p.Width);
                w.Write(p.Height);
                w.Write(p.Rgba);
            }
        }
        body.Write(SHA256.HashData(body.GetBuffer().AsSpan(0, (int)body.Length)));
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, body.ToArray());
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>The pictures in the file when it is whole and of this key; else null, with why in
    /// <paramref name="problem"/>.</summary>
    public static List<Picture>? Read(string path, string key, out string? problem)
    {
        problem = null;
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e is FileNotFoundException or DirectoryNotFoundException ? $"'{path}' is not there" : $"'{path}' could not be read ({e.Message})";
            return null;
        }
        if (data.Length < Magic.Length + HashBytes || !data.AsSpan(0, Magic.Length).SequenceEqual(Magic)
            || !SHA256.HashData(data.AsSpan(0, data.Length - HashBytes)).AsSpan().SequenceEqual(data.AsSpan(data.Length - HashBytes)))
        {
            problem = $"'{path}' is damaged";
            return null;
        }
        try
        {
            using var r = new BinaryReader(new MemoryStream(data, Magic.Length, data.Length - Magic.Length - HashBytes), Encoding.UTF8);
            if (r.ReadString() != key)
            {
                problem = $"'{path}' was made by another build";
                return null;
            }
            int count = r.ReadInt32();
            var list = new List<Picture>(Math.Clamp(count, 0, 64));
            for (int i = 0; i < count; i++)
            {
                var name = r.ReadString();
                int w = r.ReadInt32(), h = r.ReadInt32();
                if (w <= 0 || h <= 0 || (long)w * h * 4 > r.BaseStream.Length - r.BaseStream.Position) throw new InvalidDataException($"'{name}' claims {w}x{h}");
                list.Add(new Picture(name, w, h, r.ReadBytes(w * h * 4)));
            }
            return list;
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException)
        {
            problem = $"'{path}' is damaged ({e.Message})";
            return null;
        }
    }

    private static byte[]? icon;

    /// <summary>The baked icon of this size, when the file had it.</summary>
    public static byte[]? Icon(int size) => Volatile.Read(ref icon) is { } px && px.Length == size * size * 4 ? px : null;

    /// <summary>Reads the file and hands its pictures to every library of this process (over the same fonts), so
    /// that they are not drawn again. Returns the log line saying what happened; <paramref name="loaded"/> is
    /// false when the pictures will be drawn as usual.</summary>
    public static string Load(string path, string? contentRoot, out bool loaded)
    {
        loaded = false;
        List<Picture>? pictures;
        string? problem;
        try { pictures = Read(path, Key(contentRoot), out problem); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            pictures = null;
            problem = $"the fonts could not be read for its key ({e.Message})";
        }
        if (pictures is null) return $"The start's pictures are drawn: {problem}.";
        var font = Fonts.Find(contentRoot).Key;
        foreach (var p in pictures)
        {
            if (p.Name == IconName) Volatile.Write(ref icon, p.Rgba);
            else PixelCache.Seed(font + "|" + p.Name, p.Rgba);
        }
        loaded = true;
        return $"The start's {pictures.Count} pictures come from '{path}'.";
    }
}
