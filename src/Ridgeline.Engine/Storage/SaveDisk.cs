using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Ridgeline.Engine;

/// <summary>Thrown when a file in a folder the game owns is not an ordinary file: a link, a pipe, a device or a folder.</summary>
public sealed class NotARegularFileException : IOException
{
    public NotARegularFileException(string path, string kind) : base($"{path} is {kind}, not an ordinary file") => Kind = kind;
    /// <summary>What the path turned out to be ("a symbolic link", "a named pipe", ...).</summary>
    public string Kind { get; }
}

/// <summary>
/// The file operations the save store needs. Everything it opens goes through here, so no save, lock or scratch
/// file is ever read or written through a symbolic link, and no pipe or device can hold the game. Tests hand the
/// store their own implementation to play a full disk or to watch the order of operations.
/// </summary>
public interface ISaveDisk
{
    /// <summary>True when something (a file, a link, a pipe, ...) exists at the path; a link is not followed.</summary>
    bool Exists(string path);
    /// <summary>Opens an existing ordinary file for reading. Throws <see cref="NotARegularFileException"/> for anything else.</summary>
    Stream OpenRead(string path);
    /// <summary>Creates a new ordinary file for writing, unbuffered; whatever was at the path (link, pipe, old file) is removed first.</summary>
    Stream CreateNew(string path);
    /// <summary>
    /// Opens (creating it when missing) the lock file and takes its exclusive lock without waiting. Returns null when
    /// another process holds it. The stream is unbuffered, so a failed write throws at once and closing never does.
    /// </summary>
    Stream? OpenLock(string path);
    /// <summary>Renames a file or a folder, replacing a file at <paramref name="to"/> (the rename itself never follows links).</summary>
    void Move(string from, string to);
    void Delete(string path);
    /// <summary>Flushes the folder's entries to disk, so a rename inside it survives a power cut.</summary>
    void SyncFolder(string folder);
}

/// <summary>The real disk. On Linux files are opened with no-follow and non-blocking flags and checked to be ordinary files.</summary>
public sealed class SaveDisk : ISaveDisk
{
    public static readonly SaveDisk Instance = new();

    public bool Exists(string path)
    {
        try { return new FileInfo(path).Exists || new FileInfo(path).LinkTarget != null || Directory.Exists(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    public Stream OpenRead(string path) => OwnFile.Open(path, OwnFile.Mode.Read) ?? throw new IOException($"{path} could not be opened");

    public Stream CreateNew(string path)
    {
        OwnFile.RemoveIfNotOrdinary(path);
        try { if (File.Exists(path)) File.Delete(path); }
        catch (UnauthorizedAccessException) { /* the create below reports it */ }
        return OwnFile.Open(path, OwnFile.Mode.CreateNew) ?? throw new IOException($"{path} could not be made");
    }

    public Stream? OpenLock(string path)
    {
        OwnFile.RemoveIfNotOrdinary(path);
        return OwnFile.Open(path, OwnFile.Mode.Lock);
    }

    public void Move(string from, string to)
    {
        // A folder (not a link to one) is renamed as a folder; everything else, links included, as an entry.
        if (Directory.Exists(from) && new DirectoryInfo(from).LinkTarget == null) Directory.Move(from, to);
        else File.Move(from, to, true);
    }

    public void Delete(string path) => File.Delete(path);

    public void SyncFolder(string folder) => OwnFile.SyncFolder(folder);
}

/// <summary>
/// Opening files in the game's own folders safely: never through a symbolic link, never waiting on a pipe or a
/// device. Linux does it in one step with the system's own flags; elsewhere the path is checked before it is opened.
/// </summary>
public static class OwnFile
{
    internal enum Mode { Read, CreateNew, Lock }

    /// <summary>What the path is when it is not an ordinary file ("a symbolic link", "a named pipe", ...); null for an ordinary file or nothing.</summary>
    public static string? Oddity(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget != null) return "a symbolic link";
            if (Directory.Exists(path)) return "a folder";
            if (!info.Exists) return null;
            if (Native.Available)
            {
                int mode = Native.LstatMode(path);
                if (mode >= 0) return KindOf(mode);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return null; }
    }

    /// <summary>Removes a link, pipe or device node that sits where the game keeps one of its own scratch files.</summary>
    internal static void RemoveIfNotOrdinary(string path)
    {
        var odd = Oddity(path);
        if (odd == null || odd == "a folder") return;
        File.Delete(path);
        Log.Warn($"{path} was {odd}; removed it rather than write through it");
    }

    internal static Stream? Open(string path, Mode mode)
    {
        if (Native.Available) return Native.Open(path, mode);
        // Elsewhere: refuse a link, then open normally (no pipes at plain paths on Windows).
        var odd = Oddity(path);
        if (odd != null && !(odd == "a folder" && mode == Mode.Read)) throw new NotARegularFileException(path, odd);
        return mode switch
        {
            Mode.Read => new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1),
            Mode.CreateNew => new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1),
            _ => OpenLockManaged(path),
        };
    }

