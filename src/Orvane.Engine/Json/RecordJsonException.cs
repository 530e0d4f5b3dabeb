using System.Text.Json;

namespace Orvane.Engine;

/// <summary>A text that <see cref="RecordJson"/> could not read, or a value it could not write.</summary>
public sealed class RecordJsonException : Exception
{
    public RecordJsonException(string message, Exception? innerException = null)
        : base(message, innerException)
    {
        if (innerException is JsonException json)
        {
            Path = json.Path;
            LineNumber = json.LineNumber;
            BytePositionInLine = json.BytePositionInLine;
        }
    }

    /// <summary>Where in the document reading stopped, as "$.member[index]", when known.</summary>
    public string? Path { get; }

    /// <summary>Zero-based line of the failure, when known.</summary>
    public long? LineNumber { get; }

    /// <summary>Zero-based byte position within <see cref="LineNumber"/>, when known.</summary>
    public long? BytePositionInLine { get; }
}
