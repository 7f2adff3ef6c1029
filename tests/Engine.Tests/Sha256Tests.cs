using System.Security.Cryptography;

namespace PocketForge.Engine.Tests;

public class Sha256Tests
{
    [Fact]
    public void The_published_example_gives_its_published_digest()
    {
        var hash = new Sha256();
        hash.AppendData("abc"u8);
        var digest = new byte[32];
        hash.GetHashAndReset(digest);
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", Convert.ToHexStringLower(digest));
    }

    // Lengths round the block (64 bytes) and its last room for the length (55/56), each fed whole and in
    // uneven pieces, against the system's SHA-256 (earlier saves were checked with it).
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(55)]
    [InlineData(56)]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(65)]
    [InlineData(119)]
    [InlineData(120)]
    [InlineData(1000)]
    public void Matches_the_system_hash_whole_or_in_pieces(int length)
    {
        var data = new byte[length];
        for (int i = 0; i < length; i++) data[i] = (byte)(i * 151 + (i >> 3) * 7 + 13);
        var expected = SHA256.HashData(data);

        var hash = new Sha256();
        var digest = new byte[32];
        hash.AppendData(data);
        hash.GetHashAndReset(digest);
        Assert.Equal(expected, digest);

        // After a reset it starts afresh: the same data in pieces of 1, 2, 3, ... bytes.
        for (int at = 0, piece = 1; at < length; at += piece, piece++)
            hash.AppendData(data.AsSpan(at, Math.Min(piece, length - at)));
        hash.GetHashAndReset(digest);
        Assert.Equal(expected, digest);
    }
}
