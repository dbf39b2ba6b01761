using System.Numerics;
using Brakmoor.Engine.Tests.UI;

namespace Brakmoor.Engine.Tests.Input;

public class RecordReplayTests
{
    /// <summary>Walks by the stick with a random stride and counts shots: a small game whose end state shows any difference.</summary>
    private sealed class ReplayWalker : Component
    {
        public Joystick? Stick;
        public TouchPad? Pad;
        public int Shots;
        public float Yaw;
        public readonly List<string> Trace = new();
        public void Shoot() => Shots++;
        protected internal override void FixedUpdate()
        {
            var v = Stick!.Value;
            Transform.Position += new Vector3(v.X, 0, v.Y) * (0.05f + World.Random.Range(0f, 0.01f));
            Yaw += Pad!.Horizontal * 0.04f;
        }
        protected internal override void Update() => Trace.Add($"{Time.FrameCount}:{Stick!.Value}:{Pad!.Value}:{Shots}");
    }

    private static ReplayWalker BuildGame(UiFixture f)
    {
        var canvas = f.Canvas("HUD");
        var stick = f.Control<Joystick>("Stick", canvas, new Vector2(180, 540), new Vector2(200, 200), "Move");
        var pad = f.Control<TouchPad>("Pad", canvas, new Vector2(960, 300), new Vector2(400, 300), "Look");
        var fire = f.Button("Fire", canvas, new Vector2(1150, 600), new Vector2(120, 120), "Fire");
        var walker = f.T.Create("Player").AddComponent<ReplayWalker>();
        walker.Stick = stick;
        walker.Pad = pad;
        fire.Pressed += walker.Shoot;
        return walker;
    }

    private static void Play(UiFixture f)
    {
        f.Step(5);
        f.Key("W", true);
        f.Step(10);
        f.Key("D", true);
        f.Down(0, 900, 300);
        f.Move(0, 913.37f, 290.5f);
        f.Step(3);
        f.Up(0, 913.37f, 290.5f);
        f.Key("W", false);
        f.Input.PadAxis("leftx", -0.6123f);
        f.Input.PadButton("x", true);
        f.Step(7);
        f.Down(0, 600, 100); // fire over the 3D view, tapped within one frame
        f.Up(0, 600, 100);
        f.Key("D", false);
        f.Step(4);
    }

    [Fact]
    public void A_recorded_run_replays_exactly_with_the_same_seed_and_records_the_same_file_again()
    {
        var file = new StringWriter();
        ReplayWalker original;
        string firstTrace;
        {
            var f = new UiFixture();
            original = BuildGame(f);
            f.Input.Recorder = new InputRecorder(file);
            Play(f);
            firstTrace = string.Join("\n", original.Trace);
            f.Dispose(); // writes the closing line
        }
        string recorded = file.ToString();
        Assert.True(recorded.Contains("{\"frame\":5,\"key\":\"W\",\"down\":true}"), recorded);
        Assert.Contains("{\"frame\":15,\"pointer\":0,\"x\":913.37,\"y\":290.5}", recorded);
        Assert.Contains("{\"frame\":18,\"pad\":\"leftx\",\"value\":-0.612}", recorded);
        Assert.Contains("{\"frame\":26,\"pointer\":0,\"x\":600,\"y\":100,\"down\":false}", recorded); // the tap's release, a frame later
        Assert.EndsWith("{\"frame\":29,\"end\":true}\n", recorded);

        var replay = InputReplay.Parse(new StringReader(recorded), "run.jsonl");
        Assert.Equal(29, replay.EndFrame);
        var again = new StringWriter();
        using (var f = new UiFixture())
        {
            var copy = BuildGame(f);
            f.Input.Replay = replay;
            f.Input.Recorder = new InputRecorder(again);
            f.Step(29);
            Assert.Equal(firstTrace, string.Join("\n", copy.Trace));
            Assert.Equal(original.Transform.Position, copy.Transform.Position);
            Assert.Equal(original.Yaw, copy.Yaw);
            Assert.Equal(1, copy.Shots);
            Assert.True(replay.IsFinished);
        }
        Assert.Equal(recorded, again.ToString());
    }

    [Fact]
    public void Changing_frame_times_are_recorded_and_a_replay_that_keeps_them_repeats_the_run()
    {
        var file = new StringWriter();
        ReplayWalker original;
        using (var f = new UiFixture())
        {
            original = BuildGame(f);
            f.Input.Recorder = new InputRecorder(file);
            f.Step(3);
            f.T.Host.FrameTime = 0.031f; // a slow stretch in the window
            f.Key("W", true);
            f.Step(4);
            f.T.Host.FrameTime = 0.0123f;
            f.Key("D", true);
            f.Step(5);
        }
        string recorded = file.ToString();
        Assert.Contains("{\"frame\":3,\"dt\":0.031}", recorded);
        Assert.Contains("{\"frame\":7,\"dt\":0.0123}", recorded);
        Assert.DoesNotContain("{\"frame\":0,\"dt\"", recorded); // 1/60 s is the default and is not written

        var replay = InputReplay.Parse(new StringReader(recorded), "window.jsonl");
        Assert.Equal(HeadlessHost.DefaultFrameTime, replay.FrameTime(2));
        using (var f = new UiFixture())
        {
            var copy = BuildGame(f);
            f.Input.Replay = replay;
            while (f.Input.Frame < replay.EndFrame)
            {
                f.T.Host.FrameTime = replay.FrameTime(f.Input.Frame);
                f.Step();
            }
            Assert.Equal(string.Join("\n", original.Trace), string.Join("\n", copy.Trace));
            Assert.Equal(original.Transform.Position, copy.Transform.Position);
        }
    }

