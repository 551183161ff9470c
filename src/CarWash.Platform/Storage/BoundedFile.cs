using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace CarWash.Platform.Storage;

/// <summary>What stands at a path, told without opening it.</summary>
internal enum EntryKind
{
    /// <summary>Nothing.</summary>
    Missing,

    /// <summary>A regular file, or a symbolic link whose target is one.</summary>
    Regular,

    /// <summary>A folder.</summary>
    Directory,

    /// <summary>A FIFO, a device, a socket, or a link to one of them or to nothing.</summary>
    Special,
}

/// <summary>The outcome of <see cref="BoundedFile.Read"/>.</summary>
/// <param name="Kind">What stands at the path.</param>
/// <param name="Bytes">The first bytes of a regular file, at most the cap; empty otherwise.</param>
/// <param name="Length">The regular file's whole length in bytes.</param>
/// <param name="IsLink">True when the path itself is a symbolic link.</param>
/// <param name="Description">What a special entry is, for messages ("a FIFO").</param>
/// <param name="RestrictError">Why the file's mode could not be restricted, or null.</param>
internal sealed record BoundedRead(EntryKind Kind, byte[] Bytes, long Length, bool IsLink, string Description, string? RestrictError = null)
{
    /// <summary>True when the file is longer than what was read.</summary>
    public bool Truncated => Length > Bytes.Length;
}

