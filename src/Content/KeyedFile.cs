using System.Text;
using Microsoft.Win32.SafeHandles;

namespace PocketForge.Content;

/// <summary>The frame of the files the build writes beside the program (the pictures, the music): a magic word
/// with the format's version, the index's length, the index (the build's key, the entry count, then each entry),
/// a check of the index, then the entries' bytes one after another. A file cut short, damaged or of another
/// build is refused whole.</summary>
internal static class KeyedFile
{
    private const int HeadBytes = 12; // the magic word and the index's length
    public const ulong Seed = 14695981039346656037UL;

    /// <summary>One entry of the index read back: its name, what is kept of it, and how many bytes of the body
    /// are its; false when the entry makes no sense.</summary>
    public delegate bool EntryReader<T>(BinaryReader r, long offset, out string name, out T entry, out long bytes);

    // A quick check of bytes read back (FNV-1a, 64 bits): damage on disk shows as art made afresh.
    public static ulong Check(ReadOnlySpan<byte> bytes, ulong h = Seed)
    {
        foreach (var b in bytes) h = (h ^ b) * 1099511628211UL;
        return h;
    }

    /// <summary>Writes the file whole under a temporary name, then puts it in place.</summary>
    public static void Write(string path, byte[] magic, string key, int count, Action<BinaryWriter> writeEntries, Action<BinaryWriter> writeBody)
    {
        using var index = new MemoryStream();
        using (var w = new BinaryWriter(index, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(key);
            w.Write(count);
            writeEntries(w);
        }
        var temp = path + ".tmp";
        using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write))
        using (var w = new BinaryWriter(file))
        {
            w.Write(magic);
            w.Write((int)index.Length);
            w.Write(index.GetBuffer(), 0, (int)index.Length);
            w.Write(Check(index.GetBuffer().AsSpan(0, (int)index.Length)));
            writeBody(w);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Opens the file and reads its index when it is whole and of this key; else null, with why in
    /// <paramref name="problem"/>.</summary>
    public static SafeFileHandle? Open<T>(string path, byte[] magic, string key, int largestIndex, EntryReader<T> read,
        out Dictionary<string, T>? entries, out string? problem)
    {
        entries = null;
        problem = null;
        SafeFileHandle handle;
        try { handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e is FileNotFoundException or DirectoryNotFoundException ? $"'{path}' is not there" : $"'{path}' could not be read ({e.Message})";
            return null;
        }
        try
        {
            entries = ReadIndex(handle, magic, key, largestIndex, read, out problem);
            if (entries is not null) return handle;
            problem = $"'{path}' {problem}";
        }
        catch (IOException e)
        {
            problem = $"'{path}' could not be read ({e.Message})";
        }
        handle.Dispose();
        return null;
    }

    private static Dictionary<string, T>? ReadIndex<T>(SafeFileHandle handle, byte[] magic, string key, int largestIndex,
        EntryReader<T> read, out string? problem)
    {
        problem = "is damaged";
        long length = RandomAccess.GetLength(handle);
        Span<byte> head = stackalloc byte[HeadBytes];
        if (length < HeadBytes || RandomAccess.Read(handle, head, 0) != HeadBytes || !head[..magic.Length].SequenceEqual(magic)) return null;
        int indexBytes = BitConverter.ToInt32(head[magic.Length..]);
        if (indexBytes <= 0 || indexBytes > largestIndex || HeadBytes + indexBytes + 8L > length) return null;
        var index = new byte[indexBytes + 8];
        if (RandomAccess.Read(handle, index, HeadBytes) != index.Length
            || Check(index.AsSpan(0, indexBytes)) != BitConverter.ToUInt64(index, indexBytes)) return null;
        using var r = new BinaryReader(new MemoryStream(index, 0, indexBytes), Encoding.UTF8);
        try
        {
            if (r.ReadString() != key)
            {
                problem = "was made by another build";
                return null;
            }
            int count = r.ReadInt32();
            if (count < 0 || count > indexBytes) return null;
            var entries = new Dictionary<string, T>(count, StringComparer.Ordinal);
            long offset = HeadBytes + index.Length;
            for (int i = 0; i < count; i++)
            {
                if (!read(r, offset, out var name, out var entry, out long bytes)) return null;
                entries[name] = entry;
                offset += bytes;
            }
            if (offset != length) return null;
            problem = null;
            return entries;
        }
        catch (Exception e) when (e is EndOfStreamException or FormatException)
        {
            return null;
        }
    }
}
