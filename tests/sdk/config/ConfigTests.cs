/*
 * Covers reading, writing and loading of the SDK's configuration values. GetConfig and
 * GetConfigSafe differ in how they treat an absent or null value, and SetConfig overrides a value
 * until the engine state is reset. Reload reads a settings file, whose problems are logged by key
 * and not by value. GetSpecialFormattedConfigSafe splits "key=value" items joined by "&" into
 * ordered pairs.
 */
using static com.quorvex.sdk.SDKConfig;

namespace Quorvex.Sdk.Tests;

public sealed class ConfigTests : SdkTest
{
    /// <summary>
    /// For a key without a value, GetConfigSafe returns the given fallback, or null for text when
    /// none is given, while both forms of GetConfig throw.
    /// </summary>
    [Fact]
    public void Absent_keys_fail_plainly_and_fall_back_safely()
    {
        Assert.True(GetConfigSafe(SDKConfigKeys.BOOL_SHOW_BANNER_AUTOMATICALLY, true));
        Assert.False(GetConfigSafe(SDKConfigKeys.BOOL_RESET_INTERSTITIAL_GAP_AFTER_REWARDED, false));
        Assert.Null(GetConfigSafe(SDKConfigKeys.STR_BANNER_CUSTOM_POSITION));
        Assert.Throws<KeyNotFoundException>(() => GetConfig(SDKConfigKeys.BOOL_SHOW_BANNER_AUTOMATICALLY));
        Assert.Throws<KeyNotFoundException>(() => GetConfig<string>(SDKConfigKeys.STR_BANNER_CUSTOM_POSITION));
    }

    [Fact]
    public void Typed_reads_of_defaults_and_wrong_types()
    {
        Assert.Equal(30, GetConfig<int>(SDKConfigKeys.INT_INTERSTITIAL_SHOW_GAP));
        Assert.Equal(new[] { 1, 2, 4, 8, 16, 32, 64 }, GetConfig<int[]>(SDKConfigKeys.ARRAY_INT_AD_REQUEST_GAPS));
        // The fallback differs from the expected colour, so the check shows that the stored
        // default wins.
        Assert.Equal(new Color(1, 1, 1, 1), GetConfigSafe(SDKConfigKeys.COLOR_BANNER_BACKGROUND_COLOR, new Color(1, 0, 1, 1)));
        Assert.Equal("Vextrel 3D", GetConfig<string>(SDKConfigKeys.STR_FACEBOOK_APP_NAME));
        // The type must match exactly: an int is not widened to long. GetConfigSafe throws on a
        // wrong type as well, since its fallback covers absence and not a mismatch.
        Assert.Throws<InvalidCastException>(() => GetConfig<long>(SDKConfigKeys.INT_INTERSTITIAL_SHOW_GAP));
        Assert.Throws<InvalidCastException>(() => GetConfigSafe(SDKConfigKeys.STR_APP_NAME_EN, 0));

        // A stored null counts as present for GetConfig, which returns it instead of throwing, but
        // as absent for GetConfigSafe, which uses the fallback.
        SetConfig(SDKConfigKeys.STR_BANNER_CUSTOM_POSITION, null);
        Assert.Null(GetConfig<string>(SDKConfigKeys.STR_BANNER_CUSTOM_POSITION));
        Assert.Equal("fallback", GetConfigSafe(SDKConfigKeys.STR_BANNER_CUSTOM_POSITION, "fallback"));
    }

    [Fact]
    public void A_written_value_lasts_for_the_process_and_a_restart_brings_the_default_back()
    {
        SetConfig(SDKConfigKeys.INT_INTERSTITIAL_SHOW_GAP, 45);
        Assert.Equal(45, GetConfig(SDKConfigKeys.INT_INTERSTITIAL_SHOW_GAP));
        // The value is set before the boot and must survive it; only resetting the engine state
        // brings 30 back.
        Boot(null, typeof(QuorvexSDK).Assembly);
        Host.RunFrames(3);
        Assert.Equal(45, GetConfig<int>(SDKConfigKeys.INT_INTERSTITIAL_SHOW_GAP));

        EngineState.ResetAll();
        Assert.Equal(30, GetConfig<int>(SDKConfigKeys.INT_INTERSTITIAL_SHOW_GAP));
    }

