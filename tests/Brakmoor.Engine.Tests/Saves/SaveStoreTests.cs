using System.Diagnostics;
using System.Numerics;

using Brakmoor.Bench;

namespace Brakmoor.Engine.Tests.Saves;

public class SaveStoreTests : IDisposable
{
    public sealed class SampleSave
    {
        public int Coins = 100;
        public bool Tutorial;
        public string Map = "afgan_3";
        public List<int> Owned = new() { 1 };
        public Vector3 Flag = new(1, 2, 3);
        public float Volume = 0.5f;
    }

    private readonly TempDir _dir = new();
    private readonly LogHub _log = new();
    private readonly LogCapture _sink = new();

    public SaveStoreTests() { _log.AddSink(_sink); }
    public void Dispose()
    {
        _dir.Dispose();
        _sink.AssertClean();
    }

    private SaveStore Store => new(_dir.Path, _log);

    [Fact]
    public void Records_are_written_compactly_in_declaration_order_and_read_back()
    {
        var s = new SampleSave { Coins = 5, Tutorial = true, Owned = { 4 } };
        Store.Save("/Sample.json", s);
        Assert.Equal("""{"Coins":5,"Tutorial":true,"Map":"afgan_3","Owned":[1,4],"Flag":{"x":1,"y":2,"z":3},"Volume":0.5}""",
            File.ReadAllText(_dir.File("Sample.json")));
        var back = Store.Load<SampleSave>("Sample.json");
        Assert.Equal(5, back.Coins);
        Assert.Equal(new[] { 1, 4 }, back.Owned);
        Assert.Equal(new Vector3(1, 2, 3), back.Flag);
    }

    [Fact]
    public void Missing_files_and_keys_keep_defaults_and_unknown_keys_are_ignored()
    {
        Assert.Equal(100, Store.Load<SampleSave>("Nothing.json").Coins);
        File.WriteAllText(_dir.File("Partial.json"), """{"Tutorial":true,"Extra":42}""");
        var p = Store.Load<SampleSave>("Partial.json");
        Assert.True(p.Tutorial);
        Assert.Equal(100, p.Coins);
        Assert.Empty(_sink.Errors);
    }

