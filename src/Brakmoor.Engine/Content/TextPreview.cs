namespace Brakmoor.Engine.Content;

/// <summary>
/// A value quoted back in a message, cut to a short beginning when it is long, so a broken file with a huge name
/// gives a readable line instead of echoing megabytes.
/// </summary>
public static class TextPreview
{
    public const int MaxLength = 40;

    public static string Of(string? text) =>
        text == null ? "" : text.Length <= MaxLength ? text : $"{text[..MaxLength]}… ({text.Length} characters)";

    /// <summary>A reader's own message (which may quote a whole broken token), cut to a readable length.</summary>
    public static string Message(string message, int max = 160) => message.Length <= max ? message : message[..max] + "…";
}
