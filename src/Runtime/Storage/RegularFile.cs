using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace SkyPop.Runtime;

/// <summary>What a path names, as far as reading it goes. A symlink counts as what it points to.</summary>
internal enum FileKind
{
    /// <summary>Nothing there (or a symlink to nothing).</summary>
    Missing,
    Regular,
    Directory,
    Fifo,
    /// <summary>A character or block device, such as /dev/null or a disk.</summary>
    Device,
    Socket,
    /// <summary>Something this system cannot tell: looked at no further, it is read as a file.</summary>
    Unknown,
}

/// <summary>Thrown for a path that names something other than a regular file: it was not read.</summary>
internal sealed class NotRegularFileException : IOException
{
    public NotRegularFileException(string path, FileKind kind)
        : base("it is " + RegularFile.Describe(kind) + ", not a regular file: " + path)
    {
        Kind = kind;
    }

    public FileKind Kind { get; }
}

/// <summary>
/// Opens the files the game reads (its settings, its assets) only when they are regular files. A FIFO in
/// the place of one holds an ordinary open for reading until something writes into it, for ever and out
/// of reach of a request to end; a device can stream without end or act on being opened at all. So the
/// path is looked at first and anything else is refused unopened; what passes is opened without waiting
/// (O_NONBLOCK) and looked at again through the open file, so that something swapped in between is
/// refused all the same and never waited on. A symlink is followed: one to a regular file is read.
/// On Windows nothing at a file's path can block an open; there the folder and device checks remain.
/// </summary>
internal static class RegularFile
{
    private static readonly Native Os =
        OperatingSystem.IsLinux() ? Native.Linux
        : OperatingSystem.IsMacOS() ? (RuntimeInformation.ProcessArchitecture == Architecture.X64 ? Native.MacX64 : Native.Mac)
        : Native.None;

    private enum Native { None, Linux, Mac, MacX64 }

