using System.Buffers.Binary;
using System.Numerics;

namespace PocketForge.Content;

/// <summary>The hash the files made at build time are checked and keyed with: 32 bytes, eight bytes at a time in
/// four lanes, so a start checks a file of megabytes in well under a millisecond. It guards against damage and
/// tells builds apart, not against anyone forging a file; and it needs no cryptography library, whose loading
/// alone would cost a start a few megabytes of memory.</summary>
internal sealed class FileHash
{
    public const int Bytes = 32;
    private const ulong P1 = 0x9E3779B185EBCA87UL, P2 = 0xC2B2AE3D27D4EB4FUL, P3 = 0x165667B19E3779F9UL;

    private readonly ulong[] lanes = { unchecked(P1 + P2), P2, 0, unchecked(0UL - P1) };
    private readonly byte[] pending = new byte[Bytes];
    private int pendingBytes;
    private long length;

    /// <summary>The hash of <paramref name="data"/>.</summary>
    public static byte[] Of(ReadOnlySpan<byte> data)
    {
        var h = new FileHash();
        h.Append(data);
        return h.Finish();
    }

    public void Append(ReadOnlySpan<byte> data)
    {
        length += data.Length;
        if (pendingBytes > 0)
        {
            int n = Math.Min(Bytes - pendingBytes, data.Length);
            data[..n].CopyTo(pending.AsSpan(pendingBytes));
            pendingBytes += n;
            data = data[n..];
            if (pendingBytes < Bytes) return;
            Block(pending);
            pendingBytes = 0;
        }
        for (; data.Length >= Bytes; data = data[Bytes..]) Block(data);
        data.CopyTo(pending);
        pendingBytes = data.Length;
    }

    private void Block(ReadOnlySpan<byte> block)
    {
        for (int i = 0; i < 4; i++) lanes[i] = Round(lanes[i], BinaryPrimitives.ReadUInt64LittleEndian(block[(i * 8)..]));
    }

    private static ulong Round(ulong lane, ulong word) => BitOperations.RotateLeft(lane + word * P2, 31) * P1;

    /// <summary>The 32 bytes; the hash is not to be used after.</summary>
    public byte[] Finish()
    {
        // The last partial block, padded with its length so that no two inputs end alike.
        pending.AsSpan(pendingBytes).Clear();
        pending[Bytes - 1] = (byte)pendingBytes;
        Block(pending);
        var result = new byte[Bytes];
        for (int i = 0; i < 4; i++)
        {
            ulong h = lanes[i] ^ (ulong)length ^ lanes[(i + 1) % 4] * P3;
            h ^= h >> 33; h *= P2; h ^= h >> 29; h *= P3; h ^= h >> 32;
            BinaryPrimitives.WriteUInt64LittleEndian(result.AsSpan(i * 8), h);
        }
        return result;
    }
}