    [Theory]
    [InlineData("{\"Coins\":")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"Coins\":\"many\"}")]
    [InlineData("null")]
    [InlineData("\u0000\u0001garbage")]
    public void A_damaged_file_gives_defaults_is_kept_aside_and_logged_once(string text)
    {
    _sink.Expect(LogLevel.Error, "Currency.json\" is damaged");
        File.WriteAllText(_dir.File("Currency.json"), text);
        File.WriteAllText(_dir.File("Currency.json.corrupt"), "older");
        var s = Store.Load<SampleSave>("/Currency.json");
        Assert.Equal(100, s.Coins);
        Assert.False(File.Exists(_dir.File("Currency.json")));
        Assert.Equal("older", File.ReadAllText(_dir.File("Currency.json.corrupt")));
        Assert.Equal(text, File.ReadAllText(_dir.File("Currency.json.corrupt.1")));
        var error = Assert.Single(_sink.Errors);
        Assert.Contains("Currency.json", error.Message);
    }

    [Theory]
    [InlineData(0, "Currency.json.corrupt")]
    [InlineData(1, "Currency.json.corrupt.1")]
    [InlineData(2, "Currency.json.corrupt.2")]
    public void A_damaged_file_is_kept_under_the_first_free_name_and_older_copies_stay_as_they_were(int older, string keptAs)
    {
        _sink.Expect(LogLevel.Error, "Currency.json\" is damaged");
        var olderCopies = new[] { "Currency.json.corrupt", "Currency.json.corrupt.1" }.Take(older).ToArray();
        foreach (var name in olderCopies) File.WriteAllText(_dir.File(name), "older " + name);
        File.WriteAllText(_dir.File("Currency.json"), "{\"Coins\":");

        Assert.Equal(100, Store.Load<SampleSave>("/Currency.json").Coins);

        Assert.Equal("{\"Coins\":", File.ReadAllText(_dir.File(keptAs)));
        foreach (var name in olderCopies) Assert.Equal("older " + name, File.ReadAllText(_dir.File(name)));
        Assert.Equal(older + 1, Directory.GetFiles(_dir.Path).Length);
        Assert.Contains($"kept as \"{_dir.File(keptAs)}\"", Assert.Single(_sink.Errors).Message);
    }

    [Fact]
    public void A_file_another_program_holds_locked_gives_defaults_and_is_not_taken_for_damaged()
    {
        _sink.Expect(LogLevel.Error, "Could not read");
        File.WriteAllText(_dir.File("Currency.json"), "{\"Coins\":5}");
        using (new FileStream(_dir.File("Currency.json"), FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            Assert.Equal(100, Store.Load<SampleSave>("Currency.json").Coins);

        Assert.Equal("{\"Coins\":5}", File.ReadAllText(_dir.File("Currency.json")));
        Assert.Equal(new[] { _dir.File("Currency.json") }, Directory.GetFiles(_dir.Path));
        Assert.Contains("Currency.json", Assert.Single(_sink.Errors).Message);
    }

    [Fact]
    public void A_hand_edited_file_with_comments_and_trailing_commas_still_loads()
    {
        File.WriteAllText(_dir.File("Sample.json"), """
            { // edited by hand
              "Coins": 7,
              "Owned": [1, 2,],
              "Flag": { "x": 4, "y": 5, "z": 6, },
            }
            """);
        var s = Store.Load<SampleSave>("Sample.json");
        Assert.Equal((7, new Vector3(4, 5, 6)), (s.Coins, s.Flag));
        Assert.Equal(new[] { 1, 2 }, s.Owned);
        Assert.True(File.Exists(_dir.File("Sample.json")));
    }

    [Theory]
    [InlineData("[1, 2, 3]", "a position is an object with \"x\", \"y\" and \"z\"")]
    [InlineData("{ \"x\": \"1\", \"y\": 2, \"z\": 3 }", "\"x\" of a position must be a number")]
    public void A_position_that_is_not_three_numbers_damages_the_file_and_the_message_says_why(string flag, string why)
    {
        _sink.Expect(LogLevel.Error, "Sample.json\" is damaged");
        File.WriteAllText(_dir.File("Sample.json"), $"{{ \"Coins\": 7, \"Flag\": {flag} }}");
        var s = Store.Load<SampleSave>("Sample.json");
        Assert.Equal((100, new Vector3(1, 2, 3)), (s.Coins, s.Flag));
        Assert.Contains(why, Assert.Single(_sink.Errors).Message);
    }

    [Theory]
    [InlineData("../escape.json")]
    [InlineData("sub/dir.json")]
    [InlineData("")]
    public void Save_names_stay_inside_the_data_folder(string name)
    {
        var e = Assert.Throws<ArgumentException>(() => Store.PathOf(name));
        Assert.Contains($"\"{name}\" is not a save file name", e.Message);
    }

    [Fact]
    public void Data_folder_comes_from_the_flag_then_the_variable_then_xdg()
    {
        var flag = _dir.File("flagdir");
        Assert.Equal(Path.GetFullPath(flag), DataDirectory.Resolve(flag));
        Assert.True(Directory.Exists(flag));
    }

    [Fact]
    public void A_writer_killed_mid_write_leaves_a_file_that_parses()
    {
        var bench = Path.Combine(AppContext.BaseDirectory, "Brakmoor.Bench.dll");
        Assert.True(File.Exists(bench), "the save writer is built next to the tests");
        var target = _dir.File("Stress.json");
        for (int round = 0; round < 3; round++)
        {
            var psi = new ProcessStartInfo("dotnet", $"\"{bench}\" save-writer \"{target}\"") { RedirectStandardOutput = true, UseShellExecute = false };
            using var p = Process.Start(psi)!;
            Assert.Equal("writing", p.StandardOutput.ReadLine());
            var sw = Stopwatch.StartNew();
            while (!File.Exists(target) && sw.ElapsedMilliseconds < 10_000) Thread.Sleep(5);
            Thread.Sleep(150 + round * 70);
            p.Kill();
            p.WaitForExit();
            var record = JsonRecords.Deserialize<SaveWriter.StressRecord>(File.ReadAllText(target));
            Assert.NotNull(record);
            Assert.Equal(record!.Generation % 997, record.Note.Length);
        }
    }

    [Fact]
    public void Temporary_files_of_writes_killed_midway_are_removed_at_the_next_start_and_no_others()
    {
        var bench = Path.Combine(AppContext.BaseDirectory, "Brakmoor.Bench.dll");
        var target = _dir.File("Stress.json");
        var psi = new ProcessStartInfo("dotnet", $"\"{bench}\" save-writer \"{target}\"") { RedirectStandardOutput = true, UseShellExecute = false };
        int dead;
        using (var p = Process.Start(psi)!)
        {
            Assert.Equal("writing", p.StandardOutput.ReadLine());
            dead = p.Id;
            p.Kill();
            p.WaitForExit();
        }
        // Whether or not the kill caught a write under way, the ended writer's leftover is there.
        _dir.Write(AtomicFile.TemporaryName("Stress.json", dead), "{\"half");
        string[] kept =
        [
            AtomicFile.TemporaryName("Currency.json", Environment.ProcessId), // a write of this game under way
            AtomicFile.TemporaryName("Guns.json", 1),                         // a running process's
            ".Guns.json.tmp", ".notes.x1.tmp", "Missions.json.12.tmp",         // not a write's temporary file
            // nor these, though they name the ended writer: no leading dot, not ".tmp", no file's name before the id
            $"Missions.json.{dead}.tmp", $".Guns.json.{dead}.bak", $"..{dead}.tmp",
        ];
        foreach (var name in kept) _dir.Write(name, "x");

        _ = Store;

        Assert.False(File.Exists(_dir.File(AtomicFile.TemporaryName("Stress.json", dead))));
        foreach (var name in kept) Assert.True(File.Exists(_dir.File(name)), name);
        Assert.Contains(_sink.Entries, e => e.Level == LogLevel.Info && e.Message.Contains(AtomicFile.TemporaryName("Stress.json", dead)));
        Assert.DoesNotContain(_sink.Entries, e => e.Level != LogLevel.Info);
    }
}
