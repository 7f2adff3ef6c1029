/*
 * Checks WavFile's reader against files assembled byte by byte, and its writer by a round trip.
 * Wav lays out the RIFF header, the "fmt " chunk and the "data" chunk, while Shorts, Ints, Doubles
 * and Floats turn sample values into little-endian bytes for it. Formats and Malformed feed the
 * theories with files to accept and to refuse; Malformed also serves SoundOverrideTests.
 */
using System.Buffers.Binary;
using PocketForge.Content.Sound;
using PocketForge.Engine;

namespace PocketForge.Content.Tests.Sound;

public class WavFileTests
{
    /// <summary>A WAV file built by hand, so the reader is checked against the format, not against our writer.</summary>
    internal static byte[] Wav(ushort format, ushort channels, int rate, ushort bits, byte[] data, bool extensible = false)
    {
        // A plain "fmt " body is 16 bytes; the extensible one adds a 2-byte size field and 22 more
        // bytes, 40 in all.
        int fmtSize = extensible ? 40 : 16;
        // RIFF header 12, "fmt " header 8 and its body, "data" header 8 and the samples: three
        // 16-bit samples give 12 + 8 + 16 + 8 + 6 = 50 bytes. No pad byte follows odd-sized data.
        var b = new byte[12 + 8 + fmtSize + 8 + data.Length];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out the eight bytes of the tag and the size field itself.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], b.Length - 8);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], fmtSize);
        // 0xFFFE marks the extensible layout; the real format code then goes at offset 44, where
        // the sub-format identifier begins. The rest of that identifier stays zero.
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], extensible ? (ushort)0xFFFE : format);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * channels * bits / 8);
        // Integer division: the 12-bit mono case gets a frame size of 1, the 4-bit one 0.
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], bits);
        if (extensible)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(s[36..], 22);
            BinaryPrimitives.WriteUInt16LittleEndian(s[38..], bits);
            BinaryPrimitives.WriteUInt16LittleEndian(s[44..], format);
        }
        // The data chunk starts at 36 in a plain file and at 60 in an extensible one.
        int d = 20 + fmtSize;
        "data"u8.CopyTo(s[d..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[(d + 4)..], data.Length);
        data.CopyTo(s[(d + 8)..]);
        return b;
    }

    /// <summary>
    /// Expected values are on a scale of -1 to 1. 8-bit samples are unsigned around 128, so 192
    /// gives (192 - 128) / 128 = 0.5; the 24-bit bytes 0, 0, 0x40 are 0x400000 / 2^23 = 0.5. A
    /// float sample of 2 is limited to 1, and NaN becomes 0.
    /// </summary>
    public static TheoryData<string, byte[], int, float[]> Formats => new()
    {
        { "8-bit mono", Wav(1, 1, 8000, 8, new byte[] { 128, 255, 0, 192 }), 1, new[] { 0f, 127 / 128f, -1f, 0.5f } },
        { "16-bit stereo", Wav(1, 2, 44100, 16, Shorts(16384, -32768, 0, 32767)), 2, new[] { 0.5f, -1f, 0f, 32767 / 32768f } },
        { "24-bit mono", Wav(1, 1, 48000, 24, new byte[] { 0, 0, 0x40, 0, 0, 0xC0 }), 1, new[] { 0.5f, -0.5f } },
        { "32-bit float mono", Wav(3, 1, 22050, 32, Floats(0.25f, -0.75f, 2f)), 1, new[] { 0.25f, -0.75f, 1f } },
        { "extensible 16-bit", Wav(1, 1, 22050, 16, Shorts(-16384), extensible: true), 1, new[] { -0.5f } },
        { "32-bit PCM", Wav(1, 1, 22050, 32, Ints(1 << 30, int.MinValue)), 1, new[] { 0.5f, -1f } },
        { "64-bit float", Wav(3, 1, 22050, 64, Doubles(-0.125, double.NaN)), 1, new[] { -0.125f, 0f } },
        { "odd-sized chunk before the data", WithChunkBeforeData(Wav(1, 1, 8000, 16, Shorts(8192)), "LIST", 3), 1, new[] { 0.25f } },
    };

    /// <summary>The file with an extra chunk (padded to an even size, as the format asks) just before "data".</summary>
    private static byte[] WithChunkBeforeData(byte[] wav, string id, int size)
    {
        int data = wav.AsSpan().IndexOf("data"u8);
        // An odd size gets one pad byte that the size field does not count: size 3 takes 8 + 3 + 1
        // = 12 bytes. A reader that skips only 3 would look for "data" one byte early.
        var chunk = new byte[8 + size + (size & 1)];
        System.Text.Encoding.ASCII.GetBytes(id).CopyTo(chunk, 0);
        BinaryPrimitives.WriteInt32LittleEndian(chunk.AsSpan(4), size);
        var result = wav[..data].Concat(chunk).Concat(wav[data..]).ToArray();
        // The file has grown, so the RIFF size must be written again.
        BinaryPrimitives.WriteInt32LittleEndian(result.AsSpan(4), result.Length - 8);
        return result;
    }

    [Theory]
    [MemberData(nameof(Formats))]
    public void Reads_the_supported_formats(string what, byte[] file, int channels, float[] expected)
    {
        var clip = WavFile.Read(file, what);
        Assert.Equal(channels, clip.Channels);
        // SampleCount counts values over all channels: the stereo case has 4 samples, which is 2
        // frames.
        Assert.Equal(expected.Length, clip.SampleCount);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], clip.SampleAt(i), 1e-4f);
    }

    /// <summary>
    /// Cutting at 12 leaves the RIFF header without any chunk; cutting at 30 leaves 10 of the 16
    /// format bytes, which start at 20.
    /// </summary>
    public static TheoryData<string, byte[]> Malformed => new()
    {
        { "not a wave file", "hello, this is text"u8.ToArray() },
        { "header only", Wav(1, 1, 8000, 16, Array.Empty<byte>())[..12] },
        { "no samples", Wav(1, 1, 8000, 16, Array.Empty<byte>()) },
        { "four channels", Wav(1, 4, 8000, 16, new byte[16]) },
        { "12-bit", Wav(1, 1, 8000, 12, new byte[8]) },
        { "compressed", Wav(2, 1, 8000, 4, new byte[8]) },
        { "absurd rate", Wav(1, 1, 7, 16, new byte[8]) },
        { "format chunk cut short", Wav(1, 1, 8000, 16, new byte[8])[..30] },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Refuses_malformed_files_with_a_reason(string what, byte[] file)
    {
        var e = Assert.Throws<InvalidDataException>(() => WavFile.Read(file, what));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Fact]
    public void A_data_chunk_longer_than_the_file_keeps_the_whole_frames_present()
    {
        // The file is 44 + 6 = 50 bytes. After the cut its data chunk still claims 6 bytes but
        // holds 5, so two samples are whole and the odd byte is dropped.
        var file = Wav(1, 1, 8000, 16, Shorts(100, 200, 300));
        var cut = file[..^1]; // the last sample is half gone
        var clip = WavFile.Read(cut, "cut");
        Assert.Equal(2, clip.SampleCount);
    }

    [Fact]
    public void Writing_and_reading_back_keeps_rate_channels_and_samples()
    {
        var samples = Enumerable.Range(0, 1000).Select(i => MathF.Sin(i * 0.05f) * 0.8f).ToArray();
        var clip = new AudioClip("x", 16000, 2, samples);

        var back = WavFile.Read(WavFile.Write(clip), "x");

        Assert.Equal(16000, back.SampleRate);
        Assert.Equal(2, back.Channels);
        Assert.Equal(samples.Length, back.SampleCount);
        // The tolerance is just over two 16-bit steps (2 / 32768), room for the rounding to 16
        // bits.
        for (int i = 0; i < samples.Length; i++) Assert.Equal(samples[i], back.SampleAt(i), 1f / 16000);
    }

    private static byte[] Shorts(params short[] v)
    {
        var b = new byte[v.Length * 2];
        for (int i = 0; i < v.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(i * 2), v[i]);
        return b;
    }

    private static byte[] Ints(params int[] v)
    {
        var b = new byte[v.Length * 4];
        for (int i = 0; i < v.Length; i++) BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(i * 4), v[i]);
        return b;
    }

    private static byte[] Doubles(params double[] v)
    {
        var b = new byte[v.Length * 8];
        for (int i = 0; i < v.Length; i++) BinaryPrimitives.WriteDoubleLittleEndian(b.AsSpan(i * 8), v[i]);
        return b;
    }

    /// <summary>
    /// Values are written as they are, so one beyond 1 reaches the reader unlimited.
    /// </summary>
    private static byte[] Floats(params float[] v)
    {
        var b = new byte[v.Length * 4];
        for (int i = 0; i < v.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(i * 4), v[i]);
        return b;
    }
}
