namespace Brakmoor.Engine.Content;

/// <summary>
/// Checks a section of a data file (such as "analytics" in project.json): an object of known keys, each value of
/// its kind. A rule returns what is wrong with a value, or null.
/// </summary>
public static class SectionCheck
{
    public static void Object(ContentNode? section, string name, string file, List<ContentError> errors,
        params (string Key, Func<ContentNode, string?> Rule)[] keys)
    {
        if (section == null) return;
        if (section.Kind != ContentNodeKind.Object)
        {
            errors.Add(new ContentError(file, section.Line, "", "", name, $"expected an object, got {section.Describe()}"));
            return;
        }
        foreach (var (key, value) in section.Members)
        {
            var rule = Array.Find(keys, k => k.Key == key).Rule;
            if (rule == null)
                errors.Add(new ContentError(file, value.Line, "", "", name, $"unknown key \"{TextPreview.Of(key)}\" (expected {string.Join(", ", keys.Select(k => k.Key))})"));
            else if (rule(value) is { } problem)
                errors.Add(new ContentError(file, value.Line, "", "", name + "." + key, $"{problem}, got {value.Describe()}"));
        }
    }

    public static string? Text(ContentNode v) => v is { Kind: ContentNodeKind.String, Text.Length: > 0 } ? null : "expected a text";

    public static string? Positive(ContentNode v) => v is { Kind: ContentNodeKind.Number, Number: > 0 } ? null : "expected a number above 0";

    public static string? Count(ContentNode v) =>
        v is { Kind: ContentNodeKind.Number, IsIntegral: true, Number: >= 1 and <= int.MaxValue } ? null : "expected a whole number of 1 or more";

    public static string? HttpAddress(ContentNode v) =>
        v.Kind == ContentNodeKind.String && Uri.TryCreate(v.Text, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps)
            ? null : "expected an http(s) address";
}
