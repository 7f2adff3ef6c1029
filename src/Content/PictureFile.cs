using System.IO.Compression;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;
using PocketForge.Content.Art;
using PocketForge.Engine;

namespace PocketForge.Content;

/// <summary>Every picture of the game's own art, drawn once when the game is built and kept packed in a file
/// beside the program. A running game reads a picture from it the first time the picture is used, so it needs
/// neither the drawing library nor the memory that pictures drawn ahead of use would take. The file carries the
/// start pictures' key (the drawing code and the fonts): a file of another build, a damaged or a missing one is
/// said in the log and the pictures are drawn as usual; so is a picture whose bytes in the file are damaged.</summary>
/// <remarks>The file: a magic word with the format's version, the length of the index, the index (the key, then
/// per picture its name, size, packed length and a check of its packed bytes), a check of the index, then the
/// pictures' packed bytes one after another.</remarks>
public sealed unsafe class PictureFile : IDisposable
{
    /// <summary>The file's name in the program's folder.</summary>
    public const string FileName = "pictures.bin";

    private static readonly byte[] Magic = "PFPICS01"u8.ToArray();
    private const int LargestIndex = 8 << 20;

    private readonly record struct Entry(int Width, int Height, Vector2 Pivot, long Offset, int Length, ulong Check);

    /// <summary>A picture to keep: its name, straight-alpha RGBA pixels (rows from the top) and its sprite's pivot,
    /// which for some pictures is only known by drawing them.</summary>
    public readonly record struct Picture(string Name, int Width, int Height, Vector2 Pivot, byte[] Rgba);

    private readonly SafeFileHandle handle;
    private readonly Dictionary<string, Entry> entries;
    private readonly string path;
    private readonly GameLog? log;
    private readonly object gate = new();
    private byte* buffer; // one picture's packed bytes, reused by every read
    private int bufferBytes;
    private int warned;

    private PictureFile(SafeFileHandle handle, Dictionary<string, Entry> entries, string path, GameLog? log)
    {
        this.handle = handle;
        this.entries = entries;
        this.path = path;
        this.log = log;
    }

    /// <summary>Pictures in the file.</summary>
    public int Count => entries.Count;

    /// <summary>Whether the file has the picture kept under this cache key (the font's key, "|", the name).</summary>
    public bool Has(string key) => entries.ContainsKey(key);

    /// <summary>Writes the pictures (name, width, height, straight-alpha RGBA) packed, with their key.</summary>
    public static void Write(string path, string key, IEnumerable<Picture> pictures)
    {
        var packed = new List<(Picture Picture, byte[] Bytes)>();
        foreach (var p in pictures)
        {
            if (p.Rgba.Length != p.Width * p.Height * 4) throw new ArgumentException($"'{p.Name}' has {p.Rgba.Length} bytes for {p.Width}x{p.Height}");
            packed.Add((p, Pack(p.Rgba)));
        }
        KeyedFile.Write(path, Magic, key, packed.Count, w =>
        {
            foreach (var (p, bytes) in packed)
            {
                w.Write(p.Name);
                w.Write(p.Width);
                w.Write(p.Height);
                w.Write(p.Pivot.X);
                w.Write(p.Pivot.Y);
                w.Write(bytes.Length);
                w.Write(Check(bytes));
            }
        }, w =>
        {
            foreach (var (_, bytes) in packed) w.Write(bytes);
        });
    }

    /// <summary>Every picture of the game's art (sprites and animation frames, each name once) drawn with the
    /// fonts under <paramref name="contentRoot"/>, one at a time, in a fixed order.</summary>
    public static IEnumerable<Picture> DrawAll(string? contentRoot)
    {
        var lib = new ContentLibrary(null, contentRoot);
        ArtCatalog.Register(lib);
        foreach (var path in lib.SpritePaths.Order(StringComparer.Ordinal).ToList())
        {
            var s = lib.MakeSprite(path)!;
            yield return new(path, s.Width, s.Height, s.Pivot, s.MakePixels());
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var path in lib.AnimationPaths.Order(StringComparer.Ordinal).ToList())
            foreach (var state in lib.MakeAnimation(path)!.States.Values)
                foreach (var f in state.Frames)
                    if (seen.Add(f.Name)) yield return new(f.Name, f.Width, f.Height, f.Pivot, f.MakePixels());
    }

