/*
 * Reads a JSON array into a list through the element converter, then lets the make delegate turn
 * that list into the field's own type; writing runs each item through the same converter.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Orvane.Engine;

/// <summary>A list or array of numbers, each read and written by the number rules of its field.</summary>
internal sealed class NumberListConverter<TList, T>(JsonConverter<T> element, Func<List<T>, TList> make) : JsonConverter<TList>
    where TList : IEnumerable<T>
    where T : struct
{
    /// <summary>
    /// The serializer handles null itself, so Write gets no null list.
    /// </summary>
    public override bool HandleNull => false;

    public override TList Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException($"Expected an array, not {reader.TokenType}.");
        var items = new List<T>();
        // Calling the element converter directly means a null or nested array inside the list
        // reaches its token check and throws.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            items.Add(element.Read(ref reader, typeof(T), options));
        return make(items);
    }

    public override void Write(Utf8JsonWriter writer, TList value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        foreach (var item in value)
            element.Write(writer, item, options);
        writer.WriteEndArray();
    }
}
