/*
 * Checks that a WAV file under the content root's Sound folder takes the place of the clip
 * SoundLibrary would generate for the same key. Each test puts files in a temporary folder, builds
 * a World on that folder, installs the content library and loads clips as "Sound/" plus the key.
 * The malformed files come from WavFileTests, so the reader and the fallback meet the same bad
 * input.
 */
using PocketForge.Content.Sound;
using PocketForge.Engine;

namespace PocketForge.Content.Tests.Sound;

public sealed class SoundOverrideTests : IDisposable
{
    private readonly TempFolder temp = new("pf-sound-");
    private readonly string root;

    public SoundOverrideTests() => root = temp.Root;

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// The file is written before the world is built, so it is already there whenever the content
    /// is installed or loaded. The caller disposes the world.
    /// </summary>
    private World WorldWithFile(string key, byte[] bytes)
    {
        var dir = Path.Combine(root, "Sound");
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, key + ".wav"), bytes);
        var world = new World(new WorldOptions { ContentRoot = root });
        ContentLibrary.Install(world);
        return world;
    }

    [Theory]
    [InlineData("sound_error")]
    [InlineData("bg_menu")]
    public void A_wav_in_the_content_folder_replaces_the_generated_clip(string key)
    {
        var mine = new AudioClip(key, 8000, 1, Enumerable.Range(0, 800).Select(i => MathF.Sin(i * 0.3f) * 0.5f).ToArray());
        using var world = WorldWithFile(key, WavFile.Write(mine));

        var clip = world.Resources.Load<AudioClip>("Sound/" + key)!;

        Assert.Equal(key, clip.Name);
        Assert.Equal(8000, clip.SampleRate);
        Assert.Equal(800, clip.SampleCount);
        // Compared with no tolerance: Pcm has to survive writing and reading unchanged.
        Assert.Equal(mine.Pcm[10], clip.Pcm[10]);
        // Other keys still come from the generator.
        Assert.Equal(SoundLibrary.Generated("sound_click").SampleCount,
            world.Resources.Load<AudioClip>("Sound/sound_click")!.SampleCount);
    }

    [Theory]
    [MemberData(nameof(WavFileTests.Malformed), MemberType = typeof(WavFileTests))]
    public void A_malformed_wav_is_logged_and_the_generated_clip_plays(string what, byte[] bytes)
    {
        using var world = WorldWithFile("sound_gift", bytes);

        var clip = world.Resources.Load<AudioClip>("Sound/sound_gift");

        Assert.NotNull(clip);
        // Compares the contents of the two sample arrays; the case name is only the failure
        // message.
        Assert.True(SoundLibrary.Generated("sound_gift").Pcm.AsSpan().SequenceEqual(clip.Pcm), what);
        Assert.True(world.Log.Contains("sound_gift.wav"), string.Join("\n", world.Log.Recent));
    }

    [Fact]
    public void Export_writes_every_clip_where_an_override_would_go()
    {
        var files = SoundLibrary.ExportWavs(root);

        Assert.Equal(SoundLibrary.AllKeys.Count(), files.Count);
        using var world = new World(new WorldOptions { ContentRoot = root });
        ContentLibrary.Install(world);
        foreach (var key in SoundLibrary.AllKeys)
        {
            var generated = SoundLibrary.Generated(key);
            var loaded = world.Resources.Load<AudioClip>("Sound/" + key)!;
            Assert.Equal(generated.SampleRate, loaded.SampleRate);
            // The export is the clip's own 16-bit samples: reading it back gives exactly the same sound.
            Assert.True(generated.Pcm.AsSpan().SequenceEqual(loaded.Pcm), key);
        }
        // Needed because a refused file falls back to the generated clip, which would pass the
        // comparisons above just as well.
        Assert.False(world.Log.Contains("cannot be used"));
    }
}
