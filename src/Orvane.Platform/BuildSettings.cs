using System.Collections.Immutable;
using System.Globalization;
using System.Text.Json;
using Orvane.Engine;

namespace Orvane.Platform;

/// <summary>
/// Values fixed per build: the store page, the ads game id, where remote configuration comes from
/// and how the local ad network behaves. Read from <c>settings.json</c> in the resources folder,
/// then from <c>WOBBLER_*</c> environment variables, then from the overrides the program passes in
/// (later sources win). A value that does not fit is refused with a warning and the earlier one is
/// kept; a missing or broken file leaves the defaults. Loading never throws.
/// </summary>
public sealed record BuildSettings
{
    public const string FileName = "settings.json";

    public static BuildSettings Defaults { get; } = new();

    /// <summary>The game's store page, opened by the update and rating windows; absolute http or https.</summary>
    public string StorePageUrl { get; init; } = "https://store.example.org/apps/wobbler";

    /// <summary>The ad network's id of this game: decimal digits.</summary>
    public string AdsGameId { get; init; } = "1234567";

    /// <summary>A JSON file (relative to the data dir, or absolute) or an http(s) address.</summary>
    public string RemoteConfigSource { get; init; } = "remote_config.json";

    public double RemoteConfigTimeoutSeconds { get; init; } = 10;

    /// <summary>Real seconds the local ad network takes to initialise.</summary>
    public double AdsInitSeconds { get; init; } = 1;

    /// <summary>False: every load ends in a no-fill error.</summary>
    public bool AdsFill { get; init; } = true;

    public double AdsLoadSeconds { get; init; } = 2;

    /// <summary>Length of the rewarded video; its close button works once it has played.</summary>
    public double RewardedVideoSeconds { get; init; } = 5;

    /// <summary>True: the rewarded video can be closed early (the result is then Skipped).</summary>
    public bool RewardedVideoSkippable { get; init; }

    /// <summary>True: the ad network never finishes initialising, as without a connection.</summary>
    public bool AdsOffline { get; init; }

    /// <summary>
    /// Longest time a setting may name. The services turn seconds into time spans, cancellation
    /// timers and one countdown line per second, none of which takes a value near the limits of a double.
    /// </summary>
    public const double MaxSeconds = 3600;

    /// <summary>One setting: its file key, its variable, how text becomes a value (null and a problem when it cannot) and how the value reads.</summary>
    private sealed record Setting(string Key, string Variable,
        Func<BuildSettings, string, (BuildSettings? Result, string Problem)> Parse, Func<BuildSettings, string> Show);

    private static readonly ImmutableArray<Setting> Table =
    [
        Text("storePageUrl", "WOBBLER_STORE_PAGE_URL", CheckHttpUrl, s => s.StorePageUrl, (s, v) => s with { StorePageUrl = v }),
        Text("adsGameId", "WOBBLER_ADS_GAME_ID", CheckDigits, s => s.AdsGameId, (s, v) => s with { AdsGameId = v }),
        Text("remoteConfigSource", "WOBBLER_REMOTE_CONFIG", Orvane.Platform.RemoteConfigSource.Check,
            s => s.RemoteConfigSource, (s, v) => s with { RemoteConfigSource = v }),
        Seconds("remoteConfigTimeoutSeconds", "WOBBLER_REMOTE_CONFIG_TIMEOUT_SECONDS", allowZero: false,
            s => s.RemoteConfigTimeoutSeconds, (s, v) => s with { RemoteConfigTimeoutSeconds = v }),
        Seconds("adsInitSeconds", "WOBBLER_ADS_INIT_SECONDS", allowZero: true, s => s.AdsInitSeconds, (s, v) => s with { AdsInitSeconds = v }),
        Flag("adsFill", "WOBBLER_ADS_FILL", s => s.AdsFill, (s, v) => s with { AdsFill = v }),
        Seconds("adsLoadSeconds", "WOBBLER_ADS_LOAD_SECONDS", allowZero: true, s => s.AdsLoadSeconds, (s, v) => s with { AdsLoadSeconds = v }),
        Seconds("rewardedVideoSeconds", "WOBBLER_REWARDED_VIDEO_SECONDS", allowZero: true,
            s => s.RewardedVideoSeconds, (s, v) => s with { RewardedVideoSeconds = v }),
        Flag("rewardedVideoSkippable", "WOBBLER_REWARDED_VIDEO_SKIPPABLE", s => s.RewardedVideoSkippable, (s, v) => s with { RewardedVideoSkippable = v }),
        Flag("adsOffline", "WOBBLER_ADS_OFFLINE", s => s.AdsOffline, (s, v) => s with { AdsOffline = v }),
    ];

    /// <summary>The keys of the settings file, which are also the keys of the overrides.</summary>
    public static IReadOnlyList<string> Keys { get; } = Table.Select(s => s.Key).ToImmutableArray();

    /// <summary>The environment variable that overrides <paramref name="key"/>, or null for an unknown key.</summary>
    public static string? EnvironmentVariableOf(string key) => Find(key)?.Variable;

