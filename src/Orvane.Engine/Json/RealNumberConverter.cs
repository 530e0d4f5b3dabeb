using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Orvane.Engine;

/// <summary>
/// A float or double field. A number beyond its range (1e39 for a float, 1e400 for either) reads
/// as the largest finite value of its sign, with a note, instead of infinity. Writing gives a
/// non-finite value, which JSON has no number for, as the nearest finite one (NaN as 0), with a
/// note, so a save never fails for a value the game holds. Finite values keep their shortest form.
/// </summary>
internal sealed class RealNumberConverter<T>(string field) : JsonConverter<T>
    where T : struct
{
    private static readonly bool IsFloat = typeof(T) == typeof(float);

    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetDouble(out var value))
            throw new JsonException($"{field} must be a number, not {reader.TokenType}.");

        if (IsFloat)
        {
            var single = (float)value;
            if (float.IsInfinity(single))
            {
                single = single > 0 ? float.MaxValue : float.MinValue;
                Note(ref reader, single.ToString(CultureInfo.InvariantCulture));
            }
            return (T)(object)single;
        }

        if (double.IsInfinity(value))
        {
            value = value > 0 ? double.MaxValue : double.MinValue;
            Note(ref reader, value.ToString(CultureInfo.InvariantCulture));
        }
        return (T)(object)value;
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
    {
        if (IsFloat)
        {
            var single = (float)(object)value;
            if (!float.IsFinite(single))
            {
                var nearest = float.IsNaN(single) ? 0f : single > 0 ? float.MaxValue : float.MinValue;
                ValueNotes.Add($"{field} holds {single.ToString(CultureInfo.InvariantCulture)}, which JSON has no number for; wrote {nearest.ToString(CultureInfo.InvariantCulture)}.");
                single = nearest;
            }
            writer.WriteNumberValue(single);
            return;
        }

        var real = (double)(object)value;
        if (!double.IsFinite(real))
        {
            var nearest = double.IsNaN(real) ? 0d : real > 0 ? double.MaxValue : double.MinValue;
            ValueNotes.Add($"{field} holds {real.ToString(CultureInfo.InvariantCulture)}, which JSON has no number for; wrote {nearest.ToString(CultureInfo.InvariantCulture)}.");
            real = nearest;
        }
        writer.WriteNumberValue(real);
    }

    private void Note(ref Utf8JsonReader reader, string nearest) =>
        ValueNotes.Add($"The value {WholeNumberConverter<int>.Text(ref reader)} of {field} does not fit {typeof(T).Name}; read it as {nearest}.");
}
