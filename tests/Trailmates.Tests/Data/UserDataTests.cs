/*
 * Checks how the data controller loads, saves and recovers the user record, using real files in a
 * folder the fixture provides. A typical test creates a controller, calls LoadUserData, changes
 * User and saves, then reads the result back through another controller or straight from disk. The
 * fixture's warnings tell a quiet start from a recovery. The damage cases at the end take a valid
 * encrypted file from ValidFile, spoil it at a chosen offset and feed the theory by name.
 */
using System.Buffers.Binary;
using Trailmates.Data;
using Trailmates.Engine;

namespace Trailmates.Tests.Data;

public sealed class UserDataTests : IDisposable
{
    /// <summary>
    /// Must differ from SaveFileTests.TestKey, or the cases written under a foreign key would load
    /// without trouble.
    /// </summary>
    private const string OtherKey = "OtherKey0123456789abcdefghijklmn";
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case works on its own
    /// fixture.
    /// </summary>
    private readonly DataFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void AFirstStartCreatesTheFolderAndSavesTheDefaultRecordAtOnce()
    {
        var controller = _fixture.Create();

        controller.LoadUserData();

        // User is the DefaultUserData object itself after a first start, so a change made through
        // one shows in the other.
        Assert.Same(controller.DefaultUserData, controller.User);
        Assert.True(controller.User._isFirstStart);
        Assert.Equal([0, 100], controller.User._friendIds);
        // 176 bytes are a 4-byte length, a 16-byte IV, a second 4-byte length and 152 characters
        // of Base64 text.
        Assert.Equal(176, new FileInfo(_fixture.SaveFile).Length);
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

        var second = _fixture.Create();
        second.LoadUserData();

        // The JSON form includes list contents, so the added unlock id 2 and the cleared
        // first-start flag are checked along with the gold.
        Assert.Equal(JsonRecords.ToJson(first.User), JsonRecords.ToJson(second.User));
        Assert.Equal(1234, second.User._gold);
        Assert.Empty(_fixture.Warnings);
    }

    [Fact]
    public void SavingWithoutTheSaveFolderFailsAndWritesNothing()
    {
        var controller = _fixture.Create();

        // LoadUserData creates the folder on a first start, but saving does not, so a save without
        // a load before it has to throw.
        var error = Assert.Throws<DirectoryNotFoundException>(controller.SaveUserData);

        Assert.StartsWith("filePath:", error.Message);
        Assert.EndsWith("/UserData/指定のディレクトリが見つかりませんでした。", error.Message);
        Assert.False(Directory.Exists(_fixture.SaveFolder));
    }

    /// <summary>
    /// The theory gets case names instead of delegates, so a failure is reported under a readable
    /// name and the body looks up the bytes itself.
    /// </summary>
    public static TheoryData<string> DamagedFiles() => new(DamagedFileCases.Keys);

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedSaveFileIsKeptAsideAndStartUpGoesOnWithTheDefaultRecord(string damage)
    {
        Directory.CreateDirectory(_fixture.SaveFolder);
        byte[] damaged = DamagedFileCases[damage]();
        File.WriteAllBytes(_fixture.SaveFile, damaged);
        var controller = _fixture.Create();

        controller.LoadUserData();

        Assert.Equal(JsonRecords.ToJson(UserData.CreateDefault()), JsonRecords.ToJson(controller.User));
        Assert.Single(_fixture.Warnings);
        // Recovery leaves two files: the unchanged damaged bytes under a time-stamped .corrupt
        // name, and a readable default record under the usual name.
        string kept = Assert.Single(Directory.GetFiles(_fixture.SaveFolder, "userdata.bytes.*.corrupt"));
        Assert.Matches(@"userdata\.bytes\.\d{8}T\d{9}Z\.corrupt$", kept);
        Assert.Equal(damaged, File.ReadAllBytes(kept));
        Assert.Equal(JsonRecords.ToJson(UserData.CreateDefault()), new Encription(SaveFileTests.TestKey).LoadData(_fixture.SaveFile));
    }

