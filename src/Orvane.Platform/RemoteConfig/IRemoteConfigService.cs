namespace Orvane.Platform.RemoteConfig;

/// <summary>
/// App-level values set from outside the build. A fetch runs in the background and reports its
/// completion through <see cref="FetchCompleted"/> on the main thread, inside a frame. Reads never
/// throw: a missing key or a value of another type gives the default.
/// </summary>
public interface IRemoteConfigService
{
    event Action<ConfigResponse>? FetchCompleted;

    /// <summary>Where the current values come from.</summary>
    ConfigOrigin Origin { get; }

    /// <summary>Pending while a fetch runs; otherwise how the last one ended (None before any).</summary>
    ConfigRequestStatus LastStatus { get; }

    /// <summary>Starts a fetch; while one runs, another request joins it (one completion).</summary>
    void FetchConfigs(UserAttributes userAttributes, AppAttributes appAttributes);

    bool HasKey(string key);

    bool GetBool(string key, bool defaultValue = false);

    string GetString(string key, string defaultValue = "");

    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);
}