    // Packed as tightly as the build can afford (the build packs once; each start only unpacks); kept as it is
    // when packing does not pay.
    private static byte[] Pack(byte[] rgba)
    {
        var room = new byte[BrotliEncoder.GetMaxCompressedLength(rgba.Length)];
        return BrotliEncoder.TryCompress(rgba, room, out int written, quality: 5, window: 22) && written < rgba.Length
            ? room.AsSpan(0, written).ToArray()
            : rgba;
    }

    /// <summary>Opens the file when it is whole and of this key, its pictures kept under <paramref name="font"/>
    /// + "|" + name; else null, with why in <paramref name="problem"/>. Damage found later in a picture's bytes is
    /// said once in <paramref name="log"/>.</summary>
    public static PictureFile? Open(string path, string key, string font, GameLog? log, out string? problem)
    {
        var handle = KeyedFile.Open(path, Magic, key, LargestIndex, (BinaryReader r, long offset, out string name, out Entry entry, out long bytes) =>
        {
            name = font + "|" + r.ReadString();
            int w = r.ReadInt32(), h = r.ReadInt32();
            var pivot = new Vector2(r.ReadSingle(), r.ReadSingle());
            int length = r.ReadInt32();
            ulong check = r.ReadUInt64();
            entry = new Entry(w, h, pivot, offset, length, check);
            bytes = length;
            return w > 0 && h > 0 && (long)w * h <= int.MaxValue / 4 && length > 0 && length <= (long)w * h * 4
                && float.IsFinite(pivot.X) && float.IsFinite(pivot.Y);
        }, out var entries, out problem);
        return handle is null ? null : new PictureFile(handle, entries!, path, log);
    }

    /// <summary>The pivot of the sprite whose picture is kept under <paramref name="key"/>, when the file has it.</summary>
    public bool TryPivot(string key, out Vector2 pivot)
    {
        bool found = entries.TryGetValue(key, out var e);
        pivot = e.Pivot;
        return found;
    }

    /// <summary>Writes the picture kept under <paramref name="key"/> into <paramref name="into"/> (its width ×
    /// height × 4 bytes), making no array; false when the file does not have it at that size or its bytes are
    /// damaged (said once in the log): the picture is then drawn as usual.</summary>
    public bool TryRead(string key, Span<byte> into)
    {
        if (!entries.TryGetValue(key, out var e) || (long)e.Width * e.Height * 4 != into.Length) return false;
        bool raw = e.Length == into.Length;
        lock (gate)
        {
            try
            {
                if (raw) return RandomAccess.Read(handle, into, e.Offset) == into.Length && Check(into) == e.Check || Damaged(key);
                if (bufferBytes < e.Length)
                {
                    NativeMemory.Free(buffer);
                    buffer = null;
                    bufferBytes = 0;
                    buffer = (byte*)NativeMemory.Alloc((nuint)e.Length);
                    bufferBytes = e.Length;
                }
                var packed = new Span<byte>(buffer, e.Length);
                return RandomAccess.Read(handle, packed, e.Offset) == e.Length && Check(packed) == e.Check
                    && BrotliDecoder.TryDecompress(packed, into, out int written) && written == into.Length
                    || Damaged(key);
            }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException)
            {
                return Damaged(key);
            }
        }
    }

    private bool Damaged(string key)
    {
        if (Interlocked.Exchange(ref warned, 1) == 0)
            log?.Warn($"Picture '{key[(key.IndexOf('|') + 1)..]}' in '{path}' is damaged; it and any other damaged one are drawn instead.");
        return false;
    }

    private static ulong Check(ReadOnlySpan<byte> bytes) => KeyedFile.Check(bytes);

    /// <summary>Opens the file and has every library of this process (over the same fonts) take its pictures from
    /// it. Returns the log line saying what happened.</summary>
    public static string Load(string path, string? contentRoot, GameLog? log)
    {
        string key;
        try { key = StartPictures.Key(contentRoot); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"The pictures are drawn: the fonts could not be read for the key of '{path}' ({e.Message}).";
        }
        var file = Open(path, key, Fonts.Find(contentRoot).Key, log, out var problem);
        if (file is null) return $"The pictures are drawn: {problem}.";
        PixelCache.Use(file);
        return $"The {file.Count} pictures come from '{path}'.";
    }

    public void Dispose()
    {
        lock (gate)
        {
            handle.Dispose();
            NativeMemory.Free(buffer);
            buffer = null;
            bufferBytes = 0;
        }
    }
}
