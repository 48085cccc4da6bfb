using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Trailmates.Engine;

namespace Trailmates.Data;

/// <summary>
/// The save-file codec. A file holds, all integers 32-bit little-endian:
/// the IV text's length, the IV text (16 characters of <see cref="PasswordChars"/>), the Base64 text's
/// length, the Base64 text of the AES-256-CBC (PKCS#7) ciphertext of the record's UTF-8 JSON, and
/// then the integrity tag: the 32-byte HMAC-SHA256 of every byte before it, keyed with a key derived
/// from the save key (<see cref="IntegrityTagLength"/>). The key is the 32 UTF-8 bytes of the key
/// text; the IV is the 16 bytes of the IV text as they are. Files of earlier builds end after the
/// Base64 text: they still load, reported as unsealed, so the caller can rewrite them with a tag.
/// </summary>
public sealed class Encription
{
    /// <summary>The IV alphabet: digits, then lower-case, then upper-case letters.</summary>
    public const string PasswordChars = "0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ";
    public const int EncryptPasswordCount = 16;
    public const int KeyLength = 32;
    public static readonly int PasswordCharsLength = PasswordChars.Length;

    /// <summary>The length of the HMAC-SHA256 tag that ends a file written by this build.</summary>
    public const int IntegrityTagLength = 32;

    /// <summary>A save file is a few hundred bytes; anything larger is not ours and is not read into memory.</summary>
    public const int MaxFileBytes = 64 * 1024;

    private readonly byte[] _key;
    private readonly byte[] _integrityKey;

    /// <summary>
    /// The key text of this build: <see cref="GameSettings.SaveKeyVariable"/> when set, else the build
    /// setting. Never log it.
    /// </summary>
    /// <exception cref="InvalidSaveKeyException">The key setting is not 32 ASCII letters or digits.</exception>
    public static string EncryptKey => GameSettings.ResolveSaveKey();

    /// <summary>A codec with the build's key, <see cref="EncryptKey"/>.</summary>
    /// <exception cref="InvalidSaveKeyException">The key setting is unusable.</exception>
    public Encription()
        : this(EncryptKey)
    {
    }

    /// <param name="encryptKey">The key text, 32 ASCII letters or digits.</param>
    public Encription(string encryptKey)
    {
        if (!IsValidKey(encryptKey))
            throw new InvalidSaveKeyException("The save key must be exactly " + KeyLength + " ASCII letters or digits.");
        _key = Encoding.UTF8.GetBytes(encryptKey);
        // A key of its own for the tag, so the cipher key is never used twice.
        _integrityKey = HKDF.DeriveKey(HashAlgorithmName.SHA256, _key, 32, salt: [], info: "Trailmates save integrity"u8.ToArray());
    }

    public static bool IsValidKey(string key)
    {
        if (key.Length != KeyLength) return false;
        foreach (char c in key)
        {
            if (!char.IsAsciiLetterOrDigit(c)) return false;
        }
        return true;
    }

    /// <summary>
    /// Writes the file so that it is never left half-written: the bytes go to a new temporary file in
    /// the same folder under an unpredictable name, are flushed to the disk, and then replace the old
    /// file in one rename (see <see cref="SafeFile.WriteAtomic"/>).
    /// </summary>
    public void SaveData(string path, string json) => SafeFile.WriteAtomic(path, Seal(json));

