/*
 * Runs one licence command per call: Run parses the options after the command word, then
 * dispatches to KeyGen, PublicKey, Sign or Verify, which leave the key work to VendorKeys and the
 * checking to LicenceValidator. Results go to the output writer and usage errors to the error
 * writer. The exit code is part of the contract: 0 for success, 1 only when Verify rejects a
 * licence, and 2 when the command could not be carried out. Methods report bad input by throwing,
 * and Run turns the expected exception types into a message and code 2.
 */
using Hushtail.Game;

namespace Hushtail.LicenceTool;

/// <summary>The vendor's licence tool: makes the key pair, signs licences, checks them.</summary>
public static class Program
{
    public const string Usage = """
        Usage: hushtail-licence COMMAND [options]
          keygen --private-key FILE [--passphrase-env VAR]
                 makes a key pair: the private key goes to FILE (a new file only you can read, encrypted with the
                 passphrase in the environment variable VAR when given); the public key is printed, ready for
                 "store.licencePublicKey" in hushtail.settings.json
          public --private-key FILE [--passphrase-env VAR]
                 prints the public key of a private key file again
          sign   --private-key FILE --product ID --buyer REFERENCE [--out LICENCE] [--passphrase-env VAR]
                 signs a licence for the product and buyer; writes it to LICENCE (a new file) or prints it
          verify (--public-key KEY | --settings FILE) [--product ID] LICENCE
                 checks a licence file against a public key (or the settings file's), for the product it names
                 (or the one given); exit code 0 when it is genuine, 1 when not
        The private key is never printed or logged.
        """;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>
    /// Takes its writers as parameters, so it can be called without touching the console.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        // Help is recognised only as the first argument. Asking for it returns 0, while giving no
        // command at all prints the same text but returns 2.
        if (args.Count == 0 || args[0] is "--help" or "-h" or "help")
        {
            output.WriteLine(Usage);
            return args.Count == 0 ? 2 : 0;
        }
        try
        {
            // Options are parsed before the command is looked at, so a bad option is reported even
            // when the command is unknown too.
            var o = Options.Parse(args.Skip(1).ToList());
            switch (args[0])
            {
                case "keygen": return KeyGen(o, output);
                case "public": return PublicKey(o, output);
                case "sign": return Sign(o, output);
                case "verify": return Verify(o, output);
                default:
                    error.WriteLine($"Unknown command '{args[0]}'.");
                    error.WriteLine(Usage);
                    return 2;
            }
        }
        catch (Exception e) when (e is ArgumentException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            // Only the exception types in the filter end here as a plain message; any other type
            // leaves Run unhandled.
            error.WriteLine(e.Message);
            return 2;
        }
    }

    static int KeyGen(Options o, TextWriter output)
    {
        string path = o.Require("--private-key");
        // Gives a clear message early. WritePrivateKey also opens the file in create-new mode, so
        // a file that appears after this check is still not overwritten.
        if (File.Exists(path)) throw new IOException($"{path} exists already; a private key is never replaced. Choose another file.");
        using var key = VendorKeys.NewKey();
        // Passphrase is evaluated before the call, so an unset variable throws before any file is
        // created.
        VendorKeys.WritePrivateKey(key, path, o.Passphrase());
        output.WriteLine($"Private key written to {path} (keep it secret; it never ships with the game).");
        output.WriteLine("Public key, for \"store.licencePublicKey\" in hushtail.settings.json:");
        output.WriteLine(VendorKeys.PublicKeyText(key));
        return 0;
    }

    static int PublicKey(Options o, TextWriter output)
    {
        // The public half is derived from the private key file, so it can be printed again at any
        // time.
        using var key = VendorKeys.ReadPrivateKey(o.Require("--private-key"), o.Passphrase());
        output.WriteLine(VendorKeys.PublicKeyText(key));
        return 0;
    }

    static int Sign(Options o, TextWriter output)
    {
        string product = o.Require("--product");
        string buyer = o.Require("--buyer");
        // Product and buyer are checked before the key file is opened, so a typing mistake never
        // gets as far as the private key.
        if (!Licence.IsProduct(product)) throw new ArgumentException($"--product must be 1 to {Licence.MaxProductLength} letters, digits, '_', '.' or '-' (got '{product}').");
        if (!Licence.IsBuyer(buyer)) throw new ArgumentException($"--buyer must be 1 to {Licence.MaxBuyerLength} characters, without control characters or blanks at its ends.");
        using var key = VendorKeys.ReadPrivateKey(o.Require("--private-key"), o.Passphrase());
        string licence = VendorKeys.SignLicence(key, product, buyer);
        string? outPath = o.Get("--out");
        // Write rather than WriteLine: redirected output holds exactly the licence text, with
        // nothing added.
        if (outPath == null) output.Write(licence);
        else
        {
            // CreateNew makes an existing file an IOException, hence exit code 2. The using block
            // flushes and closes the file before success is announced.
            using (var stream = new FileStream(outPath, FileMode.CreateNew, FileAccess.Write))
            using (var writer = new StreamWriter(stream))
                writer.Write(licence);
            output.WriteLine($"Licence for {product} written to {outPath}.");
        }
        return 0;
    }

    static int Verify(Options o, TextWriter output)
    {
        string file = o.Positional ?? throw new ArgumentException("verify needs the licence file to check.");
        string? keyText = o.Get("--public-key");
        string? settings = o.Get("--settings");
        // The two sides are equal when both options are missing or both are given, so exactly one
        // passes. That is also why settings cannot be null when keyText is.
        if ((keyText == null) == (settings == null)) throw new ArgumentException("verify needs either --public-key KEY or --settings FILE.");
        keyText ??= GameSettings.Load(settings!).Store.LicencePublicKey;
        var validator = new LicenceValidator(keyText);
        // An unusable key is a usage error (2), not a verdict on the licence (1), so scripts can
        // tell the two apart.
        if (!validator.HasKey) throw new ArgumentException($"The public key cannot be used: {validator.KeyProblem}.");
        string text = File.ReadAllText(file);
        // Without --product the licence is checked against the id it states itself, so only an
        // explicit --product ties it to a particular product. Text that does not parse gives an
        // empty id and still goes on to Check.
        string product = o.Get("--product") ?? (Licence.TryParse(text, out var l, out _) ? l!.ProductId : "");
        try
        {
            var licence = validator.Check(text, product);
            output.WriteLine($"Genuine: a licence for {licence.ProductId}, buyer {licence.Buyer}.");
            return 0;
        }
        catch (ReceiptValidationException e)
        {
            // The verdict goes to the normal output, since a rejected licence is a result of the
            // command and not a failure of it.
            output.WriteLine($"Not genuine: {e.Message}");
            return 1;
        }
    }

    sealed class Options
    {
        readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
        /// <summary>
        /// The single argument that is not an option; Verify reads it as the licence file.
        /// </summary>
        public string? Positional { get; private set; }

        /// <summary>
        /// One list serves all commands; a new option must be added here or Parse rejects it.
        /// </summary>
        static readonly string[] Known = ["--private-key", "--passphrase-env", "--product", "--buyer", "--out", "--public-key", "--settings"];

        public static Options Parse(IReadOnlyList<string> args)
        {
            var o = new Options();
            for (int i = 0; i < args.Count; i++)
            {
                string a = args[i];
                if (a.StartsWith("--", StringComparison.Ordinal))
                {
                    if (!Known.Contains(a)) throw new ArgumentException($"Unknown option '{a}'.");
                    if (i + 1 >= args.Count) throw new ArgumentException($"{a} needs a value.");
                    // The next argument is taken as the value whatever it looks like, and ++i
                    // keeps the loop from reading it again: "--product game my.lic" stores game,
                    // then my.lic becomes Positional. TryAdd returns false for a repeated option.
                    if (!o.values.TryAdd(a, args[++i])) throw new ArgumentException($"{a} is given twice.");
                }
                else if (o.Positional == null) o.Positional = a;
                else throw new ArgumentException($"Unexpected argument '{a}'.");
            }
            return o;
        }

        /// <summary>
        /// Null means the option was not given; Require turns that into an error naming the option.
        /// </summary>
        public string? Get(string name) => values.TryGetValue(name, out var v) ? v : null;

        public string Require(string name) => Get(name) ?? throw new ArgumentException($"{name} is needed.");

        /// <summary>The passphrase from the environment variable named by --passphrase-env (never from the command line).</summary>
        public string? Passphrase()
        {
            string? variable = Get("--passphrase-env");
            // Null means no passphrase was asked for, and KeyGen then writes an unencrypted key.
            if (variable == null) return null;
            string? value = Environment.GetEnvironmentVariable(variable);
            // Once a variable is named it must hold something; otherwise a misspelt name would
            // make KeyGen write the key unencrypted without a word.
            if (string.IsNullOrEmpty(value)) throw new ArgumentException($"The environment variable {variable} holds no passphrase.");
            return value;
        }
    }
}
