namespace Orvane.Engine;

/// <summary>How many lines <see cref="EngineLog"/> has written at each severity.</summary>
public readonly record struct LogCounts(int Info, int Warning, int Error, int Exception);
