using Brakmoor.Desktop;

namespace Brakmoor.Engine.Tests.ProgramTests;

/// <summary>A first map that is not a file (a folder in its place, or gone): --check-content says so and the program stops at once with it.</summary>
[Collection(ProgramCollection.Name)]
public class MissingMapTests : IDisposable
{
    private readonly TempDir _dir = new();
    public void Dispose() => _dir.Dispose();

    private string CopyContent()
    {
        var from = ContentLibrary.FindDefaultRoot()!;
        var to = _dir.File("content");
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return to;
    }

    [Theory]
    [InlineData(true, "content/scenes/afgan_3.json is a folder, not a file")]
    [InlineData(false, "content/scenes/afgan_3.json does not exist")]
    public void A_first_map_that_is_not_there_is_reported_and_the_program_exits_1(bool folderInstead, string why)
    {
        var content = CopyContent();
        File.Delete(Path.Combine(content, "scenes/afgan_3.json"));
        if (folderInstead) Directory.CreateDirectory(Path.Combine(content, "scenes/afgan_3.json"));
        var problem = $"content/scenes/boot.json(18): /Game Manager GameManager.NameOfFirstGameScene: the first map \"afgan_3\" is not there: {why}";

        var output = new StringWriter();
        Assert.Equal(1, ContentCheck.Run(new LaunchOptions { CheckContent = true, ContentDir = content }, output));
        Assert.Contains(problem, output.ToString());
        if (folderInstead) Assert.Contains("content/scenes/afgan_3.json(0): is a folder, not a file", output.ToString());

        var (code, stderr) = InProcessProgram.Run("--headless", "--frames", "600", "--data-dir", _dir.File("data"), "--content-dir", content);
        Assert.Equal(1, code);
        Assert.Contains(problem, stderr);
        Assert.Empty(Directory.GetFiles(_dir.File("data"), "*.json"));
    }
}
