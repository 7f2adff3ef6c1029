/*
 * Writes one PNG into a temporary content folder and checks that loading the controller swaps in
 * that frame alone. The file is written before the world is made with the folder as its
 * ContentRoot, and a second library without that root supplies the generated animation to compare
 * with. xUnit makes a new instance for each case and disposes it afterwards, so each case has its
 * own folder.
 */
using PocketForge.Content.Art;
using PocketForge.Engine;

namespace PocketForge.Content.Tests;

/// <summary>A PNG at content/&lt;controller path&gt;/&lt;state&gt;_&lt;n&gt;.png replaces that one frame.</summary>
public sealed class FrameOverrideTests : IDisposable
{
    private readonly TempFolder temp = new("pf-frames-");
    private readonly string root;

    public FrameOverrideTests() => root = temp.Root;

    public void Dispose() => temp.Dispose();

    [Theory]
    [InlineData("Anims/M_3", "M_3_walk", 2)]
    [InlineData("Anims/action_gun", "H_2_die", 1)]
    [InlineData("Anims/bomb_explosion", "bomb_explosion", 8)]
    public void The_file_replaces_only_its_frame_and_keeps_the_rest(string path, string state, int n)
    {
        var px = new byte[20 * 30 * 4];
        for (int i = 0; i < px.Length; i += 4) { px[i] = 200; px[i + 1] = 30; px[i + 2] = 90; px[i + 3] = 255; }
        var file = Path.Combine(root, path, $"{state}_{n}.png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, Raster.EncodePng(20, 30, px));
        var world = new World(new WorldOptions { ContentRoot = root });
        ContentLibrary.Install(world);
        var generated = new ContentLibrary();
        ArtCatalog.Register(generated);
        var made = generated.MakeAnimation(path)!;

        var loaded = world.Resources.Load<AnimationController>(path)!;

        var st = loaded.Get(state)!;
        var original = made.Get(state)!;
        Assert.Equal(original.Frames.Count, st.Frames.Count);
        Assert.Equal(original.Events, st.Events);
        Assert.Equal(original.Keys, st.Keys);
        // File names count frames from 1 and the list from 0, so M_3_walk_2.png must land in
        // Frames[1].
        Assert.Equal(px, st.Frames[n - 1].GetPixels());
        // The 20 by 30 picture need not match the generated frame's pixel size, yet it must be as
        // wide in world units.
        Assert.Equal(original.Frames[n - 1].WorldSize.X, st.Frames[n - 1].WorldSize.X, 3);
        for (int i = 0; i < st.Frames.Count; i++)
            if (i != n - 1) Assert.Equal(original.Frames[i].GetPixels(), st.Frames[i].GetPixels());
        foreach (var other in loaded.States.Values.Where(s => s.Name != state))
            Assert.Equal(made.Get(other.Name)!.Frames[0].GetPixels(), other.Frames[0].GetPixels());
    }
}
