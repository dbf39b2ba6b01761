using Brakmoor.Desktop;

namespace Brakmoor.Engine.Tests;

/// <summary>The window loop in this process under a virtual screen: how it calls the layers and honours a freeze.</summary>
[Collection(ProgramCollection.Name)]
public class WindowLayerTests
{
    private sealed class RecordingLayer(int order, bool pauseAfterFrames = false) : IWindowLayer
    {
        public readonly List<string> Calls = new();
        public List<string>? Journal;
        public long FramesAtFreeze = -1;
        private int _drawn;
        public int Order => order;
        private bool PauseNow => pauseAfterFrames && _drawn >= 2;
        private void Note(string call) { Calls.Add(call); Journal?.Add(call); }

        public void Attach(World world) => Note("Attach");
        public void BeforeFrame(World world, in WindowFrame frame)
        {
            Note($"Before{order}:{(world.InFrame ? "in" : "out")}:{frame.Width}x{frame.Height}");
            if (PauseNow && FramesAtFreeze < 0)
            {
                FramesAtFreeze = world.Time.FrameCount;
                world.Paused = true;
            }
        }
        public void Draw3D(World world, in WindowFrame frame) => Note($"3D{order}:{(world.InFrame ? "in" : "out")}");
        public void Draw2D(World world, in WindowFrame frame) { Note($"2D{order}:{(world.InFrame ? "in" : "out")}"); _drawn++; }
        public void Detach(World world) => Note($"Detach:{world.Time.FrameCount}");
    }

    private static int RunWindow(int frames, params IWindowLayer[] layers)
    {
        using var dir = new TempDir();
        VirtualScreen.UseInThisProcess();
        var factories = layers.Select(l => (Func<LaunchOptions, IWindowLayer>)(_ => l)).ToList();
        WindowLayers.Factories.AddRange(factories);
        try
        {
            var options = new LaunchOptions
            {
                Scene = "range", Frames = frames, DataDir = dir.File("data"), Width = 640, Height = 360, Seed = 1,
            };
            var errors = new StringWriter();
            var old = Console.Error;
            Console.SetError(errors);
            int code;
            try { code = WindowRunner.Run(options); }
            finally { Console.SetError(old); }
            Assert.True(code == 0, $"exit {code}: {errors}");
            return code;
        }
        finally
        {
            foreach (var f in factories) WindowLayers.Factories.Remove(f);
        }
    }

    [WindowFact]
    public void Layers_are_called_in_order_before_the_frame_and_inside_its_drawing()
    {
        var late = new RecordingLayer(10);
        var early = new RecordingLayer(-5);
        var journal = new List<string>();
        early.Journal = late.Journal = journal;
        Assert.Equal(0, RunWindow(3, late, early));
        // Sorted by order; BeforeFrame outside the engine frame, the drawing inside it. The first frame is the
        // start-up scene, which has no camera and so no 3D pass; by the last frame the range is up.
        Assert.Equal("Attach Attach", string.Join(" ", journal.Take(2)));
        Assert.Equal("Before-5:out:640x360 Before10:out:640x360 3D-5:in 3D10:in 2D-5:in 2D10:in Detach:3 Detach:3",
            string.Join(" ", journal.TakeLast(8)));
    }

    [WindowFact]
    public void A_paused_game_runs_no_game_frames_while_the_window_keeps_drawing()
    {
        var gate = new RecordingLayer(0, pauseAfterFrames: true);
        Assert.Equal(0, RunWindow(6, gate));
        Assert.Equal(2, gate.FramesAtFreeze);
        Assert.Equal(6, gate.Calls.Count(c => c.StartsWith("2D")));
        Assert.Equal("Detach:2", gate.Calls[^1]);
    }
}
