namespace PocketForge.Desktop.Tests;

public sealed class LoopingFeedTests
{
    [Theory]
    [InlineData(1, 5, 0, 3)]   // mono, within the clip
    [InlineData(1, 5, 3, 4)]   // mono, across the end
    [InlineData(2, 3, 2, 8)]   // stereo, more than the whole clip at once
    [InlineData(1, 1, 0, 4)]   // a one-frame clip repeats
    public void A_loop_goes_on_from_the_start_without_a_gap(int channels, int clipFrames, int cursor, int frames)
    {
        // Each sample holds its own index, so the expected stream is easy to state.
        var clip = Enumerable.Range(0, clipFrames * channels).Select(i => (short)i).ToArray();
        var chunk = new short[frames * channels];
        int start = cursor;

        RaylibAudioBackend.FillLooping(clip, channels, ref cursor, chunk, frames);

        for (int f = 0; f < frames; f++)
            for (int c = 0; c < channels; c++)
                Assert.Equal(((start + f) % clipFrames) * channels + c, chunk[f * channels + c]);
        Assert.Equal((start + frames) % clipFrames, cursor);
    }
}