    [Fact]
    public void Window_sized_positions_are_recorded_in_reference_coordinates()
    {
        var file = new StringWriter();
        using (var f = new UiFixture(2560, 1440))
        {
            f.Input.Recorder = new InputRecorder(file);
            f.Input.PointerDown(0, new Vector2(1280, 720));
            f.Step();
            Assert.Equal(new Vector2(1280, 720), f.Input.State.PointerPosition(0));
        }
        Assert.StartsWith("{\"frame\":0,\"pointer\":0,\"x\":640,\"y\":360,\"down\":true}", file.ToString());
    }

    [Theory]
    [InlineData("{\"frame\":1,\"key\":\"W\"}", "\"down\" must be true or false")]
    [InlineData("{\"frame\":-1,\"key\":\"W\",\"down\":true}", "\"frame\" must be a whole number")]
    [InlineData("{\"frame\":1.5,\"key\":\"W\",\"down\":true}", "\"frame\" must be a whole number")]
    [InlineData("{\"frame\":0,\"key\":\"W\",\"down\":true}", "frame 0 comes after frame 1")]
    [InlineData("not json", "not a JSON object")]
    [InlineData("[1, 2]", "each line is one JSON object")]
    [InlineData("{\"frame\":1,\"key\":\"Wq\",\"down\":true}", "\"Wq\" is not a key name")]
    [InlineData("{\"frame\":1,\"pointer\":0,\"x\":5}", "\"y\" must be a number")]
    [InlineData("{\"frame\":1,\"pad\":\"leftx\",\"value\":\"a\"}", "\"value\" must be a number")]
    [InlineData("{\"frame\":1,\"pad\":\"stick\",\"value\":1}", "\"stick\" is not a gamepad axis")]
    [InlineData("{\"frame\":1,\"key\":\"W\",\"pad\":\"leftx\",\"down\":true}", "this one has \"key\" and \"pad\"")]
    [InlineData("{\"frame\":1,\"mouse\":3}", "unknown key \"mouse\"")]
    [InlineData("{\"frame\":1}", "a line needs one of")]
    [InlineData("{\"frame\":1,\"dt\":0}", "\"dt\" must be a frame time")]
    [InlineData("{\"frame\":9223372036854775807,\"key\":\"W\",\"down\":true}", "\"frame\" must be a whole number from 0 to 100000000")]
    [InlineData("{\"frame\":100000001,\"end\":true}", "\"frame\" must be a whole number from 0 to 100000000")]
    [InlineData("{\"frame\":1,\"key\":\"\\ud800\",\"down\":true}", "a text holds a \\u escape of half a character")]
    public void A_malformed_line_is_an_error_naming_its_line(string bad, string message)
    {
        string text = "{\"frame\":1,\"key\":\"W\",\"down\":true}\n\n" + bad + "\n{\"frame\":9,\"end\":true}\n";
        var e = Assert.Throws<InputRecordingException>(() => InputReplay.Parse(new StringReader(text), "run.jsonl"));
        Assert.Equal(3, e.Line);
        Assert.StartsWith("run.jsonl(3): ", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Nothing_may_follow_the_end_line()
    {
        var e = Assert.Throws<InputRecordingException>(() => InputReplay.Parse(
            new StringReader("{\"frame\":4,\"end\":true}\n{\"frame\":5,\"key\":\"W\",\"down\":true}\n"), "run.jsonl"));
        Assert.Equal(2, e.Line);
    }

    [Theory]
    [InlineData("{{\"frame\":1,\"key\":\"{0}\",\"down\":true}}", "is not a key name")]
    [InlineData("{{\"frame\":1,\"{0}\":1}}", "unknown key")]
    [InlineData("{{\"frame\":1,\"pad\":\"{0}\",\"value\":1}}", "is not a gamepad axis")]
    public void A_huge_value_is_quoted_by_its_beginning_only(string line, string message)
    {
        var huge = new string('Q', 1000) + new string('W', 3000);
        var e = Assert.Throws<InputRecordingException>(() => InputReplay.Parse(new StringReader(string.Format(line, huge)), "run.jsonl"));
        Assert.Contains(message, e.Message);
        Assert.Contains("QQQQ… (4000 characters)", e.Message);
        Assert.True(e.Message.Length < 200, e.Message);
    }

    [Fact]
    public void A_line_too_long_to_be_a_recording_is_refused_without_reading_it_whole()
    {
        var reader = new EndlessLine();
        var e = Assert.Throws<InputRecordingException>(() => InputReplay.Parse(reader, "run.jsonl"));
        Assert.Equal("run.jsonl(2): the line is longer than 4096 characters", e.Message);
        Assert.True(reader.Served < 10_000, $"{reader.Served} characters read");
    }

    /// <summary>One good line, then a line that never ends.</summary>
    private sealed class EndlessLine : TextReader
    {
        private const string First = "{\"frame\":1,\"key\":\"W\",\"down\":true}\n";
        public long Served;
        public override int Peek() => Served < First.Length ? First[(int)Served] : 'x';
        public override int Read()
        {
            if (Served < First.Length) return First[(int)Served++];
            Served++;
            return 'x';
        }
    }
}
