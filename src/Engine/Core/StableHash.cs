using System.Text;

namespace Orrinvale.Engine.Core;

/// <summary>
/// The engine's stable string-to-integer hash: 32-bit FNV-1a over the string's UTF-8 bytes. Unlike
/// <see cref="string.GetHashCode()"/> it is the same in every run and on every machine, so ids derived
/// from names (animation ids) may be stored in files and compared with ids computed in code.
/// </summary>
public static class StableHash
{
    private const uint OFFSET_BASIS = 2166136261;
    private const uint PRIME = 16777619;

    /// <summary>The hash of <paramref name="text"/>; null hashes like the empty string.</summary>
    public static int Of(string text)
    {
        uint hash = OFFSET_BASIS;
        if (string.IsNullOrEmpty(text))
        {
            return unchecked((int)hash);
        }
        Span<byte> buffer = stackalloc byte[256];
        int max = Encoding.UTF8.GetMaxByteCount(text.Length);
        byte[]? large = max > buffer.Length ? new byte[max] : null;
        Span<byte> bytes = large ?? buffer;
        int count = Encoding.UTF8.GetBytes(text, bytes);
        for (int i = 0; i < count; i++)
        {
            hash = unchecked((hash ^ bytes[i]) * PRIME);
        }
        return unchecked((int)hash);
    }
}
