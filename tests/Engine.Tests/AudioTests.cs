/*
 * Tests sound sources, the sample data of clips and, in a second class, the playing time of
 * particle effects. No sound is listened to: the world's audio recorder notes what each source was
 * asked to play, and the tests compare those notes. Clips are silent buffers from a helper, except
 * where the samples themselves are under test. Particle effects are judged by IsPlaying and
 * Elapsed after a run of steps.
 */
namespace PocketForge.Engine.Tests;

public class AudioTests
{
    /// <summary>
    /// One channel at 8000 samples a second, so the array length is 8000 times the seconds.
    /// </summary>
    private static AudioClip Clip(string name, float seconds = 1) => new(name, 8000, 1, new float[(int)(8000 * seconds)]);

    [Fact]
    public void Music_loops_on_its_source_and_effects_are_recorded_with_the_source_volume()
    {
        using var world = TestKit.NewWorld();
        var player = world.CreateObject("MusicBackground");
        var music = player.AddBehaviour<AudioSource>();
        music.Loop = true;
        music.Volume = 0.5f;
        var effects = player.AddBehaviour<AudioSource>();
        effects.Volume = 0.8f;
        var recorder = world.Audio.Recorder!;

        music.Clip = Clip("music_bg_1");
        music.Play();
        effects.PlayOneShot(Clip("sound_merge"), 0.5f);
        effects.PlayOneShot(null);

        // The effect's volume is the source's times the call's, 0.8 x 0.5 = 0.4. Halving a float
        // is exact, so plain equality holds. The null clip must leave no entry.
        Assert.Equal(new[]
        {
            new PlayedSound("music_bg_1", 0.5f, true, false, "MusicBackground"),
            new PlayedSound("sound_merge", 0.4f, false, true, "MusicBackground"),
        }, recorder.Played);
        Assert.True(music.IsPlaying);
        Assert.Equal("music_bg_1", recorder.NowPlaying(music));

        music.Stop();
        Assert.False(music.IsPlaying);
    }

    /// <summary>
    /// NaN needs its own rule, as it compares false with both limits and would pass through an
    /// ordinary clamp.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Volumes_are_kept_between_silent_and_full(float asked, float kept)
    {
        using var world = TestKit.NewWorld();
        var source = new AudioSource { Volume = asked }; // set before it is attached, as an initialiser would
        world.CreateObject("s").Attach(source);

        Assert.Equal(kept, source.Volume);
    }

    [Fact]
    public void A_removed_source_stops_its_music()
    {
        using var world = TestKit.NewWorld();
        var o = world.CreateObject("MusicInGame");
        var music = o.AddBehaviour<AudioSource>();
        music.Clip = Clip("music_menu");
        music.Loop = true;
        music.Play();

        world.Destroy(o);
        world.Step(TestKit.Frame);

        Assert.Null(world.Audio.Recorder!.NowPlaying(music));
    }

    [Fact]
    public void A_clip_knows_its_length()
    {
        // Length is samples / (rate x channels): 8000 / (8000 x 2) = 0.5 s. A rate of zero gives 0
        // instead of a division by zero.
        Assert.Equal(0.5f, new AudioClip("stereo", 8000, 2, new float[8000]).Length, 1e-6f);
        Assert.Equal(0f, new AudioClip("broken", 0, 1, new float[10]).Length);
    }

    [Fact]
    public void Float_samples_are_kept_as_16_bit_clipped_with_anything_not_a_number_silent()
    {
        var clip = new AudioClip("x", 8000, 1, new[] { 0f, 0.5f, -0.5f, 1f, -1f, 3f, -3f, float.NaN, float.PositiveInfinity });

        // The scale is 32767: 0.5 gives 16383.5, rounded to 16384, and both ends clip to 32767 in
        // size, so -32768 does not occur. Infinity becomes silence, not full volume.
        Assert.Equal(new short[] { 0, 16384, -16384, 32767, -32767, 32767, -32767, 0, 0 }, clip.Pcm);
        Assert.Equal(0.5f, clip.SampleAt(1), 1e-4f);
        // The tolerance is tight enough to require dividing by 32767 again; 32768 would give about
        // -0.99997.
        Assert.Equal(-1f, clip.ToFloats()[6], 1e-6f);
    }
}

public class ParticleTests
{
    [Fact]
    public void A_burst_plays_for_its_duration_and_a_looping_one_keeps_going()
    {
        using var world = TestKit.NewWorld();
        var burst = world.CreateObject("burst").AddBehaviour<ParticleEffect>();
        burst.Duration = 0.5f;
        var glow = world.CreateObject("glow").AddBehaviour<ParticleEffect>();
        glow.Duration = 0.5f;
        glow.Loop = true;
        // PlayOnAwake is cleared before Attach, because clearing it after waking could come too
        // late to keep the effect idle.
        var idle = new ParticleEffect { PlayOnAwake = false };
        world.CreateObject("idle").Attach(idle);

        for (int i = 0; i < 60; i++) world.Step(TestKit.Frame);

        Assert.False(burst.IsPlaying);
        Assert.True(glow.IsPlaying);
        Assert.InRange(glow.Elapsed, 0f, 0.5f);
        Assert.False(idle.IsPlaying);
        idle.Play();
        Assert.True(idle.IsPlaying);
    }
}
