using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Orvane.Engine;

/// <summary>An enum field of an int type, written as its number and read as a whole number like an int field.</summary>
internal sealed class EnumNumberConverter<TEnum>(string field) : JsonConverter<TEnum>
    where TEnum : struct, Enum
{
    public override TEnum Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var number = (int)WholeNumberConverter<int>.ReadWhole(ref reader, int.MinValue, int.MaxValue, field, typeof(TEnum).Name);
        return Unsafe.As<int, TEnum>(ref number);
    }

    public override void Write(Utf8JsonWriter writer, TEnum value, JsonSerializerOptions options) =>
        writer.WriteNumberValue(Unsafe.As<TEnum, int>(ref value));
}
