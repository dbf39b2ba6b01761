using System.Numerics;

namespace Brakmoor.Engine.Tests.Animation;

public class FrameAllocationTests
{
    /// <summary>Fifty walking, turning soldiers with a followed camera cost no garbage per frame once running.</summary>
    [Fact]
    public void AnimatorsTweensAgentsAndTheRigAllocateNothingPerFrame()
    {
        using var w = new AnimationTestWorld();
        var world = w.World;
        var area = world.CreateObject("Nav").AddComponent<NavArea>();
        area.Size = new Vector3(120, 10, 120);
        NavigationSystem.For(world).Bake();
        Transform? first = null;
        for (int i = 0; i < 50; i++)
        {
            var go = world.CreateObject("Soldier " + i);
            var a = go.AddComponent<Animator>();
            a.UseController("soldier");
            a.SetFloat("Forward", 1f);
            a.SetFloat("Rotation", 0.5f);
            a.ApplyRootMotion = i % 2 == 0;
            if (i % 2 == 1) go.AddComponent<NavAgent>().SetDestination(new Vector3(i, 0, 50));
            go.Transform.TweenRotation(new Vector3(0, 90, 0), 100f);
            first ??= go.Transform;
        }
        world.CreateObject("CM vcam").AddComponent<VirtualCamera>().Follow = first;
        world.CreateObject("Main Camera").AddComponent<CameraRigDriver>();
        w.Host.Step(60);
        // Three windows of 100 frames. The frames are the same from run to run, so garbage made by the game shows in
        // the same windows every run, and anything made every 150 frames or more often shows in two of them. The
        // runtime's own one-offs (code being recompiled while it warms up, which other tests running beside this one
        // delay by any amount) land in one window at most.
        var bytes = new long[3];
        for (int i = 0; i < bytes.Length; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            w.Host.Step(100);
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.True(bytes.Count(b => b == 0) >= 2, $"bytes allocated in each window of 100 frames: {string.Join(", ", bytes)}");
    }
}
