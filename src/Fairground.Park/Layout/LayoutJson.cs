using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Fairground.Park;

/// <summary>
/// How the layout files are read: comments and trailing commas allowed, unknown fields refused (a typo in a
/// field name must not silently drop a position), and points written as short arrays.
/// </summary>
internal static class LayoutJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        Converters = { new PointConverter() },
        TypeInfoResolver = ContentJson.Default,
    };

    /// <summary>A point as [x, y, z], or [x, z] on the ground.</summary>
    private sealed class PointConverter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("a point is an array [x, z] or [x, y, z]");
            Span<float> v = stackalloc float[3];
            int n = 0;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                if (reader.TokenType != JsonTokenType.Number || n == 3) throw new JsonException("a point is an array of two or three numbers");
                v[n++] = reader.GetSingle();
            }
            return n switch
            {
                2 => new Vector3(v[0], 0f, v[1]),
                3 => new Vector3(v[0], v[1], v[2]),
                _ => throw new JsonException("a point is an array of two or three numbers"),
            };
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(value.X);
            writer.WriteNumberValue(value.Y);
            writer.WriteNumberValue(value.Z);
            writer.WriteEndArray();
        }
    }
}
