using PocketForge.Content.Sound;
using PocketForge.Engine;
using PocketForge.Game;

namespace PocketForge.Content.Tests.Sound;

public class SoundClipTests
{
    // The keys the game's two players ask for, as the game lists them: the music tracks and the one-shot effects.
    private static readonly string[] MusicKeys = SoundKeys.Music;
    private static readonly string[] EffectKeys = SoundKeys.Effects;

    public static TheoryData<string> Music => new(MusicKeys);
    public static TheoryData<string> Effects => new(EffectKeys);
    public static TheoryData<string> All => new(MusicKeys.Concat(EffectKeys));

    [Theory]
    [MemberData(nameof(All))]
    public void Every_key_resolves_to_its_clip_at_the_path_the_game_loads(string key)
    {
        using var world = new World();
        ContentLibrary.Install(world);

        var clip = world.Resources.Load<AudioClip>(SoundKeys.ClipPath(key));

        Assert.NotNull(clip);
        Assert.Equal(key, clip.Name);
        Assert.NotEmpty(clip.Pcm);
    }

    [Fact]
    public void The_library_holds_exactly_the_keys_the_game_asks_for_each_music_or_effect_as_the_game_uses_it()
    {
        Assert.Equal(MusicKeys.Order(StringComparer.Ordinal), SoundLibrary.MusicKeys.Order(StringComparer.Ordinal));
        Assert.Equal(EffectKeys.Order(StringComparer.Ordinal), SoundLibrary.EffectKeys.Order(StringComparer.Ordinal));
        Assert.All(SoundLibrary.AllKeys, k => Assert.Equal(SoundKeys.ClipPath(k), SoundLibrary.PathOf(k)));
    }

    [Theory]
    [MemberData(nameof(All))]
    public void A_clip_starts_and_ends_near_zero_and_never_clips(string key)
    {
        var clip = SoundLibrary.Generated(key);
        var s = clip.ToFloats();

        Assert.True(Math.Abs(s[0]) <= 0.02f, $"first sample {s[0]}");
        Assert.True(Math.Abs(s[^1]) <= 0.02f, $"last sample {s[^1]}");
        float peak = s.Max(Math.Abs);
        Assert.True(peak <= 0.9f, $"peak {peak}");
        Assert.True(peak >= 0.3f, $"peak {peak}: too quiet to hear beside the others");
        Assert.All(s, v => Assert.True(float.IsFinite(v)));
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void An_effect_is_short_and_rises_out_of_silence(string key)
    {
        var clip = SoundLibrary.Generated(key);
        Assert.InRange(clip.Length, 0.05f, 2.5f);
        // Even the sharpest hit grows from silence over its first quarter millisecond instead of jumping in.
        int quarterMs = clip.SampleRate / 4000;
        for (int i = 0; i < quarterMs; i++)
            Assert.True(Math.Abs(clip.SampleAt(i)) < 0.05f, $"sample {i} is {clip.SampleAt(i)}");
        // ...and its last few milliseconds have already faded to near nothing.
        int tail = clip.SampleRate / 100;
        for (int i = clip.SampleCount - tail / 4; i < clip.SampleCount; i++)
            Assert.True(Math.Abs(clip.SampleAt(i)) < 0.05f, $"sample {i} is {clip.SampleAt(i)}");
    }

    [Theory]
    [MemberData(nameof(Music))]
    public void A_music_track_is_a_loop_of_20_to_60_seconds_without_a_seam(string key)
    {
        var clip = SoundLibrary.Generated(key);
        var s = clip.ToFloats();
        Assert.InRange(clip.Length, 20f, 60f);

        // The jump from the last sample back to the first is no bigger than the steps the music takes anyway.
        int window = clip.SampleRate / 20;
        double meanStep = 0;
        for (int i = 1; i < window; i++) meanStep += Math.Abs(s[i] - s[i - 1]) + Math.Abs(s[^i] - s[^(i + 1)]);
        meanStep /= 2 * (window - 1);
        float jump = Math.Abs(s[0] - s[^1]);
        Assert.True(jump <= 2 * meanStep, $"seam jump {jump}, mean step {meanStep}");

        // And the music plays through the seam: neither end is faded out or silent.
        double head = Rms(s, 0, 2 * window), tail = Rms(s, s.Length - 2 * window, 2 * window);
        Assert.True(head > 0.03 && tail > 0.03, $"head {head}, tail {tail}");
        Assert.InRange(head / tail, 0.25, 4.0);
    }

    [Theory]
    [MemberData(nameof(All))]
    public void Generation_is_deterministic_alone_or_beside_the_background_warm_up(string key)
    {
        var a = SoundLibrary.Generate(key);
        var b = SoundLibrary.Generate(key);
        Assert.Equal(a.SampleRate, b.SampleRate);
        Assert.True(a.Pcm.AsSpan().SequenceEqual(b.Pcm), "samples differ between two runs");
        // The shared clip was made while other clips were being made on other threads: still the same samples.
        Assert.True(a.Pcm.AsSpan().SequenceEqual(SoundLibrary.Generated(key).Pcm), "the shared clip differs");
    }

    [Fact]
    public void The_effects_are_all_different_sounds()
    {
        // Each pair differs in length or clearly in waveform, so no key silently reuses another's sound.
        var clips = EffectKeys.Select(SoundLibrary.Generated).ToList();
        for (int i = 0; i < clips.Count; i++)
            for (int j = i + 1; j < clips.Count; j++)
            {
                var a = clips[i].ToFloats();
                var b = clips[j].ToFloats();
                int n = Math.Min(a.Length, b.Length);
                double dot = 0, na = 0, nb = 0;
                for (int k = 0; k < n; k++) { dot += a[k] * b[k]; na += a[k] * a[k]; nb += b[k] * b[k]; }
                double correlation = dot / Math.Sqrt(na * nb + 1e-12);
                Assert.True(correlation < 0.9, $"{clips[i].Name} and {clips[j].Name} correlate {correlation:0.00}");
            }
    }

    private static double Rms(float[] s, int from, int count)
    {
        double sum = 0;
        for (int i = from; i < from + count; i++) sum += s[i] * s[i];
        return Math.Sqrt(sum / count);
    }
}
