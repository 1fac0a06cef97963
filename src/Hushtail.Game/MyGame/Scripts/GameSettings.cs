using System.Globalization;
using System.Text.Json;

namespace Hushtail.Game;

/// <summary>
/// The game's fixed settings, read once from <see cref="FileName"/> beside the program: the 16-byte key of the
/// encrypted master data and player record, and the addresses of the official pages. The environment variable
/// <see cref="DataKeyVariable"/> overrides the key. The key is never logged, shown or put into a message.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "hushtail.settings.json";
    public const string DataKeyVariable = "HUSHTAIL_DATA_KEY";

    static readonly Lazy<GameSettings> current = new(() => Load(Path.Combine(AppContext.BaseDirectory, FileName), Environment.GetEnvironmentVariable(DataKeyVariable)));

    /// <summary>The settings of this program (read on first use).</summary>
    public static GameSettings Current => current.Value;

    readonly byte[]? dataKey;
    readonly string? keyProblem;
    AesStringEncryptor? encryptor;

    GameSettings(byte[]? dataKey, string? keyProblem, string lineUrl, string facebookUrl, string twitterUrl)
    {
        this.dataKey = dataKey;
        this.keyProblem = keyProblem;
        LineUrl = lineUrl;
        FacebookUrl = facebookUrl;
        TwitterUrl = twitterUrl;
    }

    public string LineUrl { get; }
    public string FacebookUrl { get; }
    public string TwitterUrl { get; }

    public bool HasDataKey => dataKey != null;

    /// <summary>The encryptor under the configured key; a missing or malformed key is an error that says where to set it.</summary>
    public AesStringEncryptor Encryptor
    {
        get
        {
            if (encryptor != null) return encryptor;
            if (dataKey == null) throw new InvalidOperationException(keyProblem);
            return encryptor = new AesStringEncryptor(dataKey);
        }
    }

    /// <summary>
    /// Reads a settings file; <paramref name="keyOverride"/> (the environment's key, when set and not blank) wins
    /// over the file's. A missing file gives settings without a key and with empty addresses; a file that is not
    /// a JSON object is an <see cref="InvalidDataException"/>.
    /// </summary>
    public static GameSettings Load(string path, string? keyOverride = null)
    {
        string? fileKey = null, line = null, facebook = null, twitter = null;
        bool fileFound = File.Exists(path);
        if (fileFound)
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"{path} must hold a JSON object.");
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    string? text = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null;
                    switch (p.Name)
                    {
                        case "dataKey": fileKey = text; break;
                        case "lineUrl": line = text; break;
                        case "facebookUrl": facebook = text; break;
                        case "twitterUrl": twitter = text; break;
                    }
                }
            }
            catch (JsonException e)
            {
                throw new InvalidDataException($"{path} is not valid JSON (line {e.LineNumber + 1}).");
            }
        }

        byte[]? key = null;
        string? problem = null;
        if (!string.IsNullOrWhiteSpace(keyOverride))
        {
            key = ParseKey(keyOverride);
            if (key == null) problem = $"The data key in the environment variable {DataKeyVariable} must be 32 hexadecimal digits (16 bytes).";
        }
        else if (!string.IsNullOrWhiteSpace(fileKey))
        {
            key = ParseKey(fileKey);
            if (key == null) problem = $"The \"dataKey\" in {path} must be 32 hexadecimal digits (16 bytes).";
        }
        else
        {
            problem = fileFound
                ? $"No data key is configured: {path} has no \"dataKey\" and {DataKeyVariable} is not set."
                : $"No data key is configured: {path} is missing and {DataKeyVariable} is not set.";
        }
        return new GameSettings(key, problem, line ?? "", facebook ?? "", twitter ?? "");
    }

    /// <summary>Settings with the given key and no addresses (tools and tests).</summary>
    public static GameSettings WithKey(ReadOnlySpan<byte> key) =>
        new(key.Length == AesStringEncryptor.KeySize ? key.ToArray() : throw new ArgumentException("The key must be 16 bytes long.", nameof(key)), null, "", "", "");

    static byte[]? ParseKey(string text)
    {
        string t = text.Trim();
        if (t.Length != 2 * AesStringEncryptor.KeySize) return null;
        var key = new byte[AesStringEncryptor.KeySize];
        for (int i = 0; i < key.Length; i++)
            if (!byte.TryParse(t.AsSpan(2 * i, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out key[i])) return null;
        return key;
    }
}
