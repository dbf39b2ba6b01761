namespace Brakmoor.Engine.Tests.Animation;

public class ControllerSweepTests
{
    public static TheoryData<string> Controllers()
    {
        var data = new TheoryData<string>();
        foreach (var name in AnimatorControllers.Names(new ContentLibrary(ContentLibrary.FindDefaultRoot()!))) data.Add(name);
        return data;
    }

    /// <summary>Every controller survives a long run of random parameter changes: no errors, no stuck fades, valid times.</summary>
    [Theory]
    [MemberData(nameof(Controllers))]
    public void EveryControllerRunsUnderRandomParameters(string controller)
    {
        using var w = new AnimationTestWorld(controller);
        var c = w.Animator.ControllerAsset!;
        var rng = new Random(controller.GetHashCode(StringComparison.Ordinal));
        for (int step = 0; step < 600; step++)
        {
            var p = c.Parameters[rng.Next(c.Parameters.Count)];
            switch (p.Kind)
            {
                case AnimatorParameterKind.Float: w.Animator.SetFloat(p.Name, rng.Next(-4, 5) * 0.5f); break;
                case AnimatorParameterKind.Int: w.Animator.SetInteger(p.Name, rng.Next(-2, 3)); break;
                case AnimatorParameterKind.Bool: w.Animator.SetBool(p.Name, rng.Next(2) == 0); break;
                default: if (rng.Next(8) == 0) w.Animator.SetTrigger(p.Name); break;
            }
            w.RunSteps(1);
            for (int layer = 0; layer < w.Animator.LayerCount; layer++)
            {
                var s = w.Animator.GetCurrentState(layer);
                Assert.InRange(s.NormalizedTime, 0f, 1f);
                Assert.False(string.IsNullOrEmpty(s.Name));
                var perAxis = new Dictionary<string, float>();
                foreach (var clip in w.Animator.GetBlend(layer))
                {
                    Assert.InRange(clip.Weight, 0f, 1f);
                    perAxis[clip.Parameter] = perAxis.GetValueOrDefault(clip.Parameter) + clip.Weight;
                }
                foreach (var total in perAxis.Values) Assert.Equal(1f, total, 4);
            }
            Assert.True(float.IsFinite(w.Position.X) && float.IsFinite(w.Position.Z));
        }
        Assert.Equal(0, w.World.Log.ErrorCount + w.World.Log.WarningCount);
    }
}
