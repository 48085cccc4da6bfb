using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Trailmates.Data;

/// <summary>
/// The save-file codec. A file holds, all integers 32-bit little-endian:
/// the IV text's length, the IV text (16 characters of <see cref="PasswordChars"/>), the Base64 text's
/// length, and the Base64 text of the AES-256-CBC (PKCS#7) ciphertext of the record's UTF-8 JSON.
/// The key is the 32 UTF-8 bytes of the key text; the IV is the 16 bytes of the IV text as they are.
/// </summary>
public sealed class Encription
{
    /// <summary>The IV alphabet: digits, then lower-case, then upper-case letters.</summary>
    public const string PasswordChars = "0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ";
    public const int EncryptPasswordCount = 16;
    public const int KeyLength = 32;
    public static readonly int PasswordCharsLength = PasswordChars.Length;

    // A save file is a few hundred bytes; anything far larger is not ours and is not read into memory.
    private const int MaxFileBytes = 1 << 20;

    private readonly byte[] _key;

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
    /// Writes the file so that it is never left half-written: the bytes go to a temporary file in the
    /// same folder, are flushed to the disk, and then replace the old file in one rename.
    /// </summary>
    public void SaveData(string path, string json)
    {
        var (iv, base64) = EncryptAesBase64(json);
        byte[] a = Encoding.UTF8.GetBytes(iv);
        byte[] b = Encoding.UTF8.GetBytes(base64);
        byte[] file = new byte[4 + a.Length + 4 + b.Length];
        BinaryPrimitives.WriteInt32LittleEndian(file, a.Length);
        a.CopyTo(file, 4);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(4 + a.Length), b.Length);
        b.CopyTo(file, 8 + a.Length);

        string temporary = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(file);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>The JSON text of the file at the path. Bytes after the Base64 text are ignored.</summary>
    /// <exception cref="SaveFileFormatException">The file's lengths do not fit the file.</exception>
    /// <exception cref="CryptographicException">The ciphertext does not decrypt with this key.</exception>
    /// <exception cref="FormatException">The Base64 text is not Base64.</exception>
    public string LoadData(string path)
    {
        byte[] file;
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
        {
            if (stream.Length > MaxFileBytes) throw new SaveFileFormatException("the file is " + stream.Length + " bytes, far larger than a save file");
            file = new byte[stream.Length];
            stream.ReadExactly(file);
        }
        ReadOnlySpan<byte> rest = file;
        ReadOnlySpan<byte> ivBytes = ReadField(ref rest, "IV");
        ReadOnlySpan<byte> base64Bytes = ReadField(ref rest, "Base64 text");
        if (ivBytes.Length != EncryptPasswordCount)
            throw new SaveFileFormatException("the IV text is " + ivBytes.Length + " bytes, not " + EncryptPasswordCount);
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

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}

/// <summary>A save file whose layout is broken (truncated, or lengths that do not fit the file).</summary>
public sealed class SaveFileFormatException(string message) : Exception(message);
