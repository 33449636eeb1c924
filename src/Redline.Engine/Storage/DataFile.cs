using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Redline.Engine.Storage;

/// <summary>
/// Reads a file of the data directory only when it is what the game wrote there: a regular file
/// (not a FIFO, which would block the reader, nor a device such as /dev/zero, which never ends),
/// inside the folder (a link may point only at a file in it), and no larger than its cap.
/// Anything else is an <see cref="IOException"/> with the reason, read as no file at all.
/// </summary>
public static class DataFile
{
    /// <summary>The file's bytes; null when there is no file.</summary>
    public static byte[]? ReadAllBytes(string path, long maxBytes, string folder)
    {
        var full = Path.GetFullPath(path);
        var info = new FileInfo(full);
        if (info.LinkTarget is not null)
        {
            var target = info.ResolveLinkTarget(returnFinalTarget: true)
                         ?? throw new IOException("it is a link to nothing");
            if (!IsInside(target.FullName, folder))
            {
                throw new IOException("it is a link out of the data folder");
            }

            full = target.FullName;
        }
        else if (!info.Exists)
        {
            return Directory.Exists(full) ? throw new IOException("it is a folder") : null;
        }

        return OperatingSystem.IsLinux() ? ReadLinux(full, maxBytes) : ReadPortable(full, maxBytes);
    }

    public static string? ReadAllText(string path, long maxBytes, string folder) =>
        ReadAllBytes(path, maxBytes, folder) is { } bytes ? System.Text.Encoding.UTF8.GetString(bytes) : null;

    private static bool IsInside(string path, string folder)
    {
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
        return Path.GetFullPath(path).StartsWith(root, StringComparison.Ordinal);
    }

    /// <summary>
    /// Opened without blocking and without following a link, then checked on the open handle, so a
    /// file swapped for a FIFO between the check and the read cannot hang the game.
    /// </summary>
    private static byte[]? ReadLinux(string path, long maxBytes)
    {
        var fd = Native.open(path, Native.OpenFlags);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            return errno switch
            {
                Native.ENOENT => null,
                Native.ELOOP => throw new IOException("it is a link"),
                _ => throw new IOException($"it cannot be opened (errno {errno})"),
            };
        }

        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        var status = new byte[Native.StatxBytes];
        if (Native.statx(fd, "", Native.AT_EMPTY_PATH, Native.STATX_TYPE | Native.STATX_SIZE, status) != 0)
        {
            throw new IOException($"its kind cannot be told (errno {Marshal.GetLastPInvokeError()})");
        }

        var mode = BitConverter.ToUInt16(status, Native.StatxModeOffset);
        if ((mode & Native.S_IFMT) != Native.S_IFREG)
        {
            throw new IOException("it is not a regular file");
        }

        var size = BitConverter.ToInt64(status, Native.StatxSizeOffset);
        return ReadBounded(new FileStream(handle, FileAccess.Read, bufferSize: 0), size, maxBytes);
    }

    private static byte[] ReadPortable(string path, long maxBytes)
    {
        var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        return ReadBounded(stream, stream.Length, maxBytes);
    }

    /// <summary>The size is checked before anything is read, and the read stops at it even if the file grows.</summary>
    private static byte[] ReadBounded(FileStream stream, long size, long maxBytes)
    {
        using (stream)
        {
            if (size > maxBytes)
            {
                throw new IOException($"it is larger than {maxBytes} bytes");
            }

            var bytes = new byte[size];
            var read = 0;
            int n;
            while (read < bytes.Length && (n = stream.Read(bytes, read, bytes.Length - read)) > 0)
            {
                read += n;
            }

            return read == bytes.Length ? bytes : bytes[..read];
        }
    }

    private static class Native
    {
        public const int ENOENT = 2;
        public const int ELOOP = 40;
        public const int AT_EMPTY_PATH = 0x1000;
        public const uint STATX_TYPE = 0x1;
        public const uint STATX_SIZE = 0x200;
        public const int S_IFMT = 0xF000;
        public const int S_IFREG = 0x8000;

        // struct statx is laid out alike on every Linux architecture.
        public const int StatxBytes = 256;
        public const int StatxModeOffset = 28;
        public const int StatxSizeOffset = 40;

        private const int O_RDONLY = 0;
        private const int O_NONBLOCK = 0x800;
        private const int O_CLOEXEC = 0x80000;

        // The one flag whose value differs: ARM's O_NOFOLLOW is 0o100000, x86's 0o400000.
        private static int O_NOFOLLOW => RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 ? 0x8000 : 0x20000;

        public static int OpenFlags => O_RDONLY | O_NONBLOCK | O_CLOEXEC | O_NOFOLLOW;

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
    }
}
