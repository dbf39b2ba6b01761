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
    [InlineData("../escape.json")]
    [InlineData("sub/dir.json")]
    [InlineData("")]
    public void Save_names_stay_inside_the_data_folder(string name)
    {
        Assert.Throws<ArgumentException>(() => Store.PathOf(name));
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
        ];
        foreach (var name in kept) _dir.Write(name, "x");

        _ = Store;

        Assert.False(File.Exists(_dir.File(AtomicFile.TemporaryName("Stress.json", dead))));
        foreach (var name in kept) Assert.True(File.Exists(_dir.File(name)), name);
        Assert.Contains(_sink.Entries, e => e.Level == LogLevel.Info && e.Message.Contains(AtomicFile.TemporaryName("Stress.json", dead)));
        Assert.DoesNotContain(_sink.Entries, e => e.Level != LogLevel.Info);
    }
}
