/*
 * Pins down how BuildSettings.Load merges its sources: defaults, then the JSON file in the given
 * folder, then environment variables, then command-line overrides. Each test gets a temporary
 * folder of its own and a LogCapture, since a refused value shows itself only as a warning and as
 * a setting that keeps its lower-ranked value. The environment is passed in as a lookup function,
 * so the variables of the machine running the tests play no part.
 */
using Orvane.Platform;

namespace Orvane.Wobbler.Tests.Platform;

public sealed class BuildSettingsTests : IDisposable
{
    private static readonly Func<string, string?> NoEnvironment = _ => null;

    private readonly TempDirectory _dir = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    private string SettingsFile => _dir.File(BuildSettings.FileName);

    /// <summary>
    /// Null stands for no file at all. The second case lacks its closing brace, the third is valid
    /// JSON but an array, and the last is an existing file with nothing in it.
    /// </summary>
    [Theory]
    [InlineData(null, "not found")]
    [InlineData("{ \"adsGameId\": \"42\"", "not valid JSON")]
    [InlineData("[\"adsGameId\", \"42\"]", "must hold a JSON object")]
    [InlineData("", "not valid JSON")]
    public void A_missing_or_broken_file_leaves_the_defaults_with_a_warning_naming_it(string? content, string problem)
    {
        if (content is not null)
            File.WriteAllText(SettingsFile, content);

        var settings = BuildSettings.Load(_dir.Path, null, NoEnvironment);

        Assert.Equal(BuildSettings.Defaults, settings);
        // Exactly one warning is allowed, so a broken file must not also complain about each
        // setting it failed to supply.
        var warning = Assert.Single(_log.Warnings);
        Assert.Contains(SettingsFile, warning);
        Assert.Contains(problem, warning);
    }

    [Fact]
    public void The_shipped_settings_file_is_read_without_a_warning()
    {
        // The copy beside the test binaries is read, so the file must be part of the build output.
        var resources = Path.Combine(AppContext.BaseDirectory, "Resources");
        Assert.True(File.Exists(Path.Combine(resources, BuildSettings.FileName)));

        var settings = BuildSettings.Load(resources, null, NoEnvironment);

        Assert.Empty(_log.Warnings);
        Assert.StartsWith("https://", settings.StorePageUrl);
        Assert.Matches("^[0-9]+$", settings.AdsGameId);
    }

    [Fact]
    public void The_file_is_overridden_by_the_environment_which_is_overridden_by_the_command_line()
    {
        // The comma after the last entry is part of the case: the store page and the video seconds
        // expected below are set only here, so the file must parse in spite of it.
        File.WriteAllText(SettingsFile, """
            {
              "storePageUrl": "https://store.example.org/apps/wobbler-beta",
              "adsGameId": "111",
              "adsFill": false,
              "adsInitSeconds": 0.5,
              "rewardedVideoSeconds": 3,
            }
            """);
        var environment = new Dictionary<string, string>
        {
            ["WOBBLER_ADS_GAME_ID"] = "222",
            ["WOBBLER_ADS_FILL"] = "true",
            ["WOBBLER_ADS_INIT_SECONDS"] = "3",
        };
        // The upper-case key shows that names match regardless of case; its value of -2 is there
        // to be refused.
        var overrides = new Dictionary<string, string>
        {
            ["adsGameId"] = "333",
            ["ADSINITSECONDS"] = "-2",
            ["remoteConfigSource"] = "https://config.example.org/wobbler.json",
        };

        var settings = BuildSettings.Load(_dir.Path, overrides, n => environment.GetValueOrDefault(n));

        Assert.Equal("https://store.example.org/apps/wobbler-beta", settings.StorePageUrl);
        // The id is 111 in the file, 222 in the environment and 333 on the command line, so the
        // last one wins. AdsFill has no override and takes the environment's true over the file's
        // false.
        Assert.Equal("333", settings.AdsGameId);
        Assert.True(settings.AdsFill);
        // The refused override falls back to the environment's value, not to the default.
        Assert.Equal(3, settings.AdsInitSeconds);
        Assert.Equal(3, settings.RewardedVideoSeconds);
        Assert.Equal("https://config.example.org/wobbler.json", settings.RemoteConfigSource);
        Assert.Contains(_log.Warnings, w => w.Contains("adsInitSeconds") && w.Contains("-2"));
    }

