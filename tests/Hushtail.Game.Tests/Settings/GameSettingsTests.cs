/*
 * Checks how GameSettings reads its JSON file: the data key, the page addresses, the service keys
 * and the time servers. WriteSettings puts a test's JSON into a new folder, and both classes load
 * from there or from the file beside the test program. Failures come in three kinds: a file that
 * is not a JSON object is refused on loading, a bad data key throws only when the Encryptor is
 * asked for, and other bad values are replaced and described in a problem property.
 */
namespace Hushtail.Game.Tests.Settings;

public class GameSettingsTests
{
    /// <summary>
    /// A well-formed key of 32 hexadecimal digits for the files written here.
    /// </summary>
    const string ShippedKey = "53381d65187f3a97c9f42c0fa8a5cd50";

    /// <summary>
    /// Each call makes a new folder, so tests running side by side do not overwrite each other's
    /// file. It is internal because TimeServerSettingsTests uses it too.
    /// </summary>
    internal static string WriteSettings(string json)
    {
        string dir = TestFolders.New("hushtail-settings-");
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, GameSettings.FileName);
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>
    /// The text is Japanese so that the round trip also covers characters outside ASCII.
    /// </summary>
    static string RoundTrip(GameSettings s) => s.Encryptor.Decrypt(s.Encryptor.Encrypt("ネコ"));

    [Fact]
    public void The_settings_file_ships_beside_the_program_with_the_key_and_the_page_addresses()
    {
        var shipped = GameSettings.Load(Path.Combine(AppContext.BaseDirectory, GameSettings.FileName));
        Assert.True(shipped.HasDataKey);
        Assert.Equal("ネコ", RoundTrip(shipped));
        Assert.StartsWith("https://", shipped.LineUrl);
        Assert.StartsWith("https://", shipped.FacebookUrl);
        Assert.StartsWith("https://", shipped.TwitterUrl);
    }

    [Fact]
    public void The_environment_key_overrides_the_files()
    {
        string path = WriteSettings($"{{\"dataKey\":\"{ShippedKey}\"}}");
        var fromFile = GameSettings.Load(path);
        // The environment's key is passed as an argument, so the test need not change a variable
        // that the whole process shares.
        var fromEnv = GameSettings.Load(path, "00112233445566778899AABBCCDDEEFF");
        string text = fromFile.Encryptor.Encrypt("x");
        // Text encrypted under the file's key must not decrypt here, which shows that the second
        // settings really use the other key.
        Assert.Throws<System.Security.Cryptography.CryptographicException>(() => fromEnv.Encryptor.Decrypt(text));
        Assert.Equal("x", GameSettings.Load(path, "   ").Encryptor.Decrypt(text));   // a blank variable does not count
    }

    /// <summary>
    /// The rows are, in order: no file at all, a file without the key, a key of 30 digits, a key of
    /// the right length with two characters that are not hexadecimal, and a malformed environment
    /// key beside a good one in the file. In the last row the bad environment key is reported and
    /// the file's key does not step in, unlike with a blank variable.
    /// </summary>
    [Theory]
    [InlineData(null, null, "is missing and HUSHTAIL_DATA_KEY is not set")]
    [InlineData("{\"lineUrl\":\"https://a\"}", null, "has no \"dataKey\"")]
    [InlineData("{\"dataKey\":\"53381d65187f3a97c9f42c0fa8a5cd\"}", null, "must be 32 hexadecimal digits")]
    [InlineData("{\"dataKey\":\"53381d65187f3a97c9f42c0fa8a5cdzz\"}", null, "must be 32 hexadecimal digits")]
    [InlineData("{\"dataKey\":\"53381d65187f3a97c9f42c0fa8a5cd50\"}", "0011", "HUSHTAIL_DATA_KEY must be 32 hexadecimal digits")]
    public void A_missing_or_malformed_key_says_where_to_set_it_without_showing_it(string? json, string? env, string message)
    {
        // Without JSON the path points into a new folder where no file was written, which is the
        // missing-file case.
        string path = json != null ? WriteSettings(json) : Path.Combine(TestFolders.New(), GameSettings.FileName);
        var s = GameSettings.Load(path, env);
        // Load itself succeeds without a usable key. The exception comes only from reading
        // Encryptor, so code that needs no encryption can still use the settings, and HasDataKey
        // tells beforehand.
        Assert.False(s.HasDataKey);
        var e = Assert.Throws<GameConfigurationException>(() => s.Encryptor);
        Assert.Contains(message, e.Message);
        // Neither the start of the file's key nor its invalid characters may be repeated in the
        // message.
        Assert.DoesNotContain("53381d65", e.Message);
        Assert.DoesNotContain("zz", e.Message);
    }

    [Fact]
    public void A_settings_file_that_is_not_json_is_refused_with_its_path()
    {
        string path = WriteSettings("{ dataKey: ");
        var e = Assert.Throws<InvalidDataException>(() => GameSettings.Load(path));
        Assert.Contains(path, e.Message);
        // This text is valid JSON, but its root is an array and not an object, and it is refused
        // in the same way.
        Assert.Throws<InvalidDataException>(() => GameSettings.Load(WriteSettings("[1]")));
    }

