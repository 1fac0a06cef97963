using System.Security.Cryptography;
using System.Text;

namespace Hushtail.Game;

/// <summary>
/// A licence: the desktop's proof that a product was bought, handed to the player by the game's shop page. It is
/// a short text the player can read, for example
/// <code>
/// Hushtail licence
/// product: DeleteAd
/// buyer: order-2025-000123
/// signature: 3q2+7w...   (Base64 of the 64-byte ECDSA P-256 signature)
/// </code>
/// The signature covers the first three lines exactly as <see cref="SignedText"/> writes them (UTF-8, each line
/// ended by "\n"), signed with the vendor's private key (SHA-256, r and s as two 32-byte big-endian numbers).
/// The game holds only the public key. When reading, line ends may be "\r\n", lines may carry blanks around
/// them, blank lines and lines starting with "#" are skipped, and a byte-order mark is ignored.
/// </summary>
public sealed class Licence
{
    public const string Header = "Hushtail licence";

    /// <summary>Largest licence text read; a longer text or file is not a licence.</summary>
    public const int MaxLength = 4096;

    public const int MaxProductLength = 64;
    public const int MaxBuyerLength = 80;

    /// <summary>Bytes of a P-256 signature as r and s (32 bytes each).</summary>
    public const int SignatureLength = 64;

    Licence(string productId, string buyer, byte[] signature)
    {
        ProductId = productId;
        Buyer = buyer;
        this.signature = signature;
    }

    readonly byte[] signature;

    /// <summary>The product's id inside the game ("DeleteAd").</summary>
    public string ProductId { get; }

    /// <summary>The shop's reference of the buyer or order.</summary>
    public string Buyer { get; }

    public ReadOnlySpan<byte> Signature => signature;

    /// <summary>The text that is signed: the header, the product and the buyer, each line ended by "\n".</summary>
    public static string SignedText(string productId, string buyer)
    {
        CheckProduct(productId);
        CheckBuyer(buyer);
        return $"{Header}\nproduct: {productId}\nbuyer: {buyer}\n";
    }

    /// <summary>The whole licence text for a signature made over <see cref="SignedText"/>.</summary>
    public static string Compose(string productId, string buyer, ReadOnlySpan<byte> signature)
    {
        if (signature.Length != SignatureLength) throw new ArgumentException($"A signature has {SignatureLength} bytes.", nameof(signature));
        return SignedText(productId, buyer) + "signature: " + Convert.ToBase64String(signature) + "\n";
    }

    /// <summary>The licence in its canonical text.</summary>
    public override string ToString() => Compose(ProductId, Buyer, signature);

    /// <summary>A short fingerprint of the licence (its signature), for telling licences apart without showing them.</summary>
    public string Digest => Convert.ToHexString(SHA256.HashData(signature))[..16];

    /// <summary>Reads a licence text; false with a reason when it is not one.</summary>
    public static bool TryParse(string? text, out Licence? licence, out string problem)
    {
        licence = null;
        if (string.IsNullOrEmpty(text)) { problem = "it is empty"; return false; }
        if (text.Length > MaxLength) { problem = $"it is longer than {MaxLength} characters"; return false; }
        string? product = null, buyer = null, sig = null;
        bool headerSeen = false;
        foreach (var raw in text.TrimStart('\uFEFF').Split('\n'))
        {
            string line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            if (!headerSeen)
            {
                if (!string.Equals(line, Header, StringComparison.Ordinal)) { problem = $"it does not begin with \"{Header}\""; return false; }
                headerSeen = true;
                continue;
            }
            int colon = line.IndexOf(':');
            if (colon <= 0) { problem = "a line is not \"name: value\""; return false; }
            string key = line[..colon].Trim();
            string value = line[(colon + 1)..].Trim();
            ref string? slot = ref product;
            switch (key)
            {
                case "product": slot = ref product; break;
                case "buyer": slot = ref buyer; break;
                case "signature": slot = ref sig; break;
                default: problem = $"it has an unknown line \"{Shorten(key)}\""; return false;
            }
            if (slot != null) { problem = $"it names its {key} twice"; return false; }
            slot = value;
        }
        if (!headerSeen) { problem = $"it does not begin with \"{Header}\""; return false; }
        if (product == null || buyer == null || sig == null) { problem = "it lacks its product, buyer or signature line"; return false; }
        if (!IsProduct(product)) { problem = "its product is not a product id"; return false; }
        if (!IsBuyer(buyer)) { problem = "its buyer reference is empty, too long or holds control characters"; return false; }
        byte[] signature;
        try { signature = Convert.FromBase64String(sig.Replace('-', '+').Replace('_', '/')); }
        catch (FormatException) { problem = "its signature is not Base64"; return false; }
        if (signature.Length != SignatureLength) { problem = $"its signature is not {SignatureLength} bytes long"; return false; }
        licence = new Licence(product, buyer, signature);
        problem = "";
        return true;
    }

