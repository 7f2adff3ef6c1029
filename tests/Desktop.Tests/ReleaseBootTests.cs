/*
 * Hands DesktopHost.ReleaseBoot a boot task directly, once one that finishes late and once one
 * that has already faulted. What happened is then read from the task, from a sound device that
 * counts its disposals and from the game log.
 */
using PocketForge.Engine;

namespace PocketForge.Desktop.Tests;

/// <summary>When the window never opens, the host still waits for the world it was building and lets it go.</summary>
public class ReleaseBootTests
{
    private sealed class CountingAudio : IAudioBackend
    {
        /// <summary>
        /// A count rather than a flag, so the exact check for 1 fails on a second disposal as well
        /// as on none.
        /// </summary>
        public int Disposed;
        public void Play(AudioSource source, AudioClip clip, float volume, bool loop) { }
        public void PlayOneShot(AudioSource source, AudioClip clip, float volume) { }
        public void Stop(AudioSource source) { }
        public void SetVolume(AudioSource source, float volume) { }
        public bool IsPlaying(AudioSource source) => false;
        public void Dispose() => Disposed++;
    }

    [Fact]
    public void A_world_still_being_built_is_waited_for_then_released_with_its_sound_device()
    {
        var audio = new CountingAudio();
        var log = new GameLog();
        // The same device is returned beside the world and also given to it through its options,
        // so disposing it by both routes would count 2.
        var boot = Task.Run(() =>
        {
            Thread.Sleep(200); // the build is still going when the window gives up
            return ((IAudioBackend)audio, new World(new WorldOptions { Audio = audio, Log = log }));
        });

        DesktopHost.ReleaseBoot(boot, log);

        // The test itself waits nowhere, so the task is complete here only because ReleaseBoot
        // blocked through the 200 ms sleep.
        Assert.True(boot.IsCompleted);
        Assert.Equal(1, audio.Disposed);
        Assert.DoesNotContain(log.RecentLines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_build_that_failed_is_logged_and_does_not_throw()
    {
        var log = new GameLog();
        var boot = Task.FromException<(IAudioBackend, World)>(new InvalidOperationException("no prefs folder"));

        DesktopHost.ReleaseBoot(boot, log);

        Assert.Contains(log.RecentLines, l => l.Level == LogLevel.Error && l.Text.Contains("no prefs folder", StringComparison.Ordinal));
    }
}