/// <summary>
/// Reads a file that is expected to be small and regular, without ever blocking on a FIFO, streaming a device or
/// loading more than a cap. On Linux the type is told by <c>statx</c> on the path and again on the opened
/// descriptor (opened non-blocking), so a file swapped between the two looks is caught too.
/// </summary>
internal static partial class BoundedFile
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const uint StatxSize = 0x200;
    private const int StatxBufferBytes = 256;
    private const int StatxModeOffset = 28;
    private const int StatxSizeOffset = 40;
    private const int OpenReadOnly = 0;
    private const int OpenNonBlocking = 0x800;
    private const int OpenCloseOnExec = 0x80000;
    private const int TypeMask = 0xF000;
    private const int TypeRegular = 0x8000;
    private const int TypeDirectory = 0x4000;
    private const int TypeLink = 0xA000;
    private const int TypeFifo = 0x1000;
    private const int TypeCharDevice = 0x2000;
    private const int TypeBlockDevice = 0x6000;
    private const int TypeSocket = 0xC000;
    private const int ErrNoEntry = 2;
    private const int ErrAccess = 13;
    private const int ErrNotDirectory = 20;
    private const int ErrLoop = 40;

    /// <summary>
    /// Reads at most <paramref name="maxBytes"/> of the regular file at <paramref name="path"/>; when
    /// <paramref name="restrictTo"/> is given and the path is a regular file (not a link) its mode is set to it
    /// (a failure to do so is returned, not thrown).
    /// Throws <see cref="UnauthorizedAccessException"/> or <see cref="IOException"/> when the entry cannot be read.
    /// </summary>
    public static BoundedRead Read(string path, int maxBytes, UnixFileMode? restrictTo = null) =>
        OperatingSystem.IsLinux() ? ReadLinux(path, maxBytes, restrictTo) : ReadPortable(path, maxBytes, restrictTo);

    private static BoundedRead ReadLinux(string path, int maxBytes, UnixFileMode? restrictTo)
    {
        var (pathType, _) = Stat(AtFdCwd, path, AtSymlinkNoFollow, path);
        if (pathType < 0)
        {
            return Nothing(EntryKind.Missing, false, "nothing");
        }

        var isLink = pathType == TypeLink;
        if (pathType == TypeDirectory)
        {
            return Nothing(EntryKind.Directory, false, "a folder");
        }

        if (!isLink && pathType != TypeRegular)
        {
            return Nothing(EntryKind.Special, false, Describe(pathType));
        }

        var fd = Open(path, OpenReadOnly | OpenNonBlocking | OpenCloseOnExec);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (isLink && errno is ErrNoEntry or ErrLoop or ErrNotDirectory)
            {
                return Nothing(EntryKind.Special, true, "a symbolic link to nothing readable");
            }

            throw Failure(errno, path);
        }

        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        var (openedType, length) = Stat(fd, string.Empty, AtEmptyPath, path);
        if (openedType != TypeRegular)
        {
            return Nothing(openedType == TypeDirectory ? EntryKind.Directory : EntryKind.Special, isLink,
                (isLink ? "a symbolic link to " : "") + Describe(openedType));
        }

        var restrictError = isLink ? null : Restrict(handle, restrictTo);
        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        return new BoundedRead(EntryKind.Regular, ReadUpTo(stream, maxBytes), Math.Max(length, 0), isLink, "a regular file", restrictError);
    }

    private static BoundedRead ReadPortable(string path, int maxBytes, UnixFileMode? restrictTo)
    {
        var info = new FileInfo(path);
        var isLink = info.LinkTarget is not null;
        if (System.IO.Directory.Exists(path))
        {
            return Nothing(EntryKind.Directory, isLink, "a folder");
        }

        if (!info.Exists)
        {
            return Nothing(isLink ? EntryKind.Special : EntryKind.Missing, isLink, isLink ? "a symbolic link to nothing readable" : "nothing");
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        var restrictError = isLink || OperatingSystem.IsWindows() ? null : Restrict(stream.SafeFileHandle, restrictTo);
        return new BoundedRead(EntryKind.Regular, ReadUpTo(stream, maxBytes), stream.Length, isLink, "a regular file", restrictError);
    }

    // Through the open handle, so the mode changes on the very file that was read and never on a link's target.
    private static string? Restrict(SafeFileHandle handle, UnixFileMode? mode)
    {
        if (mode is not { } wanted || OperatingSystem.IsWindows())
        {
            return null;
        }

        try
        {
            if (File.GetUnixFileMode(handle) != wanted)
            {
                File.SetUnixFileMode(handle, wanted);
            }

            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return ex.Message;
        }
    }

    private static byte[] ReadUpTo(Stream stream, int maxBytes)
    {
        var buffer = new byte[maxBytes];
        var filled = 0;
        while (filled < maxBytes)
        {
            var n = stream.Read(buffer, filled, maxBytes - filled);
            if (n == 0)
            {
                break;
            }

            filled += n;
        }

        return filled == maxBytes ? buffer : buffer[..filled];
    }

    /// <summary>
    /// What stands at <paramref name="path"/> itself, a link not followed: <see cref="EntryKind.Special"/> for a link
    /// of any kind, as well as for a FIFO, a device or a socket.
    /// </summary>
    public static EntryKind KindAt(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            var (type, _) = Stat(AtFdCwd, path, AtSymlinkNoFollow, path);
            return type switch
            {
                < 0 => EntryKind.Missing,
                TypeRegular => EntryKind.Regular,
                TypeDirectory => EntryKind.Directory,
                _ => EntryKind.Special,
            };
        }

        var info = new FileInfo(path);
        return info.LinkTarget is not null ? EntryKind.Special
            : System.IO.Directory.Exists(path) ? EntryKind.Directory
            : info.Exists ? EntryKind.Regular
            : EntryKind.Missing;
    }

    private static BoundedRead Nothing(EntryKind kind, bool isLink, string description) => new(kind, [], 0, isLink, description);

    // The type bits of st_mode and the size, or -1 for the type when nothing stands at the path.
    private static (int Type, long Size) Stat(int dirFd, string path, int flags, string shownPath)
    {
        Span<byte> buffer = stackalloc byte[StatxBufferBytes];
        if (Statx(dirFd, path, flags, StatxType | StatxSize, ref MemoryMarshal.GetReference(buffer)) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno is ErrNoEntry or ErrNotDirectory)
            {
                return (-1, 0);
            }

            throw Failure(errno, shownPath);
        }

        var mode = BitConverter.ToUInt16(buffer[StatxModeOffset..]);
        var size = BitConverter.ToInt64(buffer[StatxSizeOffset..]);
        return (mode & TypeMask, size);
    }

    private static string Describe(int type) => type switch
    {
        TypeFifo => "a FIFO",
        TypeCharDevice => "a character device",
        TypeBlockDevice => "a block device",
        TypeSocket => "a socket",
        TypeDirectory => "a folder",
        _ => "not a regular file",
    };

    private static Exception Failure(int errno, string path)
    {
        var message = $"{Marshal.GetPInvokeErrorMessage(errno)}: '{path}'";
        return errno == ErrAccess ? new UnauthorizedAccessException(message) : new IOException(message, errno);
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirFd, string path, int flags, uint mask, ref byte buffer);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);
}
