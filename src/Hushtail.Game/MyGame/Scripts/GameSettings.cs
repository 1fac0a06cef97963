using System.Globalization;
using System.Text.Json;

namespace Hushtail.Game;

/// <summary>
/// The game's fixed settings, read once from <see cref="FileName"/> beside the program: the 16-byte key of the
/// encrypted master data and player record, the addresses of the official pages, the keys of the advertisement
/// and attribution services and whether analytics events are recorded. The environment variable
/// <see cref="DataKeyVariable"/> overrides the data key, <see cref="AnalyticsVariable"/> the analytics switch.
/// Keys are never logged, shown or put into a message.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "hushtail.settings.json";
    public const string DataKeyVariable = "HUSHTAIL_DATA_KEY";
    public const string AnalyticsVariable = "HUSHTAIL_ANALYTICS";

    /// <summary>Length of the advertisement network's application key (hexadecimal characters).</summary>
    public const int AdMediationAppKeyLength = 8;

    /// <summary>Length of the attribution service's key (upper-case letters and digits).</summary>
    public const int AttributionApiKeyLength = 32;

    static readonly Lazy<GameSettings> current = new(() =>
    {
        try
        {
            return Load(
                Path.Combine(AppContext.BaseDirectory, FileName),
                Environment.GetEnvironmentVariable(DataKeyVariable),
                Environment.GetEnvironmentVariable(AnalyticsVariable));
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            throw new GameConfigurationException(e.Message, e);
        }
    });

    /// <summary>The settings of this program (read on first use); a file that cannot be read is a <see cref="GameConfigurationException"/>.</summary>
    public static GameSettings Current => current.Value;

    readonly byte[]? dataKey;
    readonly string? keyProblem;
    AesStringEncryptor? encryptor;

    /// <summary>Where the data key was set, for messages (never the key itself).</summary>
    public string KeySource { get; private init; } = "";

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

    /// <summary>The advertisement network's application key ("adMediationAppKey"), or empty when it is missing or malformed.</summary>
    public string AdMediationAppKey { get; private init; } = "";

    /// <summary>Why <see cref="AdMediationAppKey"/> is empty (without the key), or null when it is set.</summary>
    public string? AdMediationAppKeyProblem { get; private init; }

    /// <summary>The attribution service's key ("attributionApiKey"), or empty when it is missing or malformed.</summary>
    public string AttributionApiKey { get; private init; } = "";

    /// <summary>Why <see cref="AttributionApiKey"/> is empty (without the key), or null when it is set.</summary>
    public string? AttributionApiKeyProblem { get; private init; }

    /// <summary>
    /// Whether analytics events are recorded: "analytics" in the file (default true), overridden by
    /// <see cref="AnalyticsVariable"/> ("off", "false", "no" or "0" turn it off; "on", "true", "yes" or "1" on).
    /// </summary>
    public bool AnalyticsEnabled { get; private init; } = true;

    /// <summary>Why a value for the analytics switch was ignored, or null.</summary>
    public string? AnalyticsProblem { get; private init; }

    public bool HasDataKey => dataKey != null;

    /// <summary>The encryptor under the configured key; a missing or malformed key is a <see cref="GameConfigurationException"/> that says where to set it.</summary>
    public AesStringEncryptor Encryptor
    {
        get
        {
            if (encryptor != null) return encryptor;
            if (dataKey == null) throw new GameConfigurationException(keyProblem ?? "No data key is configured.");
            return encryptor = new AesStringEncryptor(dataKey);
        }
    }

    /// <summary>
    /// Reads a settings file; <paramref name="keyOverride"/> (the environment's key, when set and not blank) wins
    /// over the file's. A missing file gives settings without a key and with empty addresses; a file that is not
    /// a JSON object is an <see cref="InvalidDataException"/>.
    /// </summary>
    public static GameSettings Load(string path, string? keyOverride = null, string? analyticsOverride = null)
    {
        string? fileKey = null, line = null, facebook = null, twitter = null, adKey = null, attributionKey = null;
        bool? fileAnalytics = null;
        string? analyticsProblem = null;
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
                        case "adMediationAppKey": adKey = text; break;
                        case "attributionApiKey": attributionKey = text; break;
                        case "analytics":
                            if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) fileAnalytics = p.Value.GetBoolean();
                            else analyticsProblem = $"\"analytics\" in {path} must be true or false; analytics stay on.";
                            break;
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
        string source = "";
        if (!string.IsNullOrWhiteSpace(keyOverride))
        {
            key = ParseKey(keyOverride);
            source = $"the environment variable {DataKeyVariable}";
            if (key == null) problem = $"The data key in the environment variable {DataKeyVariable} must be 32 hexadecimal digits (16 bytes).";
        }
        else if (!string.IsNullOrWhiteSpace(fileKey))
        {
            key = ParseKey(fileKey);
            source = $"the \"dataKey\" in {path}";
            if (key == null) problem = $"The \"dataKey\" in {path} must be 32 hexadecimal digits (16 bytes).";
        }
        else
        {
            problem = fileFound
                ? $"No data key is configured: {path} has no \"dataKey\" and {DataKeyVariable} is not set."
                : $"No data key is configured: {path} is missing and {DataKeyVariable} is not set.";
        }
        bool analytics = fileAnalytics ?? true;
        if (!string.IsNullOrWhiteSpace(analyticsOverride))
        {
            switch (analyticsOverride.Trim().ToLowerInvariant())
            {
                case "off" or "false" or "no" or "0": analytics = false; break;
                case "on" or "true" or "yes" or "1": analytics = true; break;
                default: analyticsProblem = $"{AnalyticsVariable} must be \"off\" or \"on\"; its value was ignored."; break;
            }
        }

        var (adMediationKey, adProblem) = CheckKey(adKey, "adMediationAppKey", path, AdMediationAppKeyLength, "hexadecimal characters", Uri.IsHexDigit);
        var (attribution, attributionProblem) = CheckKey(attributionKey, "attributionApiKey", path, AttributionApiKeyLength, "upper-case letters and digits", c => c is >= 'A' and <= 'Z' or >= '0' and <= '9');

        return new GameSettings(key, problem, line ?? "", facebook ?? "", twitter ?? "")
        {
            KeySource = source,
            AdMediationAppKey = adMediationKey,
            AdMediationAppKeyProblem = adProblem,
            AttributionApiKey = attribution,
            AttributionApiKeyProblem = attributionProblem,
            AnalyticsEnabled = analytics,
            AnalyticsProblem = analyticsProblem,
        };
    }

    /// <summary>A service key of a fixed length and alphabet; the problem text names the setting, never the value.</summary>
    static (string key, string? problem) CheckKey(string? text, string name, string path, int length, string alphabet, Func<char, bool> allowed)
    {
        if (string.IsNullOrWhiteSpace(text)) return ("", $"No \"{name}\" is set in {path}.");
        string t = text.Trim();
        if (t.Length != length || !t.All(allowed)) return ("", $"The \"{name}\" in {path} must be {length} {alphabet}.");
        return (t, null);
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

/// <summary>
/// The program is set up so that the game cannot run: its settings file cannot be read, the data key is missing
/// or malformed, or it is not the key the game's data was made with. The game stops with this one message and
/// touches none of the player's files.
/// </summary>
public sealed class GameConfigurationException : InvalidOperationException
{
    public GameConfigurationException(string message, Exception? inner = null) : base(message, inner) { }
}
