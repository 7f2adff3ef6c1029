using PocketForge.Desktop;

namespace PocketForge.Desktop.Tests;

/// <summary>The host collects once the start-up work is done, and later only after a burst that left enough
/// behind, once it is over; steady play's few bytes never bring a collection.</summary>
public class HandBackPolicyTests
{
    private const long MiB = 1 << 20;

    [Fact]
    public void Collects_after_the_start_up_and_after_a_large_burst_once_it_is_over()
    {
        var policy = new HandBackPolicy();
        long allocated = 0;
        var collected = new List<int>();
        void Frames(int from, int count, long perFrame, bool startupDone)
        {
            for (int f = from; f < from + count; f++)
            {
                allocated += perFrame;
                if (policy.Step(allocated, startupDone)) collected.Add(f);
            }
        }

        Frames(0, 100, 2 * MiB, startupDone: false); // start-up: drawing ahead, nothing collected yet
        Frames(100, 1, 0, startupDone: true); // done: at once
        Frames(101, 600, 200, startupDone: true); // steady play
        Frames(701, 20, MiB, startupDone: true); // a scene loads: 20 MiB in 20 frames
        Frames(721, 600, 200, startupDone: true); // quiet again
        Frames(1321, 10, MiB / 2, startupDone: true); // a small burst: 5 MiB, not worth a pause
        Frames(1331, 600, 200, startupDone: true);

        Assert.Equal(new[] { 100, 720 + HandBackPolicy.QuietFrames }, collected);
    }
}
