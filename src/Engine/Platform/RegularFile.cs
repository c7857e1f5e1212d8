using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Orrinvale.Engine.Platform;

/// <summary>
/// Reads files only when they are regular files of bounded size: the one way the program opens a
/// file it reads (settings, saves, the games service's record, content, levels, replays). A named
/// pipe, a folder, a socket or a device put where a file belongs is refused at once instead of
/// blocking start-up or streaming without end, and a file larger than its reader's cap is refused
/// before it is read into memory.
/// </summary>
/// <remarks>
/// <para>On Linux the file is opened without blocking and its type is asked of the opened handle, so
/// nothing can be swapped in between the check and the read. On macOS the open cannot block either,
/// and what cannot seek (pipes, sockets, terminals) is refused; a seekable device is held to the size
/// cap. On Windows a name in a folder is always a file or a folder, and folders are refused.</para>
/// <para>Every refusal is an <see cref="IOException"/> whose message names the file and the reason;
/// a missing file is a <see cref="FileNotFoundException"/> (or <see cref="DirectoryNotFoundException"/>),
/// as with <see cref="File"/>.</para>
/// </remarks>
public static class RegularFile
{
    private static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Opens the regular file at <paramref name="path"/> for reading if it holds at most <paramref name="maxBytes"/> bytes.</summary>
    public static FileStream OpenRead(string path, long maxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        if (Directory.Exists(path))
            throw new IOException($"{path} is a folder, not a regular file");
        FileStream stream = UnixFiles.IsSupported ? OpenUnix(path) : new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        try
        {
            if (!stream.CanSeek)
                throw new IOException($"{path} is not a regular file");
            if (stream.Length > maxBytes)
                throw TooLarge(path, maxBytes);
            return stream;
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    /// <summary>The whole content of the regular file at <paramref name="path"/>, of at most <paramref name="maxBytes"/> bytes.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        using FileStream stream = OpenRead(path, maxBytes);
        // Read to the end rather than trusting the length: a device reports 0 and a file may grow.
        long limit = Math.Min(maxBytes, Array.MaxLength - 1);
        byte[] buffer = new byte[Math.Min(stream.Length, limit) + 1];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > limit)
                    throw TooLarge(path, maxBytes);
                Array.Resize(ref buffer, (int)Math.Min(Math.Max(buffer.Length * 2L, 4096L), limit + 1));
            }
            int read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0)
                break;
            total += read;
        }
        if (total > limit)
            throw TooLarge(path, maxBytes);
        return total == buffer.Length ? buffer : buffer[..total];
    }

    /// <summary>
    /// The file's text: UTF-8, a leading byte-order mark skipped. Bytes that are not UTF-8 throw
    /// <see cref="InvalidDataException"/> instead of turning silently into replacement characters.
    /// </summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        byte[] bytes = ReadAllBytes(path, maxBytes);
        ReadOnlySpan<byte> text = ReadableJson.WithoutByteOrderMark(bytes);
        try
        {
            return s_strictUtf8.GetString(text);
        }
        catch (DecoderFallbackException)
        {
            throw new InvalidDataException($"{path} is not UTF-8 text");
        }
    }

    private static FileStream OpenUnix(string path)
    {
        SafeFileHandle handle = UnixFiles.OpenNonBlocking(path);
        try
        {
            string? kind = UnixFiles.Kind(handle);
            if (kind != null && kind != "unknown")
                throw new IOException($"{path} is {kind}, not a regular file");
            return new FileStream(handle, FileAccess.Read, bufferSize: 4096);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static IOException TooLarge(string path, long maxBytes) =>
        new($"{path} is larger than {maxBytes} bytes, more than a file of its kind can be");
}
