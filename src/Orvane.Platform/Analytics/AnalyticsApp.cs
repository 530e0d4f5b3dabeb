namespace Orvane.Platform.Analytics;

/// <summary>The analytics service's app instance: which app the events are recorded for.</summary>
public sealed class AnalyticsApp
{
    public AnalyticsApp(string name, string appVersion)
    {
        Name = name;
        AppVersion = appVersion;
    }

    public string Name { get; }

    public string AppVersion { get; }

    public override string ToString() => $"{Name} {AppVersion}";
}
