/*
 * Checks that FileHash gives the same result for one array whether hashed whole or appended in
 * pieces, and a different one for altered content or length.
 */
namespace PocketForge.Content.Tests;

public sealed class FileHashTests
{
    [Fact]
    public void The_hash_does_not_depend_on_how_the_bytes_are_handed_in_but_on_every_byte_and_the_length()
    {
        var data = Enumerable.Range(0, 1000).Select(i => (byte)(i * 31 + 7)).ToArray();
        var whole = FileHash.Of(data);
        Assert.Equal(FileHash.Bytes, whole.Length);
        foreach (int piece in new[] { 1, 7, 32, 33, 999 })
        {
            var h = new FileHash();
            // The Min shortens the last piece: with 999 the second append holds one byte.
            for (int at = 0; at < data.Length; at += piece) h.Append(data.AsSpan(at, Math.Min(piece, data.Length - at)));
            Assert.Equal(whole, h.Finish());
        }
        // Starts with the unaltered hash, so a successful Add means the new hash differs from it
        // and from the variants before.
        var seen = new HashSet<string> { Convert.ToHexString(whole) };
        foreach (int at in new[] { 0, 31, 32, 500, 999 })
        {
            var changed = (byte[])data.Clone();
            changed[at] ^= 1;
            Assert.True(seen.Add(Convert.ToHexString(FileHash.Of(changed))), $"a change at {at} went unseen");
        }
        // A trailing zero byte, or one byte fewer, is another file.
        Assert.True(seen.Add(Convert.ToHexString(FileHash.Of([.. data, 0]))));
        Assert.True(seen.Add(Convert.ToHexString(FileHash.Of(data.AsSpan(0, 999)))));
        Assert.True(seen.Add(Convert.ToHexString(FileHash.Of([]))));
    }
}
