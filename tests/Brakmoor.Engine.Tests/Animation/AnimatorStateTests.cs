namespace Brakmoor.Engine.Tests.Animation;

public class AnimatorStateTests
{
    [Theory]
    [InlineData("soldier", "Crouch", true, false, "Crouch")]
    [InlineData("soldier", "Prone", false, true, "Prone")]
    [InlineData("soldier", "both set lies prone", true, true, "Prone")]
    [InlineData("player", "Crouch", true, false, "Crouch")]
    [InlineData("player", "Prone", false, true, "Prone")]
    [InlineData("player", "standing", false, false, "Stand")]
    public void StanceFollowsTheCrouchAndProneFlags(string controller, string _, bool crouch, bool prone, string expected)
    {
        using var w = new AnimationTestWorld(controller);
        w.Animator.SetBool("Crouch", crouch);
        w.Animator.SetBool("Prone", prone);
        w.RunSteps(2);
        Assert.Equal(expected, w.Animator.GetCurrentState().Name);

        // Standing up again from any stance.
        w.Animator.SetBool("Crouch", false);
        w.Animator.SetBool("Prone", false);
        w.RunSteps(2);
        Assert.Equal("Stand", w.Animator.GetCurrentState().Name);
        Assert.Equal(0, w.World.Log.ErrorCount + w.World.Log.WarningCount);
    }

    [Fact]
    public void ATriggerStaysSetUntilAStateUsesIt()
    {
        using var w = new AnimationTestWorld("soldier");
        w.Animator.SetTrigger("Roll");
        Assert.True(w.Animator.IsTriggerSet("Roll"));
        w.RunSteps(1);
        Assert.Equal("Roll", w.Animator.GetCurrentState().Name);
        Assert.False(w.Animator.IsTriggerSet("Roll"));

        // A roll cannot start another roll: the trigger waits for the roll to end, then starts the next one.
        w.RunSteps(10);
        w.Animator.SetTrigger("Roll");
        w.RunSteps(5);
        Assert.True(w.Animator.IsTriggerSet("Roll"));
        Assert.True(w.Animator.GetCurrentState().Time > 0.2f);
        w.RunSteps(30); // the 0.9 s roll ends at its 46th step, which starts the next roll
        Assert.Equal("Roll", w.Animator.GetCurrentState().Name);
        Assert.False(w.Animator.IsTriggerSet("Roll"));
        Assert.True(w.Animator.GetCurrentState().Time < 0.1f);
    }

    [Fact]
    public void ResetTriggerCancelsAPendingTrigger()
    {
        using var w = new AnimationTestWorld("target");
        w.Animator.SetTrigger("dead");
        w.Animator.ResetTrigger("dead");
        w.RunSteps(3);
        Assert.Equal("Standing", w.Animator.GetCurrentState().Name);
    }

    [Theory]
    [InlineData("Dead_C", true, "Dead_C")]
    [InlineData("Dead_E", false, "Dead_E")]
    [InlineData("Blast", true, "Blast")]
    [InlineData(null, true, "Dead_A")]
    public void DeathTakesTheChosenClipAndIsNeverLeft(string? trigger, bool isDead, string expected)
    {
        using var w = new AnimationTestWorld("soldier");
        w.Animator.SetFloat("Forward", 1f);
        w.RunSteps(5);
        w.Animator.SetBool("IsDead", isDead);
        if (trigger != null) w.Animator.SetTrigger(trigger);
        w.RunSteps(1);
        Assert.Equal(expected, w.Animator.GetCurrentState().Name);
        Assert.True(w.Animator.GetCurrentState().IsFinal);

        // Nothing leaves a death: not stances, not other deaths, not the end of the clip.
        w.Animator.SetBool("Crouch", true);
        w.Animator.SetTrigger("Dead_B");
        w.Animator.SetTrigger("Roll");
        w.RunSteps(150);
        Assert.Equal(expected, w.Animator.GetCurrentState().Name);
        Assert.Equal(1f, w.Animator.GetCurrentState().NormalizedTime);
    }

    [Theory]
    [InlineData(true, false, false, "Primary")]
    [InlineData(false, true, false, "MachineGun")]
    [InlineData(false, false, true, "Louncher")]
    public void WeaponClassPicksTheArmsPose(bool primary, bool machineGun, bool louncher, string expected)
    {
        using var w = new AnimationTestWorld("soldier");
        int arms = w.Animator.GetLayerIndex("Arms");
        w.Animator.SetBool("Primary", primary);
        w.Animator.SetBool("MachineGun", machineGun);
        w.Animator.SetBool("Louncher", louncher);
        w.RunSteps(2);
        Assert.Equal(expected, w.Animator.GetCurrentState(arms).Name);

        // A reload plays for its length, then the arms go back to the same weapon's pose.
        w.Animator.SetTrigger("Reload");
        w.RunSteps(1);
        var reload = w.Animator.GetCurrentState(arms);
        Assert.Equal("Reload", reload.Name);
        int steps = (int)Math.Round(reload.Length / w.World.Time.FixedDeltaTime);
        w.RunSteps(steps - 2);
        Assert.Equal("Reload", w.Animator.GetCurrentState(arms).Name);
        w.RunSteps(2);
        Assert.Equal(expected, w.Animator.GetCurrentState(arms).Name);
        // The legs were not stopped by the reload.
        Assert.Equal("Stand", w.Animator.GetCurrentState().Name);
    }

