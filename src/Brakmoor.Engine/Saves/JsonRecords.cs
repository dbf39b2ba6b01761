using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Brakmoor.Engine.Saves;

/// <summary>
/// The mapping of save records to JSON: a record's public fields as keys in declaration order, written compactly;
/// 3D positions as objects with "x", "y", "z". Missing keys keep their defaults and unknown keys are ignored.
/// </summary>
public static class JsonRecords
{
    public static readonly JsonSerializerOptions Options = CreateOptions();

    private static JsonSerializerOptions CreateOptions()
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
        o.Converters.Add(new Vector3Converter());
        o.MakeReadOnly(populateMissingResolver: true);
        return o;
    }

    public static string Serialize<T>(T record) => JsonSerializer.Serialize(record, Options);
    public static T? Deserialize<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    private sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("a position is an object with \"x\", \"y\" and \"z\"");
            var v = Vector3.Zero;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                string key = reader.GetString()!;
                reader.Read();
                float f = reader.TokenType == JsonTokenType.Number ? reader.GetSingle() : throw new JsonException($"\"{key}\" of a position must be a number");
                switch (key) { case "x": v.X = f; break; case "y": v.Y = f; break; case "z": v.Z = f; break; }
            }
            return v;
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            writer.WriteNumber("x", value.X);
            writer.WriteNumber("y", value.Y);
            writer.WriteNumber("z", value.Z);
            writer.WriteEndObject();
        }
    }
}
