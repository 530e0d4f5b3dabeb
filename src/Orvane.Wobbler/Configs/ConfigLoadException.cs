namespace Orvane.Wobbler.Configs;

/// <summary>A table file that is missing or cannot be read; the message names the file and the reason.</summary>
public sealed class ConfigLoadException : Exception
{
    public ConfigLoadException(string message, Exception? innerException = null)
        : base(message, innerException)
    {
    }
}
