/*
 * Drives EffectMixer directly to pin how it turns clips into interleaved stereo floats. The tests
 * build a mixer at 44100 Hz, start voices through PlayOneShot or through Play with an AudioSource
 * as the handle, then pull frames with the Mix helper and check the samples. Mixing is what moves
 * time on, so a voice advances and runs out only through those pulls. Expected values are the
 * 16-bit samples divided by 32768, times the volume.
 */
using PocketForge.Engine;

namespace PocketForge.Desktop.Tests;

public sealed class EffectMixerTests
{
    private const int Rate = 44100;

    private static AudioClip Clip(int channels, params short[] samples) => new("c", Rate, channels, samples);

    /// <summary>
    /// The buffer holds left and right in turn, so frame f starts at index 2 * f. Calling this also
    /// moves each voice on by the given number of frames.
    /// </summary>
    private static float[] Mix(EffectMixer mixer, int frames)
    {
        var o = new float[frames * 2];
        mixer.Mix(o);
        return o;
    }

    [Theory]
    [InlineData(1, 1.0f)]
    [InlineData(1, 0.25f)]
    [InlineData(2, 0.5f)]
    public void A_voice_is_its_samples_as_floats_times_its_volume(int channels, float volume)
    {
        // Both arrays last three frames, so the fourth frame mixed below lies past the end.
        short[] pcm = channels == 1 ? [16384, -32768, 8192] : [16384, -8192, 32767, 0, -16384, 4096];
        var mixer = new EffectMixer(Rate);
        mixer.PlayOneShot(Clip(channels, pcm), volume);

        var o = Mix(mixer, 4);

        for (int f = 0; f < 3; f++)
            for (int c = 0; c < 2; c++)
                Assert.Equal(pcm[f * channels + (channels == 1 ? 0 : c)] / 32768f * volume, o[2 * f + c], 6);
        // After its last sample the voice is silent and let go.
        Assert.Equal(0f, o[6]);
        Assert.Equal(0, mixer.Playing);
    }

    [Fact]
    public void Overlapping_voices_add_up_without_clipping()
    {
        var mixer = new EffectMixer(Rate);
        var loud = Clip(1, 30000, 30000);
        mixer.PlayOneShot(loud, 1f);
        mixer.PlayOneShot(loud, 1f);
        mixer.PlayOneShot(Clip(1, -3000), 0.5f);

        var o = Mix(mixer, 2);

        // 30000 + 30000 - 3000 * 0.5 is 58500, about 1.79 as a float: the sum must go past 1 and
        // not be held there. By frame 1 the one-sample voice has ended.
        Assert.Equal((60000 - 1500) / 32768f, o[0], 5);
        Assert.Equal(60000 / 32768f, o[2], 5);
    }

    [Fact]
    public void A_voice_goes_on_across_mixes_and_ends_where_its_clip_does()
    {
        var mixer = new EffectMixer(Rate);
        var source = new AudioSource();
        mixer.Play(source, Clip(1, 1000, 2000, 3000, 4000, 5000), 1f);

        var first = Mix(mixer, 3);
        Assert.True(mixer.IsPlaying(source));
        // This mix must resume at the fourth sample; it plays 4000 and 5000, and its third frame
        // finds the clip over.
        var second = Mix(mixer, 3);

        Assert.Equal(3000 / 32768f, first[4], 6);
        Assert.Equal(4000 / 32768f, second[0], 6);
        Assert.Equal(5000 / 32768f, second[2], 6);
        Assert.Equal(0f, second[4]);
        Assert.False(mixer.IsPlaying(source));
    }

    [Fact]
    public void A_source_has_one_voice_that_it_can_stop_and_turn_down()
    {
        var mixer = new EffectMixer(Rate);
        var source = new AudioSource();
        var clip = Clip(1, Enumerable.Repeat((short)8192, 100).ToArray());
        mixer.Play(source, clip, 1f);
        mixer.Play(source, clip, 1f); // in place of the first
        Assert.Equal(0.25f, Mix(mixer, 1)[0], 6);

        mixer.SetVolume(source, 0.5f);
        Assert.Equal(0.125f, Mix(mixer, 1)[0], 6);

        mixer.Stop(source);
        Assert.False(mixer.IsPlaying(source));
        Assert.Equal(0f, Mix(mixer, 1)[0]);
    }

    [Fact]
    public void One_play_more_than_a_clip_may_overlap_takes_the_place_of_the_oldest()
    {
        var mixer = new EffectMixer(Rate);
        // Each play starts one frame after the one before, so the oldest is one frame further on.
        var clip = Clip(1, Enumerable.Range(1, 20).Select(i => (short)(i * 100)).ToArray());
        for (int i = 0; i < EffectMixer.MaxOverlapPerClip; i++)
        {
            mixer.PlayOneShot(clip, 1f);
            Mix(mixer, 1);
        }
        Assert.Equal(EffectMixer.MaxOverlapPerClip, mixer.Playing);

        mixer.PlayOneShot(clip, 1f);
        var o = Mix(mixer, 1);

        // The plays now at frames 1..5 go on (samples 2..6) and the new one starts (sample 1); the oldest, at
        // frame 6, is gone.
        Assert.Equal(EffectMixer.MaxOverlapPerClip, mixer.Playing);
        // Turning the new play away instead would give 200 to 700, 2700 in all, not 2100. The six
        // terms hold for a limit of six voices per clip.
        Assert.Equal((100 + 200 + 300 + 400 + 500 + 600) / 32768f, o[0], 5);
    }

    [Theory]
    [InlineData(22050)] // half the mix's rate: a frame between each two samples
    [InlineData(32000)]
    [InlineData(88200)] // twice: every other sample
    public void A_clip_at_another_rate_is_read_at_the_mixes_rate(int clipRate)
    {
        var mixer = new EffectMixer(Rate);
        var pcm = new short[] { 0, 3200, 6400, 9600, 12800, 16000, 19200, 22400 };
        mixer.PlayOneShot(new AudioClip("c", clipRate, 1, pcm), 1f);

        var o = Mix(mixer, 4);

        // Straight lines between samples: the value at each frame is where that frame falls in the clip.
        for (int f = 0; f < 4; f++)
        {
            // The clip climbs 3200 a sample, so position times 3200 is the exact line: at 22050 Hz
            // frame 1 falls at 0.5 and reads 1600, at 88200 Hz it falls at 2 and reads 6400.
            double at = f * clipRate / (double)Rate;
            Assert.Equal((float)(at * 3200 / 32768.0), o[2 * f], 5);
        }
    }

    [Fact]
    public void A_clip_without_playable_samples_is_not_started()
    {
        var mixer = new EffectMixer(Rate);
        var source = new AudioSource();
        // Three grounds for refusal, one per clip: no samples, a rate of zero, and six channels.
        mixer.PlayOneShot(new AudioClip("empty", Rate, 1, Array.Empty<short>()), 1f);
        mixer.Play(source, new AudioClip("no rate", 0, 1, new short[] { 1, 2 }), 1f);
        mixer.PlayOneShot(new AudioClip("surround", Rate, 6, new short[12]), 1f);

        Assert.Equal(0, mixer.Playing);
        Assert.False(mixer.IsPlaying(source));
        Assert.All(Mix(mixer, 2), s => Assert.Equal(0f, s));
    }
}