    [Fact]
    public void LocomotionBlendWeighsTheNeighbouringClips()
    {
        using var w = new AnimationTestWorld("soldier");
        w.Animator.SetFloat("Forward", 1.5f);
        w.Animator.SetFloat("Rotation", -1f);
        w.RunSteps(1);
        var weights = new Dictionary<string, float>();
        foreach (var c in w.Animator.GetBlend()) weights[c.Clip] = c.Weight;
        Assert.Equal(0.5f, weights["walk"], 4);
        Assert.Equal(0.5f, weights["run"], 4);
        Assert.Equal(0f, weights["idle"], 4);
        Assert.Equal(1f, weights["turn_left"], 4);
        Assert.Equal(0f, weights["straight"], 4);
    }

    [Fact]
    public void NormalisedTimeWrapsForLoopsAndTheFadeCompletes()
    {
        using var w = new AnimationTestWorld("soldier");
        w.RunSteps(75); // 1.5 s of the 1 s standing loop
        var s = w.Animator.GetCurrentState();
        Assert.True(s.IsLooping);
        Assert.Equal(0.5f, s.NormalizedTime, 3);
        w.Animator.SetBool("Crouch", true);
        w.RunSteps(1);
        Assert.True(w.Animator.TryGetPreviousState(0, out var previous));
        Assert.Equal("Stand", previous.Name);
        Assert.InRange(w.Animator.GetFadeWeight(), 0.01f, 0.99f);
        w.RunSteps(10);
        Assert.False(w.Animator.TryGetPreviousState(0, out _));
        Assert.Equal(1f, w.Animator.GetFadeWeight());
    }

    [Fact]
    public void UnknownParametersAreKeptAndWarnedAboutOnce()
    {
        using var w = new AnimationTestWorld("crosshair");
        w.Log.Expect(LogLevel.Warn, "(crosshair) sets \"Acuracy\", which its controller does not declare");
        w.Log.Expect(LogLevel.Warn, "(crosshair) sets \"Accuracy\" as a bool, but it is a float");
        w.Animator.SetFloat("Acuracy", 0.3f);
        w.Animator.SetFloat("Acuracy", 0.4f);
        Assert.Equal(0.4f, w.Animator.GetFloat("Acuracy"));
        Assert.Equal(1, w.World.Log.WarningCount);
        // A bool set as a float is refused (the controller says what it is).
        w.Animator.SetBool("Accuracy", true);
        Assert.Equal(0f, w.Animator.GetFloat("Accuracy"));
        Assert.Equal(2, w.World.Log.WarningCount);
    }

    [Fact]
    public void AnAnimatorWithoutAControllerStoresParameters()
    {
        using var w = new AnimationTestWorld();
        w.Animator.SetFloat("HP", 0.5f);
        w.Animator.SetBool("loading", true);
        w.RunSteps(2);
        Assert.Equal(0.5f, w.Animator.GetFloat("HP"));
        Assert.True(w.Animator.GetBool("loading"));
        Assert.Equal(0, w.Animator.LayerCount);
        Assert.Equal(0, w.World.Log.WarningCount + w.World.Log.ErrorCount);
    }

    [Theory]
    [InlineData("menu_soldier", "change_secondary", 0, "ChangeSecondary", "Idle")]
    [InlineData("menu_soldier", "change_primary", 0, "ChangePrimary", "Idle")]
    [InlineData("target", "dead", 0, "Falling", "Down")]
    public void SmallObjectsPlayTheirOneShots(string controller, string trigger, int layer, string during, string after)
    {
        using var w = new AnimationTestWorld(controller);
        w.Animator.SetTrigger(trigger);
        w.RunSteps(1);
        Assert.Equal(during, w.Animator.GetCurrentState(layer).Name);
        w.RunSteps(60);
        Assert.Equal(after, w.Animator.GetCurrentState(layer).Name);
    }

    [Fact]
    public void MenuSoldierShowsLoadingWhileTheFlagIsSet()
    {
        using var w = new AnimationTestWorld("menu_soldier");
        w.Animator.SetBool("loading", true);
        w.RunSteps(1);
        Assert.Equal("Loading", w.Animator.GetCurrentState().Name);
        w.Animator.SetBool("loading", false);
        w.RunSteps(1);
        Assert.Equal("Idle", w.Animator.GetCurrentState().Name);
    }

    [Fact]
    public void AMissingControllerIsLoggedOnceAndTheObjectStillRuns()
    {
        using var w = new AnimationTestWorld();
        w.Log.Expect(LogLevel.Error, "cannot use controller \"no_such_controller\"");
        w.Animator.UseController("no_such_controller");
        w.RunSteps(3);
        Assert.Equal(1, w.World.Log.ErrorCount);
        Assert.Equal(0, w.Animator.LayerCount);
    }
}
