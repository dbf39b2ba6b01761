using System.Text;
using System.Text.Json;

namespace Brakmoor.Engine.Content;

public enum ContentNodeKind { Object, Array, String, Number, Bool, Null }

/// <summary>A JSON value from a content file that remembers its line, so errors can point at it.</summary>
public sealed class ContentNode
{
    private ContentNode(ContentNodeKind kind, int line) { Kind = kind; Line = line; }

    public ContentNodeKind Kind { get; }
    public int Line { get; }
    public string? Text { get; private init; }
    public double Number { get; private init; }
    public bool Bool { get; private init; }
    /// <summary>Members in file order, for objects.</summary>
    public List<KeyValuePair<string, ContentNode>> Members { get; } = new();
    public List<ContentNode> Items { get; } = new();
    public bool IsIntegral { get; private init; }

    public ContentNode? this[string key]
    {
        get
        {
            foreach (var m in Members) if (m.Key == key) return m.Value;
            return null;
        }
    }

    public string Describe() => Kind switch
    {
        ContentNodeKind.String => $"\"{TextPreview.Of(Text)}\"",
        ContentNodeKind.Number => Number.ToString(System.Globalization.CultureInfo.InvariantCulture),
        ContentNodeKind.Bool => Bool ? "true" : "false",
        ContentNodeKind.Null => "null",
        ContentNodeKind.Array => "a list",
        _ => "an object",
    };

    /// <summary>Parses a whole file; a syntax error is reported with its line.</summary>
    public static ContentNode Parse(byte[] utf8, string file)
    {
        var lineStarts = new List<int> { 0 };
        for (int i = 0; i < utf8.Length; i++) if (utf8[i] == (byte)'\n') lineStarts.Add(i + 1);
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        try
        {
            if (!reader.Read()) throw new ContentException(new ContentError(file, 1, "", "", "", "the file is empty"));
            var node = ReadValue(ref reader, lineStarts);
            if (reader.Read()) throw new ContentException(new ContentError(file, LineOf(lineStarts, reader.TokenStartIndex), "", "", "", "more than one value in the file"));
            return node;
        }
        catch (JsonException e)
        {
            throw new ContentException(new ContentError(file, (int)(e.LineNumber ?? 0) + 1, "", "", "", "not valid JSON: " + TextPreview.Message(e.Message)));
        }
    }

    private static int LineOf(List<int> starts, long offset)
    {
        int lo = 0, hi = starts.Count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (starts[mid] <= offset) lo = mid; else hi = mid - 1;
        }
        return lo + 1;
    }

    /// <summary>
    /// A text or key; bytes that are not UTF-8 (a file saved in another encoding) or a \u escape of half a character
    /// are a syntax error at their line.
    /// </summary>
    private static string ReadText(ref Utf8JsonReader reader, int line)
    {
        try { return reader.GetString()!; }
        catch (InvalidOperationException)
        {
            throw new JsonException(reader.ValueIsEscaped && System.Text.Unicode.Utf8.IsValid(reader.ValueSpan)
                ? "a text holds a \\u escape of half a character"
                : "a text holds bytes that are not UTF-8 (save the file as UTF-8)", null, line - 1, null);
        }
    }

    private static ContentNode ReadValue(ref Utf8JsonReader reader, List<int> starts)
    {
        int line = LineOf(starts, reader.TokenStartIndex);
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
            {
                var node = new ContentNode(ContentNodeKind.Object, line);
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    int keyLine = LineOf(starts, reader.TokenStartIndex);
                    string key = ReadText(ref reader, keyLine);
                    reader.Read();
                    foreach (var m in node.Members)
                        if (m.Key == key) throw new JsonException($"key \"{TextPreview.Of(key)}\" appears twice (line {keyLine})", null, keyLine - 1, null);
                    node.Members.Add(new(key, ReadValue(ref reader, starts)));
                }
                return node;
            }
            case JsonTokenType.StartArray:
            {
                var node = new ContentNode(ContentNodeKind.Array, line);
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray) node.Items.Add(ReadValue(ref reader, starts));
                return node;
            }
            case JsonTokenType.String: return new ContentNode(ContentNodeKind.String, line) { Text = ReadText(ref reader, line) };
            case JsonTokenType.Number:
            {
                double d = reader.GetDouble();
                if (!double.IsFinite(d)) throw new JsonException($"the number {Encoding.UTF8.GetString(reader.ValueSpan)} is too large", null, line - 1, null);
                bool integral = !Encoding.UTF8.GetString(reader.ValueSpan).AsSpan().ContainsAny(".eE");
                return new ContentNode(ContentNodeKind.Number, line) { Number = d, IsIntegral = integral };
            }
            case JsonTokenType.True: return new ContentNode(ContentNodeKind.Bool, line) { Bool = true };
            case JsonTokenType.False: return new ContentNode(ContentNodeKind.Bool, line) { Bool = false };
            default: return new ContentNode(ContentNodeKind.Null, line);
        }
    }
}