    [Fact]
    public void The_application_version_reads_as_newer_than_the_endless_mode_release()
    {
        using var tw = new TestWorld();
        Assert.Equal("1.4.0", Application.Version);
        // A positive result means that the version on the left is the newer one.
        Assert.True(Application.Version.CompareVersion(Const.EndlessStageReleaseVersion) > 0);
    }
    [Fact]
    public void The_shipped_settings_carry_the_advertisement_and_attribution_keys_in_their_shapes()
    {
        var shipped = GameSettings.Load(Path.Combine(AppContext.BaseDirectory, GameSettings.FileName));
        Assert.Matches("^[0-9a-fA-F]{8}$", shipped.AdMediationAppKey);
        Assert.Matches("^[A-Z0-9]{32}$", shipped.AttributionApiKey);
        // A null problem means that the key was accepted; the patterns above cover the whole
        // value, not a part of it.
        Assert.Null(shipped.AdMediationAppKeyProblem);
        Assert.Null(shipped.AttributionApiKeyProblem);
        Assert.True(shipped.AnalyticsEnabled);
    }

    /// <summary>
    /// The rows are missing keys, keys that are too short, and keys with characters that are not
    /// allowed: "12abzz34" has the right eight characters but z is not hexadecimal, and the other
    /// key is in lower case.
    /// </summary>
    [Theory]
    [InlineData("{}", "No \"adMediationAppKey\"", "No \"attributionApiKey\"")]
    [InlineData("{\"adMediationAppKey\":\"c0ffee\",\"attributionApiKey\":\"QQQQ\"}", "must be 8 hexadecimal characters", "must be 32 upper-case letters and digits")]
    [InlineData("{\"adMediationAppKey\":\"12abzz34\",\"attributionApiKey\":\"qqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqq\"}", "must be 8 hexadecimal characters", "must be 32 upper-case letters and digits")]
    public void A_missing_or_malformed_service_key_is_left_empty_and_the_problem_does_not_show_it(string json, string adProblem, string attributionProblem)
    {
        // Unlike the data key, a bad service key never throws: it reads as empty and the reason
        // goes into its problem property.
        var s = GameSettings.Load(WriteSettings(json));
        Assert.Equal("", s.AdMediationAppKey);
        Assert.Equal("", s.AttributionApiKey);
        Assert.Contains(adProblem, s.AdMediationAppKeyProblem);
        Assert.Contains(attributionProblem, s.AttributionApiKeyProblem);
        // Every fragment is looked for in both messages in each row, so a value leaking into the
        // other key's message would be caught too.
        foreach (var shown in new[] { "c0ffee", "QQQQ", "zz", "qqqq" })
        {
            Assert.DoesNotContain(shown, s.AdMediationAppKeyProblem);
            Assert.DoesNotContain(shown, s.AttributionApiKeyProblem);
        }
    }
}

/// <summary>
/// Covers the time server list, port and timeout, with the same file helper as the class above. The
/// three settings share one problem property, which stays null while they are good.
/// </summary>
public class TimeServerSettingsTests
{
    static string Write(string json) => GameSettingsTests.WriteSettings(json);

    [Fact]
    public void The_shipped_settings_name_two_time_servers_on_the_standard_port()
    {
        var shipped = GameSettings.Load(Path.Combine(AppContext.BaseDirectory, GameSettings.FileName));
        Assert.Equal(2, shipped.TimeServers.Count);
        Assert.Equal(123, shipped.TimeServerPort);
        Assert.Equal(3000, shipped.TimeServerTimeoutMs);
        Assert.Null(shipped.TimeServerProblem);
    }

    [Fact]
    public void Time_server_settings_are_read_from_the_file()
    {
        // One server is an IP address and the other a host name; both are accepted and keep their
        // order.
        var s = GameSettings.Load(Write("""{"timeServers":["127.0.0.1","time.example"],"timeServerPort":10123,"timeServerTimeoutMs":250}"""));
        Assert.Equal(["127.0.0.1", "time.example"], s.TimeServers);
        Assert.Equal(10123, s.TimeServerPort);
        Assert.Equal(250, s.TimeServerTimeoutMs);
        Assert.Null(s.TimeServerProblem);
    }

    /// <summary>
    /// The rows cover a wrong type, an empty list, a name with characters no host name has, a port
    /// of 0, a port given as text, and a negative timeout.
    /// </summary>
    [Theory]
    [InlineData("""{"timeServers":"pool"}""", "\"timeServers\"")]
    [InlineData("""{"timeServers":[]}""", "\"timeServers\"")]
    [InlineData("""{"timeServers":["a b; rm"]}""", "\"timeServers\"")]
    [InlineData("""{"timeServerPort":0}""", "\"timeServerPort\"")]
    [InlineData("""{"timeServerPort":"123"}""", "\"timeServerPort\"")]
    [InlineData("""{"timeServerTimeoutMs":-5}""", "\"timeServerTimeoutMs\"")]
    public void A_bad_time_server_setting_keeps_its_default_and_says_which(string json, string named)
    {
        var s = GameSettings.Load(Write(json));
        // Each row sets one bad value and leaves the other two settings out, so all three must
        // come back as defaults, and the problem must name the one at fault.
        Assert.Equal(GameSettings.DefaultTimeServers, s.TimeServers);
        Assert.Equal(GameSettings.DefaultTimeServerPort, s.TimeServerPort);
        Assert.Equal(GameSettings.DefaultTimeServerTimeoutMs, s.TimeServerTimeoutMs);
        Assert.Contains(named, s.TimeServerProblem);
    }
}
