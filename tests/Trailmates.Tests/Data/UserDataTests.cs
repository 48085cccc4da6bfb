/*
 * Checks how the user record is loaded at start-up, saved, and judged valid or damaged.
 * DataFixture supplies the paths, the collected warnings and new controllers over the same
 * folders, so a second Create within a test plays the next start of the game. LoadUserData comes
 * first, since it creates the folder that SaveUserData needs; LoadMaster follows and checks owned
 * friends against the friend table. A damaged save is kept aside and replaced by the default
 * record, while one that cannot be read stays in place and turns saving off. Helpers at the end
 * build the save bytes.
 */
using System.Buffers.Binary;
using Trailmates.Data;
using Trailmates.Engine;

namespace Trailmates.Tests.Data;

public sealed class UserDataTests : IDisposable
{
    /// <summary>
    /// Well formed like the test key, so a file sealed with it fails because the key differs and
    /// not because its form is refused.
    /// </summary>
    private const string OtherKey = "OtherKey0123456789abcdefghijklmn";
    private readonly DataFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void AFirstStartCreatesTheFolderAndSavesTheDefaultRecordAtOnce()
    {
        var controller = _fixture.Create();

        // With no save folder present this counts as a first start, and the load itself writes the
        // record; no SaveUserData call is needed.
        controller.LoadUserData();

        // User is the very object DefaultUserData refers to, not a copy, so a change made through
        // one shows in the other.
        Assert.Same(controller.DefaultUserData, controller.User);
        Assert.True(controller.User._isFirstStart);
        Assert.Equal([0, 100], controller.User._friendIds);
        // 176 bytes of lengths, IV and Base64 text plus the 32-byte tag, the size SaveFileTests
        // works out for the default JSON.
        Assert.Equal(208, new FileInfo(_fixture.SaveFile).Length);
        Assert.Empty(_fixture.Warnings);
    }

    [Fact]
    public void ASavedRecordIsWhatTheNextStartLoads()
    {
        var first = _fixture.Create();
        first.LoadUserData();
        first.User._gold = 1234;
        first.User._unlockIds.Add(2);
        first.User._isFirstStart = false;
        first.SaveUserData();

        // The new controller has only the files in common with the first, so its values must have
        // come from disk.
        var second = _fixture.Create();
        second.LoadUserData();

        Assert.Equal(JsonRecords.ToJson(first.User), JsonRecords.ToJson(second.User));
        Assert.Equal(1234, second.User._gold);
        Assert.Empty(_fixture.Warnings);
    }

    [Fact]
    public void SavingWithoutTheSaveFolderFailsAndWritesNothing()
    {
        var controller = _fixture.Create();

        // SaveUserData does not create the folder; LoadUserData does that on a first start. Saving
        // before loading therefore throws here.
        var error = Assert.Throws<DirectoryNotFoundException>(controller.SaveUserData);

        Assert.StartsWith("filePath:", error.Message);
        // The expected ending has a forward slash on both sides of UserData, whatever the
        // platform's separator is.
        Assert.EndsWith("/UserData/指定のディレクトリが見つかりませんでした。", error.Message);
        Assert.False(Directory.Exists(_fixture.SaveFolder));
    }

    /// <summary>
    /// Only the names go to the test runner; the test looks up the name and builds the bytes
    /// itself, which keeps the case names readable.
    /// </summary>
    public static TheoryData<string> DamagedFiles() => new(DamagedFileCases.Keys);

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedSaveFileIsKeptAsideAndStartUpGoesOnWithTheDefaultRecord(string damage)
    {
        Directory.CreateDirectory(_fixture.SaveFolder);
        // Built once and held, because a second call would seal with a new IV and give bytes that
        // no longer match the kept copy.
        byte[] damaged = DamagedFileCases[damage]();
        File.WriteAllBytes(_fixture.SaveFile, damaged);
        var controller = _fixture.Create();

        controller.LoadUserData();

        Assert.Equal(JsonRecords.ToJson(UserData.CreateDefault()), JsonRecords.ToJson(controller.User));
        Assert.Single(_fixture.Warnings);
        string kept = Assert.Single(Directory.GetFiles(_fixture.SaveFolder, "userdata.bytes.*.corrupt"));
        // The name of the kept copy carries a stamp of eight digits, T, nine digits and Z between
        // the save's name and .corrupt.
        Assert.Matches(@"userdata\.bytes\.\d{8}T\d{9}Z\.corrupt$", kept);
        Assert.Equal(damaged, File.ReadAllBytes(kept));
        // The default record is written back during the load, so the next start finds a good file
        // and need not recover again.
        Assert.Equal(JsonRecords.ToJson(UserData.CreateDefault()), new Encription(SaveFileTests.TestKey).LoadData(_fixture.SaveFile));
    }

