/*
 * Chooses, for one field's type, the converter that applies the number rules, or null when none
 * apply. ForField tries the type as a single number first, then as a list or one-dimensional array
 * whose element Scalar accepts. RecordJson stores the result as the property's custom converter,
 * so null leaves the field to the serializer's own handling.
 */
using System.Text.Json.Serialization;

namespace Orvane.Engine;

/// <summary>Picks the number rules for a field of numbers: int, long, float, double, an int enum, or a list or array of them.</summary>
internal static class NumberConverters
{
    public static JsonConverter? ForField(Type type, string field)
    {
        if (Scalar(type, field) is { } scalar)
            return scalar;

        Type? element = null;
        Type listKind;
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            element = type.GetElementType();
            listKind = typeof(ArrayOf<>);
        }
        else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            element = type.GetGenericArguments()[0];
            listKind = typeof(ListOf<>);
        }
        else
        {
            return null;
        }

        // Elements report as "Ride.Times[]" when the field is "Ride.Times". A nested int[][] ends
        // here with null, since its element int[] is no scalar.
        if (element is null || Scalar(element, field + "[]") is not { } elementConverter)
            return null;
        // The element type is known only at run time, so the generic maker is closed by reflection
        // and called through the non-generic interface.
        var maker = (IListMaker)Activator.CreateInstance(listKind.MakeGenericType(element))!;
        return maker.Make(elementConverter);
    }

    private static JsonConverter? Scalar(Type type, string field)
    {
        if (type == typeof(int))
            return new WholeNumberConverter<int>(field);
        if (type == typeof(long))
            return new WholeNumberConverter<long>(field);
        if (type == typeof(float))
            return new RealNumberConverter<float>(field);
        if (type == typeof(double))
            return new RealNumberConverter<double>(field);
        // EnumNumberConverter reinterprets the enum's memory as an int, so an enum of another
        // underlying type must not reach it.
        if (type.IsEnum && Enum.GetUnderlyingType(type) == typeof(int))
            return (JsonConverter)Activator.CreateInstance(typeof(EnumNumberConverter<>).MakeGenericType(type), field)!;
        return null;
    }

    private interface IListMaker
    {
        JsonConverter Make(JsonConverter element);
    }

    private sealed class ListOf<T> : IListMaker
        where T : struct
    {
        public JsonConverter Make(JsonConverter element) =>
            new NumberListConverter<List<T>, T>((JsonConverter<T>)element, items => items);
    }

    private sealed class ArrayOf<T> : IListMaker
        where T : struct
    {
        public JsonConverter Make(JsonConverter element) =>
            new NumberListConverter<T[], T>((JsonConverter<T>)element, items => items.ToArray());
    }
}
