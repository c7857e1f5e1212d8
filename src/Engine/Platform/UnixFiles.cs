using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Orrinvale.Engine.Platform;

/// <summary>
/// The two system calls .NET does not offer for reading a file safely on Linux and macOS: an open that
/// cannot block (a named pipe without a writer holds a plain open() forever) and, on Linux, the type
/// of what was opened (statx, whose layout is the same on every architecture).
/// </summary>
internal static class UnixFiles
{
    private const string LIBC = "libc";

    private const int O_RDONLY = 0;
    private const int LINUX_O_NONBLOCK = 0x800;
    private const int LINUX_O_CLOEXEC = 0x80000;
    private const int MAC_O_NONBLOCK = 0x4;
    private const int MAC_O_CLOEXEC = 0x1000000;

    private const int AT_EMPTY_PATH = 0x1000;
    private const uint STATX_TYPE = 0x1;
    private const int STATX_BUFFER_BYTES = 256;
    private const int STATX_MASK_OFFSET = 0;
    private const int STATX_MODE_OFFSET = 28;

    // The file-type bits of st_mode, under the names POSIX gives them.
#pragma warning disable IDE1006
    private const int S_IFMT = 0xF000;
    private const int S_IFIFO = 0x1000;
    private const int S_IFCHR = 0x2000;
    private const int S_IFDIR = 0x4000;
    private const int S_IFBLK = 0x6000;
    private const int S_IFREG = 0x8000;
    private const int S_IFSOCK = 0xC000;
#pragma warning restore IDE1006

    private const int ENOENT = 2;
    private const int EACCES = 13;
    private const int ENOTDIR = 20;

    /// <summary>True where <see cref="OpenNonBlocking"/> works: Linux and macOS.</summary>
    public static bool IsSupported => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    /// <summary>
    /// Opens <paramref name="path"/> read-only without waiting for a writer. Throws the exception
    /// .NET would throw for the same failure (not found, access denied, other I/O errors).
    /// </summary>
    public static SafeFileHandle OpenNonBlocking(string path)
    {
        int flags = OperatingSystem.IsMacOS()
            ? O_RDONLY | MAC_O_NONBLOCK | MAC_O_CLOEXEC
            : O_RDONLY | LINUX_O_NONBLOCK | LINUX_O_CLOEXEC;
        int fd = Open(path, flags);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            string message = $"{path}: {Marshal.GetPInvokeErrorMessage(errno)}";
            throw errno switch
            {
                ENOENT when !Directory.Exists(Path.GetDirectoryName(Path.GetFullPath(path))) => new DirectoryNotFoundException(message),
                ENOENT => new FileNotFoundException(message, path),
                ENOTDIR => new DirectoryNotFoundException(message),
                EACCES => new UnauthorizedAccessException(message),
                _ => new IOException(message),
            };
        }
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>
    /// What kind of file the handle is ("a named pipe", "a folder", …), null for a regular file, or
    /// "unknown" when the system cannot say (no statx: macOS, old Linux kernels).
    /// </summary>
    public static string? Kind(SafeFileHandle handle)
    {
        if (!OperatingSystem.IsLinux())
            return "unknown";
        byte[] buffer = new byte[STATX_BUFFER_BYTES];
        int result;
        try
        {
            result = Statx((int)handle.DangerousGetHandle(), string.Empty, AT_EMPTY_PATH, STATX_TYPE, buffer);
        }
        catch (EntryPointNotFoundException)
        {
            return "unknown";
        }
        if (result != 0 || (BitConverter.ToUInt32(buffer, STATX_MASK_OFFSET) & STATX_TYPE) == 0)
            return "unknown";
        return (BitConverter.ToUInt16(buffer, STATX_MODE_OFFSET) & S_IFMT) switch
        {
            S_IFREG => null,
            S_IFIFO => "a named pipe",
            S_IFCHR => "a character device",
            S_IFBLK => "a block device",
            S_IFDIR => "a folder",
            S_IFSOCK => "a socket",
            _ => "not a regular file",
        };
    }

    // open(2) is variadic; with no mode argument the fixed part is all that is passed.
    [DllImport(LIBC, EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport(LIBC, EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
}
