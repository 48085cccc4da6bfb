/*
 * Checks the engine's services from the outside: the log, the opener for web addresses, the
 * content loader and the shared random generator. The log and the generator are built directly,
 * while the rest is reached through the Runtime of a HeadlessHost whose resource and data folders
 * lie in a temporary folder. The tests write the smallest files the loaders accept, act once, and
 * then look at returned objects, files on disk or captured messages. For pictures the thing to
 * watch is Texture.Native, which is null while a picture is freed, though its sprite object lives
 * on.
 */
using Trailmates.Engine;

namespace Trailmates.Engine.Tests;

public sealed class ServicesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each gets its own folder and
    /// cases cannot see each other's files. The field only names the folder; whoever needs it has
    /// to create it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "trailmates-engine-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Some cases, such as the one for the random generator, never create the folder, and
        // deleting a missing one would throw.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void WarningsErrorsAndExceptionsReachSubscribersAndTheLogFilePlainMessagesDoNot()
    {
        // Neither the folder nor its Logs subfolder exists yet, so the log has to create both
        // before its first write.
        var log = new Log { FilePath = Path.Combine(_dir, "Logs", "trailmates.log") };
        var seen = new List<(string, LogType)>();
        log.MessageReceived += (message, stack, type) =>
        {
            Assert.False(string.IsNullOrEmpty(stack));
            seen.Add((message, type));
        };

        log.Info("just saying");
        log.Warning("careful");
        log.Error("broken");
        // Really thrown and not just constructed, because an exception gets its stack trace only
        // on being thrown, and the subscriber above refuses an empty one.
        try { throw new InvalidDataException("bad data"); }
        catch (InvalidDataException e) { log.Exception(e); }

        // The list holds three entries for four calls, as Info raises no event. An exception
        // arrives as its type name, a colon and its message.
        Assert.Equal([("careful", LogType.Warning), ("broken", LogType.Error), ("InvalidDataException: bad data", LogType.Exception)], seen);
        var file = File.ReadAllText(log.FilePath);
        Assert.Contains("Warning: careful", file);
        Assert.Contains("Exception: InvalidDataException: bad data", file);
        // The method's own name can get into the file only through a stack trace, so this shows
        // that traces are written along with the messages.
        Assert.Contains(nameof(WarningsErrorsAndExceptionsReachSubscribersAndTheLogFilePlainMessagesDoNot), file);
        Assert.DoesNotContain("just saying", file);
    }

    [Theory]
    [InlineData("link")]
    [InlineData("pipe")]
    [InlineData("folder")]
    public async Task ALogFileThatIsNotAPlainFileIsNeverWrittenThroughAndSaysSoOnce(string planted)
    {
        // Windows has no mkfifo, so this case ends there without checking anything.
        if (OperatingSystem.IsWindows() && planted == "pipe") return;
        string path = Path.Combine(_dir, "Logs", "trailmates.log");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string victim = Path.Combine(_dir, "victim.txt");
        File.WriteAllText(victim, "someone else's");
        if (planted == "link") File.CreateSymbolicLink(path, victim);
        // Opening a pipe for writing blocks until somebody reads from it, and here nobody does. A
        // log that simply opened its path would hang.
        if (planted == "pipe") System.Diagnostics.Process.Start("mkfifo", [path]).WaitForExit();
        if (planted == "folder") Directory.CreateDirectory(path);
        var log = new Log { FilePath = path };
        var seen = new List<string>();
        log.MessageReceived += (message, _, _) => seen.Add(message);

        // Logging runs on another thread so that a blocked write fails the test after ten seconds
        // and does not stall the whole run.
        var task = Task.Run(() => { log.Warning("one"); log.Warning("two"); });
        Assert.Same(task, await Task.WhenAny(task, Task.Delay(TimeSpan.FromSeconds(10))));

        Assert.Equal("someone else's", File.ReadAllText(victim));
        // Two warnings plus one notice starting with "The log file" make three. A notice repeated
        // for the second write would make four.
        Assert.Equal(3, seen.Count);
        Assert.Equal(["one", "two"], seen.Where(m => !m.StartsWith("The log file", StringComparison.Ordinal)));
    }

    [Fact]
    public void AWarningsTraceNamesTheMethodThatLoggedIt()
    {
        var log = new Log();
        string? trace = null;
        log.MessageReceived += (_, stack, _) => trace = stack;

        WarnFromHere(log);

        Assert.NotNull(trace);
        Assert.Contains(nameof(WarnFromHere), trace);
        // The frames of the code that captures the trace must be cut off, so that the trace is
        // about the caller.
        Assert.DoesNotContain(nameof(System.Diagnostics.StackTrace), trace);
    }

    /// <summary>
    /// Without NoInlining the JIT may fold this one-line method into its caller, and its name would
    /// then be missing from the trace.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void WarnFromHere(Log log) => log.Warning("careful");

    [Fact]
    public void ALogFileGrownPastItsLimitMovesAsideOnceAndANewOneBegins()
    {
        string path = Path.Combine(_dir, "Logs", "trailmates.log");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // One byte over the limit is the smallest size that must trigger the move.
        File.WriteAllBytes(path, new byte[Log.MaxFileBytes + 1]);
        var log = new Log { FilePath = path };

        log.Warning("fresh");

        // The exact old length shows that the file was moved before the new message was written;
        // appending first would have made it longer.
        Assert.Equal(Log.MaxFileBytes + 1, new FileInfo(path + ".old").Length);
        Assert.Contains("Warning: fresh", File.ReadAllText(path));
        Assert.True(new FileInfo(path).Length < Log.MaxFileBytes / 100);
    }

    [Theory]
    [InlineData("https://example.com/news?id=1", true)]
    [InlineData("http://example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.com; rm -rf ~", false)]
    [InlineData("", false)]
    public void OnlyHttpAndHttpsAddressesReachTheOpener(string url, bool opened)
    {
        var host = new HeadlessHost(_ => { }, dataDir: _dir);
        var warnings = new List<string>();
        // Other kinds of message are left out, so the count below stands for refusals alone.
        host.Runtime.Log.MessageReceived += (m, _, t) => { if (t == LogType.Warning) warnings.Add(m); };

        Assert.Equal(opened, host.Runtime.Application.OpenUrl(url));

        // A refused address leaves exactly one warning and no opened page; an accepted one leaves
        // the reverse. The empty string counts as refused and does not throw.
        Assert.Equal(opened ? 1 : 0, host.Platform.OpenedUrls.Count);
        Assert.Equal(opened ? 0 : 1, warnings.Count);
    }

    [Fact]
    public void MissingResourcesGiveTheEmptyTextAnEmptySpriteAndNoAtlasOrSound()
    {
        // The folder exists but is empty, so each lookup below misses because of the file and not
        // because of the folder.
        Directory.CreateDirectory(_dir);
        var host = new HeadlessHost(_ => { }, resourcesPath: _dir, dataDir: _dir);
        var content = host.Runtime.Content;

        // Callers can use a missing text or sprite without a null check, but must test an atlas or
        // a sound for null.
        Assert.Equal("", content.LoadText("Master/Nothing"));
        var sprite = content.LoadSprite("Textures/Nothing");
        Assert.True(sprite.IsEmpty);
        Assert.Null(content.LoadAtlas("Textures/Nothing"));
        Assert.Null(content.LoadSound("SE/nothing"));
    }

    /// <summary>A QOA file's two headers (file and first frame); the length comes from them alone.</summary>
    private void WriteQoa(string path, uint samples, int rate)
    {
        // Eight bytes of file header and eight of frame header. The sample count sits big-endian
        // at byte 4, the channel count at byte 8 and the rate in three bytes from 9: 44100 is
        // 0x00AC44, stored as 00, AC, 44.
        var bytes = new byte[16];
        "qoaf"u8.CopyTo(bytes);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(4), samples);
        bytes[8] = 2;
        bytes[9] = (byte)(rate >> 16); bytes[10] = (byte)(rate >> 8); bytes[11] = (byte)rate;
        File.WriteAllBytes(Path.Combine(_dir, path + ".qoa"), bytes);
    }

    /// <summary>A 16-bit PCM WAV header followed by the given seconds of silence.</summary>
    private void WriteWav(string path, int rate, double seconds)
    {
        // Four bytes for each moment of sound: two channels of 16 bits. At 22050 Hz, 2 seconds
        // give 176400 bytes, and the byte rate written at offset 28 is 88200, so dividing the two
        // gives the 2 seconds back. The other header fields stay zero.
        int data = (int)(rate * seconds) * 4;
        var bytes = new byte[44 + data];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(28), rate * 4);
        "RIFF"u8.CopyTo(bytes);
        File.WriteAllBytes(Path.Combine(_dir, path + ".wav"), bytes);
    }

    /// <summary>
    /// The two files differ in length, 96 against 2 seconds, so the length also tells which one was
    /// read when both are present.
    /// </summary>
    [Theory]
    [InlineData(true, true, "bgm.qoa", 96f)]
    [InlineData(true, false, "bgm.qoa", 96f)]
    [InlineData(false, true, "bgm.wav", 2f)]
    public void ASoundIsFoundAsQoaFirstThenWavAndKnowsItsLength(bool qoa, bool wav, string expected, float seconds)
    {
        Directory.CreateDirectory(Path.Combine(_dir, "BGM"));
        if (qoa) WriteQoa("BGM/bgm", 96 * 44100, 44100);
        if (wav) WriteWav("BGM/bgm", 22050, 2);
        var host = new HeadlessHost(_ => { }, resourcesPath: _dir, dataDir: _dir);

        var clip = host.Runtime.Content.LoadSound("BGM/bgm");

        Assert.NotNull(clip);
        Assert.Equal("bgm", clip.Name);
        Assert.Equal(expected, Path.GetFileName((string)clip.Native!));
        Assert.Equal(seconds, clip.Length, 3);
        // The headless device ends a one-shot of it after that length, not after a guessed second.
        var device = (HeadlessAudioDevice)host.Runtime.Audio.Device;
        int voice = device.Play(clip.Native!, 1, 1, loop: false);
        // Half a second short of the end the voice must still play; one more second takes it half
        // a second past. For the WAV that is 1.5 and then 2.5 of 2 seconds.
        device.Update(seconds - 0.5f);
        Assert.True(device.IsPlaying(voice));
        device.Update(1f);
        Assert.False(device.IsPlaying(voice));
    }

    /// <summary>Just the PNG signature and header: the headless renderer reads only the size.</summary>
    private void WritePicture(string path, int width, int height)
    {
        var full = Path.Combine(_dir, path + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var bytes = new byte[33];
        // Signature, then the header chunk's length of 13 and its name, which puts width at byte
        // 16 and height at byte 20, both big-endian. The last four bytes are the chunk's checksum
        // and stay zero.
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52 }.CopyTo(bytes, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        File.WriteAllBytes(full, bytes);
    }

    [Fact]
    public void UnloadingFreesOnlyPicturesNothingShowsAndAFreedPictureComesBackWhenDrawn()
    {
        WritePicture("Textures/a", 64, 32);
        WritePicture("Textures/b", 16, 16);
        var host = new HeadlessHost(_ => { }, resourcesPath: _dir, dataDir: _dir);
        var content = host.Runtime.Content;
        var a = content.LoadSprite("Textures/a");
        var b = content.LoadSprite("Textures/b");
        Assert.Equal(new System.Numerics.Vector2(64, 32), a.PixelSize);
        // Only a is held by a renderer; b is known to the content loader alone, which does not
        // count as being shown.
        var shown = new SceneObject(host.Runtime, "Shown").AddComponent(new SpriteRenderer { Sprite = a });

        content.UnloadUnused();

        Assert.NotNull(a.Texture!.Native);
        Assert.Null(b.Texture!.Native);
        shown.Sprite = b;
        // One frame draws the renderer, and drawing is what brings the freed picture back.
        host.Step();
        Assert.NotNull(b.Texture.Native);
        // Freeing drops the native picture but not the cached sprite, so references held elsewhere
        // stay valid.
        Assert.Same(b, content.LoadSprite("Textures/b"));
    }

    [Fact]
    public void ASceneOnItsWayOutGivesBackOnlyThePicturesNoOtherSceneShows()
    {
        WritePicture("Textures/own", 16, 16);
        WritePicture("Textures/shared", 16, 16);
        var host = new HeadlessHost(_ => { }, resourcesPath: _dir, dataDir: _dir);
        var content = host.Runtime.Content;
        var own = content.LoadSprite("Textures/own");
        var shared = content.LoadSprite("Textures/shared");
        var leaving = new SceneObject(host.Runtime, "Leaving");
        // Two levels down, so the search for shown pictures has to go through all descendants and
        // not just direct children.
        leaving.CreateChild("Deep").CreateChild("Deeper").AddComponent(new SpriteRenderer { Sprite = own });
        leaving.CreateChild("Both").AddComponent(new SpriteRenderer { Sprite = shared });
        new SceneObject(host.Runtime, "Next").AddComponent(new SpriteRenderer { Sprite = shared });
        host.Step();

        // Renderers under the given object do not count as showing anything. That frees own, while
        // shared is still held by Next.
        content.UnloadUnused(leaving);

        Assert.Null(own.Texture!.Native);
        Assert.NotNull(shared.Texture!.Native);
    }

    [Fact]
    public void AFreedPictureAskedForAgainIsBroughtBackBeforeItIsDrawn()
    {
        WritePicture("Textures/a", 64, 32);
        WritePicture("Textures/atlas", 64, 64);
        File.WriteAllText(Path.Combine(_dir, "Textures/atlas.json"), "{\"sprites\":[{\"name\":\"one\",\"x\":0,\"y\":0,\"w\":32,\"h\":32}]}");
        var host = new HeadlessHost(_ => { }, resourcesPath: _dir, dataDir: _dir);
        var content = host.Runtime.Content;
        var a = content.LoadSprite("Textures/a");
        var atlas = content.LoadAtlas("Textures/atlas")!;

        // No renderer exists in this test, so both pictures are freed.
        content.UnloadUnused();
        Assert.Null(a.Texture!.Native);
        Assert.Null(atlas.Sprites[0].Texture!.Native);

        // A scene coming back asks for its pictures while it is built, well before its first draw.
        Assert.Same(a, content.LoadSprite("Textures/a"));
        Assert.Same(atlas, content.LoadAtlas("Textures/atlas"));
        // No frame has been stepped since the unload, so it was the load calls that brought the
        // pictures back.
        Assert.NotNull(a.Texture.Native);
        Assert.NotNull(atlas.Sprites[0].Texture!.Native);
    }

    [Fact]
    public void TemplatesOfAFolderComeBackInRegistrationOrder()
    {
        var host = new HeadlessHost(_ => { }, dataDir: _dir);
        var content = host.Runtime.Content;
        SceneTemplate T(string name) => new(name, rt => new SceneObject(rt, name));

        content.RegisterTemplates("Scenes", [T("Common"), T("Loading")]);
        // A second registration under the same folder adds to the first and does not replace it.
        content.RegisterTemplates("Scenes", [T("Title")]);

        Assert.Equal(["Common", "Loading", "Title"], content.LoadAllTemplates("Scenes").Select(t => t.Name));
        Assert.Empty(content.LoadAllTemplates("Other"));
    }

    [Theory]
    [InlineData(42)]
    [InlineData(7)]
    public void TheSharedRandomGeneratorRepeatsForASeedAndKeepsToItsRanges(int seed)
    {
        // Both generators must be asked for the same kinds of numbers in the same order, since
        // each draw moves a generator on.
        var a = new GameRandom(seed);
        var b = new GameRandom(seed);
        for (int i = 0; i < 1000; i++)
        {
            int n = a.Range(0, 5);
            Assert.Equal(n, b.Range(0, 5));
            // The upper bound of the whole-number range is exclusive: Range(0, 5) gives 0 to 4.
            // For floats the check allows both ends.
            Assert.InRange(n, 0, 4);
            float f = a.Range(-1f, 1f);
            Assert.Equal(f, b.Range(-1f, 1f));
            Assert.InRange(f, -1f, 1f);
        }
    }
}
