using System.Text.Json;
using System.Text.Json.Serialization;

namespace Redline.Backend.Api;

/// <summary>
/// Reads a 32-bit integer from any JSON number with no fraction, as JSON Schema's "integer" allows:
/// 5, 5.0 and 5e0 alike. A fraction, a value out of range and a quoted number are refused.
/// </summary>
internal sealed class IntegralNumberConverter : JsonConverter<int>
{
    public override int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        ReadInt32(ref reader);

    public static int ReadInt32(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.Number)
        {
            throw new JsonException("Expected a number.");
        }

        if (reader.TryGetInt32(out var plain))
        {
            return plain;
        }

        if (reader.TryGetDouble(out var value) && double.IsFinite(value) && Math.Floor(value) == value
            && value is >= int.MinValue and <= int.MaxValue)
        {
            return (int)value;
        }

        throw new JsonException("Expected a whole number that fits 32 bits.");
    }

    public override void Write(Utf8JsonWriter writer, int value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
}
