using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.Hosting;

/// <summary>
/// Runs the real game loop with no window at a fixed frame time, so tests, benchmarks and the --headless
/// program drive the game deterministically.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameTime = 1f / 60f;

    public HeadlessHost(WorldOptions options, float frameTime = DefaultFrameTime) : this(new World(options), frameTime) { }

    /// <summary>Drives a world that is already set up (the game's boot); the host disposes it.</summary>
    public HeadlessHost(World world, float frameTime = DefaultFrameTime)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameTime);
        World = world;
        FrameTime = frameTime;
    }

    public World World { get; }
    public float FrameTime { get; set; }
    /// <summary>Called between the frame's late calls and its end, where a window would draw.</summary>
    public Action? Draw { get; set; }

    public void LoadScene(string name)
    {
        World.MakeCurrent();
        World.Scenes.LoadNow(name);
    }

    public Scene LoadEmptyScene(string name = "test")
    {
        World.MakeCurrent();
        return World.Scenes.LoadEmpty(name);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.RunFrame(FrameTime, Draw);
    }

    public void RunSeconds(float seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameTime - 1e-4);
        Step(frames);
    }

    /// <summary>Steps until the condition holds, at most <paramref name="maxFrames"/> frames; tells whether it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            World.RunFrame(FrameTime, Draw);
        }
        return condition();
    }

    public GameObject? Find(string name)
    {
        World.MakeCurrent();
        return World.Find(name);
    }

    public void Dispose() => World.Dispose();
}
