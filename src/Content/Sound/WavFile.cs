/*
 * Converts between WAV bytes and an AudioClip of 16-bit samples. Reading from a path checks the
 * file's size and passes its bytes to the span overload, which walks the chunks, holds the format
 * fields in locals and calls Decode at the first data chunk. Decode checks those fields and turns
 * each sample into 16 bits. Writing emits a fixed 44-byte header and 16-bit PCM whatever the
 * source was, so a 24-bit file read and written again comes back as 16-bit.
 */
using System.Buffers.Binary;
using PocketForge.Engine;

namespace PocketForge.Content.Sound;

/// <summary>Reads and writes RIFF WAVE files: 8-, 16-, 24- and 32-bit PCM and 32-/64-bit float, mono or stereo.
/// Anything else is refused with an <see cref="InvalidDataException"/> that says why.</summary>
public static class WavFile
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>Files bigger than this are refused rather than read (a few minutes of CD-quality stereo).</summary>
    public const int MaxBytes = 64 * 1024 * 1024;

    public static AudioClip Read(string file, string name)
    {
        var info = new FileInfo(file);
        // The length comes from the file system, so an oversized file is refused before any of it
        // is loaded. The span overload has no such limit.
        if (info.Length > MaxBytes) throw new InvalidDataException($"file is {info.Length} bytes, more than {MaxBytes}");
        return Read(File.ReadAllBytes(file), name);
    }

    public static AudioClip Read(ReadOnlySpan<byte> bytes, string name)
    {
        if (bytes.Length < 12 || !Tag(bytes, 0, "RIFF") || !Tag(bytes, 8, "WAVE"))
            throw new InvalidDataException("not a RIFF WAVE file");

        ushort format = 0, channels = 0, blockAlign = 0, bits = 0;
        int rate = 0;
        bool haveFormat = false;
        int pos = 12;
        // Each chunk starts with a 4-byte tag and a 4-byte size; fewer than 8 bytes left cannot
        // hold another, so the walk ends.
        while (pos + 8 <= bytes.Length)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(pos + 4));
            int body = pos + 8;
            int available = bytes.Length - body;
            if (Tag(bytes, pos, "fmt "))
            {
                // The declared size and the bytes present are both tested, because a truncated
                // file can claim more than it holds and the slices below reach offset 16.
                if (size < 16 || available < 16) throw new InvalidDataException("format chunk too short");
                var f = bytes.Slice(body);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f.Slice(2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(f.Slice(4));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f.Slice(12));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f.Slice(14));
                if (format == FormatExtensible)
                {
                    if (size < 40 || available < 40) throw new InvalidDataException("extensible format chunk too short");
                    // The extensible format keeps the real code in the first two bytes of its
                    // sub-format GUID, at offset 24. With it swapped in, Decode needs no extra
                    // case.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(f.Slice(24));
                }
                haveFormat = true;
            }
            else if (Tag(bytes, pos, "data"))
            {
                if (!haveFormat) throw new InvalidDataException("data before the format chunk");
                // A streaming writer may leave the size unset or too large: read the whole frames that are there.
                int length = (int)Math.Min(size, (uint)Math.Max(0, available));
                return Decode(bytes.Slice(body, length), name, format, channels, rate, blockAlign, bits);
            }
            // Chunks are padded to an even length: a body at 20 with size 5 puts the next tag at
            // 26. The sum is a long because a uint size could overflow an int; the cast back
            // follows the bounds check.
            long next = (long)body + size + (size & 1);
            if (next > bytes.Length) break;
            pos = (int)next;
        }
        throw new InvalidDataException(haveFormat ? "no data chunk" : "no format chunk");
    }

    private static AudioClip Decode(ReadOnlySpan<byte> data, string name, ushort format, ushort channels, int rate,
        ushort blockAlign, ushort bits)
    {
        if (channels is not (1 or 2)) throw new InvalidDataException($"{channels} channels (mono or stereo only)");
        if (rate is < 4000 or > 192000) throw new InvalidDataException($"sample rate {rate}");
        bool pcm = format == FormatPcm && bits is 8 or 16 or 24 or 32;
        bool flt = format == FormatFloat && bits is 32 or 64;
        if (!pcm && !flt) throw new InvalidDataException($"format {format} with {bits} bits is not supported");
        int bytesPer = bits / 8;
        // After this check blockAlign is at least 1, so the division below cannot be by zero. That
        // division drops a trailing partial frame: 10 bytes of 16-bit stereo give 2 frames.
        if (blockAlign != bytesPer * channels) throw new InvalidDataException($"block size {blockAlign} does not match");
        int frames = data.Length / blockAlign;
        if (frames == 0) throw new InvalidDataException("no samples");

        var samples = new short[frames * channels];
        for (int i = 0; i < samples.Length; i++)
        {
            var b = data.Slice(i * bytesPer, bytesPer);
            // 8-bit samples are unsigned around 128, so 0 becomes -32768 and 255 becomes 32512.
            // For 24 bits, the shift up and back down copies the sign bit: FF FF FF becomes -1.
            samples[i] = (flt, bits) switch
            {
                (false, 8) => (short)((b[0] - 128) << 8),
                (false, 16) => BinaryPrimitives.ReadInt16LittleEndian(b),
                (false, 24) => AudioClip.ToPcm(((b[0] | (b[1] << 8) | (b[2] << 16)) << 8 >> 8) / 8388608f),
                (false, _) => AudioClip.ToPcm((float)(BinaryPrimitives.ReadInt32LittleEndian(b) / 2147483648.0)),
                (true, 32) => AudioClip.ToPcm(BinaryPrimitives.ReadSingleLittleEndian(b)),
                (true, _) => AudioClip.ToPcm((float)BinaryPrimitives.ReadDoubleLittleEndian(b)),
            };
        }
        return new AudioClip(name, rate, channels, samples);
    }

    /// <summary>The clip as a 16-bit PCM WAV file.</summary>
    public static byte[] Write(AudioClip clip)
    {
        // Pcm counts the samples of all channels, so 100 stereo frames are 200 samples and 400
        // bytes.
        int dataBytes = clip.Pcm.Length * 2;
        var b = new byte[44 + dataBytes];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own tag and size field, 8 of the 44 header bytes.
        BinaryPrimitives.WriteInt32LittleEndian(s.Slice(4), 36 + dataBytes);
        "WAVE"u8.CopyTo(s.Slice(8));
        "fmt "u8.CopyTo(s.Slice(12));
        BinaryPrimitives.WriteInt32LittleEndian(s.Slice(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s.Slice(20), FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(s.Slice(22), (ushort)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(s.Slice(24), clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s.Slice(28), clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(s.Slice(32), (ushort)(clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s.Slice(34), 16);
        "data"u8.CopyTo(s.Slice(36));
        BinaryPrimitives.WriteInt32LittleEndian(s.Slice(40), dataBytes);
        for (int i = 0; i < clip.Pcm.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s.Slice(44 + i * 2), clip.Pcm[i]);
        return b;
    }

    public static void Write(AudioClip clip, string file) => File.WriteAllBytes(file, Write(clip));

    /// <summary>
    /// Too few bytes left gives false, not an exception. The tag must have four characters, hence
    /// the space in "fmt ".
    /// </summary>
    private static bool Tag(ReadOnlySpan<byte> b, int at, string tag) =>
        at + 4 <= b.Length && b[at] == tag[0] && b[at + 1] == tag[1] && b[at + 2] == tag[2] && b[at + 3] == tag[3];
}
