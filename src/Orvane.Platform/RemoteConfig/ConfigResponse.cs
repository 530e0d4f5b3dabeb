namespace Orvane.Platform.RemoteConfig;

/// <summary>What a completed fetch reports: where the values now come from and how the request went.</summary>
public readonly record struct ConfigResponse(ConfigOrigin RequestOrigin, ConfigRequestStatus Status);
