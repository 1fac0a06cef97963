/*
 * Checks licence texts from signing to refusal, first through the library and then through the
 * command-line tool. VendorKit makes a key pair and signs; LicenceValidator, given the public half
 * alone, checks the text for one product. LicenceToolTests goes through Run, which calls the
 * program in-process and hands back its exit code and both outputs: 0 for success, 1 for a licence
 * that fails verification, 2 for arguments or keys it can't use. Keys are made fresh in the tests
 * that need them, so signatures are checked by verifying them and not against fixed text.
 */
using System.Security.Cryptography;
using Hushtail.LicenceTool;

namespace Hushtail.Game.Tests.Purchasing;

public class LicenceTests
{
    [Fact]
    public void A_signed_licence_is_short_readable_and_checks_against_the_public_key_only()
    {
        using var vendor = new VendorKit();
        string text = vendor.Sign("DeleteAd", "order-2025-000123");
        // The closing line end is trimmed first, as Split would otherwise add an empty last
        // element. Indexes 0 to 3 are then the header, product, buyer and signature.
        var lines = text.TrimEnd('\n').Split('\n');
        Assert.Equal(["Hushtail licence", "product: DeleteAd", "buyer: order-2025-000123"], lines[..3]);
        Assert.StartsWith("signature: ", lines[3]);
        // A 64-byte signature takes 88 Base64 characters, so this text comes to about 160 in all.
        // The limit leaves room for a somewhat longer buyer, but not for a much larger signature.
        Assert.True(text.Length < 200);

        var validator = new LicenceValidator(vendor.PublicKey);
        var licence = validator.Check(text, "DeleteAd");
        Assert.Equal(("DeleteAd", "order-2025-000123"), (licence.ProductId, licence.Buyer));
        // Parsing and writing must give back the same text, character for character.
        Assert.Equal(text, licence.ToString());
    }

    [Fact]
    public void Reading_forgives_line_ends_blanks_comments_and_a_byte_order_mark()
    {
        using var vendor = new VendorKit();
        string text = vendor.Sign("DeleteAd", "Ann Example <ann@example.org>");
        // Adds a byte order mark, an empty line, a comment, CRLF line ends and blanks around each
        // line. The signature must still verify, so the check can't depend on the pasted text byte
        // for byte.
        string messy = "\uFEFF\r\n# pasted from the shop\r\n" + string.Join("\r\n", text.Split('\n').Select(l => "  " + l + " ")) + "\r\n\r\n";
        var licence = new LicenceValidator(vendor.PublicKey).Check(messy, "DeleteAd");
        Assert.Equal("Ann Example <ann@example.org>", licence.Buyer);
    }

