using Orvane.Engine;

namespace Orvane.Wobbler.Configs;

/// <summary>The envelope every table file wraps its rows in: {"Items": [rows]}.</summary>
public static class JsonHelper
{
    /// <summary>The rows of a table text.</summary>
    /// <exception cref="FormatException">The text is empty, has no "Items" array or holds an empty row.</exception>
    /// <exception cref="RecordJsonException">The text is not readable JSON of the envelope's shape.</exception>
    public static T[] FromJson<T>(string json)
    {
        var wrapper = RecordJson.Read<Wrapper<T>>(json) ?? throw new FormatException("the text is empty");
        var items = wrapper.Items ?? throw new FormatException("it has no \"Items\" array");
        // A null row would only fail later, far from the file, in whoever reads the table.
        for (int i = 0; i < items.Length; i++)
        {
            if (items[i] is null)
                throw new FormatException($"row {i} of \"Items\" is not an object");
        }
        return items;
    }

    public static string ToJson<T>(T[] array) => RecordJson.Write(new Wrapper<T> { Items = array });

    internal sealed class Wrapper<T>
    {
        public T[]? Items;
    }
}
