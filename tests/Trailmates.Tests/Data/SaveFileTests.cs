/*
 * Pins down the save format that Encription writes and the rules for its key. Tests seal the
 * default record's JSON, then read the bytes back through the codec and through separate AES and
 * HMAC code, so a changed layout shows even when the codec still agrees with itself. The layout is
 * a 4-byte length of 16, the IV text at 4, a 4-byte length of 152 at 20, Base64 text at 24 and a
 * 32-byte tag at 176. Other tests damage bits, lengths or keys and expect a refusal. Files go into
 * a temporary folder that Dispose deletes.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Trailmates.Data;
using Trailmates.Engine;

namespace Trailmates.Tests.Data;

public sealed class SaveFileTests : IDisposable
{
    /// <summary>
    /// Internal because UserDataTests seals and opens its files with the same key. It must stay 32
    /// ASCII letters and digits, here 7 + 10 + 15, or the constructor refuses it.
    /// </summary>
    internal const string TestKey = "TestKey0123456789abcdefghijklmno";
    private const string DefaultJson =
        "{\"_gold\":0,\"_charaId\":0,\"_friendIds\":[0,100],\"_highScore\":0,\"_unlockIds\":[0,100],\"_isFirstStart\":true}";

    /// <summary>
    /// xUnit builds a new instance for each test case, so no two cases share this folder and fixed
    /// names such as userdata.bytes cannot collide.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("trailmates-save-").FullName;
    private readonly Encription _encription = new(TestKey);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void TheDefaultRecordIsTheKnown102BytesOfJson()
    {
        string json = JsonRecords.ToJson(UserData.CreateDefault());

        Assert.Equal(DefaultJson, json);
        Assert.Equal(102, Encoding.UTF8.GetByteCount(json));
    }

    [Fact]
    public void TheDefaultRecordsFileIs176BytesInTheDocumentedLayoutThenA32ByteIntegrityTag()
    {
        string path = Path.Combine(_folder, "userdata.bytes");

        _encription.SaveData(path, DefaultJson);

        byte[] file = File.ReadAllBytes(path);
        // PKCS7 pads the 102 bytes of JSON to 112, which Base64 turns into 38 groups of 4, or 152
        // characters; 4 + 16 + 4 + 152 gives 176 before the tag.
        Assert.Equal(176 + 32, file.Length);
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(file));
        Assert.Equal(152, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(20)));
        // Decode it independently of the codec: AES-256-CBC, key and IV the bytes of their texts.
        byte[] iv = file[4..20];
        byte[] cipher = Convert.FromBase64String(Encoding.ASCII.GetString(file, 24, 152));
        Assert.Equal(112, cipher.Length);
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(TestKey);
        Assert.Equal(DefaultJson, Encoding.UTF8.GetString(aes.DecryptCbc(cipher, iv, PaddingMode.PKCS7)));
        // The tag: HMAC-SHA256 of the first 176 bytes under a key derived from the save key.
        byte[] tagKey = HKDF.DeriveKey(HashAlgorithmName.SHA256, Encoding.UTF8.GetBytes(TestKey), 32, [], "Trailmates save integrity"u8.ToArray());
        // The tagged range takes in both lengths, the IV and the Base64 text, so a codec that left
        // one of them out would fail here.
        Assert.Equal(HMACSHA256.HashData(tagKey, file[..176]), file[176..]);
    }

    [Fact]
    public void EverySingleBitFlipInASealedFileIsDetected()
    {
        byte[] file = _encription.Seal(DefaultJson);

        for (int bit = 0; bit < file.Length * 8; bit++)
        {
            // A fresh clone per round keeps exactly one bit wrong. 208 bytes make 1664 rounds; bit
            // 35, for example, is bit 3 of byte 4, the first IV character.
            byte[] flipped = (byte[])file.Clone();
            flipped[bit / 8] ^= (byte)(1 << (bit % 8));
            // Which check notices first depends on where the bit lies, so three exception types
            // count as detection. No exception, or one of another type such as an index error,
            // fails the test.
            var error = Record.Exception(() => _encription.Open(flipped, out _));
            Assert.True(error is SaveFileFormatException or CryptographicException or FormatException, "bit " + bit + " went unnoticed");
        }
    }

    [Fact]
    public void AFileOfAnEarlierBuildWithoutTheTagStillOpensAndSaysSo()
    {
        // Cutting the last 32 bytes leaves the 176-byte layout alone. Open still accepts it, and
        // isSealed is how the caller learns that no tag vouched for the content.
        byte[] legacy = _encription.Seal(DefaultJson)[..^Encription.IntegrityTagLength];

        Assert.Equal(DefaultJson, _encription.Open(legacy, out bool isSealed));
        Assert.False(isSealed);
        _encription.Open(_encription.Seal(DefaultJson), out isSealed);
        Assert.True(isSealed);
    }

    [Fact]
    public void TwoSavesOfOneRecordDifferAndBothReadBack()
    {
        string first = Path.Combine(_folder, "a.bytes");
        string second = Path.Combine(_folder, "b.bytes");

        _encription.SaveData(first, DefaultJson);
        _encription.SaveData(second, DefaultJson);

        // Bytes 4 to 19 hold the IV, which must be drawn anew for each save. The range from 24
        // differs as a result, since equal plaintext under another IV gives other ciphertext.
        Assert.NotEqual(File.ReadAllBytes(first)[4..20], File.ReadAllBytes(second)[4..20]);
        Assert.NotEqual(File.ReadAllBytes(first)[24..], File.ReadAllBytes(second)[24..]);
        Assert.Equal(DefaultJson, _encription.LoadData(first));
        Assert.Equal(DefaultJson, _encription.LoadData(second));
    }

    [Fact]
    public void IvTextsUseOnlyTheSixtyTwoCharacterAlphabetAndAllOfIt()
    {
        var seen = new HashSet<char>();
        for (int i = 0; i < 400; i++)
        {
            // 400 texts of 16 characters make the 6400 draws that the final count relies on; far
            // fewer rounds would let a missing character fail the test by chance.
            string iv = Encription.GeneratePassWord(Encription.EncryptPasswordCount);
            Assert.Equal(16, iv.Length);
            Assert.All(iv, c => Assert.True(char.IsAsciiLetterOrDigit(c)));
            seen.UnionWith(iv);
        }
        // 6400 draws miss one of 62 characters with a chance far below one in a billion.
        Assert.Equal(62, seen.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(102)]
    public void DecryptionGivesABufferAsLongAsTheCiphertextWithThePlaintextThenZeros(int length)
    {
        // The bytes start at 2 and none is 0, so the zeros checked after the plaintext can only
        // come from the unused end of the buffer.
        byte[] plaintext = Enumerable.Range(1, length).Select(i => (byte)(i % 250 + 1)).ToArray();
        _encription.EncryptAes(plaintext, out string iv, out byte[] ciphertext);

        _encription.DecryptAes(ciphertext, iv, out byte[] dst);

        // PKCS7 adds at least one byte, so a full block gains another: 15 gives 16, 16 gives 32
        // and 102 gives 112.
        Assert.Equal(16 * (length / 16 + 1), ciphertext.Length);
        Assert.Equal(ciphertext.Length, dst.Length);
        Assert.Equal(plaintext, dst[..length]);
        Assert.All(dst[length..], b => Assert.Equal(0, b));
        Assert.Equal(dst, _encription.DecryptAes(ciphertext, iv));
    }

    [Fact]
    public void TheOutFormsAndTheTupleFormsReadEachOther()
    {
        // What one form encrypts is decrypted by the other, so a difference in their IV or Base64
        // handling would show.
        _encription.EncryptAesBase64(DefaultJson, out string iv, out string base64);
        var (iv2, base642) = _encription.EncryptAesBase64(DefaultJson);

        Assert.Equal(DefaultJson, _encription.DecryptAesBase64(base64, iv));
        _encription.DecryptAesBase64(base642, iv2, out string json);
        Assert.Equal(DefaultJson, json);
        Assert.Equal(152, base64.Length);
    }

    [Fact]
    public void TheDefaultCodecUsesTheBuildsKeyText()
    {
        string path = Path.Combine(_folder, "userdata.bytes");

        // Without an argument the codec must use EncryptKey; decrypting with plain AES under that
        // key shows it without asking the codec.
        new Encription().SaveData(path, DefaultJson);

        byte[] file = File.ReadAllBytes(path);
        byte[] cipher = Convert.FromBase64String(Encoding.ASCII.GetString(file, 24, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(20))));
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(Encription.EncryptKey);
        Assert.Equal(DefaultJson, Encoding.UTF8.GetString(aes.DecryptCbc(cipher, file[4..20], PaddingMode.PKCS7)));
        Assert.True(Encription.IsValidKey(Encription.EncryptKey));
    }

    [Fact]
    public void APlaintextLongerThanOneReadComesBackWhole()
    {
        string path = Path.Combine(_folder, "userdata.bytes");
        // This makes about 23,900 characters. A stream may return less than was asked for, so code
        // that relied on a single read could lose the end.
        string json = "{\"_unlockIds\":[" + string.Join(",", Enumerable.Range(0, 5000)) + "]}";

        _encription.SaveData(path, json);

        Assert.Equal(json, _encription.LoadData(path));
    }

    [Fact]
    public void SavingReplacesTheOldFileAndLeavesNoTemporaryFile()
    {
        string path = Path.Combine(_folder, "userdata.bytes");
        File.WriteAllText(path, "old");

        _encription.SaveData(path, DefaultJson);

        Assert.Equal(DefaultJson, _encription.LoadData(path));
        Assert.Equal(["userdata.bytes"], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    [Fact]
    public void ASaveThatCannotBeWrittenLeavesTheOldFileReadable()
    {
        string path = Path.Combine(_folder, "userdata.bytes");
        // A name so long that the temporary file's name beside it is too long: the write fails before anything is replaced.
        path = Path.Combine(_folder, new string('u', 240));
        // Written directly, since SaveData cannot write under this name. 240 characters fit the
        // usual limit of 255 for one name but leave too little room for the longer temporary name.
        File.WriteAllBytes(path, _encription.Seal(DefaultJson));

        // The concrete exception can differ between platforms, so subclasses of IOException are
        // accepted.
        Assert.IsAssignableFrom<IOException>(Record.Exception(() => _encription.SaveData(path, "{\"_gold\":1}")));

        Assert.Equal(DefaultJson, _encription.LoadData(path));
        // A single entry means that the failed save left no partial file beside the old one.
        Assert.Single(Directory.GetFileSystemEntries(_folder));
    }

    /// <summary>
    /// Offset 0 holds the length of the IV text and offset 20 that of the Base64 text. The negative
    /// case matters because -1 would pass a check that only compares with the file's size.
    /// </summary>
    [Theory]
    [InlineData(20, int.MaxValue)]
    [InlineData(20, -1)]
    [InlineData(0, 2_000_000_000)]
    public void LengthsLargerThanTheFileAreRefusedWithoutAllocating(int offset, int length)
    {
        string path = Path.Combine(_folder, "userdata.bytes");
        _encription.SaveData(path, DefaultJson);
        byte[] file = File.ReadAllBytes(path);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(offset), length);
        File.WriteAllBytes(path, file);

        Assert.Throws<SaveFileFormatException>(() => _encription.LoadData(path));
    }

    /// <summary>
    /// The cases have 0, 5 and 36 characters, then 32 with a symbol, then 32 with a letter that
    /// takes two bytes in UTF-8 and would make a 33-byte key.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("short")]
    [InlineData("0123456789abcdefghijklmnopqrstuvwxyz")]
    [InlineData("0123456789abcdefghijklmnopqrstu!")]
    [InlineData("0123456789abcdefghijklmnopqrstuü")]
    public void AKeyThatIsNot32AsciiLettersOrDigitsIsRefused(string key)
    {
        Assert.Throws<InvalidSaveKeyException>(() => new Encription(key));
    }

    [Fact]
    public void TheEnvironmentKeyOverridesTheBuildKeyAndABadOneStopsWithoutShowingIt()
    {
        const string buildKey = "BuildKey0123456789abcdefghijklmn";

        Assert.Equal(buildKey, GameSettings.ResolveSaveKey(null, buildKey));
        Assert.Equal(buildKey, GameSettings.ResolveSaveKey("", buildKey));
        Assert.Equal(TestKey, GameSettings.ResolveSaveKey(TestKey, buildKey));
        // A wrong environment key stops the program instead of falling back to the build key. The
        // message names the variable so that the setting can be found, but must not carry its
        // value.
        var error = Assert.Throws<InvalidSaveKeyException>(() => GameSettings.ResolveSaveKey("secret-but-wrong", buildKey));
        Assert.Contains(GameSettings.SaveKeyVariable, error.Message);
        Assert.DoesNotContain("secret-but-wrong", error.Message);
        Assert.Throws<InvalidSaveKeyException>(() => GameSettings.ResolveSaveKey(null, "tooShort"));
    }

    [Fact]
    public void TheBuiltInSettingsAreUsable()
    {
        // Passing null for the environment key keeps the result independent of the machine that
        // runs the test.
        Assert.True(Encription.IsValidKey(GameSettings.ResolveSaveKey(null, BuiltInKey())));
        Assert.StartsWith("https://", GameSettings.SiteUrl);
        Assert.EndsWith("/", GameSettings.SiteUrl);
    }

    private static string? BuiltInKey() =>
        typeof(GameSettings).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false)
            .Cast<System.Reflection.AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "TrailmatesSaveKey")?.Value;
}
