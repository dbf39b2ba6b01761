using System.Text.Json;
using System.Text.Json.Serialization;

namespace Brakmoor.Game;

/// <summary>
/// Writes a list of templates as their content references, [{"template": "Folder/Name"}, ...]. Nothing reads these
/// back (the lists are rebuilt from content), so reading skips the value and gives an empty list.
/// </summary>
public sealed class TemplateListJson : JsonConverter<List<Template>>
{
    public override List<Template> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        reader.Skip();
        return new List<Template>();
    }

    public override void Write(Utf8JsonWriter writer, List<Template> value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        foreach (var t in value)
        {
            writer.WriteStartObject();
            writer.WriteString("template", t.Path);
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
    }
}
