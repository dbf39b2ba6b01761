using System.Text;
using Brakmoor.Desktop;

namespace Brakmoor.Engine.Tests.Content;

/// <summary>
/// Files saved in another encoding than UTF-8 (a stray byte inside a text) are a syntax error at their line wherever
/// the game reads JSON: content, the controls file, the text tables.
/// </summary>
public class BrokenBytesTests
{
    // Characters up to U+00FF stand for the byte of the same value, so a test can hold bytes that are not UTF-8.
    private static byte[] Bytes(string text) => Encoding.Latin1.GetBytes(text);

    private static void WriteBytes(TempDir dir, string relative, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(dir.File(relative))!);
        File.WriteAllBytes(dir.File(relative), Bytes(text));
    }

    public static TheoryData<string, int> BrokenTexts => new()
    {
        { "{\n  \"name\": \"R\u00ff\"\n}", 2 },         // in a value
        { "{\n\n  \"R\u00ff\": 1\n}", 3 },               // in a key
        { "[\"ok\",\n \"\u00c3\"]", 2 },                 // a character cut short
        { "{\"a\": [1,\n2,\n\"\u00ed\u00a0\u0080\"]}", 3 }, // an encoded surrogate
    };

    [Theory]
    [MemberData(nameof(BrokenTexts))]
    public void A_text_that_is_not_utf8_is_a_syntax_error_at_its_line(string text, int line)
    {
        var e = Assert.Throws<ContentException>(() => ContentNode.Parse(Bytes(text), "content/x.json"));
        var error = Assert.Single(e.Errors);
        Assert.Equal(line, error.Line);
        Assert.Contains("not UTF-8", error.Message);
    }

    [Fact]
    public void A_number_too_large_for_the_game_is_a_syntax_error_at_its_line()
    {
        var e = Assert.Throws<ContentException>(() => ContentNode.Parse(Bytes("{\n\"speed\": 1e999\n}"), "content/x.json"));
        Assert.Equal(2, e.Errors[0].Line);
        Assert.Contains("1e999 is too large", e.Errors[0].Message);
    }

    [Fact]
    public void A_controls_file_with_a_broken_key_name_gives_the_defaults_and_one_line()
    {
        using var dir = new TempDir();
        WriteBytes(dir, InputBindings.FileName, "{\"buttons\":{\"Reload\":{\"keys\":[\"R\u00ff\"]}}}");
        var log = new LogHub();
        var sink = new LogCapture();
        log.AddSink(sink);

        var bindings = InputBindings.Load(dir.Path, log.For("Input"));

        Assert.Equal(new[] { "R" }, bindings.Button("Reload")!.Keys);
        var line = Assert.Single(sink.Entries);
        Assert.Equal(LogLevel.Warn, line.Level);
        Assert.Contains("controls.json: line 1:", line.Message);
        Assert.Contains("not UTF-8", line.Message);
    }

    [Fact]
    public void Check_content_names_the_file_and_line_of_a_broken_scene_and_text_table()
    {
        using var dir = new TempDir();
        dir.Write("content/project.json", """{ "startScene": "a" }""");
        WriteBytes(dir, "content/scenes/a.json", "{ \"objects\": [\n { \"name\": \"Sold\u00e9r\" } ] }");
        WriteBytes(dir, "content/locales/en.json", "{\n \"Exit\": \"Exit\",\n \"Buy\": \"Buy\u00a0\" }");
        var output = new StringWriter();

        int code = ContentCheck.Run(new LaunchOptions { CheckContent = true, ContentDir = dir.File("content") }, output);

        Assert.Equal(1, code);
        Assert.Contains("content/scenes/a.json(2): not valid JSON: a text holds bytes that are not UTF-8", output.ToString());
        Assert.Contains("content/locales/en.json(3): not valid JSON: a text holds bytes that are not UTF-8", output.ToString());
    }
}