    static Stream? OpenLockManaged(string path)
    {
        try { return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1); }
        catch (IOException e) when (e.HResult == unchecked((int)0x80070020) || e.HResult == 11) { return null; }
    }

    /// <summary>The home folder of the account the game runs as, from the system's account list (null when it cannot tell).</summary>
    public static string? AccountHome() => Native.Available && IntPtr.Size == 8 ? Native.AccountHome() : null;

    internal static void SyncFolder(string folder)
    {
        if (Native.Available) Native.SyncFolder(folder);
    }

    static string? KindOf(int mode) => (mode & 0xF000) switch
    {
        0x8000 => null,
        0xA000 => "a symbolic link",
        0x1000 => "a named pipe",
        0x2000 => "a character device",
        0x6000 => "a block device",
        0x4000 => "a folder",
        0xC000 => "a socket",
        _ => "not an ordinary file",
    };

    /// <summary>The few Linux calls the safe opening needs. Flag values differ between processor families.</summary>
    static class Native
    {
        // glibc's name; elsewhere (musl) the checks before opening are all there is.
        public static readonly bool Available = OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libc.so.6", out _);

        static readonly bool ArmLayout = RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 or Architecture.Ppc64le;
        const int O_RDONLY = 0, O_WRONLY = 1, O_RDWR = 2, O_CREAT = 0x40, O_EXCL = 0x80, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
        static int O_NOFOLLOW => ArmLayout ? 0x8000 : 0x20000;
        static int O_DIRECTORY => ArmLayout ? 0x4000 : 0x10000;
        const int ELOOP = 40, ENXIO = 6, EWOULDBLOCK = 11, ENOENT = 2, EACCES = 13, EROFS = 30;
        const int LOCK_EX = 2, LOCK_NB = 4;
        const int AT_FDCWD = -100, AT_EMPTY_PATH = 0x1000, AT_SYMLINK_NOFOLLOW = 0x100, STATX_TYPE = 1;

        // The paths are marshalled as UTF-8 explicitly, which is what the kernel takes; no character set to pick.
#pragma warning disable CA2101
        [DllImport("libc.so.6", SetLastError = true)] static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);
        [DllImport("libc.so.6", SetLastError = true)] static extern int close(int fd);
        [DllImport("libc.so.6", SetLastError = true)] static extern int flock(int fd, int op);
        [DllImport("libc.so.6", SetLastError = true)] static extern int fsync(int fd);
        [DllImport("libc.so.6", SetLastError = true)] static extern int ftruncate(int fd, long length);
        [DllImport("libc.so.6", SetLastError = true)]
        static extern unsafe int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte* buffer);
