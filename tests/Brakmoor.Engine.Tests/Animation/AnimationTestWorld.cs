using System.Numerics;

namespace Brakmoor.Engine.Tests.Animation;

/// <summary>A headless world over the repository's content with one animated object.</summary>
internal sealed class AnimationTestWorld : IDisposable
{
    private readonly TestHost _test = new(TestHost.RepoContent);

    public AnimationTestWorld(string? controller = null)
    {
        _test.Empty();
        Body = Host.World.CreateObject("Soldier");
        Animator = Body.AddComponent<Animator>();
        if (controller != null) Animator.UseController(controller);
    }

    public HeadlessHost Host => _test.Host;
    public LogCapture Log => _test.Log;
    public World World => Host.World;
    public GameObject Body { get; }
    public Animator Animator { get; }
    public Vector3 Position => Body.Transform.Position;

    /// <summary>Runs whole physics steps (at 60 frames a second); returns the physics time that passed.</summary>
    public double RunSteps(int steps)
    {
        double start = World.Time.FixedTime;
        double end = start + steps * World.Time.FixedDeltaTime - 1e-6;
        Host.RunUntil(() => World.Time.FixedTime >= end, steps * 2 + 2);
        return World.Time.FixedTime - start;
    }

    public void Dispose() => _test.Dispose();
}
