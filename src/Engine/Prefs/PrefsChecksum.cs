using System.Buffers;
using System.Buffers.Binary;
using System.Text;

namespace PocketForge.Engine;

/// <summary>A checksum of a set of stored values, independent of how they are laid out in a file.</summary>
/// <remarks>Only the keys, their kinds and their values count, in key order; whitespace, member order and
/// escaping do not. It guards against damage, not against a person who edits the file on purpose.
/// Values a file cannot hold (non-finite floats) are left out, as the file leaves them out.</remarks>
public static class PrefsChecksum
{
    public const string Prefix = "sha256:";

    /// <summary>The checksum text, for example "sha256:" and 64 hex digits.</summary>
    public static string Compute(IReadOnlyDictionary<string, PrefValue> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var keys = new string[values.Count];
        int n = 0;
        foreach (var k in values.Keys) keys[n++] = k;
        Array.Sort(keys, StringComparer.Ordinal);

        var hash = new Sha256();
        Span<byte> number = stackalloc byte[4];
        foreach (var key in keys)
        {
            var v = values[key];
            byte tag;
            switch (v.Kind)
            {
                case PrefKind.Int: tag = (byte)'i'; break;
                case PrefKind.Float when float.IsFinite(v.Float): tag = (byte)'f'; break;
                case PrefKind.String: tag = (byte)'s'; break;
                default: continue;
            }
            hash.AppendData([tag]);
            AppendText(hash, key);
            switch (v.Kind)
            {
                case PrefKind.Int:
                    BinaryPrimitives.WriteInt32LittleEndian(number, v.Int);
                    hash.AppendData(number);
                    break;
                case PrefKind.Float:
                    BinaryPrimitives.WriteInt32LittleEndian(number, BitConverter.SingleToInt32Bits(v.Float));
                    hash.AppendData(number);
                    break;
                default:
                    AppendText(hash, v.String ?? "");
                    break;
            }
        }
        Span<byte> digest = stackalloc byte[32];
        hash.GetHashAndReset(digest);
        return Prefix + Convert.ToHexStringLower(digest);
    }

    /// <summary>True when the checksum text belongs to these values.</summary>
    public static bool Matches(IReadOnlyDictionary<string, PrefValue> values, string? checksum) =>
        checksum is not null && string.Equals(Compute(values), checksum.Trim(), StringComparison.OrdinalIgnoreCase);

    // Length first, so "ab"+"c" and "a"+"bc" never hash alike.
    private static void AppendText(Sha256 hash, string text)
    {
        int max = Encoding.UTF8.GetMaxByteCount(text.Length);
        byte[]? rented = max > 256 ? ArrayPool<byte>.Shared.Rent(max) : null;
        Span<byte> buffer = rented ?? stackalloc byte[256];
        try
        {
            int length = Encoding.UTF8.GetBytes(text, buffer);
            Span<byte> prefix = stackalloc byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(prefix, length);
            hash.AppendData(prefix);
            hash.AppendData(buffer[..length]);
        }
        finally
        {
            if (rented is not null) ArrayPool<byte>.Shared.Return(rented);
        }
    }
}
