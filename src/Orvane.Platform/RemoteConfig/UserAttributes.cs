namespace Orvane.Platform.RemoteConfig;

/// <summary>Facts about the player sent with a fetch; the game sends none.</summary>
public sealed record UserAttributes;
