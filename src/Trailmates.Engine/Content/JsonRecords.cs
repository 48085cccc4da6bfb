using System.Numerics;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Trailmates.Engine;

/// <summary>
/// JSON of plain records: the public fields of a class are its members, each keyed by the field's
/// name exactly (case-sensitive). A key missing from the text leaves the field at the value the
/// record has on construction; keys without a field are ignored; a JSON null where the field is
/// not nullable is an error. Output lists the fields in declaration order. A
/// <see cref="Vector2"/> is written as an object with the members "x" and "y".
/// </summary>
public static class JsonRecords
{
    private static readonly JsonSerializerOptions CompactOptions = CreateOptions(indented: false);
    private static readonly JsonSerializerOptions PrettyOptions = CreateOptions(indented: true);

    /// <summary>The record parsed from the text; null for the empty text (or the JSON literal null).</summary>
    /// <exception cref="JsonException">The text is not JSON of the record's shape.</exception>
    public static T? Parse<T>(string? json) where T : class =>
        string.IsNullOrWhiteSpace(json) ? null : JsonSerializer.Deserialize<T>(json, CompactOptions);

    /// <summary>The record of type <paramref name="recordType"/> parsed from the text; null for the empty text.</summary>
    public static object? Parse(Type recordType, string? json) =>
        string.IsNullOrWhiteSpace(json) ? null : JsonSerializer.Deserialize(json, recordType, CompactOptions);

    /// <summary>Compact JSON: no white space, fields in declaration order.</summary>
    public static string ToJson<T>(T record) => JsonSerializer.Serialize(record, CompactOptions);

    /// <summary>Indented JSON (two spaces, "\n" line breaks, no trailing line break).</summary>
    public static string ToPrettyJson<T>(T record) => JsonSerializer.Serialize(record, PrettyOptions);

    private static JsonSerializerOptions CreateOptions(bool indented)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNamingPolicy = null,
            PropertyNameCaseInsensitive = false,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
            RespectNullableAnnotations = true,
            WriteIndented = indented,
            IndentSize = 2,
            NewLine = "\n",
            // Names in kana stay readable in the files; nothing here is embedded in HTML.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { FieldsOnly } },
        };
        options.Converters.Add(new Vector2Converter());
        options.MakeReadOnly();
        return options;
    }

    // Records are plain fields; properties (computed helpers) are never part of the text.
    private static void FieldsOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        for (int i = info.Properties.Count - 1; i >= 0; i--)
        {
            if (info.Properties[i].AttributeProvider is not FieldInfo) info.Properties.RemoveAt(i);
        }
    }

    private sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("a vector must be an object with x and y");
            var result = Vector2.Zero;
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.EndObject) return result;
                if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException("malformed vector");
                bool isX = reader.ValueTextEquals("x"u8);
                bool isY = reader.ValueTextEquals("y"u8);
                reader.Read();
                if (isX) result.X = reader.GetSingle();
                else if (isY) result.Y = reader.GetSingle();
                else reader.Skip();
            }
            throw new JsonException("unterminated vector");
        }

        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            writer.WriteNumber("x", value.X);
            writer.WriteNumber("y", value.Y);
            writer.WriteEndObject();
        }
    }
}
