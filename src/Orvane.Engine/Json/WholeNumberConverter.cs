/*
 * Reads an integer by trying the exact long form first, then double and decimal for fractions,
 * exponents and huge values, and finally clamps to the caller's range. ReadWhole holds these steps
 * for the int and long fields here and for EnumNumberConverter, which passes int's range. Changes
 * are reported through ValueNotes, while refusals throw JsonException.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Orvane.Engine;

/// <summary>
/// An integer field. A whole number written with a fraction or an exponent ("5.0", "1e2") is that
/// number; a fraction ("5.5") is refused. A number beyond the field's range reads as the nearest
/// value that fits, with a note, so one such value does not cost the rest of the document.
/// </summary>
internal sealed class WholeNumberConverter<T>(string field) : JsonConverter<T>
    where T : struct, IBinaryInteger<T>, IMinMaxValue<T>
{
    /// <summary>
    /// Truncation loses nothing here, because ReadWhole only returns values within T's range.
    /// </summary>
    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        T.CreateTruncating(ReadWhole(ref reader, long.CreateTruncating(T.MinValue), long.CreateTruncating(T.MaxValue), field, typeof(T).Name));

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
        writer.WriteNumberValue(long.CreateTruncating(value));

    internal static long ReadWhole(ref Utf8JsonReader reader, long min, long max, string field, string typeName)
    {
        if (reader.TokenType != JsonTokenType.Number)
            throw new JsonException($"{field} must be a number, not {reader.TokenType}.");

        // 3000000000 in an int field parses here and clamps to 2147483647; "5.0" and "1e2" fail
        // and go on below.
        if (reader.TryGetInt64(out var whole))
            return Clamp(whole, min, max, ref reader, field, typeName);

        if (!reader.TryGetDouble(out var real))
            throw new JsonException($"{field} holds {Text(ref reader)}, which is not a number.");
        // Infinity skips this check, so 1e400 is clamped below rather than refused.
        if (double.IsFinite(real) && Math.Floor(real) != real)
            throw new JsonException($"{field} holds {Text(ref reader)}, which is not a whole number.");
        // Decimal keeps digits a double would round away, as in 9007199254740993.0.
        if (reader.TryGetDecimal(out var exact) && exact >= long.MinValue && exact <= long.MaxValue)
            return Clamp((long)decimal.Truncate(exact), min, max, ref reader, field, typeName);

        // Only values beyond long get here, so the sign alone picks the bound: -1e30 gives min.
        var nearest = real < 0 ? min : max;
        Note(ref reader, nearest, field, typeName);
        return nearest;
    }

    private static long Clamp(long value, long min, long max, ref Utf8JsonReader reader, string field, string typeName)
    {
        if (value >= min && value <= max)
            return value;
        var nearest = value < min ? min : max;
        Note(ref reader, nearest, field, typeName);
        return nearest;
    }

    private static void Note(ref Utf8JsonReader reader, long nearest, string field, string typeName) =>
        ValueNotes.Add($"The value {Text(ref reader)} of {field} does not fit {typeName}; read it as {nearest.ToString(CultureInfo.InvariantCulture)}.");

    /// <summary>
    /// The number as spelt in the document; a token split across buffer segments has no single span
    /// and must be joined first.
    /// </summary>
    internal static string Text(ref Utf8JsonReader reader) =>
        reader.HasValueSequence
            ? Encoding.UTF8.GetString(System.Buffers.BuffersExtensions.ToArray(reader.ValueSequence))
            : Encoding.UTF8.GetString(reader.ValueSpan);
}