    /// <summary>The bytes of a save file holding <paramref name="json"/>, tag included.</summary>
    public byte[] Seal(string json)
    {
        var (iv, base64) = EncryptAesBase64(json);
        byte[] a = Encoding.UTF8.GetBytes(iv);
        byte[] b = Encoding.UTF8.GetBytes(base64);
        int body = 4 + a.Length + 4 + b.Length;
        byte[] file = new byte[body + IntegrityTagLength];
        BinaryPrimitives.WriteInt32LittleEndian(file, a.Length);
        a.CopyTo(file, 4);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(4 + a.Length), b.Length);
        b.CopyTo(file, 8 + a.Length);
        HMACSHA256.HashData(_integrityKey, file.AsSpan(0, body), file.AsSpan(body));
        return file;
    }

    /// <summary>The JSON text of the file at the path.</summary>
    /// <exception cref="FileRefusedException">The file is missing, not a regular file, a link, locked, unreadable, or larger than <see cref="MaxFileBytes"/>.</exception>
    /// <exception cref="SaveFileFormatException">The file's layout is broken or its integrity tag does not match.</exception>
    /// <exception cref="CryptographicException">The ciphertext does not decrypt with this key.</exception>
    /// <exception cref="FormatException">The Base64 text is not Base64.</exception>
    public string LoadData(string path) => LoadData(path, out _);

    /// <summary>As <see cref="LoadData(string)"/>; <paramref name="sealed"/> tells whether the file had an integrity tag (false: an earlier build's file).</summary>
    public string LoadData(string path, out bool @sealed) => Open(SafeFile.ReadAll(path, MaxFileBytes), out @sealed);

    /// <summary>The JSON text in the bytes of a save file.</summary>
    /// <exception cref="SaveFileFormatException">The layout is broken or the integrity tag does not match.</exception>
    /// <exception cref="CryptographicException">The ciphertext does not decrypt with this key.</exception>
    /// <exception cref="FormatException">The Base64 text is not Base64.</exception>
    public string Open(byte[] file, out bool @sealed)
    {
        ReadOnlySpan<byte> rest = file;
        ReadOnlySpan<byte> ivBytes = ReadField(ref rest, "IV");
        ReadOnlySpan<byte> base64Bytes = ReadField(ref rest, "Base64 text");
        if (ivBytes.Length != EncryptPasswordCount)
            throw new SaveFileFormatException("the IV text is " + ivBytes.Length + " bytes, not " + EncryptPasswordCount);
        foreach (byte c in ivBytes)
        {
            if (c > 127 || PasswordChars.IndexOf((char)c) < 0) throw new SaveFileFormatException("the IV text holds a character outside its alphabet");
        }
        @sealed = rest.Length != 0;
        if (@sealed)
        {
            if (rest.Length != IntegrityTagLength)
                throw new SaveFileFormatException(rest.Length + " bytes follow the Base64 text, not an integrity tag of " + IntegrityTagLength);
            Span<byte> expected = stackalloc byte[IntegrityTagLength];
            HMACSHA256.HashData(_integrityKey, file.AsSpan(0, file.Length - IntegrityTagLength), expected);
            if (!CryptographicOperations.FixedTimeEquals(expected, rest))
                throw new SaveFileFormatException("the integrity check failed: the file was changed after it was written");
        }
        return DecryptAesBase64(Encoding.UTF8.GetString(base64Bytes), Encoding.UTF8.GetString(ivBytes));
    }

    public (string iv, string base64) EncryptAesBase64(string json)
    {
        var (iv, dst) = EncryptAes(Encoding.UTF8.GetBytes(json));
        return (iv, Convert.ToBase64String(dst));
    }

    public void EncryptAesBase64(string json, out string iv, out string base64) => (iv, base64) = EncryptAesBase64(json);

    /// <summary>The decrypted text; the zero tail of the plaintext buffer is stripped.</summary>
    public string DecryptAesBase64(string base64, string iv)
    {
        byte[] dst = DecryptAes(Convert.FromBase64String(base64), iv);
        return Encoding.UTF8.GetString(dst).Trim('\0');
    }

    public void DecryptAesBase64(string base64, string iv, out string json) => json = DecryptAesBase64(base64, iv);

    /// <summary>The ciphertext of <paramref name="src"/> under a new IV text.</summary>
    public (string iv, byte[] dst) EncryptAes(byte[] src)
    {
        string iv = GeneratePassWord(EncryptPasswordCount);
        using var aes = CreateAes();
        return (iv, aes.EncryptCbc(src, Encoding.UTF8.GetBytes(iv), PaddingMode.PKCS7));
    }

    public void EncryptAes(byte[] src, out string iv, out byte[] dst) => (iv, dst) = EncryptAes(src);

    /// <summary>
    /// A buffer as long as <paramref name="src"/> that starts with the whole plaintext (padding
    /// removed) and is zero after it.
    /// </summary>
    public byte[] DecryptAes(byte[] src, string iv)
    {
        using var aes = CreateAes();
        byte[] plaintext = aes.DecryptCbc(src, Encoding.UTF8.GetBytes(iv), PaddingMode.PKCS7);
        byte[] dst = new byte[src.Length];
        plaintext.CopyTo(dst, 0);
        return dst;
    }

    public void DecryptAes(byte[] src, string iv, out byte[] dst) => dst = DecryptAes(src, iv);

    /// <summary>
    /// A text of <paramref name="count"/> characters drawn uniformly from <see cref="PasswordChars"/>
    /// by the cryptographic generator: the game's own random numbers are seedable and predictable.
    /// </summary>
    public static string GeneratePassWord(int count) => RandomNumberGenerator.GetString(PasswordChars, count);

    private Aes CreateAes()
    {
        var aes = Aes.Create();
        aes.Padding = PaddingMode.PKCS7;
        aes.Mode = CipherMode.CBC;
        aes.KeySize = 256;
        aes.BlockSize = 128;
        aes.Key = _key;
        return aes;
    }

    private static ReadOnlySpan<byte> ReadField(ref ReadOnlySpan<byte> rest, string name)
    {
        if (rest.Length < 4) throw new SaveFileFormatException("the file ends before the length of the " + name);
        int length = BinaryPrimitives.ReadInt32LittleEndian(rest);
        rest = rest[4..];
        if (length < 0 || length > rest.Length)
            throw new SaveFileFormatException("the length of the " + name + " (" + length + ") does not fit the " + rest.Length + " bytes left");
        ReadOnlySpan<byte> field = rest[..length];
        rest = rest[length..];
        return field;
    }
}

/// <summary>A save file whose layout is broken (truncated, or lengths that do not fit the file).</summary>
public sealed class SaveFileFormatException(string message) : Exception(message);