    [Fact]
    public void ASaveFolderWithoutItsFileStartsANewRecordWithOneWarning()
    {
        // A folder without its file suggests that a save was lost, which earns a warning. With the
        // folder missing too, the start is an ordinary first one and stays silent.
        Directory.CreateDirectory(_fixture.SaveFolder);
        var controller = _fixture.Create();

        controller.LoadUserData();

        Assert.True(controller.User._isFirstStart);
        Assert.Single(_fixture.Warnings);
        Assert.Equal(208, new FileInfo(_fixture.SaveFile).Length);
    }

    [Fact]
    public void ATemporaryFileLeftByASaveCutShortDisturbsNeitherLoadingNorTheNextSave()
    {
        var first = _fixture.Create();
        first.LoadUserData();
        first.User._gold = 321;
        first.SaveUserData();
        // A crash after the temporary file was written, before it replaced the save file.
        byte[] written = File.ReadAllBytes(_fixture.SaveFile);
        // The Base64 text starts at 24, so 50 bytes end inside it and the leftover could not be
        // opened even if it were mistaken for the save.
        File.WriteAllBytes(Path.Combine(_fixture.SaveFolder, ".userdata.bytes.0123456789abcdef01234567.tmp"), written[..50]);

        var second = _fixture.Create();
        second.LoadUserData();
        Assert.Equal(321, second.User._gold);
        second.User._gold = 322;
        second.SaveUserData();

        var third = _fixture.Create();
        third.LoadUserData();
        Assert.Equal(322, third.User._gold);
        // The leftover is gone by now, so one of the later loads or saves has to remove it, not
        // merely ignore it.
        Assert.Equal(["userdata.bytes"], Directory.GetFileSystemEntries(_fixture.SaveFolder).Select(Path.GetFileName));
        Assert.Empty(_fixture.Warnings);
    }

    [Fact]
    public void IntermediateTextIsWrittenAsUtf8WithALineBreakUnderItsNamePlusTxt()
    {
        var controller = _fixture.Create();

        controller.SaveIntermediateTextData("メモ", _fixture.DataPath + Path.DirectorySeparatorChar, "note");

        // Two characters of three bytes each and one line feed make 7 bytes, so a byte order mark
        // or a carriage return would break the comparison.
        Assert.Equal("メモ\n"u8.ToArray(), File.ReadAllBytes(Path.Combine(_fixture.DataPath, "note.txt")));
        Assert.True(controller.IsExistDirectory(_fixture.DataPath));
        Assert.False(controller.IsExistDirectory(_fixture.SaveFolder));
    }

    [Fact]
    public void TheKeyNeverAppearsInTheWarning()
    {
        Directory.CreateDirectory(_fixture.SaveFolder);
        // The seal is valid but made with another key, so the load has to fail and warn, which
        // gives the test a message to search.
        new Encription(OtherKey).SaveData(_fixture.SaveFile, "{}");

        _fixture.Create().LoadUserData();

        Assert.DoesNotContain(SaveFileTests.TestKey, Assert.Single(_fixture.Warnings));
    }

    [Fact]
    public void UpdatesCopyIntoTheCurrentRecords()
    {
        var controller = _fixture.Create();
        controller.LoadUserData();
        var unlocks = new List<int> { 0, 100, 3 };

        controller.UpdateUserData(new UserData { _gold = 9, _charaId = 1, _friendIds = [2, 103], _highScore = 77, _unlockIds = unlocks, _isFirstStart = false });

        Assert.Equal("{\"_gold\":9,\"_charaId\":1,\"_friendIds\":[2,103],\"_highScore\":77,\"_unlockIds\":[0,100,3],\"_isFirstStart\":false}",
            JsonRecords.ToJson(controller.User));
        // The record takes over the caller's list without copying it, so a later change to that
        // list also changes the record.
        Assert.Same(unlocks, controller.User._unlockIds);
        // Friend 3 counts because the new unlock list holds it; friend 4 is in neither list.
        Assert.True(controller.IsAnyUnlockFriendId(3));
        Assert.False(controller.IsAnyUnlockFriendId(4));
    }

