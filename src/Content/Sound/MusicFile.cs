using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;
using PocketForge.Engine;

namespace PocketForge.Content.Sound;

/// <summary>The music tracks, made once when the game is built and kept in a file beside the program. A track
/// from it is not held in memory: its samples are read as it plays, a window ahead of the one playing read on a
/// pool thread, so that the frame that feeds the sound card does not wait for the disk. The file carries the
/// start pictures' key (it changes with the code that makes the music); a file of another build, a damaged or a
/// missing one is said in the log and the music is made as usual.</summary>
/// <remarks>The file: a magic word with the format's version, the length of the index, the index (the key, then
/// per track its name, sample rate, channels, sample count and a check of its samples), a check of the index,
/// then each track's 16-bit little-endian samples.</remarks>
public sealed class MusicFile : IDisposable
{
    /// <summary>The file's name in the program's folder.</summary>
    public const string FileName = "music.bin";

    private static readonly byte[] Magic = "PFMUSIC1"u8.ToArray();

    private readonly record struct Entry(int Rate, int Channels, int Samples, long Offset, ulong Check);

    private readonly SafeFileHandle handle;
    private readonly Dictionary<string, Entry> entries;
    private readonly string path;
    private readonly GameLog? log;
    private int warned;

    private MusicFile(SafeFileHandle handle, Dictionary<string, Entry> entries, string path, GameLog? log)
    {
        this.handle = handle;
        this.entries = entries;
        this.path = path;
        this.log = log;
    }

    /// <summary>Tracks in the file.</summary>
    public int Count => entries.Count;

    /// <summary>Writes the clips with their key.</summary>
    public static void Write(string path, string key, IEnumerable<AudioClip> clips)
    {
        var list = clips.ToList();
        KeyedFile.Write(path, Magic, key, list.Count, w =>
        {
            foreach (var c in list)
            {
                w.Write(c.Name);
                w.Write(c.SampleRate);
                w.Write(c.Channels);
                w.Write(c.SampleCount);
                w.Write(Check(MemoryMarshal.AsBytes(c.Pcm.AsSpan())));
            }
        }, w =>
        {
            foreach (var c in list)
                foreach (var s in c.Pcm) w.Write(s); // little-endian, as the reader takes them
        });
    }

    /// <summary>Opens the file when it is whole and of this key; else null, with why in <paramref name="problem"/>.
    /// Each track's samples are checked when its clip is first made.</summary>
    public static MusicFile? Open(string path, string key, GameLog? log, out string? problem)
    {
        problem = null;
        if (!BitConverter.IsLittleEndian)
        {
            problem = $"'{path}' holds little-endian samples";
            return null;
        }
        var handle = KeyedFile.Open(path, Magic, key, 1 << 20, (BinaryReader r, long offset, out string name, out Entry entry, out long bytes) =>
        {
            name = r.ReadString();
            int rate = r.ReadInt32(), channels = r.ReadInt32(), samples = r.ReadInt32();
            ulong check = r.ReadUInt64();
            entry = new Entry(rate, channels, samples, offset, check);
            bytes = samples * 2L;
            return rate > 0 && channels is >= 1 and <= 2 && samples >= channels && samples % channels == 0;
        }, out var entries, out problem);
        return handle is null ? null : new MusicFile(handle, entries!, path, log);
    }

    /// <summary>The track as a clip read from the file as it plays, once its samples are checked; null when the
    /// file does not have it or its samples are damaged (said in the log): it is then made as usual.</summary>
    public AudioClip? Clip(string name)
    {
        if (!entries.TryGetValue(name, out var e)) return null;
        try
        {
            if (CheckOf(e) == e.Check) return new AudioClip(name, e.Rate, e.Channels, new Track(this, e.Offset, e.Samples));
        }
        catch (IOException) { }
        Damaged($"Track '{name}' in '{path}' is damaged; it is made instead.");
        return null;
    }

    private unsafe ulong CheckOf(Entry e)
    {
        const int Piece = 64 << 10;
        var piece = (byte*)NativeMemory.Alloc(Piece);
        try
        {
            ulong h = Seed;
            for (long done = 0, total = e.Samples * 2L; done < total;)
            {
                var span = new Span<byte>(piece, (int)Math.Min(Piece, total - done));
                if (RandomAccess.Read(handle, span, e.Offset + done) != span.Length) throw new IOException("the file ends early");
                h = Check(span, h);
                done += span.Length;
            }
            return h;
        }
        finally { NativeMemory.Free(piece); }
    }

