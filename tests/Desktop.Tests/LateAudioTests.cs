/*
 * Checks LateAudioBackend, which takes sound requests before its device is open and passes them on
 * afterwards. Open is given a factory for the device, and the tests call Update until Device is
 * set. One test follows requests from before the opening to after it; the other ends the backend
 * while the factory is still running.
 */
using PocketForge.Engine;

namespace PocketForge.Desktop.Tests;

public sealed class LateAudioTests
{
    /// <summary>
    /// The samples are all zero: the tests tell clips apart by name alone.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, 8000, 1, new float[800]);

    /// <summary>
    /// Forwards each call to a recorder, so that a test can read what reached the device, and notes
    /// its own disposal.
    /// </summary>
    private sealed class Device : IAudioBackend
    {
        public readonly RecordingAudioBackend Recorder = new();
        public bool Disposed;
        public void Play(AudioSource source, AudioClip clip, float volume, bool loop) => Recorder.Play(source, clip, volume, loop);
        public void PlayOneShot(AudioSource source, AudioClip clip, float volume) => Recorder.PlayOneShot(source, clip, volume);
        public void Stop(AudioSource source) => Recorder.Stop(source);
        public void SetVolume(AudioSource source, float volume) => Recorder.SetVolume(source, volume);
        public bool IsPlaying(AudioSource source) => Recorder.IsPlaying(source);
        public void SetMasterVolume(float volume) => Recorder.SetMasterVolume(volume);
        public void Dispose() => Disposed = true;
    }

    private static void WaitOpen(LateAudioBackend late)
    {
        // Waits about five seconds at most, in steps of 10 ms. It returns quietly when time runs
        // out, and the caller's check of Device then reports the failure.
        for (int i = 0; i < 500 && late.Device is null; i++)
        {
            late.Update();
            if (late.Device is null) Thread.Sleep(10);
        }
    }

    [Fact]
    public void Music_asked_for_before_the_device_opens_starts_on_it_with_its_latest_volume_and_the_master_volume()
    {
        using var world = new World(new WorldOptions { Seed = 1 });
        var music = world.CreateObject("Music").AddBehaviour<AudioSource>();
        var stopped = world.CreateObject("Stopped").AddBehaviour<AudioSource>();
        var effects = world.CreateObject("Effects").AddBehaviour<AudioSource>();
        var device = new Device();
        using var late = new LateAudioBackend();

        // Four requests with no device yet: music whose volume changes, music stopped again, a
        // one-shot effect and the master volume. Only the first may be heard later.
        late.Play(music, Clip("intro_1"), 0.5f, loop: true);
        late.SetVolume(music, 0.25f);
        late.Play(stopped, Clip("bg_menu"), 1f, loop: true);
        late.Stop(stopped);
        late.PlayOneShot(effects, Clip("sound_click"), 1f); // nothing on the screen could have made it yet
        late.SetMasterVolume(0f);
        Assert.True(late.IsPlaying(music));
        Assert.False(late.IsPlaying(stopped));

        late.Open(() => device);
        WaitOpen(late);

        Assert.Same(device, late.Device);
        // A single entry shows that the stopped music and the early click were dropped. The volume
        // is the later 0.25, not the 0.5 that Play was given.
        Assert.Equal(new[] { new PlayedSound("intro_1", 0.25f, true, false, "Music") }, device.Recorder.Played);
        Assert.Equal(0f, device.Recorder.MasterVolume);
        // Once open, everything goes straight to the device.
        late.PlayOneShot(effects, Clip("sound_click"), 0.8f);
        late.Stop(music);
        Assert.Equal(new PlayedSound("sound_click", 0.8f, false, true, "Effects"), device.Recorder.Played[^1]);
        Assert.False(late.IsPlaying(music));
    }

    [Fact]
    public async Task A_device_still_opening_when_the_game_ends_is_closed_and_not_left_open()
    {
        var device = new Device();
        // Holds the factory back, so the device cannot be ready before Dispose has been set going
        // on another thread. Calling Dispose directly here could wait for ever, because the gate
        // opens only on the line after.
        using var gate = new ManualResetEventSlim();
        var late = new LateAudioBackend();
        late.Open(() => { gate.Wait(); return device; });
        var disposing = Task.Run(late.Dispose);
        gate.Set();
        // The limit turns a Dispose that hangs into a failed test.
        await disposing.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.True(device.Disposed);
    }
}
