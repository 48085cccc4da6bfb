/*
 * Checks SafeFile's reads, hashes, atomic writes and appends against things planted where a plain
 * file belongs, and the lock that admits one holder per folder. Tests that plant a link keep a
 * "victim" file beside it and reread it afterwards, to prove that nothing was written through the
 * link. Calls that could block on a pipe run on another thread against a ten-second limit. Cases
 * that need Unix features return early on Windows.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using Trailmates.Engine;

namespace Trailmates.Engine.Tests;

public sealed class SafeFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("safefile").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string At(string name) => Path.Combine(_folder, name);

    /// <summary>Things planted where a file belongs, and how a read must refuse them (quickly, without following).</summary>
    public static TheoryData<string, FileRefusal> Hostile() => new()
    {
        { "nothing", FileRefusal.Missing },
        { "folder", FileRefusal.NotAFile },
        { "pipe", FileRefusal.NotAFile },
        { "device", FileRefusal.NotAFile },
        { "link to a file", FileRefusal.Link },
        { "dangling link", FileRefusal.Link },
        { "link to a folder", FileRefusal.Link },
        { "too large", FileRefusal.TooLarge },
        { "locked", FileRefusal.Locked },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public async Task AReadRefusesWhatIsNotAPlainFileOfItsSize(string planted, FileRefusal expected)
    {
        // Windows offers neither mkfifo nor /dev/zero, so these two cases pass there without
        // checking anything.
        if (OperatingSystem.IsWindows() && planted is "pipe" or "device") return;
        string path = At("target");
        string victim = At("victim");
        File.WriteAllText(victim, "someone else's");
        IDisposable? holder = null;
        switch (planted)
        {
            case "folder": Directory.CreateDirectory(path); break;
            case "pipe": Run("mkfifo", path); break;
            // The device is read by its own path; through a link the answer would be Link instead
            // of NotAFile.
            case "device": File.CreateSymbolicLink(At("zero"), "/dev/zero"); path = "/dev/zero"; break;
            case "link to a file": File.CreateSymbolicLink(path, victim); break;
            case "dangling link": File.CreateSymbolicLink(path, At("gone")); break;
            case "link to a folder": Directory.CreateSymbolicLink(path, _folder); break;
            // One byte over the cap of 1024 passed to both reads below.
            case "too large": File.WriteAllBytes(path, new byte[1025]); break;
            case "locked":
                File.WriteAllText(path, "held");
                // FileShare.None keeps others from opening the file. The holder has to stay open
                // until both reads have been tried, and is released in the finally block so that
                // Dispose can delete the folder.
                holder = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
                break;
        }
        try
        {
            // Both ways of reading a file: whole, and in pieces for its hash.
            foreach (Func<string, object> read in new Func<string, object>[] { p => SafeFile.ReadAll(p, 1024), p => SafeFile.HashSha256(p, 1024) })
            {
                // Opening a pipe that has no writer can block for good. Run as a task, such a read
                // loses the race against the delay and fails the test instead of hanging it.
                var task = Task.Run(() => read(path));
                Assert.Same(task, await Task.WhenAny(task, Task.Delay(TimeSpan.FromSeconds(10))));
                var error = await Assert.ThrowsAsync<FileRefusedException>(() => task);
                Assert.Equal(expected, error.Reason);
                // A missing or oversized file is not an access problem; a folder, pipe, device,
                // link or locked file is.
                Assert.Equal(expected is not (FileRefusal.Missing or FileRefusal.TooLarge), error.IsAccessProblem);
                Assert.Equal("someone else's", File.ReadAllText(victim));
            }
        }
        finally
        {
            holder?.Dispose();
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1024)]
    [InlineData(200_000)]
    public void AReadReturnsThePlainFileWholeUpToTheCap(int size)
    {
        // The size serves as random seed, file length and cap at once. The content is therefore
        // repeatable, and a file exactly as long as the cap must still be accepted, even at 0
        // bytes.
        byte[] bytes = new byte[size];
        new Random(size).NextBytes(bytes);
        File.WriteAllBytes(At("plain"), bytes);

        Assert.Equal(bytes, SafeFile.ReadAll(At("plain"), size));
        // Hashed in pieces smaller than the largest file.
        Assert.Equal(SHA256.HashData(bytes), SafeFile.HashSha256(At("plain"), size));
    }

    [Fact]
    public void AnAtomicWriteReplacesALinkInsteadOfWritingThroughIt()
    {
        string victim = At("victim");
        File.WriteAllText(victim, "someone else's");
        File.CreateSymbolicLink(At("save"), victim);
        // A guessed temporary name planted beforehand is not used either.
        File.CreateSymbolicLink(At("save.tmp"), victim);

        SafeFile.WriteAtomic(At("save"), "ours"u8);

        Assert.Equal("someone else's", File.ReadAllText(victim));
        Assert.False(SafeFile.IsLink(At("save")));
        Assert.Equal("ours", File.ReadAllText(At("save")));
        // The planted "save.tmp" is still there and no fourth name has appeared, so the write
        // cleaned up its own temporary file.
        Assert.Equal(["save", "save.tmp", "victim"], Directory.GetFileSystemEntries(_folder).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void AnAtomicWriteOverAFolderIsRefusedAndLeavesNoTemporaryFile()
    {
        Directory.CreateDirectory(At("save"));

        var error = Assert.Throws<FileRefusedException>(() => SafeFile.WriteAtomic(At("save"), "ours"u8));

        Assert.Equal(FileRefusal.NotAFile, error.Reason);
        // Only the folder remains, so the refusal left no temporary file beside it.
        Assert.Equal(["save"], Directory.GetFileSystemEntries(_folder).Select(Path.GetFileName));
    }

    [Fact]
    public void AnAtomicWriteMakesAFileOnlyItsOwnerCanRead()
    {
        if (OperatingSystem.IsWindows()) return;
        SafeFile.WriteAtomic(At("save"), "ours"u8);

        // Read and write for the owner and nothing for group or others, mode 600; an exact match,
        // so any further bit fails.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(At("save")));
    }

    [Theory]
    [InlineData("link")]
    [InlineData("pipe")]
    [InlineData("folder")]
    public async Task AnAppendRefusesWhatIsNotAPlainFile(string planted)
    {
        if (OperatingSystem.IsWindows() && planted == "pipe") return;
        string path = At("log");
        File.WriteAllText(At("victim"), "someone else's");
        if (planted == "link") File.CreateSymbolicLink(path, At("victim"));
        if (planted == "pipe") Run("mkfifo", path);
        if (planted == "folder") Directory.CreateDirectory(path);

        // Opening a pipe for writing can block while nobody reads it, hence the same ten-second
        // race as for reads.
        var task = Task.Run(() => SafeFile.Append(path, "line\n"u8));
        Assert.Same(task, await Task.WhenAny(task, Task.Delay(TimeSpan.FromSeconds(10))));

        await Assert.ThrowsAsync<FileRefusedException>(() => task);
        Assert.Equal("someone else's", File.ReadAllText(At("victim")));
    }

    [Fact]
    public void AnAppendCreatesTheFileAndAddsToIt()
    {
        // The first call finds no file and creates it; the second must keep what the first wrote.
        SafeFile.Append(At("log"), "one\n"u8);
        SafeFile.Append(At("log"), "two\n"u8);

        Assert.Equal("one\ntwo\n", File.ReadAllText(At("log")));
    }

    [Fact]
    public void ASecondLockOnTheSameFolderIsRefusedUntilTheFirstIsReleased()
    {
        // The first lock is held to the end of this block. A second attempt meanwhile returns
        // null, sets the flag and gives a problem text, even though it comes from the same
        // process.
        using (var first = SingleInstanceLock.TryAcquire(_folder, out bool elsewhere, out string? none))
        {
            Assert.NotNull(first);
            Assert.False(elsewhere);
            Assert.Null(none);
            Assert.Null(SingleInstanceLock.TryAcquire(_folder, out elsewhere, out string? problem));
            Assert.True(elsewhere);
            Assert.NotNull(problem);
        }
        // Leaving the block disposed the first lock, so the folder can be locked again at once.
        using var again = SingleInstanceLock.TryAcquire(_folder, out _, out _);
        Assert.NotNull(again);
    }

    /// <summary>
    /// Waits for the program to end, so a pipe exists before the test goes on. A non-zero exit code
    /// fails here rather than later as a puzzling refusal.
    /// </summary>
    private static void Run(string program, string argument)
    {
        using var process = Process.Start(program, [argument]);
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }
}