    private void Damaged(string line)
    {
        if (Interlocked.Exchange(ref warned, 1) == 0) log?.Warn(line);
    }

    private const ulong Seed = KeyedFile.Seed;

    private static ulong Check(ReadOnlySpan<byte> bytes, ulong h = Seed) => KeyedFile.Check(bytes, h);

    /// <summary>Opens the file and has the sound library take the music from it. Returns the log line saying what
    /// happened.</summary>
    public static string Load(string path, string? contentRoot, GameLog? log)
    {
        string key;
        try { key = StartPictures.Key(contentRoot); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"The music is made: the fonts could not be read for the key of '{path}' ({e.Message}).";
        }
        var file = Open(path, key, log, out var problem);
        if (file is null) return $"The music is made: {problem}.";
        SoundLibrary.Use(file);
        return $"The {file.Count} music tracks are read from '{path}' as they play.";
    }

    public void Dispose() => handle.Dispose();

    // A track's samples, read a window at a time: the window after the one playing is read ahead on a pool
    // thread. Read in order, no read waits for the disk; a jump (a new start) reads its window at once.
    private sealed class Track : ISampleSource, IThreadPoolWorkItem
    {
        private const int Window = 32768; // samples: about 1.5 s of a mono track at 22 kHz
        private readonly MusicFile file;
        private readonly long offset;
        private readonly short[][] windows = new short[2][];
        private readonly int[] starts = { -1, -1 };
        private readonly object gate = new();
        private int ahead = -1; // the window being read ahead, if any
        private int aheadStart;

        public Track(MusicFile file, long offset, int samples)
        {
            this.file = file;
            this.offset = offset;
            SampleCount = samples;
        }

        public int SampleCount { get; }

        public void Read(int from, Span<short> into)
        {
            while (!into.IsEmpty)
            {
                int w = WindowWith(from);
                int n = Math.Min(into.Length, Math.Min(starts[w] + Window, SampleCount) - from);
                windows[w].AsSpan(from - starts[w], n).CopyTo(into);
                into = into[n..];
                from += n;
                ReadAhead(w);
            }
        }

        // The window holding this sample, read now if neither has it (and no read ahead brings it).
        private int WindowWith(int from)
        {
            lock (gate)
            {
                while (true)
                {
                    for (int w = 0; w < 2; w++)
                        if (w != ahead && starts[w] >= 0 && from >= starts[w] && from < starts[w] + Window) return w;
                    if (ahead < 0 || from < aheadStart || from >= aheadStart + Window) break;
                    Monitor.Wait(gate); // the window wanted is being read: it is nearly there
                }
                // Not the one being read ahead; else an empty one; else the one further from here.
                int into = ahead >= 0 ? 1 - ahead : starts[0] < 0 ? 0 : starts[1] < 0 ? 1 : Math.Abs(starts[0] - from) > Math.Abs(starts[1] - from) ? 0 : 1;
                Fill(into, from / Window * Window);
                return into;
            }
        }

        // After a read from window w: the other window is read ahead with what follows w (the start after the end).
        private void ReadAhead(int w)
        {
            lock (gate)
            {
                int next = starts[w] + Window >= SampleCount ? 0 : starts[w] + Window;
                int other = 1 - w;
                if (ahead >= 0 || starts[other] == next) return;
                ahead = other;
                aheadStart = next;
            }
            ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        }

        public void Execute()
        {
            int w, start;
            lock (gate) (w, start) = (ahead, aheadStart);
            if (w < 0) return;
            Fill(w, start);
            lock (gate)
            {
                ahead = -1;
                Monitor.PulseAll(gate);
            }
        }

        // Reads the window starting at the sample `start`; a read that fails leaves silence (said once).
        private void Fill(int w, int start)
        {
            var window = windows[w] ??= new short[Window];
            int n = Math.Min(Window, SampleCount - start);
            try
            {
                var bytes = MemoryMarshal.AsBytes(window.AsSpan(0, n));
                if (RandomAccess.Read(file.handle, bytes, offset + start * 2L) != bytes.Length) throw new IOException("the file ends early");
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                window.AsSpan(0, n).Clear();
                file.Damaged($"Music could not be read from '{file.path}' ({e.Message}); it is silent there.");
            }
            Volatile.Write(ref starts[w], start);
        }
    }
}
