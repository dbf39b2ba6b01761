using System.Numerics;
using System.Text;
using FsCheck;
using FsCheck.Fluent;
using Microsoft.FSharp.Core;

namespace Brakmoor.Engine.Tests.Robustness;

/// <summary>
/// Every JSON reader of the game, fed well-formed files broken at random (stray bytes that are not UTF-8, half
/// escapes, huge numbers and names, cut and doubled pieces): each gives its result or its own clear error, never a
/// crash, and an error never echoes more than a short piece of the file.
/// </summary>
public class JsonReaderFuzzTests
{
    private const int Cases = 1000;
    private const int LongestMessage = 400;

    // One seed for every run, so a failure found here is found again.
    private static readonly Config Quick = Config.QuickThrowOnFailure.WithMaxTest(Cases).WithQuietOnSuccess(true)
        .WithReplay(FSharpOption<Replay>.Some(new Replay(new Rnd(20261225UL, 7UL), FSharpOption<int>.None)));

    private static readonly string[] Pieces =
    [
        "\u00ff", "\u00c3", "\u00ed\u00a0\u0080", "\"", "\\", "\\ud800", "\\u00", "{", "}", "[", "]", ",", ":", "1e999", "-1",
        "9223372036854775807", "1.5", "null", "true", "\n", "//", "/*", new string('Q', 5000), "\"frame\":", "\"keys\":",
    ];

    private abstract record Edit;
    private sealed record Insert(int At, string Piece) : Edit;
    private sealed record Cut(int At, int Length) : Edit;
    private sealed record Double(int At, int Length) : Edit;

    private static readonly Gen<Edit> Edits = Gen.OneOf(
        from at in Gen.Choose(0, 1000) from piece in Gen.Elements(Pieces) select (Edit)new Insert(at, piece),
        from at in Gen.Choose(0, 1000) from length in Gen.Choose(1, 40) select (Edit)new Cut(at, length),
        from at in Gen.Choose(0, 1000) from length in Gen.Choose(1, 40) select (Edit)new Double(at, length));

    /// <summary>One of the seeds with a few edits, as bytes (characters up to U+00FF in the pieces stand for single bytes).</summary>
    private static Arbitrary<byte[]> Broken(params string[] seeds) =>
        (from seed in Gen.Elements(seeds)
         from edits in Gen.ListOf(Edits).Resize(6)
         select Apply(Encoding.UTF8.GetBytes(seed), edits)).ToArbitrary();

    private static byte[] Apply(byte[] bytes, IEnumerable<Edit> edits)
    {
        var b = new List<byte>(bytes);
        foreach (var e in edits)
        {
            switch (e)
            {
                case Insert i: b.InsertRange(b.Count * i.At / 1000, Encoding.Latin1.GetBytes(i.Piece)); break;
                case Cut c when b.Count > 0:
                    int from = Math.Min(b.Count - 1, b.Count * c.At / 1000);
                    b.RemoveRange(from, Math.Min(c.Length, b.Count - from));
                    break;
                case Double d when b.Count > 0:
                    int start = Math.Min(b.Count - 1, b.Count * d.At / 1000);
                    b.InsertRange(start, b.GetRange(start, Math.Min(d.Length, b.Count - start)));
                    break;
            }
        }
        return b.ToArray();
    }

    private static void Short(string message)
    {
        if (message.Length > LongestMessage) Assert.Fail($"a message of {message.Length} characters: {message[..200]}…");
    }

    private const string Controls = """
        {
          "buttons": { "Reload": { "keys": ["R", "T"], "pad": ["x"] }, "Fire": { "keys": ["Space"] } },
          "move": { "up": ["W", "Up"], "down": ["S"], "left": ["A"], "right": ["D"], "padX": "leftx", "padDeadZone": 0.15 },
          "look": { "drag": ["MouseRight"], "mouseScale": 1, "padSpeed": 30 },
          "viewPress": "Fire",
          "triggerThreshold": 0.5
        }
        """;

    private const string Scene = """
        { "scene": "s", "objects": [
          { "name": "Soldier", "tag": "Enemy", "layer": 22, "position": [0, 1.5, 0.3],
            "components": [ { "type": "Spin", "Speed": 90 } ], "children": [ { "template": "Weapons/AK" } ] } ] }
        """;

    private const string Project = """
        { "startScene": "boot", "physics": { "gravity": [0, -9.81, 0] },
          "remoteConfig": { "source": "remote.json", "timeoutSeconds": 4 },
          "analytics": { "endpoint": "http://127.0.0.1:9/a", "batchSize": 20, "queueLimit": 100, "flushSeconds": 5 } }
        """;

