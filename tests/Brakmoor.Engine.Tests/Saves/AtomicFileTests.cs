using Brakmoor.Engine;

namespace Brakmoor.Engine.Tests.Saves;

/// <summary>A whole-file write lands complete or not at all, and leaves nothing of its own beside the file.</summary>
public sealed class AtomicFileTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_write_into_a_folder_not_there_yet_creates_it_and_leaves_only_the_file()
    {
        var path = _dir.File(Path.Combine("new", "deeper", "Currency.json"));
        AtomicFile.WriteAllText(path, "{\"Coins\":5}");
        AtomicFile.WriteAllText(path, "{\"Coins\":6}");

        Assert.Equal("{\"Coins\":6}", File.ReadAllText(path));
        Assert.Equal(new[] { path }, Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void A_write_that_cannot_land_fails_loudly_and_leaves_no_temporary_file()
    {
        // A folder stands where the file would go, so the final rename cannot happen.
        var path = _dir.File("Currency.json");
        Directory.CreateDirectory(path);

        var e = Record.Exception(() => AtomicFile.WriteAllText(path, "{\"Coins\":5}"));

        Assert.True(e is IOException or UnauthorizedAccessException, $"the failed write was not reported: {e}");
        Assert.Equal(new[] { path }, Directory.GetFileSystemEntries(_dir.Path));
        Assert.Empty(Directory.GetFileSystemEntries(path));
    }
}