    /// <summary>
    /// Unlike the damaged cases, nothing is known here about the content, so moving or replacing
    /// the file could cost the player a good save.
    /// </summary>
    public static TheoryData<string> InaccessibleFiles() => new() { "locked", "a folder", "a pipe", "a link to a good save", "unreadable" };

    [Theory]
    [MemberData(nameof(InaccessibleFiles))]
    public async Task ASaveThatCannotBeReadIsLeftUntouchedAndTheSessionIsNotSaved(string kind)
    {
        // The root user can read a file whatever its mode, and Windows has no such mode bits, so
        // the case cannot be set up there.
        if (kind == "unreadable" && (OperatingSystem.IsWindows() || Environment.UserName == "root")) return;
        if (kind == "a pipe" && OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(_fixture.SaveFolder);
        // Gold of 777 tells a record that was really read from the default one with 0.
        byte[] good = ValidFile(Record("\"_gold\":777"));
        string elsewhere = Path.Combine(_fixture.DataPath, "elsewhere.bytes");
        IDisposable? holder = null;
        switch (kind)
        {
            case "locked":
                File.WriteAllBytes(_fixture.SaveFile, good);
                // FileShare.None makes other opens fail for as long as this stream lives, which is
                // until the finally block.
                holder = new FileStream(_fixture.SaveFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
                break;
            case "a folder": Directory.CreateDirectory(_fixture.SaveFile); break;
            case "a pipe": Mkfifo(_fixture.SaveFile); break;
            case "a link to a good save":
                File.WriteAllBytes(elsewhere, good);
                // The target would load without trouble, so this shows that the link itself is
                // refused.
                File.CreateSymbolicLink(_fixture.SaveFile, elsewhere);
                break;
            case "unreadable":
                File.WriteAllBytes(_fixture.SaveFile, good);
                File.SetUnixFileMode(_fixture.SaveFile, UnixFileMode.None);
                break;
        }
        // Listed after the setup and before the load, so that a .corrupt copy, a temporary file or
        // a new save would show as a difference.
        var entries = Directory.GetFileSystemEntries(_fixture.SaveFolder);
        try
        {
            var controller = _fixture.Create();
            // Run as a task with a limit of 10 seconds, because opening the pipe could block
            // without end when nothing writes to it.
            var load = Task.Run(controller.LoadUserData);
            Assert.Same(load, await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(10))));

            // This flag keeps the default record of the session from overwriting a file that may
            // hold the player's real progress.
            Assert.False(controller.CanSaveUserData);
            Assert.Equal(JsonRecords.ToJson(UserData.CreateDefault()), JsonRecords.ToJson(controller.User));
            Assert.Contains("left untouched", Assert.Single(_fixture.Warnings));
            controller.User._gold = 5;
            // With saving off the call returns without throwing. The checks below show that it
            // leaves the folder as it was and adds no second warning.
            controller.SaveUserData();
            Assert.Equal(entries, Directory.GetFileSystemEntries(_fixture.SaveFolder));
            Assert.Single(_fixture.Warnings);
        }
        finally
        {
            // Released even when a check fails: the lock and the missing permissions would
            // otherwise block the comparison below and could hinder the clean-up.
            holder?.Dispose();
            if (kind == "unreadable") File.SetUnixFileMode(_fixture.SaveFile, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        if (kind is "locked" or "unreadable") Assert.Equal(good, File.ReadAllBytes(_fixture.SaveFile));
        // The bytes behind the link are compared as well, since a save that followed the link
        // would have changed them without altering the folder's listing.
        if (kind == "a link to a good save") Assert.Equal(good, File.ReadAllBytes(elsewhere));
    }

    [Fact]
    public void ALockReleasedWithinTheRetryIsReadAsUsual()
    {
        Directory.CreateDirectory(_fixture.SaveFolder);
        File.WriteAllBytes(_fixture.SaveFile, ValidFile(Record("\"_gold\":777")));
        var controller = _fixture.Create();
        var holder = new FileStream(_fixture.SaveFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        // A thread of its own, not the thread pool, which a busy test run can starve past the retry.
        var release = new Thread(() => { Thread.Sleep(120); holder.Dispose(); }) { IsBackground = true };
        // The lock lasts about 120 ms, so LoadUserData has to keep trying for longer than that. A
        // shorter retry would end with the default record and saving off.
        release.Start();

        controller.LoadUserData();
        // Joined before the checks so that the stream is closed by the time the fixture cleans up.
        release.Join();

        Assert.Equal(777, controller.User._gold);
        Assert.True(controller.CanSaveUserData);
        Assert.Empty(_fixture.Warnings);
    }

    [Fact]
    public void ATaggedRecordFollowsTheRecordRuleUnknownKeysIgnoredMissingOnesDefault()
    {
        // A later build may add a field; the tag vouches that the game wrote the file.
        Directory.CreateDirectory(_fixture.SaveFolder);
        // This text lacks _highScore and adds _later. The tag makes both acceptable; without it, a
        // missing or renamed key counts as damage, as two of the damaged cases show.
        File.WriteAllBytes(_fixture.SaveFile, ValidFile("{\"_gold\":777,\"_charaId\":0,\"_friendIds\":[0,100],\"_unlockIds\":[0,100],\"_isFirstStart\":false,\"_later\":[1]}"));
        var controller = _fixture.Create();

        controller.LoadUserData();

        Assert.Equal((777, 0, false), (controller.User._gold, controller.User._highScore, controller.User._isFirstStart));
        Assert.Empty(_fixture.Warnings);
    }

    [Fact]
    public void AFileOfAnEarlierBuildLoadsOnceAndIsRewrittenWithItsIntegrityTag()
    {
        Directory.CreateDirectory(_fixture.SaveFolder);
        string json = Record("\"_gold\":777,\"_isFirstStart\":false");
        // Without the tag the text must hold all six keys under their exact names, which Record
        // provides by filling in the defaults.
        File.WriteAllBytes(_fixture.SaveFile, ValidFile(json)[..^Encription.IntegrityTagLength]);
        var controller = _fixture.Create();

        controller.LoadUserData();

        Assert.Equal(777, controller.User._gold);
        Assert.Empty(_fixture.Warnings);
        // The load alone has rewritten the file, with the same JSON but now with a tag, so later
        // starts take the tagged path.
        Assert.Equal(json, new Encription(SaveFileTests.TestKey).LoadData(_fixture.SaveFile, out bool isSealed));
        Assert.True(isSealed);
    }

    /// <summary>
    /// The largest gold and score are 999,999,999. _friendIds holds one friend per character, the
    /// first from ids such as 0 and 3, the second from ids such as 100 and 102, and both must be
    /// owned. The order of the owned list is free.
    /// </summary>
    [Theory]
    [InlineData("\"_gold\":999999999,\"_highScore\":999999999")]
    [InlineData("\"_charaId\":1,\"_friendIds\":[3,102],\"_unlockIds\":[0,100,3,102]")]
    [InlineData("\"_unlockIds\":[100,0]")]
    public void RecordsAtTheEdgesOfTheRangeLoad(string fields)
    {
        Directory.CreateDirectory(_fixture.SaveFolder);
        File.WriteAllBytes(_fixture.SaveFile, ValidFile(Record(fields)));
        var controller = _fixture.Create();

        controller.LoadUserData();

        // Equal JSON also shows that loading neither clamps values nor sorts the owned list.
        Assert.Equal(Record(fields), JsonRecords.ToJson(controller.User));
        Assert.Empty(_fixture.Warnings);
    }

    /// <summary>
    /// Both owned lists pass the checks made on loading; friend 5 is caught only because the table
    /// written below knows just 0, 1 and 100.
    /// </summary>
    [Theory]
    [InlineData("[0,100,5]", true)]
    [InlineData("[0,100,1]", false)]
    public void ARecordOwningAFriendTheTableDoesNotKnowIsDamagedOnceTheMastersAreIn(string owned, bool damaged)
    {
        _fixture.WriteResource("Master/FriendMaster.json",
            "{\"Datas\":[{\"_id\":0,\"_characterId\":0},{\"_id\":1,\"_characterId\":0,\"_index\":1},{\"_id\":100,\"_characterId\":1}]}");
        Directory.CreateDirectory(_fixture.SaveFolder);
        File.WriteAllBytes(_fixture.SaveFile, ValidFile(Record("\"_gold\":50,\"_unlockIds\":" + owned)));
        var controller = _fixture.Create();

        controller.LoadUserData();
        // The friend table is not there when the record loads, so this second step repeats the
        // judgement with the table and can still put the save aside.
        controller.LoadMaster();

        // The damaged record falls back to the default with gold 0, while the good one keeps its
        // 50.
        Assert.Equal(damaged ? 0 : 50, controller.User._gold);
        Assert.Equal(damaged ? 1 : 0, Directory.GetFiles(_fixture.SaveFolder, "*.corrupt").Length);
        Assert.Equal(damaged ? 1 : 0, _fixture.Warnings.Count(w => w.Contains("not in the friend table")));
    }

    /// <summary>
    /// The sum has to be formed in a wider type or checked for overflow. In 32 bits 2147483643 +
    /// 100 wraps to -2147483553, which a clamp would turn into 0 instead of the maximum.
    /// 999,999,990 + 100 needs only the clamp, and 5 - 10 stops at 0.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 5)]
    [InlineData(999_999_990, 100, 999_999_999)]
    [InlineData(2147483643, 100, 999_999_999)]
    [InlineData(int.MaxValue, int.MaxValue, 999_999_999)]
    [InlineData(5, -10, 0)]
    [InlineData(int.MinValue, int.MinValue, 0)]
    public void RecordSumsSaturateWithinWhatTheNumberViewsShow(int value, int amount, int expected)
    {
        Assert.Equal(expected, RecordLimits.Add(value, amount));
    }

    private static void Mkfifo(string path)
    {
        using var process = System.Diagnostics.Process.Start("mkfifo", [path]);
        process.WaitForExit();
        // If the pipe were not made, the save would merely be missing and the load would take the
        // path of a new record.
        Assert.Equal(0, process.ExitCode);
    }

    /// <summary>A file as builds before the integrity tag wrote it.</summary>
    private static byte[] EarlierBuildFile(string json) => ValidFile(json)[..^Encription.IntegrityTagLength];

    /// <summary>
    /// Gives the bytes of a correctly sealed file around whatever text it gets, even text that is
    /// no record. The JSON cases thus pass the tag check and fail only on their content. The array
    /// is new on each call, so callers may change it.
    /// </summary>
    private static byte[] ValidFile(string json, string key = SaveFileTests.TestKey)
    {
        string path = Path.GetTempFileName();
        try
        {
            // GetTempFileName has already created an empty file at this path, which SaveData
            // replaces.
            new Encription(key).SaveData(path, json);
            return File.ReadAllBytes(path);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Overwrites four bytes in the array it was given and returns that same array. The tag is not
    /// computed again, so it no longer matches the content.
    /// </summary>
    private static byte[] WithInt(byte[] file, int offset, int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(offset), value);
        return file;
    }

    private static readonly string DefaultJson = JsonRecords.ToJson(UserData.CreateDefault());

    /// <summary>
    /// Cuts and changes follow the layout: length at 0, IV at 4, length at 20, Base64 text at 24,
    /// tag at 176. A cut at 175 thus removes the whole tag and one Base64 character. A second
    /// length of 148 decodes to 111 bytes, which is no whole number of 16-byte blocks. Each entry
    /// is a function, so a file is sealed only when its case runs, and the fixed seed keeps the
    /// random bytes the same in each run.
    /// </summary>
    private static readonly Dictionary<string, Func<byte[]>> DamagedFileCases = new()
    {
        ["empty"] = () => [],
        ["cut inside the first length"] = () => ValidFile(DefaultJson)[..2],
        ["cut after the first length"] = () => ValidFile(DefaultJson)[..4],
        ["cut inside the IV"] = () => ValidFile(DefaultJson)[..12],
        ["cut after the IV"] = () => ValidFile(DefaultJson)[..20],
        ["cut inside the second length"] = () => ValidFile(DefaultJson)[..22],
        ["cut after the second length"] = () => ValidFile(DefaultJson)[..24],
        ["cut inside the Base64 text"] = () => ValidFile(DefaultJson)[..100],
        ["cut one byte short"] = () => ValidFile(DefaultJson)[..175],
        ["first length past the end"] = () => WithInt(ValidFile(DefaultJson), 0, 1000),
        ["first length negative"] = () => WithInt(ValidFile(DefaultJson), 0, -16),
        ["second length past the end"] = () => WithInt(ValidFile(DefaultJson), 20, int.MaxValue),
        ["IV of the wrong length"] = () => WithInt(ValidFile(DefaultJson), 0, 15),
        ["Base64 text shortened"] = () => WithInt(ValidFile(DefaultJson), 20, 148),
        ["random bytes"] = () => new Random(7).GetItems<byte>(Enumerable.Range(0, 256).Select(i => (byte)i).ToArray(), 300),
        ["not Base64"] = () => { var f = ValidFile(DefaultJson); f[30] = (byte)'*'; return f; },
        ["written with another key"] = () => ValidFile(DefaultJson, OtherKey),
        ["invalid JSON"] = () => ValidFile("{\"_gold\":"),
        ["JSON of another shape"] = () => ValidFile("[1,2,3]"),
        ["JSON null list"] = () => ValidFile("{\"_friendIds\":null}"),
        ["JSON text empty"] = () => ValidFile(""),
        ["record without friends"] = () => ValidFile("{\"_gold\":5}"),
        ["character id out of range"] = () => ValidFile("{\"_charaId\":2,\"_friendIds\":[0,100],\"_unlockIds\":[0,100]}"),
        ["one bit flipped in the IV"] = () => { var f = ValidFile(DefaultJson); f[6] ^= 0x02; return f; },
        ["one bit flipped in the tag"] = () => { var f = ValidFile(DefaultJson); f[^1] ^= 0x80; return f; },
        ["bytes after the tag"] = () => [.. ValidFile(DefaultJson), .. "garbage"u8],
        ["larger than a save file can be"] = () => [.. ValidFile(DefaultJson), .. new byte[64 * 1024]],
        ["high score negative"] = () => ValidFile(Record("\"_highScore\":-5")),
        ["gold beyond the maximum"] = () => ValidFile(Record("\"_gold\":2147483643")),
        ["character 2 with three friends"] = () => ValidFile(Record("\"_charaId\":2,\"_friendIds\":[0,100,0]")),
        ["character id negative"] = () => ValidFile(Record("\"_charaId\":-1")),
        ["one friend for two characters"] = () => ValidFile(Record("\"_friendIds\":[0]")),
        ["selected friend not owned"] = () => ValidFile(Record("\"_friendIds\":[3,100]")),
        ["selected friend of the other character"] = () => ValidFile(Record("\"_friendIds\":[100,100]")),
        ["owned friend listed twice"] = () => ValidFile(Record("\"_unlockIds\":[0,100,100]")),
        ["owned friend of no character"] = () => ValidFile(Record("\"_unlockIds\":[0,100,700]")),
        ["owned friend negative"] = () => ValidFile(Record("\"_unlockIds\":[0,100,-1]")),
        ["a key renamed in a file without the tag"] = () => EarlierBuildFile(DefaultJson.Replace("_gold", "_gOld")),
        ["a key repeated"] = () => ValidFile(Record("\"_gold\":5,\"_gold\":6")),
        ["a key missing in a file without the tag"] = () => EarlierBuildFile(DefaultJson.Replace("\"_highScore\":0,", "")),
        ["a value of the wrong type"] = () => ValidFile(Record("\"_isFirstStart\":1")),
    };

    /// <summary>The default record's JSON with the given fields ("KEY":VALUE, comma-separated) in place of the default ones.</summary>
    private static string Record(string fields)
    {
        // Splitting at a comma followed by a quote leaves the commas inside lists alone, so
        // [0,100] stays whole. The split eats the opening quote of each field but the first, and
        // it is put back here.
        var given = fields.Split(",\"").Select((f, i) => i == 0 ? f : "\"" + f).ToList();
        // Takes the text between the quote at index 0 and the next one, so a field must begin with
        // its quoted key and have no space before it.
        string KeyOf(string field) => field[1..field.IndexOf('"', 1)];
        (string Key, string Value)[] defaults =
            [("_gold", "0"), ("_charaId", "0"), ("_friendIds", "[0,100]"), ("_highScore", "0"), ("_unlockIds", "[0,100]"), ("_isFirstStart", "true")];
        // The order of the defaults decides the order of the output, whatever order the fields
        // came in. A key given twice appears twice, as in "_gold":5,"_gold":6, which the
        // repeated-key case needs. A key that is not among the defaults is dropped silently.
        var fieldsInOrder = defaults.SelectMany(d => given.Any(g => KeyOf(g) == d.Key) ? given.Where(g => KeyOf(g) == d.Key) : ["\"" + d.Key + "\":" + d.Value]);
        return "{" + string.Join(",", fieldsInOrder) + "}";
    }
}
