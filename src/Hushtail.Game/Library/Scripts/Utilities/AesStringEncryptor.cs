using System.Security.Cryptography;
using System.Text;

namespace Hushtail.Library;

/// <summary>
/// Encrypts texts as AES-128 in CBC mode with PKCS#7 padding under one 16-byte key and a fresh random
/// initialisation vector; the text form is the Base64 of the vector followed by the cipher text.
/// The key is kept only inside this object and never appears in a message.
/// </summary>
public sealed class AesStringEncryptor
{
    public const int KeySize = 16;
    const int BlockSize = 16;
    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    readonly byte[] key;

    public AesStringEncryptor(ReadOnlySpan<byte> key)
    {
        if (key.Length != KeySize) throw new ArgumentException($"The key must be {KeySize} bytes long (got {key.Length}).", nameof(key));
        this.key = key.ToArray();
    }

    public string Encrypt(string plainText)
    {
        ArgumentNullException.ThrowIfNull(plainText);
        using var aes = Aes.Create();
        aes.Key = key;
        byte[] iv = RandomNumberGenerator.GetBytes(BlockSize);
        byte[] cipher = aes.EncryptCbc(StrictUtf8.GetBytes(plainText), iv, PaddingMode.PKCS7);
        var all = new byte[iv.Length + cipher.Length];
        iv.CopyTo(all, 0);
        cipher.CopyTo(all, iv.Length);
        return Convert.ToBase64String(all);
    }

    /// <summary>
    /// The plain text of an encrypted text. Bad Base64, a wrong length, a wrong key (bad padding) or bytes that are
    /// not UTF-8 are all a <see cref="CryptographicException"/> whose message names what failed, never the key.
    /// </summary>
    public string Decrypt(string cipherText)
    {
        ArgumentNullException.ThrowIfNull(cipherText);
        byte[] all;
        try { all = Convert.FromBase64String(cipherText); }
        catch (FormatException) { throw new CryptographicException("The encrypted text is not valid Base64."); }
        if (all.Length < 2 * BlockSize || all.Length % BlockSize != 0)
            throw new CryptographicException($"The encrypted text has a wrong length ({all.Length} bytes).");
        using var aes = Aes.Create();
        aes.Key = key;
        byte[] plain;
        try { plain = aes.DecryptCbc(all.AsSpan(BlockSize), all.AsSpan(0, BlockSize), PaddingMode.PKCS7); }
        catch (CryptographicException) { throw new CryptographicException("The encrypted text does not decrypt with the configured key."); }
        try { return StrictUtf8.GetString(plain); }
        catch (DecoderFallbackException) { throw new CryptographicException("The decrypted bytes are not UTF-8 text (wrong key?)."); }
    }
}
