using System.Globalization;
using System.Text.Json;

namespace Hushtail.Game;

/// <summary>
/// The game's fixed settings, read once from <see cref="FileName"/> beside the program: the 16-byte key of the
/// encrypted master data and player record, the addresses of the official pages, the keys of the advertisement
/// and attribution services, whether analytics events are recorded, the store's settings ("store",
/// <see cref="StoreSettings"/>), the network-time servers that check the device clock and the networks' share
/// pages. The environment variable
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

    /// <summary>The network-time servers asked first and second when none are configured.</summary>
    public static readonly IReadOnlyList<string> DefaultTimeServers = ["pool.ntp.org", "cn.pool.ntp.org"];

    /// <summary>The network-time port when none is configured.</summary>
    public const int DefaultTimeServerPort = 123;

    /// <summary>How long the first query waits for each server when nothing is configured (milliseconds).</summary>
    public const int DefaultTimeServerTimeoutMs = 3000;

    /// <summary>
    /// Host names of the network-time servers ("timeServers", two in order: the second is asked only when the first
    /// is silent).
    /// </summary>
    public IReadOnlyList<string> TimeServers { get; private init; } = DefaultTimeServers;

    /// <summary>The servers' UDP port ("timeServerPort", 1 to 65535).</summary>
    public int TimeServerPort { get; private init; } = DefaultTimeServerPort;

    /// <summary>How long the first query waits for each server ("timeServerTimeoutMs", 1 or more); later queries wait longer.</summary>
    public int TimeServerTimeoutMs { get; private init; } = DefaultTimeServerTimeoutMs;

    /// <summary>Why a network-time setting was ignored (its default is used), or null.</summary>
    public string? TimeServerProblem { get; private init; }

    /// <summary>The social networks' web share pages when none are configured; {0} is the URL-encoded message or link.</summary>
    public const string DefaultTwitterShareUrl = "https://twitter.com/intent/tweet?text={0}";
    public const string DefaultFacebookShareUrl = "https://www.facebook.com/sharer/sharer.php?u={0}";

    /// <summary>The web page that shares a message on the first network ("twitterShareUrl", https, {0} the message).</summary>
    public string TwitterShareUrl { get; private init; } = DefaultTwitterShareUrl;

    /// <summary>The web page that shares a link on the second network ("facebookShareUrl", https, {0} the link).</summary>
    public string FacebookShareUrl { get; private init; } = DefaultFacebookShareUrl;

    /// <summary>Why a share page setting was ignored (its default is used), or null.</summary>
    public string? ShareUrlProblem { get; private init; }
    /// <summary>The store's settings (the "store" object; empty when absent).</summary>
    public StoreSettings Store { get; private init; } = StoreSettings.Empty;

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
        IReadOnlyList<string> timeServers = DefaultTimeServers;
        int timePort = DefaultTimeServerPort, timeTimeout = DefaultTimeServerTimeoutMs;
        var timeProblems = new List<string>();
        string twitterShare = DefaultTwitterShareUrl, facebookShare = DefaultFacebookShareUrl;
        var shareProblems = new List<string>();
        var store = StoreSettings.Empty;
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
                        case "store": store = StoreSettings.Parse(p.Value, path); break;
                        case "analytics":
                            if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) fileAnalytics = p.Value.GetBoolean();
                            else analyticsProblem = $"\"analytics\" in {path} must be true or false; analytics stay on.";
                            break;
                        case "twitterShareUrl":
                            if (IsShareUrl(text)) twitterShare = text!;
                            else shareProblems.Add($"\"twitterShareUrl\" in {path} must be an https address with {{0}} for the message; the default is used.");
                            break;
                        case "facebookShareUrl":
                            if (IsShareUrl(text)) facebookShare = text!;
                            else shareProblems.Add($"\"facebookShareUrl\" in {path} must be an https address with {{0}} for the link; the default is used.");
                            break;
                        case "timeServers":
                            var names = p.Value.ValueKind == JsonValueKind.Array
                                ? p.Value.EnumerateArray().Select(e => e.ValueKind == JsonValueKind.String ? e.GetString()?.Trim() : null).ToList()
                                : null;
                            if (names is { Count: > 0 } && names.All(IsHostName)) timeServers = names!;
                            else timeProblems.Add($"\"timeServers\" in {path} must be a list of host names; the default servers are used.");
                            break;
                        case "timeServerPort":
                            if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int port) && port is >= 1 and <= 65535) timePort = port;
                            else timeProblems.Add($"\"timeServerPort\" in {path} must be a port number from 1 to 65535; {DefaultTimeServerPort} is used.");
                            break;
                        case "timeServerTimeoutMs":
                            if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int ms) && ms is >= 1 and <= 600_000) timeTimeout = ms;
                            else timeProblems.Add($"\"timeServerTimeoutMs\" in {path} must be milliseconds from 1 to 600000; {DefaultTimeServerTimeoutMs} is used.");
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
            TimeServers = timeServers,
            TimeServerPort = timePort,
            TimeServerTimeoutMs = timeTimeout,
            TimeServerProblem = timeProblems.Count > 0 ? string.Join(" ", timeProblems) : null,
            TwitterShareUrl = twitterShare,
            FacebookShareUrl = facebookShare,
            ShareUrlProblem = shareProblems.Count > 0 ? string.Join(" ", shareProblems) : null,
            Store = store,
        };
    }

    /// <summary>An https address with one {0} where the URL-encoded text goes.</summary>
    static bool IsShareUrl(string? text) =>
        text != null && text.StartsWith("https://", StringComparison.Ordinal) &&
        text.Split("{0}").Length == 2 && Uri.TryCreate(text.Replace("{0}", "x", StringComparison.Ordinal), UriKind.Absolute, out _);

    /// <summary>A DNS host name or an IP address literal: letters, digits, dots, hyphens and (for IPv6) colons.</summary>
    static bool IsHostName(string? name) =>
        !string.IsNullOrEmpty(name) && name.Length <= 253 &&
        name.All(c => c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or '.' or '-' or ':');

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
