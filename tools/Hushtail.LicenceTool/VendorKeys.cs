using System.Security.Cryptography;
using Hushtail.Game;

namespace Hushtail.LicenceTool;

/// <summary>
/// The vendor's side of the licences: an ECDSA P-256 key pair whose private half signs licences and whose public
/// half the game carries (the setting "store.licencePublicKey"). The private key lives only in a file of the
/// vendor's, readable by its owner alone, optionally encrypted with a passphrase; it is never printed or logged.
/// </summary>
public static class VendorKeys
{
    /// <summary>PBKDF2 rounds of an encrypted private key file.</summary>
    public const int PassphraseIterations = 600_000;

    /// <summary>A new key pair.</summary>
    public static ECDsa NewKey() => ECDsa.Create(ECCurve.NamedCurves.nistP256);

    /// <summary>The public key as the game's setting takes it: Base64 of its SubjectPublicKeyInfo.</summary>
    public static string PublicKeyText(ECDsa key) => Convert.ToBase64String(key.ExportSubjectPublicKeyInfo());

    /// <summary>
    /// Writes the private key as PKCS#8 PEM (encrypted when a passphrase is given) to a new file that only its
    /// owner may read; an existing file is never replaced.
    /// </summary>
    public static void WritePrivateKey(ECDsa key, string path, string? passphrase)
    {
        string pem = string.IsNullOrEmpty(passphrase)
            ? key.ExportPkcs8PrivateKeyPem()
            : key.ExportEncryptedPkcs8PrivateKeyPem(passphrase, new PbeParameters(PbeEncryptionAlgorithm.Aes256Cbc, HashAlgorithmName.SHA256, PassphraseIterations));
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using var stream = new FileStream(path, options);
        using var writer = new StreamWriter(stream);
        writer.Write(pem);
    }

    /// <summary>Reads a private key file written by <see cref="WritePrivateKey"/>; a readable message when it cannot.</summary>
    public static ECDsa ReadPrivateKey(string path, string? passphrase)
    {
        string pem = File.ReadAllText(path);
        var key = ECDsa.Create();
        try
        {
            if (pem.Contains("ENCRYPTED PRIVATE KEY", StringComparison.Ordinal))
            {
                if (string.IsNullOrEmpty(passphrase)) throw new InvalidDataException($"{path} is encrypted: give its passphrase with --passphrase-env.");
                key.ImportFromEncryptedPem(pem, passphrase);
            }
            else key.ImportFromPem(pem);
        }
        catch (CryptographicException)
        {
            key.Dispose();
            throw new InvalidDataException($"{path} is not a private key this tool can read (or the passphrase is wrong).");
        }
        catch (ArgumentException)
        {
            key.Dispose();
            throw new InvalidDataException($"{path} holds no PEM private key.");
        }
        if (key.ExportParameters(false).Curve.Oid?.Value != ECCurve.NamedCurves.nistP256.Oid.Value)
        {
            key.Dispose();
            throw new InvalidDataException($"{path} is not a P-256 key.");
        }
        return key;
    }

    /// <summary>A signed licence text for <paramref name="productId"/> and <paramref name="buyer"/>.</summary>
    public static string SignLicence(ECDsa privateKey, string productId, string buyer) => Licence.Sign(privateKey, productId, buyer);
}