    /// <summary>
    /// Reads <c>&lt;resourcesRoot&gt;/settings.json</c>, then the environment, then
    /// <paramref name="overrides"/> (keys as in the file, case-insensitive).
    /// </summary>
    public static BuildSettings Load(string resourcesRoot, IReadOnlyDictionary<string, string>? overrides = null) =>
        Load(resourcesRoot, overrides, Environment.GetEnvironmentVariable);

    internal static BuildSettings Load(string resourcesRoot, IReadOnlyDictionary<string, string>? overrides,
        Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        var settings = Defaults;
        settings = ApplyFile(settings, Path.Combine(resourcesRoot ?? "", FileName));

        foreach (var setting in Table)
        {
            var text = environment(setting.Variable);
            if (!string.IsNullOrEmpty(text))
                settings = Apply(settings, setting, text, $"environment variable {setting.Variable}");
        }

        if (overrides is not null)
        {
            foreach (var (key, text) in overrides)
            {
                if (Find(key) is { } setting)
                    settings = Apply(settings, setting, text ?? "", "the command line");
                else
                    EngineLog.Warning($"Unknown build setting \"{key}\" on the command line; known: {string.Join(", ", Keys)}.");
            }
        }
        return settings;
    }

    private static BuildSettings ApplyFile(BuildSettings settings, string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            EngineLog.Warning($"Build settings file {path} not found; using the defaults.");
            return settings;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            EngineLog.Warning($"Build settings file {path} cannot be read ({ex.Message}); using the defaults.");
            return settings;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
        }
        catch (JsonException ex)
        {
            EngineLog.Warning($"Build settings file {path} is not valid JSON ({ex.Message}); using the defaults.");
            return settings;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                EngineLog.Warning($"Build settings file {path} must hold a JSON object, not {Describe(root.ValueKind)}; using the defaults.");
                return settings;
            }

            foreach (var property in root.EnumerateObject())
            {
                var setting = Find(property.Name);
                if (setting is null)
                {
                    EngineLog.Warning($"Unknown build setting \"{property.Name}\" in {path}; ignored.");
                    continue;
                }
                string? valueText = property.Value.ValueKind switch
                {
                    JsonValueKind.String => property.Value.GetString(),
                    JsonValueKind.Number => property.Value.GetRawText(),
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    _ => null,
                };
                if (valueText is null)
                {
                    EngineLog.Warning($"Build setting {setting.Key} in {path} refused: it must be a string, a number or true/false, not {Describe(property.Value.ValueKind)}; keeping {setting.Show(settings)}.");
                    continue;
                }
                settings = Apply(settings, setting, valueText, path);
            }
        }
        return settings;
    }

    private static BuildSettings Apply(BuildSettings settings, Setting setting, string text, string origin)
    {
        var (result, problem) = setting.Parse(settings, text);
        if (result is not null)
            return result;
        EngineLog.Warning($"Build setting {setting.Key} from {origin} refused: {problem}; keeping {setting.Show(settings)}.");
        return settings;
    }

    private static Setting? Find(string key)
    {
        foreach (var setting in Table)
            if (string.Equals(setting.Key, key, StringComparison.OrdinalIgnoreCase))
                return setting;
        return null;
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.Null => "null",
        _ => kind.ToString().ToLowerInvariant(),
    };

    private static Setting Text(string key, string variable, Func<string, string?> check,
        Func<BuildSettings, string> get, Func<BuildSettings, string, BuildSettings> set) =>
        new(key, variable, (s, text) =>
        {
            var value = text.Trim();
            return check(value) is { } problem ? (null, problem) : (set(s, value), "");
        }, s => $"\"{get(s)}\"");

    private static Setting Seconds(string key, string variable, bool allowZero,
        Func<BuildSettings, double> get, Func<BuildSettings, double, BuildSettings> set) =>
        new(key, variable, (s, text) =>
        {
            if (double.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
                && value <= MaxSeconds && (value > 0 || (allowZero && value == 0)))
                return (set(s, value), "");
            return (null, $"\"{text}\" is not a number of seconds {(allowZero ? "from 0" : "above 0")} up to {MaxSeconds}");
        }, s => get(s).ToString("R", CultureInfo.InvariantCulture));

    private static Setting Flag(string key, string variable, Func<BuildSettings, bool> get, Func<BuildSettings, bool, BuildSettings> set) =>
        new(key, variable, (s, text) => text.Trim().ToLowerInvariant() switch
        {
            "true" or "1" or "yes" => (set(s, true), ""),
            "false" or "0" or "no" => (set(s, false), ""),
            _ => (null, $"\"{text}\" is not true or false"),
        }, s => get(s) ? "true" : "false");

    private static string? CheckHttpUrl(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && uri.Host.Length > 0
            ? null
            : $"\"{text}\" is not an absolute http or https address";

    private static string? CheckDigits(string text) =>
        text.Length > 0 && text.All(char.IsAsciiDigit) ? null : $"\"{text}\" is not a string of decimal digits";
}