    /// <summary>"a FIFO", "a folder", ...: for log lines.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Regular => "a regular file",
        FileKind.Directory => "a folder",
        FileKind.Fifo => "a FIFO",
        FileKind.Device => "a device",
        FileKind.Socket => "a socket",
        _ => "of an unknown kind",
    };

    /// <summary>What <paramref name="path"/> names, following symlinks, without opening it. Never throws.</summary>
    public static FileKind KindOf(string path)
    {
        try
        {
            if (Os != Native.None)
            {
                if (Unix.Stat(Os, path, out int mode, out int errno))
                    return KindOfMode(mode);
                if (errno is Unix.ENOENT or Unix.ENOTDIR or Unix.ELOOP)
                    return FileKind.Missing;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // an unusual C library: fall back on what .NET can tell
        }
        return KindFromAttributes(path);
    }

    /// <summary>
    /// Opens a regular file for reading. Throws <see cref="NotRegularFileException"/> for anything
    /// else, which is not opened (or, if it was swapped in after the look, closed again unread), and the
    /// usual <see cref="FileNotFoundException"/>, <see cref="UnauthorizedAccessException"/> or
    /// <see cref="IOException"/> where it cannot be opened. Never waits on what it opens.
    /// </summary>
    public static SafeFileHandle OpenRead(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FileKind kind = KindOf(path);
        if (kind is not (FileKind.Regular or FileKind.Unknown or FileKind.Missing))
            throw new NotRegularFileException(path, kind);
        return OpenWithoutWaiting(path);
    }

    /// <summary>
    /// The open of <see cref="OpenRead"/> after its look at the path: whatever is there by now is opened
    /// without waiting on it, and kept only if it is a regular file.
    /// </summary>
    internal static SafeFileHandle OpenWithoutWaiting(string path)
    {
        SafeFileHandle? handle = null;
        try
        {
            if (Os != Native.None) handle = Unix.OpenNonBlocking(Os, path);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            handle = null;
        }
        handle ??= File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read, FileOptions.SequentialScan);

        FileKind opened = KindOf(handle);
        if (opened is FileKind.Regular or FileKind.Unknown)
            return handle;
        handle.Dispose();
        throw new NotRegularFileException(path, opened);
    }

    /// <summary>
    /// The whole of a regular file. Throws <see cref="InvalidDataException"/> for one over
    /// <paramref name="maxBytes"/>, which is not read, and for one that shrank while it was read; else
    /// as <see cref="OpenRead"/>.
    /// </summary>
    public static byte[] ReadAll(string path, long maxBytes)
    {
        using SafeFileHandle file = OpenRead(path);
        long length = RandomAccess.GetLength(file);
        if (length > maxBytes)
            throw new InvalidDataException("file is too large");
        var bytes = new byte[length];
        int done = 0;
        while (done < bytes.Length)
        {
            int n = RandomAccess.Read(file, bytes.AsSpan(done), done);
            if (n <= 0) throw new InvalidDataException("file was cut short while it was read");
            done += n;
        }
        return bytes;
    }

    /// <summary>The whole of a regular text file in UTF-8 (a byte-order mark is dropped); else as <see cref="ReadAll"/>.</summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        byte[] bytes = ReadAll(path, maxBytes);
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private static FileKind KindOf(SafeFileHandle handle)
    {
        try
        {
            if (Os != Native.None)
                return Unix.FStat(Os, handle, out int mode) ? KindOfMode(mode) : FileKind.Unknown;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // as in the look by path
        }
        FileAttributes attributes = File.GetAttributes(handle);
        return (attributes & FileAttributes.Directory) != 0 ? FileKind.Directory
            : (attributes & FileAttributes.Device) != 0 ? FileKind.Device
            : OperatingSystem.IsWindows() ? FileKind.Regular
            : FileKind.Unknown;
    }

    private static FileKind KindFromAttributes(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget != null && info.ResolveLinkTarget(returnFinalTarget: true) is { } target)
                info = new FileInfo(target.FullName);
            if (!info.Exists)
                return Directory.Exists(info.FullName) ? FileKind.Directory : FileKind.Missing;
            // Windows tells a device apart; elsewhere .NET shows a FIFO or a device as a plain file.
            if ((info.Attributes & FileAttributes.Device) != 0) return FileKind.Device;
            return OperatingSystem.IsWindows() ? FileKind.Regular : FileKind.Unknown;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return FileKind.Unknown;
        }
    }

    private static FileKind KindOfMode(int mode) => (mode & Unix.S_IFMT) switch
    {
        Unix.S_IFREG => FileKind.Regular,
        Unix.S_IFDIR => FileKind.Directory,
        Unix.S_IFIFO => FileKind.Fifo,
        Unix.S_IFCHR or Unix.S_IFBLK => FileKind.Device,
        Unix.S_IFSOCK => FileKind.Socket,
        _ => FileKind.Unknown,
    };

    /// <summary>
    /// The few C calls the look and the open need, on Linux and macOS. The file type bits of st_mode and
    /// the errno values used here are the same on both; the flags of open and the layout of the stat
    /// buffers are not, and are given for each.
    /// </summary>
    private static class Unix
    {
        public const int S_IFMT = 0xF000, S_IFIFO = 0x1000, S_IFCHR = 0x2000, S_IFDIR = 0x4000,
            S_IFBLK = 0x6000, S_IFREG = 0x8000, S_IFSOCK = 0xC000;

        public const int EINTR = 4, ENOENT = 2, EPERM = 1, EACCES = 13, ENOTDIR = 20, ELOOP = 40;

        private const int LinuxNonBlock = 0x800, LinuxCloseOnExec = 0x80000;
        private const int MacNonBlock = 0x4, MacCloseOnExec = 0x1000000;
        private const int MacELoop = 62;

        // statx: fixed layout on every Linux architecture, unlike struct stat
        private const int AtFdCwd = -100, AtEmptyPath = 0x1000;
        private const uint StatxType = 0x1;

        [StructLayout(LayoutKind.Explicit, Size = 256)]
        private struct StatxBuffer
        {
            [FieldOffset(28)] public ushort mode;
        }

        // macOS's struct stat (64-bit inodes, the only kind on arm64) is 144 bytes; st_mode follows the 4-byte st_dev
        [StructLayout(LayoutKind.Explicit, Size = 256)]
        private struct MacStatBuffer
        {
            [FieldOffset(4)] public ushort mode;
        }

        [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
        private static extern int LinuxStatx(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, out StatxBuffer buffer);

        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        private static extern int OpenC([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", EntryPoint = "stat", SetLastError = true)]
        private static extern int MacStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, out MacStatBuffer buffer);

        [DllImport("libc", EntryPoint = "fstat", SetLastError = true)]
        private static extern int MacFStat(SafeFileHandle fd, out MacStatBuffer buffer);

        // on Intel Macs the plain names keep the old 32-bit-inode layout for old programs
        [DllImport("libc", EntryPoint = "stat$INODE64", SetLastError = true)]
        private static extern int MacX64Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, out MacStatBuffer buffer);

        [DllImport("libc", EntryPoint = "fstat$INODE64", SetLastError = true)]
        private static extern int MacX64FStat(SafeFileHandle fd, out MacStatBuffer buffer);

        public static bool Stat(Native os, string path, out int mode, out int errno)
        {
            mode = 0;
            int result;
            if (os == Native.Linux)
            {
                result = LinuxStatx(AtFdCwd, path, 0, StatxType, out StatxBuffer statx);
                mode = statx.mode;
            }
            else
            {
                result = os == Native.MacX64 ? MacX64Stat(path, out MacStatBuffer stat) : MacStat(path, out stat);
                mode = stat.mode;
            }
            errno = result == 0 ? 0 : Marshal.GetLastPInvokeError();
            if (os != Native.Linux && errno == MacELoop) errno = ELOOP;
            return result == 0;
        }

        /// <summary>The type bits of an open file; false where they cannot be had (then nothing is known).</summary>
        public static bool FStat(Native os, SafeFileHandle handle, out int mode)
        {
            int result;
            if (os == Native.Linux)
            {
                bool added = false;
                handle.DangerousAddRef(ref added);
                try
                {
                    result = LinuxStatxFd((int)handle.DangerousGetHandle(), out StatxBuffer statx);
                    mode = statx.mode;
                }
                finally
                {
                    if (added) handle.DangerousRelease();
                }
            }
            else
            {
                result = os == Native.MacX64 ? MacX64FStat(handle, out MacStatBuffer stat) : MacFStat(handle, out stat);
                mode = stat.mode;
            }
            return result == 0;
        }

        private static int LinuxStatxFd(int fd, out StatxBuffer buffer) => LinuxStatx(fd, "", AtEmptyPath, StatxType, out buffer);

        /// <summary>Opens for reading without waiting on a FIFO or a device; throws as .NET's own open does.</summary>
        public static SafeFileHandle OpenNonBlocking(Native os, string path)
        {
            int flags = os == Native.Linux ? LinuxNonBlock | LinuxCloseOnExec : MacNonBlock | MacCloseOnExec;
            while (true)
            {
                int fd = OpenC(path, flags); // O_RDONLY is 0
                if (fd >= 0)
                    return new SafeFileHandle(fd, ownsHandle: true);
                int errno = Marshal.GetLastPInvokeError();
                if (errno == EINTR) continue;
                string reason = Marshal.GetPInvokeErrorMessage(errno);
                throw errno switch
                {
                    ENOENT or ENOTDIR => new FileNotFoundException(reason + ": " + path, path),
                    EPERM or EACCES => new UnauthorizedAccessException(reason + ": " + path),
                    _ => new IOException(reason + ": " + path, errno),
                };
            }
        }
    }
}
