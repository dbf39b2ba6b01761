using Brakmoor.Engine;

namespace Brakmoor.Engine.Tests.Saves;

/// <summary>
/// Tests that change the process's environment variables run alone, after every other test: the variables belong to
/// the whole process, and a world booted meanwhile would read them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessEnvironmentCollection
{
    public const string Name = "Process environment";
}

[Collection(ProcessEnvironmentCollection.Name)]
public sealed class DataDirectoryTests : IDisposable
{
    private static readonly string[] Variables = [DataDirectory.EnvironmentVariable, "XDG_DATA_HOME", "HOME"];

    private readonly TempDir _dir = new();
    private readonly Dictionary<string, string?> _saved = Variables.ToDictionary(v => v, Environment.GetEnvironmentVariable);

    public void Dispose()
    {
        foreach (var (name, value) in _saved) Environment.SetEnvironmentVariable(name, value);
        _dir.Dispose();
    }

    /// <summary>Each source names a folder of its own under the test's folder; null leaves it unset, "" sets it empty.</summary>
    [Theory]
    [InlineData("flag", "variable", "xdg", "flag")]
    [InlineData(null, "variable", "xdg", "variable")]
    [InlineData(null, null, "xdg", "xdg/brakmoor")]
    [InlineData(null, "", "xdg", "xdg/brakmoor")]
    [InlineData(null, null, null, "home/.local/share/brakmoor")]
    [InlineData(null, "", "", "home/.local/share/brakmoor")]
    public void The_data_folder_comes_from_the_flag_then_the_variable_then_xdg_then_the_home_folder(
        string? flag, string? variable, string? xdg, string expected)
    {
        string? Under(string? name) => string.IsNullOrEmpty(name) ? name : _dir.File(name);
        Environment.SetEnvironmentVariable(DataDirectory.EnvironmentVariable, Under(variable));
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Under(xdg));
        // The home folder exists, as a player's does (an absent one reads as no home folder at all).
        Environment.SetEnvironmentVariable("HOME", Directory.CreateDirectory(_dir.File("home")).FullName);

        var resolved = DataDirectory.Resolve(Under(flag));

        Assert.Equal(Path.GetFullPath(_dir.File(expected)), resolved);
        Assert.True(Directory.Exists(resolved), "the data folder is created when missing");
    }

    [Fact]
    public void A_home_folder_that_cannot_hold_the_data_folder_is_named_as_the_source_and_the_way_out_is_given()
    {
        Environment.SetEnvironmentVariable(DataDirectory.EnvironmentVariable, null);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
        var home = Directory.CreateDirectory(_dir.File("home")).FullName;
        Environment.SetEnvironmentVariable("HOME", home);
        File.WriteAllText(Path.Combine(home, ".local"), "a file where the folder would go");

        var e = Assert.Throws<DataDirectoryException>(() => DataDirectory.Resolve());

        Assert.Contains($"\"{Path.Combine(home, ".local", "share", "brakmoor")}\" (from the home folder) cannot be created", e.Message);
        Assert.EndsWith($"Name another with --data-dir or ${DataDirectory.EnvironmentVariable}.", e.Message);
    }
}
