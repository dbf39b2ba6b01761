using System.Text;
using System.Text.Json;

namespace Brakmoor.Engine.Input;

/// <summary>Writes the whole bindings table as controls.json, in the format <see cref="InputBindingsReader"/> reads.</summary>
internal static class InputBindingsWriter
{
    public static string ToJson(InputBindings b)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteStartObject("buttons");
            foreach (var button in b.Buttons)
            {
                w.WriteStartObject(button.Action);
                Names(w, "keys", button.Keys);
                Names(w, "pad", button.Pad);
                w.WriteEndObject();
            }
            w.WriteEndObject();

            var m = b.Move;
            w.WriteStartObject("move");
            w.WriteString("action", m.Action);
            Names(w, "up", m.Up);
            Names(w, "down", m.Down);
            Names(w, "left", m.Left);
            Names(w, "right", m.Right);
            w.WriteString("padX", m.PadX);
            w.WriteString("padY", m.PadY);
            w.WriteNumber("padDeadZone", m.PadDeadZone);
            w.WriteEndObject();

            var l = b.Look;
            w.WriteStartObject("look");
            w.WriteString("action", l.Action);
            Names(w, "drag", l.Drag);
            w.WriteNumber("mouseScale", l.MouseScale);
            w.WriteString("padX", l.PadX);
            w.WriteString("padY", l.PadY);
            w.WriteNumber("padSpeed", l.PadSpeed);
            w.WriteNumber("padDeadZone", l.PadDeadZone);
            w.WriteEndObject();

            if (b.ViewPress.Length > 0) w.WriteString("viewPress", b.ViewPress); else w.WriteNull("viewPress");
            w.WriteNumber("triggerThreshold", b.TriggerThreshold);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    private static void Names(Utf8JsonWriter w, string key, List<string> names)
    {
        w.WriteStartArray(key);
        foreach (var n in names) w.WriteStringValue(n);
        w.WriteEndArray();
    }
}
