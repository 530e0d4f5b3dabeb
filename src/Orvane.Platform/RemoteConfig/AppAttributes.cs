namespace Orvane.Platform.RemoteConfig;

/// <summary>Facts about the app sent with a fetch; the game sends none.</summary>
public sealed record AppAttributes;
