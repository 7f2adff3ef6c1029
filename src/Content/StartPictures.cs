using System.Buffers.Binary;
using System.Text;
using PocketForge.Content.Art;
using PocketForge.Engine;

namespace PocketForge.Content;

/// <summary>What the start screen's first frame shows (its pictures, the window's icon, and whatever else the program
/// keeps in it: the font's sizes), made once when the game is built and kept in a file beside the program: loading
/// the drawing library alone takes longer than the whole first frame should, so a start that finds this file draws
/// its first frame without it. The file carries a key made
/// from the code that makes its contents and from the fonts; a file of another build, a damaged or a missing one is
/// said in the log, and everything is made as usual.</summary>
/// <remarks>The file: a magic word with the format's version, the key, then entries (a kind, a name and that
/// many bytes), then a hash of all before it. Kinds a reader does not know are handed on or passed over, so a
/// new kind needs no new version.</remarks>
public static class StartPictures
{
    /// <summary>The file's name in the program's folder.</summary>
    public const string FileName = "start-pictures.bin";

    /// <summary>The name the window's icon is kept under.</summary>
    public const string IconName = "#icon";

    /// <summary>The kinds of entry this library reads itself; any other is handed on as an <see cref="Extra"/>.</summary>
    public const string PictureKind = "picture";

    private static readonly byte[] Magic = "PFSTART3"u8.ToArray();
    private const int HashBytes = FileHash.Bytes;

    /// <summary>One picture: its name and straight-alpha RGBA pixels, rows from the top.</summary>
    public readonly record struct Picture(string Name, int Width, int Height, byte[] Rgba);

    /// <summary>An entry of a kind another part of the program writes and reads (the desktop's fonts, say).</summary>
    public readonly record struct Extra(string Kind, string Name, byte[] Data);

    /// <summary>What a file holds.</summary>
    public sealed record Contents(List<Picture> Pictures, List<Extra> Extras);

    /// <summary>What a file made by this build with these fonts must say it is: the build identities of the code
    /// that makes its contents (they change with any change of that code: this library's, the engine's, the
    /// drawing library's and <paramref name="alsoMadeBy"/>) and the font files' names and bytes. Where the game
    /// is installed is not part of it.</summary>
    public static string Key(string? contentRoot, params System.Reflection.Module[] alsoMadeBy)
    {
        var hash = new FileHash();
        foreach (var module in new[] { typeof(StartPictures).Module, typeof(Sprite).Module, typeof(SkiaSharp.SKCanvas).Module }.Concat(alsoMadeBy))
            hash.Append(module.ModuleVersionId.ToByteArray());
        hash.Append(Encoding.UTF8.GetBytes(Path.GetFileName(Fonts.Find(contentRoot).Key)));
        if (contentRoot is not null && Directory.Exists(Path.Combine(contentRoot, "Fonts")))
            foreach (var f in Directory.GetFiles(Path.Combine(contentRoot, "Fonts")).OrderBy(f => f, StringComparer.Ordinal))
            {
                hash.Append(Encoding.UTF8.GetBytes(Path.GetFileName(f)));
                hash.Append(File.ReadAllBytes(f));
            }
        return Convert.ToHexString(hash.Finish());
    }