    /// <summary>
    /// Each row pairs a text with a word its problem message must contain. "AA==" decodes to a
    /// single byte, so the rows using it also fix an order: a wrong header, a repeated or unknown
    /// name and a bad product are reported ahead of the signature's length. "AAAA" is valid Base64
    /// but only 3 bytes, which brings out the length message itself.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "", "empty" },
        { "Hushtail licence\nproduct: DeleteAd\nbuyer: x\n", "lacks" },
        { "Another licence\nproduct: DeleteAd\nbuyer: x\nsignature: AA==\n", "begin" },
        { "Hushtail licence\nproduct: DeleteAd\nproduct: DeleteAd\nbuyer: x\nsignature: AA==\n", "twice" },
        { "Hushtail licence\nproduct: DeleteAd\nbuyer: x\nvalid: forever\nsignature: AA==\n", "unknown" },
        { "Hushtail licence\nproduct: Delete Ad\nbuyer: x\nsignature: AA==\n", "product" },
        { "Hushtail licence\nproduct: DeleteAd\nbuyer: x\nsignature: not*base64\n", "Base64" },
        { "Hushtail licence\nproduct: DeleteAd\nbuyer: x\nsignature: AAAA\n", "64 bytes" },
        { "Hushtail licence\nno colon here\n", "name: value" },
        { new string('a', Licence.MaxLength + 1), "longer" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_text_is_not_a_licence_and_says_why(string text, string reason)
    {
        // No key is involved here: these faults are found from the form of the text, before any
        // signature could be checked.
        Assert.False(Licence.TryParse(text, out var licence, out string problem));
        Assert.Null(licence);
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void A_forged_an_altered_and_an_other_product_licence_are_refused()
    {
        using var vendor = new VendorKit();
        using var forger = new VendorKit();
        var validator = new LicenceValidator(vendor.PublicKey);
        string genuine = vendor.Sign("DeleteAd", "order-7");
        // The third case has a good signature for another product, so its message must name that
        // product and not blame the signature. The other three fail on the signature: a different
        // key, a buyer changed after signing, and a changed signature.
        var refusals = new (string text, string product, string reason)[]
        {
            (forger.Sign("DeleteAd", "order-7"), "DeleteAd", "signature"),
            (genuine.Replace("order-7", "order-8"), "DeleteAd", "signature"),
            (vendor.Sign("Campaign3", "order-7"), "DeleteAd", "for Campaign3"),
            (FlipSignature(genuine), "DeleteAd", "not the vendor's"),
        };
        foreach (var (text, product, reason) in refusals)
        {
            var e = Assert.Throws<ReceiptValidationException>(() => validator.Check(text, product));
            Assert.Contains(reason, e.Message);
        }
        Assert.Throws<ReceiptValidationException>(() => new LicenceValidator("").Check(genuine, "DeleteAd"));
    }

    /// <summary>The licence with one character of its signature changed (still 64 bytes of Base64).</summary>
    static string FlipSignature(string licence)
    {
        // Skips the prefix and 5 more characters to reach the sixth Base64 character. That is well
        // away from the padding, so the change surely alters a decoded byte.
        int at = licence.IndexOf("signature: ", StringComparison.Ordinal) + "signature: ".Length + 5;
        // Choosing between two letters makes sure the character differs from the one already
        // there.
        char c = licence[at] == 'A' ? 'B' : 'A';
        return licence[..at] + c + licence[(at + 1)..];
    }

    [Fact]
    public void The_public_key_is_read_as_Base64_or_PEM_and_only_on_the_P256_curve()
    {
        using var vendor = new VendorKit();
        Assert.True(Licence.TryReadPublicKey(vendor.PublicKey, out var k1, out _));
        Assert.True(Licence.TryReadPublicKey(vendor.Key.ExportSubjectPublicKeyInfoPem(), out var k2, out _));
        // The keys handed out belong to the caller, who must dispose them.
        k1!.Dispose();
        k2!.Dispose();
        // This key is well formed and in the same encoding as the vendor's, so only its curve can
        // be the reason for refusal.
        using var p384 = ECDsa.Create(ECCurve.NamedCurves.nistP384);
        Assert.False(Licence.TryReadPublicKey(Convert.ToBase64String(p384.ExportSubjectPublicKeyInfo()), out _, out string curve));
        Assert.Contains("P-256", curve);
        Assert.False(Licence.TryReadPublicKey("bm90IGEga2V5", out _, out _));
        // A null key gives false and a message, not an exception.
        Assert.False(Licence.TryReadPublicKey(null, out _, out string none));
        Assert.Contains("no public key", none);
    }
}

public class LicenceToolTests
{
    /// <summary>
    /// Every call gets new writers, so the returned texts hold the output of that one command.
    /// </summary>
    static (int code, string output, string error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Hushtail.LicenceTool.Program.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void The_tool_makes_a_key_pair_signs_and_verifies_and_never_prints_the_private_key()
    {
        string dir = GameWorlds.NewDataFolder();
        Directory.CreateDirectory(dir);
        string key = Path.Combine(dir, "vendor.key");
        var (code, output, _) = Run("keygen", "--private-key", key);
        Assert.Equal(0, code);
        // The public key is the last line keygen prints. The second Trim also drops a carriage
        // return that splitting on '\n' would leave on Windows.
        string publicKey = output.Trim().Split('\n')[^1].Trim();
        Assert.True(new LicenceValidator(publicKey).HasKey);
        string pem = File.ReadAllText(key);
        Assert.Contains("BEGIN PRIVATE KEY", pem);
        // Element 1 is the first line of key data under the BEGIN line, so finding it in the
        // output would mean the private key was printed.
        Assert.DoesNotContain(pem.Split('\n')[1], output);
        // Only the owner may read or write the key file. GetUnixFileMode isn't supported on
        // Windows, hence the condition.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(key));
        Assert.Equal(2, Run("keygen", "--private-key", key).code);       // never replaces a key
        Assert.Equal(pem, File.ReadAllText(key));

        Assert.Equal(publicKey, Run("public", "--private-key", key).output.Trim());
        string licence = Path.Combine(dir, "DeleteAd.licence");
        Assert.Equal(0, Run("sign", "--private-key", key, "--product", "DeleteAd", "--buyer", "order-1", "--out", licence).code);
        Assert.Equal("DeleteAd", new LicenceValidator(publicKey).Check(File.ReadAllText(licence), "DeleteAd").ProductId);
        Assert.Equal(0, Run("verify", "--public-key", publicKey, licence).code);
        // Changing the buyer keeps the text well formed, so verify must answer 1 (not genuine) on
        // its normal output, and not 2 as for bad arguments.
        File.WriteAllText(licence, File.ReadAllText(licence).Replace("order-1", "order-2"));
        var refused = Run("verify", "--public-key", publicKey, licence);
        Assert.Equal(1, refused.code);
        Assert.Contains("Not genuine", refused.output);
    }

    [Fact]
    public void An_encrypted_key_needs_its_passphrase_from_the_environment()
    {
        string dir = GameWorlds.NewDataFolder();
        Directory.CreateDirectory(dir);
        string key = Path.Combine(dir, "vendor.key");
        // Environment variables are shared by the whole process, so a unique name keeps this test
        // from disturbing others.
        string variable = "HUSHTAIL_TEST_PASSPHRASE_" + Guid.NewGuid().ToString("N");
        Environment.SetEnvironmentVariable(variable, "correct horse battery staple");
        try
        {
            Assert.Equal(0, Run("keygen", "--private-key", key, "--passphrase-env", variable).code);
            Assert.Contains("ENCRYPTED PRIVATE KEY", File.ReadAllText(key));
            var without = Run("sign", "--private-key", key, "--product", "DeleteAd", "--buyer", "b");
            Assert.Equal(2, without.code);
            Assert.Contains("passphrase", without.error);
            var signed = Run("sign", "--private-key", key, "--product", "DeleteAd", "--buyer", "b", "--passphrase-env", variable);
            Assert.Equal(0, signed.code);
            Assert.StartsWith(Licence.Header, signed.output);
        }
        finally { Environment.SetEnvironmentVariable(variable, null); }
    }

    [Fact]
    public void Bad_arguments_are_refused_with_a_message()
    {
        Assert.Equal(2, Run().code);
        Assert.Contains("Unknown command", Run("make").error);
        Assert.Contains("--private-key is needed", Run("keygen").error);
        // The test makes no key file named "k"; the complaint must be about the product all the
        // same.
        Assert.Contains("--product must be", Run("sign", "--private-key", "k", "--product", "two words", "--buyer", "b").error);
        Assert.Contains("Unknown option", Run("sign", "--key", "k").error);
    }
}