    /// <summary>Whether the signature is the vendor's over this licence's product and buyer.</summary>
    public bool IsSignedBy(ECDsa publicKey) =>
        publicKey.VerifyData(Encoding.UTF8.GetBytes(SignedText(ProductId, Buyer)), signature, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);

    /// <summary>Signs a licence (the vendor's side: the licence tool and tests; the game never holds a private key).</summary>
    public static string Sign(ECDsa privateKey, string productId, string buyer)
    {
        var signature = privateKey.SignData(Encoding.UTF8.GetBytes(SignedText(productId, buyer)), HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);
        return Compose(productId, buyer, signature);
    }

    /// <summary>
    /// Reads a P-256 public key: Base64 of its SubjectPublicKeyInfo (what the licence tool prints), or the same
    /// in a "BEGIN PUBLIC KEY" PEM block. False with a reason otherwise.
    /// </summary>
    public static bool TryReadPublicKey(string? text, out ECDsa? key, out string problem)
    {
        key = null;
        if (string.IsNullOrWhiteSpace(text)) { problem = "no public key is set"; return false; }
        var ecdsa = ECDsa.Create();
        try
        {
            string t = text.Trim();
            if (t.StartsWith("-----BEGIN", StringComparison.Ordinal)) ecdsa.ImportFromPem(t);
            else ecdsa.ImportSubjectPublicKeyInfo(Convert.FromBase64String(t), out _);
            var parameters = ecdsa.ExportParameters(false);
            if (parameters.Curve.Oid?.Value != ECCurve.NamedCurves.nistP256.Oid.Value)
            {
                ecdsa.Dispose();
                problem = "the public key is not on the P-256 curve";
                return false;
            }
        }
        catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException)
        {
            ecdsa.Dispose();
            problem = "the public key is not a Base64 or PEM P-256 public key";
            return false;
        }
        key = ecdsa;
        problem = "";
        return true;
    }

    public static bool IsProduct(string s)
    {
        if (s.Length is 0 or > MaxProductLength) return false;
        foreach (char c in s)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '.' or '-')) return false;
        return true;
    }

    public static bool IsBuyer(string s)
    {
        if (s.Length is 0 or > MaxBuyerLength || s != s.Trim()) return false;
        foreach (char c in s)
            if (char.IsControl(c) || char.IsSurrogate(c)) return false;
        return true;
    }

    static void CheckProduct(string productId)
    {
        if (!IsProduct(productId)) throw new ArgumentException($"A product id is 1 to {MaxProductLength} letters, digits, '_', '.' or '-'.", nameof(productId));
    }

    static void CheckBuyer(string buyer)
    {
        if (!IsBuyer(buyer)) throw new ArgumentException($"A buyer reference is 1 to {MaxBuyerLength} characters without control characters or blanks at its ends.", nameof(buyer));
    }

    static string Shorten(string s) => s.Length <= 20 ? s : s[..20] + "…";
}

/// <summary>
/// The receipt check of the desktop: a product's receipt must be a licence for that very product, signed with
/// the vendor's key whose public half is the setting "licencePublicKey".
/// </summary>
public sealed class LicenceValidator : IReceiptValidator
{
    readonly ECDsa? publicKey;
    readonly string keyProblem;

    public LicenceValidator(string? publicKeyText)
    {
        Licence.TryReadPublicKey(publicKeyText, out publicKey, out keyProblem);
    }

    public bool HasKey => publicKey != null;

    /// <summary>Why there is no key (empty when there is one).</summary>
    public string KeyProblem => keyProblem;

    public void Validate(Product product) => Check(product.receipt, product.definition.id);

    /// <summary>The licence in <paramref name="receipt"/> when it is genuine and for <paramref name="productId"/>; throws otherwise.</summary>
    public Licence Check(string? receipt, string productId)
    {
        if (publicKey == null) throw new ReceiptValidationException($"Licences cannot be checked: {keyProblem}.");
        if (!Licence.TryParse(receipt, out var licence, out string problem)) throw new ReceiptValidationException($"The receipt is not a licence: {problem}.");
        if (!string.Equals(licence!.ProductId, productId, StringComparison.Ordinal))
            throw new ReceiptValidationException($"The licence is for {licence.ProductId}, not {productId}.");
        if (!licence.IsSignedBy(publicKey)) throw new ReceiptValidationException("The licence's signature is not the vendor's.");
        return licence;
    }
}