    [Fact]
    public void All_42_keys_have_their_stated_type_and_the_build_settings_come_from_the_shipped_file()
    {
        // Adding or removing a key means changing this number.
        Assert.Equal(42, Enum.GetValues<SDKConfigKeys>().Length);
        var shipped = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "data", "sdk-settings.json")));
        // Each name in the shipped file must be a member of SDKConfigKeys, or Enum.Parse throws.
        // The address setting is the exception and is read through GetModuleSetting.
        foreach (var member in shipped.RootElement.EnumerateObject())
            Assert.Equal(member.Value.GetString(), member.Name == QuorvexLocation.AddressSetting
                ? GetModuleSetting(member.Name, "")
                : GetConfig<string>(Enum.Parse<SDKConfigKeys>(member.Name)));

        // Only the length and alphabet of the identifiers are checked, so a changed value passes
        // as long as its form is right.
        Assert.Matches("^[0-9a-f]{8}$", GetConfig<string>(SDKConfigKeys.STR_IRON_SRC_APP_KEY_ANDROID));
        Assert.Matches("^[0-9a-z]{12}$", GetConfig<string>(SDKConfigKeys.STR_ADJUST_APP_TOKEN));
        Assert.Matches("^[0-9a-f]{40}$", GetConfig<string>(SDKConfigKeys.STR_GAMEANALYTICS_SECRET_KEY_IOS));
        Assert.Matches("^[0-9a-f]{32}$", GetConfig<string>(SDKConfigKeys.STR_FACEBOOK_CLIENT_TOKEN));
        Assert.Matches(@"^ca-app-pub-\d{16}~\d{10}$", GetConfig<string>(SDKConfigKeys.STR_ADMOB_APP_ID_ANDROID));
        Assert.Empty(LinesAt(LogLevel.Error));
    }

    /// <summary>
    /// Pairs of file content and the message expected in the log; "missing" is a marker for writing
    /// no file. The message names the key and, for some faults, the line. For the cut-off file it
    /// is checked only up to the colon. INT_INTERSTITIAL_SHOW_GAP is a config key, yet the settings
    /// file may not set it, so it is reported as unknown.
    /// </summary>
    public static TheoryData<string, string> BrokenSettingsFiles => new()
    {
        { "missing", "sdk-settings.json: $: the file is missing" },
        { "[1, 2]", "sdk-settings.json: $ (line 1): expected an object" },
        { "{ \"STR_GAMEANALYTICS_SECRET_KEY_IOS\": ", "sdk-settings.json: $.STR_GAMEANALYTICS_SECRET_KEY_IOS (line 1): " },
        { "{ \"STR_FACEBOOK_CLIENT_TOKEN\": \"0123456789abcdef0123456789abcdef\", \"INT_INTERSTITIAL_SHOW_GAP\": \"5\" }", "sdk-settings.json: $.INT_INTERSTITIAL_SHOW_GAP: unknown key" },
        { "{ \"STR_GAMEANALYTICS_SECRET_KEY_ANDROID\": 1234567890123 }", "sdk-settings.json: $.STR_GAMEANALYTICS_SECRET_KEY_ANDROID (line 1): expected text" },
    };

    [Theory]
    [MemberData(nameof(BrokenSettingsFiles))]
    public void A_broken_settings_file_is_reported_without_any_secret_value(string content, string expected)
    {
        var path = Path.Combine(DataDir, "sdk-settings.json");
        if (content != "missing") File.WriteAllText(path, content);
        var log = new List<string>();
        // Attached before Reload, so that messages written during loading are caught.
        Log.MessageReceivedThreaded += m => log.Add(m.Text);

        Reload(path);

        Assert.Contains(log, l => l.Contains(expected));
        Assert.DoesNotContain(log, l => l.Contains("0123456789abcdef") || l.Contains("1234567890123"));
        // A rejected file leaves usable values behind: the gap stays 30 although one file says
        // "5", and the app token is still there.
        Assert.Equal(30, GetConfig<int>(SDKConfigKeys.INT_INTERSTITIAL_SHOW_GAP));
        Assert.NotNull(GetConfig<string>(SDKConfigKeys.STR_ADJUST_APP_TOKEN));
    }

    /// <summary>
    /// The mark belongs to single keys and not to a service: the GameAnalytics secret keys carry
    /// it, the game key does not.
    /// </summary>
    [Theory]
    [InlineData(SDKConfigKeys.STR_FACEBOOK_CLIENT_TOKEN, true)]
    [InlineData(SDKConfigKeys.STR_GAMEANALYTICS_SECRET_KEY_ANDROID, true)]
    [InlineData(SDKConfigKeys.STR_GAMEANALYTICS_SECRET_KEY_IOS, true)]
    [InlineData(SDKConfigKeys.STR_GAMEANALYTICS_GAME_KEY_IOS, false)]
    [InlineData(SDKConfigKeys.STR_ADJUST_APP_TOKEN, false)]
    public void Secret_keys_are_marked(SDKConfigKeys key, bool secret) => Assert.Equal(secret, HoldsSecret(key));

    /// <summary>
    /// Blank text yields the fallback. Empty items between or after separators are skipped, so
    /// "a=1&amp;&amp;b=2&amp;" gives two pairs, and anything after a second equals sign is dropped,
    /// so "a=1=2" gives a with 1.
    /// </summary>
    [Theory]
    [InlineData("", "default")]
    [InlineData(" ", "default")]
    [InlineData("abc123=5", "abc123:5")]
    [InlineData("tok1=3&tok2=10", "tok1:3|tok2:10")]
    [InlineData("a=1&&b=2&", "a:1|b:2")]
    [InlineData("a=1=2", "a:1")]
    public void Special_format_reads_pairs_in_order(string stored, string expected)
    {
        var fallback = new List<KeyValuePair<string, string>> { new("default", "") };
        SetConfig(SDKConfigKeys.STR_SPECIAL_FORMATTED_LEVEL_COMPLETE_GOAL_POINTS, stored);

        var pairs = GetSpecialFormattedConfigSafe(SDKConfigKeys.STR_SPECIAL_FORMATTED_LEVEL_COMPLETE_GOAL_POINTS, fallback);

        // The fallback must come back as the same list object, not as an equal copy.
        if (expected == "default") Assert.Same(fallback, pairs);
        else Assert.Equal(expected, string.Join("|", pairs.Select(p => $"{p.Key}:{p.Value}")));
    }

    /// <summary>
    /// The bad item is skipped and named in an error line, while the items on both sides of it are
    /// kept in order.
    /// </summary>
    [Fact]
    public void Special_format_leaves_out_an_item_without_equals_sign_and_says_so()
    {
        SetConfig(SDKConfigKeys.STR_SPECIAL_FORMATTED_ROAS_GOAL_POINTS, "a=1&broken&b=2");
        var pairs = GetSpecialFormattedConfigSafe(SDKConfigKeys.STR_SPECIAL_FORMATTED_ROAS_GOAL_POINTS, []);
        Assert.Equal(["a", "b"], pairs.Select(p => p.Key));
        Assert.Contains(LinesAt(LogLevel.Error), l => l.Text.Contains("'broken'"));
    }
}