#pragma warning restore CA2101

        public static Stream? Open(string path, Mode mode)
        {
            int flags = O_NOFOLLOW | O_NONBLOCK | O_CLOEXEC | mode switch
            {
                Mode.Read => O_RDONLY,
                Mode.CreateNew => O_WRONLY | O_CREAT | O_EXCL,
                _ => O_RDWR | O_CREAT,
            };
            int fd = open(path, flags, 0x1A4 /* 0644 */);
            if (fd < 0)
            {
                int err = Marshal.GetLastPInvokeError();
                if (err == ELOOP) throw new NotARegularFileException(path, "a symbolic link");
                if (err == ENXIO) throw new NotARegularFileException(path, "a named pipe");
                throw Failure(path, err);
            }
            try
            {
                int type = FdMode(fd);
                if (type >= 0 && KindOf(type) is { } odd) throw new NotARegularFileException(path, odd);
                if (mode == Mode.Lock)
                {
                    if (!TryLock(fd, path)) { close(fd); return null; }
                    if (ftruncate(fd, 0) != 0) throw Failure(path, Marshal.GetLastPInvokeError());
                }
            }
            catch
            {
                close(fd);
                throw;
            }
            var handle = new SafeFileHandle((IntPtr)fd, ownsHandle: true);
            var access = mode switch { Mode.Read => FileAccess.Read, Mode.CreateNew => FileAccess.Write, _ => FileAccess.ReadWrite };
            return new FileStream(handle, access, 1);
        }

        // A program this process starts holds a copy of every file the process has open from the moment it is started
        // until it runs (the files close then): a lock let go just before may still be held by that copy for a few
        // milliseconds. Another copy of the game holds its lock for as long as it runs, so a short wait tells them apart.
        const int LockTries = 10, LockWaitMs = 5;

        static bool TryLock(int fd, string path)
        {
            for (int i = 0; ; i++)
            {
                if (flock(fd, LOCK_EX | LOCK_NB) == 0) return true;
                int err = Marshal.GetLastPInvokeError();
                if (err != EWOULDBLOCK) throw Failure(path, err);
                if (i == LockTries - 1) return false;
                Thread.Sleep(LockWaitMs);
            }
        }

        [DllImport("libc.so.6")] static extern uint getuid();
        [DllImport("libc.so.6")] static extern IntPtr getpwuid(uint uid);

        /// <summary>pw_dir of the account's entry: the sixth field, after two pointers, two ids and a pointer (64-bit layout).</summary>
        public static string? AccountHome()
        {
            var entry = getpwuid(getuid());
            if (entry == IntPtr.Zero) return null;
            var dir = Marshal.ReadIntPtr(entry, 32);
            return dir == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(dir);
        }

        public static void SyncFolder(string folder)
        {
            int fd = open(folder, O_RDONLY | O_DIRECTORY | O_CLOEXEC, 0);
            if (fd < 0) throw Failure(folder, Marshal.GetLastPInvokeError());
            try
            {
                if (fsync(fd) != 0) throw Failure(folder, Marshal.GetLastPInvokeError());
            }
            finally { close(fd); }
        }

        public static unsafe int LstatMode(string path)
        {
            byte* buf = stackalloc byte[256];
            try
            {
                if (statx(AT_FDCWD, path, AT_SYMLINK_NOFOLLOW, STATX_TYPE, buf) != 0) return -1;
            }
            catch (EntryPointNotFoundException) { return -1; }
            return *(ushort*)(buf + 28);
        }

        static unsafe int FdMode(int fd)
        {
            byte* buf = stackalloc byte[256];
            try
            {
                if (statx(fd, "", AT_EMPTY_PATH, STATX_TYPE, buf) != 0) return -1;
            }
            catch (EntryPointNotFoundException) { return -1; }
            return *(ushort*)(buf + 28);
        }

        static Exception Failure(string path, int err)
        {
            string text = Marshal.GetPInvokeErrorMessage(err);
            return err switch
            {
                ENOENT => new FileNotFoundException($"{path}: {text}", path),
                EACCES or EROFS => new UnauthorizedAccessException($"{path}: {text}"),
                _ => new IOException($"{path}: {text}", err),
            };
        }
    }
}