    /// <summary>Writes the pictures and other entries with their key; the last bytes are a hash of all
    /// before them.</summary>
    public static void Write(string path, string key, IEnumerable<Picture> pictures, IEnumerable<Extra>? extras = null)
    {
        using var body = new MemoryStream();
        using (var w = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(key);
            var entries = new List<(string Kind, string Name, byte[] Data)>();
            foreach (var p in pictures)
            {
                if (p.Rgba.Length != p.Width * p.Height * 4) throw new ArgumentException($"'{p.Name}' has {p.Rgba.Length} bytes for {p.Width}x{p.Height}");
                var data = new byte[8 + p.Rgba.Length];
                BinaryPrimitives.WriteInt32LittleEndian(data, p.Width);
                BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(4), p.Height);
                p.Rgba.CopyTo(data, 8);
                entries.Add((PictureKind, p.Name, data));
            }
            foreach (var e in extras ?? []) entries.Add((e.Kind, e.Name, e.Data));
            w.Write(entries.Count);
            foreach (var (kind, name, data) in entries)
            {
                w.Write(kind);
                w.Write(name);
                w.Write(data.Length);
                w.Write(data);
            }
        }
        body.Write(FileHash.Of(body.GetBuffer().AsSpan(0, (int)body.Length)));
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, body.ToArray());
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>What the file holds when it is whole and of this key; else null, with why in
    /// <paramref name="problem"/>.</summary>
    public static Contents? Read(string path, string key, out string? problem)
    {
        problem = null;
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e is FileNotFoundException or DirectoryNotFoundException ? $"'{path}' is not there" : $"'{path}' could not be read ({e.Message})";
            return null;
        }
        if (data.Length >= Magic.Length && data.AsSpan(0, Magic.Length - 1).SequenceEqual(Magic.AsSpan(0, Magic.Length - 1)) && data[Magic.Length - 1] != Magic[^1])
        {
            problem = $"'{path}' is of another version";
            return null;
        }
        if (data.Length < Magic.Length + HashBytes || !data.AsSpan(0, Magic.Length).SequenceEqual(Magic)
            || !FileHash.Of(data.AsSpan(0, data.Length - HashBytes)).AsSpan().SequenceEqual(data.AsSpan(data.Length - HashBytes)))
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
            var contents = new Contents(new List<Picture>(Math.Clamp(count, 0, 64)), new List<Extra>());
            for (int i = 0; i < count; i++)
            {
                var kind = r.ReadString();
                var name = r.ReadString();
                int length = r.ReadInt32();
                if (length < 0 || length > r.BaseStream.Length - r.BaseStream.Position) throw new InvalidDataException($"'{name}' claims {length} bytes");
                var entry = r.ReadBytes(length);
                switch (kind)
                {
                    case PictureKind: contents.Pictures.Add(PictureOf(name, entry)); break;
                    default: contents.Extras.Add(new Extra(kind, name, entry)); break;
                }
            }
            return contents;
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException)
        {
            problem = $"'{path}' is damaged ({e.Message})";
            return null;
        }
    }

    private static Picture PictureOf(string name, byte[] entry)
    {
        int w = entry.Length >= 8 ? BinaryPrimitives.ReadInt32LittleEndian(entry) : 0;
        int h = entry.Length >= 8 ? BinaryPrimitives.ReadInt32LittleEndian(entry.AsSpan(4)) : 0;
        if (w <= 0 || h <= 0 || (long)w * h * 4 != entry.Length - 8) throw new InvalidDataException($"'{name}' claims {w}x{h} in {entry.Length} bytes");
        return new Picture(name, w, h, entry[8..]);
    }

    private static byte[]? icon;

    /// <summary>The baked icon of this size, when the file had it.</summary>
    public static byte[]? Icon(int size) => Volatile.Read(ref icon) is { } px && px.Length == size * size * 4 ? px : null;

    /// <summary>Reads the file and hands its pictures to every library of this process (over the same
    /// fonts), so that they are not made again. Returns the log line saying what happened; <paramref name="contents"/>
    /// is null when everything will be made as usual.</summary>
    public static string Load(string path, string? contentRoot, out Contents? contents, params System.Reflection.Module[] alsoMadeBy)
    {
        string? problem;
        try { contents = Read(path, Key(contentRoot, alsoMadeBy), out problem); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            contents = null;
            problem = $"the fonts could not be read for its key ({e.Message})";
        }
        if (contents is null) return $"The start's pictures are drawn: {problem}.";
        var font = Fonts.Find(contentRoot).Key;
        foreach (var p in contents.Pictures)
        {
            if (p.Name == IconName) Volatile.Write(ref icon, p.Rgba);
            else PixelCache.Seed(font + "|" + p.Name, p.Rgba);
        }
        return $"The start's {contents.Pictures.Count} pictures come from '{path}'.";
    }
}
