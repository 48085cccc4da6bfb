using System.Buffers;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Trailmates.Engine;

/// <summary>Why a file was not read or written.</summary>
public enum FileRefusal
{
    /// <summary>Nothing at the path.</summary>
    Missing,
    /// <summary>A folder, pipe, socket or device where a file belongs.</summary>
    NotAFile,
    /// <summary>A symbolic link where a file belongs; links are never followed.</summary>
    Link,
    /// <summary>Another process holds a lock on the file.</summary>
    Locked,
    /// <summary>The file is there but cannot be opened or read (permissions, I/O error).</summary>
    Unreadable,
    /// <summary>The file is larger than the reader accepts. Its bytes were seen: this is about content.</summary>
    TooLarge,
}

/// <summary>A file that <see cref="SafeFile"/> would not read or write, with the reason.</summary>
public sealed class FileRefusedException(string path, FileRefusal reason, string message) : IOException(message)
{
    public string FilePath { get; } = path;

    public FileRefusal Reason { get; } = reason;

    /// <summary>True when the file could not be reached at all, so nothing is known about its content.</summary>
    public bool IsAccessProblem => Reason is not (FileRefusal.Missing or FileRefusal.TooLarge);
}

/// <summary>
/// File access for everything the game reads or writes outside its install: only regular files,
/// never through a symbolic link, reads capped in size, writes atomic. A folder, pipe or device
/// planted where a file belongs is refused instead of blocking or filling memory, and a link is
/// refused instead of being followed to someone else's file. Failures surface as
/// <see cref="FileRefusedException"/> (or the platform's <see cref="IOException"/> for a failed
/// write), never as a hang.
/// </summary>
public static class SafeFile
{
    /// <summary>Reads the whole file, at most <paramref name="maxBytes"/> bytes.</summary>
    /// <exception cref="FileRefusedException">Missing, not a regular file, a link, locked, unreadable or too large.</exception>
    public static byte[] ReadAll(string path, long maxBytes)
    {
        using var stream = OpenChecked(path, maxBytes, out long length);
        byte[] buffer = new byte[length];
        int total = 0;
        while (total < buffer.Length)
        {
            int read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0) break;
            total += read;
        }
        // One byte more than announced gives away a device (no length, never ends) or a file that
        // grew. Asked for apart, so the usual file is read into its own array and not copied again.
        Span<byte> past = stackalloc byte[1];
        if (total == length && stream.Read(past) > 0) throw ReadPastLength(path, length);
        return total == buffer.Length ? buffer : buffer[..total];
    }

    // A regular file, not a link or folder, of at most maxBytes; open for reading.
    private static FileStream OpenChecked(string path, long maxBytes, out long length)
    {
        CheckNotLinkOrFolder(path);
        var stream = OpenRead(path);
        if (!stream.CanSeek)
        {
            stream.Dispose();
            throw Refused(path, FileRefusal.NotAFile, "is not a regular file (a pipe, socket or device)");
        }
        length = stream.Length;
        if (length <= maxBytes) return stream;
        stream.Dispose();
        throw Refused(path, FileRefusal.TooLarge, "is " + length + " bytes, more than the " + maxBytes + " allowed");
    }

    private static FileRefusedException ReadPastLength(string path, long length) => length == 0
        ? Refused(path, FileRefusal.NotAFile, "is not a regular file (a device)")
        : Refused(path, FileRefusal.Unreadable, "changed while it was read");

    /// <summary>
    /// The SHA-256 of the file, read in small pieces so that a large file is never held whole,
    /// with the same checks as <see cref="ReadAll"/>.
    /// </summary>
    /// <exception cref="FileRefusedException">As <see cref="ReadAll"/>.</exception>
    public static byte[] HashSha256(string path, long maxBytes)
    {
        using var stream = OpenChecked(path, maxBytes, out long length);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        byte[] buffer = ArrayPool<byte>.Shared.Rent(64 * 1024);
        try
        {
            long total = 0;
            int read;
            // As ReadAll: a file that gives more than it announced is not read to its end.
            while (total <= length && (read = stream.Read(buffer, 0, (int)Math.Min(buffer.Length, length + 1 - total))) > 0)
            {
                hash.AppendData(buffer, 0, read);
                total += read;
            }
            if (total > length) throw ReadPastLength(path, length);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
        return hash.GetHashAndReset();
    }

    /// <summary>The file's UTF-8 text (a leading byte-order mark dropped), at most <paramref name="maxBytes"/> bytes.</summary>
    /// <exception cref="FileRefusedException">As <see cref="ReadAll"/>.</exception>
    public static string ReadAllText(string path, long maxBytes)
    {
        byte[] bytes = ReadAll(path, maxBytes);
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }

    /// <summary>
    /// Replaces the file's content in one step: the bytes go to a new temporary file in the same
    /// folder (created exclusively, under an unpredictable name, readable by the owner only),
    /// are flushed to the disk, renamed over the file and the folder is synced. A crash leaves the
    /// old or the new file, never half of one. A link at the path is replaced, not followed. The
    /// folder must exist.
    /// </summary>
    /// <exception cref="FileRefusedException">A folder sits at the path.</exception>
    /// <exception cref="IOException">The file could not be written; the old one is unchanged.</exception>
    /// <exception cref="UnauthorizedAccessException">No permission to write in the folder.</exception>
    public static void WriteAtomic(string path, ReadOnlySpan<byte> bytes)
    {
        string full = Path.GetFullPath(path);
        if (Directory.Exists(full) && !IsLink(full)) throw Refused(full, FileRefusal.NotAFile, "is a folder, not a file");
        string folder = Path.GetDirectoryName(full)!;
        string? temporary = Path.Combine(folder, "." + Path.GetFileName(full) + "." + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12)) + ".tmp");
        try
        {
            using (var stream = new FileStream(temporary, NewFileOptions()))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, full, overwrite: true);
            temporary = null;
        }
        finally
        {
            if (temporary != null) TryDelete(temporary);
        }
        SyncFolder(folder);
    }

    /// <summary>
    /// Deletes the temporary files that <see cref="WriteAtomic"/> calls for <paramref name="path"/>
    /// left behind when the process was killed before the rename. They are never the only copy of
    /// anything: the old file stays in place until the rename. Best effort.
    /// </summary>
    public static void RemoveStaleTemporaries(string path)
    {
        string full = Path.GetFullPath(path);
        try
        {
            foreach (string stale in Directory.EnumerateFiles(Path.GetDirectoryName(full)!, "." + Path.GetFileName(full) + ".*.tmp"))
                TryDelete(stale);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing depends on their removal.
        }
    }

    /// <summary>Appends to the file, creating it if missing; a link, folder, pipe or device at the path is refused.</summary>
    /// <exception cref="FileRefusedException">Not a regular file, a link, locked or unreadable.</exception>
    /// <exception cref="IOException">The write failed.</exception>
    public static void Append(string path, ReadOnlySpan<byte> bytes)
    {
        CheckNotLinkOrFolder(path);
        if (!File.Exists(path))
        {
            try
            {
                // Exclusive creation never follows a link planted meanwhile.
                using var created = new FileStream(path, NewFileOptions());
            }
            catch (IOException) when (File.Exists(path))
            {
                // Someone else made it first; the checks below decide whether it is usable.
            }
        }
        using var stream = OpenWriteAppend(path);
        if (!stream.CanSeek) throw Refused(path, FileRefusal.NotAFile, "is not a regular file (a pipe, socket or device)");
        stream.Seek(0, SeekOrigin.End);
        stream.Write(bytes);
    }

    /// <summary>Flushes the folder's entry list to the disk, so a rename in it survives a power cut. Best effort.</summary>
    public static void SyncFolder(string folder)
    {
        if (!Posix.IsSupported) return;
        int fd = Posix.Open(folder, Posix.ReadOnly | Posix.Directory | Posix.CloseOnExec);
        if (fd < 0) return;
        Posix.FSync(fd);
        Posix.Close(fd);
    }

    /// <summary>
    /// Moves a damaged file aside as "NAME.TIMESTAMP.corrupt" (or "-N" before ".corrupt" when that
    /// name is taken), so nothing the player had is destroyed. The new path, or null when it could
    /// not be moved.
    /// </summary>
    public static string? KeepAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", System.Globalization.CultureInfo.InvariantCulture);
        for (int attempt = 0; attempt < 100; attempt++)
        {
            string aside = path + "." + stamp + (attempt == 0 ? "" : "-" + attempt) + ".corrupt";
            if (File.Exists(aside)) continue;
            try
            {
                File.Move(path, aside);
                return aside;
            }
            catch (IOException) when (File.Exists(aside))
            {
                // Taken meanwhile; try the next name.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }

    /// <summary>True when the path itself is a symbolic link (dangling or not).</summary>
    public static bool IsLink(string path)
    {
        try
        {
            FileSystemInfo info = new FileInfo(path);
            if (!info.Exists && Directory.Exists(path)) info = new DirectoryInfo(path);
            return info.LinkTarget != null || (info.Exists && info.Attributes.HasFlag(FileAttributes.ReparsePoint));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    internal static FileStreamOptions NewFileOptions()
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return options;
    }

    private static void CheckNotLinkOrFolder(string path)
    {
        if (IsLink(path)) throw Refused(path, FileRefusal.Link, "is a symbolic link; links are not followed");
        if (Directory.Exists(path)) throw Refused(path, FileRefusal.NotAFile, "is a folder, not a file");
    }

    private static FileStream OpenRead(string path)
    {
        if (!Posix.IsSupported) return OpenPortable(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        // No link is followed and a pipe does not block the open.
        return OpenPosix(path, Posix.ReadOnly | Posix.NoFollow | Posix.NonBlock | Posix.NoControllingTerminal | Posix.CloseOnExec,
            Posix.LockShared, FileAccess.Read);
    }

    private static FileStream OpenWriteAppend(string path)
    {
        if (!Posix.IsSupported) return OpenPortable(path, FileMode.Open, FileAccess.Write, FileShare.Read);
        return OpenPosix(path, Posix.WriteOnly | Posix.AppendMode | Posix.NoFollow | Posix.NonBlock | Posix.NoControllingTerminal | Posix.CloseOnExec,
            Posix.LockExclusive, FileAccess.Write);
    }

    private static FileStream OpenPosix(string path, int flags, int lockKind, FileAccess access)
    {
        int fd = Posix.Open(path, flags);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            string message = Marshal.GetPInvokeErrorMessage(errno);
            throw errno switch
            {
                _ when errno == Posix.NoSuchFile => Refused(path, FileRefusal.Missing, "does not exist"),
                _ when errno == Posix.TooManyLinks => Refused(path, FileRefusal.Link, "is a symbolic link; links are not followed"),
                _ when errno == Posix.NoDeviceOrAddress => Refused(path, FileRefusal.NotAFile, "is not a regular file (a pipe, socket or device)"),
                _ => Refused(path, FileRefusal.Unreadable, "could not be opened: " + message),
            };
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            if (Posix.Lock(fd, lockKind | Posix.LockNonBlocking) != 0 && Marshal.GetLastPInvokeError() == Posix.WouldBlock)
                throw Refused(path, FileRefusal.Locked, "is in use by another process");
            if (File.GetAttributes(handle).HasFlag(FileAttributes.Directory)) throw Refused(path, FileRefusal.NotAFile, "is a folder, not a file");
            return new FileStream(handle, access, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static FileStream OpenPortable(string path, FileMode mode, FileAccess access, FileShare share)
    {
        try
        {
            return new FileStream(path, mode, access, share, bufferSize: 0);
        }
        catch (FileNotFoundException)
        {
            throw Refused(path, FileRefusal.Missing, "does not exist");
        }
        catch (DirectoryNotFoundException)
        {
            throw Refused(path, FileRefusal.Missing, "does not exist");
        }
        catch (UnauthorizedAccessException e)
        {
            throw Refused(path, FileRefusal.Unreadable, "could not be opened: " + e.Message);
        }
        catch (IOException e) when (e is not FileRefusedException)
        {
            // The sharing violation of a file another process holds.
            throw Refused(path, (e.HResult & 0xFFFF) == 32 ? FileRefusal.Locked : FileRefusal.Unreadable, "could not be opened: " + e.Message);
        }
    }

    private static FileRefusedException Refused(string path, FileRefusal reason, string what) =>
        new(path, reason, Path.GetFileName(path) + " " + what);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file under a random name harms nothing.
        }
    }

    /// <summary>The few C library calls .NET does not offer: opening without following links, locks, syncing a folder.</summary>
    private static class Posix
    {
        public const int ReadOnly = 0;
        public const int WriteOnly = 1;
        public const int LockShared = 1;
        public const int LockExclusive = 2;
        public const int LockNonBlocking = 4;
        public const int NoSuchFile = 2;

        public static readonly bool IsSupported = OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

        private static readonly bool Mac = OperatingSystem.IsMacOS();
        // Linux keeps two layouts of these flags: the generic one, and the one of ARM and PowerPC.
        private static readonly bool Arm = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm or Architecture.Armv6 or Architecture.Ppc64le;

        public static readonly int NoFollow = Mac ? 0x100 : Arm ? 0x8000 : 0x20000;
        public static readonly int Directory = Mac ? 0x100000 : Arm ? 0x4000 : 0x10000;
        public static readonly int NonBlock = Mac ? 0x4 : 0x800;
        public static readonly int AppendMode = Mac ? 0x8 : 0x400;
        public static readonly int NoControllingTerminal = Mac ? 0x20000 : 0x100;
        public static readonly int CloseOnExec = Mac ? 0x1000000 : 0x80000;
        public static readonly int TooManyLinks = Mac ? 62 : 40;
        public static readonly int WouldBlock = Mac ? 35 : 11;
        public static readonly int NoDeviceOrAddress = 6;

        // Never called with O_CREAT, so the variadic mode argument is never needed.
        public static int Open(string path, int flags) => Mac ? MacOpen(Terminated(path), flags) : LinuxOpen(Terminated(path), flags);

        public static int Lock(int fd, int operation) => Mac ? MacFlock(fd, operation) : LinuxFlock(fd, operation);

        public static int FSync(int fd) => Mac ? MacFSync(fd) : LinuxFSync(fd);

        public static int Close(int fd) => Mac ? MacClose(fd) : LinuxClose(fd);

        private static byte[] Terminated(string path)
        {
            byte[] bytes = new byte[Encoding.UTF8.GetByteCount(path) + 1];
            Encoding.UTF8.GetBytes(path, bytes);
            return bytes;
        }

        [DllImport("libc.so.6", EntryPoint = "open", SetLastError = true)]
        private static extern int LinuxOpen(byte[] path, int flags);

        [DllImport("libc.so.6", EntryPoint = "flock", SetLastError = true)]
        private static extern int LinuxFlock(int fd, int operation);

        [DllImport("libc.so.6", EntryPoint = "fsync", SetLastError = true)]
        private static extern int LinuxFSync(int fd);

        [DllImport("libc.so.6", EntryPoint = "close", SetLastError = true)]
        private static extern int LinuxClose(int fd);

        [DllImport("libSystem.dylib", EntryPoint = "open", SetLastError = true)]
        private static extern int MacOpen(byte[] path, int flags);

        [DllImport("libSystem.dylib", EntryPoint = "flock", SetLastError = true)]
        private static extern int MacFlock(int fd, int operation);

        [DllImport("libSystem.dylib", EntryPoint = "fsync", SetLastError = true)]
        private static extern int MacFSync(int fd);

        [DllImport("libSystem.dylib", EntryPoint = "close", SetLastError = true)]
        private static extern int MacClose(int fd);
    }
}

/// <summary>
/// One running copy of the game per data folder: an exclusive lock on "trailmates.lock" in the
/// folder, held for the life of the process and released by the system when it ends, even by a crash.
/// </summary>
public sealed class SingleInstanceLock : IDisposable
{
    public const string FileName = "trailmates.lock";

    private readonly FileStream _stream;

    private SingleInstanceLock(FileStream stream) => _stream = stream;

    /// <summary>
    /// The lock, or null with the reason: <paramref name="heldElsewhere"/> is true when another
    /// process holds it (a second copy of the game), false when it cannot be made at all.
    /// </summary>
    public static SingleInstanceLock? TryAcquire(string dataFolder, out bool heldElsewhere, out string? problem)
    {
        string path = Path.Combine(dataFolder, FileName);
        problem = null;
        heldElsewhere = false;
        try
        {
            Directory.CreateDirectory(dataFolder);
            if (SafeFile.IsLink(path) || Directory.Exists(path))
            {
                problem = FileName + " in the data folder is not a plain file";
                return null;
            }
            // FileShare.None takes an exclusive advisory lock that a second copy cannot get.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
            return new SingleInstanceLock(stream);
        }
        catch (IOException e) when (File.Exists(path))
        {
            heldElsewhere = true;
            problem = e.Message;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    public void Dispose() => _stream.Dispose();
}