    [Fact]
    public void Content_files_parse_or_name_their_line()
    {
        Check.One(Quick, Prop.ForAll(Broken(Controls, Scene, Project, """{ "Buy": "Купить", "Exit": "Выход" }"""), bytes =>
        {
            int lines = 1 + bytes.Count(b => b == '\n');
            try
            {
                var node = ContentNode.Parse(bytes, "content/x.json");
                // The sections the project file's own checks read take any value without throwing.
                foreach (var e in RemoteConfigOptions.Check(node).Concat(AnalyticsOptions.Check(node))) Short(e.ToString());
            }
            catch (ContentException e)
            {
                var error = Assert.Single(e.Errors);
                Assert.InRange(error.Line, 1, lines);
                Short(error.ToString());
            }
        }));
    }

    [Fact]
    public void A_broken_controls_file_gives_bindings_and_at_most_one_warning_naming_it()
    {
        using var dir = new TempDir();
        var path = dir.File(InputBindings.FileName);
        Check.One(Quick, Prop.ForAll(Broken(Controls, "{\"buttons\":{\"Reload\":{\"keys\":[\"R\"]}}}"), bytes =>
        {
            File.WriteAllBytes(path, bytes);
            var log = new LogHub();
            var sink = new LogCapture();
            log.AddSink(sink);
            Assert.NotNull(InputBindings.Load(dir.Path, log.For("Input")));
            var lines = sink.Entries.Where(e => e.Level != LogLevel.Info).ToList();
            Assert.True(lines.Count <= 1, string.Join("\n", lines.Select(l => l.Message)));
            foreach (var line in lines)
            {
                Assert.Equal(LogLevel.Warn, line.Level);
                Assert.Contains(InputBindings.FileName, line.Message);
                Short(line.Message);
            }
        }));
    }

    private const string Replay = """
        {"frame":3,"pointer":0,"x":1160,"y":580,"down":true}
        {"frame":5,"pointer":0,"x":1160,"y":580,"down":false}
        {"frame":9,"key":"R","down":true}
        {"frame":12,"pad":"leftx","value":-1}
        {"frame":13,"padbutton":"a","down":true}
        {"frame":20,"dt":0.0213}
        {"frame":40,"end":true}
        """;

    [Fact]
    public void A_broken_replay_loads_within_its_frame_limit_or_names_its_line()
    {
        Check.One(Quick, Prop.ForAll(Broken(Replay), bytes =>
        {
            using var reader = new StreamReader(new MemoryStream(bytes));
            try
            {
                var replay = InputReplay.Parse(reader, "run.jsonl");
                Assert.InRange(replay.EndFrame ?? replay.LastEventFrame + 1, 0, InputReplay.MaxFrame + 1);
            }
            catch (InputRecordingException e)
            {
                Assert.True(e.Line >= 1);
                Short(e.Message);
            }
        }));
    }

    [Fact]
    public void A_broken_remote_configuration_is_an_outcome_with_values_or_a_reason()
    {
        Check.One(Quick, Prop.ForAll(Broken("""{ "MinVersion": "1.2", "Boost": 1.5, "Shop": true, "Maps": ["afgan_3"] }"""), bytes =>
        {
            var outcome = RemoteConfigFetcher.Parse(bytes);
            Assert.True(outcome.Values != null ^ outcome.Error != null);
            if (outcome.Error != null) Short(outcome.Error);
        }));
    }

    public sealed class SampleSave
    {
        public int Coins = 100;
        public float Volume = 50;
        public string? Map = "afgan_3";
        public List<int> Shown = new();
        public List<Vector3> Positions = new();
        public bool Tutorial;
    }

    [Fact]
    public void A_broken_save_file_loads_as_a_record_and_is_kept_aside_byte_for_byte_when_unreadable()
    {
        using var dir = new TempDir();
        var log = new LogHub();
        var sink = new LogCapture();
        log.AddSink(sink);
        var store = new SaveStore(dir.Path, log);
        Check.One(Quick, Prop.ForAll(Broken("""{"Coins":3000,"Volume":50,"Map":"afgan_3","Shown":[10,50],"Positions":[{"x":1,"y":2,"z":3}],"Tutorial":true}"""), bytes =>
        {
            foreach (var f in Directory.GetFiles(dir.Path)) File.Delete(f);
            File.WriteAllBytes(store.PathOf("Sample.json"), bytes);
            Assert.NotNull(store.Load<SampleSave>("Sample.json"));
            if (File.Exists(store.PathOf("Sample.json.corrupt"))) Assert.Equal(bytes, File.ReadAllBytes(store.PathOf("Sample.json.corrupt")));
            else Assert.Equal(bytes, File.ReadAllBytes(store.PathOf("Sample.json")));
        }));
        foreach (var e in sink.Entries.Where(e => e.Level != LogLevel.Info)) Short(e.Message);
    }
}