    [Fact]
    public void ASaveFolderWithoutItsFileStartsANewRecordWithOneWarning()
    {
        Directory.CreateDirectory(_fixture.SaveFolder);
        var controller = _fixture.Create();

        controller.LoadUserData();

        Assert.True(controller.User._isFirstStart);
        // An existing folder without its file raises a warning, unlike a first start, where the
        // folder itself is missing and the start stays quiet.
        Assert.Single(_fixture.Warnings);
        Assert.Equal(176, new FileInfo(_fixture.SaveFile).Length);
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
        // The first 50 bytes are no complete record, so getting 321 back below shows that loading
        // takes the save file and not this one.
        File.WriteAllBytes(_fixture.SaveFile + ".tmp", written[..50]);

        var second = _fixture.Create();
        second.LoadUserData();
        Assert.Equal(321, second.User._gold);
        second.User._gold = 322;
        second.SaveUserData();

        var third = _fixture.Create();
        third.LoadUserData();
        Assert.Equal(322, third.User._gold);
        // A single name in the folder means the later save also got rid of the leftover temporary
        // file.
        Assert.Equal(["userdata.bytes"], Directory.GetFiles(_fixture.SaveFolder).Select(Path.GetFileName));
        Assert.Empty(_fixture.Warnings);
    }

    [Fact]
    public void IntermediateTextIsWrittenAsUtf8WithALineBreakUnderItsNamePlusTxt()
    {
        var controller = _fixture.Create();

        controller.SaveIntermediateTextData("メモ", _fixture.DataPath + Path.DirectorySeparatorChar, "note");

        // Comparing raw bytes also rules out a byte order mark and a CRLF line end.
        Assert.Equal("メモ\n"u8.ToArray(), File.ReadAllBytes(Path.Combine(_fixture.DataPath, "note.txt")));
        Assert.True(controller.IsExistDirectory(_fixture.DataPath));
        Assert.False(controller.IsExistDirectory(_fixture.SaveFolder));
    }

    [Fact]
    public void TheKeyNeverAppearsInTheWarning()
    {
        Directory.CreateDirectory(_fixture.SaveFolder);
        // The file is well formed but encrypted with the other key, so reading it with TestKey
        // fails and raises the one warning examined below.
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
        // The controller keeps the caller's list instead of a copy, so a later change to unlocks
        // would alter the current record.
        Assert.Same(unlocks, controller.User._unlockIds);
        Assert.True(controller.IsAnyUnlockFriendId(3));
        Assert.False(controller.IsAnyUnlockFriendId(4));
    }

    /// <summary>
    /// SaveData writes to a path, hence the detour through a temporary file, which is deleted even
    /// if saving throws. Each call returns a fresh array that the caller may alter. TestKey has to
    /// stay a const because it is a default argument.
    /// </summary>
    private static byte[] ValidFile(string json, string key = SaveFileTests.TestKey)
    {
        string path = Path.GetTempFileName();
        try
        {
            new Encription(key).SaveData(path, json);
            return File.ReadAllBytes(path);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Overwrites four bytes in place and returns the same array. The file keeps its lengths
    /// little-endian, the IV's at offset 0 and the text's at offset 20.
    /// </summary>
    private static byte[] WithInt(byte[] file, int offset, int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(offset), value);
        return file;
    }

    private static readonly string DefaultJson = JsonRecords.ToJson(UserData.CreateDefault());

    /// <summary>
    /// Offsets follow the 176-byte default file: [..12] stops 8 bytes into the IV, [..24] drops the
    /// whole text, and f[30] is the text's seventh character. A length of 148 is still whole groups
    /// of four, but decodes to 111 bytes, which is no multiple of 16. The cases from "invalid JSON"
    /// on decrypt properly and must be refused for their content, such as a _charaId of 2.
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
    };
}