    /// <summary>
    /// Some of these parse well and are refused for their range or form: 1e20 and 1e12 are finite
    /// but too long, and the ftp, file and javascript addresses have a scheme that is not accepted.
    /// </summary>
    [Theory]
    [InlineData("adsGameId", "12a4")]
    [InlineData("adsGameId", " ")]
    [InlineData("adsGameId", "-123")]
    [InlineData("adsInitSeconds", "-1")]
    [InlineData("adsLoadSeconds", "NaN")]
    [InlineData("rewardedVideoSeconds", "five")]
    [InlineData("remoteConfigTimeoutSeconds", "0")]
    [InlineData("remoteConfigTimeoutSeconds", "1e20")]
    [InlineData("rewardedVideoSeconds", "1e12")]
    [InlineData("adsLoadSeconds", "Infinity")]
    [InlineData("storePageUrl", "ftp://store.example.org/wobbler")]
    [InlineData("storePageUrl", "store.example.org/wobbler")]
    [InlineData("storePageUrl", "javascript:alert(1)")]
    [InlineData("remoteConfigSource", "ftp://config.example.org/wobbler.json")]
    [InlineData("remoteConfigSource", "file:///etc/wobbler.json")]
    [InlineData("adsFill", "maybe")]
    public void A_bad_value_is_refused_with_a_warning_and_the_default_kept(string key, string value)
    {
        var settings = BuildSettings.Load(_dir.Path, new Dictionary<string, string> { [key] = value }, NoEnvironment);

        Assert.Equal(BuildSettings.Defaults, settings);
        // The folder holds no settings file, which brings a warning of its own, so the refusal is
        // searched for among the warnings instead of being the only one.
        Assert.Contains(_log.Warnings, w => w.Contains(key) && w.Contains("refused"));
    }

    [Fact]
    public void In_the_file_a_bad_value_is_refused_while_the_good_ones_apply()
    {
        File.WriteAllText(SettingsFile, """
            { "adsGameId": 12.5, "adsLoadSeconds": 0.5, "adsFill": [true], "adsOffline": "yes", "colour": "red" }
            """);

        var settings = BuildSettings.Load(_dir.Path, null, NoEnvironment);

        // The text "yes" counts as true for a switch, while an array does not, and 12.5 is no game
        // id. Two refused values and the unknown key make the three warnings counted next.
        Assert.Equal(BuildSettings.Defaults with { AdsLoadSeconds = 0.5, AdsOffline = true }, settings);
        Assert.Equal(3, _log.Warnings.Count);
        Assert.Contains(_log.Warnings, w => w.Contains("adsGameId"));
        Assert.Contains(_log.Warnings, w => w.Contains("adsFill"));
        Assert.Contains(_log.Warnings, w => w.Contains("colour"));
    }

    [Fact]
    public void Every_setting_has_its_own_environment_variable()
    {
        var variables = BuildSettings.Keys.Select(BuildSettings.EnvironmentVariableOf).ToList();

        Assert.All(variables, v => Assert.StartsWith("WOBBLER_", v));
        // Two settings sharing a variable could not be set apart from each other.
        Assert.Equal(variables.Count, variables.Distinct().Count());
        // This name is not simply the key in capitals: the word Source is left out.
        Assert.Equal("WOBBLER_REMOTE_CONFIG", BuildSettings.EnvironmentVariableOf("remoteConfigSource"));
    }
}
