namespace Brakmoor.Engine.Tests.Saves;

/// <summary>Where saves and logs go, and a folder that cannot be had: a message naming it and its source, never a crash.</summary>
[Collection(ProgramCollection.Name)]
public class DataFolderTests : IDisposable
{
    private readonly TempDir _dir = new();
    public void Dispose() => _dir.Dispose();

    private static Func<string, string?> Env(params (string name, string value)[] vars) =>
        name => vars.FirstOrDefault(v => v.name == name).value;

    [Fact]
    public void The_folder_comes_from_the_flag_then_the_variable_then_xdg()
    {
        string flag = _dir.File("flag"), variable = _dir.File("variable"), xdg = _dir.File("xdg");
        var env = Env((DataDirectory.EnvironmentVariable, variable), ("XDG_DATA_HOME", xdg));
        Assert.Equal(flag, DataDirectory.Resolve(flag, env));
        Assert.Equal(variable, DataDirectory.Resolve(null, env));
        Assert.Equal(Path.Combine(xdg, "brakmoor"), DataDirectory.Resolve(null, Env(("XDG_DATA_HOME", xdg))));
        Assert.True(Directory.Exists(Path.Combine(xdg, "brakmoor")));
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    public void An_empty_flag_is_refused_rather_than_falling_back_to_the_players_own_folder(string flag)
    {
        var env = Env((DataDirectory.EnvironmentVariable, _dir.File("variable")));
        var e = Assert.Throws<DataDirectoryException>(() => DataDirectory.Resolve(flag, env));
        Assert.Equal("--data-dir is empty; give it a folder.", e.Message);
        Assert.False(Directory.Exists(_dir.File("variable")));
    }

    public static TheoryData<string, string, string> Unusable => new()
    {
        // where the folder is given, what is in the way, the source the message names
        { "flag", "file", "--data-dir" },
        { "flag", "under a file", "--data-dir" },
        { "flag", "read-only", "--data-dir" },
        { "variable", "file", "$BRAKMOOR_DATA_DIR" },
        { "variable", "under a file", "$BRAKMOOR_DATA_DIR" },
        { "xdg", "read-only", "$XDG_DATA_HOME" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_folder_that_cannot_be_created_is_named_with_its_source(string givenBy, string obstacle, string source)
    {
        var file = _dir.Write("taken", "a file, not a folder");
        // /sys refuses new folders even to root, as a read-only disk does.
        string folder = obstacle switch { "file" => file, "under a file" => Path.Combine(file, "saves"), _ => "/sys/brakmoor-test" };
        var e = Assert.Throws<DataDirectoryException>(() => givenBy switch
        {
            "flag" => DataDirectory.Resolve(folder, Env()),
            "variable" => DataDirectory.Resolve(null, Env((DataDirectory.EnvironmentVariable, folder))),
            _ => DataDirectory.Resolve(null, Env(("XDG_DATA_HOME", folder))),
        });
        Assert.Contains($"\"{(givenBy == "xdg" ? Path.Combine(folder, "brakmoor") : folder)}\" (from {source}) cannot be created: ", e.Message);
        if (obstacle == "under a file") Assert.Contains($"\"{file}\" is a file, not a folder", e.Message);
    }

    [Fact]
    public void The_program_says_what_is_wrong_with_the_folder_and_exits_1_and_refuses_an_empty_flag_with_2()
    {
        var file = _dir.Write("taken", "x");
        var (code, stderr) = InProcessProgram.Run("--headless", "--frames", "1", "--data-dir", file);
        var (empty, refused) = InProcessProgram.Run("--headless", "--frames", "1", "--data-dir", "");
        Assert.Equal(1, code);
        Assert.Contains($"brakmoor: The data folder \"{file}\" (from --data-dir) cannot be created: a file of that name is in the way.", stderr);
        Assert.Equal(2, empty);
        Assert.Contains("--data-dir is empty", refused);
        Assert.Equal("x", File.ReadAllText(file));
    }
}
