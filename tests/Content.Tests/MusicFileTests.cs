/*
 * Writes small music files into a temporary folder and checks what MusicFile gives back through
 * Open and Clip. One test compares the samples with the clips that went in, whole and in looping
 * chunks. The others spoil the file between Write and Open: a wrong key or a fault in the index or
 * length makes Open return null with a reason, while damaged samples make Clip return null for
 * that track and log a warning.
 */
using PocketForge.Content.Sound;
using PocketForge.Engine;
using PocketForge.Testing;

namespace PocketForge.Content.Tests;

public sealed class MusicFileTests
{
    // Longer than a few of the reader's windows, and not a whole number of them.
    private static AudioClip Ramp(string name, int samples, int channels = 1) =>
        new(name, 22050, channels, Enumerable.Range(0, samples).Select(i => (short)(i * 7 - 30000)).ToArray());

    [Fact]
    public void A_track_read_as_it_plays_gives_every_sample_of_the_track_in_order_round_and_round_and_after_a_jump()
    {
        using var dir = new TempFolder();
        var path = dir.PathOf(MusicFile.FileName);
        var intro = SoundLibrary.Generated("intro_1");
        var ramp = Ramp("ramp", 100_003);
        MusicFile.Write(path, "key", [intro, ramp]);
        // Locals are disposed in reverse order, so the file closes before its folder is disposed.
        using var file = MusicFile.Open(path, "key", null, out var problem);
        Assert.True(file is not null, problem);
        Assert.Equal(2, file.Count);

        // The game's own music comes back sample for sample.
        var fromFile = file.Clip("intro_1")!;
        Assert.True(fromFile.IsStreamed);
        Assert.Equal((intro.SampleRate, intro.Channels, intro.SampleCount), (fromFile.SampleRate, fromFile.Channels, fromFile.SampleCount));
        Assert.Equal(intro.Pcm, fromFile.Pcm);

        // In the sound card's chunks, three times round, then from a jump back into the middle.
        var streamed = file.Clip("ramp")!;
        var chunk = new short[4096];
        int at = 0;
        // Makes 300009 / 4096 = 73 chunks. The ramp is no multiple of 4096, so chunk 24, counted
        // from 0, starts at 98304, takes the last 1699 samples and 2397 from the start, and the
        // next begins at 2397.
        for (int k = 0; k < 3 * ramp.SampleCount / chunk.Length; k++, at = (at + chunk.Length) % ramp.SampleCount)
        {
            CopyRound(streamed, at, chunk);
            for (int i = 0; i < chunk.Length; i++) Assert.Equal(ramp.Pcm[(at + i) % ramp.SampleCount], chunk[i]);
        }
        // Steps backwards, as the loop left off at 99002; reading up to 54096 needs no wrap.
        streamed.CopySamples(50_000, chunk);
        Assert.Equal(ramp.Pcm.AsSpan(50_000, chunk.Length).ToArray(), chunk);
        Assert.Null(file.Clip("bg_menu"));
    }

    // As the sound card's feed reads a loop: up to the end, then on from the start.
    private static void CopyRound(AudioClip clip, int from, short[] into)
    {
        // Wraps once at most, so the buffer must not be longer than the clip.
        int first = Math.Min(into.Length, clip.SampleCount - from);
        clip.CopySamples(from, into.AsSpan(0, first));
        if (first < into.Length) clip.CopySamples(0, into.AsSpan(first));
    }

    [Theory]
    [InlineData("missing", "is not there")]
    [InlineData("another build", "was made by another build")]
    [InlineData("index byte changed", "is damaged")]
    [InlineData("cut short", "is damaged")]
    [InlineData("not this kind of file", "is damaged")]
    public void A_missing_stale_or_damaged_file_is_said_and_not_used(string fault, string said)
    {
        using var dir = new TempFolder();
        var path = dir.PathOf(MusicFile.FileName);
        // The file for another build is intact; only its key differs from the one given to Open.
        if (fault != "missing") MusicFile.Write(path, fault == "another build" ? "other" : "key", [Ramp("ramp", 1000, 2)]);
        var bytes = fault == "missing" ? [] : File.ReadAllBytes(path);
        switch (fault)
        {
            case "index byte changed": bytes[20] ^= 0x40; break;
            case "cut short": bytes = bytes[..^2]; break;
            case "not this kind of file": bytes = "no music in here"u8.ToArray(); break;
        }
        if (fault != "missing") File.WriteAllBytes(path, bytes);

        Assert.Null(MusicFile.Open(path, "key", null, out var problem));
        Assert.Contains(said, problem);
    }

    [Fact]
    public void A_track_whose_samples_are_damaged_is_made_instead_and_said_once()
    {
        using var dir = new TempFolder();
        var path = dir.PathOf(MusicFile.FileName);
        MusicFile.Write(path, "key", [Ramp("first", 5000), Ramp("second", 5000)]);
        var bytes = File.ReadAllBytes(path);
        bytes[^100] ^= 0x01; // a sample of the second track
        File.WriteAllBytes(path, bytes);
        var log = new GameLog();
        using var file = MusicFile.Open(path, "key", log, out var problem);
        Assert.True(file is not null, problem);

        // Open accepts the file, since the damage is in a track's samples, and Clip then refuses
        // just that track.
        Assert.NotNull(file.Clip("first"));
        Assert.Null(file.Clip("second"));
        // Asked again, it is still refused, yet the log must hold a single warning.
        Assert.Null(file.Clip("second"));
        Assert.Single(log.RecentLines, l => l.Level == LogLevel.Warning && l.Text.Contains("'second'", StringComparison.Ordinal));
    }
}
